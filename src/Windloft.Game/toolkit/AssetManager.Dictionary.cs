using System.Collections;

namespace Windloft.Game;

public sealed partial class AssetManager
{
    /// <summary>The asset stored under a unique name; a missing name, or a call before start-up built the dictionary, raises a missing-key error.</summary>
    public object GetAssetsFromDict(string name)
    {
        if (_resourcesDict is null)
        {
            throw new KeyNotFoundException($"The asset '{name}' was asked for before the asset dictionary was built.");
        }

        return _resourcesDict.TryGetValue(name, out var asset) ? asset : throw new KeyNotFoundException($"No asset bundle holds an asset named '{name}'.");
    }

    /// <summary>Whether the dictionary holds an asset of that name (false before it is built).</summary>
    public bool HasAsset(string name) => _resourcesDict?.ContainsKey(name) ?? false;

    /// <summary>The asset names in the dictionary, empty before it is built.</summary>
    public IReadOnlyCollection<string> AssetNames => _resourcesDict?.Keys ?? (IReadOnlyCollection<string>)[];

    /// <summary>Drops one reference; the last one unloads the bundle, keeping every asset taken from it usable.</summary>
    public void Unload(string bundleName)
    {
        var name = RemapVariantName(bundleName);
        if (!_bundles.TryGetValue(name, out var bundle))
        {
            return;
        }

        if (--_bundleReferenceCount[name] > 0)
        {
            return;
        }

        bundle.Unload();
        _bundles.Remove(name);
        _bundleReferenceCount.Remove(name);
        Log.Warning(LogTag, $"[AssetBundle][SUCCESS] {name} 卸載完成");
    }

    public void UnloadAll()
    {
        Log.Warning(LogTag, "[AssetBundle] 卸載所有 AssetBundle");
        foreach (var bundle in _bundles.Values)
        {
            bundle.Unload();
        }

        _bundles.Clear();
        _bundleReferenceCount.Clear();
        Log.Warning(LogTag, "[AssetBundle][SUCCESS] 全部卸載完成");
    }

    /// <summary>
    /// An asset of a loaded bundle, none when the bundle lacks it; for a bundle not loaded a load is started and a
    /// missing-key error raised. Takes no reference.
    /// </summary>
    public T? GetAsset<T>(string bundleName, string assetName) where T : class
    {
        var bundle = LoadedOrStartLoad(bundleName);
        return bundle.Contains(assetName) ? bundle.LoadAsset<T>(assetName) : null;
    }

    /// <summary>The assets of type <typeparamref name="T"/> of a loaded bundle; as <see cref="GetAsset{T}"/> otherwise.</summary>
    public List<T> GetAllAssets<T>(string bundleName) where T : class => OfType<T>(LoadedOrStartLoad(bundleName).LoadAllAssets());

    public List<object> GetAllAssets(string bundleName) => GetAllAssets<object>(bundleName);

    /// <summary>Loads the bundle when needed (its load's reference stays with it), then hands the asset, or none, to <paramref name="callback"/>.</summary>
    public IEnumerator GetAssetAsync<T>(string bundleName, string assetName, Action<T?>? callback) where T : class
    {
        var name = RemapVariantName(bundleName);
        if (!_bundles.ContainsKey(name))
        {
            yield return LoadBundleAsync(name);
        }

        if (!_bundles.TryGetValue(name, out var bundle) || !bundle.Contains(assetName))
        {
            callback?.Invoke(null);
            yield break;
        }

        var load = bundle.LoadAssetAsync(assetName);
        yield return Await(load);
        callback?.Invoke(load.Succeeded ? load.Result as T : null);
    }

    /// <summary>Loads the bundle when needed, then hands its assets of type <typeparamref name="T"/> (none when it failed) to <paramref name="callback"/>.</summary>
    public IEnumerator GetAllAssetsAsync<T>(string bundleName, Action<List<T>?>? callback) where T : class
    {
        var load = new AssetListLoad();
        yield return LoadAllAssets(RemapVariantName(bundleName), load);
        callback?.Invoke(load.Assets is null ? null : OfType<T>(load.Assets));
    }

    /// <summary>Copies every asset of every start-up bundle into the dictionary, unloading each bundle after.</summary>
    private IEnumerator ResourcesDictInit(List<string> names)
    {
        Log.Warning(LogTag, "[AssetBundle][ResourcesDictInit] ResourcesDict 初始化");
        _resourcesDict = new Dictionary<string, object>(StringComparer.Ordinal);
        var bundleOfAsset = new Dictionary<string, string>(StringComparer.Ordinal);
        var load = new AssetListLoad();
        for (var i = 0; i < names.Count; i++)
        {
            var name = names[i];
            Log.Warning(LogTag, $"[AssetBundle][ResourcesDictInit] Bundle Name: {name}");
            yield return LoadAllAssets(name, load);
            if (load.Assets is null)
            {
                Fail($"The asset bundle '{name}' cannot be loaded: {load.Error}");
                yield break;
            }

            foreach (var asset in load.Assets)
            {
                if (!bundleOfAsset.TryAdd(asset.Name, name))
                {
                    Fail($"The asset name '{asset.Name}' is used twice: in the bundle '{bundleOfAsset[asset.Name]}' and in the bundle '{name}'.");
                    yield break;
                }

                _resourcesDict.Add(asset.Name, asset.Asset);
                Log.Info(LogTag, $"[AssetBundle][ResourcesDictInit] Dict added: {asset.Name}");
            }

            Unload(name);
            _progressStep[1] = 50f * i / names.Count;
            LoadProgress = _progressStep[0] + _progressStep[1];
        }

        Log.Warning(LogTag, "[AssetBundle][ResourcesDictInit] ResourcesDict 初始化完成");
    }

    // A bundle whose load failed earlier is loaded once more here.
    private IEnumerator LoadAllAssets(string name, AssetListLoad result)
    {
        result.Assets = null;
        result.Error = null;
        if (!_bundles.ContainsKey(name))
        {
            yield return LoadBundleAsync(name);
        }

        if (!_bundles.TryGetValue(name, out var bundle))
        {
            result.Error = _loadErrors.GetValueOrDefault(name) ?? "it did not load.";
            yield break;
        }

        var read = bundle.LoadAllAssetsAsync();
        yield return Await(read);
        if (read.Succeeded)
        {
            result.Assets = read.Result;
        }
        else
        {
            result.Error = ErrorOf(read);
        }
    }

    private AssetBundle LoadedOrStartLoad(string bundleName)
    {
        var name = RemapVariantName(bundleName);
        if (_bundles.TryGetValue(name, out var bundle))
        {
            return bundle;
        }

        LoadBundle(name);
        throw new KeyNotFoundException($"The asset bundle '{name}' is not loaded; its load has been started.");
    }

    private static List<T> OfType<T>(IReadOnlyList<LoadedAsset> assets) where T : class
    {
        var list = new List<T>(assets.Count);
        foreach (var asset in assets)
        {
            if (asset.Asset is T typed)
            {
                list.Add(typed);
            }
        }

        return list;
    }

    private sealed class AssetListLoad
    {
        public IReadOnlyList<LoadedAsset>? Assets;
        public string? Error;
    }
}
