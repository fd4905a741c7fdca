/*
 * Turns a tree of source folders into one zip archive per bundle and a manifest archive with each
 * bundle's name, hash, length and dependencies. Build reads and checks the sources before it
 * touches the output, so a source refused there leaves the last build as it was. It then packs
 * each bundle, writes the archives whose bytes differ, writes the manifest and finally deletes
 * files that no source accounts for. The manifest's own checks run later than the others, when the
 * bundles are already on disk.
 */
using System.IO.Compression;
using System.Text.Json;
using Windloft.Engine;

namespace Windloft.ContentBuilder;

/// <summary>A bundle source the builder refuses; the message names the bundles and files at fault.</summary>
public sealed class ContentBuildException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The two counts add up to the number of bundles plus one for the manifest; stale files that were
/// deleted are not counted.
/// </summary>
public sealed record BuildResult(BundleManifest Manifest, string PlatformFolder, int FilesWritten, int FilesUnchanged);

/// <summary>
/// Builds the asset bundles from their sources: one folder per bundle (its name is the bundle's, "base.variant" for a
/// variant), every file inside it an asset named after its file name without extension, and an optional
/// "bundle.json" with the bundle's "dependencies". Writes each bundle and the manifest bundle, named after the
/// platform, into the output's platform folder. The archives are byte-for-byte the same for the same sources, and a
/// file whose bytes did not change is not rewritten.
/// </summary>
public static class BundleBuilder
{
    /// <summary>
    /// Names both the output's subfolder and the manifest archive inside it.
    /// </summary>
    public const string DefaultPlatform = "Android";
    public const string SettingsFileName = "bundle.json";

    // A fixed entry time keeps the archives, and so their hashes, the same from one build to the next.
    private static readonly DateTimeOffset s_entryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static BuildResult Build(string sourceFolder, string outputFolder, string platform = DefaultPlatform)
    {
        if (!Directory.Exists(sourceFolder))
        {
            throw new ContentBuildException($"The bundle sources folder {sourceFolder} does not exist.");
        }

        var sources = ReadSources(sourceFolder, platform);
        CheckAssetNames(sources);
        CheckDependencies(sources);

        var platformFolder = Path.Combine(outputFolder, platform);
        Directory.CreateDirectory(platformFolder);
        var written = 0;
        var unchanged = 0;
        var infos = new List<BundleInfo>(sources.Count);
        foreach (var source in sources)
        {
            // The files are read lazily, one by one as Pack asks for them, not all up front.
            var bytes = Pack(source.Assets.Select(static a => (a.EntryName, File.ReadAllBytes(a.SourcePath))));
            Count(WriteIfChanged(Path.Combine(platformFolder, source.Name), bytes), ref written, ref unchanged);
            // Hash and length are those of the packed archive, so they describe the file on disk
            // and change with anything that alters the packing.
            infos.Add(new BundleInfo(source.Name, ContentHash.Of(bytes), bytes.Length, source.Dependencies));
        }

        BundleManifest manifest;
        try
        {
            // The manifest refuses a bad set of bundles with its own exception, rewrapped here so
            // that callers meet a refused source as one type. The manifest archive has not been
            // written at this point.
            manifest = new BundleManifest(platform, infos);
        }
        catch (BundleException e)
        {
            throw new ContentBuildException(e.Message, e);
        }

        // Written after the bundles, so a build that stops halfway leaves no new manifest naming
        // archives that are not there yet.
        var manifestBytes = Pack([(BundleManifest.AssetName + ".json", System.Text.Encoding.UTF8.GetBytes(manifest.ToJson()))]);
        Count(WriteIfChanged(Path.Combine(platformFolder, platform), manifestBytes), ref written, ref unchanged);
        // Comes last, once the manifest on disk no longer lists the bundles being removed.
        RemoveStale(platformFolder, platform, sources);
        return new BuildResult(manifest, platformFolder, written, unchanged);
    }

    private static List<BundleSource> ReadSources(string sourceFolder, string platform)
    {
        var sources = new List<BundleSource>();
        // Folders and files are sorted ordinally because the file system promises no order, and
        // the order of entries decides the archive's bytes.
        foreach (var folder in Directory.GetDirectories(sourceFolder).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(folder);
            // A bundle named like the platform would share its path with the manifest archive and
            // be overwritten by it.
            if (!BundleManifest.IsValidBundleName(name) || name == platform)
            {
                throw new ContentBuildException($"The bundle folder '{name}' has no usable bundle name (letters, digits, '_', '-', one '.' before a variant; not '{platform}').");
            }

            var assets = new List<AssetSource>();
            foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var relative = Path.GetRelativePath(sourceFolder, file).Replace('\\', '/');
                // Only the settings file directly in the bundle's folder is left out; one of the
                // same name in a subfolder is packed as an asset called "bundle".
                if (Path.GetDirectoryName(file) == folder && Path.GetFileName(file) == SettingsFileName)
                {
                    continue;
                }

                if (AssetKinds.FromFileName(file) is null)
                {
                    throw new ContentBuildException($"The file {relative} of bundle '{name}' is of no known asset kind (json, png, wav, ogg, obj, glb, txt).");
                }

                if (AssetKinds.FromFileName(file) == AssetKind.Data)
                {
                    CheckJson(file, relative, name);
                }

                var assetName = Path.GetFileNameWithoutExtension(file);
                // Subfolders vanish from the names: "icons/Star.PNG" becomes the asset "Star" with
                // the entry "Star.png". The source path keeps its case for reading.
                assets.Add(new AssetSource(assetName, assetName + Path.GetExtension(file).ToLowerInvariant(), file, relative));
            }

            sources.Add(new BundleSource(name, ReadDependencies(folder, name), assets));
        }

        return sources;
    }

    /// <summary>
    /// A data asset must parse as the game reads it (comments and trailing commas allowed), and be of the shape of
    /// every record the game builds from one, templates and records alike: an object. Otherwise the build stops.
    /// </summary>
    private static void CheckJson(string file, string relative, string bundleName)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // The exception thrown here is no JsonException, so it passes the catch below
            // unchanged.
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new ContentBuildException($"The file {relative} of bundle '{bundleName}' holds a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not the object of a template or record.");
            }
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } n ? $" at line {n + 1}" : "";
            throw new ContentBuildException($"The file {relative} of bundle '{bundleName}' is malformed JSON{line}: {e.Message}", e);
        }
    }

    /// <summary>
    /// No settings file, a JSON null and an absent list all mean no dependencies.
    /// </summary>
    private static string[] ReadDependencies(string folder, string bundleName)
    {
        var path = Path.Combine(folder, SettingsFileName);
        if (!File.Exists(path))
        {
            return [];
        }

        try
        {
            // Unknown members are refused, so a misspelt "dependencies" stops the build where it
            // would otherwise pass as an empty list. Unlike data assets, the settings may not hold
            // comments or trailing commas, which the serializer rejects by default.
            var settings = JsonSerializer.Deserialize<BundleSettings>(File.ReadAllText(path), new JsonSerializerOptions { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow });
            return settings?.Dependencies ?? [];
        }
        catch (JsonException e)
        {
            throw new ContentBuildException($"The settings of bundle '{bundleName}' ({path}) are malformed: {e.Message}", e);
        }
    }

    // Variants of one base hold the same assets under the same names: only one of them is ever loaded.
    private static void CheckAssetNames(List<BundleSource> sources)
    {
        // Both dictionaries are keyed by asset name and filled together; the second exists so that
        // the message can name the bundle.
        var owners = new Dictionary<string, AssetSource>(StringComparer.Ordinal);
        var ownerBundles = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var group in sources.GroupBy(static s => BundleManifest.BaseOf(s.Name)))
        {
            var first = group.First();
            foreach (var variant in group.Skip(1))
            {
                // Names only in the first bundle, then names only in the variant: {A, B} against
                // {A, C} reports B. Null means that the two sets are equal.
                var missing = first.Assets.Select(static a => a.Name).Except(variant.Assets.Select(static a => a.Name))
                    .Concat(variant.Assets.Select(static a => a.Name).Except(first.Assets.Select(static a => a.Name))).FirstOrDefault();
                if (missing is not null)
                {
                    throw new ContentBuildException($"The variants '{first.Name}' and '{variant.Name}' must hold the same assets; the asset '{missing}' is in only one of them.");
                }
            }

            // Only the group's first bundle claims its names, since its variants repeat them and
            // would be reported as duplicates. The check also catches two files in one bundle that
            // differ only in extension, such as "Star.png" and "Star.json".
            foreach (var source in group.Take(1))
            {
                foreach (var asset in source.Assets)
                {
                    if (owners.TryGetValue(asset.Name, out var other))
                    {
                        throw new ContentBuildException($"The asset name '{asset.Name}' is used twice: in bundle '{ownerBundles[asset.Name]}' ({other.RelativePath}) and in bundle '{source.Name}' ({asset.RelativePath}).");
                    }

                    owners[asset.Name] = asset;
                    ownerBundles[asset.Name] = source.Name;
                }
            }
        }
    }

    private static void CheckDependencies(List<BundleSource> sources)
    {
        // Full names are compared, so a dependency on "ui" is not met by a folder "ui.hd".
        var names = sources.Select(static s => s.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var source in sources)
        {
            foreach (var dependency in source.Dependencies)
            {
                if (!names.Contains(dependency))
                {
                    throw new ContentBuildException($"The bundle '{source.Name}' depends on '{dependency}', which is not among the bundle sources.");
                }
            }
        }
    }

    private static byte[] Pack(IEnumerable<(string EntryName, byte[] Bytes)> entries)
    {
        using var buffer = new MemoryStream();
        // The zip's central directory is written when the archive is disposed, so this block must
        // end before the buffer is copied.
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (entryName, bytes) in entries)
            {
                var entry = archive.CreateEntry(entryName, CompressionLevel.Optimal);
                // Has to be set before the entry is written to; an archive in create mode refuses
                // the change afterwards.
                entry.LastWriteTime = s_entryTime;
                // Closed at the end of each round, because create mode allows only one open entry
                // at a time.
                using var stream = entry.Open();
                stream.Write(bytes);
            }
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// Compares the whole content and returns whether it wrote; an unchanged file keeps its
    /// modification time.
    /// </summary>
    private static bool WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return false;
        }

        File.WriteAllBytes(path, bytes);
        return true;
    }

    private static void Count(bool written, ref int writtenCount, ref int unchangedCount)
    {
        if (written)
        {
            writtenCount++;
        }
        else
        {
            unchangedCount++;
        }
    }

    /// <summary>
    /// The platform folder belongs to the builder: a file placed there by hand is deleted on the
    /// next build. Subfolders are left alone.
    /// </summary>
    private static void RemoveStale(string platformFolder, string platform, List<BundleSource> sources)
    {
        var keep = sources.Select(static s => s.Name).Append(platform).ToHashSet(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(platformFolder))
        {
            if (!keep.Contains(Path.GetFileName(file)))
            {
                File.Delete(file);
            }
        }
    }

    /// <summary>
    /// EntryName is the name inside the archive, SourcePath is what gets read, and RelativePath
    /// serves the error messages.
    /// </summary>
    private sealed record AssetSource(string Name, string EntryName, string SourcePath, string RelativePath);

    private sealed record BundleSource(string Name, string[] Dependencies, List<AssetSource> Assets);

    private sealed class BundleSettings
    {
        public string[]? Dependencies { get; set; }
    }
}
