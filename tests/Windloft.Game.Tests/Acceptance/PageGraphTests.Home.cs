using Windloft.Platform;
using K = Windloft.Game.GameDataKeys;
using Pages = Windloft.Game.ViewSystemScriptable.ViewPages;

namespace Windloft.Game.Tests.Acceptance;

/// <summary>The home page's gifts, its mail and its leaderboards, taken as a player takes them over two days.</summary>
public sealed partial class PageGraphTests
{
    /// <summary>
    /// A ticket gift drawn and left before the game was closed, the day's own draw diamonds, the one-more-gift pack,
    /// and the mails the desktop's developer option provides.
    /// </summary>
    private static void PrepareHomeGifts()
    {
        K.DrawnGift.Value = -1;
        var table = GameDataManager.giftAward.ToArray();
        ArrayUtilitys.ShuffleByString(table, GameDataManager.DrawGiftKeyString);
        GameDataManager.DrawGiftIndex = Array.FindIndex(table, static gift => gift > 0);
        DeveloperTools.UseSampleRemoteMails();
    }

    /// <summary>
    /// The owed ticket gift doubled after a declined video, the day's diamonds doubled, the point gift given up, declined
    /// and taken, the extra gift, every mail, the leaderboards; then, a day on, each gift back and put away by the back key.
    /// </summary>
    private void WalkTheHomeGifts()
    {
        OpenOverlay("btnGift", Pages.GiftGet_Ticket);
        DoubleTheGift(AdShowOutcome.Skipped);
        Assert.Equal(-1, GameDataManager.LastDrawnGift);
        DoubleTheGift(AdShowOutcome.Completed);
        Assert.Equal(-2, GameDataManager.LastDrawnGift);
        var tickets = GameDataManager.GACHA_VIP_COUNT;
        CloseOverlay(Pages.GiftGet_Ticket, byBackKey: true);
        Assert.Equal(tickets + 2, GameDataManager.GACHA_VIP_COUNT);

        OpenOverlay("btnGift", Pages.GiftGet_Coin);
        var diamonds = GameDataManager.LastDrawnGift;
        Assert.True(diamonds > 0, $"the day's draw is {diamonds}, not diamonds");
        DoubleTheGift(AdShowOutcome.Completed);
        Assert.Equal(2 * diamonds, GameDataManager.LastDrawnGift);
        Game.StepUntil(() => ViewEventHandler.GiftPanel!.canSkip, 300, "the doubled diamonds' burst");
        CloseOverlay(Pages.GiftGet_Coin, byBackKey: false);
        Assert.Equal(0, GameDataManager.LastDrawnGift);
        AssertGiftTaken("btnGift");

        OpenOverlay("btnVPoint", Pages.DailyVelmoraPoint);
        CloseOverlay(Pages.DailyVelmoraPoint, byBackKey: false);
        OpenOverlay("btnVPoint", Pages.DailyVelmoraPoint);
        AssertAdFace();
        WatchThePointGiftVideo(AdShowOutcome.Skipped);
        Assert.True(Views.IsOverPageLive(Pages.DailyVelmoraPoint));
        var coins = GameDataManager.COIN_COUNT;
        WatchThePointGiftVideo(AdShowOutcome.Completed);
        Game.StepUntil(() => Views.IsOverPageLive(Pages.CoinGet) && !Views.IsOverPageLive(Pages.DailyVelmoraPoint) && Game.IsSettled, 300, "the point gift's coin");
        Assert.Equal(coins + 1, GameDataManager.COIN_COUNT);
        CloseOverlay(Pages.CoinGet, byBackKey: false);
        AssertGiftTaken("btnVPoint");

        var extra = GameDataManager.ALL_GACHA_COUNT;
        OpenOverlay("btnExtraGift", Pages.TicketGet);
        Assert.Equal(extra + 1, GameDataManager.ALL_GACHA_COUNT);
        CloseOverlay(Pages.TicketGet, byBackKey: false);
        AssertGiftTaken("btnExtraGift");

        ReadTheMails();

        PressAndSee("btnHighScore");
        Assert.True(Game.CanPress("btnCloseLeaderboard"), "the leaderboards did not show");
        PressAndSee("btnCloseLeaderboard");
        Assert.False(Game.CanPress("btnCloseLeaderboard"));

        // The next day each gift is back, and the back key puts it away, taken or not; the point gift's offer keeps
        // it, and a tap gives it up.
        Game.Clock.Advance(TimeSpan.FromDays(1));
        OpenOverlay("btnGift", Pages.GiftGet_Ticket, Pages.GiftGet_Coin);
        Game.StepUntil(() => ViewEventHandler.GiftPanel!.canSkip, 300, "the gift's panel");
        CloseOverlay(Game.LiveOverlays[0], byBackKey: true);
        OpenOverlay("btnExtraGift", Pages.TicketGet);
        CloseOverlay(Pages.TicketGet, byBackKey: true);
        OpenOverlay("btnVPoint", Pages.DailyVelmoraPoint);
        Game.Back();
        Game.StepSeconds(0.5);
        Assert.True(Views.IsOverPageLive(Pages.DailyVelmoraPoint), "the back key gave the point gift up");
        CloseOverlay(Pages.DailyVelmoraPoint, byBackKey: false);
    }

    /// <summary>The weekly challenge's page, then the two sample mails: one with its own picture, one showing its prize's ticket.</summary>
    private void ReadTheMails()
    {
        var mail = UI_Mail.Instance!;
        Assert.Equal("3", mail.dotText!.Value);
        OpenOverlay("btnMail", Pages.FeatureGet_WeeklyMissionOpen);
        CloseOverlay(Pages.FeatureGet_WeeklyMissionOpen, byBackKey: false);

        var plain = GameDataManager.GACHA_COUNT(GameDataManager.SpecialGachaType.NOSET);
        OpenOverlay("btnMail", Pages.MailRecived);
        Assert.Equal(plain + 2, GameDataManager.GACHA_COUNT(GameDataManager.SpecialGachaType.NOSET));
        Assert.NotSame(UI_TicketGet.TicketSprite(GameDataManager.SpecialGachaType.NOSET)!.Texture, mail.image!.Texture);
        CloseOverlay(Pages.MailRecived, byBackKey: true);

        OpenOverlay("btnMail", Pages.MailRecived);
        Assert.Same(UI_TicketGet.TicketSprite(GameDataManager.SpecialGachaType.CHRISTMAS)!.Texture, mail.image!.Texture);
        Assert.True(mail.image.Owner.ActiveSelf);
        CloseOverlay(Pages.MailRecived, byBackKey: false);
        Assert.False(Game.CanPress("btnMail"));
    }

    /// <summary>Presses the control and waits for one of the overlays to show and settle.</summary>
    private void OpenOverlay(string control, params string[] overlays)
    {
        Game.StepUntilSettled();
        PutAwayTheLevelsTickets();
        PressWhenFree(control);
        Game.StepUntil(() => overlays.Any(Views.IsOverPageLive) && Game.IsSettled, 300, $"'{string.Join("' or '", overlays)}' from '{control}'");
        Assert.Contains(control, _acted);
        OnArrival();
    }

    /// <summary>A tap or the back key, and the overlay leaves; then what follows it is put away, and home has nothing over it.</summary>
    private void CloseOverlay(string overlay, bool byBackKey)
    {
        LaterOnAConflict();
        if (byBackKey)
        {
            Game.Back();
        }
        else
        {
            // The video's cover may still be fading out.
            Game.StepUntil(() => Game.CanTap, 120, $"a free spot over '{overlay}' ('{ScreenControls.TopmostAt(Game.World, new System.Numerics.Vector2(270, 720))?.Name}' under the lower middle, overlays {string.Join(", ", Game.LiveOverlays)})");
            Game.Tap();
        }

        Game.StepUntil(() => !Views.IsOverPageLive(overlay), 600, $"'{overlay}' to leave");
        for (var next = 0; next < 4; next++)
        {
            Game.StepUntil(() => Game.IsSettled && ViewEventHandler.GiftPanel is not { IsExiting: true }, 900, $"what follows '{overlay}'");
            if (LaterOnAConflict())
            {
                continue;
            }

            if (!PutAwayTheLevelsTickets())
            {
                break;
            }
        }

        Assert.True(Game.LiveOverlays.Count == 0, $"Overlays left after '{overlay}': {string.Join(", ", Game.LiveOverlays)}");
    }

    /// <summary>A gift worth a level goes on with the level's tickets, which may come a moment later: a tap puts them away. True when they were up.</summary>
    private bool PutAwayTheLevelsTickets()
    {
        if (!Views.IsOverPageLive(Pages.TicketGet))
        {
            return false;
        }

        Game.StepUntil(() => UI_TicketGet.Instance is { TicketEffectFinish: true } && Game.CanTap, 300, "the level's tickets");
        Game.Tap();
        Game.StepUntil(() => !Views.IsOverPageLive(Pages.TicketGet), 600, "the level's tickets to leave");
        return true;
    }

    /// <summary>A gift's grant syncs, which may meet a newer saved game: later, as the gifts go on. True when there was one.</summary>
    private bool LaterOnAConflict()
    {
        Game.StepUntil(() => Game.IsSettled && !Views.IsOverPageLive(Pages.CloudSaveRuning), 600, "the sync's end");
        if (!Views.IsOverPageLive(Pages.CloudSaveConflic))
        {
            return false;
        }

        PressToClose("btnLater", Pages.CloudSaveConflic);
        return true;
    }

    // The last video's cover may still be fading out.
    private void PressWhenFree(string control)
    {
        Game.StepUntil(() => Game.IsSettled && Game.CanPress(control), 120, $"'{control}' on '{Game.CurrentPage}' (under its centre '{CoverOf(control)}')");
        PressAndSee(control);
    }

    private void DoubleTheGift(AdShowOutcome outcome)
    {
        Game.Ads.NextOutcome = outcome;
        PressWhenFree("btnGiftDouble");
        CloseTheAd();
        Game.StepUntil(() => !Handler.IsGiftAdPending && Game.IsSettled, 300, "the doubling video's answer");
    }

    private void WatchThePointGiftVideo(AdShowOutcome outcome)
    {
        Game.Ads.NextOutcome = outcome;
        PressWhenFree("btnContinueAd");
        CloseTheAd();
        Game.StepUntil(() => !Handler.isDailyVelmoraPointWatchAdClick || Views.IsOverPageLive(Pages.CoinGet), 300, "the point gift video's answer");
    }

    /// <summary>The point gift asks for a video even of a player whose continues are free.</summary>
    private void AssertAdFace()
    {
        var face = ScreenControls.Find(Game.World, "btnContinueAd")!.Owner.GetComponent<UI_FreeChanger>()!;
        Assert.True(face.Icon!.ActiveSelf && !face.Text!.ActiveSelf, "the point gift's button shows its free face");
    }

    /// <summary>A gift taken keeps its place with a countdown and takes no press.</summary>
    private void AssertGiftTaken(string gift)
    {
        Game.StepSeconds(1.1);
        Assert.False(ScreenControls.Find(Game.World, gift)!.IsInteractable(), $"'{gift}' takes presses once taken");
    }
}
