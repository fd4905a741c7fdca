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
public sealed partial class PageGraphTests(ITestOutputHelper output) : PlayerTest
{
    // Never opened by the game, and the pressure mode's tutorial, which a desktop without touch pressure never offers.
    private static readonly string[] s_neverShown = [Pages.FeverHint, Pages.Tutorial_Play_ForceTouch];

    // Controls that the game has on screen on purpose and that act on nothing a player can tell: none so far (the
    // rate-us and no-ads buttons are not in the layout at all).
    private static readonly string[] s_inertControls = [];

    // Where the controls still to be pressed after the walk are, by the controls that lead there from home.
    private static readonly Dictionary<string, string[]> s_routes = new(StringComparer.Ordinal)
    {
        [Pages.Welcome] = [],
        [Pages.Welcome_Setting] = ["btnSetting"],
        [Pages.Welcome_Language] = ["btnSetting", "btnLanguage"],
        [Pages.ControlSetting] = ["btnSetting", "btnControlSetting"],
        [Pages.CloudSave] = ["btnSetting", "btnCloudSave"],
        [Pages.Mission] = ["btnMission"],
        [Pages.Badge] = ["btnBadge"],
        [Pages.Badge_GrowingList] = ["btnBadge", "btnBadgeGrowingList"],
        [Pages.Skin] = ["btnSkin"],
        [Pages.PlayModeSwitch] = ["btnPlayModeTip"],
        [Pages.Delivery] = ["btnDelivery"],
    };

    private const string DoublingOffer = "btnDiamondValue";

    private readonly PageLog _log = new();
    private ControlProbe? _probe;

    // Each control seen on screen, with the pages (or topmost overlays) it was seen on; and those seen to act.
    private readonly Dictionary<string, List<string>> _controls = new(StringComparer.Ordinal);
    private readonly HashSet<string> _acted = new(StringComparer.Ordinal);

    [Fact]
    public void Every_page_and_overlay_is_reached_by_a_player_leaves_as_it_should_and_leads_back_home()
    {
        WalkAsANewPlayer();
        CloseGame();
        WalkAsAnAdvancedPlayer();
        PressEveryControlNotYetSeenToAct();

        var expected = typeof(Pages).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(static f => (string)f.GetRawConstantValue()!)
            .Where(static p => !s_neverShown.Contains(p))
            .ToList();
        var reached = _log.Reached.ToHashSet(StringComparer.Ordinal);
        output.WriteLine("Reached: " + string.Join(", ", reached.Order(StringComparer.Ordinal)));

        NoneOf("not reached", expected.Where(p => !reached.Contains(p)));
        NoneOf("never seen to leave", _log.NeverLeft);
        NoneOf("with no way back home", _log.WithoutWayTo(Pages.Welcome));
        var idle = _controls.Where(c => !_acted.Contains(c.Key) && !s_inertControls.Contains(c.Key)).Select(static c => $"{c.Value[0]}: {c.Key}");
        output.WriteLine("Controls left inert on purpose: " + string.Join(", ", s_inertControls));
        NoneOf("whose controls do nothing a player can tell", idle);
        var errors = Logs.Where(static m => m.Level == LogLevel.Error && !KnownTraces.Contains(m)).Select(static m => $"{m.Tag}: {m.Text}").Distinct().ToList();
        Assert.True(errors.Count == 0, "Errors logged:\n" + string.Join("\n", errors));
    }

    // Pages, or "page: control" lines, each a fault.
    private static void NoneOf(string what, IEnumerable<string> pages)
    {
        var faults = pages.Order(StringComparer.Ordinal).ToList();
        Assert.True(faults.Count == 0, $"Pages {what}: {string.Join(", ", faults)}");
    }

    /// <summary>The first launch: the tutorial's settings and language pages, then the tutorial run to its result and home.</summary>
    private void WalkAsANewPlayer()
    {
        UseGame(GameFlow.Launch(beforeScene: GameFlow.LoadSounds));
        Game.Online = false;
        _log.Follow(Views);
        _probe = new ControlProbe(Game);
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
        UseGame(GameFlow.Launch(beforeScene: () =>
        {
            GameFlow.LoadSounds();
            PrepareAdvancedPlayer(savedGames);
        }));
        Game.Online = true;
        Game.Ads.ShowSeconds = 0.2f;
        _log.Follow(Views);
        _probe = new ControlProbe(Game);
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

        WalkTheShop();
        WalkTheHomeGifts();
        WalkTheDelivery();
    }

    /// <summary>Past the tutorial, with coins, one diamond short of a level, a medal grade due, three runs behind them and a newer saved game.</summary>
    private static void PrepareAdvancedPlayer(string savedGames)
    {
        // The festive modes' control tutorials are still to come.
        GameFlow.PassTutorials();
        GameDataManager.TUTORIAL_FREE_FINISH_TIMES = 0;
        GameDataManager.TUTORIAL_PLAY_HORIZON_FINISH_TIMES = 0;
        GameDataManager.COIN_COUNT = 5000;
        GameDataManager.PLAYER_EXP = LevelExpSetting.GetRequiredExpForNextLevel(GameDataManager.PLAYER_LEVEL) - 1;
        GameDataManager.SetMedalProgress("M_000", 100000, false);
        for (var run = 0; run < 3; run++)
        {
            GameDataManager.AddPlayTimes();
        }

        PrepareTickets();

        GameDataBridge.UpdateSnapshotVersionCoed(7);
        var service = new LocalGameService(savedGames, World.Current.MainThread) { IsSignedIn = true };
        var remote = new GameDataBridge.SnapShotData { VersionCode = 9 };
        remote.intData["coin"] = 450;
        new SavedGameFolder(savedGames).Write(CloudSaveManager.PP_SaveName, "", Utility.StringToBytes(GameDataBridge.ConverSnapShotToBase64(remote)));
        CloudSaveHooks.GameService = service;
        PrepareHomeGifts();
    }

    private void WalkTheSettings()
    {
        Through("btnSetting", Pages.Welcome_Setting);
        Through("btnLanguage", Pages.Welcome_Language);
        BackTo(Pages.Welcome);
        Through("btnSetting", Pages.Welcome_Setting);
        Through("btnLanguage", Pages.Welcome_Language);
        Through("btnLanguageEN", Pages.Welcome);
        WalkTheCredits();
        Through("btnSetting", Pages.Welcome_Setting);
        Through("btnControlSetting", Pages.ControlSetting);
        BackTo(Pages.Welcome);
        Through("btnSetting", Pages.Welcome_Setting);
        Through("btnCloudSave", Pages.CloudSave);
        // A sync asked for by hand: the busy bar shows and goes with its end, and the newer saved game it finds asks
        // which to keep; later keeps this one for now.
        PressAndSee("btnCloudSaveForceUpload");
        Game.StepUntil(() => Views.IsOverPageLive(Pages.CloudSaveConflic) && Game.IsSettled, 600, "the conflict chooser");
        PressAndSee("Remote");
        PressAndSee("Local");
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
        // With no mission yet, the countdown row fetches one for an ad.
        Through("btnMission", Pages.Mission);
        var missions = GameDataManager.GetCurrentMission().Count;
        PressAndSee("btnAd");
        CloseTheAd();
        Game.StepUntil(() => GameDataManager.GetCurrentMission().Count == missions + 1, 120, "the mission the ad fetched");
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
        // Confirm with no side picked says so and keeps the chooser open.
        PressAndSee("btnConfirm");
        Assert.True(Views.IsOverPageLive(Pages.CloudSaveConflic));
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
        // The world pager, on from the first world and back.
        PressAndSee("btnWorldRight");
        PressAndSee("btnWorldLeft");
        FocusAPlaneNotOwned();
        Through("btnSkinBuy", Pages.Skin_Buy);
        Through("btnNo", Pages.Skin);
        Through("btnSkinBuy", Pages.Skin_Buy);
        BackTo(Pages.Skin);
        Through("btnSkinBuy", Pages.Skin_Buy);
        Through("btnYes", Pages.Skin_AfterBuy);
        TapTo(Pages.Skin);
        FocusAPlaneNotOwned();
        Through("btnSkinGoDeliver", Pages.Delivery);
        Through("btnNavBack", Pages.Welcome);
        Through("btnSkin", Pages.Skin);
        FocusAPlaneNotOwned();
        Through("btnSkinBuy", Pages.Skin_Buy);
        Through("btnYes", Pages.Skin_AfterBuy);
        Through("btnDeliveryPlay", Pages.Welcome);
        Through("btnSkin", Pages.Skin);
        BackTo(Pages.Welcome);
    }

    /// <summary>Drags the plane list on until the plane in focus is one to buy.</summary>
    private void FocusAPlaneNotOwned()
    {
        var list = nSkinSelector.Instance!.customScrollRect!.ViewRect.GetScreenRect().Center;
        for (var drag = 0; drag < 8 && !Game.CanPress("btnSkinBuy"); drag++)
        {
            Game.Drag(list, list - new Vector2(150, 0), steps: 20);
            Game.Step(60);
        }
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
        CloseTheAd();
        Game.StepUntil(static () => Controller.ContinueCheck is not null, 300, "the offer's answer");
        Assert.True(Controller.ContinueCheck);
        Game.StepUntilPage(Pages.Play, 600);
        Game.StepUntil(static () => FeverManager.Instance is { isFever: false }, 60 * 30, "the continue's sprint to end");
        CrashHandsOff();
        ThroughTheResultTo(Pages.Result_Final);
        WalkTheSharePage();
        BackTo(Pages.Welcome);

        // A run left from its pause by the home button.
        StartARun();
        Through("btnPause", Pages.Play_Pause);
        Through("btnHome", Pages.Welcome);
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

    /// <summary>
    /// From home, each control seen in the walk but not yet seen to act is pressed on its page, reached again by its
    /// route, and what it did is looked for; home again after each.
    /// </summary>
    private void PressEveryControlNotYetSeenToAct()
    {
        GoHome();
        foreach (var page in s_routes.Keys)
        {
            FollowRoute(page);
            Survey();
            GoHome();
        }

        foreach (var (control, pages) in _controls.Where(c => !_acted.Contains(c.Key)).ToList())
        {
            var page = pages.FirstOrDefault(s_routes.ContainsKey)
                ?? throw new InvalidOperationException($"'{control}' was seen on {string.Join(", ", pages)}, none of which has a route to press it again");
            FollowRoute(page);
            Assert.True(PressableFor(control) is not null, $"'{control}', seen on {string.Join(", ", pages)}, cannot be pressed on '{page}' again");
            PressAndSee(control);
            GoHome();
        }
    }

    /// <summary>
    /// Presses the control, or an item of the list <paramref name="control"/> names, and notes it as acting when,
    /// within a moment, it did something a player can tell.
    /// </summary>
    private void PressAndSee(string control)
    {
        Survey();
        var before = _probe!.Take();
        Game.Press(PressableFor(control) ?? control);
        // An ad's request waits a second before it shows.
        Game.Step(90);
        if (_probe.Effect(before) is not null)
        {
            _acted.Add(control);
        }
    }

    private string? PressableFor(string control) =>
        ControlProbe.PressableControls(Game).Where(c => c.Key == control).Select(static c => c.Name).FirstOrDefault();

    private void FollowRoute(string page)
    {
        foreach (var control in s_routes[page])
        {
            Game.StepUntil(() => Game.IsSettled && Game.CanPress(control), 120, $"'{control}' on the way to '{page}' (on '{Game.CurrentPage}', overlays {string.Join(", ", Game.LiveOverlays)}, under its centre '{CoverOf(control)}')");
            Game.Press(control);
            Game.StepUntil(() => Game.CurrentPage != Pages.Welcome || control == s_routes[page][^1] && Game.IsSettled, 120, $"a step of the way to '{page}'");
            Game.StepUntilSettled();
        }

        Game.StepUntilPage(page);
        Game.StepUntilSettled();
    }

    private string CoverOf(string control) =>
        ScreenControls.Find(Game.World, control) is { } found
            ? ScreenControls.TopmostAt(Game.World, RectTransform.Of(found.Owner).GetScreenRect().Center)?.Name ?? "nothing"
            : "no such control";

    /// <summary>Back home by the back key, the overlays first, as a player gets out of anything.</summary>
    private void GoHome()
    {
        for (var press = 0; press < 12; press++)
        {
            Game.StepUntilSettled(900);
            Game.StepUntil(() => !Views.IsOverPageLive(Pages.CloudSaveRuning) && !Views.IsOverPageLive(Pages.Loading), 900, "the busy overlays to go");
            if (Game.CurrentPage == Pages.Welcome && Game.LiveOverlays.Count == 0)
            {
                return;
            }

            Game.Back();
        }

        throw new InvalidOperationException($"The back key did not lead home (still on '{Game.CurrentPage}', overlays {string.Join(", ", Game.LiveOverlays)}).");
    }

    protected override void OnArrival() => Survey();

    protected override void OnActed(string control) => _acted.Add(control);

    // The doubling offer, taken once.
    protected override bool OnResultMoment()
    {
        if (Game.CurrentPage != Pages.Result || _acted.Contains(DoublingOffer) || !Game.CanPress(DoublingOffer))
        {
            return false;
        }

        PressAndSee(DoublingOffer);
        return true;
    }

    /// <summary>Notes the controls on screen now, on the topmost overlay when one is up, else on the page.</summary>
    private void Survey()
    {
        var where = Game.LiveOverlays.LastOrDefault(static o => !KeepsThePage(o)) ?? Game.CurrentPage;
        foreach (var (control, _) in ControlProbe.PressableControls(Game))
        {
            if (!_controls.TryGetValue(control, out var pages))
            {
                _controls[control] = pages = [];
            }

            if (!pages.Contains(where))
            {
                pages.Add(where);
            }
        }
    }

    // Overlays that show over a page without taking its controls.
    private static bool KeepsThePage(string overlay) =>
        overlay is Pages.Play_GetDiamond or Pages.Play_ShowEvent or Pages.WhiteTop or Pages.CloudSaveRuning || overlay.StartsWith("Tutorial_", StringComparison.Ordinal);

}
