namespace Windloft.Engine;

/// <summary>
/// Assets found by their name alone ("Diamond"), gathered from several origins: folders of content files and
/// assets added in code (bundles). Every name is given once: a second origin giving the same name is a
/// <see cref="ContentException"/> naming both. Files are loaded at the first request, through the loaders of a
/// <see cref="ResourceLibrary"/>, and the assets they name are found in this catalogue.
/// </summary>
public sealed class AssetCatalog : IAssetSource
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names
    {
        get
        {
            lock (_gate)
            {
                return _entries.Keys.ToArray();
            }
        }
    }

    /// <summary>Adds an asset that is already loaded; <paramref name="origin"/> (a file or bundle name) is named in errors.</summary>
    public void Add(string name, object asset, string origin)
    {
        ArgumentNullException.ThrowIfNull(asset);
        lock (_gate)
        {
            AddEntry(name, new Entry(origin, asset, null, null));
        }
    }

    /// <summary>Adds every file under <paramref name="folder"/>, each named by its file name without folder and extension.</summary>
    public void AddFolder(string folder)
    {
        var library = new ResourceLibrary(folder, this);
        var files = Directory.GetFiles(library.Root, "*", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        lock (_gate)
        {
            foreach (var file in files)
            {
                var relative = Path.GetRelativePath(library.Root, file);
                var resourceName = Path.ChangeExtension(relative, null).Replace(Path.DirectorySeparatorChar, '/');
                AddEntry(Path.GetFileNameWithoutExtension(file), new Entry(file, null, library, resourceName));
            }
        }
    }

    public bool Contains(string name)
    {
        lock (_gate)
        {
            return _entries.ContainsKey(name);
        }
    }

    public T Load<T>(string name) where T : class => (T)Load(name, typeof(T));

    public object Load(string name, Type type)
    {
        Entry entry;
        lock (_gate)
        {
            if (!_entries.TryGetValue(name, out entry))
            {
                throw new ContentException(name, null, $"no asset is named '{name}'.");
            }
        }

        var asset = entry.Asset ?? entry.Library!.Load(entry.ResourceName!, type);
        return type.IsInstanceOfType(asset)
            ? asset
            : throw new ContentException(entry.Origin, null, $"the asset '{name}' is a {asset.GetType().Name}, not a {type.Name}.");
    }

    private void AddEntry(string name, Entry entry)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_entries.TryGetValue(name, out var existing))
        {
            throw new ContentException(entry.Origin, null, $"the asset name '{name}' is already given by {existing.Origin}; asset names must be unique.");
        }

        _entries.Add(name, entry);
    }

    private readonly record struct Entry(string Origin, object? Asset, ResourceLibrary? Library, string? ResourceName);
}
