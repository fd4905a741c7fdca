/*
 * Runs tweens through a HeadlessHost and checks values, callbacks and lifetimes at exact frames. A
 * tween made between frames moves on in the next Step, sixty steps make one second, and so a
 * duration of 0.5 s ends in the 30th step. Most tests animate a captured local through a getter
 * and a setter, set a linear ease where a midpoint has to be predictable, and read the local back
 * after stepping. Error messages from the engine's log are collected in _errors, which lets tests
 * tell a quiet end from a failed one.
 */
using System.Collections;
using System.Numerics;

namespace Windloft.Engine.Tests.Motion;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// Created in the constructor and not inline, so that console logging is already off when the
    /// host starts.
    /// </summary>
    private readonly HeadlessHost _host;
    private readonly List<string> _errors = [];

    public TweenTests()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost();
        // The log event is static, so Dispose has to unsubscribe; otherwise this instance would
        // stay referenced and go on collecting messages from later tests.
        Log.MessageLogged += OnLog;
    }

    public void Dispose()
    {
        // Unsubscribing comes first, so messages logged while the host shuts down are not
        // collected.
        Log.MessageLogged -= OnLog;
        _host.Dispose();
    }

    [Fact]
    public void A_one_second_tween_ends_exactly_in_its_sixtieth_frame()
    {
        var value = 0f;
        var completions = 0;
        var tween = Tween.To(() => value, v => value = v, 10f, 1f).SetEase(EaseType.Linear).OnComplete(() => completions++);

        _host.Step(30);
        Assert.Equal(5f, value, 4);
        // Stops at frame 59, one short of the end. Together with the next step this proves that
        // rounding in the summed frame times ends the tween neither early nor late.
        _host.Step(29);
        Assert.True(value < 10f);
        Assert.True(tween.IsActive);
        _host.Step();
        // Compared without tolerance: the last frame must write the end value itself, not
        // something close to it.
        Assert.Equal(10f, value);
        Assert.False(tween.IsActive);
        _host.Step(5);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_tween_made_during_a_frame_starts_there_without_moving_on()
    {
        var value = 0f;
        var host = new SceneObject("Host").AddComponent<RoutineHost>();
        // The routine resumes inside the first Step and makes the tween there. That frame must not
        // advance it, so 15 more frames bring it to 15/30 of 6 = 3.
        host.StartRoutine(MakeTweenNextFrame(() => Tween.To(() => value, v => value = v, 6f, 0.5f).SetEase(EaseType.Linear)));
        _host.Step();
        Assert.Equal(0f, value);
        _host.Step(15);
        Assert.Equal(3f, value, 4);
        _host.Step(15);
        Assert.Equal(6f, value);
    }

    [Fact]
    public void An_unset_ease_runs_as_out_quadratic()
    {
        var value = 0f;
        Tween.To(() => value, v => value = v, 1f, 1f);
        _host.Step(30);
        // Halfway, out-quadratic gives 1 − 0.5² = 0.75, where a linear ease would give 0.5.
        Assert.Equal(0.75f, value, 4);
    }

    [Fact]
    public void Overshooting_eases_are_not_clamped()
    {
        var value = 0f;
        var highest = 0f;
        // The back ease passes its goal by about a tenth, to roughly 11, before settling. Clamping
        // the progress to 1 would keep highest at 10 and fail the test.
        Tween.To(() => value, v => value = v, 10f, 1f).SetEase(EaseType.OutBack).OnUpdate(() => highest = Math.Max(highest, value));
        _host.Step(61);
        Assert.True(highest > 10.5f, $"highest {highest}");
        Assert.Equal(10f, value);
    }

    /// <summary>
    /// The last number is the value at 1.25 s, a quarter into the second loop. Restart is at 2.5
    /// again, Yoyo is on its way back at 10 − 2.5 = 7.5, and Incremental adds to the first loop's
    /// end, 10 + 2.5 = 12.5. A Yoyo ends at the start after an even number of loops and at the goal
    /// after an odd one.
    /// </summary>
    [Theory]
    [InlineData(2, LoopType.Restart, 10f, 2.5f)]
    [InlineData(2, LoopType.Yoyo, 0f, 7.5f)]
    [InlineData(3, LoopType.Yoyo, 10f, 7.5f)]
    [InlineData(3, LoopType.Incremental, 30f, 12.5f)]
    public void Loops_end_where_their_kind_leaves_them(int loops, LoopType type, float end, float atOneAndAQuarter)
    {
        var value = 0f;
        var steps = 0;
        Tween.To(() => value, v => value = v, 10f, 1f).SetEase(EaseType.Linear).SetLoops(loops, type).OnStepComplete(() => steps++);
        _host.Step(75);
        Assert.Equal(atOneAndAQuarter, value, 4);
        // Runs well past the end, so a surplus loop would show in the step count.
        _host.Step(60 * loops);
        Assert.Equal(end, value, 4);
        Assert.Equal(loops, steps);
    }

    [Fact]
    public void An_endless_yoyo_keeps_going_back_and_forth()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 10f, 1f).SetEase(EaseType.Linear).SetLoops(-1, LoopType.Yoyo);
        // After 41 full passes the 42nd runs backwards, and a quarter of it gives 10 − 2.5 = 7.5.
        // Sixty frames later the 43rd runs forwards and stands at 2.5, with 42 loops completed.
        _host.Step(60 * 41 + 15);
        Assert.Equal(7.5f, value, 3);
        _host.Step(60);
        Assert.Equal(2.5f, value, 3);
        Assert.True(tween.IsActive);
        Assert.Equal(42, tween.CompletedLoops);
    }

    [Fact]
    public void A_delay_holds_the_start_until_it_has_passed()
    {
        var value = 1f;
        // Stays −1 if OnStart does not run, which no frame number can match.
        var started = -1L;
        Tween.To(() => value, v => value = v, 9f, 0.5f).SetEase(EaseType.Linear).SetDelay(0.5f).OnStart(() => started = Time.FrameCount);
        _host.Step(20);
        // Changed during the delay to show that the start value is read when the delay ends.
        // Halfway the tween is then at 5 + (9 − 5) / 2 = 7; a start taken at creation would give
        // 5.
        value = 5f;
        _host.Step(10);
        Assert.Equal(30, started);
        _host.Step(15);
        Assert.Equal(7f, value, 4);
    }

    [Fact]
    public void A_relative_tween_moves_by_its_value()
    {
        var transform = new SceneObject("Mover").Transform;
        transform.Position = new Vector3(2f, 1f, 0f);
        // Relative adds the vector to the position at the start: (2 + 1, 1 + 0, 0 − 4).
        transform.TweenMove(new Vector3(1f, 0f, -4f), 0.5f).SetRelative();
        transform.TweenTurn(Vector3.UnitY, 90f, 0.5f).SetRelative();
        _host.Step(30);
        Assert.Equal(new Vector3(3f, 1f, -4f), transform.Position);
        Assert.Equal(90f, transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Value_tweens_need_no_target()
    {
        var seen = new List<float>();
        Tween.Value(2f, 4f, 0.1f, seen.Add).SetEase(EaseType.Linear);
        var colour = Color.Clear;
        Tween.Value(Color.Black, Color.White, 0.1f, c => colour = c);
        // The tween lasts six frames; the two extra ones would reveal setter calls after its end.
        _host.Step(8);
        Assert.Equal(6, seen.Count);
        for (var i = 0; i < seen.Count; i++)
        {
            // The first call already carries one frame of progress, 2 + 2/6, and the sixth lands
            // on 4; the start value itself is not reported.
            Assert.Equal(2f + 2f * (i + 1) / 6f, seen[i], 4);
        }

        Assert.Equal(Color.White, colour);
    }

    [Fact]
    public void Tweens_of_one_value_run_in_creation_order_so_the_later_wins()
    {
        var value = 0f;
        // Both tweens write the same local in each frame. The second to be created writes last, so
        // its −100 stands although the first also reaches its goal in this frame.
        Tween.To(() => value, v => value = v, 100f, 1f);
        Tween.To(() => value, v => value = v, -100f, 1f).SetEase(EaseType.Linear);
        _host.Step(60);
        Assert.Equal(-100f, value);
    }

    [Fact]
    public void Killing_leaves_the_value_where_it_is_and_completing_jumps_to_the_end()
    {
        var a = 0f;
        var b = 0f;
        var log = new List<string>();
        var first = Tween.To(() => a, v => a = v, 10f, 1f).SetEase(EaseType.Linear).OnComplete(() => log.Add("a complete")).OnKill(() => log.Add("a kill"));
        var second = Tween.To(() => b, v => b = v, 10f, 1f).SetEase(EaseType.Linear).OnComplete(() => log.Add("b complete")).OnKill(() => log.Add("b kill"));
        _host.Step(30);

        first.Kill();
        // Completing writes the end value at once, then calls OnComplete and OnKill in that order.
        // The plain kill above calls OnKill alone.
        second.Kill(complete: true);
        _host.Step(30);

        Assert.Equal(5f, a, 4);
        Assert.Equal(10f, b);
        Assert.Equal(["a kill", "b complete", "b kill"], log);
        Assert.False(first.IsActive || second.IsActive);
    }

    [Fact]
    public void Killing_by_target_takes_the_tweens_of_an_object_and_its_transform()
    {
        var mover = new SceneObject("Mover");
        var other = new SceneObject("Other");
        var value = 0f;
        // This tween has the object itself as its target while the move belongs to the object's
        // transform; killing by the object must find both, hence the count of 2.
        var tagged = Tween.To(() => value, v => value = v, 1f, 1f).SetTarget(mover);
        var move = mover.Transform.TweenMove(Vector3.One, 1f);
        var kept = other.Transform.TweenMove(Vector3.One, 1f);

        // No frame has run yet, so completing must also work for tweens that have not started.
        Assert.Equal(2, Tween.Kill(mover, complete: true));
        Assert.Equal(1f, value);
        Assert.Equal(Vector3.One, mover.Transform.Position);
        Assert.False(tagged.IsActive || move.IsActive);
        Assert.True(kept.IsActive);

        Assert.Equal(1, Tween.KillAll());
        Assert.Equal(0, _host.World.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_whose_target_died_ends_quietly()
    {
        var mover = new SceneObject("Mover");
        var completed = false;
        var tween = mover.Transform.TweenMove(new Vector3(5f, 0f, 0f), 1f).OnComplete(() => completed = true);
        // Three kinds of target are covered: a transform, a material and a component. Each goes
        // with its own tween, and none may complete or log an error.
        var material = new Material("Tint", "Unlit");
        var fade = material.TweenColor(Color.Red, 1f);
        var holder = new SceneObject("Holder");
        var part = holder.AddComponent<RoutineHost>();
        var level = 0f;
        var ofPart = Tween.To(() => level, v => level = v, 1f, 1f).SetTarget(part);
        _host.Step(10);

        EngineObject.Destroy(mover);
        EngineObject.DestroyImmediate(material);
        EngineObject.Destroy(holder);
        _host.Step();
        // Taken after the frame in which the destruction is noticed; from here on the setter must
        // not run again.
        var levelAtDeath = level;
        _host.Step(60);

        Assert.False(tween.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(ofPart.IsActive);
        Assert.Equal(levelAtDeath, level);
        Assert.False(completed);
        Assert.Empty(_errors);
    }

    [Fact]
    public void An_old_handle_cannot_reach_a_recycled_tween()
    {
        var a = 0f;
        var b = 0f;
        var old = Tween.To(() => a, v => a = v, 1f, 0.1f);
        // The tween lasts six frames, so after seven it has ended and its storage may serve the
        // next one.
        _host.Step(7);
        Assert.False(old.IsActive);

        var fresh = Tween.To(() => b, v => b = v, 1f, 1f).SetEase(EaseType.Linear);
        // None of these calls may touch the new tween. A kill or pause would stop b short of 1,
        // and five loops would leave fresh active after 60 frames.
        old.Kill();
        old.Pause();
        old.SetLoops(5);
        _host.Step(60);

        Assert.Equal(1f, b);
        Assert.False(fresh.IsActive);
    }

    [Fact]
    public void Pausing_holds_a_tween_and_playing_goes_on()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 10f, 1f).SetEase(EaseType.Linear);
        _host.Step(30);
        tween.Pause();
        // The paused frames must not count towards the tween's time, so the 30 frames after Play
        // are just the missing half.
        _host.Step(30);
        Assert.Equal(5f, value, 4);
        Assert.False(tween.IsPlaying);
        tween.Play();
        _host.Step(30);
        Assert.Equal(10f, value);
    }

    [Fact]
    public void Unscaled_tweens_run_while_time_stands_still()
    {
        var scaled = 0f;
        var unscaled = 0f;
        // With a scale of 0 the scaled tween gets no time at all, while the unscaled one still
        // finishes in 30 frames.
        Time.TimeScale = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 0.5f);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 0.5f).SetUnscaled();
        _host.Step(30);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void A_routine_waits_for_a_tween_and_a_kill_releases_it_too()
    {
        var host = new SceneObject("Host").AddComponent<RoutineHost>();
        var value = 0f;
        var done = Tween.To(() => value, v => value = v, 1f, 0.5f);
        // Lasts 300 frames, far beyond this test, so nothing but the kill can release its routine.
        var killed = Tween.To(() => value, v => value = v, 1f, 5f);
        long resumedDone = -1, resumedKilled = -1;
        host.StartRoutine(Wait(done, () => resumedDone = Time.FrameCount));
        host.StartRoutine(Wait(killed, () => resumedKilled = Time.FrameCount));

        _host.Step(10);
        killed.Kill();
        _host.Step(25);

        // The tween ends in frame 30's tween phase; the routine phase of frame 31 sees it.
        Assert.Equal(31, resumedDone);
        // The kill comes after frame 10, so the waiting routine resumes in frame 11.
        Assert.Equal(11, resumedKilled);
    }

    [Fact]
    public void Stopping_a_waiting_routine_leaves_its_tween_running()
    {
        var host = new SceneObject("Host").AddComponent<RoutineHost>();
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f);
        var routine = host.StartRoutine(Wait(tween, () => { }));
        _host.Step(5);
        // The wait is one-way: the routine depends on the tween, but ending the routine must not
        // end the tween, which still finishes in frame 60.
        host.StopRoutine(routine);
        _host.Step(55);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void A_sequence_runs_its_parts_on_one_timeline_frame_by_frame()
    {
        var transform = new SceneObject("Mover").Transform;
        var calls = new List<(string Name, long Frame)>();
        // On the timeline the first move runs from 0 to 0.5 s with the scale joined at its start,
        // the interval lasts to 0.75 s, and the second move runs to 1.25 s. The inserted Y move
        // then carries the end to 1.5 s, which is frame 90.
        var sequence = Tween.Sequence()
            .Append(transform.TweenMoveX(10f, 0.5f).SetEase(EaseType.Linear))
            .Join(transform.TweenScale(2f, 0.25f).SetEase(EaseType.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => calls.Add(("interval over", Time.FrameCount)))
            .Append(transform.TweenMoveX(20f, 0.5f).SetEase(EaseType.Linear))
            .Insert(1.25f, transform.TweenMoveY(3f, 0.25f).SetEase(EaseType.Linear))
            .InsertCallback(0f, () => calls.Add(("start", Time.FrameCount)));
        sequence.Tween.OnComplete(() => calls.Add(("complete", Time.FrameCount)));

        Assert.Equal(1.5f, sequence.Duration, 5);
        _host.Step(15);
        Assert.Equal(5f, transform.Position.X, 4);
        Assert.Equal(2f, transform.LocalScale.X, 4);
        // Frame 40 lies in the interval, so X rests at 10.
        _host.Step(25);
        Assert.Equal(10f, transform.Position.X, 4);
        // Frame 60 is 0.25 s into the second X move, half its length, so X is 15; the Y move has
        // not begun.
        _host.Step(20);
        Assert.Equal(15f, transform.Position.X, 4);
        Assert.Equal(0f, transform.Position.Y);
        _host.Step(30);
        Assert.Equal(new Vector3(20f, 3f, 0f), transform.Position);
        // The callback at time 0 fires in the first frame, and the one at 0.75 s in frame 45.
        Assert.Equal([("start", 1L), ("interval over", 45L), ("complete", 90L)], calls);
        Assert.False(sequence.Tween.IsActive);
    }

    [Fact]
    public void A_looping_sequence_replays_its_parts_and_a_yoyo_comes_back()
    {
        var value = 0f;
        var starts = 0;
        var restart = Tween.Sequence()
            .Append(Tween.To(() => value, v => value = v, 4f, 0.5f).SetEase(EaseType.Linear))
            .AppendCallback(() => starts++);
        restart.Tween.SetLoops(3);
        // Each loop takes 30 frames, so frame 45 is halfway through the second, where the replayed
        // part is back at 2.
        _host.Step(45);
        Assert.Equal(2f, value, 4);
        _host.Step(60);
        Assert.Equal(4f, value);
        // The callback stands at the end of the timeline and must fire once in each loop, the last
        // one included.
        Assert.Equal(3, starts);

        var other = 0f;
        Tween.Sequence().Append(Tween.To(() => other, v => other = v, 8f, 0.5f).SetEase(EaseType.Linear)).Tween.SetLoops(2, LoopType.Yoyo);
        _host.Step(45);
        Assert.Equal(4f, other, 4);
        _host.Step(15);
        Assert.Equal(0f, other);
    }

    [Fact]
    public void A_sequence_refuses_what_cannot_be_on_a_timeline()
    {
        var value = 0f;
        // An endless tween has no length, so nothing could be placed after it.
        var endless = Tween.To(() => value, v => value = v, 1f, 1f).SetLoops(-1);
        var sequence = Tween.Sequence();
        Assert.Throws<InvalidOperationException>(() => sequence.Append(endless));
        var part = Tween.To(() => value, v => value = v, 1f, 1f);
        sequence.Append(part);
        // A part belongs to one sequence; adding it to another is refused.
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(part));
        // One frame sets the sequence running, after which its timeline can no longer be extended.
        _host.Step();
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }

    [Fact]
    public void Rotations_take_the_shorter_way_and_turns_go_all_the_way_round()
    {
        var short_ = new SceneObject("Short").Transform;
        var round = new SceneObject("Round").Transform;
        // From 0 to 270 degrees the shorter way is 90 degrees backwards, so halfway the angle is
        // −45, read as 315. A turn keeps its full 360 degrees and stands at 180 halfway, although
        // it starts and ends in the same pose.
        short_.TweenRotate(new Vector3(0f, 270f, 0f), 1f).SetEase(EaseType.Linear);
        round.TweenTurn(Vector3.UnitY, 360f, 1f).SetEase(EaseType.Linear);
        _host.Step(30);
        Assert.Equal(315f, short_.EulerAngles.Y, 2);
        Assert.Equal(180f, round.EulerAngles.Y, 2);
        _host.Step(30);
        Assert.Equal(270f, short_.EulerAngles.Y, 2);
        // A quaternion and its negative are the same rotation, so a dot product near 1 or −1 is
        // accepted.
        Assert.True(Quaternion.Dot(round.Rotation, Quaternion.Identity) > 0.9999f || Quaternion.Dot(round.Rotation, Quaternion.Identity) < -0.9999f);
    }

    [Fact]
    public void Shortcuts_move_per_axis_locally_and_tint_materials_by_name()
    {
        var parent = new SceneObject("Parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        var child = new SceneObject("Child", parent).Transform;
        child.LocalPosition = new Vector3(0f, 1f, 2f);
        // One tween works in local and one in world space on the same transform. Each may write
        // its own axis alone, or the two would undo each other. The parent is offset on X only, so
        // world Z 7 is also local Z 7.
        child.TweenLocalMoveX(3f, 0.5f);
        child.TweenMoveZ(7f, 0.5f);
        var material = new Material("Tint", "Unlit");
        material.SetFloat("_Glow", 0f);
        material.TweenColor("_Emission", new Color(0f, 1f, 0f), 0.5f);
        material.TweenFloat("_Glow", 2f, 0.5f);
        // Alpha fades while the colour channels stay white.
        material.TweenAlpha(MaterialTweens.MainColor, 0f, 0.5f);
        _host.Step(30);

        Assert.Equal(new Vector3(3f, 1f, 7f), child.LocalPosition);
        Assert.Equal(new Color(0f, 1f, 0f), material.GetColor("_Emission"));
        Assert.Equal(2f, material.GetFloat("_Glow"));
        Assert.Equal(Color.White.WithAlpha(0f), material.Color);
    }

    [Fact]
    public void Shakes_stay_within_their_strength_repeat_with_the_seed_and_end_at_rest()
    {
        var paths = new List<List<Vector3>>();
        for (var run = 0; run < 2; run++)
        {
            // The shake draws from the shared source, so reseeding before each run must give the
            // same path.
            RandomSource.Shared.Reseed(42);
            var transform = new SceneObject("Shaken").Transform;
            transform.LocalPosition = new Vector3(1f, 2f, 3f);
            var path = new List<Vector3>();
            transform.ShakePosition(0.5f, new Vector3(1f, 2f, 0f), vibrato: 20f).OnUpdate(() => path.Add(transform.LocalPosition));
            // One frame beyond the shake's 30, so it has ended, with the position back at rest,
            // before the next run reseeds the source.
            _host.Step(31);
            Assert.Equal(new Vector3(1f, 2f, 3f), transform.LocalPosition);
            paths.Add(path);
        }

        Assert.Equal(paths[0], paths[1]);
        var offsets = paths[0].Select(p => p - new Vector3(1f, 2f, 3f)).ToList();
        // Each axis keeps to its own strength, and a strength of 0 must leave Z exactly unmoved.
        Assert.All(offsets, o => Assert.True(Math.Abs(o.X) <= 1.0001f && Math.Abs(o.Y) <= 2.0001f && o.Z == 0f));
        // Without this lower bound a shake that does nothing would pass the test.
        Assert.True(offsets.Max(o => o.Length()) > 0.3f);
    }

    [Fact]
    public void A_punch_swings_toward_its_vector_first_and_comes_to_rest()
    {
        var transform = new SceneObject("Punched").Transform;
        var rotated = new SceneObject("Turned").Transform;
        var first = Vector3.Zero;
        transform.PunchScale(new Vector3(0.5f, 0.5f, 0.5f), 0.5f, vibrato: 4f).OnUpdate(() =>
        {
            // A zero vector marks that nothing has been recorded yet, so just the first changed
            // scale is kept; it must lie above 1, in the direction of the punch.
            if (first == Vector3.Zero && transform.LocalScale != Vector3.One)
            {
                first = transform.LocalScale;
            }
        });
        rotated.PunchRotation(new Vector3(0f, 0f, 30f), 0.5f);
        var shaken = new SceneObject("Shaken").Transform;
        shaken.ShakeRotation(0.5f, new Vector3(10f, 10f, 10f));
        _host.Step(15);
        // Checked in mid-shake, so that the return to rest asserted later is a real return.
        Assert.NotEqual(Quaternion.Identity, shaken.LocalRotation);
        _host.Step(16);
        Assert.True(Math.Abs(Quaternion.Dot(shaken.LocalRotation, Quaternion.Identity)) > 0.99999f, $"rotation {shaken.LocalRotation}");

        Assert.True(first.X > 1f);
        Assert.Equal(Vector3.One, transform.LocalScale);
        Assert.True(Math.Abs(Quaternion.Dot(rotated.LocalRotation, Quaternion.Identity)) > 0.99999f, $"rotation {rotated.LocalRotation}");
    }

    [Fact]
    public void A_delayed_call_runs_once()
    {
        var calls = new List<long>();
        Tween.DelayedCall(0.25f, () => calls.Add(Time.FrameCount));
        // Runs twice as long as the delay, so a repeated call would add a second entry.
        _host.Step(30);
        Assert.Equal([15L], calls);
    }

    [Fact]
    public void A_failing_setter_ends_its_tween_with_an_error()
    {
        var tween = Tween.To(() => 0f, _ => throw new InvalidOperationException("broken"), 1f, 1f);
        // The second frame would throw and log again if the failed tween were still running; a
        // single error shows that it ended in the first. The exception also must not escape from
        // Step.
        _host.Step(2);
        Assert.False(tween.IsActive);
        Assert.Single(_errors);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        for (var i = 0; i < 50; i++)
        {
            var transform = new SceneObject($"Mover {i}").Transform;
            // Endless loops and a 100 s shake keep these tweens alive during the measurement, so
            // what is measured is steady running and not creation or ending.
            transform.TweenMove(new Vector3(i, 1f, 2f), 0.7f).SetEase(EaseType.InOutSine).SetLoops(-1, LoopType.Yoyo);
            transform.ShakeRotation(100f, new Vector3(5f, 5f, 5f));
        }

        var value = 0f;
        Tween.Sequence().Append(Tween.To(() => value, v => value = v, 1f, 0.3f)).AppendInterval(0.2f).Tween.SetLoops(-1, LoopType.Yoyo);
        var tweens = _host.World.Tweens;
        // Warm-up: one-time allocations of the first runs happen here, outside the measured part.
        for (var i = 0; i < 30; i++)
        {
            _host.Step();
            tweens.Run();
        }

        Assert.Equal(0, Windloft.Tests.SteadyAllocation.Bytes(() =>
        {
            for (var i = 0; i < 120; i++)
            {
                // Runs the tweens alone, so allocations elsewhere in a frame do not count.
                tweens.Run();
            }
        }));
    }

    /// <summary>
    /// Calls resumed in the frame in which the routine wakes, so a frame number recorded there
    /// tells when the wait was over.
    /// </summary>
    private static IEnumerator Wait(Tween tween, Action resumed)
    {
        yield return tween.WaitForCompletion();
        resumed();
    }

    /// <summary>
    /// Waits one frame, so that make runs inside a frame's routine phase and not between frames.
    /// </summary>
    private static IEnumerator MakeTweenNextFrame(Action make)
    {
        yield return null;
        make();
    }

    private void OnLog(LogMessage message)
    {
        // Keeps errors alone, so that warnings and notes cannot upset the tests that count
        // entries.
        if (message.Level == LogLevel.Error)
        {
            _errors.Add(message.Text);
        }
    }

    /// <summary>
    /// Empty, because the tests need it just as a component that can start routines or be the
    /// target of a tween.
    /// </summary>
    private sealed class RoutineHost : Behaviour
    {
    }
}
