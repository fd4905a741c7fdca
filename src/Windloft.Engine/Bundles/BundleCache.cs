using System.Text.RegularExpressions;

namespace Windloft.Engine;

/// <summary>One version of a bundle kept by the download cache.</summary>
public readonly record struct BundleCacheEntry(string BundleName, string Hash, long Size, DateTime LastUsedUtc);

/// <summary>
/// Downloaded bundles kept on the device, one file per bundle name and content hash (the version), under
/// the persistent folder's "BundleCache". A version in the cache is re-checked against its hash and used without a
/// download; a new download is checked before it is stored. When the cache outgrows its size limit the versions used
/// least recently are removed (never the one just stored). The file's write time records its last use.
/// </summary>
public sealed partial class BundleCache
{
    public const string FolderName = "BundleCache";

    private readonly Lock _gate = new();
    private readonly AssetDecoderRegistry? _decoders;
    private DateTime _lastStamp;

    public BundleCache(string folder, long sizeLimitBytes, AssetDecoderRegistry? decoders = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(sizeLimitBytes);
        Folder = folder;
        SizeLimitBytes = sizeLimitBytes;
        _decoders = decoders;
        Directory.CreateDirectory(folder);
    }

    public string Folder { get; }

    public long SizeLimitBytes { get; set; }

    /// <summary>The cache of an app, in its persistent-data folder.</summary>
    public static BundleCache ForApp(AppEnvironment app, long sizeLimitBytes, AssetDecoderRegistry? decoders = null) =>
        new(Path.Combine(app.PersistentDataPath, FolderName), sizeLimitBytes, decoders);

    /// <summary>Every stored version, the most recently used first.</summary>
    public IReadOnlyList<BundleCacheEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                var entries = ReadEntries();
                entries.Sort(static (a, b) => b.LastUsedUtc.CompareTo(a.LastUsedUtc));
                return entries;
            }
        }
    }

    public long TotalBytes
    {
        get
        {
            lock (_gate)
            {
                return ReadEntries().Sum(static e => e.Size);
            }
        }
    }

    public bool Contains(string bundleName, string hash) => IsValidKey(bundleName, hash) && File.Exists(PathOf(bundleName, hash));

    /// <summary>
    /// The bundle of this version: from the cache when it holds it intact, otherwise downloaded from
    /// <paramref name="url"/> within <paramref name="timeout"/>, checked against <paramref name="hash"/> and stored.
    /// The download goes to disk as it arrives and stops past <paramref name="size"/> (the manifest's listed size;
    /// none: the download limit of <see cref="WebGet.DefaultMaxBytes"/>).
    /// </summary>
    public AsyncOperation<AssetBundle> Load(string url, string bundleName, string hash, TimeSpan timeout, long? size = null)
    {
        if (!IsValidKey(bundleName, hash))
        {
            return AsyncOperation<AssetBundle>.FromError(new BundleException($"Bundle '{bundleName}' cannot be cached: a plain bundle name and a SHA-256 hash are needed, not '{hash}'."));
        }

        if (WebGet.CheckLocation(url, out var refusal) is null)
        {
            return AsyncOperation<AssetBundle>.FromError(new WebRequestException(refusal!));
        }

        return AsyncOperation<AssetBundle>.RunAsync(operation => LoadAsync(url, bundleName, hash.ToLowerInvariant(), timeout, size ?? WebGet.DefaultMaxBytes, operation));
    }

    public bool Remove(string bundleName, string hash)
    {
        if (!IsValidKey(bundleName, hash))
        {
            return false;
        }

        lock (_gate)
        {
            var path = PathOf(bundleName, hash);
            if (!File.Exists(path))
            {
                return false;
            }

            File.Delete(path);
            return true;
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            foreach (var entry in ReadEntries())
            {
                File.Delete(PathOf(entry.BundleName, entry.Hash));
            }
        }
    }

    private async Task<AssetBundle> LoadAsync(string url, string bundleName, string hash, TimeSpan timeout, long maxBytes, AsyncOperation operation)
    {
        var cached = TakeCached(bundleName, hash);
        if (cached is not null)
        {
            return cached;
        }

        var path = PathOf(bundleName, hash);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A name of its own, so two downloads of one version never write the same file.
        var temporary = $"{path}.{Guid.NewGuid():N}.part";
        await WebGet.DownloadToFileAsync(url, temporary, timeout, operation, maxBytes).ConfigureAwait(false);
        try
        {
            var bundle = AssetBundle.FromBytes(bundleName, await File.ReadAllBytesAsync(temporary).ConfigureAwait(false), hash, _decoders);
            Store(temporary, path);
            return bundle;
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    private AssetBundle? TakeCached(string bundleName, string hash)
    {
        lock (_gate)
        {
            var path = PathOf(bundleName, hash);
            if (!File.Exists(path))
            {
                return null;
            }

            var bytes = File.ReadAllBytes(path);
            if (!ContentHash.Matches(hash, ContentHash.Of(bytes)))
            {
                Log.Warning("BundleCache", $"The cached '{bundleName}' ({hash}) is damaged; it is removed and downloaded again.");
                File.Delete(path);
                return null;
            }

            Touch(path);
            return AssetBundle.FromBytes(bundleName, bytes, hash, _decoders);
        }
    }

    private void Store(string temporary, string path)
    {
        lock (_gate)
        {
            File.Move(temporary, path, overwrite: true);
            Touch(path);
            Trim(path);
        }
    }

    private void Trim(string keep)
    {
        var entries = ReadEntries();
        entries.Sort(static (a, b) => a.LastUsedUtc.CompareTo(b.LastUsedUtc));
        var total = entries.Sum(static e => e.Size);
        foreach (var entry in entries)
        {
            if (total <= SizeLimitBytes)
            {
                break;
            }

            var path = PathOf(entry.BundleName, entry.Hash);
            if (path == keep)
            {
                continue;
            }

            File.Delete(path);
            total -= entry.Size;
            Log.Info("BundleCache", $"Removed the least recently used '{entry.BundleName}' ({entry.Hash}) to stay within {SizeLimitBytes} bytes.");
        }
    }

    private List<BundleCacheEntry> ReadEntries()
    {
        var entries = new List<BundleCacheEntry>();
        foreach (var bundleFolder in Directory.EnumerateDirectories(Folder))
        {
            foreach (var file in new DirectoryInfo(bundleFolder).EnumerateFiles())
            {
                if (HashPattern().IsMatch(file.Name))
                {
                    entries.Add(new BundleCacheEntry(Path.GetFileName(bundleFolder), file.Name, file.Length, file.LastWriteTimeUtc));
                }
            }
        }

        return entries;
    }

    // Uses follow each other faster than the clock may tick; each stamp is later than the last one.
    private void Touch(string path)
    {
        var now = DateTime.UtcNow;
        _lastStamp = now > _lastStamp ? now : _lastStamp.AddMilliseconds(1);
        File.SetLastWriteTimeUtc(path, _lastStamp);
    }

    private string PathOf(string bundleName, string hash) => Path.Combine(Folder, bundleName, hash.ToLowerInvariant());

    private static bool IsValidKey(string bundleName, string hash) =>
        HashPattern().IsMatch(hash.ToLowerInvariant()) && BundleManifest.IsValidBundleName(bundleName);

    [GeneratedRegex("^[0-9a-f]{64}$")]
    private static partial Regex HashPattern();
}
