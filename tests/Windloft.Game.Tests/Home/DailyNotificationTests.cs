/*
 * The tests launch the home page at a fixed local time, take or skip the daily gift, and compare
 * the pending notifications with the expected due times. Restarts after moving the clock show
 * which day the pair is dated for.
 */
using ViewPages = Windloft.Game.ViewSystemScriptable.ViewPages;
using Windloft.Platform;

namespace Windloft.Game.Tests.Home;

/// <summary>The two daily reminders, from the first daily gift on, dated by the player's local clock.</summary>
public sealed class DailyNotificationTests : HomeTest
{
    // 2026-12-27 11:00 in the clock's UTC+8 zone.
    private static readonly DateTimeOffset Tomorrow = new(2026, 12, 28, 0, 0, 0, TimeSpan.FromHours(8));

    private static readonly DateTimeOffset[] s_pair = [Tomorrow.AddHours(12), Tomorrow.AddHours(20)];

    /// <summary>
    /// Sorted by id and compared with a noon-then-evening array, so the noon id has to be the lower
    /// one.
    /// </summary>
    private DateTimeOffset[] Pending => [.. Notifications.Pending.OrderBy(static n => n.Id).Select(static n => n.Due)];

    [Fact]
    public void A_player_who_never_took_a_gift_gets_none_and_every_start_clears_what_is_pending()
    {
        // The old reminder is planted before the start, so an empty list afterwards shows that the
        // start itself cleared it.
        LaunchHome(() => Notifications.Schedule(new LocalNotification(3, "old", "old", Tomorrow)));
        Assert.Empty(Notifications.Pending);
        Assert.Equal(1, Notifications.CancelAllCalls);
    }

    [Theory]
    [InlineData(-1, ViewPages.GiftGet_Ticket)]
    [InlineData(1000, ViewPages.GiftGet_Coin)]
    public void The_first_gift_schedules_tomorrow_noon_and_evening_and_a_restart_that_day_keeps_both(int gift, string overlay)
    {
        LaunchHome(() => NextDrawIs(gift));
        Game.Press("btnGift");
        StepUntilShown(overlay);
        Game.StepUntil(() => UI_GiftDouble.Instance!.canSkip, 300, "the gift to be ready");
        Game.Tap();
        StepUntilGone(overlay, 900);

        Assert.Equal(s_pair, Pending);
        Assert.Equal([PushManager.pushIdNoon, PushManager.pushIdNight], Notifications.Pending.Select(static n => n.Id).Order());
        Assert.All(Notifications.Pending, static n => Assert.Equal(ScriptLocalization.Service.PUSH_TITLE, n.Title));

        // Late the same evening the pair is still tomorrow's, whatever the stamp's 8-hour lead makes of the date.
        Clock.Advance(TimeSpan.FromHours(10));
        RelaunchHome();
        Assert.Equal(s_pair, Pending);

        // The clock now stands at about 21:00 on the 28th, past both reminders, so the restart
        // dates the pair for the 29th.
        Clock.Advance(TimeSpan.FromDays(1));
        RelaunchHome();
        Assert.Equal([.. s_pair.Select(static d => d.AddDays(1))], Pending);
    }

    [Fact]
    public void Closing_the_gift_on_a_day_the_pair_was_scheduled_schedules_nothing_new()
    {
        LaunchHome(() => GameDataManager.HAS_GET_GIFT = true);
        var stamp = GameDataManager.LastPushDate;
        Assert.NotEqual(0, stamp);
        // Emptying the list first makes any new scheduling visible; MakePush must add nothing,
        // because LastPushDate already holds today's stamp.
        Notifications.CancelAll();

        PushManager.Instance!.MakePush();
        Assert.Empty(Notifications.Pending);
        Assert.Equal(stamp, GameDataManager.LastPushDate);
    }
}
