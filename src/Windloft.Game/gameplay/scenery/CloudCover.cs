using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// The part of a cloud picture's unit quad that its clouds can show on: the picture cut into square cells, and only
/// the cells a filtered read could find any cover in kept, joined along each row of cells. Under software GL a blended
/// pixel costs the same whether its texel is clear or not, and most of a cloud picture is clear sky; what the cells
/// leave out has no cover to draw, so the picture looks the same drawn on them as on the whole quad.
/// </summary>
public static class CloudCover
{
    /// <summary>Texels along a cell's side: finer cells hug the clouds closer for more triangles.</summary>
    public const int CellTexels = 8;

    /// <summary>
    /// The cells of <paramref name="picture"/> with cover, as a mesh in the unit quad's place (x and y from −0.5 to 0.5,
    /// the picture's top row at the top, seen from both sides).
    /// </summary>
    public static Mesh Build(Texture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (picture.Width % CellTexels != 0 || picture.Height % CellTexels != 0)
        {
            throw new ArgumentException($"A cloud picture is cut into cells of {CellTexels} texels; '{picture.Name}' is {picture.Width} × {picture.Height}.", nameof(picture));
        }

        var columns = picture.Width / CellTexels;
        var rows = picture.Height / CellTexels;
        var b = new MeshBuilder();
        for (var row = 0; row < rows; row++)
        {
            var column = 0;
            while (column < columns)
            {
                if (!HasCover(picture, column, row))
                {
                    column++;
                    continue;
                }

                var first = column;
                while (column < columns && HasCover(picture, column, row))
                {
                    column++;
                }

                AddCells(b, picture, first, column, row);
            }
        }

        return b.ToMesh("Cloud cover");
    }

    /// <summary>
    /// Whether a pixel drawn inside the cell could read any cover: a filtered read takes the texels either side of
    /// its point, so the cell's texels and one more around it count (across the sides as the picture wraps, and up to
    /// its top and bottom rows).
    /// </summary>
    public static bool HasCover(Texture picture, int column, int row)
    {
        var top = Math.Max(0, row * CellTexels - 1);
        var bottom = Math.Min(picture.Height - 1, (row + 1) * CellTexels);
        for (var y = top; y <= bottom; y++)
        {
            for (var x = column * CellTexels - 1; x <= (column + 1) * CellTexels; x++)
            {
                var wrapped = (x + picture.Width) % picture.Width;
                if (picture.Pixels[(y * picture.Width + wrapped) * 4 + 3] != 0)
                {
                    return true;
                }
            }
        }

        return false;
    }

    // One run of cells [first, end) along a row: a quad whose uvs are the texels it covers, both windings, as the
    // built-in quad is seen from both sides.
    private static void AddCells(MeshBuilder b, Texture picture, int first, int end, int row)
    {
        var left = first * CellTexels / (float)picture.Width;
        var right = end * CellTexels / (float)picture.Width;
        var top = row * CellTexels / (float)picture.Height;
        var bottom = (row + 1) * CellTexels / (float)picture.Height;
        var a = Corner(b, left, top);
        var c = Corner(b, right, top);
        var d = Corner(b, right, bottom);
        var e = Corner(b, left, bottom);
        b.AddQuad(a, c, d, e);
        b.AddQuad(a, e, d, c);
    }

    private static int Corner(MeshBuilder b, float u, float v) =>
        b.AddVertex(new Vector3(u - 0.5f, 0.5f - v, 0f), Vector3.UnitZ, new Vector2(u, v), Color.White);
}
