/*
 * Checks the operations that change the player's progress: adding experience, drawing skins with
 * tickets, buying skins with coins and counting medals. They run against the experience table and
 * small catalogue of ProgressTest, whose prices, worlds and variants are the source of the
 * expected numbers. A test sets static properties such as PLAYER_LEVEL or COIN_COUNT, calls one
 * operation, then reads the same state back. Refused operations are checked for what they leave
 * alone as much as for their answer: the ticket, the coins and the stored keys.
 */
using static Windloft.Game.GameDataManager;

namespace Windloft.Game.Tests.Progress;

public sealed class ProgressOperationTests : ProgressTest
{
    /// <summary>
    /// The refill is observed through this log line alone, so the text must match the game's
    /// message exactly.
    /// </summary>
    private const string MissionRefillLine = "[GameMission] 清空任務參數";

    /// <summary>
    /// Table 100, 200, 300 (so level 3 is the top): start level and experience, the amount added, then levels gained,
    /// level and experience. The level stays within the table, the experience below its need and never below 0.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> LevelUps => new()
    {
        { 0, 0, 350, 2, 2, 50 },
        { 0, 0, 600, 3, 3, 0 },
        { 0, 99, 1, 1, 1, 0 },
        { 0, 0, 99, 0, 0, 99 },
        { 2, 0, 950, 1, 3, 299 },
        { 7, 0, 300, 0, 3, 299 },
        { 1, 250, 0, 1, 2, 50 },
        { -3, 0, 100, 1, 1, 0 },
        { 0, 50, -80, 0, 0, 0 },
        { 0, 0, 2_000_000_000, 3, 3, 299 },
    };

    /// <summary>
    /// 350 pays 100 and 200 and leaves 50 at level 2. At the top nothing more can be paid, so the
    /// rest is cut to one below the last need: 950 at level 2 pays 300 and the remaining 650 become
    /// 299. A stored level outside the table is first brought into it, 7 to 3 and -3 to 0, which
    /// counts as no gain. Experience already stored is paid out even when 0 is added.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelUps))]
    public void Experience_raises_every_level_it_pays_for_with_one_ticket_each(int level, int exp, int add, int gained, int levelAfter, int expAfter)
    {
        PLAYER_LEVEL = level;
        PLAYER_EXP = exp;

        Assert.Equal(gained, AddEXP(add));
        Assert.Equal(levelAfter, PLAYER_LEVEL);
        Assert.Equal(expAfter, PLAYER_EXP);
        Assert.Equal(gained, GACHA_COUNT(SpecialGachaType.NOSET));
    }

    /// <summary>
    /// 350 raises two levels but refills the missions once, so the refill belongs to the call and
    /// not to each level.
    /// </summary>
    [Theory]
    [InlineData(true, 350, 1)]
    [InlineData(true, 50, 0)]
    [InlineData(false, 350, 0)]
    public void A_level_up_refills_the_missions_once_the_tutorial_is_finished(bool tutorialFinished, int add, int refills)
    {
        if (tutorialFinished)
        {
            SetTutorialFinish();
        }

        AddEXP(add);

        Assert.Equal(refills, Logs.Count(m => m.Text == MissionRefillLine));
    }

    [Fact]
    public void A_table_with_an_entry_of_zero_is_refused_and_the_experience_is_left_as_it_was()
    {
        // 30 and 40 make 70, less than the first need of 100, so paying for levels never gets to
        // the zero in the second entry. The table is refused as a whole when it is used, even
        // though this gain would not raise a level.
        UseLevelTable(100, 0);
        PLAYER_EXP = 30;

        var error = Assert.Throws<ContentException>(() => AddEXP(40));

        // The level-up is one write: refused half way, none of it is stored.
        Assert.Equal(LevelExpSetting.ResourceName, error.File);
        Assert.Equal(30, PLAYER_EXP);
        Assert.Equal(0, PLAYER_LEVEL);
    }

    /// <summary>
    /// The empty name has two meanings for the draw: NOSET takes its candidates from the whole
    /// active list, while an undefined type has none and is refused.
    /// </summary>
    [Theory]
    [InlineData(SpecialGachaType.NOSET, "")]
    [InlineData(SpecialGachaType.CLASSIC, "W_002")]
    [InlineData(SpecialGachaType.TOY, "W_001")]
    [InlineData(SpecialGachaType.NATURAL, "W_003")]
    [InlineData(SpecialGachaType.OCEAN, "W_004")]
    [InlineData(SpecialGachaType.CHRISTMAS, "W_005")]
    [InlineData(SpecialGachaType.CHINANEWYEAR, "W_006")]
    [InlineData((SpecialGachaType)7, "")]
    [InlineData((SpecialGachaType)(-1), "")]
    public void Each_ticket_type_draws_from_its_world(SpecialGachaType type, string wall) => Assert.Equal(wall, parseSpecialTypeToWall(type));

    /// <summary>Ticket type, then every key the first draw ever can give and every key later draws can give.</summary>
    public static TheoryData<SpecialGachaType, string[], string[]> DrawCandidates => new()
    {
        { SpecialGachaType.NOSET, ActiveKeys[2..], ActiveKeys },
        { SpecialGachaType.TOY, ["AC_10.1", "AC_10.2"], ["AC_1.0", "AC_10.0", "AC_10.1", "AC_10.2"] },
        // The retired "AC_2" of the same world has no model to show, so it is never drawn.
        { SpecialGachaType.CLASSIC, ["AC_004.1"], ["AC_004.0", "AC_004.1"] },
        { SpecialGachaType.CHRISTMAS, ["AC_5.1"], ["AC_5.0", "AC_5.1"] },
        { SpecialGachaType.NATURAL, ["AC_3.0"], ["AC_3.0"] },
    };

    /// <summary>
    /// The first draw leaves out up to two keys from the front of the candidates but keeps at least
    /// one: four toy keys lose two, two classic keys lose one, and the single natural key stays.
    /// For NOSET the two left out are the variants of the starter plane.
    /// </summary>
    [Theory]
    [MemberData(nameof(DrawCandidates))]
    public void The_first_draw_ever_leaves_out_the_first_keys_as_far_as_the_list_allows(SpecialGachaType type, string[] firstDraw, string[] laterDraws)
    {
        // The fixed seed makes the 600 draws the same on every run, so a candidate can't be missed
        // by chance now and then.
        DrawRandom = new Random(17);

        Assert.Equal(firstDraw.Order(), DrawMany(type).Order());
        // GetRandomSkin only picks a key and doesn't record that a draw took place, so the flag is
        // set by hand.
        IsOpenGachaBefore = true;
        Assert.Equal(laterDraws.Order(), DrawMany(type).Order());
    }

    [Fact]
    public void A_draw_spends_one_ticket_unlocks_a_new_skin_and_gives_a_repeat_its_coins()
    {
        AddGACHA_SPECIAL(SpecialGachaType.NATURAL, 2);

        // World "W_003" has a single key, so the outcome is certain without a seed. False is no
        // sign of failure here: OpenGACHAVIP also returns it for a new skin, and only an empty key
        // marks a refusal.
        Assert.False(OpenGACHAVIP(out var first, out var exp, out var levels, SpecialGachaType.NATURAL));
        Assert.Equal(("AC_3.0", 0, 0), (first, exp, levels));
        Assert.True(GetIsSkinAvailable("AC_3.0"));
        Assert.True(GetIsSkinNew("AC_3.0"));
        Assert.True(IsOpenGachaBefore);
        Assert.Equal(1, GACHA_COUNT(SpecialGachaType.NATURAL));

        // The skin is marked as used first, so that the check after the repeat shows that drawing
        // it again doesn't make it new again.
        SetSkinIsUsed("AC_3.0");
        var coins = COIN_COUNT;
        Assert.Equal(TicketDraw.Repeat, DrawWithTicket(SpecialGachaType.NATURAL, out var second));
        Assert.Equal("AC_3.0", second);
        Assert.False(GetIsSkinNew("AC_3.0"));
        Assert.Equal(0, GACHA_COUNT(SpecialGachaType.NATURAL));
        Assert.Equal(coins + SkinTickets.RepeatCoins, COIN_COUNT);
    }

    [Fact]
    public void A_vip_draw_spends_a_vip_ticket_and_gives_an_active_skin()
    {
        DrawRandom = new Random(3);
        AddGACHAVIP(1);

        Assert.False(OpenGACHAVIP(out var key, out _, out _, SpecialGachaType.NOSET));

        // No draw was made before, so the rule for the first draw applies and the starter's two
        // variants are left out.
        Assert.Contains(key, ActiveKeys[2..]);
        Assert.True(GetIsSkinAvailable(key));
        Assert.Equal(0, GACHA_VIP_COUNT);
    }

    [Fact]
    public void A_themed_ticket_whose_world_holds_only_retired_planes_is_refused_and_kept()
    {
        // Catalogue() builds a fresh object at each call, so this edit can't leak into another
        // test. With "AC_004" retired, "W_002" is left with planes that are all inactive.
        var catalogue = Catalogue();
        catalogue.pList.Single(static p => p.unify_key == "AC_004").isActive = false;
        SkinRuntimeWarpper.UseCatalogue(catalogue);
        AddGACHA_SPECIAL(SpecialGachaType.CLASSIC, 1);

        Assert.Equal(TicketDraw.Refused, DrawWithTicket(SpecialGachaType.CLASSIC, out var key));

        Assert.Equal("", key);
        Assert.Equal(1, GACHA_COUNT(SpecialGachaType.CLASSIC));
        Assert.DoesNotContain(Store.AllKeys(), static k => k.StartsWith("SKIN_HAVE_AC_2", StringComparison.Ordinal));
    }

    [Fact]
    public void A_draw_whose_skins_cannot_be_shown_is_refused_before_anything_is_spent()
    {
        AddGACHA_SPECIAL(SpecialGachaType.NATURAL, 1);

        // The predicate is asked before the ticket is spent. A refusal also leaves
        // IsOpenGachaBefore unset, so the next draw still counts as the first.
        Assert.Equal(TicketDraw.Refused, DrawWithTicket(SpecialGachaType.NATURAL, out var key, static _ => false));

        Assert.Equal("", key);
        Assert.Equal(1, GACHA_COUNT(SpecialGachaType.NATURAL));
        Assert.False(GetIsSkinAvailable("AC_3.0"));
        Assert.False(IsOpenGachaBefore);
    }

    /// <summary>
    /// World "W_006" has no plane, and 9 is no defined type. The ticket held is the same in both
    /// cases, which shows that an undefined type neither spends another type's ticket nor leaves a
    /// counter of its own in the store.
    /// </summary>
    [Theory]
    [InlineData(SpecialGachaType.CHINANEWYEAR)]
    [InlineData((SpecialGachaType)9)]
    public void A_ticket_with_nothing_to_draw_is_refused_and_kept(SpecialGachaType type)
    {
        AddGACHA_SPECIAL(SpecialGachaType.CHINANEWYEAR, 1);

        Assert.False(OpenGACHAVIP(out var key, out _, out _, type));
        Assert.Equal(TicketDraw.Refused, DrawWithTicket(type, out var drawn));

        Assert.Equal(("", ""), (key, drawn));
        Assert.Equal(1, GACHA_COUNT(SpecialGachaType.CHINANEWYEAR));
        Assert.False(IsOpenGachaBefore);
        Assert.True(Logged(LogLevel.Error, "the ticket was not spent"));
        Assert.DoesNotContain(Store.AllKeys(), k => k.StartsWith("SKIN_HAVE_", StringComparison.Ordinal) || k == "gashapon_special_9");
    }

    /// <summary>
    /// The starter is owned from the beginning and not yet used, so it counts as new until it is
    /// marked. "AC_2.0" can be unlocked but its plane is inactive, so it doesn't count.
    /// </summary>
    [Fact]
    public void A_new_skin_is_one_owned_and_not_yet_used_among_the_active_skins()
    {
        Assert.True(GetAnySkinIsNew());
        SetSkinIsUsed(StarterSkinKey);
        Assert.False(GetAnySkinIsNew());

        UnlockSkin("AC_2.0");
        Assert.False(GetAnySkinIsNew());

        UnlockSkin("AC_5.1");
        Assert.True(GetAnySkinIsNew());
        SetSkinIsUsed("AC_5.1");
        Assert.False(GetAnySkinIsNew());
    }

    /// <summary>Coins, a skin owned beforehand (or none), the key bought, then the answer, the message and the coins left.</summary>
    public static TheoryData<int, string, string, bool, string, int> Purchases => new()
    {
        { 250, "", "AC_10.1", true, BuySuccess, 50 },
        { 50, "", "AC_1.0", true, BuySuccess, 0 },
        { 199, "", "AC_10.1", false, BuyNoEnoughCoin, 199 },
        { 1000, "", StarterSkinKey, false, BuyAlreadyOwned, 1000 },
        { 0, "AC_10.1", "AC_10.1", false, BuyAlreadyOwned, 0 },
        { 1000, "", "AC_2.0", false, BuyNoSuchSkin, 1000 },
        { 1000, "", "AC_10.7", false, BuyNoSuchSkin, 1000 },
        { 1000, "", "AC_1", false, BuyNoSuchSkin, 1000 },
    };

    /// <summary>
    /// Having exactly the price is enough: 50 coins buy "AC_1.0" and leave 0. Ownership is checked
    /// before the coins, so an owned skin with 0 coins is reported as owned and not as too dear. An
    /// inactive plane, a missing variant and a key without a variant part all give BuyNoSuchSkin.
    /// </summary>
    [Theory]
    [MemberData(nameof(Purchases))]
    public void Buying_a_skin_with_coins(int coins, string ownedBefore, string key, bool bought, string message, int coinsAfter)
    {
        COIN_COUNT = coins;
        if (ownedBefore.Length > 0)
        {
            UnlockSkin(ownedBefore);
        }

        Assert.Equal(bought, BuySkin(key, out var msg));

        Assert.Equal(message, msg);
        Assert.Equal(coinsAfter, COIN_COUNT);
        Assert.Equal(bought || key == StarterSkinKey || key == ownedBefore, GetIsSkinAvailable(key));
        // A refusal is logged as an error with the same text the caller gets, and a success is
        // not.
        Assert.Equal(!bought, Logged(LogLevel.Error, message));
    }

    /// <summary>
    /// A price of 0 is a real price that 0 coins pay for. A skin that isn't sold must be told apart
    /// from it, or 100000 coins would seem to cover "AC_2.0".
    /// </summary>
    [Theory]
    [InlineData(50, "AC_1.0", true)]
    [InlineData(49, "AC_1.0", false)]
    [InlineData(0, "AC_004.1", true)]
    [InlineData(100000, "AC_2.0", false)]
    [InlineData(100000, "nothing", false)]
    public void A_skin_can_be_bought_when_it_is_sold_and_the_coins_pay_for_it(int coins, string key, bool canBuy)
    {
        COIN_COUNT = coins;

        Assert.Equal(canBuy, CheckSkinCanBuy(key));
    }

    /// <summary>
    /// Replacing can lower the value, here from 9 to 3, and a medal that was never written reads as
    /// 0.
    /// </summary>
    [Fact]
    public void Medal_progress_adds_up_or_is_replaced()
    {
        SetMedalProgress("B_000", 5, Additive: true);
        SetMedalProgress("B_000", 4, Additive: true);
        Assert.Equal(9, GetMedalProgress("B_000"));

        SetMedalProgress("B_000", 3, Additive: false);
        Assert.Equal(3, GetMedalProgress("B_000"));
        Assert.Equal(0, GetMedalProgress("R_002"));
    }

    /// <summary>
    /// Collects the distinct keys of 300 draws. With at most nine candidates, the chance that even
    /// draws miss one is below one in a trillion, so the set can be compared with the full list of
    /// candidates.
    /// </summary>
    private static HashSet<string> DrawMany(SpecialGachaType type)
    {
        var seen = new HashSet<string>();
        for (var i = 0; i < 300; i++)
        {
            seen.Add(GetRandomSkin(type));
        }

        return seen;
    }
}
