using Windloft.Game.Tests.Flow;
using Windloft.Platform;

namespace Windloft.Game.Tests.CloudSave;

/// <summary>
/// Two installations, each with a data folder of its own, signed in to one saved-game folder: what one uploads by
/// hand reaches the other as a conflict, settled through the chooser.
/// </summary>
public sealed class TwoInstallationsTests : FlowTest
{
    private readonly string _cloud = Path.Combine(GameFlow.NewDataRoot(), LocalGameService.FolderName);

    [Theory]
    [InlineData("Remote", 640)]
    [InlineData("Local", 90)]
    public void Progress_uploaded_by_one_installation_is_offered_to_the_other_and_the_pick_becomes_its_game(string side, int coins)
    {
        using (var first = GameFlow.Launch(beforeScene: () =>
        {
            SignedInPlayer(coins: 640);
            GameDataManager.CLOUD_SAVE_SWITCH = false;
        }))
        {
            first.StepUntilPage("Welcome");
            first.StepUntil(() => !CloudSaveManager.Instance!.IsBusy, 600, "the first installation's start-up sync");
            // With automatic saving off, only the upload button sends the game.
            Assert.Null(new SavedGameFolder(_cloud).Read(CloudSaveManager.PP_SaveName));
            PressUpload(first);
            first.StepUntil(() => !first.LiveOverlays.Contains("CloudSaveRuning") && !CloudSaveManager.Instance!.IsBusy, 1200, "the upload");
            Assert.Equal(640, CoinsInTheCloud());
            first.World.App.Quit();
        }

        ProcessStatics.ResetForTests();
        UseGame(GameFlow.Launch(beforeScene: () => SignedInPlayer(coins: 90)));
        // The second installation's upload meets the first one's newer save.
        PressUpload(Game);
        Game.StepUntil(() => Views.IsOverPageLive("CloudSaveConflic") && Game.IsSettled && !CloudSaveManager.Instance!.IsBusy, 900, "the conflict chooser");
        Assert.Equal("640", UI_CloudSaveConflictPanel.Instance!.CoinCountRemote!.Value);
        Assert.Equal("90", UI_CloudSaveConflictPanel.Instance.CoinCountLocal!.Value);

        Game.Press(side);
        Game.Press("btnConfirm");
        Game.Step();
        Game.Press(DesktopNativePlugin.PositiveControlName);
        Game.StepUntil(() => !CloudSaveManager.Instance!.IsBusy && !Views.IsOverPageLive("CloudSaveConflic"), 900, "the pick's upload");
        Game.StepUntilPage("Welcome");

        Assert.Equal(coins, GameDataManager.COIN_COUNT);
        Assert.Equal(coins, CoinsInTheCloud());
    }

    private static void PressUpload(GameFlow game)
    {
        game.Press("btnSetting");
        game.StepUntilPage("Welcome_Setting");
        game.Press("btnCloudSave");
        game.StepUntilPage("CloudSave");
        game.Press("btnCloudSaveForceUpload");
        game.StepUntil(() => game.LiveOverlays.Contains("CloudSaveRuning"), 60, "the busy overlay");
    }

    /// <summary>A player past the tutorial with <paramref name="coins"/>, signed in to the shared saved-game folder as this data folder's installation.</summary>
    private void SignedInPlayer(int coins)
    {
        GameDataManager.SetTutorialFinish();
        GameDataManager.SetSlideTutorialComplete();
        GameDataBridge.SetInt("coin", coins);
        var world = World.Current;
        CloudSaveHooks.GameService = new LocalGameService(_cloud, world.MainThread, Installation.IdOf(world.App.PersistentDataPath)) { IsSignedIn = true };
    }

    private int CoinsInTheCloud()
    {
        var saved = new SavedGameFolder(_cloud).Read(CloudSaveManager.PP_SaveName)!;
        return GameDataBridge.ConvertBaseToSnapshot(Utility.BytesToString(saved.Data))!.intData["coin"];
    }
}
