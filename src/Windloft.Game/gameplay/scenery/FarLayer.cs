using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// The world far below the course: a cloud sea, fields, a forest, the sea, snow or lantern-lit dusk, one ground per
/// world, streaming back at a share of the flying speed so the run shows its depth and speed. The grounds are built
/// once from their looks; the one shown follows the world of the plane in use. Far off, the ground fades into the
/// sky's horizon colour and a still band carries it up to the horizon, so nothing of the course (a floor above the
/// ground) is seen against a gap of sky below the ground's end.
/// </summary>
public sealed class FarLayer : Behaviour
{
    /// <summary>One world's ground: its kind and its three colours.</summary>
    [ContentRecord]
    public sealed class Look
    {
        public string name = "";
        public FarGround.Kind kind;
        public Color floor = Color.White;
        public Color light = Color.White;
        public Color detail = Color.White;
    }

    public List<Look> looks = [];

    /// <summary>The share of the flying speed the ground streams back at: far away, it passes slower than the course.</summary>
    public float parallax = 0.3f;

    /// <summary>Units a second the ground drifts by while no run moves it.</summary>
    public float drift = 15f;

    /// <summary>The distance from the camera at which the ground has faded into the sky's horizon colour.</summary>
    public float haze = 1900f;

    /// <summary>The look of the ground that shows now.</summary>
    public Look? Shown { get; private set; }

    private readonly Dictionary<string, (Mesh Ground, Mesh Horizon)> _grounds = new(StringComparer.Ordinal);
    private MeshRenderer? _renderer;
    private OpaqueGround? _floor;
    private (Vector3 Min, Vector3 Max) _floorBox;
    private MeshRenderer? _horizon;
    private Material? _material;
    private Color _hazeColor;
    private string? _shown;
    private Vector3 _origin;
    private float _offset;

    protected override void OnCreate()
    {
        _renderer = Owner.GetComponent<MeshRenderer>() ?? Owner.AddComponent<MeshRenderer>();
        _origin = Transform.LocalPosition;
        _material = new Material("Far layer", Shader.Far);
        _material.SetFloat("_FadeDistance", haze);
        _renderer.SharedMaterial = _material;
        _floor = new OpaqueGround(_renderer);
        var horizon = new SceneObject("Horizon");
        horizon.Transform.SetParent(Transform, keepWorldPose: false);
        _horizon = horizon.AddComponent<MeshRenderer>();
        _horizon.SharedMaterial = _material;
        foreach (var look in looks)
        {
            _grounds[look.name] = (FarGround.Build(look), FarGround.Horizon(look, -_origin.Y));
        }
    }

    // The floor covers the view's lower rows whole, so the sky need not be tried there.
    protected override void OnEnable() => Owner.World.Rendering.Ground = _floor;

    protected override void OnDisable()
    {
        if (ReferenceEquals(Owner.World.Rendering.Ground, _floor))
        {
            Owner.World.Rendering.Ground = null;
        }
    }

    protected override void OnUpdate()
    {
        if (!ReferenceEquals(SkinRuntimeWarpper.lastWallName, _shown) && looks.Count > 0)
        {
            Show(SkinRuntimeWarpper.lastWallName);
        }

        var speed = GameController.Instance is { } controller && controller.GameRunningAndNotPause() ? controller.FlyingSpeed * parallax : drift;
        _offset = (_offset + speed * Time.DeltaTime) % FarGround.TileLength;
        Transform.LocalPosition = _origin - new Vector3(0f, 0f, _offset);
        // The layer stands upright and unscaled, so its floor's box only moves with it.
        var at = Transform.Position;
        _floor!.Min = at + _floorBox.Min;
        _floor.Max = at + _floorBox.Max;
        _horizon?.Transform.LocalPosition = new Vector3(0f, 0f, _offset);
        // The haze follows the sky's horizon as the world changes, not its slow breath, so the material stays put.
        if (RenderSettings.Sky?.GetColor("_HorizonColor", _hazeColor) is { } sky && Apart(sky, _hazeColor) && _material is not null)
        {
            _hazeColor = sky;
            _material.SetColor("_FadeColor", sky);
        }
    }

    // Apart from the frame's work: the look's search would allocate its closure on every frame.
    private void Show(string world)
    {
        _shown = world;
        Shown = looks.Find(l => l.name == world) ?? looks[0];
        (_renderer!.Mesh, _horizon!.Mesh) = _grounds[Shown.name];
        _floorBox = FarGround.FloorBox(Shown.kind);
    }

    private static bool Apart(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.15f;
}
