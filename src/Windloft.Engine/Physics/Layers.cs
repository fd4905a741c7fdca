namespace Windloft.Engine;

/// <summary>
/// The table of the 32 layers by name. Layer 0 is "Default", 1 "UI", 2 "Obstacle" (the layer of the obstacle pieces
/// that look-ahead rays test); the rest are free until a name is given to them.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int UI = 1;
    public const int Obstacle = 2;

    private static readonly string[] s_names = CreateDefaultNames();

    /// <summary>The index of a named layer, or −1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (var i = 0; i < Count; i++)
        {
            if (string.Equals(s_names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The name of a layer; empty for a layer without a name.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? s_names[layer] : string.Empty;

    /// <summary>Names a free layer (or renames one); a name can belong to one layer only.</summary>
    public static void SetName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var existing = NameToLayer(name);
        if (existing >= 0 && existing != layer)
        {
            throw new ArgumentException($"The layer name \"{name}\" already belongs to layer {existing}.", nameof(name));
        }

        s_names[layer] = name;
    }

    private static string[] CreateDefaultNames()
    {
        var names = new string[Count];
        Array.Fill(names, string.Empty);
        names[Default] = "Default";
        names[UI] = "UI";
        names[Obstacle] = "Obstacle";
        return names;
    }
}

/// <summary>A set of layers as a bit mask (bit n is layer n); converts to and from <see cref="int"/>.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(~0);
    public static readonly LayerMask Nothing = new(0);

    public bool Contains(int layer) => (uint)layer < Layers.Count && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; a name that no layer has is an error, not a silent empty mask.</summary>
    public static LayerMask GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = Layers.NameToLayer(name);
            if (layer < 0)
            {
                throw new ArgumentException($"No layer is named \"{name}\".", nameof(layerNames));
            }

            mask |= 1 << layer;
        }

        return new LayerMask(mask);
    }

    public static LayerMask Of(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Layers.Count);
        return new LayerMask(1 << layer);
    }

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);
}
