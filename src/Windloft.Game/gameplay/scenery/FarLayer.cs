using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// The world far below the course: a cloud sea, fields, a forest, the sea, snow or lantern-lit dusk, one ground per
/// world, streaming back at a share of the flying speed so the run shows its depth and speed. The grounds are built
/// once from their looks; the one shown follows the world of the plane in use.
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

    private readonly Dictionary<string, Mesh> _grounds = new(StringComparer.Ordinal);
    private MeshRenderer? _renderer;
    private string? _shown;
    private Vector3 _origin;
    private float _offset;

    protected override void OnCreate()
    {
        _renderer = Owner.GetComponent<MeshRenderer>() ?? Owner.AddComponent<MeshRenderer>();
        _renderer.SharedMaterial = new Material("Far layer", Shader.Lit);
        foreach (var look in looks)
        {
            _grounds[look.name] = FarGround.Build(look);
        }

        _origin = Transform.LocalPosition;
    }

    protected override void OnUpdate()
    {
        var world = SkinRuntimeWarpper.lastWallName;
        if (!ReferenceEquals(world, _shown) && _renderer is not null && looks.Count > 0)
        {
            _shown = world;
            _renderer.Mesh = _grounds.GetValueOrDefault(world) ?? _grounds[looks[0].name];
        }

        var speed = GameController.Instance is { } controller && controller.GameRunningAndNotPause() ? controller.FlyingSpeed * parallax : drift;
        _offset = (_offset + speed * Time.DeltaTime) % FarGround.TileLength;
        Transform.LocalPosition = _origin - new Vector3(0f, 0f, _offset);
    }
}
