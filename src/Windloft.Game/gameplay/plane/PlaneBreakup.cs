using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// The crash's weight: the plane in use breaks into its parts, which fly apart, spin and fall, shrinking away before
/// the result arrives, with a burst of sparks and a puff of smoke in the world's colours. The parts of each model are
/// cut once, while no crash is going (the first frame that model flies), and the pieces are kept, so a crash
/// makes nothing new. The whole plane is back as soon as a run goes on again or the run's pages are left.
/// </summary>
[PlacedInScene]
public sealed class PlaneBreakup : SceneSingleton<PlaneBreakup>
{
    /// <summary>The most parts a plane breaks into; smaller ones stay together with the last.</summary>
    public int parts = 12;

    /// <summary>Units a second the parts fly out from the plane's middle at, and up by.</summary>
    public float speed = 12f;
    public float lift = 10f;

    /// <summary>Units a second squared the parts fall by.</summary>
    public float gravity = 45f;

    /// <summary>The most degrees a second a part spins by.</summary>
    public float spin = 540f;

    /// <summary>Seconds the parts fly; they shrink away over the last third.</summary>
    public float seconds = 1.1f;

    public int sparks = 40;
    public int smoke = 14;

    /// <summary>The world below, whose colours the sparks and the smoke take.</summary>
    public FarLayer? world;

    private static readonly string[] s_runPages = [ViewPages.Play, ViewPages.Play_Die];
    private static readonly Color s_soot = new(0.22f, 0.2f, 0.24f, 0.8f);

    private readonly Dictionary<Mesh, PlaneFragments.Part[]> _cut = [];
    private readonly Random _random = new(7);
    private Piece[] _pieces = [];
    private ParticleSystem? _sparks;
    private ParticleSystem? _smoke;
    private MeshRenderer? _hidden;
    private float _age;

    /// <summary>Whether a plane is broken now (its parts may have flown out already).</summary>
    public bool IsBroken => _hidden is not null;

    /// <summary>How many parts fly now.</summary>
    public int FlyingParts => _pieces.Count(static p => p.Renderer.Enabled);

    protected override void OnSingletonCreate()
    {
        _pieces = new Piece[parts];
        for (var i = 0; i < parts; i++)
        {
            var piece = new SceneObject("Part", Transform);
            _pieces[i] = new Piece { Renderer = piece.AddComponent<MeshRenderer>() };
            _pieces[i].Renderer.Enabled = false;
        }

        _sparks = Emitter("Sparks", Shader.ParticleAdditive, sparks, lifetime: new(0.35f, 0.8f), speed: new(10f, 30f), size: new(0.5f, 1.4f));
        _smoke = Emitter("Smoke", Shader.ParticleAlpha, smoke, lifetime: new(0.8f, 1.4f), speed: new(2f, 7f), size: new(4f, 9f));
        _smoke.Gravity = new Vector3(0f, 6f, 0f);
        _smoke.SizeOverLifetime = static t => 0.6f + t;
    }

    // The stores of the particles grow now, while they can emit, rather than at the first crash.
    protected override void OnStart()
    {
        foreach (var (system, count) in (ReadOnlySpan<(ParticleSystem?, int)>)[(_sparks, sparks), (_smoke, smoke)])
        {
            system?.Emit(count);
            system?.Clear();
        }
    }

    protected override void OnUpdate()
    {
        var controller = GameController.Instance;
        if (_hidden is null)
        {
            if (controller is { IsGaming: true, Flight.planeBehaviour: { } plane } && plane.Owner.GetComponent<MeshRenderer>() is { Mesh: { } model } && !_cut.ContainsKey(model))
            {
                _cut[model] = PlaneFragments.Split(model, parts);
            }

            return;
        }

        if (controller is { IsGaming: true } || Array.IndexOf(s_runPages, ViewController.Instance?.currentViewPage.name) < 0)
        {
            Mend();
            return;
        }

        _age += Time.DeltaTime;
        var shrink = Math.Clamp((seconds - _age) / (seconds / 3f), 0f, 1f);
        var dt = Time.DeltaTime;
        foreach (ref var piece in _pieces.AsSpan())
        {
            if (!piece.Renderer.Enabled)
            {
                continue;
            }

            piece.Velocity.Y -= gravity * dt;
            var at = piece.Renderer.Transform;
            at.Position += piece.Velocity * dt;
            at.Rotation = Quaternion.CreateFromAxisAngle(piece.Axis, piece.Spin * dt) * at.Rotation;
            at.LocalScale = piece.Scale * shrink;
            piece.Renderer.Enabled = shrink > 0f;
        }
    }

    /// <summary>Breaks the plane of that look; a model not cut yet (which never flew) stays whole.</summary>
    public void Burst(PlaneBehaviour plane)
    {
        if (plane.Owner.GetComponent<MeshRenderer>() is not { Mesh: { } model } renderer || !_cut.TryGetValue(model, out var cut) || _hidden is not null)
        {
            return;
        }

        var body = plane.Transform;
        var pose = body.LocalToWorld;
        var middle = Vector3.Transform(Vector3.Zero, pose);
        for (var i = 0; i < _pieces.Length; i++)
        {
            ref var piece = ref _pieces[i];
            piece.Renderer.Enabled = i < cut.Length;
            if (i >= cut.Length)
            {
                continue;
            }

            piece.Renderer.Mesh = cut[i].Mesh;
            piece.Renderer.SharedMaterial = renderer.SharedMaterial;
            var at = piece.Renderer.Transform;
            at.Position = Vector3.Transform(cut[i].Centre, pose);
            at.Rotation = body.Rotation;
            piece.Scale = body.LossyScale;
            at.LocalScale = piece.Scale;
            var outward = at.Position - middle;
            outward = outward.LengthSquared() > 1e-4f ? Vector3.Normalize(outward) : Vector3.UnitY;
            piece.Velocity = (outward * (0.6f + 0.8f * _random.NextSingle()) * speed) + new Vector3(0f, lift * _random.NextSingle(), speed * 0.3f * (_random.NextSingle() - 0.5f));
            piece.Axis = Vector3.Normalize(new Vector3(_random.NextSingle() - 0.5f, _random.NextSingle() - 0.5f, _random.NextSingle() - 0.5f) + new Vector3(1e-3f));
            piece.Spin = spin * (0.3f + 0.7f * _random.NextSingle()) * MathF.PI / 180f;
        }

        renderer.Enabled = false;
        _hidden = renderer;
        _age = 0f;
        var look = world?.Shown;
        Puff(_sparks, middle, look?.detail ?? Color.White, sparks);
        // Smoke is the world's detail colour darkened, so it reads over the bright grounds.
        Puff(_smoke, middle, Color.Lerp(look?.detail ?? Color.White, s_soot, 0.55f), smoke);
    }

    /// <summary>The plane whole again and every part put away.</summary>
    public void Mend()
    {
        foreach (var piece in _pieces)
        {
            piece.Renderer.Enabled = false;
        }

        _hidden?.Enabled = true;
        _hidden = null;
    }

    private static void Puff(ParticleSystem? system, Vector3 at, Color color, int count)
    {
        if (system is null)
        {
            return;
        }

        system.Transform.Position = at;
        system.StartColor = color;
        system.Emit(count);
    }

    private ParticleSystem Emitter(string name, string shader, int count, ParticleRange lifetime, ParticleRange speed, ParticleRange size)
    {
        var holder = new SceneObject(name, Transform);
        var system = holder.AddComponent<ParticleSystem>();
        system.Material = new Material("Crash " + name, shader) { MainTexture = SoftParticles.Dot() };
        system.Looping = false;
        system.PlayOnEnable = false;
        system.RateOverTime = 0f;
        system.SimulationSpace = SimulationSpace.World;
        system.Shape = EmitterShape.Sphere;
        system.ShapeRadius = 2f;
        system.MaxParticles = count;
        system.StartLifetime = lifetime;
        system.StartSpeed = speed;
        system.StartSize = size;
        system.ColorOverLifetime = static t => new Color(1f, 1f, 1f, 1f - t);
        return system;
    }

    private struct Piece
    {
        public MeshRenderer Renderer;
        public Vector3 Velocity;
        public Vector3 Scale;
        public Vector3 Axis;
        public float Spin;
    }
}
