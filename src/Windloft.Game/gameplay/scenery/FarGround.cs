using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// The far layer's ground meshes: a gently rolling strip across the whole view, dressed with the props of its kind,
/// repeating every <see cref="TileLength"/> along z so that a strip moved back by less than a tile looks the same,
/// and a still band at the end of the view that rises from the ground to the horizon, so the ground meets the sky
/// instead of ending below it.
/// </summary>
public static class FarGround
{
    public enum Kind
    {
        CloudSea = 0,
        Fields = 1,
        Forest = 2,
        Sea = 3,
        Snow = 4,
        Lanterns = 5,
    }

    /// <summary>The length after which the ground repeats.</summary>
    public const float TileLength = 400f;

    /// <summary>Enough tiles that the strip, moved back by a whole tile, still reaches under the horizon band.</summary>
    private const int Tiles = 8;
    private const float Width = 2000f;
    private const int PropsPerTile = 8;

    /// <summary>The strip starts this far behind the origin, so the menus' cameras that look back see ground too.</summary>
    private const float Behind = 1000f;

    /// <summary>Where the horizon band starts along z, and where it has risen to the horizon, just inside the camera's far clip.</summary>
    private const float HorizonStart = 1500f;
    private const float HorizonEnd = 1950f;
    private const int HorizonRows = 6;

    private const int FloorAcross = 8;
    private const int FloorAlong = Tiles * 4;

    /// <summary>
    /// The box in the ground's own frame that the floor of a look of that kind fills from side to side and end to
    /// end, rising and falling between the box's heights.
    /// </summary>
    public static (Vector3 Min, Vector3 Max) FloorBox(Kind kind)
    {
        var (lowest, highest) = (float.MaxValue, float.MinValue);
        for (var i = 0; i <= FloorAlong; i++)
        {
            for (var j = 0; j <= FloorAcross; j++)
            {
                var y = FloorCorner(kind, i, j).Y;
                (lowest, highest) = (MathF.Min(lowest, y), MathF.Max(highest, y));
            }
        }

        return (new Vector3(-Width * 0.5f, lowest, -Behind), new Vector3(Width * 0.5f, highest, Tiles * TileLength - Behind));
    }

    public static Mesh Build(FarLayer.Look look)
    {
        var b = new MeshBuilder();
        // One fixed layout of props per tile, the same in every tile and every build.
        var random = new Random(PropsPerTile);
        var layout = new (Vector2 At, float Size)[PropsPerTile];
        for (var i = 0; i < PropsPerTile; i++)
        {
            layout[i] = (new Vector2((random.NextSingle() - 0.5f) * Width * 0.9f, random.NextSingle() * TileLength), random.NextSingle());
        }

        // Near to far, and the floor after them, so the depth test turns away what a nearer surface already covers.
        Array.Sort(layout, static (a, c) => a.At.Y.CompareTo(c.At.Y));

        for (var tile = 0; tile < Tiles; tile++)
        {
            for (var i = 0; i < PropsPerTile; i++)
            {
                Prop(b, look, new Vector3(layout[i].At.X, 0f, tile * TileLength - Behind + layout[i].At.Y), layout[i].Size, i);
            }
        }

        Floor(b, look);
        return b.ToMesh("Far " + look.name);
    }

    /// <summary>
    /// The band from the ground up to the height <paramref name="rise"/> above it (the camera's height, where the
    /// horizon is), curving up ever steeper; far enough that the fade has nearly turned it into the sky's colour.
    /// </summary>
    public static Mesh Horizon(FarLayer.Look look, float rise)
    {
        var b = new MeshBuilder();
        const float width = 2f * Width;
        for (var i = 0; i <= HorizonRows; i++)
        {
            var t = i / (float)HorizonRows;
            var z = HorizonStart + t * (HorizonEnd - HorizonStart);
            var y = rise * t * t;
            var color = Color.Lerp(look.floor, look.light, t);
            b.AddVertex(new Vector3(-width * 0.5f, y, z), Vector3.UnitY, new Vector2(0f, t), color);
            b.AddVertex(new Vector3(width * 0.5f, y, z), Vector3.UnitY, new Vector2(1f, t), color);
        }

        for (var i = 0; i < HorizonRows; i++)
        {
            var a = i * 2;
            b.AddTriangleFacing(a, a + 1, a + 3, new Vector3(0f, 1f, -1f));
            b.AddTriangleFacing(a, a + 3, a + 2, new Vector3(0f, 1f, -1f));
        }

        return b.ToMesh("Horizon " + look.name);
    }

    private static void Floor(MeshBuilder b, FarLayer.Look look)
    {
        var first = b.VertexCount;
        for (var i = 0; i <= FloorAlong; i++)
        {
            for (var j = 0; j <= FloorAcross; j++)
            {
                var at = FloorCorner(look.kind, i, j);
                var phase = at.Z / TileLength * MathF.Tau;
                var shade = 0.5f + 0.5f * MathF.Sin(phase * 3f + at.X * 0.007f);
                var next = MathF.Sin((phase + 0.3f) * 2f + at.X * 0.004f) - MathF.Sin(phase * 2f + at.X * 0.004f);
                var normal = Vector3.Normalize(new Vector3(0f, 1f, -next * 0.2f));
                b.AddVertex(at, normal, new Vector2(j / (float)FloorAcross, i / (float)FloorAlong), Color.Lerp(look.floor, look.light, shade * 0.6f));
            }
        }

        for (var i = 0; i < FloorAlong; i++)
        {
            for (var j = 0; j < FloorAcross; j++)
            {
                var a = first + i * (FloorAcross + 1) + j;
                b.AddTriangleFacing(a, a + 1, a + FloorAcross + 2, Vector3.UnitY);
                b.AddTriangleFacing(a, a + FloorAcross + 2, a + FloorAcross + 1, Vector3.UnitY);
            }
        }
    }

    // The floor's corner i along and j across; whole waves per tile along z, so the strip repeats.
    private static Vector3 FloorCorner(Kind kind, int i, int j)
    {
        var wave = kind is Kind.Sea or Kind.Lanterns ? 6f : kind == Kind.CloudSea ? 14f : 22f;
        var x = (j / (float)FloorAcross - 0.5f) * Width;
        var z = i / (float)FloorAlong * (Tiles * TileLength) - Behind;
        var phase = z / TileLength * MathF.Tau;
        return new Vector3(x, wave * (MathF.Sin(phase * 2f + x * 0.004f) + 0.6f * MathF.Cos(phase + x * 0.011f)), z);
    }

    // One prop of the ground's kind at a spot; size picks its scale in 0..1, index varies the colour.
    private static void Prop(MeshBuilder b, FarLayer.Look look, Vector3 at, float size, int index)
    {
        var scale = 0.6f + size * 0.8f;
        var tint = index % 3 == 0 ? look.detail : look.light;
        switch (look.kind)
        {
            case Kind.CloudSea:
                Piece(b, MeshKit.Sphere(60f * scale, 6, 3, tint), new(1.6f, 0.45f, 1f), at + new Vector3(0f, 8f, 0f));
                Piece(b, MeshKit.Sphere(38f * scale, 5, 3, look.light), new(1.3f, 0.6f, 1f), at + new Vector3(40f * scale, 20f, -10f));
                break;
            case Kind.Fields:
                Piece(b, MeshKit.RoundedBox(new(120f * scale, 10f, 40f * scale), 5f, 1, look.detail), Vector3.One, at + new Vector3(0f, 20f, 0f));
                Piece(b, MeshKit.Sphere(18f * scale, 5, 3, tint), new(1f, 1.3f, 1f), at + new Vector3(70f, 30f, 10f));
                break;
            case Kind.Forest:
                for (var k = 0; k < 3; k++)
                {
                    var tree = at + new Vector3(k * 45f - 45f, 25f + 20f * scale, (k % 2) * 30f);
                    Piece(b, MeshKit.Cone(24f * scale, 70f * scale, 6, k == 1 ? look.detail : look.light), Vector3.One, tree);
                }

                break;
            case Kind.Sea:
                Piece(b, MeshKit.Sphere(22f * scale, 5, 2, look.light), new(2.2f, 0.12f, 0.6f), at + new Vector3(0f, 4f, 0f));
                if (index % 4 == 0)
                {
                    Piece(b, MeshKit.Sphere(50f * scale, 6, 3, look.detail), new(1.3f, 0.35f, 1f), at + new Vector3(0f, 2f, 0f));
                }

                break;
            case Kind.Snow:
                Piece(b, MeshKit.Sphere(70f * scale, 6, 3, look.light), new(1.4f, 0.35f, 1f), at);
                Piece(b, MeshKit.Cone(16f * scale, 55f * scale, 6, look.detail), Vector3.One, at + new Vector3(60f, 40f * scale, 0f));
                break;
            default:
                Piece(b, MeshKit.Sphere(50f * scale, 6, 3, look.floor), new(1.6f, 0.4f, 1f), at + new Vector3(0f, 6f, 0f));
                Piece(b, MeshKit.Sphere(6f * scale + 4f, 5, 3, look.detail), new(1f, 1.3f, 1f), at + new Vector3(20f, 40f + 30f * size, 0f));
                break;
        }
    }

    private static void Piece(MeshBuilder b, Mesh mesh, Vector3 scale, Vector3 at) =>
        b.Append(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(at));
}
