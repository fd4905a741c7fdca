namespace Windloft.Engine;

/// <summary>Where a loader finds the assets that content names ({"asset": "Diamond"}): built-in resources, a catalogue, bundles.</summary>
public interface IAssetSource
{
    /// <summary>The asset of that name as <paramref name="type"/>; a <see cref="ContentException"/> naming it when there is none.</summary>
    object Load(string name, Type type);
}

/// <summary>
/// A shared asset that is not an engine object (a clip, a controller, a sprite): content names it by
/// <see cref="Name"/> ({"asset": name}), so a template that holds one is written by that name.
/// </summary>
public interface INamedAsset
{
    string Name { get; }
}
