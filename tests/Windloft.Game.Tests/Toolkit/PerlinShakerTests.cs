/*
 * Checks the position shakes of PerlinShaker on a camera object: their strength over time, how
 * they combine, and how they end. ShakePosition applies a first offset at once and returns a
 * handle; each Host step then moves the target on. A shake adds only its own offset and takes it
 * back at the end, so the target's other movement survives. Random draws come from
 * RandomSource.Shared, which the constructor seeds so that every test repeats exactly.
 */
using System.Numerics;

namespace Windloft.Game.Tests.Toolkit;

public sealed class PerlinShakerTests : GameTest
{
    private static readonly Vector3 s_home = new(5, 1, -2);
    private static readonly Vector3 s_magnitude = new(1.5f, 2f, 3f);

    private readonly Transform _camera;

    public PerlinShakerTests()
    {
        RandomSource.Shared.Reseed(1227);
        _camera = new SceneObject("Main Camera").Transform;
        _camera.Position = s_home;
        Host.Step();
    }

    /// <summary>
    /// How far the camera is from its home position; this is the shake alone as long as nothing
    /// else moves it.
    /// </summary>
    private Vector3 Offset => _camera.Position - s_home;

    /// <summary>
    /// Strengths at half time, p × ease(p) with p = 0.5: Unset gives 0.5 × 0.75 = 0.375, and
    /// InQuint gives 0.5 × 0.5^5 = 0.015625.
    /// </summary>
    public static TheoryData<EaseType, float> Eases => new()
    {
        { EaseType.Unset, 0.375f },
        { EaseType.InQuint, 0.015625f },
    };

    [Theory]
    [MemberData(nameof(Eases))]
    public void The_offset_stays_within_the_fading_strength_and_is_gone_when_the_shake_ends(EaseType ease, float strengthAtHalfTime)
    {
        var shake = PerlinShaker.ShakePosition(_camera, s_magnitude, 1f, 30f, ease: ease);
        var largestEarly = 0f;
        for (var frame = 1; frame < 60; frame++)
        {
            // The share of the shake still to come, at 60 frames a second: the offset set by the
            // call itself counts as frame 1, and p reaches 0.5 at frame 30.
            var p = 1f - frame / 60f;
            var strength = p * Ease.Evaluate(ease, p);
            var offset = Offset;
            Assert.InRange(MathF.Abs(offset.X), 0f, s_magnitude.X * strength + 1e-4f);
            Assert.InRange(MathF.Abs(offset.Y), 0f, s_magnitude.Y * strength + 1e-4f);
            Assert.InRange(MathF.Abs(offset.Z), 0f, s_magnitude.Z * strength + 1e-4f);
            if (frame >= 30)
            {
                // Strength only falls, so the half-time figure bounds the whole second half. It is
                // a fixed number, independent of Ease.Evaluate.
                Assert.InRange(MathF.Abs(offset.Z), 0f, s_magnitude.Z * strengthAtHalfTime + 1e-4f);
            }
            else
            {
                largestEarly = MathF.Max(largestEarly, MathF.Abs(offset.Z) / s_magnitude.Z);
            }

            Host.Step();
        }

        // Without this, a shake that never moved the target would pass every range check above.
        Assert.True(largestEarly > 0.05f, $"the shake hardly moved ({largestEarly})");
        Host.Step(2);
        Assert.True(shake.IsDone);
        Assert.True(Vector3.Distance(s_home, _camera.Position) < 1e-5f);
    }

    [Fact]
    public void Moves_made_by_other_code_during_a_shake_are_kept()
    {
        PerlinShaker.ShakePosition(_camera, s_magnitude, 0.5f, 30f, isSexy: true);
        Host.Step(10);
        // Moved in mid-shake. A shake that wrote home plus offset each frame, or restored a stored
        // position at the end, would lose these 10 units.
        _camera.Position += new Vector3(0, 0, 10);

        Host.StepSeconds(1);

        Assert.True(Vector3.Distance(s_home + new Vector3(0, 0, 10), _camera.Position) < 1e-4f);
    }

    [Fact]
    public void Two_shakes_of_one_target_add_up()
    {
        var spare = new SceneObject("Spare").Transform;
        // The other shake still runs, on a spare target, so each recording uses the random draws
        // in the same order and the offsets can be compared frame by frame.
        var firstAlone = Record(firstOn: _camera, secondOn: spare);
        var secondAlone = Record(firstOn: spare, secondOn: _camera);
        var both = Record(firstOn: _camera, secondOn: _camera);

        for (var i = 0; i < both.Count; i++)
        {
            Assert.True(Vector3.Distance(firstAlone[i] + secondAlone[i], both[i]) < 1e-4f, $"frame {i}");
        }

        // Rules out a match between recordings that hardly move.
        Assert.Contains(both, o => o.Length() > 0.1f);
    }

    [Fact]
    public void A_shake_stopped_through_its_handle_takes_its_offset_back_at_once()
    {
        var shake = PerlinShaker.ShakePosition(_camera, s_magnitude, 5f, 40f, ease: EaseType.InQuint);
        Host.Step(5);
        Assert.True(Offset.Length() > 1e-3f);

        // No frame is stepped afterwards: stopping itself must take the offset back.
        PerlinShaker.Instance.StopRoutine(shake);

        Assert.True(shake.IsDone);
        Assert.True(Vector3.Distance(s_home, _camera.Position) < 1e-5f);
    }

    [Fact]
    public void A_running_shake_allocates_nothing_per_frame()
    {
        PerlinShaker.ShakePosition(_camera, s_magnitude, 5f, 30f, isSexy: true);
        // A few frames run first, so one-time start-up costs stay out of the measurement; the 5 s
        // length keeps the shake going beyond the 60 measured frames.
        Host.Step(5);

        Assert.Equal(0, Windloft.Tests.SteadyAllocation.Bytes(() => Host.Step(60)));
    }

    [Fact]
    public void A_shake_of_no_duration_ends_at_once_without_moving_the_target()
    {
        var shake = PerlinShaker.ShakePosition(_camera, s_magnitude, 0f, 30f);

        // Done before any frame is stepped, with the position exactly equal, as no offset may be
        // applied at all.
        Assert.True(shake.IsDone);
        Assert.Equal(s_home, _camera.Position);
    }

    [Fact]
    public void Destroying_the_target_mid_shake_ends_the_shake_quietly()
    {
        var shake = PerlinShaker.ShakePosition(_camera, s_magnitude, 1f, 30f);
        Host.Step(3);

        EngineObject.DestroyImmediate(_camera.Owner);
        // The shake gets one frame to notice that its target is gone.
        Host.Step();

        Assert.True(shake.IsDone);
        Assert.DoesNotContain(Logs, m => m.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_host_outlives_scene_unloads_and_a_destroyed_host_is_replaced_its_shakes_undone()
    {
        var host = PerlinShaker.Instance;
        Assert.Equal(PerlinShaker.HostName, host.Owner.Name);
        // The host must not belong to the active scene, or running shakes would end with every
        // scene change.
        Host.World.Scenes.Unload(Host.World.Scenes.ActiveScene);
        Assert.Same(host, PerlinShaker.Instance);

        // Made after the unload so that it cannot vanish with the scene; it starts at the origin,
        // so its position equals its offset.
        var camera = new SceneObject("Camera").Transform;
        var shake = PerlinShaker.ShakePosition(camera, s_magnitude, 1f, 30f);
        Host.Step(5);
        // Destroying the host must undo the shake within the call, and the next use of Instance
        // makes a new host.
        EngineObject.DestroyImmediate(host.Owner);

        Assert.True(shake.IsDone);
        Assert.True(camera.Position.Length() < 1e-5f);
        Assert.NotSame(host, PerlinShaker.Instance);
        Assert.True(PerlinShaker.Instance.IsAlive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_paused_game_stops_a_shake_in_game_time_but_not_one_in_real_time(bool isIgnoreTimeScale)
    {
        // With a time scale of 0, game time stands still during the 1 s of steps, while real time
        // passes the shake's 0.5 s.
        Time.TimeScale = 0f;
        var shake = PerlinShaker.ShakePosition(_camera, s_magnitude, 0.5f, 30f, isIgnoreTimeScale: isIgnoreTimeScale);

        Host.StepSeconds(1);

        Assert.Equal(isIgnoreTimeScale, shake.IsDone);
    }

    // Offsets of _camera over 30 frames, from two shakes started one after the other with the same random draws.
    private List<Vector3> Record(Transform firstOn, Transform secondOn)
    {
        // Reseeding gives each recording the same draws; the start order of the two shakes must
        // also stay fixed, since they draw from one source.
        RandomSource.Shared.Reseed(99);
        _camera.Position = s_home;
        var first = PerlinShaker.ShakePosition(firstOn, s_magnitude, 0.5f, 20f);
        var second = PerlinShaker.ShakePosition(secondOn, new Vector3(1, 1, 1), 0.4f, 50f, ease: EaseType.InOutSine);
        var offsets = new List<Vector3>();
        for (var i = 0; i < 30; i++)
        {
            // Read before the step, so the first entry is the offset applied by the calls
            // themselves.
            offsets.Add(Offset);
            Host.Step();
        }

        // Stopped so that a shake still running does not carry its offset into the next recording.
        first.Stop();
        second.Stop();
        return offsets;
    }
}
