/*
 * Builds tweens from a getter and a setter lambda over one named material property, so progress is
 * written straight into the material, which is also set as the tween's target.
 */
namespace Windloft.Engine;

/// <summary>Tweens of a material's named properties; each targets the material.</summary>
public static class MaterialTweens
{
    public const string MainColor = "_Color";

    /// <summary>
    /// Writes the whole colour, alpha included, so a TweenAlpha running on the same property would
    /// compete with it for alpha.
    /// </summary>
    public static Tween TweenColor(this Material material, string property, Color end, float duration) =>
        Tween.To(() => material.GetColor(property, Color.White), v => material.SetColor(property, v), end, duration).SetTarget(material);

    public static Tween TweenColor(this Material material, Color end, float duration) => material.TweenColor(MainColor, end, duration);

    /// <summary>Fades the alpha of a colour property, keeping its red, green and blue.</summary>
    public static Tween TweenAlpha(this Material material, string property, float end, float duration) =>
        Tween.To(
                () => material.GetColor(property, Color.White).A,
                v => material.SetColor(property, material.GetColor(property, Color.White).WithAlpha(v)),
                end,
                duration)
            .SetTarget(material);

    /// <summary>
    /// GetFloat is given no fallback here, whereas the colour getters pass white.
    /// </summary>
    public static Tween TweenFloat(this Material material, string property, float end, float duration) =>
        Tween.To(() => material.GetFloat(property), v => material.SetFloat(property, v), end, duration).SetTarget(material);
}
