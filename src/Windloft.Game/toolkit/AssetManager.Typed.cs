using System.Text;

namespace Windloft.Game;

/// <summary>
/// Typed reads of the dictionary. Bundles keep JSON as text and models and pictures as bytes; the first request for
/// a type reads the asset into it — a <see cref="Template"/> (whose named assets come from this dictionary), a mesh
/// (OBJ or GLB), a texture (PNG) or a design-data record — and that object is what every later request gets.
/// </summary>
public sealed partial class AssetManager : IAssetSource
{
    public T GetAssetsFromDict<T>(string name) where T : class => (T)GetAssetsFromDict(name, typeof(T));

    public object GetAssetsFromDict(string name, Type type)
    {
        var asset = GetAssetsFromDict(name);
        if (type.IsInstanceOfType(asset))
        {
            return asset;
        }

        var read = asset switch
        {
            string json when type == typeof(Template) => Template.Parse(json, name, this),
            string json when type.IsClass && type != typeof(string) && !typeof(EngineObject).IsAssignableFrom(type) => GameJson.Read(json, type, name, GameJson.DesignerOptions),
            byte[] bytes when type == typeof(Mesh) => ReadMesh(name, bytes),
            byte[] bytes when type == typeof(Texture) => ResourceLibrary.DecodePng(name, bytes, name),
            _ => throw new InvalidCastException($"The asset '{name}' is a {asset.GetType().Name}, not a {type.Name}."),
        };
        _resourcesDict![name] = read;
        return read;
    }

    /// <summary>The asset source of templates read from the bundles: a missing or unreadable name is a <see cref="ContentException"/>.</summary>
    object IAssetSource.Load(string name, Type type)
    {
        try
        {
            return GetAssetsFromDict(name, type);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidCastException or FormatException)
        {
            throw new ContentException(name, null, e.Message, e);
        }
    }

    private static Mesh ReadMesh(string name, byte[] bytes) =>
        bytes.AsSpan().StartsWith("glTF"u8)
            ? GlbFile.Read(bytes, name, name)
            : ObjFile.Read(new StringReader(Encoding.UTF8.GetString(bytes)), name, name);
}
