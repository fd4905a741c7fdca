using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Windloft.Engine;

/// <summary>One bundle as the manifest lists it.</summary>
public sealed record BundleInfo(string Name, string Hash, long Size, IReadOnlyList<string> Dependencies)
{
    /// <summary>The variant suffix ("hd" of "skins.hd"), or null for a bundle without variants.</summary>
    [JsonIgnore]
    public string? Variant => BundleManifest.VariantOf(Name);
}

/// <summary>
/// The list of bundles with their dependencies, content hashes and variants. It is shipped as the manifest bundle,
/// named after the platform folder, holding the one asset <see cref="AssetName"/>. A bundle with a variant is named
/// base + "." + variant; the game picks among the variants of a base with <see cref="ResolveVariant"/>.
/// </summary>
public sealed partial class BundleManifest
{
    /// <summary>The asset of the manifest bundle that holds the list.</summary>
    public const string AssetName = "manifest";

    private static readonly JsonSerializerOptions s_json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
    };

    private readonly Dictionary<string, BundleInfo> _byName = new(StringComparer.Ordinal);

    public BundleManifest(string platform, IReadOnlyList<BundleInfo> bundles)
    {
        Platform = platform;
        Bundles = bundles;
        foreach (var bundle in bundles)
        {
            // Names become file names and hashes cache keys: a manifest from elsewhere must not reach outside its folder.
            if (!IsValidBundleName(bundle.Name) || !HashPattern().IsMatch(bundle.Hash))
            {
                throw new BundleException($"The manifest '{platform}' lists a bundle with an unusable name or hash: '{bundle.Name}', '{bundle.Hash}'.");
            }

            if (!_byName.TryAdd(bundle.Name, bundle))
            {
                throw new BundleException($"The manifest '{platform}' lists the bundle '{bundle.Name}' twice.");
            }
        }

        var names = new List<string>(bundles.Count);
        var variants = new List<string>();
        foreach (var bundle in bundles)
        {
            names.Add(bundle.Name);
            if (bundle.Variant is not null)
            {
                variants.Add(bundle.Name);
            }

            foreach (var dependency in bundle.Dependencies)
            {
                if (!_byName.ContainsKey(dependency))
                {
                    throw new BundleException($"The bundle '{bundle.Name}' depends on '{dependency}', which the manifest '{platform}' does not list.");
                }
            }

            _ = GetAllDependencies(bundle.Name);
        }

        AllBundles = names;
        AllVariantBundles = variants;
    }

    /// <summary>The platform folder, which is also the manifest bundle's name.</summary>
    public string Platform { get; }

    public IReadOnlyList<BundleInfo> Bundles { get; }

    /// <summary>Every bundle name, in the manifest's order.</summary>
    public IReadOnlyList<string> AllBundles { get; }

    /// <summary>The bundles that are a variant of a base.</summary>
    public IReadOnlyList<string> AllVariantBundles { get; }

    public static BundleManifest Parse(string json)
    {
        ManifestFile? file;
        try
        {
            file = JsonSerializer.Deserialize<ManifestFile>(json, s_json);
        }
        catch (JsonException e)
        {
            throw new BundleException($"The manifest is malformed: {e.Message}", e);
        }

        if (file?.Platform is null || file.Bundles is null || file.Bundles.Any(static b => b.Name is null || b.Hash is null || b.Dependencies is null))
        {
            throw new BundleException("The manifest is malformed: a platform and bundles with name, hash and dependencies are needed.");
        }

        return new BundleManifest(file.Platform, file.Bundles);
    }

    /// <summary>Takes the manifest out of an opened manifest bundle.</summary>
    public static BundleManifest FromBundle(AssetBundle manifestBundle)
    {
        if (!manifestBundle.Contains(AssetName))
        {
            throw new BundleException($"Bundle '{manifestBundle.Name}' is not a manifest bundle: it has no asset '{AssetName}'.");
        }

        return Parse(System.Text.Encoding.UTF8.GetString(manifestBundle.ReadBytes(AssetName)));
    }

    /// <summary>Letters, digits, '_' and '-', with at most one '.' that sets off a variant suffix.</summary>
    public static bool IsValidBundleName(string name) => BundleNamePattern().IsMatch(name);

    /// <summary>The variant suffix of a bundle name (the text after its first "."), or null.</summary>
    public static string? VariantOf(string bundleName)
    {
        var dot = bundleName.IndexOf('.');
        return dot < 0 ? null : bundleName[(dot + 1)..];
    }

    /// <summary>The base of a bundle name (the text before its first ".").</summary>
    public static string BaseOf(string bundleName)
    {
        var dot = bundleName.IndexOf('.');
        return dot < 0 ? bundleName : bundleName[..dot];
    }

    public string ToJson() => JsonSerializer.Serialize(new ManifestFile { Platform = Platform, Bundles = [.. Bundles] }, s_json);

    public bool Contains(string bundleName) => _byName.ContainsKey(bundleName);

    public BundleInfo Get(string bundleName) =>
        _byName.TryGetValue(bundleName, out var info) ? info : throw new BundleException($"The manifest '{Platform}' lists no bundle '{bundleName}'.");

    public string GetHash(string bundleName) => Get(bundleName).Hash;

    public IReadOnlyList<string> GetDirectDependencies(string bundleName) => Get(bundleName).Dependencies;

    /// <summary>Every dependency, direct and indirect, each once, a dependency always before the bundles that need it.</summary>
    public IReadOnlyList<string> GetAllDependencies(string bundleName)
    {
        var result = new List<string>();
        Visit(bundleName, result, [], bundleName);
        return result;
    }

    /// <summary>
    /// The variant of <paramref name="bundleName"/>'s base that comes first in <paramref name="preferredVariants"/>;
    /// the name itself when it has no variants or none of the preferred ones exists.
    /// </summary>
    public string ResolveVariant(string bundleName, IReadOnlyList<string> preferredVariants)
    {
        if (VariantOf(bundleName) is null || !Contains(bundleName))
        {
            return bundleName;
        }

        var baseName = BaseOf(bundleName);
        foreach (var variant in preferredVariants)
        {
            var candidate = baseName + "." + variant;
            if (_byName.ContainsKey(candidate))
            {
                return candidate;
            }
        }

        return bundleName;
    }

    private void Visit(string name, List<string> result, HashSet<string> path, string root)
    {
        foreach (var dependency in Get(name).Dependencies)
        {
            if (!path.Add(dependency) || dependency == root)
            {
                throw new BundleException($"The bundles of the manifest '{Platform}' depend on each other in a circle through '{dependency}'.");
            }

            if (!result.Contains(dependency))
            {
                Visit(dependency, result, path, root);
                result.Add(dependency);
            }

            path.Remove(dependency);
        }
    }

    [GeneratedRegex(@"^[A-Za-z0-9_\-]+(\.[A-Za-z0-9_\-]+)?$")]
    private static partial Regex BundleNamePattern();

    [GeneratedRegex("^[0-9a-f]{64}$")]
    private static partial Regex HashPattern();

    private sealed class ManifestFile
    {
        public string? Platform { get; set; }

        public List<BundleInfo>? Bundles { get; set; }
    }
}
