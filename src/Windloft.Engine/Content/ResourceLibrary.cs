using StbImageSharp;

namespace Windloft.Engine;

/// <summary>
/// Built-in resources: the files under one folder, each named by its path below it without the extension, with '/'
/// between folders ("PlayMode/Default"). A loader per asset kind turns a file into an asset: text (.txt), PNG
/// textures and whole-picture sprites of them (.png), templates and scenes (.json), and a JSON record (.json) for
/// any other type. Each asset is loaded once per name and type and then shared; a load that failed is tried again at
/// the next request.
/// </summary>
public sealed class ResourceLibrary : IAssetSource
{
    private readonly Lock _gate = new();
    private readonly Dictionary<Type, Loader> _loaders = [];
    private readonly Dictionary<(string Name, Type Type), object> _cache = [];
    private readonly HashSet<(string Name, Type Type)> _loading = [];

    /// <summary>
    /// Resources under <paramref name="root"/>; the assets that templates and scenes name are found in
    /// <paramref name="assets"/>, by default in this library by resource name.
    /// </summary>
    public ResourceLibrary(string root, IAssetSource? assets = null)
    {
        Root = Path.GetFullPath(root);
        var source = assets ?? this;
        Register(".txt", static file => File.ReadAllText(file.Path));
        Register(".png", static file => LoadTexture(file));
        Register(".png", file => new Sprite(file.Name, Load<Texture>(file.Name)));
        Register(".json", file => Template.Parse(GameJson.ReadText(file.Path), file.Path, source));
        Register(".json", file => SceneAsset.Parse(GameJson.ReadText(file.Path), file.Path, source));
    }

    /// <summary>The folder the names are resolved in.</summary>
    public string Root { get; }

    /// <summary>Loads assets of type <typeparamref name="T"/> from files with this extension (with its dot), replacing an earlier loader of that type.</summary>
    public void Register<T>(string extension, Func<ResourceFile, T> load) where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        if (!extension.StartsWith('.'))
        {
            throw new ArgumentException($"An extension starts with a dot: '{extension}'.", nameof(extension));
        }

        lock (_gate)
        {
            _loaders[typeof(T)] = new Loader(extension, load);
        }
    }

    /// <summary>The asset of that name, loaded at the first request; a <see cref="ContentException"/> naming it when it is missing or broken.</summary>
    public T Load<T>(string name) where T : class => (T)Load(name, typeof(T));

    public object Load(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (_gate)
        {
            var key = (name, type);
            if (_cache.TryGetValue(key, out var cached))
            {
                return cached;
            }

            var loader = LoaderFor(type);
            var file = Locate(name, loader.Extension);
            if (!_loading.Add(key))
            {
                throw new ContentException(file.Path, null, $"the resource '{name}' refers back to itself through the assets it names.");
            }

            try
            {
                var asset = loader.Load(file);
                _cache.Add(key, asset);
                return asset;
            }
            finally
            {
                _loading.Remove(key);
            }
        }
    }

    /// <summary>Forgets every loaded asset (the loaders stay), so each name is read from its file again at its next request.</summary>
    public void Forget()
    {
        lock (_gate)
        {
            _cache.Clear();
        }
    }

    private Loader LoaderFor(Type type) =>
        _loaders.TryGetValue(type, out var loader) ? loader : new Loader(".json", file => ReadRecord(file, type));

    private ResourceFile Locate(string name, string extension)
    {
        if (!TryResolve(name, extension, out var path))
        {
            throw new ContentException(name, null, "not a resource name: names are relative paths of '/'-separated folder and file names.");
        }

        return File.Exists(path)
            ? new ResourceFile(name, path)
            : throw new ContentException(name, null, $"no built-in resource '{name}' ({extension}) in {Root}.");
    }

    private bool TryResolve(string name, string extension, out string path)
    {
        path = "";
        if (name.Length == 0 || name.Contains('\\') || name.StartsWith('/') || name.Split('/').Any(static part => part is "" or "." or ".."))
        {
            return false;
        }

        path = Path.Combine(Root, name.Replace('/', Path.DirectorySeparatorChar) + extension);
        return true;
    }

    private static object ReadRecord(ResourceFile file, Type type) => GameJson.Read(GameJson.ReadText(file.Path), type, file.Path, GameJson.DesignerOptions);

    /// <summary>
    /// Decodes PNG bytes into an RGBA texture (rows top to bottom); thread-safe, so bundle decoders may call it on a
    /// worker thread. Bytes that are not a PNG image are a <see cref="ContentException"/> naming <paramref name="source"/>.
    /// </summary>
    public static Texture DecodePng(string name, byte[] bytes, string source)
    {
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new Texture(name, image.Width, image.Height, image.Data);
        }
        // The decoder reads a cut-off image as the end of a stream, an IOException.
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or OverflowException or IOException)
        {
            throw new ContentException(source, null, $"not a readable PNG image: {e.Message}", e);
        }
    }

    /// <summary>
    /// Decodes a PNG or JPEG image of at most <paramref name="maxSide"/> pixels a side; a larger one is refused from
    /// its header, before its pixels are read. Anything else is a <see cref="ContentException"/> naming <paramref name="source"/>.
    /// </summary>
    public static Texture DecodeImage(string name, byte[] bytes, string source, int maxSide)
    {
        ImageInfo? info;
        try
        {
            info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or OverflowException or IOException)
        {
            throw new ContentException(source, null, $"not a readable image: {e.Message}", e);
        }

        if (info is not { } header)
        {
            throw new ContentException(source, null, "not a readable image");
        }

        if (header.Width <= 0 || header.Height <= 0 || header.Width > maxSide || header.Height > maxSide)
        {
            throw new ContentException(source, null, $"an image of {header.Width} × {header.Height} pixels, more than {maxSide} a side");
        }

        return DecodePng(name, bytes, source);
    }

    private static Texture LoadTexture(ResourceFile file) => DecodePng(file.Name, File.ReadAllBytes(file.Path), file.Path);

    private readonly record struct Loader(string Extension, Func<ResourceFile, object> Load);
}

/// <summary>A resource file about to be loaded: its resource name and its full path.</summary>
public readonly record struct ResourceFile(string Name, string Path);

/// <summary>
/// The game's built-in resources, in the "resources" folder beside the executable (content/resources, copied by the
/// build). Tests may point <see cref="Library"/> at a folder of their own.
/// </summary>
public static class Resources
{
    public const string FolderName = "resources";

    private static ResourceLibrary? s_library;

    public static ResourceLibrary Library
    {
        get => s_library ??= new ResourceLibrary(Path.Combine(AppContext.BaseDirectory, FolderName));
        set => s_library = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static T Load<T>(string name) where T : class => Library.Load<T>(name);
}
