using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// The arithmetic of a strip of items that snaps to one of them: item i rests at x = i × offset (the offset is
/// negative, the strip moves left to show later items), a fling carries it on, and it eases to its rest.
/// </summary>
public static class SnapStrip
{
    /// <summary>The share of the remaining distance a strip closes each 1/60 s.</summary>
    public const float LerpSpeed = 0.33f;

    /// <summary>The item offset of items of a width with a spacing between them, cut toward zero.</summary>
    public static int Offset(float itemWidth, float spacing) => (int)-(itemWidth + spacing);

    /// <summary>The item under a strip position, a half item going to the even neighbour, within 0 … last.</summary>
    public static int IndexAt(float x, float offset, int last) =>
        offset == 0f ? 0 : Math.Clamp((int)MathF.Round(x / offset, MidpointRounding.ToEven), 0, Math.Max(0, last));

    /// <summary>How much farther a release at velocity <paramref name="vx"/> carries the strip while it eases out.</summary>
    public static float FlingDistance(float vx, float lerpSpeed = LerpSpeed) => vx / 5f / (1f - lerpSpeed);

    /// <summary>The share of the remaining distance closed in a frame of <paramref name="dt"/> seconds.</summary>
    public static float ChaseShare(float dt, float lerpSpeed = LerpSpeed) => Math.Clamp(1f - MathF.Pow(1f - lerpSpeed, dt * 60f), 0f, 1f);

    /// <summary>Moves the strip one frame toward the rest of item <paramref name="index"/>.</summary>
    public static void EaseToward(RectTransform strip, int index, float offset, float dt)
    {
        var t = ChaseShare(dt);
        var p = strip.AnchoredPosition;
        strip.AnchoredPosition = new Vector2(p.X + (index * offset - p.X) * t, p.Y + (0f - p.Y) * t);
    }

    /// <summary>The item a drag's release lands on: the scroll view stops, the strip's fling decides.</summary>
    public static int ReleaseIndex(CustomScrollRect scroll, RectTransform strip, float offset, int last)
    {
        var vx = scroll.Velocity.X;
        scroll.Velocity = Vector2.Zero;
        return IndexAt(strip.AnchoredPosition.X + FlingDistance(vx), offset, last);
    }
}
