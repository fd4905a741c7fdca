using System.Numerics;
using System.Text.Json;
using Windloft.Engine;
using Windloft.Game;
using Windloft.Platform;
using Windloft.Tests;
using Xunit.Abstractions;
using Pages = Windloft.Game.ViewSystemScriptable.ViewPages;
using Rl = Raylib_cs.Raylib;

namespace Windloft.Render.Tests;

/// <summary>
/// A new player's first evening in the shown window under a window manager, by clicks, drags and the back key: the
/// first launch and the tutorial, ten runs (one saved by a continue), a purchase, a delivery, a plane bought and
/// flown, a mission refreshed, a medal collected, a gift doubled, a mail, the language changed and back, a second
/// installation's saved game settled, a minimise in a run, and a relaunch that keeps it all. The back key is pressed
/// on every page passed and leaves as that page's rule says. With WINDLOFT_PAGE_GALLERY naming a folder each step's
/// picture is written there as evening-*.png; without it no picture is taken.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class NewPlayersEveningTests(WindowFixture fixture, ITestOutputHelper output) : IDisposable
{
    private const int Runs = 10;
    private const int ContinueRun = 5;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "windloft-evening-" + Guid.NewGuid().ToString("N"));
    private readonly DesktopAdNetwork _ads = new() { ShowSeconds = 0.3f };
    private readonly PictureRoll _roll = new();
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private GameInWindow? _game;
    private string _step = "";
    private int _shots;

    private string Player => Path.Combine(_root, "player");

    private string Cloud => Path.Combine(_root, LocalGameService.FolderName);

    private GameInWindow Game => _game!;

    private static GameController Controller => GameController.Instance!;

    private static ViewController Views => GameInWindow.Views;

    private Vector2 Free => new(Game.World.App.ScreenWidth * 0.5f, Game.World.App.ScreenHeight * 0.75f);

    [DesktopFact]
    public void A_new_player_s_evening_is_kept_whole_by_the_next_launch()
    {
        Log.ToConsole = false;
        var errors = new List<string>();
        Log.MessageLogged += m =>
        {
            if (m.Level == LogLevel.Error && !KnownTraces.Contains(m))
            {
                errors.Add($"{_step}: {m.Tag}: {m.Text}");
            }
        };
        var manager = new WindowManager();
        _ = fixture.Window;
        Rl.ClearWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
        try
        {
            FirstLaunch();
            Tutorial();
            TenRuns();
            Purchase();
            Delivery();
            var plane = BuyAPlaneAndFlyIt(manager);
            RefreshAMission();
            var medal = CollectAMedal();
            DoubleTheGift();
            OpenTheMail();
            ChangeTheLanguageAndBack();
            var kept = Kept.Of(plane, medal);
            SettleTheOtherInstallationsSave(kept);
            Relaunch(kept);
        }
        finally
        {
            manager.Dispose();
            Rl.SetWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
            Rl.SetWindowSize(540, 960);
        }

        Assert.True(errors.Count == 0, "Errors logged:\n" + string.Join("\n", errors.Distinct()));
    }

    private void FirstLaunch()
    {
        Begin("first launch");
        Boot(Player, () => PlatformServices.RemoteConfig = RemoteMail());
        WindowManager.Focus(Game);
        Game.StepUntilSettledOn(Pages.Welcome_First);
        Shoot("first-launch");
        BackStays(Pages.Welcome_First);
    }

    private void Tutorial()
    {
        Begin("tutorial");
        Game.Click(Free);
        Game.StepUntil(static () => Controller is { IsGaming: true, isGameStart: false }, Named("the tutorial run"));
        Assert.True(GameDataManager.IS_IN_TUTORIAL);
        Game.StepUntil(static () => Views.IsOverPageLive(Pages.Play_ShowMission) && !Views.overlayPageStates[Pages.Play_ShowMission].IsTransition, Named("the mission hint"));
        // The back key on the run's mission hint pauses the run; on the pause it resumes.
        BackTo(Pages.Play_Pause);
        Assert.True(Controller.IsPause);
        BackTo(Pages.Play_Resume);
        Game.StepUntilPage(Pages.Play);
        var pilot = new FloorPilot(Game.World.App, Game.Finger);
        Game.StepUntil(() =>
        {
            pilot.Steer();
            return !GameDataManager.IS_IN_TUTORIAL;
        }, Named("the five slides of the tutorial"));
        Shoot("tutorial");
        pilot.Release();
        Crash();
        Game.StepUntilSettledOn(Pages.Result);
        Game.TapUntil(Free, static () => Views.currentViewPage.name == Pages.Welcome, Named("the tutorial's result to lead home"));
        Game.StepUntilSettledOn(Pages.Welcome);
        Assert.True(GameDataManager.IS_TUTORIAL_PROGRESS_FINISH);
        Assert.Equal(3, GameDataManager.GetCurrentMission().Count);
        Shoot("home");
        BackStays(Pages.Welcome);
    }

    private void TenRuns()
    {
        var plays = GameDataManager.GetPlayTimes();
        var seen = new List<string>();
        Views.OnViewPageChange += (_, e) => seen.Add(e.currentViewPage.name);
        for (var run = 1; run <= Runs; run++)
        {
            Begin($"run {run}");
            StartARun();
            Game.StepSeconds(0.5);
            if (run == ContinueRun)
            {
                Continue();
            }

            Crash();
            ThroughTheResult(byBackKey: run == 1);
        }

        // Each crash's offer check counts a play: the continued run's two as well.
        Assert.Equal(plays + Runs + 1, GameDataManager.GetPlayTimes());

        Assert.Contains(Pages.Play_ADResume, seen);
    }

    /// <summary>The continue run's crash: the offer comes, the back key adds to its countdown, the ad saves the run and its sprint flies on.</summary>
    private void Continue()
    {
        // The score the course's walls would have given a stretch of flight, so the offer is due.
        Controller.TempScore = Controller.GameDesignData.ContinueScore;
        Crash();
        Game.StepUntilSettledOn(Pages.Play_Die);
        Shoot("continue-offer");
        BackStays(Pages.Play_Die);
        _ads.NextOutcome = AdShowOutcome.Completed;
        Game.Press("btnContinueAd");
        Game.CloseAd();
        Game.StepUntil(static () => Controller.ContinueCheck is not null, Named("the offer's answer"));
        Assert.True(Controller.ContinueCheck);
        Game.StepUntil(static () => Views.currentViewPage.name == Pages.Play && Controller is { IsGaming: true, IsPause: false }, Named("the run going on"));
        Game.StepUntil(static () => FeverManager.Instance is { isBoosting: true }, Named("the continue's sprint"));
        Shoot("continued");
        Game.StepUntil(static () => FeverManager.Instance is { isFever: false }, Named("the sprint's end"));
    }

    private void Purchase()
    {
        Begin("purchase");
        var coins = GameDataManager.COIN_COUNT;
        var tickets = GameDataManager.GACHA_VIP_COUNT;
        Through("btnShop", Pages.Shop);
        Game.StepUntil(static () => IAPController.IsInitialized(), Named("the store"));
        Game.Press("btnBeginnerPack");
        Game.StepUntil(static () => ((LocalStore)PlatformServices.Store).IsDialogOpen, Named("the purchase card"));
        // The back key cancels the store's card, as a platform's purchase sheet does, and buys nothing.
        Game.Back();
        Game.StepUntil(static () => !((LocalStore)PlatformServices.Store).IsDialogOpen, Named("the cancelled card"));
        Assert.False(GameDataManager.IsBeginnerPack);
        Game.StepUntil(() => Game.CanPress("btnBeginnerPack"), Named("the shop after the cancel"));
        Game.Press("btnBeginnerPack");
        Game.StepUntil(static () => ((LocalStore)PlatformServices.Store).IsDialogOpen, Named("the purchase card"));
        Shoot("purchase-card");
        Game.Press(LocalStore.BuyControlName);
        Game.StepUntil(static () => Views.IsOverPageLive(Pages.FeatureGet_BeginnerPack) && !Views.overlayPageStates[Pages.FeatureGet_BeginnerPack].IsTransition, Named("the pack's page"));
        Assert.True(GameDataManager.IsBeginnerPack);
        Assert.Equal((coins + 9, tickets + 3), (GameDataManager.COIN_COUNT, GameDataManager.GACHA_VIP_COUNT));
        Game.StepSeconds(0.5);
        Shoot("purchase-granted");
        BackCloses(Pages.FeatureGet_BeginnerPack);
        BackTo(Pages.Welcome);
    }

    private void Delivery()
    {
        Begin("delivery");
        var tickets = GameDataManager.GACHA_VIP_COUNT;
        var owned = OwnedPlanes();
        Through("btnDelivery", Pages.Delivery);
        var card = UI_TicketController.Instance!.Cards.Single(static c => c.index == 0);
        Game.Drag(RectTransform.Of(card.Owner).GetScreenRect().Center, ScreenControls.CentreOf(Game.World, UI_DragItem.DropTargetName), 20);
        Game.StepUntil(static () => Views.currentViewPage.name is Pages.Delivery_New or Pages.Delivery_Repeated, Named("the box"));
        Game.StepUntil(static () => nGachaMachine.gachaFinish, Named("the plane out of the box"));
        Game.StepSeconds(1);
        Shoot("delivery");
        Assert.Equal(tickets - 1, GameDataManager.GACHA_VIP_COUNT);
        if (Views.currentViewPage.name == Pages.Delivery_New)
        {
            Assert.Equal(owned + 1, OwnedPlanes());
            BackTo(Pages.Delivery);
        }
        else
        {
            BackTo(Pages.Delivery_Recycle);
            Game.StepUntil(static () => Views.currentViewPage.name == Pages.Delivery, Named("the recycle"));
        }

        Game.StepUntilSettledOn(Pages.Delivery);
        BackTo(Pages.Welcome);
    }

    /// <summary>Buys the first plane the coins pay for, flies it, and in that run minimises the window and restores it.</summary>
    private string BuyAPlaneAndFlyIt(WindowManager manager)
    {
        Begin("plane");
        // Coins come from recycled planes, far more deliveries than an evening's: the player is given what the
        // cheapest plane costs.
        GameDataManager.AddCoin(Math.Max(0, CheapestPlane - GameDataManager.COIN_COUNT));
        Through("btnSkin", Pages.Skin);
        var selector = nSkinSelector.Instance!;
        var list = selector.customScrollRect!.ViewRect.GetScreenRect().Center;
        for (var drag = 0; drag < 12 && !(Game.CanPress("btnSkinBuy") && SkinPurchase.CanBuy(selector.currentViewPlane)); drag++)
        {
            Game.Drag(list, list - new Vector2(150, 0), 20);
            Game.StepSeconds(0.6);
        }

        var plane = selector.currentViewPlane;
        Assert.True(SkinPurchase.CanBuy(plane) && !GameDataManager.GetIsSkinAvailable(plane), $"no plane to buy in view for {GameDataManager.COIN_COUNT} coins");
        var coins = GameDataManager.COIN_COUNT;
        Through("btnSkinBuy", Pages.Skin_Buy);
        BackTo(Pages.Skin);
        Through("btnSkinBuy", Pages.Skin_Buy);
        Shoot("plane-buy");
        Through("btnYes", Pages.Skin_AfterBuy);
        Assert.True(GameDataManager.GetIsSkinAvailable(plane));
        Assert.Equal(coins - SkinRuntimeWarpper.GetSkinCoinPrice(plane), GameDataManager.COIN_COUNT);
        Through("btnDeliveryPlay", Pages.Welcome);
        Assert.Equal(plane, GameDataManager.GetCurrentSkin());

        Begin("plane flown");
        StartARun();
        Game.StepSeconds(1);
        Shoot("plane-flown");
        manager.Minimise(Game);
        Game.StepUntilSettledOn(Pages.Play_Pause);
        var distance = Controller.Distance;
        Game.StepSeconds(1);
        Assert.Equal(distance, Controller.Distance);
        WindowManager.Restore(Game);
        Game.StepSeconds(0.5);
        Assert.Equal(Pages.Play_Pause, Views.currentViewPage.name);
        Shoot("restored");
        BackTo(Pages.Play_Resume);
        Game.StepUntil(static () => Views.currentViewPage.name == Pages.Play && !Controller.IsPause, Named("the run going on"));
        Game.StepSeconds(0.5);
        Assert.True(Controller.Distance > distance);
        Crash();
        ThroughTheResult(byBackKey: false);
        return plane;
    }

    private void RefreshAMission()
    {
        Begin("mission");
        var before = GameDataManager.GetCurrentMission().ToList();
        Through("btnMission", Pages.Mission);
        Game.Press("btnMissionDelete");
        Game.StepSeconds(0.3);
        var row = UI_Mission.Instance!.missionElementPool!.usedElement[0];
        var deleted = row.missionId;
        ClickOn(row.btnSelf!);
        Game.StepUntil(() => row.currentState == UI_nMissionElement.MissionElementState.DeleteCheck, Named("the deletion's question"));
        ClickOn(row.btnYes!);
        Game.StepUntil(() => UI_Mission.Instance!.missionElementPool!.usedElement.Any(static r => r.currentState == UI_nMissionElement.MissionElementState.CountDown && r.btnAd!.Owner.ActiveInHierarchy), Named("the countdown row"));
        Assert.DoesNotContain(deleted, GameDataManager.GetCurrentMission());
        Game.StepSeconds(0.5);
        var countdown = UI_Mission.Instance!.missionElementPool!.usedElement.First(static r => r.currentState == UI_nMissionElement.MissionElementState.CountDown);
        _ads.NextOutcome = AdShowOutcome.Completed;
        ClickOn(countdown.btnAd!);
        Game.CloseAd();
        Game.StepUntil(() => GameDataManager.GetCurrentMission().Count == before.Count, Named("the mission the ad brought"));
        Assert.NotEqual(UI_nMissionElement.MissionElementState.CountDown, countdown.currentState);
        Game.StepSeconds(0.8);
        Shoot("mission-refreshed");
        // In delete mode the back key first leaves it, and only then goes home.
        Still();
        Game.Back();
        Game.StepUntil(static () => UI_Mission.Instance is { isDeleteMode: false }, Named("the delete mode to end"));
        Assert.Equal(Pages.Mission, Views.currentViewPage.name);
        BackTo(Pages.Welcome);
    }

    /// <summary>Collects a medal the evening earned on the medal page.</summary>
    private string CollectAMedal()
    {
        Begin("medal");
        Through("btnBadge", Pages.Badge);
        var medals = MedalSystem.Instance!;
        var medal = medals.medalState.FirstOrDefault(static m => m.Value.status is GameDataManager.MedalState.OwnedUserHasNotClick or GameDataManager.MedalState.OwnedkUserHasNotSeen).Key;
        Assert.True(medal is not null, "the evening earned no medal to collect");
        // Dragged towards the medal's row, back again when the list's glide has carried it past.
        var list = new Vector2(Game.World.App.ScreenWidth * 0.5f, Game.World.App.ScreenHeight * 0.6f);
        var grade = RectTransform.Of(ScreenControls.Find(Game.World, medal)!.Owner);
        for (var drag = 0; drag < 16 && !Game.CanPress(medal); drag++)
        {
            Game.Drag(list, list + new Vector2(0, grade.GetScreenRect().Center.Y > list.Y ? -150 : 150), 30);
            Game.StepSeconds(0.8);
        }

        Assert.True(Game.CanPress(medal), Named($"the medal {medal} in view"));
        Game.Press(medal);
        Game.StepSeconds(1);
        Assert.Equal(GameDataManager.MedalState.Owned, GameDataManager.GetMedalComplete(medal));
        Shoot("medal");
        while (Views.GetCurrentOverpageNames().Any())
        {
            BackCloses(Views.GetCurrentOverpageNames().Last());
        }

        BackTo(Pages.Welcome);
        return medal;
    }

    private void DoubleTheGift()
    {
        Begin("gift");
        Game.StepUntil(static () => GameDataManager.IsGiftAvailable(), Named("the day's gift"));
        Game.Press("btnGift");
        Game.StepUntil(static () => UI_GiftDouble.Instance is { canWatchAd: true, canSkip: true }, Named("the gift"));
        var gift = GameDataManager.LastDrawnGift;
        _ads.NextOutcome = AdShowOutcome.Completed;
        Game.Press("btnGiftDouble");
        Game.CloseAd();
        Game.StepUntil(static () => ViewEventHandler.Instance is { IsGiftAdPending: false }, Named("the doubling's answer"));
        Assert.True(ViewEventHandler.Instance!.isGiftDouble);
        Assert.Equal(gift * 2, GameDataManager.LastDrawnGift);
        Game.StepSeconds(1);
        Shoot("gift-doubled");
        var gifts = Views.GetCurrentOverpageNames().ToList();
        Game.Back();
        Game.StepUntil(() => !gifts.Any(Views.IsOverPageLive), Named("the gift to close"));
        // A diamond gift's level-up shows its tickets once the diamonds have flown.
        Game.StepUntil(static () => UI_GiftDouble.Instance is { IsExiting: false }, Named("the diamonds to fly"));
        Game.StepSeconds(0.5);
        if (Views.IsOverPageLive(Pages.TicketGet))
        {
            Game.StepUntil(static () => UI_TicketGet.Instance is { TicketEffectFinish: true }, Named("the tickets"));
            BackCloses(Pages.TicketGet);
        }

        Assert.False(GameDataManager.IsGiftAvailable());
    }

    private void OpenTheMail()
    {
        Begin("mail");
        var mail = UI_Mail.Instance!;
        Assert.Equal(1 + mail.mailDatas!.Mail.Count, mail.GetMailCount());
        // The weekly missions' page comes first, then the remote mails one by one.
        Game.Press("btnMail");
        Game.StepUntil(static () => Views.IsOverPageLive(Pages.FeatureGet_WeeklyMissionOpen) && !Views.IsOverlayTransition, Named("the weekly page"));
        BackCloses(Pages.FeatureGet_WeeklyMissionOpen);
        while (mail.GetMailCount() > 0)
        {
            Game.StepUntil(() => Game.CanPress("btnMail"), Named("the mail button"));
            Game.Press("btnMail");
            Game.StepUntil(static () => Views.IsOverPageLive(Pages.MailRecived) && !Views.IsOverlayTransition, Named("the mail"));
            Game.StepSeconds(0.5);
            Shoot("mail");
            BackCloses(Pages.MailRecived);
        }

        Assert.Equal(0, mail.GetMailCount());
    }

    private void ChangeTheLanguageAndBack()
    {
        Begin("language");
        var hint = ScriptLocalization.CheckExit;
        ToTheLanguages();
        BackTo(Pages.Welcome);
        ToTheLanguages();
        Through("btnLanguageFR", Pages.Welcome);
        Assert.Equal("French", LocalizationManager.CurrentLanguage);
        Assert.NotEqual(hint, ScriptLocalization.CheckExit);
        Through("btnSetting", Pages.Welcome_Setting);
        Shoot("language");
        BackTo(Pages.Welcome);
        ToTheLanguages();
        Through("btnLanguageEN", Pages.Welcome);
        Assert.Equal("English", LocalizationManager.CurrentLanguage);
        Assert.Equal(hint, ScriptLocalization.CheckExit);
    }

    private void ToTheLanguages()
    {
        Through("btnSetting", Pages.Welcome_Setting);
        Through("btnLanguage", Pages.Welcome_Language);
    }

    /// <summary>
    /// Another installation of the player's, signed in to the same saved games with a little progress of its own,
    /// saves by hand, meets this evening's newer game and takes it.
    /// </summary>
    private void SettleTheOtherInstallationsSave(Kept kept)
    {
        Begin("second installation");
        Game.Quit();
        Boot(Path.Combine(_root, "second"), static () =>
        {
            GameDataManager.SetTutorialFinish();
            GameDataManager.SetSlideTutorialComplete();
            GameDataManager.CLOUD_SAVE_SWITCH = false;
            GameDataManager.COIN_COUNT = 2;
        });
        WindowManager.Focus(Game);
        Game.StepUntilSettledOn(Pages.Welcome);
        var chooser = ChooserOfTheUploadButton();
        Assert.Equal((kept.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), "2"), (chooser.CoinCountRemote!.Value, chooser.CoinCountLocal!.Value));
        Shoot("cloud-conflict");
        Settle("Remote");
        Assert.Equal(kept.Coins, GameDataManager.COIN_COUNT);
        Assert.True(GameDataManager.GetIsSkinAvailable(kept.Plane));
        Home();
        Game.Quit();
    }

    /// <summary>The player's own installation again: its start-up sync meets the other's upload, and it keeps its own game.</summary>
    private void Relaunch(Kept kept)
    {
        Begin("relaunch");
        Boot(Player);
        WindowManager.Focus(Game);
        Game.StepUntilSettledOn(Pages.Welcome);
        // The start-up sync meets the other installation's save; the back key puts its chooser away for later.
        Game.StepUntil(static () => CloudSaveManager.Instance is { IsBusy: false }, Named("the start-up sync"));
        if (Views.IsOverPageLive(Pages.CloudSaveConflic))
        {
            UntilTheChooser();
            BackCloses(Pages.CloudSaveConflic);
        }

        ChooserOfTheUploadButton();
        Settle("Local");
        Home();
        // The taken-in game's page change wipes over the home page.
        Game.StepSeconds(1.5);
        Shoot("relaunch");
        Assert.Equal(kept, Kept.Of(kept.Plane, kept.Medal));
        Assert.Equal(kept.Coins, CoinsInTheCloud());
        BackStays(Pages.Welcome);
    }

    /// <summary>The saved-game chooser that the upload button of the cloud page meets.</summary>
    private UI_CloudSaveConflictPanel ChooserOfTheUploadButton()
    {
        Through("btnSetting", Pages.Welcome_Setting);
        Through("btnCloudSave", Pages.CloudSave);
        Game.Press("btnCloudSaveForceUpload");
        return UntilTheChooser();
    }

    private UI_CloudSaveConflictPanel UntilTheChooser()
    {
        Game.StepUntil(static () => Views.IsOverPageLive(Pages.CloudSaveConflic) && !Views.IsOverlayTransition && CloudSaveManager.Instance is { IsBusy: false }, Named("the saved-game chooser"));
        Game.StepSeconds(0.5);
        return UI_CloudSaveConflictPanel.Instance!;
    }

    private void Settle(string side)
    {
        Game.Press(side);
        Game.Step(2);
        Game.Press("btnConfirm");
        Game.StepUntil(() => Game.CanPress(DesktopNativePlugin.PositiveControlName), Named("the pick's question"));
        Game.Press(DesktopNativePlugin.PositiveControlName);
        Game.StepUntil(static () => CloudSaveManager.Instance is { IsBusy: false } && !Views.IsOverPageLive(Pages.CloudSaveConflic) && !Views.IsOverPageLive(Pages.CloudSaveRuning), Named("the pick's upload"));
    }

    /// <summary>Home from the cloud page by the back key, unless the picked game, taken in, already brought the player there.</summary>
    private void Home()
    {
        Game.StepUntil(static () => Views is { IsPageTransition: false, currentViewPage.name: Pages.CloudSave or Pages.Welcome }, Named("the page after the pick"));
        if (Views.currentViewPage.name == Pages.CloudSave)
        {
            BackTo(Pages.Welcome);
        }

        Game.StepUntilSettledOn(Pages.Welcome);
    }

    private int CoinsInTheCloud()
    {
        var saved = new SavedGameFolder(Cloud).Read(CloudSaveManager.PP_SaveName)!;
        return GameDataBridge.ConvertBaseToSnapshot(Utility.BytesToString(saved.Data))!.intData["coin"];
    }

    /// <summary>A tap on a free spot of the home page or the last result starts a run; a tap closes its mission hint.</summary>
    private void StartARun()
    {
        Game.StepUntilSettledOn(Pages.Welcome);
        Game.Click(Free);
        Game.StepUntil(static () => Controller is { IsGaming: true, isGameStart: false }, Named("the run"));
        Game.TapUntil(Free, static () => !Views.IsOverPageLive(Pages.Play_ShowMission), Named("the mission hint to close"));
    }

    /// <summary>The plane's own crash into the course.</summary>
    private static void Crash() => Controller.Flight!.Dead(Controller.TempFolder!.Transform);

    /// <summary>Through the result to its last page (its ad closed) and home by the back key; the result's own back key stands for the tap.</summary>
    private void ThroughTheResult(bool byBackKey)
    {
        // A run with nothing to count lands on the last page at once.
        Game.StepUntil(static () => Views is { IsPageTransition: false, currentViewPage.name: Pages.Result or Pages.Result_Final }, Named("the result"));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Views.currentViewPage.name != Pages.Result_Final)
        {
            Assert.True(clock.Elapsed.TotalSeconds < 60, Named("the last result page") + $" did not come within 60 s ({GameInWindow.Screens()})");
            if (Views.IsOverPageLive(Pages.TicketGet) && UI_TicketGet.Instance is { TicketEffectFinish: true })
            {
                BackCloses(Pages.TicketGet);
            }
            else if (byBackKey && !Views.HasOverlayPageLive())
            {
                Game.Back();
            }
            else
            {
                Game.Click(Free);
            }

            Game.StepSeconds(0.5);
        }

        Game.StepUntilSettledOn(Pages.Result_Final);
        Game.CloseAd();
        if (_step == "run 1")
        {
            Shoot("result");
        }

        BackTo(Pages.Welcome);
    }

    /// <summary>Presses the control once it can be pressed and waits for its page to come and settle.</summary>
    private void Through(string control, string page)
    {
        Still();
        Game.StepUntil(() => Game.CanPress(control), Named($"\"{control}\""));
        Game.Press(control);
        Game.StepUntilSettledOn(page);
    }

    private void ClickOn(Selectable control) => Game.Click(RectTransform.Of(control.Owner).GetScreenRect().Center);

    /// <summary>The back key once the screens are still; it leads to the page.</summary>
    private void BackTo(string page)
    {
        Still();
        Game.Back();
        Game.StepUntilSettledOn(page);
    }

    /// <summary>The back key once the screens are still; it closes the overlay.</summary>
    private void BackCloses(string overlay)
    {
        Still();
        Game.Back();
        Game.StepUntil(() => !Views.IsOverPageLive(overlay), Named($"\"{overlay}\" to close by the back key"));
    }

    /// <summary>The back key on a page where it stays: the home pages warn (a second press within a second would quit), the offer counts on.</summary>
    private void BackStays(string page)
    {
        Still();
        Game.Back();
        Game.StepSeconds(1.2);
        Assert.False(Game.World.App.QuitRequested, Named("one back key") + " quit the game");
        Assert.Equal(page, Views.currentViewPage.name);
    }

    private void Still() => Game.StepUntil(() => Views is { IsPageTransition: false, IsOverlayTransition: false } && !Views.IsOverPageLive(Pages.Loading) && !Game.IsAdShowing, Named("still screens"));

    private void Boot(string root, Action? beforeScene = null)
    {
        _game?.Dispose();
        _game = new GameInWindow(fixture.Window, root, () =>
        {
            PlatformServices.Ads = _ads;
            var world = World.Current;
            CloudSaveHooks.GameService = new LocalGameService(Cloud, world.MainThread, Installation.IdOf(world.App.PersistentDataPath)) { IsSignedIn = true };
            beforeScene?.Invoke();
        });
    }

    // The remote service's configuration, with one mail in it.
    private static LocalRemoteConfig RemoteMail() => new(
        new RemoteConfigSettings { values = { [ServiceIDs.Key_MailSystem_Remote] = JsonDocument.Parse(JsonSerializer.Serialize(Resources.Load<string>(DeveloperTools.RemoteMailSample))).RootElement } },
        TimeProvider.System);

    private static int CheapestPlane => SkinRuntimeWarpper.GetAllSkinKey(true).Select(SkinRuntimeWarpper.GetSkinCoinPrice).Where(static p => p > 0).Min();

    private static int OwnedPlanes() => SkinRuntimeWarpper.GetAllSkinKey(true).Count(GameDataManager.GetIsSkinAvailable);

    private void Begin(string step)
    {
        if (_step.Length > 0)
        {
            output.WriteLine($"{_step}: done at {_clock.Elapsed.TotalSeconds:0.0} s");
        }

        _step = step;
    }

    private string Named(string what) => $"{_step}: {what}";

    private void Shoot(string name)
    {
        if (PictureRoll.Writes)
        {
            _roll.Shoot(Game, $"evening-{++_shots:00}-{name}");
        }
    }

    public void Dispose()
    {
        _game?.Dispose();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    /// <summary>What the evening left that a relaunch must find: coins, the plane bought, the medal, the missions, the language, the level.</summary>
    private sealed record Kept(int Coins, string Plane, bool PlaneOwned, string Medal, GameDataManager.MedalState MedalState, string Missions, string Language, int Level)
    {
        public static Kept Of(string plane, string medal) => new(
            GameDataManager.COIN_COUNT, plane, GameDataManager.GetIsSkinAvailable(plane), medal, GameDataManager.GetMedalComplete(medal),
            string.Join(", ", GameDataManager.GetCurrentMission()), LocalizationManager.CurrentLanguage, GameDataManager.PLAYER_LEVEL);
    }
}

/// <summary>A test of the shown window under a window manager with real keys: skipped with the reason where there is no display, openbox or xdotool.</summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute() => Skip = WindowManager.Skip ?? XdoTool.Skip;
}
