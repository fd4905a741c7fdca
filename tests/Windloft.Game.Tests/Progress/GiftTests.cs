/*
 * Checks the timed rewards and prompts of GameDataManager: the daily gift, the extra gift, the
 * point gift, the rate-us prompt and the pacing of interstitials. The state under test is static
 * and partly kept in Store, so a test writes a key or a position there, calls the static methods,
 * then reads back the store and the player's counters. A daily gift passes through DrawGift, an
 * optional DoubleGift and then ApplyGift. Time comes from Clock, which the tests move by hand, and
 * from the frames that Host steps.
 */
using static Windloft.Game.GameDataManager;

namespace Windloft.Game.Tests.Progress;

public sealed class GiftTests : ProgressTest
{
    // Code units mod 11: 4 5 6 7 8 9 10 0 1 2 9.
    private const string Key = "0123456789a";

    /// <summary>
    /// '5' and 'a' both come to 9 yet hand out 3000 and 2000, so the key steers a shuffle and is no
    /// direct index into the table. A test picks its gift by storing a position: 3 gives 2000, 4
    /// gives 3000 and 6 gives -1, the ticket gift.
    /// </summary>
    private static readonly int[] s_orderOfKey = [1000, 1000, 1000, 2000, 3000, 3000, -1, 1000, 2000, 1000, 2000];

    /// <summary>2026-12-27 08:00 at UTC+8.</summary>
    private static readonly DateTimeOffset s_morning = new(2026, 12, 27, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The base constructor has already written a table of 100, 200, 300, which this one replaces.
    /// A need of 100000 puts the cap at 60000, far above the 3000 of the largest award, so draws
    /// show the plain table values.
    /// </summary>
    public GiftTests()
    {
        // Experience gifts stay below the cap.
        UseLevelTable(100000);
        Clock.UtcNow = s_morning;
    }

    [Fact]
    public void A_fresh_install_offers_the_daily_gift_the_point_gift_and_the_rate_us_prompt_but_no_extra_gift()
    {
        Assert.True(IsGiftAvailable());
        Assert.True(IsVPointGiftAvailable());
        Assert.True(IsRateUsCDAvailable());
        Assert.False(IsExtraGiftAvailable());
        Assert.False(HasGiftToApply);
    }

    /// <summary>
    /// The eleventh draw leaves the position at 11, one past the last entry. The new key is made by
    /// the draw after it, which also takes the first entry, so the position ends at 1 and not 0.
    /// </summary>
    [Fact]
    public void Eleven_daily_draws_hand_out_the_table_in_the_order_of_the_key_and_the_twelfth_starts_a_new_cycle()
    {
        Store.SetString("PP_DRAW_GIFT_KEY_STRING", Key);
        var drawn = new List<int>();
        for (var day = 0; day < 11; day++)
        {
            Assert.True(DrawGift(out var count));
            drawn.Add(count);
            ApplyGift();
            NextDay();
        }

        Assert.Equal(s_orderOfKey, drawn);
        Assert.Equal(11, Store.GetInt("PP_DRAW_GIFT_INDEX"));

        Assert.True(DrawGift(out _));
        var newKey = Store.GetString("PP_DRAW_GIFT_KEY_STRING");
        Assert.NotEqual(Key, newKey);
        Assert.Equal(GiftTableLength, newKey.Length);
        Assert.Equal(1, Store.GetInt("PP_DRAW_GIFT_INDEX"));
    }

    /// <summary>
    /// Position 11 is the regular end of a cycle; these values lie beyond what drawing can reach.
    /// The new key isn't known beforehand, so the award can only be checked for being in the table.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(12)]
    public void A_stored_position_outside_the_table_starts_a_new_cycle(int stored)
    {
        Store.SetString("PP_DRAW_GIFT_KEY_STRING", Key);
        Store.SetInt("PP_DRAW_GIFT_INDEX", stored);

        Assert.True(DrawGift(out var count));

        Assert.Contains(count, giftAward);
        Assert.Equal(1, Store.GetInt("PP_DRAW_GIFT_INDEX"));
        Assert.NotEqual(Key, Store.GetString("PP_DRAW_GIFT_KEY_STRING"));
    }

    /// <summary>
    /// Ten characters are one short of the eleven the shuffle needs. The absent error line shows
    /// that the key was replaced before its length was checked.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0123456789")]
    public void A_missing_or_short_key_is_replaced_before_the_shuffle(string stored)
    {
        Store.SetString("PP_DRAW_GIFT_KEY_STRING", stored);

        DrawGift(out _);

        Assert.Equal(GiftTableLength, Store.GetString("PP_DRAW_GIFT_KEY_STRING").Length);
        Assert.False(Logged(LogLevel.Error, "Key's length"));
    }

    /// <summary>
    /// The six tenths are rounded up to the next 500 and an exact multiple stays: 2500 gives 1500,
    /// 833 gives 499.8 and so 500, 834 gives 500.4 and so 1000.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000)]
    [InlineData(4000, 2500)]
    [InlineData(2500, 1500)]
    [InlineData(833, 500)]
    [InlineData(834, 1000)]
    [InlineData(5000, 3000)]
    public void Experience_gifts_are_capped_at_six_tenths_of_the_need_in_whole_steps_of_500(int need, int cap) =>
        Assert.Equal(cap, ExperienceGiftCap(need));

    [Fact]
    public void A_drawn_experience_gift_is_capped_by_the_current_level()
    {
        UseLevelTable(1000, 4000);
        Clock.UtcNow = s_morning;
        Store.SetString("PP_DRAW_GIFT_KEY_STRING", Key);
        // Entries 4 and 5 are both 3000, so only the level makes the difference. At level 0 the
        // need of 1000 caps the gift at 1000, which pays that level exactly; at level 1 the need
        // of 4000 gives 2400, rounded up to 2500.
        Store.SetInt("PP_DRAW_GIFT_INDEX", 4);

        Assert.True(DrawGift(out var atLevel0));
        Assert.Equal(1000, atLevel0);
        Assert.Equal(1, ApplyGift());

        NextDay();
        Assert.True(DrawGift(out var atLevel1));
        Assert.Equal(2500, atLevel1);
    }

    [Fact]
    public void A_ticket_gift_doubled_gives_two_tickets_once()
    {
        Store.SetString("PP_DRAW_GIFT_KEY_STRING", Key);
        Store.SetInt("PP_DRAW_GIFT_INDEX", 6);

        Assert.True(DrawGift(out var count));
        Assert.Equal(-1, count);
        DoubleGift();

        // ApplyGift returns the levels gained, so 0 is also the answer when tickets were granted.
        // The ticket count tells the first call from the second.
        Assert.Equal(0, ApplyGift());
        Assert.Equal(0, ApplyGift());
        Assert.Equal(2, GACHA_VIP_COUNT);
        Assert.False(HasGiftToApply);
    }

    [Fact]
    public void An_experience_gift_is_granted_once_and_raises_levels()
    {
        UseLevelTable(500, 500);
        Clock.UtcNow = s_morning;
        Store.SetString("PP_DRAW_GIFT_KEY_STRING", Key);
        // Entry 3 is 2000, cut to 500 because six tenths of 500 is 300. Doubling comes after the
        // cap, so 1000 is granted and pays two levels, each with its ticket.
        Store.SetInt("PP_DRAW_GIFT_INDEX", 3);

        Assert.True(DrawGift(out var count));
        Assert.Equal(500, count);
        DoubleGift();

        Assert.Equal(2, ApplyGift());
        Assert.Equal(0, ApplyGift());
        Assert.Equal(2, PLAYER_LEVEL);
        Assert.Equal(2, GACHA_VIP_COUNT);
    }

    [Fact]
    public void A_gift_drawn_before_the_app_lost_its_memory_is_still_owed_and_granted_once()
    {
        Store.SetString("PP_DRAW_GIFT_KEY_STRING", Key);
        Assert.True(DrawGift(out var drawn));
        DoubleGift();

        LoseMemory();

        // A gift still owed counts as available, and DrawGift hands it back without moving the
        // position. The doubling was stored too, so 1000 comes back as 2000.
        Assert.True(IsGiftAvailable());
        Assert.True(DrawGift(out var owed));
        Assert.Equal(2 * drawn, owed);
        Assert.Equal(1, Store.GetInt("PP_DRAW_GIFT_INDEX"));
        ApplyGift();
        Assert.Equal(2 * drawn, PLAYER_EXP);
        Assert.False(IsGiftAvailable());
    }

    [Fact]
    public void A_draw_after_the_days_gift_was_taken_uses_a_position_but_owes_nothing()
    {
        Store.SetString("PP_DRAW_GIFT_KEY_STRING", Key);
        DrawGift(out _);
        ApplyGift();
        var exp = PLAYER_EXP;

        // The count is filled in even when the answer is false, so a caller must go by the result
        // to know whether a gift is owed.
        Assert.False(DrawGift(out var count));

        Assert.Equal(s_orderOfKey[1], count);
        Assert.Equal(2, Store.GetInt("PP_DRAW_GIFT_INDEX"));
        Assert.False(HasGiftToApply);
        Assert.Equal(0, ApplyGift());
        Assert.Equal(exp, PLAYER_EXP);
        Assert.True(HAS_GET_GIFT);
    }

    [Fact]
    public void The_daily_gift_returns_at_midnight_of_the_utc_plus_eight_clock_without_a_restart()
    {
        Assert.True(DrawGift(out _));
        ApplyGift();

        // Midnight at UTC+8 is 16:00 UTC, ten seconds from here.
        Clock.UtcNow = new DateTimeOffset(2026, 12, 27, 15, 59, 50, TimeSpan.Zero);
        Host.Step();
        Assert.False(IsGiftAvailable());
        Assert.Equal(10, GetGiftRemainSecond());
        Assert.Equal("00 : 00 : 10", GetGiftRemainTimeText());

        Elapse(9);
        Assert.False(IsGiftAvailable());

        Elapse(1);
        Assert.True(IsGiftAvailable());
        Assert.Equal(0, GetGiftRemainSecond());
    }

    [Fact]
    public void The_extra_gift_needs_the_pack_gives_one_ticket_a_day_and_comes_back_each_day()
    {
        Assert.False(TakeExtraGift(out _));
        UnlockOneMoreGiftPack();
        Assert.True(IsExtraGiftAvailable());

        Assert.True(TakeExtraGift(out var type));
        Assert.Equal(1, GACHA_COUNT(type));
        Assert.False(TakeExtraGift(out _));
        Assert.Equal(1, ALL_GACHA_COUNT);
        Assert.False(IsExtraGiftAvailable());
        // The clock still stands at 08:00 at UTC+8, which leaves 16 hours to midnight.
        Assert.Equal(16 * 3600, GetExtraGiftRemainSecond());
        Assert.Equal("16 : 00 : 00", GetExtraGiftRemainTimeText());
        Assert.True(IsGiftAvailable());

        NextDay();
        Assert.True(IsExtraGiftAvailable());
    }

    /// <summary>
    /// Hours don't wrap at 24, so 360000 seconds read as 100 hours. With -5 the hours and minutes
    /// come to 0 and the sign stays with the seconds.
    /// </summary>
    [Theory]
    [InlineData(3725, "01 : 02 : 05")]
    [InlineData(5, "00 : 00 : 05")]
    [InlineData(86399, "23 : 59 : 59")]
    [InlineData(360000, "100 : 00 : 00")]
    [InlineData(-5, "00 : 00 : -05")]
    public void Daily_countdown_texts(long seconds, string expected) => Assert.Equal(expected, HoursMinutesSecondsText(seconds));

    [Fact]
    public void The_point_gift_gives_one_coin_and_returns_one_second_after_eight_hours()
    {
        var coins = COIN_COUNT;
        Assert.True(TakeVPointGift());
        Assert.False(TakeVPointGift());
        Assert.Equal(coins + 1, COIN_COUNT);
        Assert.False(IsVPointGiftAvailable());

        // The end of the wait is exclusive: after exactly VPointGiftSeconds the gift is still held
        // back.
        Clock.Advance(TimeSpan.FromSeconds(VPointGiftSeconds));
        Assert.False(IsVPointGiftAvailable());
        Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(IsVPointGiftAvailable());
    }

    [Theory]
    [InlineData(7265, "02 : 01")]
    [InlineData(28800, "08 : 00")]
    [InlineData(3600, "01 : 00")]
    [InlineData(3599, "59 : 59")]
    [InlineData(125, "02 : 05")]
    [InlineData(0, "00 : 00")]
    public void Point_gift_countdown_texts(int seconds, string expected)
    {
        // The text counts down to this stamp, so despite its name it holds the moment the wait
        // ends. From 3600 seconds on the text shows hours and minutes and drops the seconds, as in
        // 7265 for "02 : 01"; below that it shows minutes and seconds.
        Last_VPoint_Gift_Date = Utility.GetTimeStamp() + seconds;

        Assert.Equal(expected, GetVPointGiftRemainTimeText());
    }

    [Fact]
    public void The_rate_us_prompt_is_offered_at_most_once_per_half_hour_of_the_rough_clock()
    {
        // Asking is what uses up the prompt: a true answer starts the wait. A false one doesn't
        // restart it, or the check after 1900 seconds would fail.
        Assert.True(IsRateUsCDAvailable());
        Assert.False(IsRateUsCDAvailable());

        // The key keeps the stamp in single precision, which holds it only to within a minute or so.
        Clock.Advance(TimeSpan.FromSeconds(1700));
        Host.Step();
        Assert.False(IsRateUsCDAvailable());

        Clock.Advance(TimeSpan.FromSeconds(200));
        Host.Step();
        Assert.True(IsRateUsCDAvailable());
        Assert.False(IsRateUsCDAvailable());
    }

    [Theory]
    [InlineData(true, 45, 1)]
    [InlineData(false, 90, 2)]
    public void Interstitial_pacing_follows_the_reward_video_prediction(bool willNotWatch, int duration, int cooldown)
    {
        willNotRewardVideo = willNotWatch;

        Assert.Equal(duration, InterstitialAdsDuration);
        Assert.Equal(cooldown, InterstitialAdsCD);
    }

    [Fact]
    public void An_interstitial_is_ready_once_its_time_passed_and_a_skip_holds_off_exactly_one()
    {
        RefreshInterstitialCD();
        Assert.False(IsInterstitialAdsCDReady());

        // Ninety seconds is the duration with the prediction off, and it must be exceeded, not
        // just reached.
        Elapse(90);
        Assert.False(IsInterstitialAdsCDReady());
        Elapse(1);
        Assert.True(IsInterstitialAdsCDReady());

        SkipInterstitialOneTime();
        // The check itself consumes the skip, so asking twice in a row gives two answers.
        Assert.False(IsInterstitialAdsCDReady());
        Assert.True(IsInterstitialAdsCDReady());

        RefreshInterstitialCD();
        Assert.False(IsInterstitialAdsCDReady());
    }

    [Fact]
    public void With_the_prediction_on_the_counter_lets_every_interstitial_through()
    {
        willNotRewardVideo = true;
        RefreshInterstitialCD();

        // One refresh brings the counter to 1, which is also the cooldown with the prediction on,
        // so the next interstitial is ready with no time passed. With the prediction off, the same
        // refresh holds it back.
        Assert.Equal(1, InterstitialAdsCounter);
        Assert.True(IsInterstitialAdsCDReady());
    }

    /// <summary>Time passes for the game and on the wall clock alike.</summary>
    private void Elapse(int seconds)
    {
        // The frames run before the wall clock moves, so code running in them still sees the old
        // time. What is asserted after Elapse must therefore follow from the clock at the moment
        // of the call.
        Host.StepSeconds(seconds);
        Clock.Advance(TimeSpan.FromSeconds(seconds));
    }

    private void NextDay()
    {
        // The clock moves first here, so the one frame that follows already runs on the new day.
        Clock.Advance(TimeSpan.FromDays(1));
        Host.Step();
    }
}
