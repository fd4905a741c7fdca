using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Windloft.ContentBuilder;
using Windloft.Engine;

namespace Windloft.Tests;

/// <summary>
/// Bundle sources, one folder per bundle with an optional "bundle.json" of its dependencies, turned into bundles in
/// one of two ways: built by the content builder as the game ships them (<see cref="Build"/>), or written as they
/// stand, in the order they were added and without the builder's checks (<see cref="Write"/>), to lay out what a
/// server or a damaged install can present (an asset in two bundles, a stale file). The temporary folder holding
/// the sources and the build exists only once something is built.
/// </summary>
public sealed class BundleFixture : IDisposable
{
    private readonly List<string> _bundleOrder = [];
    private readonly Dictionary<string, SortedDictionary<string, byte[]>> _files = new(StringComparer.Ordinal);
    private readonly Lazy<string> _root = new(static () => Path.Combine(Path.GetTempPath(), "windloft-bundles-" + Guid.NewGuid().ToString("N")));

    public string Sources => Path.Combine(_root.Value, "sources");

    public string Output => Path.Combine(_root.Value, "output");

    public string PlatformFolder => Path.Combine(Output, BundleBuilder.DefaultPlatform);

    /// <summary>A small set: "common"; "obstacles" needing it; "level" needing "obstacles"; two variants of "skins".</summary>
    public static BundleFixture Sample()
    {
        var fixture = new BundleFixture();
        fixture.Add("common/Credits.txt", "shared text");
        fixture.Add("common/Palette.json", """{ "sky": 1 }""");
        fixture.Add("common/Icon.png", [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        fixture.Add("obstacles/bundle.json", """{ "dependencies": ["common"] }""");
        fixture.Add("obstacles/sets/W_001_01.json", """{ "pieces": 1 }""");
        fixture.Add("level/bundle.json", """{ "dependencies": ["obstacles"] }""");
        fixture.Add("level/LevelSet_Tutorial.json", """{ "sets": ["W_001_01"] }""");
        fixture.Add("skins.hd/Skin.json", """{ "size": 512 }""");
        fixture.Add("skins.sd/Skin.json", """{ "size": 128 }""");
        return fixture;
    }

    /// <summary>Adds or replaces one source file, at a path that starts with its bundle's folder.</summary>
    public void Add(string relativePath, string text) => Add(relativePath, Encoding.UTF8.GetBytes(text));

    public void Add(string relativePath, byte[] bytes)
    {
        var slash = relativePath.IndexOf('/');
        FilesOf(relativePath[..slash])[relativePath[(slash + 1)..]] = bytes;
    }

    /// <summary>Sets a whole bundle, each asset holding a little JSON that names its file.</summary>
    public BundleFixture Add(string bundle, string[] dependencies, params string[] assetFiles) =>
        Add(bundle, dependencies, [.. assetFiles.Select(static f => (f, Encoding.UTF8.GetBytes($"{{\"of\":\"{f}\"}}")))]);

    /// <summary>Sets a whole bundle, replacing any earlier one of that name.</summary>
    public BundleFixture Add(string bundle, string[] dependencies, (string File, byte[] Bytes)[] assets)
    {
        var files = FilesOf(bundle);
        files.Clear();
        if (dependencies.Length > 0)
        {
            files[BundleBuilder.SettingsFileName] = JsonSerializer.SerializeToUtf8Bytes(new { dependencies });
        }

        foreach (var (file, bytes) in assets)
        {
            files[file] = bytes;
        }

        return this;
    }

    /// <summary>Builds the sources with the content builder into <see cref="PlatformFolder"/>.</summary>
    public BuildResult Build()
    {
        if (Directory.Exists(Sources))
        {
            Directory.Delete(Sources, recursive: true);
        }

        foreach (var (bundle, files) in _files)
        {
            foreach (var (file, bytes) in files)
            {
                var path = Path.Combine(Sources, bundle, file);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, bytes);
            }
        }

        return BundleBuilder.Build(Sources, Output);
    }

    public string BundlePath(string name) => Path.Combine(PlatformFolder, name);

    /// <summary>Writes every bundle as it stands, and their manifest bundle, into <paramref name="platformFolder"/>.</summary>
    public BundleManifest Write(string platformFolder)
    {
        Directory.CreateDirectory(platformFolder);
        var infos = new List<BundleInfo>();
        foreach (var bundle in _bundleOrder)
        {
            var files = _files[bundle];
            var dependencies = files.TryGetValue(BundleBuilder.SettingsFileName, out var settings)
                ? JsonDocument.Parse(settings).RootElement.GetProperty("dependencies").EnumerateArray().Select(static d => d.GetString()!).ToArray()
                : [];
            var bytes = Pack(files.Where(static f => f.Key != BundleBuilder.SettingsFileName).Select(static f => (Path.GetFileName(f.Key), f.Value)));
            File.WriteAllBytes(Path.Combine(platformFolder, bundle), bytes);
            infos.Add(new BundleInfo(bundle, ContentHash.Of(bytes), bytes.Length, dependencies));
        }

        var platform = Path.GetFileName(platformFolder);
        var manifest = new BundleManifest(platform, infos);
        File.WriteAllBytes(Path.Combine(platformFolder, platform), Pack([(BundleManifest.AssetName + ".json", Encoding.UTF8.GetBytes(manifest.ToJson()))]));
        return manifest;
    }

    /// <summary>A bundle archive holding these files.</summary>
    public static byte[] Pack(IEnumerable<(string File, byte[] Bytes)> assets)
    {
        using var buffer = new MemoryStream();
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (file, bytes) in assets)
            {
                using var stream = archive.CreateEntry(file).Open();
                stream.Write(bytes);
            }
        }

        return buffer.ToArray();
    }

    public void Dispose()
    {
        if (!_root.IsValueCreated)
        {
            return;
        }

        try
        {
            Directory.Delete(_root.Value, recursive: true);
        }
        catch (IOException)
        {
            // A file still open elsewhere; the temporary folder is cleaned by the system.
        }
    }

    private SortedDictionary<string, byte[]> FilesOf(string bundle)
    {
        if (!_files.TryGetValue(bundle, out var files))
        {
            files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
            _files[bundle] = files;
            _bundleOrder.Add(bundle);
        }

        return files;
    }
}
