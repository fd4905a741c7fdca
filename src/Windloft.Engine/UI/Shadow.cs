using System.Numerics;

namespace Windloft.Engine;

/// <summary>Draws the object's graphic a second time behind itself, offset and in one colour: a drop shadow.</summary>
public sealed class Shadow : Behaviour
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>The offset in canvas units, y up.</summary>
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);
}
