using System.Numerics;
using Windloft.Game.Tests.Run;

namespace Windloft.Game.Tests.Modes;

/// <summary>The default mode's points for the plane's contacts and for the fever sprint, in the game scene.</summary>
public sealed class DefaultModeScoringTests : RunTest
{
    private readonly PlayMode_Default _mode = DefaultModeRulesTests.Record();

    public DefaultModeScoringTests()
    {
        GameDataManager.SetSlideTutorialComplete();
        PlayModeManager.PlayModeDesignDataCache[PlayModeManager.PlayModeType.Default] = _mode;
    }

    private static FeverManager Fever => FeverManager.Instance!;

    private static BoxCollider Wall(string name, float height, string tag = GlobalDefine.Tag.Wall)
    {
        var wall = new SceneObject(name) { Tag = tag };
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(40f, height, 10f);
        box.IsTrigger = true;
        return box;
    }

    private float ScoreOf(Action contact)
    {
        var before = Controller.TempScore;
        contact();
        return Controller.TempScore - before;
    }

    [Fact]
    public void Catching_the_elf_pays_its_points_counts_the_mission_and_ends_the_elfs_flight()
    {
        _mode.BonusObjExist = true;
        var elf = new SceneObject("BonusObject") { Tag = GlobalDefine.Tag.BonusObject }.AddComponent<SphereCollider>();
        var catches = GameMission.Instance!.ElfCatch;

        Assert.Equal(20f, ScoreOf(() => _mode.OnFlightTriggerEnter(elf)));
        Assert.False(_mode.BonusObjExist);
        Assert.Equal(catches + 1, GameMission.Instance.ElfCatch);
        Assert.Equal(UI_Share.LastScreenShotFrom.Event, UI_Share.lastScreenShotFrom);
    }

    [Theory]
    [InlineData("W_001_05", 100f, false, 3f)]
    [InlineData("W_001_05", 59f, false, 1f)]
    [InlineData("W_001_05", 20f, false, 1f)]
    [InlineData("W_001_02", 20f, false, 2f)]
    [InlineData("W_001_07", 95f, false, 4f)]
    [InlineData("W_001_02", 100f, true, 1f)]
    [InlineData("W_001_05", 100f, true, 0f)]
    public void Leaving_a_wall_pays_by_its_height_in_slide_distances_and_its_piece(string name, float height, bool inFever, float points)
    {
        Fever.isFever = inFever;
        Assert.Equal(points, ScoreOf(() => _mode.OnFlightTriggerExit(Wall(name, height))));
    }

    [Fact]
    public void Rocks_pay_outside_the_fever_dodges_pay_their_score_and_other_tags_pay_nothing()
    {
        var rock = Wall("Rock", 5f, GlobalDefine.Tag.Rock);
        Assert.Equal(1f, ScoreOf(() => _mode.OnFlightTriggerEnter(rock)));
        Assert.Equal(3f, ScoreOf(_mode.OnDodgeBonus));
        Assert.Equal(0f, ScoreOf(() => _mode.OnFlightTriggerExit(rock)));
        Fever.isFever = true;
        Assert.Equal(0f, ScoreOf(() => _mode.OnFlightTriggerEnter(rock)));
    }

    [Fact]
    public void During_the_tutorial_contacts_pay_nothing_in_the_default_mode()
    {
        GameDataManager.ResetSlideTutorialComplete();
        Assert.Equal(0f, ScoreOf(() => _mode.OnFlightTriggerExit(Wall("W_001_02", 100f))));
        Assert.Equal(0f, ScoreOf(_mode.OnDodgeBonus));
    }

    [Fact]
    public void The_boosting_sprint_pays_a_point_every_tenth_of_a_second_at_most_one_a_frame()
    {
        // The frame loop runs the mode's update while a run goes; no rounds are started.
        Controller.IsGaming = true;
        Fever.isBoosting = true;
        var before = Controller.TempScore;
        Host.StepSeconds(1);
        var points = Controller.TempScore - before;
        // Six or seven frames gather a tenth and the next pays it, adding no time: seven or eight points a second.
        Assert.InRange(points, 7f, 9f);

        Fever.isBoosting = false;
        Host.Step();
        Assert.Equal(0f, _mode.feverAddPointBuffer);
        before = Controller.TempScore;
        Host.StepSeconds(1);
        Assert.Equal(before, Controller.TempScore);
    }

    [Theory]
    [InlineData(16_000L, 16_000L)] // 1/45 s a frame
    [InlineData(14_400L, 10_286L)] // 1/50 s and about 1/70 s in turn
    public void At_frame_times_that_do_not_divide_the_period_the_sprint_carries_each_remainder_to_the_next_point(long oddTicks, long evenTicks)
    {
        Controller.IsGaming = true;
        Fever.isBoosting = true;
        Host.Step();
        var before = Controller.TempScore;
        var buffer = _mode.feverAddPointBuffer;
        var period = 1f / _mode.FeverAddPointPerSec;
        var expected = 0;
        var carried = false;
        long elapsed = 0;
        for (var frame = 0; elapsed < 10 * FrameClock.TicksPerSecond; frame++)
        {
            var ticks = frame % 2 == 0 ? oddTicks : evenTicks;
            Host.World.Step(ticks);
            elapsed += ticks;

            // The rule, frame by frame: time gathers until a period is full, and the frame after pays it and keeps the rest.
            if (buffer < period)
            {
                buffer += (float)(ticks / (double)FrameClock.TicksPerSecond);
            }
            else
            {
                carried |= buffer - period > 0.001f;
                buffer -= period;
                expected++;
            }

            Assert.Equal(buffer, _mode.feverAddPointBuffer);
        }

        // Some point's remainder was carried, and over 10 s the points are exactly the rule's.
        Assert.True(carried);
        Assert.Equal(expected, (int)(Controller.TempScore - before));
    }
}
