/*
 * Checks how the asset manager starts from bundles in the package folder, and how it counts
 * references to bundles loaded on request. A test writes its bundles with a fixture before the
 * manager starts, since start-up reads them from disk. StartAndSettle then runs start-up to its
 * end or its fatal error, while StartLazy stops once the manager is ready, leaving the test to
 * drive LoadBundle, StepUntil and Unload itself. The waiting helpers step frames against real
 * time, and StepUntil returns silently when time runs out, so the assertions after it decide the
 * result.
 */
namespace Windloft.Game.Tests.Assets;

public sealed class AssetManagerTests : AssetTest
{
    /// <summary>
    /// With n bundles progress moves in steps of 50/n. Both halves report once per bundle, and the
    /// second begins by repeating the last value of the first. For four bundles the step is 12.5:
    /// 0, 12.5, 25, 37.5, then 37.5, 50, 62.5, 75, and finally 100.
    /// </summary>
    public static TheoryData<int, float[]> ProgressSteps => new()
    {
        { 1, [0f, 0f, 100f] },
        { 2, [0f, 25f, 25f, 50f, 100f] },
        { 4, [0f, 12.5f, 25f, 37.5f, 37.5f, 50f, 62.5f, 75f, 100f] },
    };

    [Theory]
    [MemberData(nameof(ProgressSteps))]
    public void Progress_rises_by_half_a_share_per_bundle_in_each_half_then_jumps_to_100(int bundleCount, float[] expected)
    {
        var fixture = new BundleFixture();
        for (var i = 0; i < bundleCount; i++)
        {
            fixture.Add($"b{i}", [], $"Asset{i}.json");
        }

        fixture.Write(PackagePlatformFolder);
        var steps = new List<float>();
        // The handler is attached while the owner is still inactive, so the very first report of 0
        // is caught too.
        var manager = StartManager(m => m.LoadProgressChanged += steps.Add);
        Assert.Equal(0f, manager.LoadProgress);

        Assert.True(Settle(manager));

        Assert.Null(manager.FatalError);
        Assert.Equal(expected, steps.ToArray());
        Assert.Equal(AssetManager.LoadFromWhere.FromClient, manager.loadFromWhere);
    }

    [Fact]
    public void Assets_are_found_by_name_alone_and_read_once_into_the_type_asked_for()
    {
        // One asset per way of reading: catalogue, plain text, template and mesh. The bundle that
        // holds an asset is not mentioned in the lookups below.
        new BundleFixture()
            .Add("worlds", [], [("SkinModelAsset.json", "{ \"version\": 3 }"u8.ToArray()), ("Notes.txt", "hello"u8.ToArray()),
                ("Probe.json", "{ \"name\": \"Probe\", \"children\": [ { \"name\": \"Body\" } ] }"u8.ToArray()), ("Shard.obj", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n"u8.ToArray())])
            .Add("other", [], "Diamond.json")
            .Write(PackagePlatformFolder);
        var manager = StartManager();
        // Before start-up has run, even an asset that exists is reported as missing.
        Assert.Throws<KeyNotFoundException>(() => manager.GetAssetsFromDict("Notes"));

        Assert.True(Settle(manager));

        Assert.Equal("hello", manager.GetAssetsFromDict("Notes"));
        var catalogue = manager.GetAssetsFromDict<SkinEditorAsset>(SkinEditorAsset.AssetName);
        Assert.Equal(3, catalogue.version);
        // The same instance comes back, so the catalogue is parsed once and then kept.
        Assert.Same(catalogue, manager.GetAssetsFromDict<SkinEditorAsset>(SkinEditorAsset.AssetName));
        // The root and its child Body make two objects.
        Assert.Equal(2, manager.GetAssetsFromDict<Template>("Probe").ObjectCount);
        Assert.Equal(3, manager.GetAssetsFromDict<Mesh>("Shard").VertexCount);
        Assert.Same(manager.GetAssetsFromDict<Mesh>("Shard"), ((IAssetSource)manager).Load("Shard", typeof(Mesh)));
        // Notes has already been read as text and cannot be handed out as another type.
        Assert.Throws<InvalidCastException>(() => manager.GetAssetsFromDict<Texture>("Notes"));
        // Through the asset source interface a missing name gives a content error, where the
        // dictionary lookup throws a missing key error.
        Assert.Throws<ContentException>(() => ((IAssetSource)manager).Load("Nowhere", typeof(Mesh)));
        var missing = Assert.Throws<KeyNotFoundException>(() => manager.GetAssetsFromDict("Nowhere"));
        Assert.Contains("'Nowhere'", missing.Message, StringComparison.Ordinal);
        // Start-up has taken the assets out, so no bundle needs to stay loaded.
        Assert.Empty(manager.LoadedBundles);
    }

    /// <summary>
    /// Assets are looked up by name alone, so a name held by two bundles would be ambiguous;
    /// start-up stops instead of choosing one.
    /// </summary>
    [Fact]
    public void An_asset_name_in_two_bundles_stops_start_up_naming_both_bundles()
    {
        new BundleFixture().Add("first", [], "Rock.json").Add("second", [], "Wall.json", "Rock.json").Write(PackagePlatformFolder);

        var manager = StartAndSettle();

        Assert.Contains("'Rock'", manager.FatalError, StringComparison.Ordinal);
        Assert.Contains("'first'", manager.FatalError, StringComparison.Ordinal);
        Assert.Contains("'second'", manager.FatalError, StringComparison.Ordinal);
        Assert.True(manager.LoadProgress < 100f);
        Assert.True(Logged(LogLevel.Error, "[AssetBundle][FATAL]"));
    }

    /// <summary>
    /// Fault, the bundle it strikes, and the text the fatal error must contain.
    /// </summary>
    public static TheoryData<string, string, string?> BrokenPackages => new()
    {
        { "no manifest", "", AssetManager.Platform },
        { "missing bundle file", "b1", "'b1'" },
        { "stale bundle file", "b1:stale", "'b1'" },
        { "required asset absent", "", "'SkinModelAsset'" },
    };

    [Theory]
    [MemberData(nameof(BrokenPackages))]
    public void A_broken_package_stops_start_up_with_an_error_that_names_what_is_at_fault(string fault, string bundle, string? named)
    {
        new BundleFixture().Add("b0", [], "A.json").Add("b1", [], "B.json").Write(PackagePlatformFolder);
        // Taking the part before the colon turns "b1:stale" into "b1". For the absent required
        // asset the path is the folder itself, which neither branch below touches.
        var file = Path.Combine(PackagePlatformFolder, fault == "no manifest" ? AssetManager.Platform : bundle.Split(':')[0]);
        if (fault == "stale bundle file")
        {
            // The file is a well-formed bundle, but its content differs from what the manifest was
            // written for, so this is a mismatch and not a damaged file.
            File.WriteAllBytes(file, BundleFixture.Pack([("B.json", "{}"u8.ToArray())]));
        }
        else if (fault != "required asset absent")
        {
            File.Delete(file);
        }

        // A single row requires the catalogue, which this package lacks; the others require
        // nothing, so their own fault is the one reported.
        var manager = StartAndSettle(m => m.requiredAssets = fault == "required asset absent" ? [SkinEditorAsset.AssetName] : []);

        Assert.NotNull(manager.FatalError);
        Assert.Contains(named!, manager.FatalError, StringComparison.Ordinal);
        Assert.False(manager.IsDone);
    }

    /// <summary>
    /// The first catalogue lists a plane whose key has no group, the second has text where a number
    /// belongs. No asset is marked as required here, so a catalogue is checked whenever the package
    /// holds one.
    /// </summary>
    [Theory]
    [InlineData("{ \"pList\": [ { \"unify_key\": \"AC_004\", \"wallName\": \"W_001\", \"enviromentName\": \"Env_001\" } ] }", "has no plane group")]
    [InlineData("{ \"version\": \"one\" }", "cannot be read")]
    public void A_skin_catalogue_that_is_not_whole_stops_start_up(string catalogue, string named)
    {
        new BundleFixture().Add("catalogue", [], [("SkinModelAsset.json", System.Text.Encoding.UTF8.GetBytes(catalogue))]).Write(PackagePlatformFolder);

        var manager = StartAndSettle();

        Assert.Contains("'SkinModelAsset'", manager.FatalError, StringComparison.Ordinal);
        Assert.Contains(named, manager.FatalError, StringComparison.Ordinal);
        Assert.False(manager.IsDone);
    }

    [Theory]
    [InlineData(true, null)]
    [InlineData(false, "the picture 'Pic_World' cannot be read")]
    public void The_catalogue_pictures_are_decoded_with_its_models_and_an_unreadable_one_stops_start_up(bool worldPictureReadable, string? fault)
    {
        // The plane's key has its group, and its wall and environment are both listed, so the
        // catalogue itself is whole and the world picture is the one thing that can fail.
        const string catalogue = """
            { "pList": [ { "unify_key": "AC_004", "wallName": "W_001", "enviromentName": "Env_001" } ],
              "pGroup": [ { "unify_key": "AC_004", "planeObject": [ { "planeModel": "Shard", "planeSprite": "Pic_Plane" } ] } ],
              "wList": [ { "name": "W_001", "wall": [ { "go": "Shard" }, { "go": "Shard" }, { "go": "Shard" } ], "rock": [ "Shard" ], "skinWorldSprite": "Pic_World" } ],
              "eList": [ { "name": "Env_001" } ] }
            """;
        var picture = PngFile.Encode(new Texture("Picture", 2, 2));
        new BundleFixture()
            .Add("catalogue", [], [("SkinModelAsset.json", System.Text.Encoding.UTF8.GetBytes(catalogue)), ("Shard.obj", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n"u8.ToArray()),
                ("Pic_Plane.png", picture), ("Pic_World.png", worldPictureReadable ? picture : [0x89, 0x50, 0x4E, 0x47, 1, 2, 3])])
            .Write(PackagePlatformFolder);

        var manager = StartAndSettle();

        if (fault is null)
        {
            Assert.True(manager.IsDone, manager.FatalError);
            // No type is asked for, so getting a texture back shows that start-up had already
            // decoded the picture.
            Assert.All(new[] { "Pic_Plane", "Pic_World" }, name => Assert.Equal(2, Assert.IsType<Texture>(manager.GetAssetsFromDict(name)).Width));
            Assert.IsType<Mesh>(manager.GetAssetsFromDict("Shard"));
        }
        else
        {
            Assert.False(manager.IsDone);
            Assert.Contains(fault, manager.FatalError, StringComparison.Ordinal);
            // The error must blame the unreadable picture without naming the good one.
            Assert.DoesNotContain("Pic_Plane", manager.FatalError, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Bundle a depends on b. With a first, b is loaded as a dependency before its own turn and
    /// ends with a count of one, still loaded. With b first, it ends at zero and unloaded. In both
    /// orders a is unloaded.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b" }, true)]
    [InlineData(new[] { "b", "a" }, false)]
    public void A_dependency_loaded_before_its_own_turn_keeps_one_reference_after_start_up(string[] order, bool dependencyStaysLoaded)
    {
        var fixture = new BundleFixture();
        foreach (var name in order)
        {
            fixture.Add(name, name == "a" ? ["b"] : [], name.ToUpperInvariant() + ".json");
        }

        fixture.Write(PackagePlatformFolder);

        var manager = StartAndSettle();

        Assert.Null(manager.FatalError);
        Assert.False(manager.IsBundleLoaded("a"));
        Assert.Equal(dependencyStaysLoaded, manager.IsBundleLoaded("b"));
        Assert.Equal(dependencyStaysLoaded ? 1 : 0, manager.GetReferenceCount("b"));
    }

    [Fact]
    public void References_count_each_holder_and_the_last_unload_keeps_the_assets_taken()
    {
        new BundleFixture().Add("base", [], "Shared.json").Add("user", ["base"], "User.json").Write(PackagePlatformFolder);
        var manager = StartLazy();
        Assert.True(manager.IsReady());
        Assert.Empty(manager.LoadedBundles);

        // False means not loaded yet; the call has nevertheless started the load and will hold a
        // reference once it finishes.
        Assert.False(manager.LoadBundle("user"));
        StepUntil(() => manager.IsBundleLoaded("user"));
        Assert.Equal(1, manager.GetReferenceCount("user"));
        Assert.Equal(1, manager.GetReferenceCount("base"));
        // The bundle is there, so this call returns true at once and raises the count to two. That
        // is why two unloads are needed below.
        Assert.True(manager.LoadBundle("user"));
        var taken = manager.GetAsset<string>("user", "User");
        Assert.Null(manager.GetAsset<string>("user", "Absent"));

        manager.Unload("user");
        Assert.Equal(1, manager.GetReferenceCount("user"));
        Assert.False(Logged(LogLevel.Warning, "user 卸載完成"));
        manager.Unload("user");

        Assert.False(manager.IsBundleLoaded("user"));
        Assert.True(Logged(LogLevel.Warning, "[AssetBundle][SUCCESS] user 卸載完成"));
        // Unloading a bundle does not release the bundles it depends on.
        Assert.True(manager.IsBundleLoaded("base"));
        Assert.Equal("{\"of\":\"User.json\"}", taken);
        // Asking an unloaded bundle for an asset throws, but it also starts a load: the wait below
        // succeeds without another LoadBundle call.
        Assert.Throws<KeyNotFoundException>(() => manager.GetAsset<string>("user", "User"));
        StepUntil(() => manager.IsBundleLoaded("user"));
        Assert.True(manager.IsBundleLoaded("user"));
    }

    /// <summary>
    /// The second request arrives either as a routine that waits for the bundle or as another call
    /// with a failure callback.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_requests_during_one_load_share_it_and_each_holds_a_reference(bool secondWaits)
    {
        new BundleFixture().Add("solo", [], "Solo.json").Write(PackagePlatformFolder);
        var manager = StartLazy();
        var failures = new List<string>();

        Assert.False(manager.LoadBundle("solo", failures.Add));
        if (secondWaits)
        {
            manager.StartRoutine(manager.LoadBundleAsync("solo"));
        }
        else
        {
            Assert.False(manager.LoadBundle("solo", failures.Add));
        }

        StepUntil(() => manager.GetReferenceCount("solo") == 2, 3);

        Assert.Equal(2, manager.GetReferenceCount("solo"));
        // A single start message for two references shows that the second request joined the
        // running load.
        Assert.Single(Logs, m => m.Text.Contains("開始載入 solo", StringComparison.Ordinal));
        Assert.Empty(failures);
        // A bundle that does not exist is reported through the callback, not by an exception from
        // the call.
        Assert.False(manager.LoadBundle("absent", failures.Add));
        StepUntil(() => failures.Count > 0, 3);
        Assert.Contains("'absent'", Assert.Single(failures), StringComparison.Ordinal);
    }

    /// <summary>
    /// Preferred variants in order, the name asked for, and the name expected to load. The first
    /// preference that exists wins, so x before y turns skins.y into skins.x. With an unknown
    /// preference or none the result is skins.x, and a name without variants stays as it is.
    /// </summary>
    public static TheoryData<string[], string, string> Variants => new()
    {
        { ["x", "y"], "skins.y", "skins.x" },
        { ["y"], "skins.y", "skins.y" },
        { ["y", "x"], "skins.x", "skins.y" },
        { ["z"], "skins.y", "skins.x" },
        { [], "skins.y", "skins.x" },
        { ["x"], "plain", "plain" },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void A_variant_is_loaded_under_the_preferred_variant_s_name_once(string[] preference, string requested, string loaded)
    {
        // Both variants hold Skin.json, so loading the two would stop start-up over a duplicate
        // name. The user bundle depends on the requested name, which brings the remapping into
        // dependencies as well.
        new BundleFixture()
            .Add("plain", [], "Plain.json")
            .Add("skins.x", [], "Skin.json")
            .Add("skins.y", [], "Skin.json")
            .Add("user", [requested], "User.json")
            .Write(PackagePlatformFolder);
        var manager = StartAndSettle(m => m.bundleVariants = [.. preference]);

        Assert.True(manager.FatalError is null, manager.FatalError);
        Assert.Equal(loaded, manager.RemapVariantName(requested));
        Assert.Empty(manager.LoadedBundles);

        manager.LoadBundle(requested);
        StepUntil(() => manager.IsBundleLoaded(loaded));
        Assert.True(manager.LoadBundle(requested));

        // Both calls used the requested name, yet the references are counted under the name that
        // was loaded.
        Assert.Equal(2, manager.GetReferenceCount(loaded));
        Assert.Single(manager.LoadedBundles, static b => b.StartsWith("skins", StringComparison.Ordinal) || b == "plain");
    }

    /// <summary>
    /// Starts a manager that becomes ready without loading bundles, so that reference counts begin
    /// at zero.
    /// </summary>
    private AssetManager StartLazy()
    {
        var manager = StartManager(m => m.initType = AssetManager.InitType.Lazy);
        StepUntil(manager.IsReady);
        return manager;
    }
}
