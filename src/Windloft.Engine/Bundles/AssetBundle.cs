using System.IO.Compression;

namespace Windloft.Engine;

/// <summary>One asset taken out of a bundle.</summary>
public readonly record struct LoadedAsset(string Name, AssetKind Kind, object Asset);

/// <summary>
/// An opened bundle file: a zip archive whose entries are named assets, each file name being the asset name plus
/// the extension that tells its kind. Loaded assets are decoded once and kept; unloading closes the archive but
/// leaves every object already taken out of it usable. Safe to load from several threads.
/// </summary>
public sealed class AssetBundle : IDisposable
{
    /// <summary>The largest asset entry accepted; a bigger one is taken as a damaged or hostile archive.</summary>
    public const long MaxAssetBytes = 256L * 1024 * 1024;

    private readonly ZipArchive _archive;
    private readonly Dictionary<string, ZipArchiveEntry> _entries;
    private readonly Dictionary<string, AssetKind> _kinds;
    private readonly Dictionary<string, object> _loaded = [];
    private readonly AssetDecoderRegistry _decoders;
    private readonly Lock _gate = new();
    private bool _unloaded;

    private AssetBundle(string name, string hash, ZipArchive archive, AssetDecoderRegistry decoders)
    {
        Name = name;
        Hash = hash;
        _archive = archive;
        _decoders = decoders;
        _entries = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
        _kinds = new Dictionary<string, AssetKind>(StringComparer.Ordinal);
        var names = new List<string>();
        foreach (var entry in archive.Entries)
        {
            var kind = AssetKinds.FromFileName(entry.FullName)
                ?? throw new BundleException($"Bundle '{name}' is damaged: the entry '{entry.FullName}' is of no known kind.");
            var assetName = Path.GetFileNameWithoutExtension(entry.FullName);
            if (entry.FullName.Contains('/') || !_entries.TryAdd(assetName, entry))
            {
                throw new BundleException($"Bundle '{name}' is damaged: the entry '{entry.FullName}' does not name a single asset of its own.");
            }

            _kinds[assetName] = kind;
            names.Add(assetName);
        }

        AssetNames = names;
    }

    public string Name { get; }

    /// <summary>The SHA-256 of the bundle file.</summary>
    public string Hash { get; }

    /// <summary>The bundle's asset names, in the archive's order.</summary>
    public IReadOnlyList<string> AssetNames { get; }

    public bool IsUnloaded
    {
        get
        {
            lock (_gate)
            {
                return _unloaded;
            }
        }
    }

    /// <summary>Opens a bundle file; its name is the file name. A given hash that the file does not have is refused.</summary>
    public static AssetBundle Open(string path, string? expectedHash = null, AssetDecoderRegistry? decoders = null)
    {
        var name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BundleException($"Bundle '{name}' cannot be read from {path}: {e.Message}", e);
        }

        return FromBytes(name, bytes, expectedHash, decoders);
    }

    /// <summary>Opens a bundle held in memory (a download). A given hash that the bytes do not have is refused.</summary>
    public static AssetBundle FromBytes(string name, byte[] bytes, string? expectedHash = null, AssetDecoderRegistry? decoders = null)
    {
        var hash = ContentHash.Of(bytes);
        if (expectedHash is not null && !ContentHash.Matches(expectedHash, hash))
        {
            throw new BundleException($"Bundle '{name}' refused: its content hash is {hash}, expected {expectedHash.ToLowerInvariant()}.");
        }

        ZipArchive archive;
        try
        {
            archive = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
        }
        catch (InvalidDataException e)
        {
            throw new BundleException($"Bundle '{name}' is damaged: {e.Message}", e);
        }

        try
        {
            return new AssetBundle(name, hash, archive, decoders ?? AssetDecoderRegistry.Shared);
        }
        catch (InvalidDataException e)
        {
            // The entry list is read only when first asked for, so a damaged directory shows up here.
            archive.Dispose();
            throw new BundleException($"Bundle '{name}' is damaged: {e.Message}", e);
        }
        catch
        {
            archive.Dispose();
            throw;
        }
    }

    /// <summary><see cref="Open"/> off the loop thread.</summary>
    public static AsyncOperation<AssetBundle> OpenAsync(string path, string? expectedHash = null, AssetDecoderRegistry? decoders = null) =>
        AsyncOperation<AssetBundle>.Run(_ => Open(path, expectedHash, decoders));

    public bool Contains(string assetName) => _kinds.ContainsKey(assetName);

    public AssetKind GetKind(string assetName) => _kinds.TryGetValue(assetName, out var kind) ? kind : throw Missing(assetName);

    /// <summary>The asset decoded by its kind's decoder; the same object on every later call.</summary>
    public object LoadAsset(string assetName)
    {
        lock (_gate)
        {
            if (_loaded.TryGetValue(assetName, out var asset))
            {
                return asset;
            }
        }

        var kind = GetKind(assetName);
        var bytes = ReadBytes(assetName);
        object decoded;
        try
        {
            decoded = _decoders.Decode(kind, assetName, bytes);
        }
        catch (Exception e) when (e is not BundleException)
        {
            throw new BundleException($"Asset '{assetName}' of bundle '{Name}' cannot be decoded as {kind}: {e.Message}", e);
        }

        lock (_gate)
        {
            return _loaded.TryAdd(assetName, decoded) ? decoded : _loaded[assetName];
        }
    }

    public T LoadAsset<T>(string assetName) where T : class =>
        LoadAsset(assetName) as T
        ?? throw new InvalidCastException($"Asset '{assetName}' of bundle '{Name}' is a {LoadAsset(assetName).GetType().Name}, not a {typeof(T).Name}.");

    /// <summary>Every asset of the bundle, decoded, in the archive's order.</summary>
    public IReadOnlyList<LoadedAsset> LoadAllAssets() => LoadAll(null);

    public AsyncOperation<object> LoadAssetAsync(string assetName) => AsyncOperation<object>.Run(_ => LoadAsset(assetName));

    /// <summary>Every asset off the loop thread; progress is the share of assets decoded.</summary>
    public AsyncOperation<IReadOnlyList<LoadedAsset>> LoadAllAssetsAsync() => AsyncOperation<IReadOnlyList<LoadedAsset>>.Run(LoadAll);

    /// <summary>The undecoded bytes of an asset entry.</summary>
    public byte[] ReadBytes(string assetName)
    {
        lock (_gate)
        {
            if (_unloaded)
            {
                throw new BundleException($"Bundle '{Name}' has been unloaded: the asset '{assetName}' can no longer be read.");
            }

            if (!_entries.TryGetValue(assetName, out var entry))
            {
                throw Missing(assetName);
            }

            if (entry.Length > MaxAssetBytes)
            {
                throw new BundleException($"Bundle '{Name}' is damaged: the asset '{assetName}' claims {entry.Length} bytes.");
            }

            try
            {
                using var stream = entry.Open();
                var bytes = new byte[entry.Length];
                stream.ReadExactly(bytes);
                return bytes;
            }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
            {
                throw new BundleException($"Bundle '{Name}' is damaged: the asset '{assetName}' cannot be read: {e.Message}", e);
            }
        }
    }

    /// <summary>Closes the archive; assets already loaded stay usable, further loads are refused.</summary>
    public void Unload()
    {
        lock (_gate)
        {
            if (_unloaded)
            {
                return;
            }

            _unloaded = true;
            _loaded.Clear();
            _archive.Dispose();
        }
    }

    public void Dispose() => Unload();

    public override string ToString() => $"AssetBundle {Name}";

    private IReadOnlyList<LoadedAsset> LoadAll(AsyncOperation? progress)
    {
        var assets = new LoadedAsset[AssetNames.Count];
        for (var i = 0; i < assets.Length; i++)
        {
            var name = AssetNames[i];
            assets[i] = new LoadedAsset(name, _kinds[name], LoadAsset(name));
            progress?.ReportProgress((i + 1f) / assets.Length);
        }

        return assets;
    }

    private BundleException Missing(string assetName) => new($"Bundle '{Name}' has no asset named '{assetName}'.");
}
