namespace Windloft.Engine;

/// <summary>
/// Draws a mesh with a material at its object's pose, for every camera whose culling mask holds the object's layer.
/// Renderers share <see cref="SharedMaterial"/> until <see cref="Material"/> is first read, which gives this
/// renderer its own copy (so a tint on one plane leaves the others alone).
/// </summary>
public sealed class MeshRenderer : Component, IRenderSlot
{
    private Material? _shared;
    private Material? _own;

    // Clips key "material.*" channels on the renderer's own copy, so one animated plane leaves the others alone.
    static MeshRenderer() => AnimatableProperties.MaterialResolver = static o => o.GetComponent<MeshRenderer>()?.Material;

    public Mesh? Mesh { get; set; }

    /// <summary>Drawn only while enabled and on an object active in its hierarchy.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Among transparent surfaces at the same queue, higher orders draw later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Whether some camera drew this renderer in the last drawn frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The material that is drawn: this renderer's own copy once there is one, else the shared one.</summary>
    public Material? ActiveMaterial => _own ?? _shared;

    public Material? SharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _own = null;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first access; content names the shared one.</summary>
    [NotData]
    public Material Material
    {
        get => _own ??= (_shared ?? new Material("Default", Shader.Lit)).Copy($"{(_shared?.Name ?? "Default")} (Instance)");
        set => _own = value;
    }

    public bool HasOwnMaterial => _own is not null;

    int IRenderSlot.Slot { get; set; } = -1;

    internal bool IsDrawable => Enabled && Mesh is { IsAlive: true, VertexCount: > 0 } && ActiveMaterial is { IsAlive: true } && Owner.ActiveInHierarchy;

    internal override void OnAttached() => Owner.World.Rendering.Renderers.Add(this);

    internal override void RunDestroyCallbacks() => Owner.World.Rendering.Renderers.Remove(this);
}
