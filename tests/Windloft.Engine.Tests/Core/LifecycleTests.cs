/*
 * Pins the order and the frame in which behaviours get their callbacks as objects are built,
 * switched, destroyed, paused, unloaded or fail. Most tests attach Probe components, which note
 * each callback in a journal as label:event@frame, drive frames with Host.Step and compare the
 * journal with the expected sequence. The frame number is 0 until the first step and rises by one
 * per step. Tests of destroying and unloading also hook a probe's WhenDisabled or WhenDestroyed to
 * act in the middle of a teardown.
 */
using System.Collections;
using System.Numerics;

namespace Windloft.Engine.Tests.Core;

public sealed class LifecycleTests : EngineTestBase
{
    [Fact]
    public void A_scene_built_in_one_frame_gets_every_create_and_enable_before_any_start()
    {
        var journal = new List<string>();
        var root = new SceneObject("root");
        // Switched off first, so that creation is held back until the labels and the shared
        // journal are set; on an active object create and enable would run inside AddComponent.
        root.SetActive(false);
        var a = root.AddComponent<Probe>();
        a.Label = "a";
        a.Journal = journal;
        var child = new SceneObject("child", root.Transform);
        var b = child.AddComponent<Probe>();
        b.Label = "b";
        b.Journal = journal;

        // Activation goes from parent to child, with create and enable paired per component; the
        // step then finishes one phase for both probes before it begins the next.
        root.SetActive(true);
        Host.Step();

        Assert.Equal(["a:create@0", "a:enable@0", "b:create@0", "b:enable@0", "a:start@1", "b:start@1", "a:update@1", "b:update@1", "a:late@1", "b:late@1"], journal);
    }

    [Fact]
    public void An_inactive_object_defers_creation_until_it_is_first_activated()
    {
        var obj = new SceneObject("sleeper");
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        Host.Step(2);
        Assert.Empty(probe.Journal);

        obj.SetActive(true);
        Host.Step();
        obj.SetActive(false);

        Assert.Equal(["probe:create@2", "probe:enable@2", "probe:start@3", "probe:update@3", "probe:late@3", "probe:disable@3"], probe.Journal);
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_frame_callbacks_and_starts_when_first_enabled()
    {
        var probe = new SceneObject("p").AddComponent<Probe>();
        // Create and enable have already run inside AddComponent, so this adds a disable at once;
        // start is still owed and comes in frame 3, after the enable in frame 2.
        probe.Enabled = false;
        Host.Step(2);
        probe.Enabled = true;
        Host.Step();

        Assert.Equal(["probe:create@0", "probe:enable@0", "probe:disable@0", "probe:enable@2", "probe:start@3", "probe:update@3", "probe:late@3"], probe.Journal);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_destroy_immediate_does_not()
    {
        var later = new SceneObject("later").AddComponent<Probe>();
        var now = new SceneObject("now").AddComponent<Probe>();
        Host.Step();

        // Only queues the object: it still gets update and late in frame 2, and is torn down after
        // them.
        EngineObject.Destroy(later.Owner);
        Assert.True(later.IsAlive);
        EngineObject.DestroyImmediate(now.Owner);
        Assert.False(EngineObject.Alive(now));
        Assert.False(EngineObject.Alive(now.Owner));

        Host.Step();
        Assert.False(EngineObject.Alive(later.Owner));
        // The five entries skipped are create, enable, start, update and late from frames 0 and 1.
        Assert.Equal(["probe:update@2", "probe:late@2", "probe:disable@2", "probe:destroy@2"], later.Journal.Skip(5));
        Assert.Empty(World.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void Destroys_asked_for_by_destroy_callbacks_run_in_the_same_frame_however_long_the_chain()
    {
        var chain = Enumerable.Range(0, 3).Select(i => new SceneObject("link" + i).AddComponent<Probe>()).ToArray();
        // Each callback queues the next object while the queue is being worked off, so handling
        // only what was queued at the start would leave the later links alive.
        chain[0].WhenDestroyed = _ => EngineObject.Destroy(chain[1].Owner);
        chain[1].WhenDestroyed = _ => EngineObject.Destroy(chain[2].Owner);
        Host.Step();

        EngineObject.Destroy(chain[0].Owner);
        Host.Step();

        Assert.All(chain, link => Assert.False(EngineObject.Alive(link.Owner), link.Owner.Name));
        Assert.All(chain, link => Assert.Equal("probe:destroy@2", link.Journal[^1]));
    }

    [Fact]
    public void The_root_is_destroyed_before_its_children_so_a_child_moved_out_survives()
    {
        var journal = new List<string>();
        var root = new SceneObject("set");
        var keeper = new SceneObject("keeper", root.Transform).AddComponent<Probe>();
        keeper.Label = "keeper";
        keeper.Journal = journal;
        var doomed = new SceneObject("doomed", root.Transform).AddComponent<Probe>();
        doomed.Label = "doomed";
        doomed.Journal = journal;
        var pool = new SceneObject("pool");
        var rootProbe = root.AddComponent<Probe>();
        rootProbe.Label = "root";
        rootProbe.Journal = journal;
        // Runs after the root's own destroy but before its children are visited, so the keeper is
        // no longer below the root when their turn comes.
        rootProbe.WhenDestroyed = _ => keeper.Transform.SetParent(pool.Transform);
        journal.Clear();

        EngineObject.DestroyImmediate(root);

        Assert.True(EngineObject.Alive(keeper.Owner));
        Assert.Same(pool.Transform, keeper.Transform.Parent);
        Assert.False(EngineObject.Alive(doomed.Owner));
        Assert.Equal(["root:disable@0", "root:destroy@0", "doomed:disable@0", "doomed:destroy@0"], journal);
    }

    /// <summary>
    /// Each name must equal a case label in the switch below: there is no default, so an unmatched
    /// name would hook nothing and test only a plain destroy.
    /// </summary>
    public static TheoryData<string> ReentryDuringDestroy =>
    [
        "destroy the object again from its disable callback",
        "destroy the behaviour itself from its destroy callback",
        "enable the behaviour again from its destroy callback",
        "start a routine from the destroy callback",
        "add a component from the destroy callback",
    ];

    [Theory]
    [MemberData(nameof(ReentryDuringDestroy))]
    public void A_callback_that_reenters_a_destroy_leaves_the_behaviour_destroyed_once(string reentry)
    {
        var probe = new SceneObject("p").AddComponent<Probe>();
        Host.Step();
        probe.Journal.Clear();
        switch (reentry)
        {
            case "destroy the object again from its disable callback":
                probe.WhenDisabled = p => EngineObject.DestroyImmediate(p.Owner);
                break;
            case "destroy the behaviour itself from its destroy callback":
                probe.WhenDestroyed = p => EngineObject.DestroyImmediate(p);
                break;
            case "enable the behaviour again from its destroy callback":
                probe.WhenDestroyed = p =>
                {
                    // Set to false first so that the following true is a change of value, whatever
                    // the flag held before.
                    p.Enabled = false;
                    p.Enabled = true;
                };
                break;
            case "start a routine from the destroy callback":
                probe.WhenDestroyed = p => p.StartRoutine(Ticking(p.Journal));
                break;
            case "add a component from the destroy callback":
                // The journal is handed over so that frame callbacks of the added probe would show
                // up in the list compared below.
                probe.WhenDestroyed = p => p.Owner.AddComponent<Probe>().Journal = p.Journal;
                break;
        }

        EngineObject.DestroyImmediate(probe.Owner);
        Host.Step(2);

        Assert.Equal(["probe:disable@1", "probe:destroy@1"], probe.Journal);
        Assert.False(probe.IsAlive);
    }

    /// <summary>
    /// Notes a tick before its first yield and never ends by itself, so even one step of it would
    /// leave an entry.
    /// </summary>
    private static IEnumerator Ticking(List<string> journal)
    {
        while (true)
        {
            journal.Add($"tick@{Time.FrameCount}");
            yield return null;
        }
    }

    [Fact]
    public void Instance_ids_are_never_reused()
    {
        var ids = new HashSet<int>();
        for (var i = 0; i < 100; i++)
        {
            var obj = new SceneObject();
            Assert.True(ids.Add(obj.InstanceId));
            Assert.True(ids.Add(obj.AddComponent<Host>().InstanceId));
            // Destroying each object before the next is made gives a freed id the chance to come
            // back. Objects and components share one set, so their ids must differ from each other
            // as well.
            EngineObject.DestroyImmediate(obj);
        }
    }

    [Fact]
    public void Pause_and_quit_reach_live_behaviours()
    {
        var probe = new SceneObject("p").AddComponent<Probe>();
        var sleeping = new SceneObject("s").AddComponent<Probe>();
        sleeping.Enabled = false;
        Host.Step();

        World.SetPaused(true);
        // Repeating the state must not send a second pause: these three calls leave one pause and
        // one resume in the journal.
        World.SetPaused(true);
        World.SetPaused(false);
        // The window reports its state every frame; an unchanged state costs nothing.
        Assert.Equal(0, Windloft.Tests.SteadyAllocation.Bytes(() => World.SetPaused(false)));
        World.Quit();

        Assert.Equal(["probe:pause@1", "probe:resume@1", "probe:quit@1", "probe:disable@1", "probe:destroy@1"], probe.Journal.Skip(5));
        Assert.DoesNotContain(sleeping.Journal, e => e.Contains("pause") || e.Contains("quit"));
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on()
    {
        // Added first, so it throws before the probe's turn, and the probe's update shows that the
        // pass went on.
        var thrower = new SceneObject("bad").AddComponent<Thrower>();
        var probe = new SceneObject("good").AddComponent<Probe>();
        Host.Step();

        Assert.Contains("probe:update@1", probe.Journal);
        Assert.Contains(Errors, e => e.Text.Contains("OnUpdate") && e.Text.Contains("bad"));
        Assert.True(thrower.IsAlive);
    }

    [Fact]
    public void A_callback_failing_every_frame_is_logged_once_with_its_trace_and_then_only_counted()
    {
        new SceneObject("bad").AddComponent<Thrower>();
        // Update fails once in each of the 1000 frames, yet only four lines come out: the first
        // with the stack trace, the second at 10 failures, the last at 1000.
        Host.Step(1000);

        var lines = Errors.Where(static e => e.Text.Contains("OnUpdate of 'bad'", StringComparison.Ordinal)).Select(static e => e.Text).ToList();
        Assert.Equal(4, lines.Count);
        Assert.Contains("   at ", lines[0], StringComparison.Ordinal);
        Assert.Contains("(10 times so far)", lines[1], StringComparison.Ordinal);
        Assert.Contains("(1000 times so far)", lines[3], StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", lines[3], StringComparison.Ordinal);
    }

    [Fact]
    public void Components_are_found_in_the_order_they_were_added_and_usable_at_once()
    {
        var obj = new SceneObject("o");
        var first = obj.AddComponent<Probe>();
        var second = obj.AddComponent<Probe>();
        Assert.Same(first, obj.GetComponent<Probe>());
        Assert.Equal([first, second], obj.GetComponents<Probe>());
        Assert.Equal(["probe:create@0", "probe:enable@0"], second.Journal);

        EngineObject.DestroyImmediate(first);
        Assert.Same(second, obj.GetComponent<Probe>());
    }

    [Fact]
    public void Objects_marked_persistent_survive_unloading_their_scene()
    {
        var level = World.Scenes.CreateScene("Level");
        // New objects land in the active scene, so both belong to the level. Marking the keeper
        // moves it to another scene, out of reach of the unload.
        World.Scenes.SetActiveScene(level);
        var keeper = new SceneObject("keeper");
        var goner = new SceneObject("goner");
        World.Scenes.MarkPersistent(keeper);

        World.Scenes.Unload(level);

        Assert.True(keeper.IsAlive);
        Assert.False(goner.IsAlive);
        Assert.Equal(SceneManager.PersistentSceneName, keeper.Scene.Name);
    }

    [Fact]
    public void Unloading_leaves_nothing_behind_in_the_scene_and_objects_made_meanwhile_go_to_the_next_active_one()
    {
        var level = World.Scenes.CreateScene("Level");
        World.Scenes.SetActiveScene(level);
        var root = new SceneObject("set");
        var piece = new SceneObject("piece", root.Transform).AddComponent<Probe>();
        SceneObject? spawned = null;
        var rootProbe = root.AddComponent<Probe>();
        rootProbe.WhenDestroyed = _ =>
        {
            // Leaving the dying hierarchy is not enough here: the piece becomes a root of the same
            // level, and the unload has to take it too.
            piece.Transform.SetParent(null);
            spawned = new SceneObject("spark");
        };

        World.Scenes.Unload(level);
        Host.Step();

        Assert.False(piece.IsAlive);
        Assert.Empty(level.Roots);
        Assert.True(EngineObject.Alive(spawned));
        Assert.Same(World.Scenes.ActiveScene, spawned!.Scene);
        Assert.True(World.Scenes.ActiveScene.IsLoaded);
    }

    [Fact]
    public void Find_first_active_and_count_skip_inactive_objects_across_scenes()
    {
        // Three hosts sit in three scenes: one inactive, one in the active scene, one persistent.
        // The count is therefore 2, and the search gives the one in the active scene ahead of the
        // persistent one.
        var asleep = new SceneObject("asleep");
        asleep.AddComponent<Host>();
        asleep.SetActive(false);
        var other = World.Scenes.CreateScene("Other");
        World.Scenes.SetActiveScene(other);
        var awake = new SceneObject("awake", new SceneObject("parent").Transform).AddComponent<Host>();
        var persistent = new SceneObject("kept");
        var kept = persistent.AddComponent<Host>();
        World.Scenes.MarkPersistent(persistent);

        Assert.Same(awake, World.Scenes.FindFirstActive<Host>());
        Assert.Equal(2, World.Scenes.CountActive<Host>());
        Assert.Same(awake.Owner, World.Scenes.FindByPath("parent/awake"));
        Assert.Null(World.Scenes.FindByPath("asleep"));
        _ = kept;
    }

    [Fact]
    public void Switching_a_hierarchy_off_and_on_allocates_nothing()
    {
        var root = new SceneObject("root");
        for (var i = 0; i < 4; i++)
        {
            new SceneObject("child", root.Transform).AddComponent<EnableCounter>();
        }

        // One round before measuring keeps first-use allocations out of the count.
        root.SetActive(false);
        root.SetActive(true);
        Assert.Equal(0, Windloft.Tests.SteadyAllocation.Bytes(() =>
        {
            root.SetActive(false);
            root.SetActive(true);
        }));
        // One enable from AddComponent, one from the round above and at least one measured make
        // three; the bound is open because the helper decides how often the delegate runs.
        Assert.All(root.GetComponentsInChildren<EnableCounter>(), c => Assert.True(c.Enables >= 3));
    }

    /// <summary>
    /// Counts instead of keeping a journal, whose strings would allocate inside the measured
    /// delegate.
    /// </summary>
    private sealed class EnableCounter : Behaviour
    {
        public int Enables { get; private set; }

        protected internal override void OnEnable() => Enables++;
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}
