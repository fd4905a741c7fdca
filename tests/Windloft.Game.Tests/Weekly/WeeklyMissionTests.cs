/*
 * Checks how the weekly challenge is picked from JSON, counted, paid and carried across days and
 * restarts. A test usually writes WEELKY_MISSION_SETTING first and then adds the component through
 * Weekly(), which chooses at once by the setting and the local date; InitWeeklyMission chooses
 * again after the clock has moved. Events go in through UpdateWeeklyMission, and the mission's
 * values are read after a step. Challenge and List write the JSON. Local time runs eight hours
 * ahead of UTC, so the day changes at 16:00 UTC.
 */
using Windloft.Platform;
using Kind = Windloft.Game.WeeklyMission.WeeklyMissionType;
using State = Windloft.Game.MissionManager.Mission.State;

namespace Windloft.Game.Tests.Weekly;

/// <summary>The weekly challenge from its configuration text. The test clock's local date is 2026-12-27, 11:00.</summary>
public sealed class WeeklyMissionTests : GameTest
{
    /// <summary>
    /// The keys a refused setting may leave in the store. The check allows them without demanding
    /// them; any other key makes it fail.
    /// </summary>
    private static readonly HashSet<string> s_weeklyKeys =
        ["PP_WEEKLY_MISSION_SETTING", "PP_LAST_WEEKLY_MISSION_INFO", "PP_CURRENT_WEEKLY_MISSION_PROGRESS_AMOUNT", "PP_COMPLETED_WEEKLY_MISSION"];

    private readonly AnalyticsRecord _analytics;

    public WeeklyMissionTests()
    {
        // The manager is in the world before a test adds WeeklyMission, whose mission takes its
        // state from the manager's Mission.State.
        new SceneObject("MissionManager").AddComponent<MissionManager>();
        _analytics = new AnalyticsRecord(Host.World.App.PersistentDataPath);
    }

    /// <summary>
    /// Each row is a complete setting text. Rows from Challenge alter one field of a valid entry
    /// whose period covers the test date, so a missing challenge is due to that field. Enum.Parse
    /// on its own would take a number, a comma list or a leading space, which is why such kinds are
    /// listed. Completed ids are stored in comma-separated text, where "w1,w2" would read as two.
    /// The last rows break the shape: null list, null entry, fractional prize type, cut-off text,
    /// wrong root.
    /// </summary>
    public static TheoryData<string> HostileChallenges() => new()
    {
        Challenge(prizeType: "7"),
        Challenge(prizeType: "-1"),
        Challenge(prizeAmount: "0"),
        Challenge(prizeAmount: "-3"),
        Challenge(prizeAmount: "2000000000"),
        Challenge(target: "0"),
        Challenge(target: "-5"),
        Challenge(kind: "8"),
        Challenge(kind: "Slide,Dodge"),
        Challenge(kind: "slide"),
        Challenge(kind: " Slide"),
        Challenge(kind: "NoSet"),
        Challenge(start: "12/20/2026"),
        Challenge(start: "20.12.2026"),
        Challenge(end: "2026/13/01"),
        Challenge(id: ""),
        Challenge(id: "w1,w2"),
        "{\"Missions\":null}",
        "{\"Missions\":[null]}",
        "{\"Missions\":[{\"id\":\"w1\",\"prizeType\":1.5}]}",
        "{\"Missions\":[",
        "null",
        "[1,2]",
    };

    [Theory]
    [MemberData(nameof(HostileChallenges))]
    public void A_hostile_configuration_gives_no_challenge_grants_nothing_and_stores_only_its_own_keys(string setting)
    {
        GameDataManager.WEELKY_MISSION_SETTING = setting;
        var tickets = GameDataManager.ALL_GACHA_COUNT;

        var weekly = Weekly();
        // Fifty passes the default target of 10, so a challenge accepted by mistake would be
        // complete, and the claim below would raise the ticket count.
        weekly.UpdateWeeklyMission(Kind.Slide, 50);
        Host.Step(3);
        weekly.CurrentWeeklyMission?.GetAward();

        Assert.Null(WeeklyMission.CurrentAvailableWeeklyMission);
        Assert.Null(weekly.CurrentWeeklyMission);
        Assert.Equal(tickets, GameDataManager.ALL_GACHA_COUNT);
        Assert.Equal("", GameDataManager.COMPLETED_WEEKLY_MISSION);
        Assert.DoesNotContain(Store.AllKeys(), k => !s_weeklyKeys.Contains(k));
    }

    [Fact]
    public void A_bad_challenge_is_left_out_and_the_good_ones_around_it_still_count()
    {
        // Both entries cover the same week and the last covering one wins, so "bad" would be
        // current if it were kept.
        GameDataManager.WEELKY_MISSION_SETTING = List(Challenge(id: "good"), Challenge(id: "bad", prizeType: "9"));

        var weekly = Weekly();

        Assert.Equal("good", WeeklyMission.CurrentAvailableWeeklyMission?.id);
        Assert.True(Logged(LogLevel.Error, "The weekly challenge \"bad\" is left out"));
        Assert.Equal(State.Running, weekly.CurrentWeeklyMission?.state);
    }

    [Fact]
    public void Dates_are_read_as_year_month_day_with_either_separator()
    {
        // The first entry mixes the separators between its two dates. The next start date comes
        // back with hyphens although the setting writes it with slashes.
        GameDataManager.WEELKY_MISSION_SETTING = List(
            Challenge(id: "now", start: "2026-12-21", end: "2026/12/27"),
            Challenge(id: "later", start: "2027/01/04", end: "2027/01/10"));

        var weekly = Weekly();

        Assert.Equal("now", WeeklyMission.CurrentAvailableWeeklyMission?.id);
        Assert.Equal("2027-01-04", weekly.TryGetNextWeeklyMissionStartDate());
        Assert.Equal(new DateTime(2027, 1, 4), weekly.nextMissionDate);
    }

    /// <summary>
    /// Both picks go by list order. On the 27th a and b cover the day, and b stands later. Of the
    /// two future entries "late" stands first, so it is next although "soon" starts four weeks
    /// earlier.
    /// </summary>
    [Fact]
    public void The_last_covering_challenge_is_current_through_its_last_day_and_the_first_future_one_is_next()
    {
        GameDataManager.WEELKY_MISSION_SETTING = List(
            Challenge(id: "a", start: "2026/12/20", end: "2026/12/31"),
            Challenge(id: "b", start: "2026/12/21", end: "2026/12/27"),
            Challenge(id: "late", start: "2027/02/01", end: "2027/02/07"),
            Challenge(id: "soon", start: "2027/01/04", end: "2027/01/10"));
        Assert.Equal("b", Choose());
        Assert.Equal(new DateTime(2027, 2, 1), WeeklyMission.Instance!.nextMissionDate);

        // 16:00 UTC is midnight of the next local day.
        Clock.UtcNow = new DateTimeOffset(2026, 12, 27, 15, 59, 59, TimeSpan.Zero);
        Assert.Equal("b", Choose());
        // At local midnight it is the 28th: b is over, and a, which runs to the 31st, takes its
        // place. One second earlier b's last day still counted.
        Clock.UtcNow = new DateTimeOffset(2026, 12, 27, 16, 0, 0, TimeSpan.Zero);
        Assert.Equal("a", Choose());
    }

    [Fact]
    public void Events_of_the_challenge_kind_reach_the_target_and_the_prize_is_paid_once()
    {
        GameDataManager.WEELKY_MISSION_SETTING = List(Challenge(id: "w1", kind: "Slide", target: "5", prizeType: "3", prizeAmount: "2"));
        var weekly = Weekly();
        var mission = weekly.CurrentWeeklyMission!;
        Assert.Equal(("Mission/SlideMissionWeekly", 2, State.Running), (mission.MissionName, mission.point, mission.state));

        for (var slide = 0; slide < 4; slide++)
        {
            weekly.UpdateWeeklyMission(Kind.Slide, 1);
        }

        // Ten dodges would pass the target of 5 if they counted; the value must stay at the four
        // slides.
        weekly.UpdateWeeklyMission(Kind.Dodge, 10);
        Host.Step();
        Assert.Equal((5, 4), (mission.targetValue, mission.currentValue));

        // A claim before the target is reached pays nothing.
        mission.GetAward();
        Assert.Equal(0, GameDataManager.GACHA_COUNT(GameDataManager.SpecialGachaType.NATURAL));

        weekly.UpdateWeeklyMission(Kind.Slide, 1);
        Host.Step();
        Assert.Equal(WeeklyMission.WeeklyMissionCompleteProgress.完成但尚未領獎, weekly.CurrentWeeklyMissionProgress);
        // The reached target is stored as Progress 1 before any claim, and Single holds completion
        // to one analytics event.
        Assert.Equal("{\"Id\":\"w1\",\"Progress\":1}", GameDataManager.LAST_WEEKLY_MISSION_INFO);
        Assert.Equal("w1", _analytics.Events("WeeklyMission").Single().Parameters!["WeeklyMissionId"]);

        // The second claim must change nothing: two tickets rather than four, one id in the
        // completed list, and one award event after the completion event.
        mission.GetAward();
        mission.GetAward();

        Assert.Equal(2, GameDataManager.GACHA_COUNT(GameDataManager.SpecialGachaType.NATURAL));
        Assert.Equal(",w1", GameDataManager.COMPLETED_WEEKLY_MISSION);
        var award = _analytics.Events("WeeklyMission").Last().Parameters!;
        Assert.Equal(("NATURAL", (object?)2), (award["WeeklyMissionAward"], award["WeeklyMissionAwardAmount"]));
        Assert.Equal(2, _analytics.Events("WeeklyMission").Count());
        Assert.Equal(0, GameDataManager.CURRENT_WEEKLY_MISSION_PROGRESS_AMOUNT);
        Assert.Null(weekly.CurrentWeeklyMission);

        // The period still covers today, so w1 is found again, but its id is in the completed
        // list: the mission comes back stopped and marked as claimed instead of running.
        weekly.InitWeeklyMission();
        Assert.Equal(WeeklyMission.WeeklyMissionCompleteProgress.已領獎, weekly.CurrentWeeklyMissionProgress);
        Assert.Equal(State.Stopped, weekly.CurrentWeeklyMission?.state);
    }

    [Fact]
    public void The_next_week_starts_from_zero_and_drops_an_unclaimed_prize()
    {
        GameDataManager.WEELKY_MISSION_SETTING = List(
            Challenge(id: "w1", kind: "Fever", target: "2", start: "2026/12/21", end: "2026/12/27"),
            Challenge(id: "w2", kind: "Fever", target: "3", start: "2026/12/28", end: "2027/01/03"));
        var weekly = Weekly();
        weekly.UpdateWeeklyMission(Kind.Fever, 2);
        Host.Step();
        Assert.Equal(WeeklyMission.WeeklyMissionCompleteProgress.完成但尚未領獎, weekly.CurrentWeeklyMissionProgress);

        // One day moves the date to the 28th, past w1's end and onto w2's first day. The count of
        // 2 is cleared, and the finished but unclaimed w1 pays no ticket.
        Clock.Advance(TimeSpan.FromDays(1));
        weekly.InitWeeklyMission();

        Assert.Equal("w2", WeeklyMission.CurrentAvailableWeeklyMission?.id);
        Assert.Equal(WeeklyMission.WeeklyMissionCompleteProgress.未完成, weekly.CurrentWeeklyMissionProgress);
        Assert.Equal(0, weekly.WeeklyMissionCheckAmount);
        Assert.Equal("{\"Id\":\"w2\",\"Progress\":0}", GameDataManager.LAST_WEEKLY_MISSION_INFO);
        Assert.Equal(0, GameDataManager.ALL_GACHA_COUNT);
    }

    [Fact]
    public void The_count_is_kept_across_a_restart_once_the_page_changes_after_a_run()
    {
        GameDataManager.WEELKY_MISSION_SETTING = List(Challenge(id: "w1", kind: "Diamond", target: "500"));
        var views = TestViews.Create("Play", "Result");
        var weekly = Weekly();
        Host.Step();
        views.ChangePageTo("Play");
        Host.Step(4);
        // 120 of 500 leaves the challenge running. The count reaches its stored key when Play
        // gives way to Result.
        weekly.UpdateWeeklyMission(Kind.Diamond, 120);
        views.ChangePageTo("Result");
        Host.Step(4);

        Assert.Equal(120, GameDataManager.CURRENT_WEEKLY_MISSION_PROGRESS_AMOUNT);
        // Plays the part of a restart: the statics go, while the host and its stored values stay.
        // The test clock has to be back before Weekly(), because the choice depends on the local
        // date, and a new MissionManager is added for the same reason as in the constructor.
        ProcessStatics.ResetForTests();
        Utility.WallClock = Clock;
        new SceneObject("MissionManager").AddComponent<MissionManager>();
        var again = Weekly();
        Assert.Equal(120, again.WeeklyMissionCheckAmount);
        Assert.Equal(State.Running, again.CurrentWeeklyMission?.state);
    }

    [Fact]
    public void Opening_the_mission_page_chooses_again_only_once_the_period_is_over_or_while_there_is_none()
    {
        var views = TestViews.Create("Welcome", "Mission");
        // The component starts while the setting is still missing, so it holds no challenge when
        // the list arrives.
        var weekly = Weekly();
        Host.Step();
        GameDataManager.WEELKY_MISSION_SETTING = List(
            Challenge(id: "w1", kind: "Dodge", start: "2026/12/21", end: "2026/12/27"),
            Challenge(id: "w2", kind: "Dodge", start: "2026/12/28", end: "2027/01/03"));

        // No list at start: each showing of the page looks again and finds the one fetched meanwhile.
        Open(views, "Mission");
        Assert.Equal("w1", WeeklyMission.CurrentAvailableWeeklyMission?.id);

        weekly.UpdateWeeklyMission(Kind.Dodge, 4);
        // 15:00 UTC is 23:00 local time, still w1's last day, so reopening the page keeps the
        // count of 4 and logs no second restart.
        Clock.UtcNow = new DateTimeOffset(2026, 12, 27, 15, 0, 0, TimeSpan.Zero);
        // Mission is the current page and has to be left before it can open again.
        Open(views, "Welcome");
        Open(views, "Mission");
        Assert.Equal(("w1", 4), (WeeklyMission.CurrentAvailableWeeklyMission?.id, weekly.WeeklyMissionCheckAmount));
        Assert.Equal(1, Logs.Count(m => m.Text == "需要重啟任務"));

        // Local midnight ends w1's period, so this opening chooses w2, counts from 0 and logs the
        // restart a second time.
        Clock.UtcNow = new DateTimeOffset(2026, 12, 27, 16, 0, 0, TimeSpan.Zero);
        Open(views, "Welcome");
        Open(views, "Mission");
        Assert.Equal(("w2", 0), (WeeklyMission.CurrentAvailableWeeklyMission?.id, weekly.WeeklyMissionCheckAmount));
        Assert.Equal(2, Logs.Count(m => m.Text == "需要重啟任務"));
    }

    [Fact]
    public void Without_a_setting_text_there_is_no_challenge()
    {
        var weekly = Weekly();

        Assert.Null(WeeklyMission.CurrentAvailableWeeklyMission);
        Assert.Null(weekly.CurrentWeeklyMission);
        Assert.Equal("", weekly.TryGetNextWeeklyMissionStartDate());
        // With no challenge there is nothing left to see, so the flag reads true.
        Assert.True(GameDataManager.IsUserSeenWeeklyMission);
    }

    /// <summary>
    /// Four frames let the page change run through before the caller looks at its effects.
    /// </summary>
    private void Open(ViewController views, string page)
    {
        views.ChangePageTo(page);
        Host.Step(4);
    }

    /// <summary>
    /// The component picks its challenge as it is added, and several tests read the result without
    /// a step. A setting meant for that first choice has to be written before this call.
    /// </summary>
    private WeeklyMission Weekly() => new SceneObject("WeeklyMission").AddComponent<WeeklyMission>();

    /// <summary>
    /// Creates the component on the first call and reuses the instance afterwards, so the same
    /// object meets the moved clock.
    /// </summary>
    private string? Choose()
    {
        (WeeklyMission.Instance ?? Weekly()).InitWeeklyMission();
        return WeeklyMission.CurrentAvailableWeeklyMission?.id;
    }

    /// <summary>
    /// Each Challenge text is a full document. The slice drops its first 13 characters,
    /// {"Missions":[, and the closing ]}, then joins the bare entries into one list. The offsets
    /// hold for the exact wrapper that Challenge writes.
    /// </summary>
    private static string List(params string[] challenges) =>
        "{\"Missions\":[" + string.Join(",", challenges.Select(c => c[13..^2])) + "]}";

    /// <summary>
    /// The defaults give a valid entry whose week covers the test date. Text fields go in without
    /// escaping, and prize and target values without quotes, so "7" arrives as the number 7.
    /// </summary>
    private static string Challenge(
        string id = "w1", string kind = "Slide", string start = "2026/12/21", string end = "2026/12/27",
        string prizeType = "1", string prizeAmount = "3", string target = "10") =>
        "{\"Missions\":[{\"id\":\"" + id + "\",\"showI2TextKey\":\"Mission/" + kind + "MissionWeekly\",\"weeklyMissionType\":\"" + kind +
        "\",\"startDate\":\"" + start + "\",\"endData\":\"" + end + "\",\"prizeType\":" + prizeType + ",\"prizeAmount\":" + prizeAmount +
        ",\"missionTargetValue\":" + target + "}]}";
}
