using ViewPages = Windloft.Game.ViewSystemScriptable.ViewPages;
using Windloft.Engine;
using Windloft.Game.Tests.Flow;
using Windloft.Platform;
using Windloft.Tests;

namespace Windloft.Game.Tests.Home;

/// <summary>The daily gift as a player meets it on the home page: drawn, maybe doubled by a video, collected by a tap.</summary>
public sealed class DailyGiftFlowTests : HomeTest
{
    private static UI_GiftDouble Panel => UI_GiftDouble.Instance!;

    [Theory]
    [InlineData(AdShowOutcome.Completed, 2)]
    [InlineData(AdShowOutcome.Skipped, 1)]
    public void A_ticket_day_shows_the_ticket_overlay_and_a_tap_stores_the_tickets_once(AdShowOutcome outcome, int tickets)
    {
        LaunchHome(static () => NextDrawIs(-1));
        var before = GameDataManager.GACHA_VIP_COUNT;

        Game.Press("btnGift");
        StepUntilShown(ViewPages.GiftGet_Ticket);
        Assert.True(Panel.canSkip);
        Assert.True(Panel.AdTips!.ActiveSelf);
        Recorders.Ads.NextOutcome = outcome;
        Game.Press("btnGiftDouble");
        CloseAd();
        Game.StepUntil(() => !Handler.IsGiftAdPending, 300, "the ad's answer");
        Game.StepSeconds(0.5);

        var cards = UI_GiftGet_Ticket.Instance!.tickets;
        if (tickets == 2)
        {
            Assert.Equal(10f, cards[0].Transform.LocalEulerAngles.Z, 1);
            Assert.Equal(-10f, NormalisedDegrees(cards[1].Transform.LocalEulerAngles.Z), 1);
            Assert.False(Panel.AdTips!.ActiveSelf);
        }
        else
        {
            // Declined: unchanged, and the offer stands.
            Assert.Equal(0f, cards[0].Transform.LocalEulerAngles.Z, 1);
            Assert.True(Panel.canWatchAd);
            Assert.Equal(-1, GameDataManager.LastDrawnGift);
        }

        Assert.EndsWith("</size>" + tickets, Panel.juicyText!.GetComponent<Text>()!.Value, StringComparison.Ordinal);
        Game.Tap();
        Assert.Equal(before + tickets, GameDataManager.GACHA_VIP_COUNT);
        StepUntilGone(ViewPages.GiftGet_Ticket);

        Game.Press("btnGift");
        Game.StepSeconds(0.5);
        Assert.DoesNotContain(ViewPages.GiftGet_Ticket, Game.LiveOverlays);
        Assert.Equal(before + tickets, GameDataManager.GACHA_VIP_COUNT);
        Assert.Equal(1, GameDataManager.GetMedalProgress("B_000"));
    }

    // The offer is on the screen exactly while it can be taken: a diamond gift puts it up once its burst has flown,
    // either gift takes it down as it is collected, and the next gift, of the other kind, puts it up again.
    [Theory]
    [InlineData(30, -1)]
    [InlineData(-1, 30)]
    public void The_doubling_offer_shows_only_while_the_gift_can_still_be_doubled(int firstGift, int nextGift)
    {
        LaunchHome(() => OweGift(firstGift));
        var offer = CollectUntakenOffer(firstGift);
        var requests = Recorders.Ads.Requests;
        // A tap where the offer stood, while the gift is still leaving, is a tap of the gift's close and asks for no video.
        Game.TapAt(offer);
        Game.StepSeconds(0.1);
        Assert.False(Game.CanPress("btnGiftDouble"));
        Game.StepUntil(() => !Game.LiveOverlays.Any(o => o is ViewPages.GiftGet_Coin or ViewPages.GiftGet_Ticket), 900, "the gift to leave");
        Assert.Equal(requests, Recorders.Ads.Requests);
        Assert.False(Handler.IsGiftAdPending);

        if (Views.IsOverPageLive(ViewPages.TicketGet))
        {
            Game.StepUntil(() => UI_TicketGet.Instance is { TicketEffectFinish: true }, 300, "the level-up tickets");
            Game.Tap();
            StepUntilGone(ViewPages.TicketGet);
        }

        OweGift(nextGift);
        CollectUntakenOffer(nextGift);
    }

    [Fact]
    public void A_doubled_diamond_gift_offers_no_second_doubling_through_its_burst_and_its_close()
    {
        LaunchHome(static () => OweGift(40));
        Game.Press("btnGift");
        Game.StepUntil(() => Panel.canSkip, 300, "the burst");
        Game.Press("btnGiftDouble");
        CloseAd();
        Game.StepUntil(() => !Handler.IsGiftAdPending, 300, "the ad's answer");
        Assert.Equal(80, GameDataManager.LastDrawnGift);

        for (var frame = 0; frame < 90; frame++)
        {
            Game.Step();
            Assert.False(Game.CanPress("btnGiftDouble"), $"the offer is back {frame} frames after the doubled burst");
        }

        Game.Tap();
        Game.StepUntil(() => !Game.LiveOverlays.Contains(ViewPages.GiftGet_Coin), 900, "the gift to leave");
        Assert.Equal(1, Recorders.Ads.Requests);
    }

    // A tap meant to close the gift closes the gift, wherever it falls: the home buttons under it press nothing.
    [Theory]
    [InlineData(30, ViewPages.GiftGet_Coin)]
    [InlineData(-1, ViewPages.GiftGet_Ticket)]
    public void The_home_buttons_under_an_open_gift_take_no_press(int gift, string overlay)
    {
        string[] homeButtons = ["btnShop", "btnSetting", "btnDelivery", "btnSkin", "btnMission", "btnBadge", "btnMail", "btnVPoint", "btnHighScore"];
        LaunchHome(() => OweGift(gift));
        var shop = ScreenControls.PressPoint(Game.World, "btnShop");
        Game.Press("btnGift");
        StepUntilShown(overlay);
        Game.StepUntil(() => Panel.canSkip, 300, "the gift to be closable");

        Assert.DoesNotContain(homeButtons, Game.CanPress);
        Game.TapAt(shop);
        Game.StepUntil(() => !Game.LiveOverlays.Contains(overlay), 900, "the gift to leave");
        Game.StepSeconds(1);
        Assert.Equal("Welcome", Game.CurrentPage);
        Assert.True(homeButtons.All(Game.CanPress), "the home buttons are back once the gift has gone");
    }

    /// <summary>
    /// Opens the owed gift, checks that its offer shows only once it can be taken, and taps the gift's close; returns
    /// where the offer stood.
    /// </summary>
    private System.Numerics.Vector2 CollectUntakenOffer(int gift)
    {
        Game.Press("btnGift");
        if (gift >= 0)
        {
            StepUntilShown(ViewPages.GiftGet_Coin);
            Assert.False(Panel.canSkip);
            Assert.False(Game.CanPress("btnGiftDouble"), "the offer shows before the diamonds it doubles");
            Game.StepUntil(() => Panel.canSkip, 300, "the burst");
        }
        else
        {
            StepUntilShown(ViewPages.GiftGet_Ticket);
        }

        Assert.True(Panel.canWatchAd);
        var offer = ScreenControls.PressPoint(Game.World, "btnGiftDouble");
        Game.Tap();
        Game.Step();
        Assert.False(Game.CanPress("btnGiftDouble"), "the offer stays while the gift is collected");
        return offer;
    }

    [Fact]
    public void The_gift_overlay_stays_while_its_doubling_video_has_not_answered_so_the_doubling_is_not_lost()
    {
        LaunchHome(static () => NextDrawIs(-1));
        Game.Press("btnGift");
        StepUntilShown(ViewPages.GiftGet_Ticket);
        Recorders.Ads.NextOutcome = AdShowOutcome.RewardAfterClose;
        Game.Press("btnGiftDouble");

        // The video covers the screen, but its answer may come after its close: until then a close of the gift,
        // however it is asked for, leaves the gift as it is.
        Assert.True(Handler.IsGiftAdPending);
        Handler.OnGlobalTap();
        Assert.False(Handler.CloseGiftTicket());
        Game.Step(2);
        Assert.Contains(ViewPages.GiftGet_Ticket, Game.LiveOverlays);
        Assert.Equal(-1, GameDataManager.LastDrawnGift);
        CloseAd();
        Game.StepUntil(() => !Handler.IsGiftAdPending, 300, "the ad's answer");
        Assert.Equal(-2, GameDataManager.LastDrawnGift);

        Game.Back();
        StepUntilGone(ViewPages.GiftGet_Ticket);
        Assert.Equal(2, GameDataManager.GACHA_VIP_COUNT);
    }

    [Fact]
    public void A_diamond_gift_worth_two_levels_flies_twice_levels_up_twice_then_shows_two_tickets_once_the_gift_is_gone()
    {
        var need = 0;
        LaunchHome(() =>
        {
            need = LevelExpSetting.GetRequiredExpForNextLevel(GameDataManager.PLAYER_LEVEL)
                + LevelExpSetting.GetRequiredExpForNextLevel(GameDataManager.PLAYER_LEVEL + 1) + 5;
            OweGift(need);
        });
        var level = GameDataManager.PLAYER_LEVEL;

        Game.Press("btnGift");
        StepUntilShown(ViewPages.GiftGet_Coin);
        // The gift's plane is lent to the result panel as the plane to flash while the gift shows.
        var giftPlane = UI_GiftPlayer.Instance!.planeDummy!.GetChild(0).Owner.GetComponent<PlaneBehaviour>()!;
        Assert.Same(giftPlane, UI_nResult.plane2Flash);
        Assert.False(giftPlane.isFlashingOneShot);
        // The tap waits for the first burst.
        Assert.False(Panel.canSkip);
        Game.StepUntil(() => Panel.canSkip, 300, "the burst");
        var events = Recorders.Analytics.Events(AnalysicDefine.Event.RewardVideoUIHasClick).Count();
        Game.Tap();
        Game.Step(1);
        // A second tap while the gift closes starts nothing and sends nothing.
        Game.StepSeconds(0.3);
        Game.Tap();
        Assert.Equal(events + 1, Recorders.Analytics.Events(AnalysicDefine.Event.RewardVideoUIHasClick).Count());
        Assert.Equal(level + 2, GameDataManager.PLAYER_LEVEL);

        var flashes = 0;
        var wasFlashing = false;
        Game.StepUntil(() =>
        {
            var flashing = giftPlane.IsAlive && giftPlane.isFlashingOneShot;
            flashes += flashing && !wasFlashing ? 1 : 0;
            wasFlashing = flashing;
            return Views.IsOverPageLive(ViewPages.TicketGet);
        }, 900, "the ticket overlay");
        // One flash a flight: one before each of the two level-ups, one for the rest of the experience.
        Assert.Equal(3, flashes);
        Assert.NotSame(giftPlane, UI_nResult.plane2Flash);
        Assert.DoesNotContain(ViewPages.GiftGet_Coin, Game.LiveOverlays);
        Game.StepUntil(() => UI_TicketGet.Instance is { TicketEffectFinish: true }, 300, "the ticket fan");
        Assert.Equal(2, GameDataManager.GACHA_VIP_COUNT);
        Assert.Equal(2, 1 + UI_TicketGet.Instance!.currentTicket.Count);
        Game.Tap();
        StepUntilGone(ViewPages.TicketGet);
        Assert.True(UI_GiftDouble.TicketGetViewFinish);
        Assert.False(Panel.IsExiting);
    }

    // On a loaded machine frames come unevenly: a short frame, then a long one. The gift's leave could then end in
    // the frame that parks its panel, and the level-up tickets never showed.
    [Theory]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(9)]
    [InlineData(15)]
    public void A_diamond_gift_that_levels_up_shows_its_tickets_however_unevenly_the_frames_come(int slowFramesPerSecond)
    {
        LaunchHome(static () => OweGift(400));
        var level = GameDataManager.PLAYER_LEVEL;
        Game.Press("btnGift");
        StepUntilShown(ViewPages.GiftGet_Coin);
        Game.StepUntil(() => Panel.canSkip, 300, "the burst");
        Game.Tap();

        for (var frame = 0; frame < 20 * slowFramesPerSecond && !Views.IsOverPageLive(ViewPages.TicketGet); frame++)
        {
            Game.World.Step(FrameClock.TicksPerSecond / (frame % 2 == 0 ? 60 : slowFramesPerSecond));
        }

        Assert.True(Views.IsOverPageLive(ViewPages.TicketGet), $"no ticket overlay after the gift's leave (overlays: {string.Join(", ", Game.LiveOverlays)})");
        Game.StepUntil(() => UI_TicketGet.Instance is { TicketEffectFinish: true }, 300, "the ticket fan");
        Assert.Equal(GameDataManager.PLAYER_LEVEL - level, 1 + UI_TicketGet.Instance!.currentTicket.Count);
    }

    [Fact]
    public void A_gift_drawn_and_not_collected_before_a_restart_is_offered_again()
    {
        LaunchHome(static () => NextDrawIs(-1));
        Game.Press("btnGift");
        StepUntilShown(ViewPages.GiftGet_Ticket);
        RelaunchHome();

        Assert.True(GameDataManager.IsGiftAvailable());
        Game.Press("btnGift");
        StepUntilShown(ViewPages.GiftGet_Ticket);
        Game.Tap();
        Assert.Equal(1, GameDataManager.GACHA_VIP_COUNT);
    }

    private static float NormalisedDegrees(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
