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
            byte[] bytes => FromBytes(name, bytes, type),
            _ => throw NotA(name, asset, type),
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

    /// <summary>
    /// Reads models and pictures on worker threads, side by side (a mesh or a texture is plain data until it is
    /// drawn), so start-up can read every one the catalogue names without holding up the frames; each comes back as
    /// its mesh or texture, or its fault.
    /// </summary>
    private static AsyncOperation<(string Name, object? Asset, string? Fault)[]> ReadOnWorkersAsync((string Name, object Asset, Type Type)[] assets) =>
        AsyncOperation<(string Name, object? Asset, string? Fault)[]>.Run(_ =>
        {
            var read = new (string Name, object? Asset, string? Fault)[assets.Length];
            Parallel.For(0, assets.Length, i => read[i] = ReadOnWorker(assets[i].Name, assets[i].Asset, assets[i].Type));
            return read;
        });

    private static (string Name, object? Asset, string? Fault) ReadOnWorker(string name, object asset, Type type)
    {
        try
        {
            return (name, asset switch
            {
                _ when type.IsInstanceOfType(asset) => asset,
                byte[] bytes => FromBytes(name, bytes, type),
                _ => throw NotA(name, asset, type),
            }, null);
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or ContentException or InvalidCastException)
        {
            return (name, null, $"the {(type == typeof(Mesh) ? "model" : "picture")} '{name}' cannot be read: {e.Message}");
        }
    }

    /// <summary>A model (OBJ or GLB) or a picture (PNG) from a bundle's bytes.</summary>
    private static object FromBytes(string name, byte[] bytes, Type type) =>
        type == typeof(Mesh) ? ReadMesh(name, bytes)
        : type == typeof(Texture) ? ResourceLibrary.DecodePng(name, bytes, name)
        : throw NotA(name, bytes, type);

    private static InvalidCastException NotA(string name, object asset, Type type) => new($"The asset '{name}' is a {asset.GetType().Name}, not a {type.Name}.");

    private static Mesh ReadMesh(string name, byte[] bytes) =>
        bytes.AsSpan().StartsWith("glTF"u8)
            ? GlbFile.Read(bytes, name, name)
            : ObjFile.Read(new StringReader(Encoding.UTF8.GetString(bytes)), name, name);
}
