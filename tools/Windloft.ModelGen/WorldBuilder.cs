using System.Numerics;
using Windloft.Engine;

namespace Windloft.ModelGen;

/// <summary>
/// Wall pieces and rocks of a world, in the world's own style. A wall piece is built around its gate: along local z
/// (turned to point up by the templates) the opening spans from −below to +above, with a ceiling slab above it and a
/// floor slab below it where the piece number has them; across (x) every slab spans the whole width the plane can
/// reach, and then some, so a wall shifted sideways still closes the play area.
/// </summary>
public static class WorldBuilder
{
    /// <summary>The wall's width across the course.</summary>
    public const float Width = 160f;

    /// <summary>The wall's depth along the flight (local y).</summary>
    public const float Thickness = 10f;

    /// <summary>How far a slab reaches from the opening: beyond the play area's ±30 wherever the gap stands.</summary>
    public const float SlabHeight = 75f;

    /// <summary>The edge of a rock's crash cube; the rock models fill it.</summary>
    public const float RockSize = 26f;

    // Gap above and below the gate's centre by piece number, as the wall colliders expect.
    private static readonly (float Above, float Below)[] s_gaps =
        [(18f, 12f), (14.5f, 8.2f), (18f, 12f), (18f, 12f), (18f, 12f), (18f, 12f), (15f, 8.5f), (15f, 8.5f), (15f, 8.5f), (15f, 8.5f), (15f, 8.5f)];

    public static (float Above, float Below) Gap(int piece) => s_gaps[piece - 1];

    public static bool HasCeiling(int piece) => piece is not (5 or 7 or 9 or 10);

    public static bool HasFloor(int piece) => piece is not (6 or 8 or 10);

    public static Mesh Wall(string name, int piece, string world, Palette palette)
    {
        var (above, below) = Gap(piece);
        var parts = new List<(Mesh, Matrix4x4)>();
        var style = StyleOf(world);
        if (HasCeiling(piece))
        {
            Slab(parts, style, palette, above, above + SlabHeight, edgeAtLow: true, piece);
        }

        if (HasFloor(piece))
        {
            // The tall floor of piece 09 rises higher under its opening, so it reads as a wall to climb over.
            Slab(parts, style, palette, -below - SlabHeight - (piece == 9 ? 30f : 0f), -below, edgeAtLow: false, piece);
        }

        if (piece == 10)
        {
            // An open portal: pillars beside the reachable width, out of the plane's way.
            foreach (var side in new[] { -1f, 1f })
            {
                parts.Add(At(MeshKit.RoundedBox(new(8f, Thickness, 130f), 1.5f, 1, palette.Second), new(side * 26f, 0f, 0f)));
                parts.Add(At(MeshKit.Sphere(6f, 7, 5, palette.Third), new(side * 26f, 0f, 68f)));
            }
        }

        // Studs on the frame tell the piece numbers apart: one more for each number.
        var frameZ = HasCeiling(piece) ? above + SlabHeight : piece == 10 ? 60f : -below;
        for (var i = 0; i <= piece; i++)
        {
            var x = (i + 0.5f) / (piece + 1) * 40f - 20f;
            parts.Add(At(MeshKit.Box(new(2.5f, Thickness + 1.5f, 2.5f), palette.Third), new(x, 0f, frameZ + 1.5f)));
        }

        return MeshKit.Combine(name, [.. parts]);
    }

    private enum Style
    {
        Bricks,
        Castle,
        Logs,
        Waves,
        Candy,
        Lanterns,
    }

    private static Style StyleOf(string world) => world switch
    {
        "W_001" => Style.Bricks,
        "W_002" => Style.Castle,
        "W_003" => Style.Logs,
        "W_004" => Style.Waves,
        "W_005" => Style.Candy,
        "W_006" => Style.Lanterns,
        _ => throw new ModelGenException($"The world '{world}' has no wall style."),
    };

    // One slab from z0 to z1 across the whole width; its edge at the opening carries the world's trim.
    private static void Slab(List<(Mesh, Matrix4x4)> parts, Style style, Palette palette, float z0, float z1, bool edgeAtLow, int piece)
    {
        var height = z1 - z0;
        var centre = (z0 + z1) * 0.5f;
        var edge = edgeAtLow ? z0 : z1;
        var towardGap = edgeAtLow ? -1f : 1f;
        switch (style)
        {
            case Style.Bricks:
                const int columns = 6;
                var rows = (int)MathF.Ceiling(height / 15f);
                for (var row = 0; row < rows; row++)
                {
                    // Odd rows are laid half a brick on, running the last half brick round to the first.
                    var count = row % 2 == 0 ? columns : columns + 1;
                    for (var column = 0; column < count; column++)
                    {
                        var left = row % 2 == 0 ? column * Width / columns : Math.Max(0f, (column - 0.5f) * Width / columns);
                        var right = row % 2 == 0 ? (column + 1) * Width / columns : Math.Min(Width, (column + 0.5f) * Width / columns);
                        var colour = (row + column) % 3 == 0 ? palette.Third : (row + column) % 3 == 1 ? palette.First : palette.Second;
                        parts.Add(At(MeshKit.Box(new(right - left - 0.6f, Thickness, height / rows - 0.6f), colour), new((left + right) * 0.5f - Width * 0.5f, 0f, z0 + (row + 0.5f) * height / rows)));
                    }
                }

                for (var i = 0; i < columns * 2; i++)
                {
                    var x = (i + 0.5f) / (columns * 2) * Width - Width * 0.5f;
                    parts.Add(Turned(MeshKit.Cylinder(2.6f, 2.5f, 6, palette.Second), new(x, 0f, edge + towardGap * 1.2f)));
                }

                break;
            case Style.Castle:
                parts.Add(At(MeshKit.Box(new(Width, Thickness, height), palette.First), new(0f, 0f, centre)));
                parts.Add(At(MeshKit.Box(new(Width + 2f, Thickness + 2f, 5f), palette.Second), new(0f, 0f, edge - towardGap * 2.5f)));
                for (var i = 0; i < 10; i++)
                {
                    var x = (i + 0.5f) / 10f * Width - Width * 0.5f;
                    parts.Add(At(MeshKit.Box(new(9f, Thickness + 1f, 5f), palette.First), new(x, 0f, edge + towardGap * 2.5f)));
                    parts.Add(At(MeshKit.Box(new(2.5f, Thickness + 2.5f, 9f), palette.Third), new(x, 0f, centre)));
                }

                break;
            case Style.Logs:
                for (var i = 0; i < 12; i++)
                {
                    var x = (i + 0.5f) / 12f * Width - Width * 0.5f;
                    var shade = i % 2 == 0 ? palette.Second : Mix(palette.Second, palette.Third, 0.25f);
                    parts.Add(Turned(MeshKit.Cylinder(Width / 24f, height, 6, shade), new(x, 0f, centre)));
                }

                for (var i = 0; i < 7; i++)
                {
                    var x = (i + 0.5f) / 7f * Width - Width * 0.5f;
                    parts.Add(PlaneBuilder.Place(MeshKit.Sphere(9f, 6, 4, i % 2 == 0 ? palette.First : Mix(palette.First, palette.Third, 0.3f)), new(1.3f, 1f, 0.8f), default, new(x, 0f, edge + towardGap * 2f)));
                }

                break;
            case Style.Waves:
                parts.Add(At(MeshKit.RoundedBox(new(Width, Thickness, height), 3f, 1, palette.First), new(0f, 0f, centre)));
                for (var band = 1; band < 4; band++)
                {
                    parts.Add(At(MeshKit.Box(new(Width + 1f, Thickness + 1f, 2.5f), palette.Third), new(0f, 0f, edge - towardGap * band * 14f)));
                }

                for (var i = 0; i < 9; i++)
                {
                    var x = (i + 0.5f) / 9f * Width - Width * 0.5f;
                    parts.Add(PlaneBuilder.Place(MeshKit.Sphere(7.5f, 7, 4, palette.Second), new(1.2f, 1.05f, 0.55f), default, new(x, 0f, edge)));
                }

                break;
            case Style.Candy:
                for (var i = 0; i < 16; i++)
                {
                    var x = (i + 0.5f) / 16f * Width - Width * 0.5f;
                    parts.Add(At(MeshKit.Box(new(Width / 16f, Thickness, height), i % 2 == 0 ? palette.First : palette.Second), new(x, 0f, centre)));
                }

                parts.Add(At(MeshKit.RoundedBox(new(Width + 2f, Thickness + 3f, 5f), 2f, 1, palette.Second), new(0f, 0f, edge + towardGap * 1.5f)));
                for (var i = 0; i < 8; i++)
                {
                    var x = (i + 0.5f) / 8f * Width - Width * 0.5f;
                    parts.Add(PlaneBuilder.Place(MeshKit.Sphere(3.5f, 6, 4, palette.Third), Vector3.One, default, new(x, -Thickness * 0.5f - 1f, edge - towardGap * 6f)));
                }

                break;
            case Style.Lanterns:
                parts.Add(At(MeshKit.Box(new(Width, Thickness, height), palette.First), new(0f, 0f, centre)));
                parts.Add(At(MeshKit.Box(new(Width + 2f, Thickness + 2f, 4f), palette.Second), new(0f, 0f, edge - towardGap * 2f)));
                parts.Add(At(MeshKit.Box(new(Width + 2f, Thickness + 2f, 2f), palette.Third), new(0f, 0f, edge - towardGap * 5f)));
                for (var i = 0; i < 6; i++)
                {
                    var x = (i + 0.5f) / 6f * Width - Width * 0.5f;
                    var z = edge + towardGap * 4.5f;
                    parts.Add(PlaneBuilder.Place(MeshKit.Sphere(3f, 7, 5, palette.First), new(1f, 1f, 1.25f), default, new(x, -Thickness * 0.5f - 1.5f, z)));
                    parts.Add(At(MeshKit.Box(new(3f, 3f, 1.2f), palette.Second), new(x, -Thickness * 0.5f - 1.5f, z + 3.8f)));
                    parts.Add(At(MeshKit.Box(new(3f, 3f, 1.2f), palette.Second), new(x, -Thickness * 0.5f - 1.5f, z - 3.8f)));
                }

                break;
        }
    }

    /// <summary>
    /// A rock: a faceted floating island filling the crash cube, standing along local y as its template places it. A light, flat-topped
    /// crown sits on a jagged underside that darkens and narrows to a point, with shards of the world's colour in
    /// its top; the index turns and reshapes each rock of a world.
    /// </summary>
    public static Mesh Rock(string name, int index, Palette palette)
    {
        const int points = 9;
        var half = RockSize * 0.5f;
        // Layers from the top down: height, reach across, shade (0 light crown, 1 dark tip).
        ReadOnlySpan<(float Z, float Reach, float Shade)> layers = [(0.62f, 0.6f, 0f), (0.5f, 1f, 0.1f), (0.15f, 0.98f, 0.35f), (-0.3f, 0.85f, 0.6f), (-0.75f, 0.55f, 0.85f), (-1f, 0.2f, 1f)];
        var crown = Mix(palette.Rock, Color.White, 0.45f);
        var parts = new List<(Mesh, Matrix4x4)>();
        for (var layer = 0; layer + 1 < layers.Length; layer++)
        {
            var (top, bottom) = (layers[layer], layers[layer + 1]);
            var colour = top.Shade == 0f ? crown : Mix(palette.Rock, Palette.Dark, top.Shade * 0.55f);
            var rings = new List<System.Numerics.Vector3[]> { RockRing(index, layer, top.Z * half, top.Reach * half, points), RockRing(index, layer + 1, bottom.Z * half, bottom.Reach * half, points) };
            parts.Add((Facets.Of(Loft.Through(rings, colour)), Matrix4x4.Identity));
        }

        // Crystal shards standing in the crown.
        for (var i = 0; i < 3; i++)
        {
            var angle = (index * 1.7f + i * 2.1f) % MathF.Tau;
            var at = new Vector3(MathF.Cos(angle) * half * 0.35f, MathF.Sin(angle) * half * 0.35f, half * 0.7f);
            var shard = Facets.Of(MeshKit.Cone(2.4f + i * 0.6f, 8f + i * 2f, 5, i == 0 ? palette.Second : palette.First));
            parts.Add(PlaneBuilder.Place(shard, Vector3.One, new(90f + 12f * (i - 1), 0f, 25f * i), at));
        }

        // Built with z up, like the walls, then stood up along y.
        return MeshKit.Combine(name, (MeshKit.Combine(name, [.. parts]), Matrix4x4.CreateRotationX(-MathF.PI / 2f)));
    }

    // One jagged ring of a rock's layer; the same layer of the same rock always comes out alike.
    private static Vector3[] RockRing(int index, int layer, float z, float reach, int points)
    {
        var ring = new Vector3[points];
        var random = new Random(index * 31 + layer);
        for (var j = 0; j < points; j++)
        {
            var angle = (j + 0.3f * index) / points * MathF.Tau;
            var jag = 0.82f + 0.3f * random.NextSingle();
            ring[j] = new Vector3(MathF.Cos(angle) * reach * jag, MathF.Sin(angle) * reach * jag * (index % 2 == 0 ? 1f : 0.85f), z + reach * 0.12f * (random.NextSingle() - 0.5f));
        }

        return ring;
    }

    internal static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    private static (Mesh, Matrix4x4) At(Mesh mesh, Vector3 position) => (mesh, Matrix4x4.CreateTranslation(position));

    // The kit's cylinders stand along y; the walls stand along z.
    private static (Mesh, Matrix4x4) Turned(Mesh mesh, Vector3 position) => PlaneBuilder.Place(mesh, Vector3.One, new(90f, 0f, 0f), position);
}
