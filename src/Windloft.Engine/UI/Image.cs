using System.Numerics;

namespace Windloft.Engine;

public enum ImageType
{
    Simple,
    /// <summary>9-slice: the sprite's borders keep their size, the centre stretches.</summary>
    Sliced,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// A sprite (or, without one, a plain quad) tinted by its colour. Filled images show a part of themselves: a
/// horizontal fill grows from the left (origin 0) or right (1), a vertical one from the bottom (0) or top (1), a
/// radial one sweeps from the bottom (0), right (1), top (2) or left (3), clockwise unless told otherwise.
/// </summary>
public sealed class Image : Graphic, ILayoutContent
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; }

    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = MathX.Clamp01(value);
    }

    /// <summary>Keeps the sprite's aspect inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixels (one pixel a canvas unit).</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null)
        {
            RectTransform.SetSizeWithCurrentAnchors(0, Sprite.Size.X);
            RectTransform.SetSizeWithCurrentAnchors(1, Sprite.Size.Y);
        }
    }

    public Vector2 GetPreferredSize(float widthLimit) => Sprite?.Size ?? Vector2.Zero;

    protected internal override void Populate(UIMesh mesh)
    {
        var color = VertexColor(mesh);
        if (color.A <= 0f)
        {
            return;
        }

        var rect = mesh.Rect;
        var texture = Sprite?.Texture;
        if (Type == ImageType.Sliced && Sprite is { HasBorder: true })
        {
            AddSliced(mesh, rect, Sprite, color);
            return;
        }

        if (PreserveAspect && Sprite is not null)
        {
            rect = FitAspect(rect, Sprite.Size, RectTransform.Pivot);
        }

        if (Type == ImageType.Filled)
        {
            if (FillMethod == FillMethod.Radial360)
            {
                AddRadial(mesh, rect, color);
                return;
            }

            var (from, to) = FillSpan();
            var lo = FillMethod == FillMethod.Horizontal ? new Vector2(from, 0f) : new Vector2(0f, from);
            var hi = FillMethod == FillMethod.Horizontal ? new Vector2(to, 1f) : new Vector2(1f, to);
            if (to > from)
            {
                mesh.AddQuad(texture, Material, rect.PointAt(lo), rect.PointAt(hi), Uv(lo), Uv(hi), color);
            }

            return;
        }

        mesh.AddQuad(texture, Material, rect.Min, rect.Max, Uv(Vector2.Zero), Uv(Vector2.One), color);
    }

    private Vector2 Uv(Vector2 fraction) => Sprite?.UvAt(fraction) ?? new Vector2(fraction.X, 1f - fraction.Y);

    /// <summary>The filled part along the fill axis, as fractions.</summary>
    private (float From, float To) FillSpan() => FillOrigin == 0 ? (0f, _fillAmount) : (1f - _fillAmount, 1f);

    private void AddSliced(UIMesh mesh, Rect rect, Sprite sprite, Color color)
    {
        // Borders shrink evenly when the rectangle is smaller than both of them together.
        var border = sprite.Border;
        var shrinkX = MathF.Min(1f, rect.Width / MathF.Max(1e-6f, border.X + border.Z));
        var shrinkY = MathF.Min(1f, rect.Height / MathF.Max(1e-6f, border.Y + border.W));
        Span<float> xs = [rect.X, rect.X + border.X * shrinkX, rect.X + rect.Width - border.Z * shrinkX, rect.X + rect.Width];
        Span<float> ys = [rect.Y, rect.Y + border.Y * shrinkY, rect.Y + rect.Height - border.W * shrinkY, rect.Y + rect.Height];
        var size = sprite.Size;
        Span<float> us = [0f, border.X / size.X, 1f - border.Z / size.X, 1f];
        Span<float> vs = [0f, border.Y / size.Y, 1f - border.W / size.Y, 1f];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if (xs[column + 1] <= xs[column] || ys[row + 1] <= ys[row])
                {
                    continue;
                }

                mesh.AddQuad(
                    sprite.Texture,
                    Material,
                    new Vector2(xs[column], ys[row]),
                    new Vector2(xs[column + 1], ys[row + 1]),
                    sprite.UvAt(new Vector2(us[column], vs[row])),
                    sprite.UvAt(new Vector2(us[column + 1], vs[row + 1])),
                    color);
            }
        }
    }

    /// <summary>A fan from the centre over the swept sector, with a point at every rectangle corner it passes.</summary>
    private void AddRadial(UIMesh mesh, Rect rect, Color color)
    {
        if (_fillAmount <= 0f)
        {
            return;
        }

        // Angles in turns, counter-clockwise from the right: origins bottom, right, top, left.
        var start = FillOrigin switch { 1 => 0f, 2 => 0.25f, 3 => 0.5f, _ => 0.75f };
        var direction = FillClockwise ? -1f : 1f;
        Span<Vertex2D> fan = stackalloc Vertex2D[8];
        var count = 0;
        fan[count++] = RadialVertex(rect, new Vector2(0.5f), color);
        fan[count++] = RadialVertex(rect, PointOnSquare(start), color);
        // Corners sit at 1/8, 3/8, 5/8 and 7/8 of a turn; visit those the sweep passes, in order.
        var sweep = _fillAmount;
        var along = PositiveModulo((0.125f - start) * direction, 0.25f);
        if (along < 1e-6f)
        {
            along += 0.25f;
        }

        for (; along < sweep; along += 0.25f)
        {
            fan[count++] = RadialVertex(rect, PointOnSquare(start + direction * along), color);
        }

        fan[count++] = RadialVertex(rect, PointOnSquare(start + direction * sweep), color);
        mesh.AddFan(Sprite?.Texture, Material, fan[..count]);
    }

    private Vertex2D RadialVertex(Rect rect, Vector2 fraction, Color color) => new(rect.PointAt(fraction), Uv(fraction), color);

    /// <summary>The point of the unit square (fractions) seen from its centre at an angle in turns.</summary>
    private static Vector2 PointOnSquare(float turns)
    {
        var angle = turns * MathF.Tau;
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var reach = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f) + d * reach;
    }

    private static float PositiveModulo(float value, float by) => ((value % by) + by) % by;

    private static Rect FitAspect(Rect rect, Vector2 content, Vector2 pivot)
    {
        if (content.X <= 0f || content.Y <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }

        var scale = MathF.Min(rect.Width / content.X, rect.Height / content.Y);
        var size = content * scale;
        var origin = rect.Min + (rect.Size - size) * pivot;
        return new Rect(origin.X, origin.Y, size.X, size.Y);
    }
}
