/*
 * Pins down how the game's singletons are found, created and lost, using small probe types in
 * place of real managers. SceneSingleton looks for a component in the scene and can create one
 * when there is none, while Singletion is a plain object shared by all threads. Many checks read
 * the log as well as the instance, so Logs is cleared before a second access that should be silent
 * or should warn again. One test covers RoutineRunner, which keeps a routine going without the
 * object that started it.
 */
using System.Collections;

namespace Windloft.Game.Tests;

public sealed class ProbeManager : SceneSingleton<ProbeManager>
{
    public int CreateCalls { get; private set; }

    /// <summary>
    /// The count shows that lazy creation runs this hook once, even though Instance is read again
    /// later.
    /// </summary>
    protected override void OnSingletonCreate() => CreateCalls++;
}

/// <summary>
/// The attribute stops Instance from creating the component when the scene has none; it logs an
/// error and answers null instead.
/// </summary>
[PlacedInScene]
public sealed class ProbePanel : SceneSingleton<ProbePanel>
{
}

public sealed class ProbeRegistry : Singletion<ProbeRegistry>
{
}

public sealed class SingletonTests : GameTest
{
    [Fact]
    public void With_none_in_the_scene_one_is_created_kept_across_scene_unloads_and_returned_silently()
    {
        var scene = Host.World.Scenes.ActiveScene;

        var first = ProbeManager.Instance;

        Assert.NotNull(first);
        Assert.Equal("Singleton_" + typeof(ProbeManager).FullName, first.Owner.Name);
        Assert.True(Logged(LogLevel.Warning, "[Singleton] Use Lazy Initialization"));
        Assert.Equal(1, first.CreateCalls);

        // The scene that was active at creation is unloaded, so the component survives only if it
        // was kept apart from that scene.
        Host.World.Scenes.Unload(scene);
        Logs.Clear();
        Assert.Same(first, ProbeManager.Instance);
        Assert.True(first.IsAlive);
        Assert.Empty(Logs);
    }

    [Fact]
    public void A_placed_component_on_a_root_is_found_logged_once_and_lives_until_the_process_ends()
    {
        var level = Host.World.Scenes.CreateScene("Level");
        Host.World.Scenes.SetActiveScene(level);
        var placed = new SceneObject("Probe").AddComponent<ProbeManager>();

        Assert.Same(placed, ProbeManager.Instance);
        Assert.True(Logged(LogLevel.Info, "[Singleton] Probe (ProbeManager) was created"));

        Host.World.Scenes.Unload(level);
        Logs.Clear();
        Assert.Same(placed, ProbeManager.Instance);
        Assert.Empty(Logs);
    }

    [Fact]
    public void A_placed_component_under_a_parent_stays_there_and_leaves_its_parent_in_its_scene()
    {
        var level = Host.World.Scenes.CreateScene("Level");
        Host.World.Scenes.SetActiveScene(level);
        var canvas = new SceneObject("Canvas");
        var placed = new SceneObject("Panel", canvas.Transform).AddComponent<ProbeManager>();

        Assert.Same(placed, ProbeManager.Instance);
        // A component under a parent is neither detached nor moved, unlike one on a root object,
        // which outlives its scene in the test above.
        Assert.Same(canvas.Transform, placed.Transform.Parent);
        Assert.Same(level, canvas.Scene);
    }

    [Fact]
    public void Two_placed_components_log_the_duplicate_and_the_first_found_is_kept()
    {
        var first = new SceneObject("A").AddComponent<ProbeManager>();
        new SceneObject("B").AddComponent<ProbeManager>();

        Assert.Same(first, ProbeManager.Instance);
        Assert.True(Logged(LogLevel.Error, $"[Singleton] {typeof(ProbeManager)} already has 2 in the scene"));

        Logs.Clear();
        Assert.Same(first, ProbeManager.Instance);
        Assert.Empty(Logs);
    }

    [Fact]
    public void After_any_component_of_the_type_is_destroyed_Instance_answers_none_even_while_another_lives()
    {
        var kept = new SceneObject("Kept").AddComponent<ProbeManager>();
        var other = new SceneObject("Other").AddComponent<ProbeManager>();
        // Instance has not been read yet, and the destroyed component is not the one that would
        // have been found first. Its end alone is enough to make Instance answer null.
        EngineObject.DestroyImmediate(other.Owner);

        Assert.True(kept.IsAlive);
        // The second round shows that the null answer and the warning repeat on each access and
        // are not a one-time report.
        for (var i = 0; i < 2; i++)
        {
            Logs.Clear();
            Assert.Null(ProbeManager.Instance);
            Assert.True(Logged(LogLevel.Warning, $"[Singleton] Instance {typeof(ProbeManager).FullName} have destroyed (Maybe application quit)"));
        }
    }

    [Fact]
    public void A_type_that_needs_designer_data_is_not_created_blank()
    {
        Assert.Null(ProbePanel.Instance);
        Assert.True(Logged(LogLevel.Error, "must be placed in a scene"));
        Assert.Null(Host.World.Scenes.FindFirstActive<ProbePanel>());

        // The refused request must not be remembered, because a panel placed afterwards still has
        // to be found.
        var placed = new SceneObject("Panel").AddComponent<ProbePanel>();
        Assert.Same(placed, ProbePanel.Instance);
    }

    [Fact]
    public void A_routine_on_the_runner_goes_on_after_its_starter_is_destroyed()
    {
        var starter = new SceneObject("Panel");
        var steps = 0;
        RoutineRunner.Instance!.StartRoutine(Count());
        EngineObject.DestroyImmediate(starter);

        // The routine counts at once, after 0.1 s and after 0.2 s, so half a second leaves room
        // for all three steps.
        Host.StepSeconds(0.5);

        Assert.Equal(3, steps);
        Assert.Same(RoutineRunner.Instance, RoutineRunner.Instance);

        IEnumerator Count()
        {
            steps++;
            yield return Yielders.GetWaitForSeconds(0.1f);
            steps++;
            yield return Yielders.GetWaitForSeconds(0.1f);
            steps++;
        }
    }

    [Fact]
    public void A_plain_singleton_is_one_object_from_the_first_call_also_across_threads()
    {
        var seen = new ProbeRegistry[8];
        // Each iteration writes its own slot of the array, so the parallel calls need no lock.
        Parallel.For(0, seen.Length, i => seen[i] = ProbeRegistry.Instance);

        Assert.All(seen, s => Assert.Same(ProbeRegistry.Instance, s));
    }
}
