using System.Numerics;

namespace Windloft.Engine;

/// <summary>A directional light: it shines along its object's forward axis, everywhere in the world at once.</summary>
public sealed class Light : Component, IRenderSlot
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public bool Enabled { get; set; } = true;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    int IRenderSlot.Slot { get; set; } = -1;

    internal bool IsShining => Enabled && Owner.ActiveInHierarchy;

    internal override void OnAttached() => Owner.World.Rendering.Lights.Add(this);

    internal override void RunDestroyCallbacks() => Owner.World.Rendering.Lights.Remove(this);
}
