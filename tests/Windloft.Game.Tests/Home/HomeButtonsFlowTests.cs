/*
 * Each test launches the home page, sometimes with saved state prepared in the launch callback,
 * presses buttons by name and waits for overlays to come and go. The outcome is then read from the
 * saved counts, the recorded analytics and leaderboard calls, and what can still be pressed.
 * Videos need three steps in order: set the next outcome, press, then close the ad. Overlays have
 * to be gone before the next press, or that press would not reach the home page.
 */
using ViewPages = Windloft.Game.ViewSystemScriptable.ViewPages;
using Windloft.Platform;
using K = Windloft.Game.GameDataKeys;

namespace Windloft.Game.Tests.Home;

/// <summary>The point gift, the pack's extra gift, the mail button and the leaderboards, pressed as a player does.</summary>
public sealed class HomeButtonsFlowTests : HomeTest
{
    [Fact]
    public void The_point_gift_gives_a_coin_for_a_watched_video_and_nothing_for_eight_hours()
    {
        LaunchHome();
        var coins = GameDataManager.COIN_COUNT;

        Game.Press("btnVPoint");
        StepUntilShown(ViewPages.DailyVelmoraPoint);
        // A second press while the overlay is open must leave the gift's routine running.
        Game.Press("btnVPoint");
        Assert.NotNull(Handler.DailyVelmoraPointRoutine);

        Recorders.Ads.NextOutcome = AdShowOutcome.Skipped;
        Game.Press("btnContinueAd");
        CloseAd();
        // The answer can arrive after the ad closes, so the test waits for the flag to clear
        // before checking that a declined video leaves the offer open.
        Game.StepUntil(() => !Handler.isDailyVelmoraPointWatchAdClick, 300, "the declined video's answer");
        Game.StepSeconds(0.5);
        Assert.Contains(ViewPages.DailyVelmoraPoint, Game.LiveOverlays);

        Recorders.Ads.NextOutcome = AdShowOutcome.Completed;
        Game.Press("btnContinueAd");
        CloseAd();
        StepUntilShown(ViewPages.CoinGet);
        Assert.Equal(coins + 1, GameDataManager.COIN_COUNT);
        Assert.Single(Recorders.Analytics.Events(AnalysicDefine.Event.DailyFreeVelmoraPoint));
        StepUntilGone(ViewPages.DailyVelmoraPoint);
        Game.Tap();
        StepUntilGone(ViewPages.CoinGet);
        // The routine has to end with the overlay, or a later press would find the gift still in
        // progress.
        Assert.Null(Handler.DailyVelmoraPointRoutine);

        Game.Press("btnVPoint");
        Game.StepSeconds(0.5);
        Assert.DoesNotContain(ViewPages.DailyVelmoraPoint, Game.LiveOverlays);
        // Two seconds past the eight hours clears the boundary, and the short step after it lets
        // the running game notice the new time.
        Clock.Advance(TimeSpan.FromHours(8) + TimeSpan.FromSeconds(2));
        Game.StepSeconds(0.2);
        Game.Press("btnVPoint");
        StepUntilShown(ViewPages.DailyVelmoraPoint);
    }

    [Fact]
    public void The_point_gift_asks_for_its_video_even_of_an_owner_of_the_free_continue()
    {
        LaunchHome(static () => GameDataManager.UnlockFreeContinue());
        Game.Press("btnVPoint");
        StepUntilShown(ViewPages.DailyVelmoraPoint);

        // The button's face must show the video icon rather than the free text, even though this
        // player owns the free continue.
        var face = ScreenControls.Find(Game.World, "btnContinueAd")!.Owner.GetComponent<UI_FreeChanger>()!;
        Assert.True(face.Icon!.ActiveSelf);
        Assert.False(face.Text!.ActiveSelf);
        var coins = GameDataManager.COIN_COUNT;
        Recorders.Ads.NextOutcome = AdShowOutcome.Skipped;
        Game.Press("btnContinueAd");
        CloseAd();
        Game.StepUntil(() => !Handler.isDailyVelmoraPointWatchAdClick, 300, "the declined video's answer");
        // The skipped video is the real proof: had ownership replaced the video, a coin would have
        // been added here.
        Assert.Equal(coins, GameDataManager.COIN_COUNT);
    }

    [Fact]
    public void A_tap_gives_the_point_gift_up_and_leaves_it_for_the_next_press()
    {
        LaunchHome();
        Game.Press("btnVPoint");
        StepUntilShown(ViewPages.DailyVelmoraPoint);
        Game.Tap();
        StepUntilGone(ViewPages.DailyVelmoraPoint);
        Assert.Null(Handler.DailyVelmoraPointRoutine);
        // Giving up does not start the eight-hour wait; only a collected gift does.
        Assert.True(GameDataManager.IsVPointGiftAvailable());
        Assert.Single(Recorders.Analytics.Events(AnalysicDefine.Event.RewardVideoUIHasClick));
    }

    /// <summary>
    /// The clock moves forward by the smallest number of seconds that gives the wanted remainder
    /// modulo 7. With a stamp that leaves 3 and a wanted 5, (5 - 3 + 7) % 7 is 2; with a wanted 0
    /// it is 4. Adding 7 keeps the result from going negative.
    /// </summary>
    [Theory]
    [InlineData(0, GameDataManager.SpecialGachaType.NOSET)]
    [InlineData(5, GameDataManager.SpecialGachaType.CHRISTMAS)]
    public void The_extra_gift_stores_a_ticket_of_the_set_the_time_stamp_picks_before_its_overlay_closes(int remainder, GameDataManager.SpecialGachaType type)
    {
        // A moment whose time stamp leaves the remainder asked for.
        Clock.Advance(TimeSpan.FromSeconds((remainder - Utility.ToTimeStamp(Clock.UtcNow) % 7 + 7) % 7));
        LaunchHome(static () => K.OneMoreGiftPack.Value = true);
        Assert.True(Game.CanPress("btnExtraGift"));

        var before = GameDataManager.GACHA_COUNT(type);
        Game.Press("btnExtraGift");
        // One frame is enough for the ticket to be stored, so closing the game during the overlay
        // cannot lose it.
        Game.Step(1);
        Assert.Equal(before + 1, GameDataManager.GACHA_COUNT(type));
        StepUntilShown(ViewPages.TicketGet);
        Assert.False(GameDataManager.IsExtraGiftAvailable());
    }

    [Fact]
    public void The_extra_gift_shows_only_to_owners_of_its_pack_and_as_soon_as_it_is_bought()
    {
        LaunchHome();
        Assert.False(Game.CanPress("btnExtraGift"));
        K.OneMoreGiftPack.Value = true;
        // The pack is set while the home page is already running, so the button has to appear
        // without a page change or restart.
        Game.Step(2);
        Assert.True(Game.CanPress("btnExtraGift"));
    }

    [Fact]
    public void The_mail_button_opens_the_weekly_page_then_the_remote_mails_with_their_prizes_and_hides_when_all_are_read()
    {
        // Prize type 5 with amount 3 gives three Christmas tickets, while type -1 gives nothing
        // even though its amount is 4. The second mail has no English title, to exercise the
        // language fallback.
        LaunchHome(static () => GameDataManager.MAIL_REMOTE_DATA = """
            {"Mail":[
              {"id":"a","title":{"en":"Welcome aboard"},"des":{"en":"Three Christmas tickets"},"prizeType":5,"prizeAmount":3},
              {"id":"b","title":{"fr":"Bonjour","es":"Hola"},"des":{"en":"Nothing to take"},"prizeType":-1,"prizeAmount":4}
            ]}
            """);
        var mail = UI_Mail.Instance!;
        // Three is the weekly page plus the two remote mails.
        Assert.Equal("3", mail.dotText!.Value);

        Game.Press("btnMail");
        StepUntilShown(ViewPages.FeatureGet_WeeklyMissionOpen);
        Game.Tap();
        StepUntilGone(ViewPages.FeatureGet_WeeklyMissionOpen);

        Game.Press("btnMail");
        StepUntilShown(ViewPages.MailRecived);
        Assert.Equal("Welcome aboard", mail.titleText!.Value);
        // The prize is already stored while the mail is open, before the tap that closes it.
        Assert.Equal(3, GameDataManager.GACHA_COUNT(GameDataManager.SpecialGachaType.CHRISTMAS));
        Game.Tap();
        StepUntilGone(ViewPages.MailRecived);

        Game.Press("btnMail");
        StepUntilShown(ViewPages.MailRecived);
        // No entry for the current language: the first one given.
        Assert.Equal("Bonjour", mail.titleText!.Value);
        Assert.Equal(3, GameDataManager.ALL_GACHA_COUNT);
        Game.Tap();
        StepUntilGone(ViewPages.MailRecived);

        Assert.Equal("0", mail.dotText!.Value);
        Assert.False(mail.mailBtn!.ActiveSelf);
        // The restart shows that the read mails are remembered, although the remote data still
        // lists them.
        RelaunchHome();
        Assert.Equal(0, UI_Mail.Instance!.GetMailCount());
        Assert.False(UI_Mail.Instance.mailBtn!.ActiveSelf);
    }

    /// <summary>
    /// The rows are already signed in, signed in by the press, and a failed sign-in, which shows no
    /// leaderboard.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 1)]
    [InlineData(false, false, 0)]
    public void The_high_score_button_shows_the_leaderboards_after_a_sign_in_when_needed(bool signedIn, bool signInSucceeds, int shown)
    {
        LocalGameService? service = null;
        LaunchHome(() =>
        {
            service = LocalGameService.InDataFolder(World.Current);
            service.IsSignedIn = signedIn;
            service.SignInSucceeds = signInSucceeds;
            CloudSaveHooks.GameService = service;
        });

        Game.Press("btnHighScore");
        Game.StepSeconds(0.5);
        Assert.Equal(shown, Recorders.Leaderboards.Shown);
        // This holds for all three rows because the signed-in row also has signInSucceeds true; a
        // row with true and false would need another expectation.
        Assert.Equal(signInSucceeds, service!.IsSignedIn);
    }
}
