/*
 * Provides the bundle tests with a private source tree and the output built from it. Tests add
 * files, call Build, and then read the results through BundlePath; disposing deletes the whole
 * tree. Build can be called again after further additions, which is how rebuilds are tested.
 */
using Windloft.ContentBuilder;

namespace Windloft.Engine.Tests.Bundles;

/// <summary>Bundle sources written into a fresh temporary folder, built on demand.</summary>
internal sealed class BundleFixture : IDisposable
{
    public BundleFixture()
    {
        // The random part keeps fixtures apart when test classes run in parallel.
        Root = Path.Combine(Path.GetTempPath(), "windloft-bundles-" + Guid.NewGuid().ToString("N"));
        // Creates the root as well, being its parent. Root must already be assigned, because
        // Sources is computed from it.
        Directory.CreateDirectory(Sources);
    }

    public string Root { get; }

    public string Sources => Path.Combine(Root, "sources");

    public string Output => Path.Combine(Root, "output");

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

    public void Add(string relativePath, string text) => Add(relativePath, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Creates missing folders along the path and replaces an existing file, so a test can alter a
    /// sample source by adding it again.
    /// </summary>
    public void Add(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(Sources, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public BuildResult Build() => BundleBuilder.Build(Sources, Output);

    /// <summary>
    /// Only joins the path; the file exists once Build has succeeded.
    /// </summary>
    public string BundlePath(string name) => Path.Combine(PlatformFolder, name);

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed, so an IOException is
        // ignored and the folder may stay behind.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
