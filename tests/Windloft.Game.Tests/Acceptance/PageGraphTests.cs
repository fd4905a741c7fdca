using System.Numerics;
using System.Reflection;
using Windloft.Game.Tests.Flow;
using Windloft.Platform;
using Xunit.Abstractions;
using Pages = Windloft.Game.ViewSystemScriptable.ViewPages;

namespace Windloft.Game.Tests.Acceptance;

/// <summary>
/// The whole page set walked as players would, by controls, taps and the back key only: a new player from the first
/// launch through the tutorial run, and a player far along (coins, a level-up and a medal due, a newer saved game in
/// the cloud, three runs behind them) through every menu, a purchase, a run with a pause and a continue, the result
/// sequence, and the first run of each festive mode. Every page and overlay is reached and seen to leave, and from
/// every page entered a way leads back home; what is not, is named.
/// </summary>
public sealed class PageGraphTests(ITestOutputHelper output) : FlowTest
{
    // Never opened by the game, and the pressure mode's tutorial, which a desktop without touch pressure never offers.
    private static readonly string[] s_neverShown = [Pages.FeverHint, Pages.Tutorial_Play_ForceTouch];

    private readonly PageLog _log = new();

    private static GameController Controller => GameController.Instance!;

    [Fact]
    public void Every_page_and_overlay_is_reached_by_a_player_leaves_as_it_should_and_leads_back_home()
    {
        WalkAsANewPlayer();
        CloseGame();
        WalkAsAnAdvancedPlayer();

        var expected = typeof(Pages).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(static f => (string)f.GetRawConstantValue()!)
            .Where(static p => !s_neverShown.Contains(p))
            .ToList();
        var reached = _log.Reached.ToHashSet(StringComparer.Ordinal);
        output.WriteLine("Awaiting their controls: " + string.Join(", ", AwaitingPages.Names.Order(StringComparer.Ordinal)));
        output.WriteLine("Reached: " + string.Join(", ", reached.Order(StringComparer.Ordinal)));
        output.WriteLine("Reached though awaiting: " + string.Join(", ", AwaitingPages.Names.Where(reached.Contains).Order(StringComparer.Ordinal)));

        NoneOf("not reached", expected.Where(p => !reached.Contains(p)));
        NoneOf("never seen to leave", _log.NeverLeft);
        NoneOf("with no way back home", _log.WithoutWayTo(Pages.Welcome));
        var errors = Logs.Where(static m => m.Level == LogLevel.Error && !KnownTraces.Contains(m)).Select(static m => $"{m.Tag}: {m.Text}").Distinct().ToList();
        Assert.True(errors.Count == 0, "Errors logged:\n" + string.Join("\n", errors));
    }

    private static void NoneOf(string what, IEnumerable<string> pages)
    {
        var faults = pages.Where(static p => !AwaitingPages.Contains(p)).Order(StringComparer.Ordinal).ToList();
        Assert.True(faults.Count == 0, $"Pages {what}: {string.Join(", ", faults)}");
    }

    /// <summary>The first launch: the tutorial's settings and language pages, then the tutorial run to its result and home.</summary>
    private void WalkAsANewPlayer()
    {
        UseGame(GameFlow.Launch());
        Game.Online = false;
        _log.Follow(Views);
        Assert.Equal(Pages.Welcome_First, Game.CurrentPage);
        Through("btnSetting", Pages.Welcome_Setting_First);
        TapOutsideTo(Pages.Welcome_First);
        Through("btnSetting", Pages.Welcome_Setting_First);
        BackTo(Pages.Welcome_First);
        Through("btnSetting", Pages.Welcome_Setting_First);
        Through("btnBack", Pages.Welcome_First);
        Through("btnSetting", Pages.Welcome_Setting_First);
        Through("btnLanguage", Pages.Welcome_Language);
        Through("btnLanguageEN", Pages.Welcome_First);

        TapTo(Pages.Play);
        Game.StepUntil(static () => Controller is { IsGaming: true, isGameStart: false }, 300, "the tutorial run");
        CloseByTap(Pages.Play_ShowMission);
        var pilot = new FloorPilot(Game.Host);
        Game.StepUntil(() =>
        {
            pilot.Steer();
            return !GameDataManager.IS_IN_TUTORIAL;
        }, 60 * 90, "the five slides of the tutorial");
        pilot.Release();
        CrashHandsOff();
        ThroughTheResultTo(Pages.Welcome);
    }

    private void WalkAsAnAdvancedPlayer()
    {
        var savedGames = Path.Combine(GameFlow.NewDataRoot(), LocalGameService.FolderName);
        UseGame(GameFlow.Launch(beforeScene: () => PrepareAdvancedPlayer(savedGames)));
        Game.Online = true;
        Game.Ads.ShowSeconds = 0.2f;
        _log.Follow(Views);
        Game.StepUntilPage(Pages.Welcome);

        WalkTheSettings();
        WalkTheHomePages();
        BuyASkin();
        PlayADefaultRun();
        foreach (var (mode, tutorial) in new[] { (PlayModeManager.PlayModeType.Christmas, Pages.Tutorial_Free), (PlayModeManager.PlayModeType.ChineseNewYear, Pages.Tutorial_Horizon) })
        {
            PickMode(mode);
            PlayAFirstFestiveRun(tutorial);
        }
    }

    /// <summary>Past the tutorial, with coins, one diamond short of a level, a medal grade due, three runs behind them and a newer saved game.</summary>
    private static void PrepareAdvancedPlayer(string savedGames)
    {
        GameDataManager.SetTutorialFinish();
        GameDataManager.SetSlideTutorialComplete();
        GameDataManager.ResetMissionLastTime();
        GameDataManager.TUTORIAL_PLAY_FINISH_TIMES = 5;
        GameDataManager.TUTORIAL_PLAY_HORIZON_FINISH_TIMES = 0;
        GameDataManager.COIN_COUNT = 5000;
        GameDataManager.PLAYER_EXP = LevelExpSetting.GetRequiredExpForNextLevel(GameDataManager.PLAYER_LEVEL) - 1;
        GameDataManager.SetMedalProgress("M_000", 100000, false);
        for (var run = 0; run < 3; run++)
        {
            GameDataManager.AddPlayTimes();
        }

        GameDataBridge.UpdateSnapshotVersionCoed(7);
        var service = new LocalGameService(savedGames, World.Current.MainThread) { IsSignedIn = true };
        var remote = new GameDataBridge.SnapShotData { VersionCode = 9 };
        remote.intData["coin"] = 450;
        new SavedGameFolder(savedGames).Write(CloudSaveManager.PP_SaveName, "", Utility.StringToBytes(GameDataBridge.ConverSnapShotToBase64(remote)));
        CloudSaveHooks.GameService = service;
    }

    private void WalkTheSettings()
    {
        Through("btnSetting", Pages.Welcome_Setting);
        Through("btnLanguage", Pages.Welcome_Language);
        BackTo(Pages.Welcome);
        Through("btnSetting", Pages.Welcome_Setting);
        Through("btnLanguage", Pages.Welcome_Language);
        Through("btnLanguageEN", Pages.Welcome);
        Through("btnSetting", Pages.Welcome_Setting);
        Through("btnCredits", Pages.Welcome_Credits);
        Through("btnBack", Pages.Welcome);
        Through("btnSetting", Pages.Welcome_Setting);
        Through("btnControlSetting", Pages.ControlSetting);
        BackTo(Pages.Welcome);
        Through("btnSetting", Pages.Welcome_Setting);
        Through("btnCloudSave", Pages.CloudSave);
        // A sync asked for by hand: the busy bar shows and goes with its end, and the newer saved game it finds asks
        // which to keep; later keeps this one for now.
        Game.Press("btnCloudSaveForceUpload");
        Game.StepUntil(() => Views.IsOverPageLive(Pages.CloudSaveRuning), 120, "the sync's busy bar");
        Game.StepUntil(() => Views.IsOverPageLive(Pages.CloudSaveConflic) && Game.IsSettled, 600, "the conflict chooser");
        PressToClose("btnLater", Pages.CloudSaveConflic);
        Game.StepUntil(() => !Views.IsOverPageLive(Pages.CloudSaveRuning) && Game.IsSettled, 600, "the sync's end");
        Through("btnBack", Pages.Welcome);
        Through("btnSetting", Pages.Welcome_Setting);
        TapOutsideTo(Pages.Welcome);
        Through("btnSetting", Pages.Welcome_Setting);
        BackTo(Pages.Welcome);
    }

    private void WalkTheHomePages()
    {
        Through("btnMission", Pages.Mission);
        Through("btnNavBack", Pages.Welcome);
        Through("btnMission", Pages.Mission);
        BackTo(Pages.Welcome);

        Through("btnBadge", Pages.Badge);
        Through("btnBadgeGrowingList", Pages.Badge_GrowingList);
        Through("btnBadgeGrowingListClose", Pages.Badge);
        Through("btnBadgeGrowingList", Pages.Badge_GrowingList);
        BackTo(Pages.Badge);
        Through("btnNavBack", Pages.Welcome);
        Through("btnBadge", Pages.Badge);
        BackTo(Pages.Welcome);

        Through("btnDelivery", Pages.Delivery);
        Through("btnNavBack", Pages.Welcome);
        Through("btnShop", Pages.Shop);
        // Entering the shop syncs, which meets the newer saved game again: the back key puts the chooser away.
        Game.StepUntil(() => Views.IsOverPageLive(Pages.CloudSaveConflic) && Game.IsSettled, 600, "the conflict chooser");
        BackTo(Pages.Shop);
        Assert.False(Views.IsOverPageLive(Pages.CloudSaveConflic));
        Game.StepUntil(() => !Views.IsOverPageLive(Pages.CloudSaveRuning) && Game.IsSettled, 600, "the sync's end");
        BackTo(Pages.Welcome);

        Through("btnPlayModeTip", Pages.PlayModeSwitch);
        TapTo(Pages.Welcome);
        Through("btnPlayModeTip", Pages.PlayModeSwitch);
        BackTo(Pages.Welcome);
    }

    private void BuyASkin()
    {
        Through("btnAircraftToSkin", Pages.Skin);
        TapTo(Pages.Welcome);
        Through("btnSkin", Pages.Skin);
        var list = nSkinSelector.Instance!.customScrollRect!.ViewRect.GetScreenRect().Center;
        for (var drag = 0; drag < 5 && !Game.CanPress("btnSkinBuy"); drag++)
        {
            Game.Drag(list, list - new Vector2(150, 0), steps: 20);
            Game.Step(60);
        }

        Through("btnSkinBuy", Pages.Skin_Buy);
        Through("btnNo", Pages.Skin);
        Through("btnSkinBuy", Pages.Skin_Buy);
        BackTo(Pages.Skin);
        Through("btnSkinBuy", Pages.Skin_Buy);
        Through("btnYes", Pages.Skin_AfterBuy);
        TapTo(Pages.Skin);
        Through("btnNavBack", Pages.Welcome);
        Through("btnSkin", Pages.Skin);
        BackTo(Pages.Welcome);
    }

    /// <summary>A run of the default mode: the mission hint, a pause left by the tap, one by the back key, a continue by an ad, the result with its level-up and medal, and home.</summary>
    private void PlayADefaultRun()
    {
        StartARun();
        Through("btnPause", Pages.Play_Pause);
        TapTo(Pages.Play_Resume);
        Game.StepUntilPage(Pages.Play, 300);
        BackTo(Pages.Play_Pause);
        BackTo(Pages.Play_Resume);
        Game.StepUntilPage(Pages.Play, 300);

        var player = new AutoPlayer(Game.Host);
        Game.StepUntil(() =>
        {
            player.Steer();
            return Controller.TempScore >= Controller.GameDesignData.ContinueScore && Controller.GamePlayDiamond > 0 || !Controller.IsGaming;
        }, 60 * 180, "the continue's score and a diamond");
        player.Release();
        Assert.True(Controller.IsGaming, "the run crashed short of the continue's score");
        Game.StepUntilPage(Pages.Play_Die, 60 * 60);
        Game.Ads.NextOutcome = AdShowOutcome.Completed;
        Game.Press("btnContinueAd");
        Game.StepUntil(() => Game.CanPress(DesktopAdNetwork.CloseControlName), 300, "the ad's close control");
        Game.Press(DesktopAdNetwork.CloseControlName);
        Game.StepUntil(static () => Controller.ContinueCheck is not null, 300, "the offer's answer");
        Assert.True(Controller.ContinueCheck);
        Game.StepUntilPage(Pages.Play, 600);
        Game.StepUntil(static () => FeverManager.Instance is { isFever: false }, 60 * 30, "the continue's sprint to end");
        CrashHandsOff();
        ThroughTheResultTo(Pages.Result_Final);
        Through("btnShare", Pages.Result_Share);
        Through("btnShareClose", Pages.Result_Final);
        BackTo(Pages.Welcome);

        // A run left from its pause by the home button.
        StartARun();
        Through("btnPause", Pages.Play_Pause);
        Through("btnHome", Pages.Welcome);
    }

    private void PickMode(PlayModeManager.PlayModeType mode)
    {
        Through("btnPlayModeTip", Pages.PlayModeSwitch);
        var picker = Game.World.Scenes.FindFirstActive<UI_PlayModeSwitch>()!;
        var card = picker.ContentRoot!.Transform.FindChild(((int)mode).ToString(System.Globalization.CultureInfo.InvariantCulture))!;
        Game.TapAt(RectTransform.Of(card.Owner).GetScreenRect().Center);
        Game.Step(40);
        Assert.Equal(mode, PlayModeManager.CurrentPlayMode);
        Game.TapAt(RectTransform.Of(card.Owner).GetScreenRect().Center);
        Game.StepUntilPage(Pages.Welcome);
        Game.StepUntilSettled();
    }

    /// <summary>The first run of a festive mode: its control tutorial comes and goes with the run, which ends home.</summary>
    private void PlayAFirstFestiveRun(string tutorial)
    {
        StartARun();
        var player = new AutoPlayer(Game.Host);
        var shown = false;
        Game.StepUntil(() =>
        {
            player.Steer();
            shown |= Views.IsOverPageLive(tutorial);
            return shown && !Views.IsOverPageLive(tutorial) || !Controller.IsGaming;
        }, 60 * 120, $"'{tutorial}' to come and go");
        player.Release();
        Assert.True(shown, $"'{tutorial}' never showed");
        if (Controller.IsGaming)
        {
            CrashHandsOff();
        }

        ThroughTheResultTo(Pages.Result_Final);
        BackTo(Pages.Welcome);
    }

    /// <summary>A tap into a run, and one that closes its mission hint when it has one.</summary>
    private void StartARun()
    {
        Game.StepUntil(() => Game.CanTap && Game.IsSettled, 120, "a free screen");
        TapTo(Pages.Play);
        Game.StepUntil(static () => Controller is { IsGaming: true, isGameStart: false }, 300, "the run");
        if (Views.IsOverPageLive(Pages.Play_ShowMission))
        {
            CloseByTap(Pages.Play_ShowMission);
        }
    }

    /// <summary>Hands off: the plane flies on into the next obstacle, and the run ends on its result.</summary>
    private void CrashHandsOff()
    {
        Game.StepUntil(static () => !Controller.IsGaming || ViewController.Instance!.currentViewPage.name == Pages.Play_Die, 60 * 120, "the crash");
        if (Game.CurrentPage == Pages.Play_Die)
        {
            // The continue offer, left to run out.
            Game.StepUntil(static () => !Controller.IsGaming, 60 * 30, "the offer to run out");
        }

        Game.StepUntil(() => Game.CurrentPage is Pages.Result or Pages.Result_Final && !Views.IsPageTransition, 60 * 10, "the result");
    }

    /// <summary>Taps through the result as a player does: the full-screen control on "Result", a tap on what an overlay asks, the interstitial closed.</summary>
    private void ThroughTheResultTo(string page)
    {
        var frame = 0;
        Game.StepUntil(() =>
        {
            if (++frame % 30 == 0 && !Views.IsPageTransition)
            {
                if (Game.CanPress(DesktopAdNetwork.CloseControlName))
                {
                    Game.Press(DesktopAdNetwork.CloseControlName);
                }
                else if (Game.CurrentPage == Pages.Result && Game.CanPress("btnFullscreen"))
                {
                    Game.Press("btnFullscreen");
                }
                else if (Game.CurrentPage != page && Game.LiveOverlays.Any(static o => o is Pages.TicketGet or Pages.MedalGet) && Game.CanTap)
                {
                    Game.Tap();
                }
            }

            return Game.CurrentPage == page && Game.IsSettled && !Views.IsOverPageLive(Pages.Loading) && !Views.IsOverPageLive(Pages.WhiteTop);
        }, 60 * 60, $"the page '{page}' (now '{Game.CurrentPage}', overlays {string.Join(", ", Game.LiveOverlays)})");
    }

    private void Through(string control, string page)
    {
        Game.StepUntil(() => Game.IsSettled && Game.CanPress(control), 120, $"'{control}' on '{Game.CurrentPage}'");
        Game.Press(control);
        Game.StepUntilPage(page);
        Game.StepUntilSettled();
    }

    private void TapTo(string page)
    {
        Game.StepUntil(() => Game.CanTap, 120, $"a free spot on '{Game.CurrentPage}'");
        Game.Tap();
        Game.StepUntilPage(page);
        Game.StepUntilSettled();
    }

    /// <summary>A tap beside the settings panel, on the page's full-screen control.</summary>
    private void TapOutsideTo(string page)
    {
        Game.StepUntilSettled();
        var control = ScreenControls.Find(Game.World, "btnFullscreen")!.Owner;
        var app = Game.World.App;
        var outside = Enumerable.Range(1, 9).Select(i => new Vector2(app.ScreenWidth * 0.5f, app.ScreenHeight * i / 10f))
            .First(p => ScreenControls.TopmostAt(Game.World, p) == control);
        Game.TapAt(outside);
        Game.StepUntilPage(page);
        Game.StepUntilSettled();
    }

    private void BackTo(string page)
    {
        Game.StepUntil(() => Game.IsSettled, 120, "a still screen");
        Game.Back();
        Game.StepUntilPage(page);
        Game.StepUntilSettled();
    }

    private void CloseByTap(string overlay)
    {
        Game.StepUntil(() => Views.IsOverPageLive(overlay) && Game.IsSettled, 300, $"'{overlay}'");
        Game.Tap();
        Game.StepUntil(() => !Views.IsOverPageLive(overlay), 120, $"'{overlay}' to close");
    }

    private void PressToClose(string control, string overlay)
    {
        Game.Press(control);
        Game.StepUntil(() => !Views.IsOverPageLive(overlay) && Game.IsSettled, 120, $"'{overlay}' to close");
    }
}
