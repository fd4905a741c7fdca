/*
 * Pins down how the game's saved state behaves: the keys its static accessors write, the values
 * they read back, what they repair and the limits they keep. GameTest gives each test an empty
 * store and reset statics, without which values would leak from one test to the next. The tests
 * write through an accessor and often read the raw value through Store, so a renamed key fails
 * even where the accessor still agrees with itself. Two tests also add a UI_Mission page, because
 * the mission list drives its countdown, and the manual clock makes exact time stamps comparable.
 */
using static Windloft.Game.GameDataManager;
using Mode = Windloft.Game.PlayModeManager.PlayModeType;

namespace Windloft.Game.Tests;

public sealed class GameDataManagerTests : GameTest
{
    [Fact]
    public void A_fresh_install_reads_the_starting_state()
    {
        Assert.Equal(0, COIN_COUNT);
        Assert.Equal(0, PLAYER_LEVEL);
        Assert.Equal(Mode.Default, LAST_PLAYMODE);
        Assert.Equal(Sensitivity.Mid, SensitivitySetting);
        Assert.Equal(QualityLevel.High, Quality);
        Assert.True(IS_ENABLE_VIBRATE);
        Assert.True(CLOUD_SAVE_SWITCH);
        Assert.True(IS_IN_TUTORIAL);
        Assert.True(IS_THROW_GIFT_TUTORIAL);
        Assert.False(IS_TUTORIAL_PROGRESS_FINISH);
        Assert.Equal(StarterSkinKey, GetCurrentSkin());
        Assert.Empty(GetCurrentMission());
        // Checked after the reads above: asking for a default must not write it to the store.
        Assert.Empty(Store.AllKeys());
    }

    /// <summary>Per-item accessors and the key each one writes, with the stored int.</summary>
    public static TheoryData<string, Action, string, int> PerItemWrites => new()
    {
        { "unlock skin", () => UnlockSkin("AC_001.2"), "SKIN_HAVE_AC_001.2", 1 },
        { "skin used", () => SetSkinIsUsed("AC_001.2"), "SKIN_NEW_AC_001.2", 0 },
        { "world ticket", () => AddGACHA_SPECIAL(SpecialGachaType.CHINANEWYEAR, 2), "gashapon_special_CHINANEWYEAR", 2 },
        { "vip ticket", () => AddGACHA_SPECIAL(SpecialGachaType.NOSET, 3), "gashaponvip", 3 },
        { "spend ticket with none left", () => ConsumeGACHA_SPECIAL(SpecialGachaType.TOY), "gashapon_special_TOY", 0 },
        { "medal", () => SetMedalComplete("R_002.0", MedalState.OwnedUserHasNotClick), "medal_R_002.0", 2 },
        { "medal progress", () => SetMedalProgress("R_002", 7, Additive: true), "medalprogress_R_002", 7 },
        { "mission done", () => SetMissionComplete("ScoreMission_Easy"), "MI_ScoreMission_Easy", 1 },
        { "mission kind", () => AddMissionCount(MissionType.RedEnvelopeMission), "MISSION_REDENVELOPE_COUNT", 1 },
        { "christmas score", () => SetTopScore(Mode.Christmas, 40, false), "top_score_christmas", 40 },
    };

    /// <summary>
    /// Two rows carry rules of their own: NOSET tickets live under a key without a type suffix, and
    /// spending a ticket with none left stores 0 instead of going to -1.
    /// </summary>
    [Theory]
    [MemberData(nameof(PerItemWrites))]
    public void Per_item_accessors_write_the_prefix_and_id_key(string what, Action write, string key, int stored)
    {
        // The rows hold actions instead of results, so the write happens here, in this test's own
        // world, and not when the table is built.
        write();

        // Rows that expect a stored 0 would prove little by the value alone, so the key itself has
        // to exist.
        Assert.True(Store.HasKey(key), what);
        Assert.Equal(stored, Store.GetInt(key));
    }

    [Fact]
    public void Ticket_counts_read_back_by_type_and_sum_over_all_types()
    {
        AddGACHA_SPECIAL(SpecialGachaType.NOSET, 2);
        AddGACHA_SPECIAL(SpecialGachaType.OCEAN, 5);

        Assert.Equal(2, GACHA_COUNT(SpecialGachaType.NOSET));
        Assert.Equal(5, GACHA_COUNT(SpecialGachaType.OCEAN));
        Assert.Equal(7, ALL_GACHA_COUNT);
    }

    [Fact]
    public void Skin_ownership_and_new_marks()
    {
        // The starter skin is owned without an unlock, and a skin that is not owned is not marked
        // new.
        Assert.True(GetIsSkinAvailable(StarterSkinKey));
        Assert.False(GetIsSkinNew("AC_009.0"));

        UnlockSkin("AC_009.0");
        Assert.True(GetIsSkinNew("AC_009.0"));
        // Stores 0 under the skin's new mark, which takes the mark away and leaves the ownership
        // key alone.
        SetSkinIsUsed("AC_009.0");
        Assert.False(GetIsSkinNew("AC_009.0"));

        // An empty id reads back as the starter skin, so there is a skin to wear even then.
        SetCurrentSkin("");
        Assert.Equal(StarterSkinKey, GetCurrentSkin());
    }

    [Fact]
    public void Top_scores_of_the_pressure_and_default_modes_are_shared()
    {
        SetTopScore(Mode.ForceTouch, 300, false);
        // One write lands in two keys, the mode's own and the shared one, and the default mode
        // then reads the same 300.
        Assert.Equal(300, Store.GetInt("top_score"));
        Assert.Equal(300, Store.GetInt("top_score_forcetouch"));
        Assert.Equal(300, GetTopScore(Mode.Default));

        // The seasonal mode keeps a score of its own: its 70 leaves the shared 300 alone, and no
        // key appears for the Christmas mode.
        SetTopScore(Mode.ChineseNewYear, 70, false);
        Assert.Equal(70, GetTopScore(Mode.ChineseNewYear));
        Assert.Equal(300, GetTopScore(Mode.ForceTouch));
        Assert.False(Store.HasKey("top_score_christmas"));
    }

    [Theory]
    [InlineData(500, 500, false)]
    [InlineData(499, 500, true)]
    public void Only_higher_scores_are_taken_when_asked(int stored, int score, bool written)
    {
        // With false the score is stored as it comes; with true below, it has to beat the stored
        // one. 500 against 500 is refused, 500 against 499 is taken.
        SetTopScore(Mode.Default, stored, false);

        Assert.Equal(written, SetTopScore(Mode.Default, score, true));
        Assert.Equal(written ? score : stored, Store.GetInt("top_score_default"));
    }

    [Fact]
    public void The_pressure_switch_reads_false_even_after_it_was_stored()
    {
        Is3DTouchEnable = true;

        Assert.False(Is3DTouchEnable);
        Assert.Equal(1, Store.GetInt("3d_touch_setting"));
    }

    [Fact]
    public void Comma_lists_append()
    {
        // Completing the same challenge twice lists it twice. Each id is put behind a comma, so
        // the list starts with one, while an assignment to MAIL_READED puts commas on both sides.
        SetWeeklyMissionCompleted("w1");
        SetWeeklyMissionCompleted("w1");
        MAIL_READED = "m1";

        Assert.Equal(",w1,w1", COMPLETED_WEEKLY_MISSION);
        Assert.Equal(",m1,", MAIL_READED);
    }

    [Fact]
    public void At_most_three_missions_are_current()
    {
        foreach (var id in new[] { "A_Easy", "B_Easy", "C_Easy", "D_Easy" })
        {
            AddCurrentMission(id);
        }

        // The fourth id is dropped with an error in the log, and the first three stay in the order
        // they were added, both in the getter and in the stored JSON array.
        Assert.Equal(["A_Easy", "B_Easy", "C_Easy"], GetCurrentMission());
        Assert.True(Logged(LogLevel.Error, "Mission has touch limited"));
        Assert.Equal("[\"A_Easy\",\"B_Easy\",\"C_Easy\"]", Store.GetString("CURRENT_MISSION"));
    }

    [Fact]
    public void Removing_from_a_full_list_restarts_the_countdown_to_the_next_mission()
    {
        // Has to exist before the removal, which starts the countdown on this page.
        var page = new SceneObject("MissionPage").AddComponent<UI_Mission>();
        // Three entries fill the list, with one id in it twice: duplicates are accepted, and the
        // removal below takes out the first match only.
        AddCurrentMission("A_Easy");
        AddCurrentMission("B_Easy");
        AddCurrentMission("A_Easy");

        RemoveMission("A_Easy");

        Assert.Equal(["B_Easy", "A_Easy"], GetCurrentMission());
        // Exact equality is possible because the time stamp comes from the manual clock.
        Assert.Equal(Utility.GetTimeStamp(), GetMissionLastTime());
        Assert.True(page.IsCountingDown);
        Assert.Equal(UI_Mission.SecondsPerMission, page.NextTimeToNewMission);

        // Emptied so that the earlier countdown's line cannot be taken for a new one. An unknown
        // id changes nothing and starts nothing.
        Logs.Clear();
        RemoveMission("nothing");
        Assert.DoesNotContain(Logs, m => m.Text == "StartCountDown");
        Assert.Equal(["B_Easy", "A_Easy"], GetCurrentMission());
    }

    [Fact]
    public void The_countdown_counts_to_the_next_mission_and_reports_its_text()
    {
        var page = new SceneObject("MissionPage").AddComponent<UI_Mission>();
        // Of the 3600 seconds per mission 3598 have passed, so two are left.
        Store.SetInt("MISSION_LIST_LAST_TIME", Utility.GetTimeStamp() - 3598);
        var texts = new List<string>();

        page.StartCountDown(texts.Add);
        // Just past the two seconds left, so the countdown shows 2, then 1, and runs out within
        // the test.
        Host.StepSeconds(2.1);

        Assert.Equal(TermText.Fill(ScriptLocalization.Mission.NextMissionCountOrWatchAd, TermText.Time, "...  00 : 02"), texts[0]);
        Assert.Contains(TermText.Fill(ScriptLocalization.Mission.NextMissionCountOrWatchAd, TermText.Time, "...  00 : 01"), texts);
        // Ended away from the mission page, it draws the next mission and counts down to the one after.
        Assert.True(page.IsCountingDown);
        Assert.True(UI_Mission.missionCountDownFinish);
    }

    /// <summary>
    /// Below an hour the text has minutes and seconds; from 3600 on the hours come in front and one
    /// space fewer follows the dots. 7325 is 2 x 3600 + 2 x 60 + 5, hence 02 : 02 : 05.
    /// </summary>
    [Theory]
    [InlineData(59, "...  00 : 59")]
    [InlineData(3599, "...  59 : 59")]
    [InlineData(3600, "... 01 : 00 : 00")]
    [InlineData(7325, "... 02 : 02 : 05")]
    public void Countdown_texts(int seconds, string expected) => Assert.Equal(expected, UI_Mission.CountdownTimeText(seconds));

    /// <summary>
    /// The last two rows are valid JSON of the wrong shape, an object and an array of numbers, and
    /// count as unreadable just like broken text.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("{\"a\":1}")]
    [InlineData("[1,2]")]
    public void An_unreadable_mission_list_reads_empty_and_is_repaired(string stored)
    {
        Store.SetString("CURRENT_MISSION", stored);

        Assert.Empty(GetCurrentMission());
        // The read itself writes the empty array back, so the add that follows starts from a
        // readable list.
        Assert.Equal("[]", Store.GetString("CURRENT_MISSION"));
        AddCurrentMission("A_Easy");
        Assert.Equal(["A_Easy"], GetCurrentMission());
    }

    [Theory]
    [InlineData(MissionType.Count)]
    [InlineData((MissionType)(-1))]
    [InlineData((MissionType)40)]
    public void A_mission_kind_without_a_counter_is_logged_and_reads_zero(MissionType type)
    {
        // A value outside the counted kinds gives 0 and an error line with its number, not an
        // exception.
        Assert.Equal(0, GetMissionCount(type));
        Assert.True(Logged(LogLevel.Error, "NOOOOOOOOOOOOOOOOOOOOO, missiontype = " + (int)type));
    }

    /// <summary>
    /// The index goes up by one and returns to 0 on reaching n: 2 of 3 gives 0, 0 of 3 gives 1.
    /// With n at 0 there is nothing to wrap at, so 4 simply becomes 5.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 0)]
    [InlineData(0, 3, 1)]
    [InlineData(4, 0, 5)]
    public void Moving_to_the_next_event_wraps_at_n(int stored, int n, int expected)
    {
        EventIndex = stored;
        MoveNextIndex(n);

        Assert.Equal(expected, EventIndex);
    }

    /// <summary>
    /// Broken text, an empty string and an Id of the wrong type must not stop the write; the record
    /// is replaced whole, not merged.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("broken")]
    [InlineData("")]
    [InlineData("{\"Id\":5}")]
    public void The_weekly_record_is_written_over_whatever_was_stored(string stored)
    {
        Store.SetString("PP_LAST_WEEKLY_MISSION_INFO", stored);

        SetLAST_WEEKLY_MISSION_INFO("2019.1.1", 1);

        Assert.Equal("{\"Id\":\"2019.1.1\",\"Progress\":1}", Store.GetString("PP_LAST_WEEKLY_MISSION_INFO"));
    }

    [Fact]
    public void An_unreadable_weekly_record_reads_as_the_empty_record()
    {
        Store.SetString("PP_LAST_WEEKLY_MISSION_INFO", "");

        // As with the mission list, the read returns the empty record and also stores it in place
        // of the unreadable one.
        Assert.Equal("{}", LAST_WEEKLY_MISSION_INFO);
        Assert.Equal("{}", Store.GetString("PP_LAST_WEEKLY_MISSION_INFO"));
    }

    [Fact]
    public void A_new_weekly_challenge_reads_unseen_until_it_is_marked_seen()
    {
        // With no challenge available there is nothing to see, which counts as seen.
        Assert.True(IsUserSeenWeeklyMission);

        WeeklyMission.CurrentAvailableWeeklyMission = new WeeklyMission.WeeklyMissionData { id = "w7" };
        // Marking takes two calls for a new challenge: the first only records its id as the last
        // one, and the flag still reads false; the second finds the id known and sets it.
        IsUserSeenWeeklyMission = true;
        Assert.False(IsUserSeenWeeklyMission);
        Assert.Equal("w7", LastWeeklyMissionID);

        IsUserSeenWeeklyMission = true;
        Assert.True(IsUserSeenWeeklyMission);
    }

    [Theory]
    [InlineData("", false, false, false, true)]
    [InlineData(",2019.1.1", false, false, true, false)]
    [InlineData(",2019.1.1", true, false, true, false)]
    [InlineData(",2019.1.1", true, true, false, true)]
    public void Apology_mails_wait_only_for_players_of_that_challenge(string completed, bool mail1, bool mail2, bool waiting, bool bothOpenAfter)
    {
        COMPLETED_WEEKLY_MISSION = completed;
        IsApologizeMail_1_Open = mail1;
        IsApologizeMail_2_Open = mail2;

        // Read before the two marks on purpose: for a player without that challenge this read is
        // what sets both to open, as the first row shows. With the challenge completed, a mail
        // waits until both are open.
        Assert.Equal(waiting, HasAnyApologizeMail);
        Assert.Equal(bothOpenAfter, IsApologizeMail_1_Open && IsApologizeMail_2_Open);
    }

    /// <summary>
    /// The rows lie one second either side of 16:00 UTC, which is midnight at UTC+8.
    /// </summary>
    [Theory]
    [InlineData("2019-01-09T15:59:59Z", false)]
    [InlineData("2019-01-09T16:00:01Z", true)]
    public void The_christmas_mail_opens_by_itself_after_its_local_date(string utcNow, bool open)
    {
        Clock.UtcNow = DateTimeOffset.Parse(utcNow, System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(open, IsChristmasMailOpen);
        // Opening it by hand works before the date as well, as the first row shows.
        IsChristmasMailOpen = true;
        Assert.True(IsChristmasMailOpen);
    }

    [Fact]
    public void The_gift_key_is_made_once_and_a_finished_cycle_starts_over_with_a_new_key()
    {
        var key = DrawGiftKeyString;
        Assert.Equal(GiftTableLength, key.Length);
        // The first read makes and stores the key, so a second one has to return the same text.
        Assert.Equal(key, DrawGiftKeyString);

        DrawGiftIndex = GiftTableLength;
        // An index at the table's length means a finished cycle: it reads as 0, and the key read
        // after it is a new one.
        Assert.Equal(0, DrawGiftIndex);
        Assert.NotEqual(key, DrawGiftKeyString);
    }

    [Fact]
    public void Small_counters_and_flags()
    {
        AddCoin(120);
        AddCoin(-20);
        AddPlayTimes();
        AddMissionTotalCount();
        AddRateUsShowTime();
        ResetMissionLastTime();
        // Moves the time stamp just reset to now back by 100 seconds, hence the now - 100 expected
        // below.
        FixMissionLastTime(100);
        IsOpenGachaBefore = false;

        Assert.Equal(100, COIN_COUNT);
        Assert.Equal(1, GetPlayTimes());
        Assert.True(GetMissionSystemIsUsed());
        Assert.Equal(1, RateUsShowTime);
        Assert.Equal(Utility.GetTimeStamp() - 100, GetMissionLastTime());
        Assert.True(IsOpenGachaBefore);
        // Stays closed until the tutorial is finished, which the next call does.
        Assert.False(GetMissionSystemIsAvailable());
        SetTutorialFinish();
        Assert.True(GetMissionSystemIsAvailable());
    }
}
