namespace Windloft.Engine;

/// <summary>What an asset entry holds, told by the extension of its file name.</summary>
public enum AssetKind
{
    Text,
    Data,
    Image,
    Sound,
    Model,
}

public static class AssetKinds
{
    /// <summary>The kind of a file by its extension (case-insensitive); null when the game has no use for it.</summary>
    public static AssetKind? FromFileName(string fileName) => Path.GetExtension(fileName).ToLowerInvariant() switch
    {
        ".json" => AssetKind.Data,
        ".png" => AssetKind.Image,
        ".wav" or ".ogg" => AssetKind.Sound,
        ".obj" or ".glb" => AssetKind.Model,
        ".txt" => AssetKind.Text,
        _ => null,
    };
}
