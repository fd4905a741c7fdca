using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// What a graphic writes its geometry through while the UI builds the frame: points are given in the graphic's
/// own space (canvas units, y up, pivot at the origin) and land in the draw list in screen pixels, so rotation and
/// scale of every ancestor are honoured. One instance is reused for every graphic.
/// </summary>
public sealed class UIMesh
{
    private const int MaxFanPoints = 64;

    private DrawList2D _list = null!;
    private Matrix4x4 _toWorld;
    private float _screenHeight;
    private Vector2 _offset;
    private Color? _flatColor;

    /// <summary>The graphic's rectangle in its own space.</summary>
    public Rect Rect { get; private set; }

    /// <summary>The product of the canvas groups' alphas above the graphic.</summary>
    public float Alpha { get; private set; }

    /// <summary>Screen pixels per canvas unit for this graphic (scale included), e.g. to pick a glyph size.</summary>
    public float PixelsPerUnit { get; private set; }

    /// <summary>Screen pixels per canvas unit of the graphic's canvas: what <see cref="PixelsPerUnit"/> is while nothing between them is scaled.</summary>
    public float CanvasPixelsPerUnit { get; private set; }

    /// <summary>A quad from <paramref name="min"/> (bottom left) to <paramref name="max"/> with the uv of those two corners.</summary>
    public void AddQuad(Texture? texture, Material? material, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color) =>
        _list.AddQuad(
            texture,
            material,
            new Vertex2D(ToScreen(new Vector2(min.X, max.Y)), new Vector2(uvMin.X, uvMax.Y), Flat(color)),
            new Vertex2D(ToScreen(max), uvMax, Flat(color)),
            new Vertex2D(ToScreen(new Vector2(max.X, min.Y)), new Vector2(uvMax.X, uvMin.Y), Flat(color)),
            new Vertex2D(ToScreen(min), uvMin, Flat(color)));

    /// <summary>A triangle fan around its first point; positions in own space (up to 64 points).</summary>
    public void AddFan(Texture? texture, Material? material, ReadOnlySpan<Vertex2D> fan)
    {
        if (fan.Length > MaxFanPoints)
        {
            throw new ArgumentException($"A fan has at most {MaxFanPoints} points.", nameof(fan));
        }

        Span<Vertex2D> screen = stackalloc Vertex2D[fan.Length];
        for (var i = 0; i < fan.Length; i++)
        {
            screen[i] = new Vertex2D(ToScreen(fan[i].Position), fan[i].Uv, Flat(fan[i].Color));
        }

        _list.AddFan(texture, material, screen);
    }

    internal void Begin(DrawList2D list, RectTransform rect, float alpha, float screenHeight, float canvasPixelsPerUnit)
    {
        _list = list;
        _toWorld = rect.Transform.LocalToWorld;
        _screenHeight = screenHeight;
        Rect = rect.Rect;
        Alpha = alpha;
        PixelsPerUnit = new Vector2(_toWorld.M11, _toWorld.M12).Length();
        CanvasPixelsPerUnit = canvasPixelsPerUnit;
        _offset = Vector2.Zero;
        _flatColor = null;
    }

    // A shadow pass: everything the graphic writes next lands offset and in one colour, keeping its own alpha.
    internal void BeginShadow(Vector2 offset, Color color)
    {
        _offset = offset;
        _flatColor = color;
    }

    private Color Flat(Color color) => _flatColor is { } flat ? new Color(flat.R, flat.G, flat.B, flat.A * color.A) : color;

    /// <summary>Where a point of the graphic's own space lands on screen (pixels, y down).</summary>
    public Vector2 ToScreen(Vector2 local)
    {
        var world = Vector3.Transform(new Vector3(local + _offset, 0f), _toWorld);
        return new Vector2(world.X, _screenHeight - world.Y);
    }
}
