using System.Numerics;

namespace Windloft.Engine;

/// <summary>Where particles live: moving with the system's transform, or left in the world where they were emitted.</summary>
public enum SimulationSpace
{
    Local,
    World,
}

/// <summary>The volume particles are born in and the direction they fly off along.</summary>
public enum EmitterShape
{
    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/> across local x and y, flying along local +z within <see cref="ParticleSystem.ConeAngle"/>.</summary>
    Cone,

    /// <summary>From inside a ball of <see cref="ParticleSystem.ShapeRadius"/>, flying straight out from its centre.</summary>
    Sphere,
}

/// <summary>What <see cref="ParticleSystem.Stop"/> does with the particles already flying.</summary>
public enum ParticleStopBehavior
{
    StopEmitting,
    StopEmittingAndClear,
}

/// <summary>A value drawn uniformly between <see cref="Min"/> and <see cref="Max"/> for each particle.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static implicit operator ParticleRange(float value) => new(value, value);

    internal float Pick(Random random) => Min == Max ? Min : Min + (Max - Min) * random.NextSingle();
}

/// <summary><see cref="Count"/> particles at once when the playback time reaches <see cref="Time"/> in each cycle (a time at or past the cycle's end never comes).</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>One live particle. Position and velocity are in the system's simulation space; rotation in degrees.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Color Color;
    public float Rotation;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>Share of its life behind it, 0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}

/// <summary>
/// Emits and moves particles; drawing reads <see cref="Particles"/>. A cycle lasts <see cref="Duration"/>: particles are
/// emitted at <see cref="RateOverTime"/> a second and in <see cref="Bursts"/>; a looping system starts the next cycle,
/// another stops emitting and stops playing once its last particle has died. Simulated by the world after the
/// late-frame callbacks, in scaled time unless <see cref="UseUnscaledTime"/>.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private static readonly List<ParticleSystem> s_family = [];

    private Particle[] _particles = [];
    private int _count;
    private Random _random = new();
    private double _emitCarry;

    internal int EffectSlot = -1;

    /// <summary>What draws it (its shader's pass sets the blend; its main texture the picture); null uses <see cref="RenderWorld.EffectMaterial"/>.</summary>
    public Material? Material { get; set; }

    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Plays whenever the system becomes enabled and active (also the first time).</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Emission can be switched off while the system keeps playing, so that its particles live on.</summary>
    public bool EmissionEnabled { get; set; } = true;

    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = [];

    public int MaxParticles { get; set; } = 1000;

    public ParticleRange StartLifetime { get; set; } = 5f;

    public ParticleRange StartSpeed { get; set; } = 5f;

    public ParticleRange StartSize { get; set; } = 1f;

    /// <summary>Degrees.</summary>
    public ParticleRange StartRotation { get; set; } = 0f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Degrees a second.</summary>
    public float RotationSpeed { get; set; }

    /// <summary>Multiplies the start size, by normalized age (0 at birth, 1 at death).</summary>
    public Func<float, float>? SizeOverLifetime { get; set; }

    /// <summary>Multiplies the start colour, by normalized age.</summary>
    public Func<float, Color>? ColorOverLifetime { get; set; }

    /// <summary>World acceleration, in units a second squared.</summary>
    public Vector3 Gravity { get; set; }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;

    /// <summary>Half-angle of the cone, in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public float ShapeRadius { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    /// <summary>Seeds the system's random numbers, so that the same seed gives the same particles.</summary>
    public int RandomSeed
    {
        set => _random = new Random(value);
    }

    /// <summary>From <see cref="Play"/> until emission has stopped and the last particle has died.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsEmitting { get; private set; }

    /// <summary>Seconds into the current cycle.</summary>
    public float Time { get; private set; }

    public int ParticleCount => _count;

    /// <summary>The live particles, valid until the next simulation step or control call.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts (or goes on) playing from the start of a cycle; by default the child systems too.</summary>
    public void Play(bool withChildren = true)
    {
        ForFamily(withChildren, static s => s.PlaySelf());
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        ForFamily(withChildren, behavior == ParticleStopBehavior.StopEmitting ? static s => s.StopSelf(false) : static s => s.StopSelf(true));
    }

    /// <summary>Removes every live particle; playing goes on.</summary>
    public void Clear(bool withChildren = true)
    {
        ForFamily(withChildren, static s => s._count = 0);
    }

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (!IsActiveAndEnabled)
        {
            return;
        }

        SpawnMany(count, EmitterPose());
    }

    protected internal override void OnEnable()
    {
        Owner.World.Effects.Register(this);
        if (PlayOnEnable)
        {
            PlaySelf();
        }
    }

    protected internal override void OnDisable()
    {
        var effects = Owner.World.Effects;
        effects.Unregister(this);
        StopSelf(clear: true);
        effects.GiveBackParticleArray(_particles);
        _particles = [];
    }

    internal void Simulate(float deltaTime, float unscaledDeltaTime)
    {
        var dt = UseUnscaledTime ? unscaledDeltaTime : deltaTime;
        if (_count > 0)
        {
            Advance(dt);
        }

        if (IsEmitting)
        {
            EmitOver(dt);
        }
        else if (IsPlaying && _count == 0)
        {
            IsPlaying = false;
        }
    }

    private void PlaySelf()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        if (!IsEmitting)
        {
            Time = 0f;
            _emitCarry = 0d;
        }

        IsPlaying = true;
        IsEmitting = true;
    }

    private void StopSelf(bool clear)
    {
        IsEmitting = false;
        if (clear)
        {
            _count = 0;
            IsPlaying = false;
        }
        else
        {
            IsPlaying = _count > 0;
        }
    }

    private void Advance(float dt)
    {
        var gravity = SimulationSpace == SimulationSpace.Local ? Transform.InverseTransformDirection(Gravity) : Gravity;
        var sizeOverLife = SizeOverLifetime;
        var colorOverLife = ColorOverLifetime;
        var spin = RotationSpeed * dt;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter to drawing; the last particle fills the hole.
                p = _particles[--_count];
                continue;
            }

            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += spin;
            var t = p.Age / p.Lifetime;
            p.Size = sizeOverLife is null ? p.StartSize : p.StartSize * sizeOverLife(t);
            p.Color = colorOverLife is null ? p.StartColor : p.StartColor * colorOverLife(t);
            i++;
        }
    }

    private void EmitOver(float dt)
    {
        var pose = EmitterPose();
        if (EmissionEnabled)
        {
            var emitting = Looping ? dt : MathF.Min(dt, MathF.Max(Duration - Time, 0f));
            _emitCarry += RateOverTime * (double)emitting;
            var count = (int)_emitCarry;
            _emitCarry -= count;
            SpawnMany(count, pose);
        }

        // Each frame covers the playback times [from, to); a cycle's start belongs to its first frame.
        var from = Time;
        var to = from + dt;
        while (true)
        {
            FireBursts(from, MathF.Min(to, Duration), pose);
            if (to < Duration)
            {
                Time = to;
                return;
            }

            if (!Looping || Duration <= 0f)
            {
                Time = Duration;
                IsEmitting = Looping;
                return;
            }

            to -= Duration;
            from = 0f;
        }
    }

    private void FireBursts(float from, float to, in Matrix4x4 pose)
    {
        if (!EmissionEnabled)
        {
            return;
        }

        for (var b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            var at = MathF.Max(burst.Time, 0f);
            if (at >= from && at < to)
            {
                SpawnMany(burst.Count, pose);
            }
        }
    }

    private void SpawnMany(int count, in Matrix4x4 pose)
    {
        for (var i = 0; i < count && _count < MaxParticles; i++)
        {
            Spawn(pose);
        }
    }

    /// <summary>
    /// The most particles the settings keep alive at once: the rate's over one lifetime and the bursts of every cycle
    /// a lifetime overlaps. Sized so, an effect allocates its particles once, when it first emits.
    /// </summary>
    private int PeakParticles()
    {
        var lifetime = MathF.Max(StartLifetime.Min, StartLifetime.Max);
        var burst = 0;
        for (var b = 0; b < Bursts.Count; b++)
        {
            burst += Math.Max(0, Bursts[b].Count);
        }

        var cycles = Duration > 0f ? MathF.Ceiling(lifetime / Duration) + 1f : 1f;
        var peak = MathF.Ceiling(MathF.Max(0f, RateOverTime) * lifetime) + 1f + burst * cycles;
        return (int)Math.Clamp(peak, 1f, Math.Max(MaxParticles, 1));
    }

    /// <summary>Local space: the emitter's own frame. World space: its world position and rotation (not its scale).</summary>
    private Matrix4x4 EmitterPose() =>
        SimulationSpace == SimulationSpace.Local
            ? Matrix4x4.Identity
            : Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    private void Spawn(in Matrix4x4 pose)
    {
        if (_count == _particles.Length)
        {
            Grow();
        }

        var (position, direction) = Shape == EmitterShape.Sphere ? FromSphere() : FromCone();
        var size = StartSize.Pick(_random);
        _particles[_count++] = new Particle
        {
            Position = Vector3.Transform(position, pose),
            Velocity = Vector3.TransformNormal(direction, pose) * StartSpeed.Pick(_random),
            Size = size,
            StartSize = size,
            Color = StartColor,
            StartColor = StartColor,
            Rotation = StartRotation.Pick(_random),
            Lifetime = MathF.Max(StartLifetime.Pick(_random), 1e-6f),
        };
    }

    // First sized to the system's peak; a system whose settings changed since doubles up to its limit.
    private void Grow()
    {
        var effects = Owner.World.Effects;
        var grown = effects.TakeParticleArray(_particles.Length == 0 ? PeakParticles() : Math.Min(_particles.Length * 2, Math.Max(MaxParticles, 16)));
        _particles.AsSpan(0, _count).CopyTo(grown);
        effects.GiveBackParticleArray(_particles);
        _particles = grown;
    }

    private (Vector3 Position, Vector3 Direction) FromCone()
    {
        var around = _random.NextSingle() * MathF.Tau;
        var reach = MathF.Sqrt(_random.NextSingle());
        var position = new Vector3(MathF.Cos(around), MathF.Sin(around), 0f) * (reach * ShapeRadius);
        // Points further out lean further: the rim flies off at the cone's full angle.
        var tilt = reach * ConeAngle * MathX.Deg2Rad;
        var direction = new Vector3(MathF.Cos(around) * MathF.Sin(tilt), MathF.Sin(around) * MathF.Sin(tilt), MathF.Cos(tilt));
        return (position, direction);
    }

    private (Vector3 Position, Vector3 Direction) FromSphere()
    {
        var direction = RandomUnitVector();
        var position = direction * (MathF.Cbrt(_random.NextSingle()) * ShapeRadius);
        return (position, direction);
    }

    private Vector3 RandomUnitVector()
    {
        var z = _random.NextSingle() * 2f - 1f;
        var around = _random.NextSingle() * MathF.Tau;
        var ring = MathF.Sqrt(1f - z * z);
        return new Vector3(ring * MathF.Cos(around), ring * MathF.Sin(around), z);
    }

    private void ForFamily(bool withChildren, Action<ParticleSystem> action)
    {
        if (!withChildren)
        {
            action(this);
            return;
        }

        // Control calls do not nest, so one shared list serves them all.
        s_family.Clear();
        Owner.CollectInChildren(s_family, includeInactive: true);
        foreach (var system in s_family)
        {
            action(system);
        }

        s_family.Clear();
    }
}
