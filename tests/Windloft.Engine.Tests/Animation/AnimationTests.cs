/*
 * Checks keyframe animation by sampling clips directly, driving animator state machines and
 * playing clips by name, then reading the outcome from the scene objects. Tests build their
 * objects inside a fresh HeadlessHost, mostly through MakeAnimator and Clip, step it by whole
 * frames of 1/60 s and compare states, positions and recorded entries. Gauge receives what curves
 * and clip events write, and RecordingHook notes state entries. Property and event registrations
 * and the material resolver are process-wide, so they outlive a single test, while the host and
 * its frame count do not.
 */
using System.Numerics;

namespace Windloft.Engine.Tests.Animation;

public sealed class AnimationTests : IDisposable
{
    private readonly HeadlessHost _host;

    /// <summary>
    /// Runs once for the class, although xUnit makes a new instance for each test, so the names are
    /// registered a single time. Curves and events in the tests refer to these exact strings;
    /// renaming one here without the clips breaks the link between them.
    /// </summary>
    static AnimationTests()
    {
        AnimatableProperties.RegisterFloat<Gauge>("Gauge.level", static g => g.Level, static (g, v) => g.Level = v);
        // The colour is registered as a whole, and a curve picks one channel by a suffix:
        // "Gauge.tint.g" drives only the green part.
        AnimatableProperties.RegisterColor<Gauge>("Gauge.tint", static g => g.Tint, static (g, v) => g.Tint = v);
        AnimationEvents.Register<Gauge>("Tick", static (g, _) => g.Ticks++);
        // The frame number is stored with the text so that a test can check when an event fired as
        // well as that it fired.
        AnimationEvents.Register<Gauge>("Ping", static (g, e) => g.Pings.Add((e.StringParameter ?? string.Empty, Time.FrameCount)));
    }

    // Some tests replace the process-wide material resolver; the drawing side's own must come back afterwards.
    private readonly Func<SceneObject, Material?>? _resolver = AnimatableProperties.MaterialResolver;

    public AnimationTests()
    {
        Log.ToConsole = false;
        // A new host for each test restarts the frame count, so the first step is frame 1. The
        // exact frame numbers expected below depend on that.
        _host = new HeadlessHost();
    }

    public void Dispose()
    {
        // xUnit disposes the instance after a failed test too, so a replaced resolver does not
        // reach the next test.
        AnimatableProperties.MaterialResolver = _resolver;
        _host.Dispose();
    }

    /// <summary>
    /// Samples one clip at two times without any playback. At 0.75 s the straight lines give 10 ×
    /// 0.75 = 7.5 for the position, 90 × 0.75 = 67.5 for the angle, 1 + 2 × 0.75 = 2.5 for the
    /// scale and 1 - 0.75 = 0.25 for alpha.
    /// </summary>
    [Fact]
    public void Sampling_a_clip_sets_the_pose_the_flag_materials_and_registered_properties_of_the_object_and_its_descendants()
    {
        var root = new SceneObject("Root");
        var arm = new SceneObject("Arm", new SceneObject("Body", root.Transform).Transform);
        var gauge = arm.AddComponent<Gauge>();
        var material = new Material("Skin", "Lit");
        // Only the root has a material here, which fits the two material curves: their empty path
        // means the sampled object itself, while "Body/Arm" is looked up below it.
        AnimatableProperties.MaterialResolver = o => ReferenceEquals(o, root) ? material : null;
        // The infinite tangent on the "active" curve makes a step: the flag holds 1 until the key
        // at 0.5 s and is 0 from there on. The clip takes its length from the last key, 1 s, as
        // nothing sets it.
        var clip = new AnimationClip("Wave")
            .SetCurve("", "localPosition.x", Curve.Linear(0f, 0f, 1f, 10f))
            .SetCurve("", "localEulerAngles.y", Curve.Linear(0f, 0f, 1f, 90f))
            .SetCurve("Body/Arm", "localScale.y", Curve.Linear(0f, 1f, 1f, 3f))
            .SetCurve("Body/Arm", "Gauge.level", Curve.Linear(0f, 0f, 1f, 1f))
            .SetCurve("Body/Arm", "Gauge.tint.g", Curve.Linear(0f, 0f, 1f, 1f))
            .SetCurve("Body", "active", new Curve(new CurveKey(0f, 1f, 0f, float.PositiveInfinity), new CurveKey(0.5f, 0f)))
            .SetCurve("", "material._Color.a", Curve.Linear(0f, 1f, 1f, 0f))
            .SetCurve("", "material._Glow", Curve.Linear(0f, 0f, 1f, 4f));

        clip.SampleOnto(root, 0.25f);
        Assert.True(arm.Transform.Parent!.Owner.ActiveSelf);
        // This sample switches Body off, yet Arm below it must still receive its scale and gauge
        // values, so sampling may not skip inactive descendants.
        clip.SampleOnto(root, 0.75f);

        Assert.Equal(7.5f, root.Transform.LocalPosition.X, 4);
        Assert.Equal(67.5f, root.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(2.5f, arm.Transform.LocalScale.Y, 4);
        Assert.Equal(0.75f, gauge.Level, 4);
        Assert.Equal(0.75f, gauge.Tint.G, 4);
        Assert.False(arm.Transform.Parent!.Owner.ActiveSelf);
        Assert.Equal(0.25f, material.Color.A, 4);
        Assert.Equal(3f, material.GetFloat("_Glow"), 4);
        Assert.Equal(1f, clip.Length);
    }

    /// <summary>
    /// Rotation is keyed one angle at a time, so sampling has to merge the keyed Y, 60 × 0.5 = 30,
    /// with the X and Z the object already has. Writing a whole rotation from the one curve would
    /// reset 20 and 40 to zero.
    /// </summary>
    [Fact]
    public void Keying_one_angle_leaves_the_others()
    {
        var obj = new SceneObject("Spinner");
        obj.Transform.LocalEulerAngles = new Vector3(20f, 0f, 40f);
        new AnimationClip("Yaw").SetCurve("", "localEulerAngles.y", Curve.Linear(0f, 0f, 1f, 60f)).SampleOnto(obj, 0.5f);
        var angles = obj.Transform.LocalEulerAngles;
        Assert.Equal(20f, angles.X, 3);
        Assert.Equal(30f, angles.Y, 3);
        Assert.Equal(40f, angles.Z, 3);
    }

    /// <summary>
    /// Walks one controller through the condition kinds and then compares the whole path with the
    /// log, which would also show a state entered twice or passed through between two checks.
    /// </summary>
    [Fact]
    public void Triggers_and_parameters_drive_transitions()
    {
        var (animator, log) = MakeAnimator(controller =>
        {
            controller.AddParameter("Go", AnimatorParameterType.Trigger)
                .AddParameter("Speed", AnimatorParameterType.Float)
                .AddParameter("Lane", AnimatorParameterType.Int)
                .AddParameter("Hurt", AnimatorParameterType.Bool);
            var idle = controller.AddState("Idle", Clip("IdleClip", 1f, loop: true), tag: "Calm");
            var walk = controller.AddState("Walk", Clip("WalkClip", 1f, loop: true));
            var run = controller.AddState("Run", Clip("RunClip", 1f, loop: true), tag: "Fast");
            var side = controller.AddState("Side");
            var fall = controller.AddState("Fall");
            idle.AddTransition(walk).When("Go");
            walk.AddTransition(run).When("Speed", AnimatorConditionMode.Greater, 5f);
            run.AddTransition(side).When("Lane", AnimatorConditionMode.NotEqual, 0f);
            side.AddTransition(idle).When("Lane", AnimatorConditionMode.Equals, 0f);
            controller.AddAnyStateTransition(fall).When("Hurt");
        });

        _host.Step(2);
        Assert.Equal("Idle", animator.CurrentState.Name);
        Assert.True(animator.CurrentState.IsTag("Calm"));

        animator.SetTrigger("Go");
        _host.Step();
        Assert.Equal("Walk", animator.CurrentState.Name);
        // Taking the transition consumes the trigger, so it reads false again and cannot fire a
        // second time.
        Assert.False(animator.GetBool("Go"));

        // Greater is strict: a speed of exactly 5 must not pass a threshold of 5, even over three
        // frames, while 5.5 passes on the next one.
        animator.SetFloat("Speed", 5f);
        _host.Step(3);
        Assert.Equal("Walk", animator.CurrentState.Name);
        animator.SetFloat("Speed", 5.5f);
        _host.Step();
        Assert.Equal("Fast", animator.CurrentState.Tag);

        animator.SetInteger("Lane", -1);
        _host.Step();
        Assert.Equal("Side", animator.CurrentState.Name);
        animator.SetInteger("Lane", 0);
        _host.Step();
        Assert.Equal("Idle", animator.CurrentState.Name);

        animator.SetBool("Hurt", true);
        // Hurt stays true for three frames, and the log must still hold Fall once: a transition
        // from any state does not enter again the state that is already current.
        _host.Step(3);
        Assert.Equal("Fall", animator.CurrentState.Name);
        Assert.Equal(["Idle", "Walk", "Run", "Side", "Idle", "Fall"], log.Select(e => e.State));
    }

    [Fact]
    public void An_unconsumed_trigger_waits_and_a_reset_one_does_not_fire()
    {
        var (animator, _) = MakeAnimator(controller =>
        {
            controller.AddParameter("Out", AnimatorParameterType.Trigger);
            var a = controller.AddState("A");
            var b = controller.AddState("B");
            a.AddTransition(b).When("Out");
        });
        animator.SetTrigger("Out");
        animator.ResetTrigger("Out");
        _host.Step(3);
        Assert.Equal("A", animator.CurrentState.Name);
        animator.SetTrigger("Out");
        _host.Step();
        Assert.Equal("B", animator.CurrentState.Name);
    }

    /// <summary>
    /// Pins an exit time to a single frame. The animator shows time 0 on its first frame, so after
    /// 30 steps the 0.5 s clip is at 29/60 s, or 29/30 of its length. Step 31 reaches 1, and the
    /// transition and its hook must both happen in that frame.
    /// </summary>
    [Fact]
    public void An_exit_time_transition_enters_its_state_once_with_its_hook_in_that_frame()
    {
        var hook = new RecordingHook();
        var (animator, _) = MakeAnimator(controller =>
        {
            var show = controller.AddState("In", Clip("Panel_In", 0.5f, loop: false));
            var done = controller.AddState("Disable").AddHook(hook);
            show.AddTransition(done).ExitAt(1f);
        });

        _host.Step(30);
        Assert.Equal("In", animator.CurrentState.Name);
        Assert.Equal(29f / 30f, animator.CurrentState.NormalizedTime, 4);
        _host.Step();
        Assert.Equal("Disable", animator.CurrentState.Name);
        Assert.Equal([("Disable", 31L, false)], hook.Entered);
        // Two more seconds in the state must not call the hook again, since it marks the entry and
        // not each frame spent there.
        _host.Step(120);
        Assert.Single(hook.Entered);
    }

    /// <summary>
    /// Both clips hold a constant position, 0 on the left and 10 on the right, so the X read during
    /// the blend is ten times the weight of the destination.
    /// </summary>
    [Fact]
    public void A_blended_transition_enters_its_destination_at_its_start_and_finishes_after_its_duration()
    {
        var hook = new RecordingHook();
        var (animator, _) = MakeAnimator(controller =>
        {
            controller.AddParameter("Move", AnimatorParameterType.Trigger);
            var left = controller.AddState("Left", Clip("LeftClip", 1f, loop: true, to: 0f));
            var right = controller.AddState("Right", Clip("RightClip", 1f, loop: true, from: 10f, to: 10f)).AddHook(hook);
            left.AddTransition(right).When("Move").Over(0.5f);
        });
        _host.Step();
        animator.SetTrigger("Move");
        // The destination counts as entered when the blend starts, so its hook runs now and sees
        // IsInTransition as true. CurrentState stays on the source until the blend is over.
        _host.Step();
        Assert.True(animator.IsInTransition);
        Assert.Equal("Left", animator.CurrentState.Name);
        Assert.Equal("Right", animator.NextState.Name);
        Assert.Single(hook.Entered);
        Assert.True(hook.Entered[0].InTransition);

        // Fifteen frames are 0.25 s, half of the 0.5 s blend, so X is near 5. The range of 4 to 6
        // allows for a frame more or less, as one frame moves X by about 0.33.
        _host.Step(15);
        var x = animator.Owner.Transform.LocalPosition.X;
        Assert.InRange(x, 4f, 6f);
        _host.Step(15);
        Assert.False(animator.IsInTransition);
        Assert.Equal("Right", animator.CurrentState.Name);
        Assert.Equal(10f, animator.Owner.Transform.LocalPosition.X);
    }

    [Fact]
    public void Play_switches_at_a_normalized_time_and_unknown_states_are_refused()
    {
        var (animator, log) = MakeAnimator(controller =>
        {
            controller.AddState("Empty");
            controller.AddState("Loop", Clip("Shine_Loop", 2f, loop: true));
            controller.AddState("Out", Clip("Shine_Out", 0.4f, loop: false));
        });
        // An unknown name makes Play return false instead of throwing.
        Assert.True(animator.HasState("Loop"));
        Assert.False(animator.HasState("Missing"));
        Assert.False(animator.Play("Missing"));

        Assert.True(animator.Play("Loop", 0.5f));
        // The step after Play shows the requested time without advancing it: half of the 2 s clip
        // is 1 s, and X is 1. Sixty more frames add 1 s, which brings the normalized time to 1.
        _host.Step();
        Assert.Equal("Loop", animator.CurrentState.Name);
        Assert.Equal(0.5f, animator.CurrentState.NormalizedTime, 5);
        Assert.Equal(1f, animator.Owner.Transform.LocalPosition.X, 4);
        _host.Step(60);
        Assert.Equal(1f, animator.CurrentState.NormalizedTime, 4);

        // The state without a clip adds nothing to Clips, and the others keep the order in which
        // their states were added.
        Assert.Equal(["Shine_Loop", "Shine_Out"], animator.Clips.Select(c => c.Name));
        Assert.Equal([2f, 0.4f], animator.Clips.Select(c => c.Length));
        // Play came before the first step, so the default state "Empty" was never entered or
        // logged.
        Assert.Equal(["Loop"], log.Select(e => e.State));
    }

    /// <summary>
    /// Switching the object off forgets the current state, so the animator begins at its default
    /// when it is switched on again.
    /// </summary>
    [Fact]
    public void A_switched_off_animator_starts_again_from_its_default_state()
    {
        var (animator, log) = MakeAnimator(controller =>
        {
            controller.AddState("Idle");
            controller.AddState("Disable");
        });
        animator.Play("Disable");
        _host.Step();
        animator.Owner.SetActive(false);
        _host.Step(3);
        animator.Owner.SetActive(true);
        _host.Step();
        Assert.Equal("Idle", animator.CurrentState.Name);

        // Off and on again with no step between, followed by Play: the requested state replaces
        // the restart, so the log gains no second "Idle".
        animator.Owner.SetActive(false);
        animator.Owner.SetActive(true);
        animator.Play("Disable");
        _host.Step();
        Assert.Equal(["Disable", "Idle", "Disable"], log.Select(e => e.State));
    }

    /// <summary>
    /// The clip lasts 0.5 s, or 30 frames, and its events are added out of time order on purpose of
    /// the check. An event fires on the first frame at or past its time: 0.26 s is 15.6 frames, so
    /// frame 16, and in the next round 30 frames later, 46.
    /// </summary>
    [Fact]
    public void Clip_events_call_their_receivers_each_time_playback_passes_them()
    {
        var obj = new SceneObject("Fx");
        var gauge = obj.AddComponent<Gauge>();
        var clip = new AnimationClip("Burst") { Loop = true };
        clip.SetCurve("", "localPosition.y", Curve.Linear(0f, 0f, 0.5f, 1f));
        clip.AddEvent(new AnimationEvent(0.26f, "Ping", StringParameter: "middle"));
        clip.AddEvent(new AnimationEvent(0.01f, "Ping", StringParameter: "start"));
        var player = obj.AddComponent<ClipPlayer>().AddClip(clip);
        player.Play("Burst");
        _host.Step(50);

        Assert.Equal([("start", 1L), ("middle", 16L), ("start", 31L), ("middle", 46L)], gauge.Pings);
    }

    /// <summary>
    /// Unlike an animator, the player already advances on its first frame, so 15 steps reach 0.25 s
    /// and X is half of 2. A clip that does not loop stops at its end and leaves the object in the
    /// last pose.
    /// </summary>
    [Fact]
    public void A_clip_player_plays_by_name_stops_at_the_end_or_when_told()
    {
        var obj = new SceneObject("Door");
        var player = obj.AddComponent<ClipPlayer>()
            .AddClip(Clip("Open", 0.5f, loop: false, to: 2f))
            .AddClip(Clip("Spin", 1f, loop: true));
        Assert.False(player.Play("Nope"));
        player.Play("Open");
        _host.Step(15);
        Assert.True(player.IsPlayingClip("Open"));
        Assert.Equal(1f, obj.Transform.LocalPosition.X, 4);
        _host.Step(15);
        Assert.False(player.IsPlaying);
        Assert.Equal(2f, obj.Transform.LocalPosition.X);

        player.Play("Spin");
        // Ninety frames are 1.5 s, beyond the 1 s clip, so still playing proves the loop. Stop
        // then keeps the pose where it was.
        _host.Step(90);
        Assert.True(player.IsPlaying);
        player.Stop();
        var held = obj.Transform.LocalPosition.X;
        _host.Step(10);
        Assert.Equal(held, obj.Transform.LocalPosition.X);
    }

    /// <summary>
    /// The tween and the clip both write X each frame, and the later writer decides the result. An
    /// X of 0 after half a second shows that the clip wrote last.
    /// </summary>
    [Fact]
    public void Animators_run_after_tweens_so_a_clip_wins_over_a_tween_of_the_same_channel()
    {
        var (animator, _) = MakeAnimator(controller => controller.AddState("Hold", Clip("HoldClip", 1f, loop: true, to: 0f)));
        animator.Owner.Transform.TweenLocalMoveX(50f, 1f);
        _host.Step(30);
        Assert.Equal(0f, animator.Owner.Transform.LocalPosition.X);
    }

    [Fact]
    public void Steady_animation_allocates_nothing_per_frame()
    {
        var gauges = new List<Gauge>();
        for (var i = 0; i < 20; i++)
        {
            var (animator, _) = MakeAnimator(controller =>
            {
                controller.AddParameter("Flip", AnimatorParameterType.Bool);
                var spinClip = Clip("Spin", 0.3f, loop: true).SetCurve("", "localEulerAngles.z", Curve.Linear(0f, 0f, 0.3f, 90f));
                spinClip.AddEvent(new AnimationEvent(0.1f, "Tick"));
                var spin = controller.AddState("Spin", spinClip);
                var rest = controller.AddState("Rest", Clip("Rest", 0.2f, loop: false));
                // Flip is never set, so all the animators stay in "Spin" while this transition is
                // still there to be examined.
                spin.AddTransition(rest).When("Flip").ExitAt(0.5f).Over(0.1f);
                rest.AddTransition(spin).When("Flip", AnimatorConditionMode.IfNot);
            });
            gauges.Add(animator.Owner.AddComponent<Gauge>());
            var player = animator.Owner.AddComponent<ClipPlayer>().AddClip(Clip("Bob", 0.5f, loop: true).SetCurve("", "localScale.y", Curve.EaseInOut(0f, 1f, 0.5f, 2f)));
            player.Play("Bob");
        }

        var animators = _host.World.Animators;
        // The first half second runs outside the measurement, so allocations made on first use are
        // not counted.
        _host.Step(30);
        Assert.Equal(0, Windloft.Tests.SteadyAllocation.Bytes(() =>
        {
            // Runs the animator system directly and not the host, so that other work in a frame is
            // not charged to animation.
            for (var i = 0; i < 120; i++)
            {
                animators.Run();
            }
        }));
        // Guards against a hollow pass: no allocation would mean little if the clips had not
        // played and fired their events.
        Assert.All(gauges, g => Assert.True(g.Ticks > 0));
    }

    /// <summary>
    /// Returns the animator with a log that fills as states are entered. The default state is
    /// entered on the first step and not when the controller is assigned, so subscribing afterwards
    /// still catches it.
    /// </summary>
    private (Animator Animator, List<(string State, long Frame)> Log) MakeAnimator(Action<AnimatorController> build)
    {
        var controller = new AnimatorController("Test");
        build(controller);
        var animator = new SceneObject("Animated").AddComponent<Animator>();
        animator.Controller = controller;
        var log = new List<(string, long)>();
        animator.StateEntered += (_, state) => log.Add((state.Name, Time.FrameCount));
        return (animator, log);
    }

    // Keys localPosition.x in a straight line over the clip's length, from 0 to the length unless told.
    private static AnimationClip Clip(string name, float length, bool loop, float from = 0f, float? to = null)
    {
        var clip = new AnimationClip(name) { Loop = loop };
        // With the default end, X equals the clip time in seconds, so a position can be read as a
        // playback time.
        clip.SetCurve("", "localPosition.x", Curve.Linear(0f, from, length, to ?? length));
        clip.Length = length;
        return clip;
    }

    private sealed class RecordingHook : IAnimatorStateHook
    {
        public List<(string State, long Frame, bool InTransition)> Entered { get; } = [];

        /// <summary>
        /// Reads IsInTransition at the moment of entry, which tells a blended entry from an
        /// immediate one.
        /// </summary>
        public void OnStateEnter(Animator animator, AnimatorStateInfo state) =>
            Entered.Add((state.Name, Time.FrameCount, animator.IsInTransition));
    }

    private sealed class Gauge : Component
    {
        public float Level { get; set; }

        public Color Tint { get; set; } = Color.Black;

        public List<(string Text, long Frame)> Pings { get; } = [];

        public int Ticks { get; set; }
    }
}
