/*
 * Tests how a parsed SceneAsset becomes a live scene over several frames. SceneLoader.LoadAsync
 * builds a limited number of objects a frame and keeps them inactive, then activates the scene
 * once building is done and activation is allowed. The tests step a headless host and watch the
 * operation's progress and the shared Spinner journal, which records lifecycle calls in order.
 * Other cases cover replacing scenes, parse errors, and the host's own helpers for loading a scene
 * and waiting on a condition.
 */
using System.Collections;

namespace Windloft.Engine.Tests.Content;

public sealed class SceneLoaderTests : IDisposable
{
    /// <summary>
    /// Holds seven objects, counting children. Ground refers to Sky/Sun, which comes later in the
    /// text, so references can only be resolved once the target exists. Hidden has a Spinner but
    /// starts inactive, so it must add nothing to the journal.
    /// </summary>
    private const string Level = """
        {
          "name": "Level",
          "objects": [
            { "name": "Ground", "components": [ { "type": "Test.Spinner", "fields": { "Speed": 1, "Holder": { "ref": "Sky/Sun" } } } ] },
            { "name": "Sky", "children": [ { "name": "Sun", "components": [ { "type": "Test.Spinner", "fields": { "Speed": 2 } } ] } ] },
            { "name": "Hidden", "active": false, "components": [ { "type": "Test.Spinner" } ] },
            { "name": "Rocks", "children": [ { "name": "A" }, { "name": "B" } ] }
          ]
        }
        """;

    private readonly HeadlessHost _host;

    public SceneLoaderTests()
    {
        Log.ToConsole = false;
        TestComponents.Register();
        // The journal is static and outlives a test, so it is emptied here; otherwise entries from
        // an earlier test would break the exact comparisons.
        Spinner.Journal.Clear();
        _host = new HeadlessHost();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_held_back_load_builds_its_objects_stops_at_nine_tenths_and_activates_only_when_allowed()
    {
        var asset = SceneAsset.Parse(Level, "Level.json");
        var waiter = new SceneObject("Waiter").AddComponent<Waiter>();
        var operation = SceneLoader.LoadAsync(asset, additive: true, objectsPerFrame: 3);
        // Set before the first step, so the operation can't activate before the test has looked at
        // the held state.
        operation.AllowSceneActivation = false;
        var completed = 0;
        operation.Completed += _ => completed++;
        waiter.StartRoutine(waiter.WaitFor(operation));

        var progress = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            _host.Step();
            progress.Add(operation.Progress);
        }

        // 7 objects at 3 a frame: three frames of building, then held.
        Assert.Equal([0.9f * 3 / 7, 0.9f * 6 / 7, 0.9f, 0.9f, 0.9f, 0.9f], progress);
        Assert.False(operation.IsDone);
        Assert.False(waiter.Resumed);
        // Building alone must not run any lifecycle method, which is why the roots are inactive
        // until activation.
        Assert.Empty(Spinner.Journal);
        var scene = operation.Scene!;
        Assert.Equal("Level", scene.Name);
        Assert.Equal(["Ground", "Sky", "Hidden", "Rocks"], scene.Roots.Select(r => r.Name));
        Assert.All(scene.Roots, r => Assert.False(r.ActiveInHierarchy));
        // The object exists by now, but path lookup in the world must not find it before the scene
        // is activated.
        Assert.Null(_host.World.Scenes.FindByPath("Sky/Sun"));

        operation.AllowSceneActivation = true;
        _host.Step();

        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal(1, completed);
        // Start comes only after both objects are created and enabled. The numbers match the Speed
        // values in the data, so fields are set before Create runs.
        Assert.Equal(["Ground:Create:1", "Ground:Enable", "Sun:Create:2", "Sun:Enable", "Ground:Start", "Sun:Start"], Spinner.Journal);
        Assert.Same(_host.World.Scenes.FindByPath("Sky/Sun"), scene.FindRoot("Ground")!.GetComponent<Spinner>()!.Holder);
        Assert.False(scene.FindRoot("Hidden")!.ActiveSelf);
        Assert.True(waiter.Resumed);
        // An additive load leaves the active scene as it was.
        Assert.NotSame(scene, _host.World.Scenes.ActiveScene);
    }

    [Fact]
    public void A_single_load_replaces_the_other_scenes_but_keeps_the_persistent_one()
    {
        var old = new SceneObject("OldRoot");
        var kept = new SceneObject("Kept");
        _host.World.Scenes.MarkPersistent(kept);
        var before = _host.World.Scenes.ActiveScene;

        var operation = SceneLoader.LoadAsync(SceneAsset.Parse(Level, "Level.json"), additive: false);
        // With no limit given and activation not held back, one frame is enough for building and
        // activating these seven objects.
        _host.Step();

        Assert.True(operation.IsDone);
        Assert.False(before.IsLoaded);
        Assert.False(old.IsAlive);
        Assert.True(kept.IsAlive);
        Assert.Same(operation.Scene, _host.World.Scenes.ActiveScene);
        // The persistent scene stays in the list beside the new one, which is how Kept survives
        // while OldRoot is destroyed.
        Assert.Equal(["Level", SceneManager.PersistentSceneName], _host.World.Scenes.Loaded.Select(s => s.Name));
    }

    [Fact]
    public void A_scene_that_cannot_be_read_names_its_file_and_path()
    {
        // No object is called "B", and the broken reference is reported while parsing, before any
        // object is built.
        var error = Assert.Throws<ContentException>(() => SceneAsset.Parse("""{ "name": "S", "objects": [ { "name": "A", "components": [ { "type": "Test.Spinner", "fields": { "Target": { "ref": "B" } } } ] } ] }""", "scenes/S.json"));

        Assert.Equal("scenes/S.json", error.File);
        Assert.Equal("$.objects[0].components[0].fields.Target", error.JsonPath);
        Assert.Throws<ContentException>(() => SceneAsset.Parse("""{ "name": "S", "roots": [] }""", "scenes/S.json"));
    }

    [Fact]
    public void The_host_loads_a_scene_in_the_frames_it_takes_and_hands_it_back_live()
    {
        // LoadScene steps the host itself; one frame suffices here, and Start has already run when
        // it returns.
        var scene = _host.LoadScene(SceneAsset.Parse(Level, "Level.json"));

        Assert.Equal(1, Time.FrameCount);
        Assert.Same(scene, _host.World.Scenes.ActiveScene);
        Assert.True(scene.FindRoot("Ground")!.ActiveInHierarchy);
        Assert.Equal(["Ground:Create:1", "Ground:Enable", "Sun:Create:2", "Sun:Enable", "Ground:Start", "Sun:Start"], Spinner.Journal);
    }

    [Fact]
    public void Stepping_until_a_condition_counts_the_frames_and_one_never_met_fails_by_name()
    {
        // A condition already true costs no frame, so the count is 0 and the next wait still
        // begins at frame 0.
        Assert.Equal(0, _host.StepUntil(() => true, 5));
        Assert.Equal(3, _host.StepUntil(() => Time.FrameCount >= 3, 5));

        var error = Assert.Throws<TimeoutException>(() => _host.StepUntil(() => false, 4, "the sky to fall"));
        Assert.Equal("Waited 4 frames for the sky to fall.", error.Message);
        // Three frames from the wait that succeeded plus four from the one that timed out.
        Assert.Equal(7, Time.FrameCount);

        // Named at the time-out: the frame it ended on, not the one it began on.
        var late = Assert.Throws<TimeoutException>(() => _host.StepUntil(() => false, 2, () => $"frame {Time.FrameCount}"));
        Assert.Equal("Waited 2 frames for frame 9.", late.Message);
    }

    private sealed class Waiter : Behaviour
    {
        public bool Resumed { get; private set; }

        /// <summary>
        /// Yielding the operation suspends the routine until the load is done, so Resumed stays
        /// false while activation is held back.
        /// </summary>
        public IEnumerator WaitFor(SceneLoadOperation operation)
        {
            yield return operation;
            Resumed = true;
        }
    }
}
