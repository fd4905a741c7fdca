using System.Collections;

namespace Windloft.Game;

/// <summary>
/// Loads the asset bundles at start-up and holds the name-to-asset dictionary the game takes its templates from.
/// The manifest and the bundles come from the app package's platform folder or from a download location (https, or
/// http on this machine), where the manifest's last good copy is kept in the persistent "Downloads" folder and the
/// bundles in the versioned download cache. Every bundle is checked against the manifest's content hash before use.
/// Of the variants of one base only the preferred one is ever loaded, under its own name. Start-up either reaches
/// 100 % or stops with <see cref="FatalError"/> naming the bundle or asset at fault; every wait has a time-out.
/// </summary>
/// <remarks>
/// Designer fields are read when the component is created: place it on an inactive object, set them, then activate.
/// </remarks>
[PlacedInScene]
public sealed partial class AssetManager : SceneSingleton<AssetManager>
{
    public const string LogTag = "AssetBundle";
    public const string Platform = "Android";
    public const string ManifestBackupFolder = "Downloads";

    public enum InitType
    {
        First = 0,
        Lazy = 1,
    }

    public enum LoadFromWhere
    {
        FromClient = 0,
        FromServer = 1,
    }

    // Designer-set.
    public InitType initType = InitType.First;
    public string downloadUrl = "";
    public int cachesLimit = 2;
    public List<string> bundleVariants = ["hd", "sd"];

    /// <summary>The longest wait for one manifest, bundle or asset read, in real seconds.</summary>
    public float timeoutSeconds = 30f;

    /// <summary>The size the download cache may take on the device.</summary>
    public long cacheSizeLimitBytes = 512L * 1024 * 1024;

    /// <summary>Assets the game looks up by name; start-up fails when the dictionary lacks one.</summary>
    public List<string> requiredAssets = [SkinEditorAsset.AssetName];

    private readonly Dictionary<string, AssetBundle> _bundles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _bundleReferenceCount = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _loadErrors = new(StringComparer.Ordinal);
    private readonly float[] _progressStep = new float[2];
    private Dictionary<string, object>? _resourcesDict;
    private BundleCache? _cache;

    // The start-up's reads hold the frames of a host that runs faster than real time; later loads run beside them.
    private bool _startingUp;

    private float _loadProgress;

    /// <summary>Start-up progress in percent: 100 once the dictionary is complete.</summary>
    public float LoadProgress
    {
        get => _loadProgress;
        private set
        {
            _loadProgress = value;
            LoadProgressChanged?.Invoke(value);
        }
    }

    /// <summary>Raised with each new step of <see cref="LoadProgress"/>.</summary>
    public event Action<float>? LoadProgressChanged;

    /// <summary>Why start-up stopped, naming the bundle or asset; null while it goes on or once it succeeded.</summary>
    public string? FatalError { get; private set; }

    public LoadFromWhere loadFromWhere { get; private set; }

    /// <summary>The folder that holds the manifest bundle or its backup.</summary>
    public string manifestPath { get; private set; } = "";

    /// <summary>The folder or web address under which the bundles lie.</summary>
    public string bundlePath { get; private set; } = "";

    public BundleManifest? manifest { get; private set; }

    /// <summary>True once the manifest is loaded.</summary>
    public bool IsReady() => manifest is not null;

    /// <summary>True once start-up has built the dictionary and checked it.</summary>
    public bool IsDone => LoadProgress >= 100f;

    public bool IsBundleLoaded(string bundleName) => _bundles.ContainsKey(RemapVariantName(bundleName));

    /// <summary>References held on a loaded bundle; 0 when it is not loaded.</summary>
    public int GetReferenceCount(string bundleName) => _bundleReferenceCount.GetValueOrDefault(RemapVariantName(bundleName));

    /// <summary>The bundles loaded now, by their loaded names.</summary>
    public IReadOnlyCollection<string> LoadedBundles => _bundles.Keys;

    /// <summary>The download cache, when the bundles come from the download location.</summary>
    public BundleCache? Cache => _cache;

    protected override void OnSingletonCreate()
    {
        Log.Info(LogTag, $"[AssetBundle] 平台: {Platform}");
        var app = World.Current.App;
        if (downloadUrl.Trim().Length > 0)
        {
            loadFromWhere = LoadFromWhere.FromServer;
            bundlePath = JoinUrl(downloadUrl.Trim(), Platform);
            manifestPath = Path.Combine(app.PersistentDataPath, ManifestBackupFolder);
        }
        else
        {
            loadFromWhere = LoadFromWhere.FromClient;
            bundlePath = Path.Combine(app.StreamingAssetsPath, Platform);
            manifestPath = bundlePath;
        }

        Log.Info(LogTag, $"[AssetBundle] Bundle Path: \n{bundlePath}");
        Log.Info(LogTag, $"[AssetBundle] Manifest Path: \n{manifestPath}");
        StartRoutine(Process(initType));
    }

    private IEnumerator Process(InitType type)
    {
        _startingUp = true;
        try
        {
            yield return StartUp(type);
        }
        finally
        {
            _startingUp = false;
        }
    }

    private IEnumerator StartUp(InitType type)
    {
        if (loadFromWhere == LoadFromWhere.FromServer)
        {
            if (WebGet.CheckLocation(bundlePath, out var refusal) is null)
            {
                Fail(refusal!);
                yield break;
            }

            _cache = BundleCache.ForApp(World.Current.App, cacheSizeLimitBytes);
        }

        yield return DownloadManifest();
        if (manifest is null || type != InitType.First)
        {
            yield break;
        }

        var names = StartupBundles();
        for (var i = 0; i < names.Count; i++)
        {
            yield return LoadBundleAsync(names[i]);
            _progressStep[0] = 50f * i / names.Count;
            LoadProgress = _progressStep[0];
        }

        yield return ResourcesDictInit(names);
        if (FatalError is not null)
        {
            yield break;
        }

        foreach (var required in requiredAssets)
        {
            if (!_resourcesDict!.ContainsKey(required))
            {
                Fail($"No asset bundle holds the asset '{required}' that the game needs.");
                yield break;
            }
        }

        yield return CheckCatalogue();
        if (FatalError is not null)
        {
            yield break;
        }

        LoadProgress = 100f;
    }

    /// <summary>The skin catalogue, when the bundles hold one, must read and name only assets the bundles hold.</summary>
    private IEnumerator CheckCatalogue()
    {
        if (!HasAsset(SkinEditorAsset.AssetName))
        {
            yield break;
        }

        List<string> problems;
        SkinEditorAsset catalogue;
        try
        {
            catalogue = GetAssetsFromDict<SkinEditorAsset>(SkinEditorAsset.AssetName);
            problems = catalogue.FindProblems(HasAsset);
        }
        catch (ContentException e)
        {
            Fail($"The skin catalogue '{SkinEditorAsset.AssetName}' cannot be read: {e.Message}");
            yield break;
        }

        // The skin page's pictures are decoded here too, so the page, built with the game scene, finds them ready.
        var wanted = catalogue.ModelNames().Select(static name => (Name: name, Type: typeof(Mesh)))
            .Concat(catalogue.PictureNames().Select(static name => (Name: name, Type: typeof(Texture))))
            .Where(asset => HasAsset(asset.Name))
            .Select(asset => (asset.Name, GetAssetsFromDict(asset.Name), asset.Type))
            .ToArray();
        var read = ReadOnWorkersAsync(wanted);
        yield return Await(read);
        if (!read.Succeeded)
        {
            Fail($"The models and pictures of the skin catalogue cannot be read: {ErrorOf(read)}");
            yield break;
        }

        foreach (var (name, asset, fault) in read.Result)
        {
            if (asset is not null)
            {
                _resourcesDict![name] = asset;
            }
            else
            {
                problems.Add(fault!);
            }
        }

        const int shown = 5;
        if (problems.Count > 0)
        {
            Fail($"The skin catalogue '{SkinEditorAsset.AssetName}' is not whole ({problems.Count} faults): {string.Join(" ", problems.Take(shown))}{(problems.Count > shown ? " …" : "")}");
        }
    }

    private IEnumerator DownloadManifest()
    {
        Log.Info(LogTag, $"[AssetBundle] 下載 Manifest {loadFromWhere}");
        var backup = Path.Combine(manifestPath, Platform);
        if (loadFromWhere == LoadFromWhere.FromClient)
        {
            var open = AssetBundle.OpenAsync(backup);
            yield return Await(open);
            DiscardIfLate(open);
            if (TakeManifest(open, out var error))
            {
                Log.Info(LogTag, "[AssetBundle][SUCCESS] manifest 已讀取");
            }
            else
            {
                Fail($"The bundle manifest cannot be read from {backup}: {error}");
            }

            yield break;
        }

        var url = JoinUrl(bundlePath, Platform);
        var request = WebGet.Send(url, TimeSpan.FromSeconds(timeoutSeconds));
        yield return Await(request);
        string? downloadError;
        if (request.Succeeded)
        {
            Log.Info(LogTag, "[AssetBundle][SUCCESS] Manifest 下載完成");

            // The downloaded bytes are used as they are; the backup serves only the next start without a network.
            var bytes = request.Result;
            var parsed = AsyncOperation<AssetBundle>.Run(_ => AssetBundle.FromBytes(Platform, bytes));
            yield return Await(parsed);
            DiscardIfLate(parsed);
            if (TakeManifest(parsed, out downloadError))
            {
                Log.Info(LogTag, "[AssetBundle][SUCCESS] Manifest 載入入完成");
                WriteBackup(backup, bytes);
                yield break;
            }
        }
        else
        {
            downloadError = ErrorOf(request);
        }

        Log.Warning(LogTag, $"[AssetBundle][FAILED] 下載 manifest 失敗\n{downloadError}\n{url}");
        if (!File.Exists(backup))
        {
            Fail($"No bundle manifest: the download from {url} failed ({downloadError}) and there is no backup at {backup}.");
            yield break;
        }

        Log.Warning(LogTag, "[AssetBundle] 讀取 manifest 備份");
        var open2 = AssetBundle.OpenAsync(backup);
        yield return Await(open2);
        DiscardIfLate(open2);
        if (TakeManifest(open2, out var backupError))
        {
            Log.Warning(LogTag, "[AssetBundle][SUCCESS] manifest 備份已讀取");
        }
        else
        {
            Log.Warning(LogTag, "[AssetBundle][FAILED] 讀取 manifest 備份失敗");
            Fail($"No bundle manifest: the download from {url} failed ({downloadError}) and the backup {backup} cannot be read ({backupError}).");
        }
    }

    private bool TakeManifest(AsyncOperation<AssetBundle> open, out string? error)
    {
        if (!open.Succeeded)
        {
            error = ErrorOf(open);
            return false;
        }

        try
        {
            manifest = BundleManifest.FromBundle(open.Result);
            error = null;
            return true;
        }
        catch (BundleException e)
        {
            error = e.Message;
            return false;
        }
        finally
        {
            open.Result.Unload();
        }
    }

    private void WriteBackup(string backup, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(manifestPath);
            var temporary = backup + ".part";
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, backup, overwrite: true);
            Log.Info(LogTag, $"[AssetBundle][SUCCESS] Manifest 備份完成\n{backup}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogTag, $"[AssetBundle][FAILED] Manifest 備份失敗\n{backup}\n{e.Message}");
        }
    }

    /// <summary>Loads a bundle and its dependencies once; a load already running is waited for, never started twice.</summary>
    private IEnumerator LoadBundleRoutine(string bundleName)
    {
        while (manifest is null)
        {
            if (FatalError is not null)
            {
                yield break;
            }

            yield return null;
        }

        var name = RemapVariantName(bundleName);
        if (_bundles.ContainsKey(name))
        {
            yield break;
        }

        if (!manifest.Contains(name))
        {
            RecordFailure(name, $"the manifest lists no bundle '{name}'.");
            yield break;
        }

        if (_loading.Contains(name))
        {
            while (_loading.Contains(name))
            {
                yield return null;
            }

            yield break;
        }

        _loading.Add(name);
        try
        {
            foreach (var dependency in manifest.GetAllDependencies(name))
            {
                var dependencyName = RemapVariantName(dependency);
                if (!_bundles.ContainsKey(dependencyName))
                {
                    yield return LoadBundleRoutine(dependencyName);
                }

                if (!_bundles.ContainsKey(dependencyName))
                {
                    RecordFailure(name, $"its dependency '{dependencyName}' did not load ({_loadErrors.GetValueOrDefault(dependencyName)}).");
                    yield break;
                }
            }

            Log.Info(LogTag, $"[AssetBundle] 開始載入 {name} {loadFromWhere}");
            var hash = manifest.GetHash(name);
            var url = JoinUrl(bundlePath, name);
            var open = loadFromWhere == LoadFromWhere.FromClient
                ? AssetBundle.OpenAsync(Path.Combine(bundlePath, name), hash)
                : _cache!.Load(url, name, hash, TimeSpan.FromSeconds(timeoutSeconds), manifest.Get(name).Size);
            yield return Await(open);
            DiscardIfLate(open);
            if (!open.Succeeded)
            {
                var error = ErrorOf(open);
                Log.Warning(LogTag, $"[AssetBundle][FAILED] 下載失敗: {name}\n{error}\n{url}");
                RecordFailure(name, error);
                yield break;
            }

            _bundles[name] = open.Result;
            _bundleReferenceCount[name] = 1;
            _loadErrors.Remove(name);
            if (loadFromWhere == LoadFromWhere.FromServer)
            {
                TrimCachedVersions(name);
            }

            Log.Info(LogTag, $"[AssetBundle][SUCCESS] 載入完成: {name}");
        }
        finally
        {
            _loading.Remove(name);
        }
    }

    /// <summary>Loads the bundle, waiting for it, or takes one more reference on it when it is loaded.</summary>
    public IEnumerator LoadBundleAsync(string bundleName)
    {
        while (manifest is null && FatalError is null)
        {
            yield return null;
        }

        var name = RemapVariantName(bundleName);
        if (_bundles.ContainsKey(name))
        {
            _bundleReferenceCount[name]++;
            yield break;
        }

        // A load someone else started holds their reference; this caller takes its own once it is done.
        var joined = _loading.Contains(name);
        yield return LoadBundleRoutine(name);
        if (joined && _bundles.ContainsKey(name))
        {
            _bundleReferenceCount[name]++;
        }
    }

    /// <summary>
    /// True when the bundle was loaded and one more reference is taken; false when a load was started (or is running)
    /// and finishes later, holding this caller's reference, or <paramref name="onFailure"/> hears why it failed.
    /// </summary>
    public bool LoadBundle(string bundleName, Action<string>? onFailure = null)
    {
        var name = RemapVariantName(bundleName);
        if (_bundles.ContainsKey(name))
        {
            _bundleReferenceCount[name]++;
            return true;
        }

        StartRoutine(LoadThenReport(name, onFailure));
        return false;
    }

    private IEnumerator LoadThenReport(string name, Action<string>? onFailure)
    {
        yield return LoadBundleAsync(name);

        // Asked for before the manifest was there, a variant is remapped only now.
        name = RemapVariantName(name);
        if (!_bundles.ContainsKey(name))
        {
            onFailure?.Invoke(FatalError ?? _loadErrors.GetValueOrDefault(name) ?? $"the bundle '{name}' did not load.");
        }
    }

    /// <summary>
    /// The name a bundle is loaded under: a bundle without variants keeps its own; for a variant, the base's variant
    /// that comes first in <see cref="bundleVariants"/>, else the base's first variant in the manifest, so that two
    /// variants of one base, which hold the same asset names, are never both loaded.
    /// </summary>
    public string RemapVariantName(string bundleName)
    {
        if (manifest is null || BundleManifest.VariantOf(bundleName) is null)
        {
            return bundleName;
        }

        var baseName = BundleManifest.BaseOf(bundleName);
        foreach (var variant in bundleVariants)
        {
            var candidate = baseName + "." + variant;
            if (manifest.Contains(candidate))
            {
                return candidate;
            }
        }

        foreach (var candidate in manifest.AllVariantBundles)
        {
            if (BundleManifest.BaseOf(candidate) == baseName)
            {
                return candidate;
            }
        }

        return bundleName;
    }

    /// <summary>The manifest's bundles by their loaded names, each once, in the manifest's order.</summary>
    private List<string> StartupBundles()
    {
        var names = new List<string>();
        foreach (var bundle in manifest!.AllBundles)
        {
            var name = RemapVariantName(bundle);
            if (!names.Contains(name))
            {
                names.Add(name);
            }
        }

        return names;
    }

    // Keeps the most recently used versions of one bundle; older ones only take room on the device.
    private void TrimCachedVersions(string name)
    {
        var kept = 0;
        foreach (var entry in _cache!.Entries)
        {
            if (entry.BundleName != name)
            {
                continue;
            }

            if (++kept > Math.Max(1, cachesLimit) && _cache.Remove(entry.BundleName, entry.Hash))
            {
                Log.Info(LogTag, $"[AssetBundle][SUCCESS] 移除舊的 cache: {name}");
            }
        }
    }

    private void RecordFailure(string name, string error) => _loadErrors[name] = error;

    /// <summary>Stops start-up for good with an error that names the bundle or asset at fault.</summary>
    private void Fail(string message)
    {
        FatalError ??= message;
        Log.Error(LogTag, $"[AssetBundle][FATAL] {message}");
    }

    /// <summary>Waits for the operation within <see cref="timeoutSeconds"/> (plus a grace for the operation's own time-out).</summary>
    private IEnumerator Await(AsyncOperation operation)
    {
        if (_startingUp)
        {
            World.Current.FrameHolds.Hold(operation, TimeSpan.FromSeconds(timeoutSeconds + 1.0));
        }

        var deadline = Time.RealtimeSinceStartup + timeoutSeconds + 1.0;
        while (!operation.IsDone && Time.RealtimeSinceStartup < deadline)
        {
            yield return null;
        }
    }

    // A bundle opened after its wait gave up is closed as soon as it is there.
    private void DiscardIfLate(AsyncOperation<AssetBundle> open)
    {
        if (!open.IsDone)
        {
            StartRoutine(UnloadWhenDone(open));
        }
    }

    private static IEnumerator UnloadWhenDone(AsyncOperation<AssetBundle> open)
    {
        yield return open;
        if (open.Succeeded)
        {
            open.Result.Unload();
        }
    }

    private string ErrorOf(AsyncOperation operation) =>
        operation.IsDone
            ? operation.Error?.Message ?? "it failed."
            : $"no answer within {timeoutSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} s.";

    private static string JoinUrl(string left, string right) => left.EndsWith('/') ? left + right : left + "/" + right;
}
