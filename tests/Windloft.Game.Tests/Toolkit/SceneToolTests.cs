/*
 * Exercises small scene components, the fixed-size stack and the benchmark against a simulated
 * host. The component tests build scene objects by hand, set their fields, and let frames pass
 * with Host.Step or Host.StepSeconds before they look at the result, so set-up must be complete
 * before the first step. The stack test needs no frames. Expected times and averages rest on the
 * host running 60 frames for each second stepped.
 */
using System.Numerics;
using R3;

namespace Windloft.Game.Tests.Toolkit;

/// <summary>The little scene tools, the quality switch, the fixed-size stack and the frame-rate benchmark.</summary>
public sealed class SceneToolTests : GameTest
{
    [Fact]
    public void A_quality_changer_follows_the_stored_setting_and_each_change_and_a_destroyed_one_is_no_longer_called()
    {
        GameDataManager.Quality = GameDataManager.QualityLevel.Low;
        var handler = new SceneObject("ViewEventHandler").AddComponent<ViewEventHandler>();
        var effect = new SceneObject("Sparkles").AddComponent<ParticleSystem>();
        var changer = new SceneObject("Quality").AddComponent<QualityChanger>();
        changer.switchTargets = [effect];
        // The stored level was Low before the changer's first frame, so this step alone must
        // switch the effect off; no change has been raised yet.
        Host.Step();
        Assert.False(effect.Enabled);

        // No frame is stepped between raising and checking, so the changer has to react within the
        // call.
        handler.RaiseQualityChange(GameDataManager.QualityLevel.High);
        Assert.True(effect.Enabled);
        handler.RaiseQualityChange(GameDataManager.QualityLevel.Low);
        Assert.False(effect.Enabled);

        // The step lets the destruction take hold. The effect was last left off, so a changer that
        // still listened would turn it on at High and fail the final check.
        EngineObject.Destroy(changer.Owner);
        Host.Step();
        handler.RaiseQualityChange(GameDataManager.QualityLevel.High);
        Assert.False(effect.Enabled);
    }

    [Fact]
    public void An_auto_destroy_re_enabled_before_its_time_waits_the_full_time_again_then_goes_back_to_its_pool()
    {
        var pool = new SceneObject("Pools").AddComponent<ObjectPool>();
        pool.Init(Template.Parse("""{ "name": "Spark", "components": [ { "type": "AutoDestroyObj", "fields": { "setTime": 1 } } ] }""", "Spark.json"), 1);
        // The key carries the "(Clone)" suffix that copies made from a template get, as
        // "Chick(Clone)" does further down.
        PoolManager.Instance!.PoolDict["Spark(Clone)"] = pool;
        var spark = pool.ReUse(Vector3.Zero, Quaternion.Identity);

        // With setTime at 1, the first 0.8 seconds are thrown away by the off and on. The next 0.8
        // leave the object active although 1.6 have passed in all, and 0.3 more bring the new wait
        // to 1.1.
        Host.StepSeconds(0.8);
        spark.SetActive(false);
        spark.SetActive(true);
        Host.StepSeconds(0.8);
        Assert.True(spark.ActiveSelf);
        Host.StepSeconds(0.3);

        Assert.False(spark.ActiveSelf);
        Assert.Same(pool.poolRoot!.Transform, spark.Transform.Parent);
    }

    [Fact]
    public void Instantiate_set_moves_its_object_under_the_path_a_frame_after_enabling_and_change_obj_swaps_it_after_its_time()
    {
        var holder = new SceneObject("Temp");
        new SceneObject("Effects", holder.Transform);
        var placed = new SceneObject("Placed");
        placed.Transform.Position = new Vector3(5, 0, 0);
        var set = placed.AddComponent<InstantiateSet>();
        set.parentPath = "/Temp/Effects";
        Assert.Null(placed.Transform.Parent);
        Host.Step();
        Assert.Equal("Effects", placed.Transform.Parent!.Owner.Name);
        Assert.Equal(new Vector3(5, 0, 0), placed.Transform.Position);

        var before = new SceneObject("Egg");
        before.Transform.Position = new Vector3(1, 2, 3);
        var change = before.AddComponent<ChangeObj>();
        change.changeToThis = Template.Parse("""{ "name": "Chick" }""", "Chick.json");
        change.time = 0.5f;
        // 0.6 seconds is just past the 0.5 set as the change time.
        Host.StepSeconds(0.6);

        Assert.False(before.IsAlive);
        var after = World.Current.Scenes.FindByPath("Chick(Clone)");
        Assert.Equal(new Vector3(1, 2, 3), after!.Transform.Position);
    }

    [Fact]
    public void A_fixed_size_stack_drops_its_oldest_item_when_full_and_refuses_to_pop_or_peek_when_empty()
    {
        var stack = new FixedSizeStack<int>(3);
        foreach (var value in new[] { 1, 2, 3, 4 })
        {
            stack.Push(value);
        }

        // Enumeration runs from newest to oldest; the fourth push into three places has dropped
        // the 1.
        Assert.Equal([4, 3, 2], stack);
        Assert.True(stack.IsTop(4));
        Assert.False(stack.Contains(1));
        Assert.Equal(4, stack.Pop());
        Assert.Equal(3, stack.Peek());
        stack.Clear();
        // Zero is the default int, so an emptied stack must not take an unused slot for its top
        // item.
        Assert.False(stack.IsTop(0));
        Assert.Equal("The Stack is empty", Assert.Throws<InvalidOperationException>(() => stack.Pop()).Message);
        Assert.Equal("The Stack is empty", Assert.Throws<InvalidOperationException>(() => stack.Peek()).Message);
    }

    [Theory]
    [InlineData(1f, 60f)]
    [InlineData(0.5f, 120f)]
    public void The_benchmark_counts_the_frames_of_its_seconds_of_game_time(float timeScale, float average)
    {
        Time.TimeScale = timeScale;
        var results = new List<float>();
        using var subscription = Benchmarker.Instance!.StarBenchmark(10).Subscribe(results.Add);

        // At half time scale ten game seconds take 20 host seconds, so 1200 frames over 10 give
        // 120. The extra 0.1 lets the last frame pass.
        Host.StepSeconds(10 / timeScale + 0.1);

        Assert.Equal([average], results);
        Assert.True(Logged(LogLevel.Info, "平均FPS :" + average));
    }

    [Fact]
    public void A_cancelled_benchmark_stops_at_its_next_frame_and_still_logs_its_average()
    {
        var results = new List<float>();
        var subscription = Benchmarker.Instance!.StarBenchmark(10).Subscribe(results.Add);
        Host.StepSeconds(2);
        subscription.Dispose();
        Host.Step();

        // The 120 frames of two seconds are still divided by the full ten, which gives 12; the
        // subscriber gets no value.
        Assert.True(Logged(LogLevel.Info, "平均FPS :12"));
        Assert.Empty(results);
    }
}
