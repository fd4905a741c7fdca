/*
 * Exercises the triggers that fire when a moving object's depth falls past a set point, and the
 * sound chosen for each wall world. Each test places an object, adds a trigger, sets its point and
 * then moves the object through a list of depths with Fly. A counting trigger stands in for a real
 * effect, so the tests can tell one firing from several.
 */
using System.Numerics;

namespace Windloft.Game.Tests.Course;

/// <summary>The depth-crossing triggers that ride on moving objects, moved here by hand a frame at a time.</summary>
public sealed class DepthTriggerTests : GameTest
{
    private sealed class Counting : FlyingObjectDepthTrigger
    {
        public int Fired { get; private set; }

        protected override void Fire() => Fired++;
    }

    private void Fly(SceneObject obj, params float[] depths)
    {
        foreach (var z in depths)
        {
            obj.Transform.Position = new Vector3(0f, 0f, z);
            // One step per depth lets the trigger see each value in a frame of its own; setting
            // several before a step would show it only the last.
            Host.Step();
        }
    }

    [Fact]
    public void A_trigger_fires_once_per_crossing_and_rearms_beyond_its_point()
    {
        var obj = new SceneObject("Rock");
        obj.Transform.Position = new Vector3(0f, 0f, 100f);
        var trigger = obj.AddComponent<Counting>();
        trigger.triggerPoint = 50f;

        // With the point at 50, the move from 60 to 40 fires and 20 and 0 add nothing. Going back
        // out to 70 rearms it, so 30 fires again.
        Fly(obj, 80f, 60f, 40f, 20f, 0f);
        Assert.Equal(1, trigger.Fired);

        Fly(obj, 70f, 30f);
        Assert.Equal(2, trigger.Fired);
    }

    [Fact]
    public void A_trigger_enabled_inside_its_point_waits_for_a_new_crossing()
    {
        var obj = new SceneObject("Rock");
        obj.Transform.Position = new Vector3(0f, 0f, 30f);
        var trigger = obj.AddComponent<Counting>();
        trigger.triggerPoint = 50f;

        // The object starts at 30, already inside 50, so 20 and 10 are no crossing. Only after 60
        // does 40 count.
        Fly(obj, 20f, 10f);
        Assert.Equal(0, trigger.Fired);

        Fly(obj, 60f, 40f);
        Assert.Equal(1, trigger.Fired);
    }

    [Fact]
    public void A_whoosh_of_a_world_without_a_sound_is_reported_once_and_still_counts_as_fired()
    {
        var obj = new SceneObject("Wall");
        obj.Transform.Position = new Vector3(0f, 0f, 100f);
        var trigger = obj.AddComponent<FlyingObjectSfxTrigger>();
        trigger.triggerPoint = 50f;

        Fly(obj, 40f);
        Assert.True(trigger.isTriggered);
        Assert.Equal(40f, trigger.lastZ);

        Fly(obj, 35f, 30f, 25f, 20f);
        Assert.Single(Logs, static m => m.Level == LogLevel.Error && m.Text.Contains("Can't find matched scene sound", StringComparison.Ordinal));
    }

    [Fact]
    public void The_whoosh_of_each_wall_world()
    {
        Assert.Equal("event:/Play/BlockWhooshTree", FlyingObjectSfxTrigger.WhooshOf("W_003"));
        Assert.Equal("event:/Play/BlockWhooshWater", FlyingObjectSfxTrigger.WhooshOf("W_004"));
        Assert.All(new[] { "W_001", "W_002", "W_005", "W_006" }, static w => Assert.Equal("event:/Play/BlockWhooshGeneric", FlyingObjectSfxTrigger.WhooshOf(w)));
        Assert.Null(FlyingObjectSfxTrigger.WhooshOf("W_007"));
    }
}
