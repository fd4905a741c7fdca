using Windloft.Game;

namespace Windloft.Render.Tests;

/// <summary>
/// The skin pages and the play-mode picker drawn in the window: an owned plane, one for sale with its options, a New
/// Year plane before its world, the purchase question and its refusal, and the picker on two modes. With WINDLOFT_LOOK_SHOTS naming a
/// folder the pictures are written there as skin-*.png and mode-*.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SkinLookTests(WindowFixture fixture) : IDisposable
{
    private LookSession? _look;

    [DisplayFact]
    public void The_list_the_pager_and_the_options_draw()
    {
        _look = new LookSession(fixture.Window, static () => GameDataManager.COIN_COUNT = 900);
        var game = _look.Game;
        game.StepUntilSettledOn("Welcome");
        game.Press("btnSkin");
        game.StepUntilSettledOn("Skin");
        game.StepSeconds(0.6);
        var owned = _look.Shoot("skin-owned");

        nSkinSelector.Instance!.GoToItem("AC_012.1");
        game.StepSeconds(0.8);
        var forSale = _look.Shoot("skin-for-sale");
        Assert.True(Pictures.Difference(owned, forSale) > 0.002, "a plane for sale looks like the owned one");

        nSkinSelector.Instance!.GoToItem("AC_021.0");
        game.StepSeconds(0.8);
        _look.Shoot("skin-new-year");

        game.Press("btnSkinBuy");
        game.StepUntilSettledOn("Skin_Buy");
        game.StepSeconds(0.3);
        var question = _look.Shoot("skin-buy");

        // Spent meanwhile: the refusal's reason shows over the question.
        GameDataManager.COIN_COUNT = 0;
        game.Press("btnYes");
        game.StepSeconds(0.2);
        Assert.True(Pictures.Difference(question, _look.Shoot("skin-buy-refused")) > 0.002, "the refusal shows nothing over the question");
    }

    [DisplayFact]
    public void The_picker_draws_its_card_and_description()
    {
        _look = new LookSession(fixture.Window);
        var game = _look.Game;
        game.StepUntilSettledOn("Welcome");
        game.Press("btnPlayModeTip");
        game.StepUntilSettledOn("PlayModeSwitch");
        game.StepSeconds(0.4);
        var classic = _look.Shoot("mode-default");

        PlayModeManager.SetPlayMode(PlayModeManager.PlayModeType.ChineseNewYear);
        GameInWindow.Views.ChangePageTo("Welcome");
        game.StepUntilSettledOn("Welcome");
        game.Press("btnPlayModeTip");
        game.StepUntilSettledOn("PlayModeSwitch");
        game.StepSeconds(0.6);
        Assert.True(Pictures.Difference(classic, _look.Shoot("mode-newyear")) > 0.002, "the New Year card looks like the default one");
    }

    public void Dispose() => _look?.Dispose();
}
