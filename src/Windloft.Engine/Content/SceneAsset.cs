using System.Text.Json;

namespace Windloft.Engine;

/// <summary>
/// A scene as data: {"name": "Game", "objects": [ root objects ]}, each object in the template format, references
/// written as paths that start with a root's name ("Canvas/Panel"). Loaded by <see cref="SceneLoader"/>.
/// </summary>
public sealed class SceneAsset
{
    private SceneAsset(string name, ObjectTree tree)
    {
        Name = name;
        Tree = tree;
    }

    public string Name { get; }

    public int ObjectCount => Tree.Nodes.Length;

    internal ObjectTree Tree { get; }

    /// <summary>Reads a scene; <paramref name="file"/> names it in errors and, without an own "name", names the scene.</summary>
    public static SceneAsset Parse(string json, string file, IAssetSource? assets = null)
    {
        using var document = GameJson.Parse(json, file);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, "$", "a scene is an object with a name and its objects.");
        }

        var name = Path.GetFileNameWithoutExtension(file);
        JsonElement objects = default;
        foreach (var member in root.EnumerateObject())
        {
            switch (member.Name)
            {
                case "name" when member.Value.ValueKind == JsonValueKind.String:
                    name = member.Value.GetString()!;
                    break;
                case "objects":
                    objects = member.Value;
                    break;
                default:
                    throw new ContentException(file, "$." + member.Name, $"unknown scene member '{member.Name}'; a scene has a name (a string) and objects.");
            }
        }

        if (objects.ValueKind == JsonValueKind.Undefined)
        {
            throw new ContentException(file, "$", "the scene has no objects array.");
        }

        return new SceneAsset(name, ObjectTreeReader.ReadRoots(objects, file, "$.objects", assets));
    }

    public static SceneAsset Load(string path, IAssetSource? assets = null) => Parse(GameJson.ReadText(path), path, assets);
}
