/*
 * Plays the game headless through its screens: the tests press named controls, tap and drag, then
 * check the current page, the stored settings and the state of scene objects. Game, Handler,
 * Views, Store and Logs come from the FlowTest base, and a test that does nothing first starts on
 * Welcome_First. Tests that need the ordinary home page call LaunchPastTutorial or set the
 * tutorial flags before a launch. A press only begins a page change, so StepUntilPage normally
 * comes before the next press. Text and IsUnder read what a named label shows.
 */
using Windloft.Platform;

namespace Windloft.Game.Tests.Flow;

/// <summary>The screens as a player meets them: first launch, the home page's buttons, the settings and a restart.</summary>
public sealed class ScreenFlowTests : FlowTest
{
    [Fact]
    public void A_first_launch_lands_on_the_tutorial_welcome_and_a_tap_starts_a_run()
    {
        Assert.Equal("Welcome_First", Game.CurrentPage);
        // The button object exists on a first launch too, so its absence shows as an inactive
        // object, not as null.
        Assert.False(Handler.btnMission!.Owner.ActiveInHierarchy);

        Game.Tap();
        Game.StepUntilPage("Play");
        Game.StepUntil(() => GameController.Instance!.IsGaming, 300, "the run");
    }

    [Fact]
    public void A_drag_across_the_screen_steers_the_plane_in_a_run()
    {
        LaunchPastTutorial();
        Game.Tap();
        // IsGaming alone is not enough here: the drag waits until isGameStart has dropped as well,
        // and only then is the starting position read.
        Game.StepUntil(() => GameController.Instance!.IsGaming && !GameController.Instance.isGameStart, 300, "the run");
        var plane = GameController.Instance!.FlightTransform!;
        var before = plane.Position.X;

        // The finger moves 270 to the right in 12 steps, 22.5 each, at a constant height, so the
        // sideways position is the one to compare.
        Game.Drag(new System.Numerics.Vector2(150, 600), new System.Numerics.Vector2(420, 600), steps: 12);
        Game.Step(10);

        // The last argument is a precision: both values are rounded to one decimal first, so a
        // drift from 0.01 to 0.04 would not count as steering.
        Assert.NotEqual(before, plane.Position.X, 1);
    }

    [Fact]
    public void A_later_launch_with_the_tutorial_finished_lands_on_the_home_page_with_the_mission_button()
    {
        Assert.Equal("Welcome_First", Game.CurrentPage);
        // Both tutorial flags are stored before the relaunch because the landing page is settled
        // at launch.
        GameDataManager.SetTutorialFinish();
        GameDataManager.SetSlideTutorialComplete();
        Relaunch();

        Assert.Equal("Welcome", Game.CurrentPage);
        Assert.True(Handler.btnMission!.Owner.ActiveInHierarchy);
    }

    /// <summary>
    /// A row gives the button, the page it opens and the control that leads back. A null control
    /// marks the page that a plain tap closes. Skin has two rows because two buttons lead to it.
    /// </summary>
    [Theory]
    [InlineData("btnSkin", "Skin", "btnNavBack")]
    [InlineData("btnAircraftToSkin", "Skin", "btnNavBack")]
    [InlineData("btnShop", "Shop", "btnNavBack")]
    [InlineData("btnMission", "Mission", "btnNavBack")]
    [InlineData("btnDelivery", "Delivery", "btnNavBack")]
    [InlineData("btnBadge", "Badge", "btnNavBack")]
    [InlineData("btnPlayModeTip", "PlayModeSwitch", null)]
    [InlineData("btnSetting", "Welcome_Setting", "btnBack")]
    public void Every_page_button_of_the_home_page_reaches_its_page_and_back(string button, string page, string? back)
    {
        LaunchPastTutorial();

        Game.Press(button);
        Game.StepUntilPage(page);
        if (back is null)
        {
            Game.Tap();
        }
        else
        {
            Game.Press(back);
        }

        Game.StepUntilPage("Welcome");
    }

    /// <summary>
    /// With inTutorial true the first-launch state is kept, so the way leads through
    /// Welcome_Setting_First and ends on Welcome_First; with false it leads through Welcome_Setting
    /// to Welcome.
    /// </summary>
    [Theory]
    [InlineData(false, "btnLanguage", "Welcome_Language", "Welcome")]
    [InlineData(false, "btnCredits", "Welcome_Credits", "Welcome")]
    [InlineData(false, "btnControlSetting", "ControlSetting", "Welcome")]
    [InlineData(false, "btnCloudSave", "CloudSave", "Welcome")]
    [InlineData(true, "btnCloudSave", "CloudSave", "Welcome_First")]
    public void The_settings_sub_pages_open_and_go_back_to_the_right_welcome(bool inTutorial, string button, string page, string home)
    {
        if (!inTutorial)
        {
            LaunchPastTutorial();
        }

        Game.Press("btnSetting");
        Game.StepUntilPage(inTutorial ? "Welcome_Setting_First" : "Welcome_Setting");
        Game.Press(button);
        Game.StepUntilPage(page);
        // Back from a sub page skips the settings page and goes straight to the welcome page.
        Game.Press("btnBack");
        Game.StepUntilPage(home);
    }

    [Fact]
    public void A_tap_beside_the_settings_panel_closes_it()
    {
        Game.Press("btnSetting");
        Game.StepUntilPage("Welcome_Setting_First");
        // On the 540 × 960 picture this is the middle of the width and 30 short of the full
        // height, a point the panel does not cover.
        Game.TapAt(new System.Numerics.Vector2(270, 930));
        Game.StepUntilPage("Welcome_First");
    }

    [Fact]
    public void A_language_button_sets_the_language_and_the_titles_follow()
    {
        Game.Press("btnSetting");
        Game.StepUntilPage("Welcome_Setting_First");
        Game.Press("btnLanguage");
        Game.StepUntilPage("Welcome_Language");
        Assert.Equal(ViewEventHandler.TitleOf("Welcome_Language"), Handler.titleString.value);

        // Choosing a language also leaves the page, so no back press follows.
        Game.Press("btnLanguageRU");
        Game.StepUntilPage("Welcome_First");

        Assert.Equal("Russian", LocalizationManager.CurrentLanguage);
        Assert.Equal(LocalizationManager.GetTranslation("Service/HINT_GO", "Russian"), Text("HintLine"));
        // The comparison above would still hold if the label and the table shared a wrong text;
        // the literal pins the words themselves.
        Assert.Equal("Жми — и в полёт!", Text("HintLine"));

        // Back on the language page, only the language in use is checked.
        Game.Press("btnSetting");
        Game.StepUntilPage("Welcome_Setting_First");
        Game.Press("btnLanguage");
        Game.StepUntilPage("Welcome_Language");
        var checks = Views.viewElementPool!.Owner.Transform.Parent!.Owner.GetComponentsInChildren<CurrentLanguageMark>();
        // All nine marks are found whether checked or not, since the check is the Image's Enabled
        // flag and not the object's activity.
        Assert.Equal(9, checks.Count);
        Assert.Equal(["Russian"], checks.Where(static c => c.GetComponent<Image>()!.Enabled).Select(static c => c.language));
    }

    [Fact]
    public void The_settings_toggles_and_steps_persist_across_a_restart()
    {
        Game.Press("btnSetting");
        Game.StepUntilPage("Welcome_Setting_First");
        Game.Press("btnControlSetting");
        Game.StepUntilPage("ControlSetting");
        Game.Press("toggleYreverse");
        // One press takes the sensitivity from Mid to Slow, the value expected after the restart.
        Game.Press("btnSensitivity");
        Game.Step();
        Game.Press("btnBack");
        Game.StepUntilPage("Welcome_First");
        // Back from the control page led to the welcome page, so the settings have to be opened
        // again to reach the other two buttons.
        Game.Press("btnSetting");
        Game.StepUntilPage("Welcome_Setting_First");
        Game.Press("btnVibrate");
        Game.Press("btnAudio");
        Game.Step();

        Relaunch();
        Game.StepUntilPage("Welcome_First");

        // The stored reverse and vibrate flags are each checked together with the object that
        // applies them, because a launch could load a value and still fail to pass it on.
        Assert.True(GameDataManager.IsYreverse);
        Assert.True(Handler.toggleYreverse!.IsOn);
        Assert.Equal(GameDataManager.Sensitivity.Slow, GameDataManager.SensitivitySetting);
        Assert.True(AudioController.Instance!.IsMuteSFX);
        Assert.False(GameDataManager.IS_ENABLE_VIBRATE);
        Assert.False(QV_APIController.isVibrationEnable);
    }

    [Fact]
    public void The_first_delivery_of_a_mirrored_toggle_stores_nothing_and_plays_no_feedback()
    {
        // The value goes straight into the store, so the toggle turns on through the launch and
        // not through a press.
        Store.SetInt("Y_reverse_Setting", 1);
        Relaunch(static () => PlatformServices.TouchPressureSupported = true);

        // Feedback at start would have put the click burst on a hidden toggle.
        var burst = Handler.uiEffectClick!.Transform.Position;
        foreach (var toggle in new[] { Handler.toggleYreverse!, Handler.toggle3DTouch!, Handler.toggleCloudSaveSwitch! })
        {
            Assert.NotEqual(toggle.Transform.Position, burst);
            // A click's feedback also changes the control's scale, so a scale of exactly one is
            // the second sign that none ran.
            Assert.Equal(System.Numerics.Vector3.One, toggle.Transform.LocalScale);
        }

        // If the toggle's first delivery had written an off state back, the stored 1 would be lost
        // and this would be false.
        Assert.True(GameDataManager.IsYreverse);
        Assert.True(Handler.toggleYreverse!.IsOn);
    }

    [Fact]
    public void Titles_are_written_as_their_pages_come_and_the_result_title_goes_to_the_tip_bar()
    {
        LaunchPastTutorial();
        Game.Press("btnBadge");
        Game.StepUntilPage("Badge");
        Assert.Equal("<sprite=12>" + ScriptLocalization.TITLE_BADGE, Handler.titleString.value);
        Assert.Equal(Handler.titleString.value, Text("Title"));

        GoTo("Delivery");
        Assert.Equal(ScriptLocalization.Service.HINT_TICKET_PLEASE, Handler.diliveryTipString.value);

        // Kept to show that the result title goes to tipBarString only, while titleString still
        // holds what the Delivery page left there.
        var title = Handler.titleString.value;
        // The title goes up as the change starts; once the page is there the hint line takes the tip bar.
        Assert.NotNull(Views.ChangePageTo("Result"));
        Game.Step();
        Assert.True(Views.IsPageTransition);
        Assert.Equal("<sprite=6>" + ScriptLocalization.TITLE_RESULT, Handler.tipBarString.value);
        Assert.Equal(title, Handler.titleString.value);
        Game.StepUntilPage("Result");
        Assert.Equal(ScriptLocalization.Service.HINT_GO, Handler.tipBarString.value);
    }

    [Fact]
    public void An_ad_covers_the_screen_with_the_loading_overlay_for_its_whole_show()
    {
        Assert.Equal("Welcome_First", Game.CurrentPage);
        AdFactory.Instance!.ShowInterstitialAds(null, "", "");
        // The ad is recognised by its panel, a root object in any of the loaded scenes.
        Game.StepUntil(() => Game.World.Scenes.Loaded.Any(static s => s.Roots.Any(static r => r.Name == DesktopAdNetwork.PanelName)), 120, "the ad");
        Assert.Contains("Loading", Game.LiveOverlays);

        // The close control is pressed only once the show time is over, with a tenth of a second
        // to spare.
        Game.StepSeconds(Game.Ads.ShowSeconds + 0.1);
        Game.Press(DesktopAdNetwork.CloseControlName);
        Game.StepUntil(() => !Views.IsOverPageLive("Loading"), 120, "the loading overlay to leave");
        Assert.Equal(1, Game.Ads.Requests);
    }

    [Fact]
    public void The_quality_button_alternates_the_two_levels_and_tells_the_quality_switches()
    {
        var heard = new List<GameDataManager.QualityLevel>();
        Handler.OnQualityChange += heard.Add;
        Game.Press("btnSetting");
        Game.StepUntilPage("Welcome_Setting_First");
        var rendering = Game.World.Rendering;
        var picture = (Game.World.App.ScreenWidth, Game.World.App.ScreenHeight);

        Game.Press("btnQuality");
        Game.Step();
        // Low: the world at three quarters of the picture, single-sampled; the picture itself keeps its size.
        Assert.Equal((405, 720), rendering.WorldSize(540, 960));
        Assert.False(rendering.Multisampling);
        Game.Press("btnQuality");
        Game.Step();

        // The game starts on High, so the first press gives Low and the second High. Exactly two
        // entries also show that one press notifies once.
        Assert.Equal([GameDataManager.QualityLevel.Low, GameDataManager.QualityLevel.High], heard);
        Assert.Equal(GameDataManager.QualityLevel.High, GameDataManager.Quality);
        Assert.Equal(1f, rendering.WorldScale);
        Assert.True(rendering.Multisampling);
        Assert.Equal(picture, (Game.World.App.ScreenWidth, Game.World.App.ScreenHeight));
    }

    [Fact]
    public void A_settings_page_fully_shown_over_its_blurred_backdrop_hides_the_world_and_the_home_page_shows_it_again()
    {
        Assert.False(Game.World.UI.HidesWorld);
        Game.Press("btnSetting");
        Game.StepUntilPage("Welcome_Setting_First");
        // StepUntilPage waits for the page only; the extra second lets the panel and its backdrop
        // finish showing, which hiding the world depends on.
        Game.StepSeconds(1);
        Assert.True(Game.World.UI.HidesWorld);

        Game.Press("btnBack");
        Game.StepUntilPage("Welcome_First");
        Game.StepSeconds(1);
        Assert.False(Game.World.UI.HidesWorld);
    }

    [Theory]
    [InlineData(GameDataManager.QualityLevel.Low, 0.75f)]
    [InlineData(GameDataManager.QualityLevel.High, 1f)]
    public void The_stored_quality_sets_the_world_scale_at_launch_and_an_unknown_level_keeps_it(GameDataManager.QualityLevel stored, float scale)
    {
        // The level is written before the scene starts, so the launch itself has to read and apply
        // it.
        UseGame(GameFlow.Launch(beforeScene: () => GameDataManager.Quality = stored));
        Game.Step();
        Assert.Equal(scale, Game.World.Rendering.WorldScale);

        // Seven is neither level. Running this for both rows tells keeping the scale from falling
        // back to a default: 0.75 must stay 0.75 and 1 must stay 1.
        ViewEventHandler.SetResolution(7);
        Assert.Equal(scale, Game.World.Rendering.WorldScale);
    }

    [Fact]
    public void Without_a_signed_in_player_the_cloud_save_page_dims_the_sync_and_offers_the_sign_in()
    {
        // A player who switched the automatic sign-in off.
        UseGame(GameFlow.Launch(beforeScene: static () => ServiceAPI.GAMESERVICE = false));
        Game.Press("btnSetting");
        Game.StepUntilPage("Welcome_Setting_First");
        Game.Press("btnCloudSave");
        Game.StepUntilPage("CloudSave");

        Assert.All(Handler.NeedCloudSaveEnableItem, static g => Assert.False(g!.Interactable));
        Assert.All(Handler.NeedCloudSaveDisableItem, static g => Assert.True(g!.Interactable));
        Game.Press("toggleCloudSaveSwitch");
        Game.Step();
        // The switch is stored even though nobody is signed in.
        Assert.True(GameDataManager.CLOUD_SAVE_SWITCH);
    }

    [Fact]
    public void A_signed_in_player_syncs_by_hand_under_the_busy_overlay()
    {
        UseGame(GameFlow.Launch(beforeScene: static () =>
        {
            // With the tutorial finished before the scene starts, this launch lands on Welcome and
            // its settings page is Welcome_Setting.
            GameDataManager.SetTutorialFinish();
            GameDataManager.SetSlideTutorialComplete();
            ((LocalGameService)CloudSaveHooks.GameService).IsSignedIn = true;
            new SceneObject("CloudSaveManager").AddComponent<CloudSaveManager>();
        }));
        Game.StepUntilPage("Welcome");
        Game.Press("btnSetting");
        Game.StepUntilPage("Welcome_Setting");
        Game.Press("btnCloudSave");
        Game.StepUntilPage("CloudSave");
        Assert.All(Handler.NeedCloudSaveEnableItem, static g => Assert.True(g!.Interactable));

        Game.Press("btnCloudSaveForceUpload");
        // The overlay must be seen first: before it appears, the wait for its absence would
        // succeed at once and prove nothing. The sync gets the longer bound, 1200 against 60.
        Game.StepUntil(() => Game.LiveOverlays.Contains("CloudSaveRuning"), 60, "the busy overlay");
        Game.StepUntil(() => !Game.LiveOverlays.Contains("CloudSaveRuning"), 1200, "the sync to end");
    }

    [Fact]
    public void A_click_bursts_at_its_control_and_pops_it_but_not_while_a_page_change_runs()
    {
        Game.Press("btnSetting");
        var burst = Handler.uiEffectClick!;
        Assert.True(burst.IsPlaying);
        // The settings button's feedback sits a little to its left.
        var button = Handler.btnSetting!.Transform.Position;
        Assert.Equal(button.Y, burst.Transform.Position.Y);
        // With the button at X = 500, the burst must lie between 460 and 490.
        Assert.InRange(burst.Transform.Position.X, button.X - 40f, button.X - 10f);
        Assert.True(Handler.btnSetting.Transform.LocalScale.X < 1f);

        Game.StepSeconds(0.5);
        Assert.False(burst.IsPlaying);
        Game.StepUntilPage("Welcome_Setting_First");
        Game.Press("btnLanguage");
        // This press starts a page change and moves the burst to the language button; the position
        // is kept to show that the next press does not move it.
        var atLanguage = burst.Transform.Position;
        Assert.True(Views.IsPageTransition);
        Game.Press("btnBack");

        // The back press came during the page change. Had it been answered, the burst would have
        // moved to that button and its scale would have left one.
        Assert.Equal(atLanguage, burst.Transform.Position);
        Assert.Equal(System.Numerics.Vector3.One, Handler.btnBack!.Transform.LocalScale);
    }

    [Fact]
    public void The_first_launch_measures_the_frame_rate_once_and_later_launches_skip_it()
    {
        var analytics = new AnalyticsRecord(Game.World.App.PersistentDataPath);
        Assert.Equal("Welcome_First", Game.CurrentPage);
        // Starting from Low means the High found later must come from the measurement.
        GameDataManager.Quality = GameDataManager.QualityLevel.Low;

        // The wait is 12.2 seconds, 732 frames at 60 a second. The relaunch below needs only 2.2,
        // because a skipped benchmark reports without the ten seconds of measuring.
        Game.StepSeconds(2 + 10 + 0.2);

        // Headless frames come at exactly 60 a second: above the bar, so the quality is high.
        Assert.Equal(GameDataManager.QualityLevel.High, GameDataManager.Quality);
        Assert.True(GameDataManager.HaveAutoBenchmark);
        Assert.Single(analytics.Events("BenchMark"));

        Relaunch();
        Game.StepSeconds(2.2);
        Assert.Contains(Logs, static m => m.Text.Contains("Pass the auto benchmark due to it is done before.", StringComparison.Ordinal));
    }

    [Fact]
    public void The_mask_wipe_covers_the_screen_and_uncovers_it_again()
    {
        var mask = Handler.transitionMask!;
        Handler.TransitionInAndOut(0.5f, 0.5f);

        // The wipe takes half a second in and half a second out, so it is full only around this
        // moment. The second wait ends at 1.05 seconds, just past the whole wipe.
        Game.StepSeconds(0.5);
        Assert.Equal(1f, mask.FillAmount, 2);
        Game.StepSeconds(0.55);
        Assert.Equal(0f, mask.FillAmount, 2);
    }

    /// <summary>
    /// Searches from the parent of the element pool and takes the first text whose own object is
    /// named exactly "Text" and which lies at any depth under the named element. First throws when
    /// there is none, which fails the test.
    /// </summary>
    private string Text(string element) =>
        Views.viewElementPool!.Owner.Transform.Parent!.Owner.GetComponentsInChildren<Text>()
            .First(t => IsUnder(t.Owner, element) && t.Owner.Name is "Text").Value;

    /// <summary>
    /// The walk starts at the object itself, so its own name counts as well as its ancestors', and
    /// ends with false above the root.
    /// </summary>
    private static bool IsUnder(SceneObject obj, string name)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.Owner.Name == name)
            {
                return true;
            }
        }

        return false;
    }
}
