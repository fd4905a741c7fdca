/*
 * Feeds GameDataBridge and GameDataManager values that lie outside what the game can hold. The
 * tests build a SnapShotData with the With helper, apply it, and read back through GameDataManager
 * for the value in force and through Store for what was really written. Single bad entries are
 * skipped or brought into range, while a snapshot that is too large is turned down whole.
 */
using System.Diagnostics;
using System.Text;
using static Windloft.Game.GameDataBridge;

namespace Windloft.Game.Tests;

/// <summary>Values that no play can reach, arriving in a snapshot or added by the game, stay within their ranges.</summary>
public sealed class SnapshotBoundsTests : GameTest
{
    /// <summary>
    /// Maps left out become empty ones, and the float map is empty in all of them, so a test names
    /// just the entries it is about.
    /// </summary>
    private static SnapShotData With(Dictionary<string, int>? ints = null, Dictionary<string, string>? texts = null, Dictionary<string, bool>? bools = null) =>
        new(ints ?? [], texts ?? [], [], bools ?? []);

    [Fact]
    public void An_imported_experience_of_two_billion_raises_no_level_past_the_table_and_the_next_gain_is_quick()
    {
        ApplySnapShot(With(new() { ["exp"] = 2_000_000_000, ["level"] = 5 }));
        var top = LevelExpSetting.TopLevel;
        // The experience is cut down on import already, to less than level 5 needs for the next
        // level.
        Assert.True(GameDataManager.PLAYER_EXP < LevelExpSetting.GetRequiredExpForNextLevel(5));

        // If the huge amount were kept, the gain would have to work through it level by level.
        // Five seconds is a wide margin that just such a run would exceed.
        var clock = Stopwatch.StartNew();
        var gained = GameDataManager.AddEXP(1);
        clock.Stop();

        Assert.InRange(gained, 0, top);
        Assert.InRange(GameDataManager.PLAYER_LEVEL, 0, top);
        Assert.True(GameDataManager.PLAYER_EXP < LevelExpSetting.GetRequiredExpForNextLevel(GameDataManager.PLAYER_LEVEL));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "adding experience ran through a run of levels");
    }

    [Fact]
    public void A_level_beyond_the_table_is_brought_down_to_its_top()
    {
        ApplySnapShot(With(new() { ["level"] = 1_000_000 }));

        Assert.Equal(LevelExpSetting.TopLevel, GameDataManager.PLAYER_LEVEL);
    }

    [Fact]
    public void Coins_at_the_maximum_stay_there_and_negative_counts_are_refused()
    {
        var result = ApplySnapShot(With(new() { ["coin"] = int.MaxValue, ["gashaponvip"] = -5, ["PLAY_COUNT"] = -1, ["medalprogress_R_002"] = -3 }));

        // Of the four entries only the coins count as applied; the three negative ones are
        // skipped.
        Assert.Equal(1, result.Applied);
        GameDataManager.AddCoin(1);
        // int.MaxValue + 1 would wrap to a negative number in plain int arithmetic, so the sum
        // must stop at the maximum.
        Assert.Equal(int.MaxValue, GameDataManager.COIN_COUNT);
        Assert.Equal(0, GameDataManager.GACHA_VIP_COUNT);
        // The 0 read above is the default for a missing key: the refused entry was not stored as
        // 0.
        Assert.False(Store.HasKey("gashaponvip"));

        GameDataManager.COIN_COUNT = 3;
        // 3 - 10 would be -7, and the balance stops at 0.
        GameDataManager.AddCoin(-10);
        Assert.Equal(0, GameDataManager.COIN_COUNT);
        GameDataManager.SetMedalProgress("R_002", int.MaxValue, Additive: true);
        GameDataManager.SetMedalProgress("R_002", 1, Additive: true);
        Assert.Equal(int.MaxValue, GameDataManager.GetMedalProgress("R_002"));
    }

    [Fact]
    public void Medals_and_missions_a_snapshot_brings_must_be_of_the_catalogue()
    {
        // Six entries, two of them good. R_002 is a known medal, yet medal_R_002.9 is refused, so
        // the part after the dot is checked as well as the name.
        var result = ApplySnapShot(With(
            new() { ["medal_R_002.0"] = 1, ["medal_R_999.0"] = 1, ["medal_R_002.9"] = 1, ["medalprogress_Junk"] = 4 },
            bools: new() { ["MI_ScoreMission_Easy"] = true, ["MI_junk"] = true }));

        Assert.Equal(2, result.Applied);
        Assert.True(Store.HasKey("medal_R_002.0"));
        Assert.True(Store.HasKey("MI_ScoreMission_Easy"));
        Assert.False(Store.HasKey("medal_R_999.0"));
        Assert.False(Store.HasKey("medal_R_002.9"));
        Assert.False(Store.HasKey("medalprogress_Junk"));
        Assert.False(Store.HasKey("MI_junk"));
    }

    [Fact]
    public void Too_many_entries_or_too_long_a_text_change_nothing()
    {
        GameDataManager.COIN_COUNT = 10;
        // A valid entry goes in first, so its absence afterwards shows that the whole snapshot was
        // refused and not just the junk.
        var junk = new Dictionary<string, bool> { ["iap_is_free_double"] = true };
        for (var i = 0; i < 100_000; i++)
        {
            junk["SKIN_HAVE_junk" + i] = true;
        }

        var result = ApplySnapShot(With(new() { ["coin"] = 99 }, bools: junk));
        Assert.Equal(0, result.Applied);
        Assert.Equal(10, GameDataManager.COIN_COUNT);
        Assert.False(GameDataManager.IsFreeDouble);

        var longText = With(texts: new() { ["PP_MAILREMOTE_DATA"] = new string('x', 20_000_000) });
        Assert.Null(ConvertBaseToSnapshot(ConverSnapShotToBase64(longText)));
        // One character over the limit, handed over as an object. ApplySnapShot must keep the
        // limit itself, since this way in skips the text decoding that returned null above.
        Assert.Equal(0, ApplySnapShot(With(texts: new() { ["PP_MAILREMOTE_DATA"] = new string('x', StringKey.MaxSnapshotLength + 1) })).Applied);
        Assert.False(Store.HasKey("PP_MAILREMOTE_DATA"));
    }

    [Fact]
    public void The_check_of_no_text_answers_its_failure()
    {
        var check = verifySnapShot(null);

        Assert.Equal(-1, check.ReturnCode);
        Assert.Equal("Base64 Decode faild", check.ReturnMsg);
        Assert.Null(ConvertBaseToSnapshot(null));
        // An empty JSON object is enough for a snapshot, so the null above comes from the missing
        // text and not from missing content.
        Assert.NotNull(ConvertBaseToSnapshot(Convert.ToBase64String(Encoding.UTF8.GetBytes("{}"))));
    }
}
