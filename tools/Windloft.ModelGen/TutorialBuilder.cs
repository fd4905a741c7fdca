using System.Numerics;
using Windloft.Engine;

namespace Windloft.ModelGen;

/// <summary>The tutorial props: the slide sign, the gift sign and the flat ring of the completion wave, all facing -z.</summary>
public static class TutorialBuilder
{
    public const string SlideSign = "Tutorial_SlideSign";
    public const string GiftSign = "Tutorial_GiftSign";
    public const string WaveRing = "Tutorial_WaveRing";

    private static readonly Color s_board = new(1f, 0.84f, 0.2f);
    private static readonly Color s_edge = new(0.95f, 0.55f, 0.12f);
    private static readonly Color s_white = new(0.98f, 0.98f, 0.98f);
    private static readonly Color s_giftBox = new(0.9f, 0.2f, 0.25f);
    private static readonly Color s_ribbon = new(0.2f, 0.7f, 0.35f);
    private static readonly Color s_wave = new(0.6f, 0.95f, 1f);

    public static IEnumerable<Mesh> All() => [Slide(), Gift(), Wave()];

    /// <summary>A rounded board with a white arrow pointing down along a wall, on a short post.</summary>
    public static Mesh Slide()
    {
        ReadOnlySpan<Vector2> arrow =
        [
            new(-0.45f, 1.2f), new(0.45f, 1.2f), new(0.45f, -0.1f), new(1.1f, -0.1f),
            new(0f, -1.3f), new(-1.1f, -0.1f), new(-0.45f, -0.1f),
        ];
        return MeshKit.Combine(
            SlideSign,
            PlaneBuilder.Place(MeshKit.RoundedBox(new(4.2f, 3.6f, 0.4f), 0.5f, 3, s_board), Vector3.One, default, Vector3.Zero),
            PlaneBuilder.Place(MeshKit.RoundedBox(new(4.6f, 4f, 0.3f), 0.6f, 3, s_edge), Vector3.One, default, new(0f, 0f, 0.12f)),
            PlaneBuilder.Place(MeshKit.Extrude(arrow, 0.2f, s_white), Vector3.One, new(0f, 180f, 0f), new(0f, 0f, -0.25f)),
            PlaneBuilder.Place(MeshKit.Cylinder(0.22f, 3f, 12, s_edge), Vector3.One, default, new(0f, -3.3f, 0.1f)));
    }

    /// <summary>The tutorial's gift sign.</summary>
    public static Mesh Gift() => GiftBox(GiftSign, s_giftBox, s_ribbon);

    /// <summary>A gift box with a ribbon cross and a bow.</summary>
    public static Mesh GiftBox(string name, Color box, Color ribbon) => MeshKit.Combine(
        name,
        PlaneBuilder.Place(MeshKit.RoundedBox(new(2.4f, 2f, 2.4f), 0.15f, 2, box), Vector3.One, default, Vector3.Zero),
        PlaneBuilder.Place(MeshKit.Box(new(2.5f, 2.05f, 0.45f), ribbon), Vector3.One, default, Vector3.Zero),
        PlaneBuilder.Place(MeshKit.Box(new(0.45f, 2.05f, 2.5f), ribbon), Vector3.One, default, Vector3.Zero),
        PlaneBuilder.Place(MeshKit.Sphere(0.45f, 12, 8, ribbon), new(1.6f, 0.8f, 0.8f), new(0f, 0f, 30f), new(-0.45f, 1.25f, 0f)),
        PlaneBuilder.Place(MeshKit.Sphere(0.45f, 12, 8, ribbon), new(1.6f, 0.8f, 0.8f), new(0f, 0f, -30f), new(0.45f, 1.25f, 0f)));

    /// <summary>A flat ring of rounded segments lying in the x-y plane, radius 3.</summary>
    public static Mesh Wave()
    {
        const int segments = 24;
        const float radius = 3f;
        var pieces = new (Mesh, Matrix4x4)[segments];
        var piece = MeshKit.RoundedBox(new(0.85f, 0.35f, 0.12f), 0.05f, 1, s_wave);
        for (var i = 0; i < segments; i++)
        {
            var angle = i * 360f / segments;
            var radians = angle * MathF.PI / 180f;
            pieces[i] = PlaneBuilder.Place(piece, Vector3.One, new(0f, 0f, angle + 90f), new(MathF.Cos(radians) * radius, MathF.Sin(radians) * radius, 0f));
        }

        return MeshKit.Combine(WaveRing, pieces);
    }
}
