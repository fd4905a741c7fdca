/*
 * Exercises bundles from end to end: a fixture writes sources to a temporary folder, the builder
 * turns them into bundle files plus a manifest, and the tests open those files and compare what
 * comes back with what went in. The later tests feed in damaged bytes, faulty sources or
 * inconsistent manifests and check that the failure is the library's own exception type with a
 * message naming the culprit. Tests that need files make their own fixture, so they share no
 * folder and may change sources or outputs freely. A bundle path is only worth opening after Build
 * has run on the fixture.
 */
using System.Collections;
using Windloft.ContentBuilder;

namespace Windloft.Engine.Tests.Bundles;

public sealed class AssetBundleTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so console logging is switched off
    /// before any test body runs.
    /// </summary>
    public AssetBundleTests() => Log.ToConsole = false;

    [Fact]
    public void BuiltSetListsBundlesDependenciesHashesAndVariants()
    {
        using var fixture = BundleFixture.Sample();
        var result = fixture.Build();

        // The manifest travels as a bundle itself, stored in the platform folder under the
        // platform's own name.
        using var manifestBundle = AssetBundle.Open(fixture.BundlePath("Android"));
        var manifest = BundleManifest.FromBundle(manifestBundle);

        Assert.Equal("Android", manifest.Platform);
        Assert.Equal(["common", "level", "obstacles", "skins.hd", "skins.sd"], manifest.AllBundles);
        Assert.Equal(["obstacles"], manifest.GetDirectDependencies("level"));
        // "level" lists only "obstacles"; "common" shows up here because "obstacles" needs it, so
        // the lookup follows dependencies of dependencies, and the bundle asked about is not in
        // its own list.
        Assert.Equal(["common", "obstacles"], manifest.GetAllDependencies("level"));
        Assert.Empty(manifest.GetAllDependencies("common"));
        Assert.Equal(["skins.hd", "skins.sd"], manifest.AllVariantBundles);
        foreach (var name in manifest.AllBundles)
        {
            // The listed hash must equal a hash of the whole file on disk, since that is what a
            // later open or download is checked against.
            Assert.Equal(ContentHash.OfFile(fixture.BundlePath(name)), manifest.GetHash(name));
        }

        // The manifest returned by the build and the one read back from disk must serialise to the
        // same text, so callers may use either.
        Assert.Equal(manifest.ToJson(), result.Manifest.ToJson());
    }

    /// <summary>
    /// The order of preferences decides, not the variant asked for: "skins.sd" with hd before sd
    /// gives "skins.hd". When no preferred variant exists ("xx"), or the bundle has no variants
    /// ("common"), the requested name comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("skins.sd", new[] { "hd", "sd" }, "skins.hd")]
    [InlineData("skins.hd", new[] { "sd" }, "skins.sd")]
    [InlineData("skins.sd", new[] { "xx" }, "skins.sd")]
    [InlineData("common", new[] { "hd" }, "common")]
    public void VariantIsPickedByPreference(string requested, string[] preferred, string expected)
    {
        using var fixture = BundleFixture.Sample();
        var manifest = fixture.Build().Manifest;

        Assert.Equal(expected, manifest.ResolveVariant(requested, preferred));
    }

    [Fact]
    public void AssetsLoadByKindAndStayUsableAfterUnload()
    {
        using var fixture = BundleFixture.Sample();
        fixture.Build();
        // Not in a using statement, because the test unloads the bundle itself halfway through and
        // then looks at what still works.
        var bundle = AssetBundle.Open(fixture.BundlePath("common"));

        // Asset names drop the file extension and come back sorted, although the fixture adds
        // Palette before Icon.
        Assert.Equal(["Credits", "Icon", "Palette"], bundle.AssetNames);
        Assert.Equal(AssetKind.Image, bundle.GetKind("Icon"));
        Assert.Equal("shared text", bundle.LoadAsset<string>("Credits"));
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 }, bundle.LoadAsset<byte[]>("Icon"));
        var palette = bundle.LoadAsset("Palette");
        // A second load must return the same instance, so callers that load an asset twice share
        // one object.
        Assert.Same(palette, bundle.LoadAsset("Palette"));
        // Palette is a JSON file, which loads as a string when no decoder is registered, so asking
        // for bytes is a cast error rather than a missing asset.
        Assert.Throws<InvalidCastException>(() => bundle.LoadAsset<byte[]>("Palette"));
        Assert.Contains("'Nothing'", Assert.Throws<BundleException>(() => bundle.LoadAsset("Nothing")).Message);

        bundle.Unload();

        // The string was obtained before Unload and must outlive it; only new loads are refused,
        // even for "Credits", which the bundle does contain.
        Assert.Equal("""{ "sky": 1 }""", palette);
        Assert.True(bundle.IsUnloaded);
        Assert.Contains("unloaded", Assert.Throws<BundleException>(() => bundle.LoadAsset("Credits")).Message);
    }

    [Fact]
    public void RegisteredDecoderTurnsDataIntoTypedObjects()
    {
        using var fixture = BundleFixture.Sample();
        fixture.Build();
        var decoders = new AssetDecoderRegistry();
        // The decoder receives the asset name and its raw bytes, and its result takes the place of
        // the default string for that kind.
        decoders.Register(AssetKind.Data, static (name, bytes) => new DecodedData(name, bytes.Length));

        using var bundle = AssetBundle.Open(fixture.BundlePath("common"), decoders: decoders);

        // The text { "sky": 1 } is 12 bytes in UTF-8, and record equality compares name and length
        // together.
        Assert.Equal(new DecodedData("Palette", 12), bundle.LoadAsset<DecodedData>("Palette"));
        // A registry with a decoder for one kind still decodes the others in the default way, so
        // the text asset stays a string.
        Assert.IsType<string>(bundle.LoadAsset("Credits"));
    }

    [Fact]
    public void RoutineWaitsForAsynchronousLoadAndSeesProgress()
    {
        using var fixture = BundleFixture.Sample();
        fixture.Build();
        using var host = new HeadlessHost();
        var loader = new SceneObject("Loader").AddComponent<LoaderBehaviour>();
        // The path has to be set before the first step, because the routine reads it when it
        // starts running.
        loader.Path = fixture.BundlePath("common");

        host.Step();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Loading finishes on another thread, so the number of steps it takes is unknown. The loop
        // keeps stepping until the routine publishes its result, and the deadline turns a hang
        // into a failed assertion below.
        while (loader.Assets is null && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(1);
        }

        Assert.NotNull(loader.Assets);
        Assert.Equal(["Credits", "Icon", "Palette"], loader.Assets.Select(static a => a.Name));
        Assert.Equal(1f, loader.FinalProgress);
    }

    [Fact]
    public void TamperedBundleIsRefusedNamingIt()
    {
        using var fixture = BundleFixture.Sample();
        var manifest = fixture.Build().Manifest;
        var path = fixture.BundlePath("obstacles");
        var bytes = File.ReadAllBytes(path);
        // Flips bits in one byte near the end. The file keeps its length, so comparing sizes would
        // not notice; the hash from the manifest does.
        bytes[^30] ^= 0x5A;
        File.WriteAllBytes(path, bytes);

        var refused = Assert.Throws<BundleException>(() => AssetBundle.Open(path, manifest.GetHash("obstacles")));

        Assert.Contains("'obstacles' refused", refused.Message);
    }

    [Fact]
    public void DamagedArchiveIsReportedNotThrownRaw()
    {
        // Five bytes cannot form an archive. The error must still be a BundleException carrying
        // the name passed in, so callers need to catch only one type.
        var damaged = Assert.Throws<BundleException>(() => AssetBundle.FromBytes("broken", [1, 2, 3, 4, 5]));

        Assert.Contains("'broken' is damaged", damaged.Message);
    }

    [Fact]
    public void AnArchiveWhoseDirectoryMiscountsItsEntriesIsReportedNotThrownRaw()
    {
        using var fixture = BundleFixture.Sample();
        fixture.Build();
        var bytes = File.ReadAllBytes(fixture.BundlePath("common"));
        // A directory record that claims a long extra field swallows the records after it.
        var record = bytes.AsSpan().IndexOf("PK\u0001\u0002"u8);
        // In a zip directory record, offset 30 holds the low byte of the extra field's length. The
        // entry data stays intact, so this reaches the directory reading and not the
        // decompression.
        bytes[record + 30] = 179;

        var damaged = Assert.Throws<BundleException>(() => AssetBundle.FromBytes("common", bytes));

        Assert.Contains("'common' is damaged", damaged.Message);
    }

    [Fact]
    public void UnchangedSourcesRebuildToTheSameBytesWithoutWriting()
    {
        using var fixture = BundleFixture.Sample();
        var first = fixture.Build();
        var second = fixture.Build();

        // Five bundles and the manifest bundle make six files. The second build finds the same
        // content in place and writes none.
        Assert.Equal(6, first.FilesWritten);
        Assert.Equal(0, second.FilesWritten);
        Assert.Equal(first.Manifest.ToJson(), second.Manifest.ToJson());

        fixture.Add("common/Credits.txt", "changed");
        var third = fixture.Build();
        Assert.NotEqual(first.Manifest.GetHash("common"), third.Manifest.GetHash("common"));
        // "level" depends on "common" through "obstacles", yet its hash stays the same: a hash
        // covers the bundle's own content, not that of its dependencies.
        Assert.Equal(first.Manifest.GetHash("level"), third.Manifest.GetHash("level"));
    }

    [Theory]
    [MemberData(nameof(FaultySources))]
    public void FaultySourcesFailTheBuildNamingWhatIsWrong(string[] files, string[] expectedInMessage)
    {
        using var fixture = BundleFixture.Sample();
        // The array holds pairs of relative path and text, so it must have an even length. The
        // files are added on top of the valid sample, which leaves the added fault as the only
        // reason to fail.
        for (var i = 0; i < files.Length; i += 2)
        {
            fixture.Add(files[i], files[i + 1]);
        }

        var failure = Assert.Throws<ContentBuildException>(fixture.Build);

        foreach (var expected in expectedInMessage)
        {
            Assert.Contains(expected, failure.Message);
        }
    }

    public static IEnumerable<object[]> FaultySources() =>
    [
        [new[] { "level/Palette.png", "x" }, new[] { "'Palette'", "'common'", "'level'" }],
        [new[] { "obstacles/bundle.json", """{ "dependencies": ["common", "trees"] }""" }, new[] { "'obstacles'", "'trees'" }],
        [new[] { "common/bundle.json", """{ "dependencies": ["level"] }""" }, new[] { "circle" }],
        [new[] { "skins.sd/Extra.json", "{}" }, new[] { "'skins.hd'", "'skins.sd'", "'Extra'" }],
        [new[] { "common/notes.md", "x" }, new[] { "common/notes.md" }],
        [new[] { "level/Wrong.json", "[1, 2, 3]" }, new[] { "level/Wrong.json", "a JSON array, not the object" }],
        [new[] { "level/bundle.json", "{ \"dependencies\": [" }, new[] { "'level'", "malformed" }],
        [new[] { "common/Broken.json", "{\n  \"speed\": 3,\n  \"lives\": \n}" }, new[] { "common/Broken.json", "'common'", "malformed JSON at line 4" }],
    ];

    /// <summary>
    /// The rows change one thing at a time: a dependency the manifest does not list, names with
    /// path parts, a hash that is too short, and no hash at all.
    /// </summary>
    [Theory]
    [InlineData("level", HashOfA, "[\"obstacles\"]", "'level' depends on 'obstacles'")]
    [InlineData("../level", HashOfA, "[]", "unusable name")]
    [InlineData("level/x", HashOfA, "[]", "unusable name")]
    [InlineData("level", "0a", "[]", "unusable name or hash")]
    [InlineData("level", null, "[]", "malformed")]
    public void ManifestThatDoesNotHoldTogetherIsRefused(string name, string? hash, string dependencies, string expected)
    {
        // A null hash leaves the whole field out instead of writing a JSON null, so that row tests
        // a missing field.
        var hashField = hash is null ? "" : $"\"hash\": \"{hash}\", ";
        var json = $"{{ \"platform\": \"Android\", \"bundles\": [ {{ \"name\": \"{name}\", {hashField}\"size\": 1, \"dependencies\": {dependencies} }} ] }}";

        var refused = Assert.Throws<BundleException>(() => BundleManifest.Parse(json));

        Assert.Contains(expected, refused.Message);
    }

    /// <summary>
    /// A well-formed hash, so the rows using it get past the hash check and fail only for their
    /// name or dependency.
    /// </summary>
    private const string HashOfA = "ca978112ca1bbdcafac231b39a23dc4da786eff8147c4e72b9807785afee48bb";

    private sealed record DecodedData(string Name, int Length);

    private sealed class LoaderBehaviour : Behaviour
    {
        public string Path { get; set; } = "";

        public IReadOnlyList<LoadedAsset>? Assets { get; private set; }

        public float FinalProgress { get; private set; }

        protected internal override void OnStart() => StartRoutine(Load());

        /// <summary>
        /// Yielding an operation suspends the routine until it is done, which is why Result can be
        /// read on the line after.
        /// </summary>
        private IEnumerator Load()
        {
            var open = AssetBundle.OpenAsync(Path);
            yield return open;
            var load = open.Result.LoadAllAssetsAsync();
            yield return load;
            FinalProgress = load.Progress;
            // The test's loop ends once Assets is set, so FinalProgress is stored first. The
            // bundle is unloaded last, and the loaded assets remain readable.
            Assets = load.Result;
            open.Result.Unload();
        }
    }
}
