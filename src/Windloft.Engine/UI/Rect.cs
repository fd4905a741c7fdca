using System.Numerics;

namespace Windloft.Engine;

/// <summary>An axis-aligned rectangle; in UI space y is up, so (X, Y) is the bottom left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>The point at normalized coordinates (0, 0 bottom left; 1, 1 top right).</summary>
    public Vector2 PointAt(Vector2 normalized) => new(X + Width * normalized.X, Y + Height * normalized.Y);
}

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public readonly record struct RectOffset(int Left, int Right, int Top, int Bottom)
{
    public int Horizontal => Left + Right;

    public int Vertical => Top + Bottom;
}

/// <summary>Where content sits inside its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

internal static class TextAnchorExtensions
{
    /// <summary>Normalized position of the anchor, 0 at the left or bottom, 1 at the right or top.</summary>
    public static Vector2 ToNormalized(this TextAnchor anchor)
    {
        var i = (int)anchor;
        return new Vector2(i % 3 * 0.5f, 1f - i / 3 * 0.5f);
    }
}
