using System.Numerics;
using Windloft.Engine;

namespace Windloft.ModelGen;

/// <summary>
/// Wall pieces and rocks of a world. A wall piece is a gate whose opening matches its piece number's collider
/// layout: it spans from −below to +above along the piece's local z, which the obstacle sets turn to point up.
/// </summary>
public static class WorldBuilder
{
    private const float Thickness = 6f;
    private const float Beam = 16f;
    private const float Pillar = 10f;

    // Gap above and below the gate's centre by piece number, as the wall colliders expect.
    private static readonly (float Above, float Below)[] s_gaps =
        [(18f, 12f), (14.5f, 8.2f), (18f, 12f), (18f, 12f), (18f, 12f), (18f, 12f), (15f, 8.5f), (15f, 8.5f), (15f, 8.5f), (15f, 8.5f), (15f, 8.5f)];

    public static Mesh Wall(string name, int piece, Palette palette)
    {
        var (above, below) = s_gaps[piece - 1];
        var width = 30f + piece % 3 * 10f;
        var height = above + below + 2f * Beam;
        var centreZ = (above - below) * 0.5f;
        var parts = new List<(Mesh, Matrix4x4)>
        {
            At(MeshKit.Box(new(width + 2f * Pillar, Thickness, Beam), palette.First), new(0f, 0f, above + Beam * 0.5f)),
            At(MeshKit.Box(new(width + 2f * Pillar, Thickness, Beam), palette.First), new(0f, 0f, -below - Beam * 0.5f)),
            At(MeshKit.Box(new(Pillar, Thickness * 1.2f, height), palette.Second), new((width + Pillar) * 0.5f, 0f, centreZ)),
            At(MeshKit.Box(new(Pillar, Thickness * 1.2f, height), palette.Second), new(-(width + Pillar) * 0.5f, 0f, centreZ)),
        };

        // Studs along the top beam tell the pieces apart: one more for each piece number.
        var studs = piece + 1;
        for (var i = 0; i < studs; i++)
        {
            var x = (i + 0.5f) / studs * width - width * 0.5f;
            parts.Add(At(MeshKit.Box(new(3f, Thickness * 1.3f, 3f), palette.Third), new(x, 0f, above + Beam + 1.5f)));
        }

        return MeshKit.Combine(name, [.. parts]);
    }

    public static Mesh Rock(string name, int index, Palette palette)
    {
        var lump = MeshKit.Sphere(6f, 7, 5, palette.Rock);
        var parts = new List<(Mesh, Matrix4x4)>
        {
            PlaneBuilder.Place(lump, index % 2 == 0 ? new(1.2f, 0.9f, 1f) : new(0.9f, 1.3f, 1.1f), new(0f, 25f * index, 10f), Vector3.Zero),
            PlaneBuilder.Place(lump, new(0.55f, 0.5f, 0.6f), new(15f, 0f, 0f), new(index % 2 == 0 ? 5f : -4f, 3f, 2f)),
        };
        return MeshKit.Combine(name, [.. parts]);
    }

    private static (Mesh, Matrix4x4) At(Mesh mesh, Vector3 position) => (mesh, Matrix4x4.CreateTranslation(position));
}
