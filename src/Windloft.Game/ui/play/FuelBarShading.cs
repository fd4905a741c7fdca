using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// Draws the fuel bar from its material, as the bar's shader: "_Value" fills the bar, "_ShineColor" lights the shine
/// over the fill, "_Alpha" fades the whole bar. While the bar is full, and through the sprint a full bar starts, a
/// glint sweeps along it.
/// </summary>
public sealed class FuelBarShading : Behaviour
{
    public const string ValueProperty = "_Value";
    public const string ShineProperty = "_ShineColor";
    public const string AlphaProperty = "_Alpha";

    /// <summary>The share of the maximum at which the gauge counts as full.</summary>
    public const float FullShare = 0.9999f;

    /// <summary>Seconds one sweep of the glint takes.</summary>
    public const float GlintSeconds = 0.9f;

    public Image? fill;
    public Image? shine;
    public RectTransform? glint;
    /// <summary>Fades the bar; the bar's own group when not set.</summary>
    public CanvasGroup? group;

    /// <summary>The bar's material: what the bar component writes and this draws.</summary>
    [NotData]
    public Material material { get; } = new("FuelBar", Shader.UI);

    private float _glintTime;

    protected override void OnCreate() => group ??= GetComponent<CanvasGroup>();

    protected override void OnLateUpdate()
    {
        var value = Math.Clamp(material.GetFloat(ValueProperty), 0f, 1f);
        if (fill is not null)
        {
            fill.FillAmount = value;
        }

        if (shine is not null)
        {
            shine.FillAmount = value;
            shine.Color = material.GetColor(ShineProperty, Color.Clear);
        }

        if (group is not null)
        {
            group.Alpha = material.GetFloat(AlphaProperty, 1f);
        }

        if (glint is not null)
        {
            var full = value >= FullShare || FeverManager.Instance is { isFever: true };
            glint.Owner.SetActive(full);
            if (full && glint.Transform.Parent is { } parent)
            {
                _glintTime = (_glintTime + Time.UnscaledDeltaTime) % GlintSeconds;
                var width = RectTransform.Of(parent.Owner).Rect.Width;
                glint.AnchoredPosition = new Vector2((_glintTime / GlintSeconds - 0.5f) * width, 0f);
            }
        }
    }
}
