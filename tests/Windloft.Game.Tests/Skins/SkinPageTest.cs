using Windloft.Game.Tests.Flow;

namespace Windloft.Game.Tests.Skins;

/// <summary>A launch past the tutorial and the ways onto the skin page and its purchase question.</summary>
public abstract class SkinPageTest : FlowTest
{
    protected static nSkinSelector Skins => nSkinSelector.Instance!;

    /// <summary>Home, then the skin button, and the page settled on the equipped skin.</summary>
    protected void OpenSkinPage(params string[] owned)
    {
        LaunchPastTutorial();
        foreach (var key in owned)
        {
            GameDataManager.UnlockSkin(key);
        }

        Game.Press("btnSkin");
        Game.StepUntilPage("Skin");
        Game.StepUntilSettled();
    }

    /// <summary>The list eased onto the skin, which is then in focus.</summary>
    protected void SnapTo(string key)
    {
        Skins.GoToItem(key);
        Game.Step(40);
        Assert.Equal(key, Skins.currentViewPlane);
    }

    /// <summary>With coins enough, the buy button's question about the skin.</summary>
    protected void AskToBuy(string key)
    {
        GameDataManager.COIN_COUNT = 1000;
        SnapTo(key);
        Game.Press("btnSkinBuy");
        Game.StepUntilPage("Skin_Buy");
        Game.StepUntilSettled();
    }
}
