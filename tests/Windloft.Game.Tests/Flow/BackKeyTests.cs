/*
 * Drives the back key through a running game and checks what it closes, which page follows and
 * whether the app asks to quit. The large theory takes its cases from Rows: it opens a page, puts
 * an overlay over it if the row names one, presses back once and compares the outcome. The other
 * tests cover what a single row can't show, such as runs in progress, two overlays at once,
 * repeated presses and platform panels. Pages and overlays change over several frames, so the
 * tests wait for the game to settle before they judge the result.
 */
using Windloft.Platform;

namespace Windloft.Game.Tests.Flow;

/// <summary>The back key, row by row through the window's Escape: the overlays it closes in order, then the page it steps back from.</summary>
public sealed class BackKeyTests : FlowTest
{
    /// <summary>
    /// Toasts go to the native plugin, so the cast to its desktop version is what lets a test read
    /// them back.
    /// </summary>
    private static List<string> Toasts => ((DesktopNativePlugin)PlatformServices.Native).Toasts;

    private BackButtonHandler BackKey => Game.World.Scenes.FindFirstActive<BackButtonHandler>()!;

    /// <summary>
    /// The "stays" value is only checked in rows that name an overlay; in the page-only rows it has
    /// no effect.
    /// </summary>
    public static TheoryData<string, string, bool, string> Rows => new()
    {
        // page, overlay shown first (or none), whether that overlay stays, and the page after the press.
        { "Welcome", "MailRecived", false, "Welcome" },
        { "Delivery", "TicketSwitch", false, "Delivery" },
        { "Welcome", "FeatureGet_WeeklyMissionOpen", false, "Welcome" },
        { "Shop", "FeatureGet_BeginnerPack", false, "Shop" },
        { "Shop", "FeatureGet_ContinuePack", false, "Shop" },
        { "Shop", "FeatureGet_DoubleCoinPack", false, "Shop" },
        { "Shop", "FeatureGet_MissionPack", false, "Shop" },
        { "Badge", "MedalGet", false, "Badge" },
        // The gift panels hold the press until they may be skipped.
        { "Result", "GiftGet_Ticket", true, "Result" },
        { "Result", "GiftGet_Coin", true, "Result" },
        { "Welcome", "CloudSaveConflic", false, "Welcome" },
        { "Delivery", "CoinGet", false, "Delivery" },
        { "Result_Final", "TicketGet", false, "Result_Final" },
        { "Play", "Play_ShowMission", true, "Play_Pause" },
        // These let the page take the press: on the home page, the exit toast.
        { "Welcome", "Tutorial_Play", true, "Welcome" },
        { "Welcome", "Tutorial_Play_ForceTouch", true, "Welcome" },
        { "Welcome", "CloudSaveRuning", true, "Welcome" },
        // Any other overlay swallows the press, the Christmas pack's included.
        { "Shop", "FeatureGet_ChristmasPack", true, "Shop" },
        { "Welcome", "DailyVelmoraPoint", true, "Welcome" },
        // The pages alone.
        { "Welcome_Setting", "", false, "Welcome" },
        { "Badge", "", false, "Welcome" },
        { "Shop", "", false, "Welcome" },
        { "Delivery", "", false, "Welcome" },
        { "PlayModeSwitch", "", false, "Welcome" },
        { "Skin", "", false, "Welcome" },
        { "Result_Final", "", false, "Welcome" },
        { "Mission", "", false, "Welcome" },
        { "Welcome_Credits", "", false, "Welcome" },
        { "CloudSave", "", false, "Welcome" },
        { "Welcome_Language", "", false, "Welcome" },
        { "ControlSetting", "", false, "Welcome" },
        { "Welcome_Setting_First", "", false, "Welcome_First" },
        { "Result_Share", "", false, "Result_Final" },
        { "Badge_GrowingList", "", false, "Badge" },
        { "Delivery_New", "", false, "Delivery" },
        { "Skin_Buy", "", false, "Skin" },
        { "Delivery_Repeated", "", false, "Delivery_Recycle" },
        // No run: only the click.
        { "Play", "", false, "Play" },
        { "Welcome", "", false, "Welcome" },
        { "Welcome_First", "", false, "Welcome_First" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_back_key_closes_the_overlays_of_its_table_then_steps_the_page_back(string page, string overlay, bool stays, string after)
    {
        LaunchPastTutorial();
        // Entering a page may start an ad request under the "Loading" overlay. That overlay has to
        // be gone before the press, or the key would meet it instead of the row's own overlay.
        Game.Ads.RunDry();
        GoTo(page);
        Game.StepUntil(() => !Game.LiveOverlays.Contains("Loading"), 300, "the ad request to end");
        // The player is signed in at start, so entering the shop syncs the save under its busy overlay.
        Game.StepUntil(() => !Game.LiveOverlays.Contains("CloudSaveRuning"), 300, "the cloud sync to end");
        if (overlay == UI_TicketGet.OverlayName)
        {
            // The fan must have spread before the overlay can be put away.
            UI_TicketGet.ShowTicketGetPage(GameDataManager.SpecialGachaType.TOY, "");
            Game.StepUntil(static () => UI_TicketGet.Instance is { TicketEffectFinish: true }, 300, "the ticket fan");
        }
        else if (overlay == "MedalGet")
        {
            // The medal panel lets its overlay go only once the medal has shown.
            UI_MedalGet.Instance!.ShowOneGetMedal(MedalAsset.Instance.medalGroup[0].Id + ".0");
            Game.StepUntil(static () => UI_MedalGet.Instance!.isMedalGetShowFinish, 300, "the medal to show");
        }
        else if (overlay.Length > 0)
        {
            ShowOverlay(overlay);
        }

        // Set beforehand so that the overlays which must clear this flag can be seen to do so; a
        // flag that was already false would prove nothing.
        Handler.IAPGetItemPageWorking = true;
        Game.Back();
        Game.StepUntilSettled();

        Assert.Equal(after, Game.CurrentPage);
        if (overlay.Length > 0)
        {
            Assert.Equal(stays, Views.IsOverPageLive(overlay));
        }

        // The press counts as one on the home page only if the page was home already and no
        // overlay took it. "Shop" ends on "Welcome" but started elsewhere, so no toast is due;
        // "Welcome" under "MailRecived" only loses its mail; "Welcome" under "CloudSaveRuning"
        // does show the exit toast and opens the exit window.
        var homePressed = after is "Welcome" or "Welcome_First" && page == after && (overlay.Length == 0 || overlay is "Tutorial_Play" or "Tutorial_Play_ForceTouch" or "CloudSaveRuning");
        Assert.Equal(homePressed ? [ScriptLocalization.CheckExit] : [], Toasts);
        Assert.Equal(homePressed, BackKey.IsExitWindowOpen);
        // A single press never quits, even on the home page; it only warns.
        Assert.False(Game.World.App.QuitRequested);

        if (overlay is "MailRecived" or "FeatureGet_BeginnerPack" or "FeatureGet_ContinuePack" or "FeatureGet_DoubleCoinPack" or "FeatureGet_MissionPack" or "TicketGet")
        {
            Assert.False(Handler.IAPGetItemPageWorking);
        }

        // Closing these overlays by key must leave the same "finished" flags behind as the code
        // waiting on them expects, here and in the checks below.
        if (overlay is "CoinGet" or "TicketGet")
        {
            Assert.True(Handler.CoinGetViewFinish);
        }

        if (overlay == "TicketGet")
        {
            Assert.True(UI_nResult.TicketGetViewFinish);
        }

        if (overlay == "MedalGet")
        {
            Assert.True(UI_MedalGet.isFinish);
        }
    }

    [Fact]
    public void The_mission_hint_of_a_run_pauses_it_and_stays_while_the_back_key_on_the_pause_resumes_the_run()
    {
        // Launches without the tutorial marked as finished, so the first tap leads into the
        // tutorial run, where the mission hint is showing.
        UseGame(GameFlow.Launch());
        Game.Tap();
        Game.StepUntil(static () => GameController.Instance is { IsGaming: true, isGameStart: false }, 300, "the tutorial run");
        Assert.Contains("Play_ShowMission", Game.LiveOverlays);

        Game.Back();
        Game.StepUntilPage("Play_Pause");
        Game.StepUntilSettled();
        Assert.Contains("Play_ShowMission", Game.LiveOverlays);
        // The hint is still up at this second press, yet the page gets it: on "Play_Pause" the key
        // resumes the run by way of "Play_Resume".
        Game.Back();
        Game.StepUntilPage("Play_Resume");
        Game.StepUntilPage("Play", 300);
        Assert.False(GameController.Instance!.IsPause);
    }

    [Fact]
    public void Under_the_mail_the_back_key_also_resolves_the_next_row()
    {
        LaunchPastTutorial();
        GoTo("Delivery");
        ShowOverlay("MailRecived");
        ShowOverlay("TicketSwitch");

        // One press closes both overlays: closing the mail doesn't end the handling, and the
        // ticket switch beneath is dealt with too. The page itself must not step back.
        Game.Back();
        Game.StepUntilSettled();

        Assert.Empty(Game.LiveOverlays);
        Assert.Equal("Delivery", Game.CurrentPage);
    }

    [Fact]
    public void A_settings_page_goes_back_to_the_tutorial_s_home_page_while_the_tutorial_runs()
    {
        LaunchPastTutorial();
        GoTo("Welcome_Language");
        // With the slide tutorial complete, this page goes back to "Welcome", as its row in the
        // table shows; resetting it is the only thing that changes the target here.
        GameDataManager.ResetSlideTutorialComplete();

        Game.Back();

        Game.StepUntilPage("Welcome_First");
    }

    [Fact]
    public void The_back_key_adds_a_second_to_the_continue_offer_and_pauses_a_run()
    {
        LaunchPastTutorial();
        StartRunFromHome();
        Game.Back();
        Game.StepUntilPage("Play_Pause");
        Game.Back();
        Game.StepUntilPage("Play", 400);

        // The run must be active again before the crash, which is why the test first waits for
        // "Play" after the pause.
        CrashQualifying();
        var circle = UI_CountdownCircle.Instance!;
        // Read right before the press, so that the difference holds little besides the second that
        // the key adds.
        var before = circle.sec;
        Game.Back();

        // The press and its release: two frames of count, and the second the key adds.
        Assert.InRange(circle.sec - before, 1f, 1.1f);
        Assert.Equal("Play_Die", Game.CurrentPage);
    }

    [Theory]
    [InlineData(0.5, true)]
    [InlineData(1.2, false)]
    public void A_second_press_on_the_home_page_within_a_second_quits_and_later_warns_again(double wait, bool quits)
    {
        LaunchPastTutorial();
        Game.Back();
        Assert.Equal([ScriptLocalization.CheckExit], Toasts);

        Game.StepSeconds(wait);
        Game.Back();

        // After 0.5 seconds the second press quits and adds no toast, so one remains; after 1.2
        // seconds the warning has lapsed and the press gives a second toast instead.
        Assert.Equal(quits, Game.World.App.QuitRequested);
        Assert.Equal(quits ? 1 : 2, Toasts.Count);
    }

    [Fact]
    public void On_the_mission_page_the_back_key_first_leaves_delete_mode_and_then_goes_home()
    {
        LaunchPastTutorial();
        GoTo("Mission");
        Game.Press("btnMissionDelete");
        Game.Step(2);
        Assert.True(UI_Mission.Instance!.isDeleteMode);

        // Delete mode uses up the first press, so the page stays and only the second press goes
        // home.
        Game.Back();
        Game.StepUntilSettled();
        Assert.Equal("Mission", Game.CurrentPage);
        Assert.False(UI_Mission.Instance!.isDeleteMode);

        Game.Back();
        Game.StepUntilPage("Welcome");
    }

    public static TheoryData<string> PlatformPanels => new() { "leaderboards", "dialog", "store card", "ad" };

    // The panels stand for the phone's own screens over the game, which keep the back key from it.
    [Theory]
    [MemberData(nameof(PlatformPanels))]
    public void A_platform_panel_takes_the_back_key_and_the_page_under_it_stays(string panel)
    {
        LaunchPastTutorial();
        Game.Online = true;
        var answers = new List<string>();
        // Kept to show at the end that dismissing or outlasting a panel grants no ticket.
        var tickets = GameDataManager.GACHA_VIP_COUNT;
        switch (panel)
        {
            case "leaderboards":
                Game.StepUntilSettled();
                Game.Press("btnHighScore");
                break;
            case "dialog":
                // Either button leaves its word in the list, so the test can tell which answer the
                // back key stands for.
                QV_APIController.ShowAlertDialog("Warning", "Apply?", "Yes", "No", new QVDialogCallback(() => answers.Add("yes"), () => answers.Add("no")));
                break;
            case "store card":
                GoTo("Shop");
                Game.StepUntil(static () => IAPController.IsInitialized(), 120, "the store to be ready");
                Game.Press("btnBeginnerPack");
                break;
            // The "ad" case. The callback records any result, so an empty list later shows that
            // the ad has not reported one.
            default:
                AdFactory.Instance!.ShowRewardedAds(r => answers.Add(r.ToString()), "", "Test");
                break;
        }

        Game.StepUntil(() => StandInPanel.Shown(Game.World) is not null, 300, "the panel");
        // Taken once the panel is up, because the shop case has changed the page by then.
        var page = Game.CurrentPage;
        Game.Back();
        Game.Step(3);

        // The back key closes the panels except the ad, which stays on screen. It answers the
        // dialog with "no", and in no case does the press reach the page beneath, which would show
        // as a toast, an exit window or another page.
        Assert.Equal(panel == "ad", StandInPanel.Shown(Game.World) is not null);
        Assert.Equal(page, Game.CurrentPage);
        Assert.Empty(Toasts);
        Assert.False(BackKey.IsExitWindowOpen);
        Assert.Equal(panel == "dialog" ? ["no"] : [], answers);
        Assert.Equal(tickets, GameDataManager.GACHA_VIP_COUNT);
        if (panel == "store card")
        {
            // The purchase puts a "Loading" overlay over the shop; cancelling the card must take
            // it away again, or the page would stay blocked.
            Game.StepUntil(() => !Game.LiveOverlays.Contains("Loading"), 120, "the cancelled purchase to leave its cover");
        }
    }

    [Fact]
    public void A_press_during_a_page_change_does_nothing()
    {
        LaunchPastTutorial();
        Assert.NotNull(Views.ChangePageTo("Shop"));
        // One frame is enough to be inside the transition, which the next check confirms; a press
        // after it would test the settled page instead.
        Game.Step();
        Assert.True(Views.IsPageTransition);

        Game.Back();
        Game.StepUntilSettled();

        // Had the press been kept for later, the shop would have stepped back to "Welcome".
        Assert.Equal("Shop", Game.CurrentPage);
    }
}
