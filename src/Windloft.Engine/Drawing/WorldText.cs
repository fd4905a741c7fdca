namespace Windloft.Engine;

/// <summary>
/// A text standing in the 3D world (score pop-ups): laid out at <see cref="FontSize"/> pixels so its glyphs are
/// sharp, drawn <see cref="CharacterSize"/> world units to the em, anchored at its object by
/// <see cref="Alignment"/>. Facing the camera it turns with the view and keeps its object's scale; otherwise it
/// lies in its object's x–y plane, read from the −z side. Drawn with the effects of each camera that sees its layer.
/// </summary>
public sealed class WorldText : Component, IRenderSlot
{
    private readonly TextLayout _layout = new();

    /// <summary>Rich text, as the UI's texts take it.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>The faces; null is <see cref="FontFamily.Default"/>.</summary>
    public FontFamily? Family { get; set; }

    /// <summary>Pixels of the layout: how sharp the glyphs are, not how big the text stands.</summary>
    public float FontSize { get; set; } = 64f;

    /// <summary>World units of one em of the base size (before the object's scale).</summary>
    public float CharacterSize { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Which point of the text sits at its object: the centre by default.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool FaceCamera { get; set; } = true;

    /// <summary>What draws the glyphs (its colour tints them); null uses <see cref="RenderWorld.EffectMaterial"/>.</summary>
    public Material? Material { get; set; }

    /// <summary>Drawn only while enabled and on an object active in its hierarchy.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The text as laid out for the current settings.</summary>
    public TextLayout Layout
    {
        get
        {
            _layout.Update(Text, new TextLayoutSettings(Family ?? FontFamily.Default, FontSize) { Alignment = Alignment, Wrap = false });
            return _layout;
        }
    }

    int IRenderSlot.Slot { get; set; } = -1;

    internal bool IsDrawable => Enabled && Text.Length > 0 && Owner.ActiveInHierarchy;

    internal override void OnAttached() => Owner.World.Rendering.Texts.Add(this);

    internal override void RunDestroyCallbacks() => Owner.World.Rendering.Texts.Remove(this);
}
