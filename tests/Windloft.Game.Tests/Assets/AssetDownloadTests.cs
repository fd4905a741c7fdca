/*
 * Runs the asset manager's start-up against a loopback server and checks where the bundles came
 * from, how often they were requested and which error ended a failed start. Publish writes a
 * fixture into the server folder and serves it, then StartAndSettle starts a manager on that
 * address and steps it until it is done or has failed. Starts within one test share the persistent
 * folder, so a later start finds the manifest backup and bundle cache left by an earlier one.
 * Server faults have to be set before the manager starts.
 */
namespace Windloft.Game.Tests.Assets;

public sealed class AssetDownloadTests : AssetTest
{
    /// <summary>
    /// The manifest's request path: the file bears the same name as the platform folder it lies in.
    /// It keys the server's fault tables.
    /// </summary>
    private const string Manifest = "Android/Android";

    [Fact]
    public void Bundles_come_from_the_download_location_and_the_manifest_is_kept_for_the_next_start()
    {
        using var server = Publish(new BundleFixture().Add("common", [], "Palette.json").Add("walls", ["common"], "W_002_01.json"));

        var manager = StartAndSettle(m => m.downloadUrl = server.Url);

        Assert.True(manager.IsDone, manager.FatalError);
        Assert.Equal(AssetManager.LoadFromWhere.FromServer, manager.loadFromWhere);
        Assert.Equal(server.Url + "Android", manager.bundlePath);
        Assert.True(manager.HasAsset("W_002_01"));
        // A count of one shows that the bundle was not downloaded again in a later step of
        // start-up.
        Assert.Equal(1, server.RequestsFor("Android/walls"));
        Assert.Equal(File.ReadAllBytes(Path.Combine(ServerPlatformFolder, "Android")), File.ReadAllBytes(BackupFile));
    }

    [Fact]
    public void Without_the_network_the_backup_manifest_and_the_cached_bundles_serve()
    {
        var fixture = new BundleFixture().Add("walls", [], "W_002_01.json");
        // This start fills the persistent folder with the backup manifest and the cached bundle
        // that the second start lives on. Its server is gone before the next one opens.
        using (var server = Publish(fixture))
        {
            StartAndSettle(m => m.downloadUrl = server.Url);
        }

        using var silent = Publish(fixture);
        silent.FailTimes[Manifest] = 1;
        // The bundle is set to fail as well, so a start that asked the server for it would meet a
        // failure; the count of zero below shows that the cache answered instead.
        silent.FailTimes["Android/walls"] = 1;
        var manager = StartAndSettle(m => m.downloadUrl = silent.Url);

        Assert.True(manager.IsDone, manager.FatalError);
        Assert.True(Logged(LogLevel.Warning, "[AssetBundle][SUCCESS] manifest 備份已讀取"));
        Assert.Equal(0, silent.RequestsFor("Android/walls"));
    }

    [Fact]
    public void A_backup_that_cannot_be_written_leaves_the_downloaded_manifest_in_use()
    {
        using (var first = Publish(new BundleFixture().Add("walls", [], "W_002_01.json")))
        {
            StartAndSettle(m => m.downloadUrl = first.Url);
        }

        // A folder under the name of the partial file makes writing the new backup fail.
        Directory.CreateDirectory(BackupFile + ".part");
        using var server = Publish(new BundleFixture().Add("walls", [], "W_002_01.json").Add("rocks", [], "Rock_01.json"));

        var manager = StartAndSettle(m => m.downloadUrl = server.Url);

        Assert.True(manager.IsDone, manager.FatalError);
        // The backup from the first start lists walls alone, so finding Rock_01 proves that the
        // downloaded manifest is in use and not the older backup.
        Assert.True(manager.HasAsset("Rock_01"));
        Assert.True(Logged(LogLevel.Error, "[AssetBundle][FAILED] Manifest 備份失敗"));
    }

    /// <summary>
    /// The first text picks the fault in the switch below, the second must appear in the fatal
    /// error.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "manifest down, no backup", "no backup" },
        { "manifest stalls", "timed out" },
        { "bundle tampered", "'walls'" },
        { "bundle fails twice", "'walls'" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_download_that_cannot_be_used_stops_start_up_with_an_error_that_names_it(string fault, string named)
    {
        using var server = Publish(new BundleFixture().Add("walls", [], "W_002_01.json"));
        switch (fault)
        {
            case "manifest down, no backup":
                server.FailTimes[Manifest] = 1;
                break;
            case "manifest stalls":
                server.Stall.Add(Manifest);
                break;
            case "bundle tampered":
                server.Tamper.Add("Android/walls");
                break;
            default:
                // Two failures are needed, because a bundle that fails once is fetched again and
                // start-up then succeeds.
                server.FailTimes["Android/walls"] = 2;
                break;
        }

        var manager = StartAndSettle(m =>
        {
            m.downloadUrl = server.Url;
            // Shortens the five seconds StartManager sets, so the stalled manifest runs into its
            // timeout quickly.
            m.timeoutSeconds = 0.5f;
        });

        Assert.NotNull(manager.FatalError);
        Assert.Contains(named, manager.FatalError, StringComparison.Ordinal);
        Assert.False(manager.IsBundleLoaded("walls"));
        // A tampered bundle must not stay in the cache, where a later start would find it.
        Assert.Empty(manager.Cache!.Entries);
    }

    [Fact]
    public void A_bundle_that_fails_once_is_fetched_again_by_the_dictionary_step()
    {
        using var server = Publish(new BundleFixture().Add("walls", [], "W_002_01.json"));
        server.FailTimes["Android/walls"] = 1;

        var manager = StartAndSettle(m => m.downloadUrl = server.Url);

        Assert.True(manager.IsDone, manager.FatalError);
        Assert.Equal(2, server.RequestsFor("Android/walls"));
        Assert.True(Logged(LogLevel.Warning, "[AssetBundle][FAILED] 下載失敗: walls"));
    }

    [Fact]
    public void The_cache_keeps_the_newest_versions_of_a_bundle_up_to_its_limit()
    {
        var hashes = new List<string>();
        for (var version = 1; version <= 3; version++)
        {
            var fixture = new BundleFixture().Add("walls", [], [("W_002_01.json", System.Text.Encoding.UTF8.GetBytes($"{{\"v\":{version}}}"))]);
            // The server is built here and not through Publish, because the manifest that Write
            // returns is needed for the bundle's hash.
            using var server = new LoopbackServer(ServerFolder);
            hashes.Add(fixture.Write(ServerPlatformFolder).GetHash("walls"));
            var manager = StartAndSettle(m => m.downloadUrl = server.Url);
            Assert.True(manager.IsDone, manager.FatalError);
        }

        var kept = new BundleCache(Path.Combine(PersistentFolder, BundleCache.FolderName), long.MaxValue).Entries.Select(static e => e.Hash).ToArray();
        // Newest first: after versions 1, 2 and 3 the list holds 3 and 2, and version 1 has been
        // removed.
        Assert.Equal([hashes[2], hashes[1]], kept);
        Assert.True(Logged(LogLevel.Info, "[AssetBundle][SUCCESS] 移除舊的 cache: walls"));
    }

    /// <summary>
    /// No bundles are laid out for these rows, so start-up fails in all four; the start of the
    /// message tells a refused location from one that was accepted and then failed. The upper-case
    /// scheme shows that case does not matter.
    /// </summary>
    public static TheoryData<string, AssetManager.LoadFromWhere, bool> Locations => new()
    {
        { "", AssetManager.LoadFromWhere.FromClient, false },
        { "HTTPS://127.0.0.1:9/", AssetManager.LoadFromWhere.FromServer, false },
        { "http://cdn.example.com/", AssetManager.LoadFromWhere.FromServer, true },
        { "ftp://cdn.example.com/", AssetManager.LoadFromWhere.FromServer, true },
    };

    [Theory]
    [MemberData(nameof(Locations))]
    public void Only_https_or_this_machine_is_accepted_as_the_download_location(string url, AssetManager.LoadFromWhere from, bool refused)
    {
        var manager = StartAndSettle(m =>
        {
            m.downloadUrl = url;
            m.timeoutSeconds = 0.5f;
        });

        Assert.Equal(from, manager.loadFromWhere);
        Assert.NotNull(manager.FatalError);
        Assert.Equal(refused, manager.FatalError.StartsWith("Download location refused", StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes the files before the server opens. The caller owns the server and disposes it.
    /// </summary>
    private LoopbackServer Publish(BundleFixture fixture)
    {
        fixture.Write(ServerPlatformFolder);
        return new LoopbackServer(ServerFolder);
    }
}
