/*
 * Plays a cloud save conflict from start to finish: a local game at version 7 meets a saved game
 * at version 9, and the player picks one. LaunchIntoConflict builds that state and returns once
 * the chooser is open and idle; Confirm then presses the button and answers the dialog. The tests
 * check both the game's own data and the saved game on disk, so they show that a pick is applied
 * only after its upload succeeds. The static GameDataManager, GameDataBridge and CloudSaveManager
 * carry the state between these steps.
 */
using Windloft.Platform;

namespace Windloft.Game.Tests.Flow;

/// <summary>
/// The conflict chooser in the real game: a newer saved game than this installation's shows both side by side, and
/// only a pick that the saved game has taken becomes the game.
/// </summary>
public sealed class ConflictChooserTests : FlowTest
{
    private readonly string _savedGames = Path.Combine(GameFlow.NewDataRoot(), LocalGameService.FolderName);

    /// <summary>
    /// Assigned while the game launches, so it may be used only after LaunchIntoConflict.
    /// </summary>
    private LocalGameService _service = null!;

    /// <summary>
    /// Opens the folder that the service also works on, which lets a test plant or read a saved
    /// game without going through the service.
    /// </summary>
    private SavedGameFolder SavedGames => new(_savedGames);

    private static UI_CloudSaveConflictPanel Panel => UI_CloudSaveConflictPanel.Instance!;

    /// <summary>This installation at version 7 with 120 coins; the saved game at version 9 with 450 coins, two skins and 5 tickets.</summary>
    private void LaunchIntoConflict()
    {
        // The data and the service must be in place before the scene loads, because the start-up
        // sync uses them.
        UseGame(GameFlow.Launch(beforeScene: () =>
        {
            GameDataManager.SetTutorialFinish();
            GameDataManager.SetSlideTutorialComplete();
            GameDataBridge.UpdateSnapshotVersionCoed(7);
            GameDataBridge.SetInt("coin", 120);
            _service = new LocalGameService(_savedGames, World.Current.MainThread) { IsSignedIn = true };
            CloudSaveHooks.GameService = _service;
        }));
        Game.StepUntilPage("Welcome");
        // The newer save is written only after the start-up sync has ended, so the sync requested
        // below is the one that meets the conflict.
        Game.StepUntil(() => !CloudSaveManager.Instance!.IsBusy, 600, "the start-up sync");
        var skins = SkinRuntimeWarpper.GetAllSkinKey(false);
        var remote = new GameDataBridge.SnapShotData { VersionCode = 9 };
        remote.intData["coin"] = 450;
        // The chooser shows tickets as one sum over the kinds: 2 here and 3 of the next kind make
        // the 5 expected on the remote side.
        remote.intData["gashaponvip"] = 2;
        remote.intData["gashapon_special_TOY"] = 3;
        remote.boolData["SKIN_HAVE_" + skins[1]] = true;
        remote.boolData["SKIN_HAVE_" + skins[2]] = true;
        SavedGames.Write(CloudSaveManager.PP_SaveName, "", Utility.StringToBytes(GameDataBridge.ConverSnapShotToBase64(remote)));
        CloudSaveManager.Instance!.SyncAutoSnapshot(true);
        Game.StepUntil(() => Views.IsOverPageLive("CloudSaveConflic") && Game.IsSettled && !CloudSaveManager.Instance.IsBusy, 600, "the conflict chooser");
    }

    /// <summary>
    /// The button only opens a dialog, so a frame must pass before its answer can be pressed. A
    /// side has to be picked first, since the button is disabled until then.
    /// </summary>
    private void Confirm(bool yes)
    {
        Game.Press("btnConfirm");
        Game.Step();
        Game.Press(yes ? DesktopNativePlugin.PositiveControlName : DesktopNativePlugin.NegativeControlName);
        Game.Step(2);
    }

    /// <summary>
    /// Decodes the version from the stored file itself, so it shows what was really uploaded and
    /// not what the running game holds.
    /// </summary>
    private int RemoteVersion() =>
        GameDataBridge.ConvertBaseToSnapshot(Utility.BytesToString(SavedGames.Read(CloudSaveManager.PP_SaveName)!.Data))!.VersionCode;

    [Theory]
    [InlineData("Local", 120)]
    [InlineData("Remote", 450)]
    public void The_pick_is_uploaded_above_both_versions_and_then_becomes_the_game(string side, int coins)
    {
        LaunchIntoConflict();
        // The local player owns the starter plane.
        Assert.Equal(["0", "120", "1", "0"], Counts(Panel.MedalCountLocal, Panel.CoinCountLocal, Panel.SkinCountLocal, Panel.TicketCountLocal));
        Assert.Equal(["0", "450", "2", "5"], Counts(Panel.MedalCountRemote, Panel.CoinCountRemote, Panel.SkinCountRemote, Panel.TicketCountRemote));
        Assert.False(Panel.confirm!.Interactable);
        var rateUs = GameDataManager.RateUsShowTime;

        Game.Press(side);
        Confirm(yes: true);
        Game.StepUntil(() => !CloudSaveManager.Instance!.IsBusy && !Views.IsOverPageLive("CloudSaveConflic"), 600, "the upload");
        Game.StepUntilPage("Welcome");

        // With versions 7 and 9 the upload gets 10, one above the higher, whichever side was
        // picked. The local copy takes the same number, so the two sides agree afterwards.
        Assert.Equal(10, RemoteVersion());
        Assert.Equal(10, GameDataBridge.GetInt("PP_SnapShotVersionCode", 0));
        Assert.Equal(coins, GameDataManager.COIN_COUNT);
        Assert.Equal(rateUs + 4, GameDataManager.RateUsShowTime);
        Assert.Equal("", Panel.currentSelect);
    }

    [Fact]
    public void The_toast_that_tells_of_the_conflict_hides_none_of_the_choosers_controls()
    {
        LaunchIntoConflict();
        var toast = Game.World.Scenes.Loaded.SelectMany(static s => s.Roots).SelectMany(static r => r.GetComponentsInChildren<ToastView>()).Single();

        Assert.True(toast.panel!.ActiveInHierarchy);
        Assert.Equal(ScriptLocalization.CloudSave.CLOUD_SAVE_CONFLIC, toast.label!.Value);
        var shown = RectTransform.Of(toast.panel).GetScreenRect();
        foreach (var control in new[] { "Local", "Remote", "btnConfirm" })
        {
            var rect = RectTransform.Of(ScreenControls.Find(Game.World, control)!.Owner).GetScreenRect();
            // Only the vertical extents are compared, so the toast must lie wholly above or below
            // each control. For a control from 100 to 150 it must start at 150 or later, or end at
            // 100 or earlier.
            Assert.True(shown.Y >= rect.Y + rect.Height || shown.Y + shown.Height <= rect.Y, $"the toast at {shown} covers '{control}' at {rect}");
        }
    }

    [Fact]
    public void No_in_the_dialog_keeps_the_chooser_open_with_its_pick()
    {
        LaunchIntoConflict();
        Game.Press("Remote");

        Confirm(yes: false);
        Game.StepUntilSettled();

        Assert.True(Views.IsOverPageLive("CloudSaveConflic"));
        // Declining the dialog takes back only the confirmation: the pick and its highlight
        // remain, so the player can confirm again.
        Assert.Equal(UI_CloudSaveConflictPanel.Remote, Panel.currentSelect);
        Assert.True(Panel.BackgroundRemote!.Enabled);
        Assert.False(Panel.BackgroundLocal!.Enabled);
    }

    [Fact]
    public void A_failed_upload_closes_the_chooser_and_applies_nothing()
    {
        LaunchIntoConflict();
        // Set only after the chooser is open, so the failure hits the upload of the pick and not
        // the syncs that lead up to it.
        _service.CommitStatus = SavedGameStatus.InternalError;
        Game.Press("Remote");

        Confirm(yes: true);
        Game.StepUntil(() => !CloudSaveManager.Instance!.IsBusy && Game.IsSettled, 600, "the upload");

        Assert.False(Views.IsOverPageLive("CloudSaveConflic"));
        // The remote side was picked, so 450 coins here would mean that it was applied despite the
        // failed upload. Both versions must also stay as they were, 7 in the game and 9 in the
        // saved game.
        Assert.Equal(120, GameDataManager.COIN_COUNT);
        Assert.Equal(7, GameDataBridge.GetInt("PP_SnapShotVersionCode", 0));
        Assert.Equal(9, RemoteVersion());
    }

    private static string[] Counts(params Text?[] texts) => [.. texts.Select(static t => t!.Value)];
}
