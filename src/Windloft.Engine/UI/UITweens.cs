using System.Numerics;

namespace Windloft.Engine;

/// <summary>Tweens of UI rectangles, groups and graphics. Each targets its component, so it ends quietly when that dies.</summary>
public static class UITweens
{
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration) =>
        Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration).SetTarget(rect);

    /// <summary>Also moves the depth (z) of the rectangle's transform.</summary>
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector3 end, float duration) =>
        Tween.To(() => rect.AnchoredPosition3D, v => rect.AnchoredPosition3D = v, end, duration).SetTarget(rect);

    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        Tween.To(() => rect.SizeDelta, v => rect.SizeDelta = v, end, duration).SetTarget(rect);

    public static Tween TweenAlpha(this CanvasGroup group, float end, float duration) =>
        Tween.To(() => group.Alpha, v => group.Alpha = v, end, duration).SetTarget(group);

    /// <summary>The colour of an image, a raw image or a text (not the control tint laid over it).</summary>
    public static Tween TweenColor(this Graphic graphic, Color end, float duration) =>
        Tween.To(() => graphic.Color, v => graphic.Color = v, end, duration).SetTarget(graphic);

    /// <summary>The alpha of the graphic's colour; red, green and blue stay as they are.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float end, float duration) =>
        Tween.To(() => graphic.Color.A, v => graphic.Color = graphic.Color with { A = v }, end, duration).SetTarget(graphic);
}
