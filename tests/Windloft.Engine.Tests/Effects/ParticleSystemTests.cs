/*
 * Runs particle systems in a headless world and checks their counts, motion, looks and
 * allocations. Make builds each effect while its object is inactive, applies the test's settings
 * and then switches it on; from there _host.Step advances the world by frames of 1/60 s. Settings
 * a test does not mention come from Make: ten particles a second that live 100 s, so none die
 * unless a test shortens their life. Tests that use Emit mostly turn off play-on-enable, so only
 * the particles they ask for exist.
 */
using System.Numerics;

namespace Windloft.Engine.Tests.Effects;

public sealed class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// A fresh world for each test case, since xUnit creates a new instance of the class for each
    /// one; Dispose closes it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Sixty frames make one second. At 7.5 a second the unfinished half particle is not emitted,
    /// hence 7.
    /// </summary>
    [Theory]
    [InlineData(10f, 60, 10)]
    [InlineData(10f, 120, 20)]
    [InlineData(7.5f, 60, 7)]
    [InlineData(0f, 60, 0)]
    public void Rate_over_time_emits_that_many_a_second(float rate, int frames, int expected)
    {
        var system = Make(s => s.RateOverTime = rate);

        _host.Step(frames);

        Assert.Equal(expected, system.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_once_a_cycle_and_a_cycle_ends_emission_unless_looping()
    {
        var looping = Make(Bursty);
        var once = Make(s =>
        {
            Bursty(s);
            s.Looping = false;
        });

        var counts = new List<(int, int)>();
        // The steps add up, and each gap spans one event: the burst at 0.41 s falls in frame 25,
        // and the second cycle opens with frame 61. That gives the looping system 8 + 5 = 13,
        // while the other stays at 8.
        foreach (var frames in new[] { 1, 20, 10, 28, 3 })
        {
            _host.Step(frames);
            counts.Add((looping.ParticleCount, once.ParticleCount));
        }

        // Bursts of 5 at 0 s and 3 at 0.41 s in a 1 s cycle; frame n covers playback [(n − 1)/60, n/60). Seen after
        // frames 1, 21, 31, 59 and 62.
        Assert.Equal([(5, 5), (5, 5), (8, 8), (8, 8), (13, 8)], counts);
        Assert.True(looping.IsEmitting);
        Assert.False(once.IsEmitting);
        // A system counts as playing while particles are alive, even once emission has ended.
        Assert.True(once.IsPlaying);

        static void Bursty(ParticleSystem s)
        {
            s.RateOverTime = 0f;
            s.Duration = 1f;
            s.Bursts.Add(new ParticleBurst(0f, 5));
            s.Bursts.Add(new ParticleBurst(0.41f, 3));
        }
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_a_finished_system_stops_playing()
    {
        var system = Make(s =>
        {
            s.RateOverTime = 0f;
            s.Looping = false;
            s.Duration = 0.2f;
            s.StartLifetime = 0.5f;
            s.Bursts.Add(new ParticleBurst(0f, 10));
        });

        // The burst comes in the first frame and a life of 0.5 s is 30 frames, so the particles
        // last through frame 30 and are gone after frame 31. Emission ended long before, at 0.2 s,
        // so only the live particles keep the system playing.
        _host.Step(30);
        Assert.Equal(10, system.ParticleCount);
        Assert.True(system.IsPlaying);

        _host.Step(1);
        Assert.Equal(0, system.ParticleCount);
        // Playing is checked one step after the last particle has gone, not in the same frame.
        _host.Step(1);
        Assert.False(system.IsPlaying);
    }

    /// <summary>
    /// Names the three calls so that they can be written in the InlineData rows; the switch in the
    /// test below turns each into the real one.
    /// </summary>
    public enum Control
    {
        Stop,
        StopAndClear,
        Clear,
    }

    /// <summary>
    /// At 60 a second one particle appears per frame, so six exist when the call is made. Stop
    /// keeps those six and adds none, stopping with a clear ends everything, and Clear alone lets
    /// emission go on to six new ones.
    /// </summary>
    [Theory]
    [InlineData(Control.Stop, 6, false, true, 6)]
    [InlineData(Control.StopAndClear, 0, false, false, 0)]
    [InlineData(Control.Clear, 0, true, true, 6)]
    public void Stop_and_clear_decide_what_happens_to_emission_and_live_particles(Control control, int countAfter, bool emitting, bool playing, int countLater)
    {
        var system = Make(s => s.RateOverTime = 60f);
        _host.Step(6);

        switch (control)
        {
            case Control.Stop:
                system.Stop();
                break;
            case Control.StopAndClear:
                system.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
                break;
            default:
                system.Clear();
                break;
        }

        Assert.Equal((countAfter, emitting, playing), (system.ParticleCount, system.IsEmitting, system.IsPlaying));
        _host.Step(6);
        Assert.Equal(countLater, system.ParticleCount);
    }

    [Fact]
    public void Emit_adds_particles_at_once_up_to_the_maximum()
    {
        var system = Make(s =>
        {
            s.PlayOnEnable = false;
            s.MaxParticles = 25;
        });

        // Emit works on a system that is not playing and does not start it. The second call asks
        // for 100 but only 15 fit under the limit of 25, and the rest are dropped without an
        // error.
        system.Emit(10);
        Assert.Equal(10, system.ParticleCount);
        system.Emit(100);
        Assert.Equal(25, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Play_and_stop_reach_the_child_systems_and_switching_off_clears()
    {
        var parent = Make(s => s.PlayOnEnable = false);
        var childObject = new SceneObject("Sparks", parent.Transform);
        // Built without Make, so it runs on the class's own defaults, which also give five
        // particles in half a second.
        var child = childObject.AddComponent<ParticleSystem>();
        child.PlayOnEnable = false;

        parent.Play();
        _host.Step(30);
        Assert.Equal((5, 5), (parent.ParticleCount, child.ParticleCount));

        parent.Stop(withChildren: false);
        Assert.Equal((false, true), (parent.IsEmitting, child.IsEmitting));

        // Switching off the parent object takes the child with it, so both systems lose their
        // particles. Play on an inactive object then has no effect.
        parent.Owner.SetActive(false);
        Assert.Equal((0, 0), (parent.ParticleCount, child.ParticleCount));
        Assert.False(child.IsPlaying);
        parent.Play();
        Assert.False(parent.IsPlaying);
    }

    [Fact]
    public void Speed_and_gravity_move_particles_and_the_space_decides_whether_they_follow_the_emitter()
    {
        var local = Make(Still);
        var world = Make(s =>
        {
            Still(s);
            s.SimulationSpace = SimulationSpace.World;
        });
        local.Emit(1);
        world.Emit(1);

        _host.Step(60);
        // Moved after the last step, so the stored positions are still those of the simulation and
        // only the reading of them differs.
        local.Transform.Position = new Vector3(100, 0, 0);
        world.Transform.Position = new Vector3(100, 0, 0);

        var p = local.Particles[0];
        Assert.Equal(-10f, p.Velocity.Y, 3);
        // Gravity is added to the velocity before the particle moves, which gives 10 × 1830 / 3600
        // ≈ 5.08 down after 60 frames. Moving first would give about 4.92 and fall outside the
        // range.
        Assert.InRange(p.Position.Y, -5.2f, -5f);
        Assert.Equal(p.Position, world.Particles[0].Position);
        // A local particle is kept in the emitter's frame and so moved with it; a world one stays where it was.
        Assert.Equal(100f, local.Transform.TransformPoint(p.Position).X, 3);
        Assert.Equal(0f, world.Particles[0].Position.X, 3);

        // Starts particles at rest exactly on the emitter, so gravity is the only thing that moves
        // them.
        static void Still(ParticleSystem s)
        {
            s.PlayOnEnable = false;
            s.StartSpeed = 0f;
            s.ShapeRadius = 0f;
            s.Gravity = new Vector3(0, -10, 0);
        }
    }

    [Fact]
    public void Size_and_colour_follow_the_curves_over_life()
    {
        var system = Make(s =>
        {
            s.PlayOnEnable = false;
            s.StartLifetime = 1f;
            s.StartSize = 2f;
            s.StartColor = new Color(1, 0.5f, 1, 1);
            s.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f).Evaluate;
            s.ColorOverLifetime = new Gradient(
                [new GradientColorKey(Color.White, 0f), new GradientColorKey(new Color(1, 1, 0), 0.5f), new GradientColorKey(Color.Clear, 1f)],
                [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.5f, 0.5f), new GradientAlphaKey(0f, 1f)]).Evaluate;
        });
        system.Emit(1);

        _host.Step(30);

        // At half of a one-second life the size is 2 × 0.5 = 1. The gradient gives (1, 1, 0) with
        // alpha 0.5, which multiplies the start colour (1, 0.5, 1, 1) into (1, 0.5, 0, 0.5).
        var p = system.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge, 3);
        Assert.Equal(1f, p.Size, 3);
        Assert.Equal(new Vector4(1, 0.5f, 0, 0.5f), p.Color.ToVector4(), new ApproximateVector4(1e-4f));
    }

    [Theory]
    [InlineData(EmitterShape.Cone)]
    [InlineData(EmitterShape.Sphere)]
    public void Shapes_place_and_aim_particles_and_a_seed_repeats_them(EmitterShape shape)
    {
        var a = Make(s => Shaped(s, shape));
        var b = Make(s => Shaped(s, shape));
        a.Emit(200);
        b.Emit(200);

        // Equal seeds must give equal particles in equal order, even with random speeds. No step
        // has run, so the positions checked below are the places where the particles started.
        Assert.True(a.Particles.SequenceEqual(b.Particles));
        foreach (var p in a.Particles)
        {
            var direction = Vector3.Normalize(p.Velocity);
            if (shape == EmitterShape.Cone)
            {
                // A cone starts its particles on a flat disc of radius 2 and aims them within 30°
                // of +Z, so the Z part of the direction is at least cos 30° ≈ 0.866.
                Assert.Equal(0f, p.Position.Z);
                Assert.True(new Vector2(p.Position.X, p.Position.Y).Length() <= 2f + 1e-4f);
                Assert.True(direction.Z >= MathF.Cos(30f * MathX.Deg2Rad) - 1e-4f, $"{direction} leaves the cone.");
            }
            else
            {
                Assert.True(p.Position.Length() <= 2f + 1e-4f);
                // In a sphere, particles start anywhere up to the radius and move straight away
                // from the centre, so direction and position line up.
                Assert.True(Vector3.Dot(direction, Vector3.Normalize(p.Position)) > 0.999f);
            }
        }

        static void Shaped(ParticleSystem s, EmitterShape shape)
        {
            s.PlayOnEnable = false;
            s.Shape = shape;
            s.ShapeRadius = 2f;
            s.ConeAngle = 30f;
            s.StartSpeed = new ParticleRange(1f, 3f);
            s.RandomSeed = 42;
        }
    }

    [Fact]
    public void Scaled_time_stops_particles_when_paused_unless_they_run_on_unscaled_time()
    {
        var game = Make(s => s.PlayOnEnable = false);
        var menu = Make(s =>
        {
            s.PlayOnEnable = false;
            s.UseUnscaledTime = true;
        });
        game.Emit(1);
        menu.Emit(1);
        // Stops scaled time after both particles exist. Thirty frames then leave the game particle
        // at age 0 and bring the menu one to 0.5 s.
        _host.World.Clock.TimeScale = 0f;

        _host.Step(30);

        Assert.Equal(0f, game.Particles[0].Age);
        Assert.Equal(0.5f, menu.Particles[0].Age, 4);
    }

    [Fact]
    public void Steady_play_allocates_nothing()
    {
        Make(s =>
        {
            s.RateOverTime = 200f;
            s.StartLifetime = 0.5f;
            s.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f).Evaluate;
            s.Bursts.Add(new ParticleBurst(0.1f, 10));
            // A cycle of 0.3 s brings the burst round again and again during the measurement, so
            // repeated bursts are covered as well as the steady rate.
            s.Duration = 0.3f;
        });
        var trail = new SceneObject("Trail").AddComponent<Trail>();
        // The first seconds grow the particle and point buffers to their steady size.
        Run(180);

        Assert.Equal(0, Windloft.Tests.SteadyAllocation.Bytes(() => Run(120)));

        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Moving one unit per frame keeps the trail laying new points and dropping old
                // ones instead of resting.
                trail.Transform.Position += new Vector3(0, 0, 1);
                _host.Step();
            }
        }
    }

    /// <summary>
    /// Lets xUnit compare colours within a distance, as float arithmetic does not give exact
    /// results.
    /// </summary>
    private sealed class ApproximateVector4(float tolerance) : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 x, Vector4 y) => Vector4.Distance(x, y) <= tolerance;

        /// <summary>
        /// Two vectors within tolerance can differ in their bits, so only a constant keeps the rule
        /// that equal values have equal hashes.
        /// </summary>
        public int GetHashCode(Vector4 obj) => 0;
    }

    /// <summary>
    /// The three cases peak in different ways: 50 × 2 = 100 from rate alone, two overlapping bursts
    /// of 40 when life outlasts the cycle, and 30 × 0.5 + 12 = 27 from both. The first allocation
    /// has to be large enough for that peak.
    /// </summary>
    [Theory]
    [InlineData(50f, 2f, 0)]
    [InlineData(0f, 1.5f, 40)]
    [InlineData(30f, 0.5f, 12)]
    public void An_effect_allocates_its_particles_once_when_it_first_emits_and_never_again(float rate, float lifetime, int burst)
    {
        var system = Make(s =>
        {
            s.RateOverTime = rate;
            s.StartLifetime = lifetime;
            s.Duration = 1f;
            if (burst > 0)
            {
                s.Bursts.Add(new ParticleBurst(0f, burst));
            }
        });
        // Two frames suffice for each case to emit at least once; at 50 a second the first
        // particle is due after 0.02 s, within the second frame.
        _host.Step(2);

        // Counts this thread's allocations only, so tests running on other threads do not disturb
        // the figure. The 600 frames that follow span ten cycles.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var peak = 0;
        for (var frame = 0; frame < 600; frame++)
        {
            _host.Step();
            peak = Math.Max(peak, system.ParticleCount);
        }

        // Without this an effect that emitted nothing would pass as free of allocation.
        Assert.True(peak > 0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_switched_off_effect_hands_its_particles_on_to_the_next_of_its_size_which_starts_afresh()
    {
        static void FourAtOnce(ParticleSystem s)
        {
            s.RateOverTime = 0f;
            s.Bursts.Add(new ParticleBurst(0f, 4));
        }

        var first = Make(FourAtOnce);
        _host.Step(30);
        first.Owner.SetActive(false);
        // A second effect takes a full turn before the measurement, so the hand-over has already
        // run once by the time the third is watched.
        var second = Make(FourAtOnce, active: false);
        second.Owner.SetActive(true);
        _host.Step();
        second.Owner.SetActive(false);
        // Made before the counter is read, because creating the object and component allocates;
        // only switching on and the first frame are measured.
        var third = Make(FourAtOnce, active: false);

        var before = GC.GetAllocatedBytesForCurrentThread();
        third.Owner.SetActive(true);
        _host.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, first.ParticleCount);
        Assert.Equal(4, third.ParticleCount);
        // One frame is about 0.017 s, so an age below 0.02 shows fresh particles. The first
        // effect's were half a second old when it was switched off.
        Assert.All(third.Particles.ToArray(), static p => Assert.True(p.Age < 0.02f));
    }

    private static ParticleSystem Make(Action<ParticleSystem> setUp, bool active = true)
    {
        // Set up while inactive, so that play-on-enable sees the settings.
        var obj = new SceneObject("Effect");
        obj.SetActive(false);
        var system = obj.AddComponent<ParticleSystem>();
        // These defaults come before setUp, so a test overrides just what it cares about.
        system.StartLifetime = 100f;
        system.RateOverTime = 10f;
        setUp(system);
        obj.SetActive(active);
        return system;
    }
}
