/*
 * Checks downloading and caching of bundles against a local server that hands out freshly built
 * files. The constructor builds the sample set and serves the platform folder under "Android/";
 * tests then start a download or a cache load and step the headless host until the operation ends.
 * Server request counts show whether a load came from the cache, while the cache's entries and
 * folder show what was kept. xUnit makes a new instance per test, so server, host and bundle
 * folder are not shared between them.
 */
namespace Windloft.Engine.Tests.Bundles;

public sealed class BundleCacheTests : IDisposable
{
    /// <summary>
    /// Generous for a local server, so ordinary tests do not time out; the timeout test passes its
    /// own short limit.
    /// </summary>
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(5);

    private readonly BundleFixture _bundles = BundleFixture.Sample();
    private readonly LoopbackServer _server = new();
    private readonly HeadlessHost _host = new();
    private readonly BundleManifest _manifest;

    public BundleCacheTests()
    {
        Log.ToConsole = false;
        _manifest = _bundles.Build().Manifest;
        // Covers the manifest bundle too, since it lies in the same folder, which makes it
        // available at "Android/Android".
        foreach (var file in Directory.GetFiles(_bundles.PlatformFolder))
        {
            _server.Serve("Android/" + Path.GetFileName(file), File.ReadAllBytes(file));
        }
    }

    public void Dispose()
    {
        _server.Dispose();
        _host.Dispose();
        _bundles.Dispose();
    }

    [Fact]
    public void ManifestAndBundleDownloadThenComeFromTheCache()
    {
        var manifestBytes = Wait.For(_host, WebGet.Send(_server.Url + "Android/Android", s_timeout));
        using var manifestBundle = AssetBundle.FromBytes("Android", manifestBytes);
        var manifest = BundleManifest.FromBundle(manifestBundle);
        // A limit of 1 << 20 is 1,048,576 bytes, far more than the sample needs, so nothing is
        // trimmed here.
        var cache = BundleCache.ForApp(_host.World.App, 1 << 20);

        var downloaded = Load(cache, "level", manifest.GetHash("level"));
        var cached = Load(cache, "level", manifest.GetHash("level"));

        Assert.Equal("""{ "sets": ["W_001_01"] }""", downloaded.LoadAsset<string>("LevelSet_Tutorial"));
        Assert.Equal(downloaded.Hash, cached.Hash);
        // Two loads but one request: the second was answered from disk.
        Assert.Equal(1, _server.RequestsFor("Android/level"));
        Assert.True(cache.Contains("level", manifest.GetHash("level")));
        Assert.StartsWith(Path.Combine(_host.World.App.PersistentDataPath, "BundleCache"), cache.Folder);
    }

    [Fact]
    public void DamagedCachedFileIsDownloadedAgain()
    {
        var cache = BundleCache.ForApp(_host.World.App, 1 << 20);
        var hash = _manifest.GetHash("common");
        Load(cache, "common", hash);
        // Cached files lie at folder/bundle name/hash. Overwriting the content while keeping the
        // name makes the entry look present but fail its hash check.
        File.WriteAllBytes(Path.Combine(cache.Folder, "common", hash), [1, 2, 3]);

        var reloaded = Load(cache, "common", hash);

        Assert.Equal(hash, reloaded.Hash);
        // One request for the first load and one to replace the damaged file; the caller sees no
        // error.
        Assert.Equal(2, _server.RequestsFor("Android/common"));
    }

    [Fact]
    public void DownloadWithAnotherHashIsRefusedAndNotKept()
    {
        var cache = BundleCache.ForApp(_host.World.App, 1 << 20);
        // A valid hash, but of a different bundle, so the download succeeds and only the
        // comparison fails.
        var wrong = _manifest.GetHash("common");

        var error = Wait.ErrorOf(_host, cache.Load(_server.Url + "Android/level", "level", wrong, s_timeout));

        Assert.Contains("'level' refused", error.Message);
        Assert.Empty(cache.Entries);
    }

    [Fact]
    public void ADownloadPastTheListedSizeStopsAndLeavesNothing()
    {
        var cache = BundleCache.ForApp(_host.World.App, 1 << 20);
        var info = _manifest.Get("level");

        // The last argument caps the download. One byte below the real size must stop it.
        var error = Wait.ErrorOf(_host, cache.Load(_server.Url + "Android/level", "level", info.Hash, s_timeout, info.Size - 1));

        Assert.IsType<WebRequestException>(error);
        // Looks at the files and not just the entries, so a partly written download left behind
        // would be caught as well.
        Assert.Empty(Directory.EnumerateFiles(cache.Folder, "*", SearchOption.AllDirectories));
        // The same request with the exact size succeeds, which shows that the cap is inclusive and
        // that the failed attempt does not block a retry.
        Assert.Equal(info.Hash, Wait.For(_host, cache.Load(_server.Url + "Android/level", "level", info.Hash, s_timeout, info.Size)).Hash);
    }

    [Fact]
    public void SlowAnswerTimesOut()
    {
        // The server waits 3 seconds and the request allows 200 milliseconds, a gap wide enough to
        // hold on a slow machine.
        _server.Delay = TimeSpan.FromSeconds(3);

        var error = Wait.ErrorOf(_host, WebGet.Send(_server.Url + "Android/Android", TimeSpan.FromMilliseconds(200)));

        Assert.IsType<WebRequestException>(error);
        Assert.Contains("timed out", error.Message);
    }

    [Fact]
    public void RedirectsAreFollowedOnlyToAllowedLocations()
    {
        _server.Serve("big", new byte[5000]);
        _server.Redirect("here", _server.Url + "big");
        // Plain http to a remote host is refused as a direct location, and a redirect must not be
        // a way around that rule.
        _server.Redirect("away", "http://example.com/big");

        Assert.Equal(5000, Wait.For(_host, WebGet.Send(_server.Url + "here", s_timeout)).Length);
        var refused = Wait.ErrorOf(_host, WebGet.Send(_server.Url + "away", s_timeout));
        Assert.IsType<WebRequestException>(refused);
        Assert.Contains("redirects to a location that is not allowed", refused.Message);
    }

    [Fact]
    public void AnAnswerLargerThanAllowedIsRefused()
    {
        _server.Serve("big", new byte[5000]);

        var error = Wait.ErrorOf(_host, WebGet.Send(_server.Url + "big", s_timeout, maxBytes: 4096));

        Assert.IsType<WebRequestException>(error);
        Assert.Contains("more than the 4096 allowed", error.Message);
    }

    [Fact]
    public void MissingFileIsAnError()
    {
        var error = Wait.ErrorOf(_host, WebGet.Send(_server.Url + "Android/nothing", s_timeout));

        Assert.Contains("404", error.Message);
    }

    [Fact]
    public void LeastRecentlyUsedVersionsAreTrimmedAtTheLimit()
    {
        long Size(string name) => new FileInfo(_bundles.BundlePath(name)).Length;
        // One byte less than the three bundles need together, so any two fit and the third forces
        // exactly one out.
        var cache = BundleCache.ForApp(_host.World.App, Size("common") + Size("level") + Size("obstacles") - 1);
        Load(cache, "common", _manifest.GetHash("common"));
        Load(cache, "level", _manifest.GetHash("level"));
        // Loading "common" again makes "level" the least recently used, so "level" goes when
        // "obstacles" arrives. Without this line "common" would be the one dropped.
        Load(cache, "common", _manifest.GetHash("common"));

        Load(cache, "obstacles", _manifest.GetHash("obstacles"));

        // Entries are listed with the most recently used first.
        Assert.Equal(["obstacles", "common"], cache.Entries.Select(static e => e.BundleName));
        Assert.True(cache.TotalBytes <= cache.SizeLimitBytes);
    }

    [Fact]
    public void BundleLargerThanTheLimitIsStillStoredAlone()
    {
        // Both bundles exceed 10 bytes. The limit gives way for the version just stored, but older
        // ones are still removed, so one entry remains.
        var cache = BundleCache.ForApp(_host.World.App, 10);
        Load(cache, "common", _manifest.GetHash("common"));
        Load(cache, "level", _manifest.GetHash("level"));

        Assert.Equal(["level"], cache.Entries.Select(static e => e.BundleName));
    }

    [Theory]
    [InlineData("http://example.com/Android/", false)]
    [InlineData("ftp://127.0.0.1/Android/", false)]
    [InlineData("file:///tmp/Android/", false)]
    [InlineData("Android/level", false)]
    [InlineData("HTTPS://cdn.example.com/Android/", true)]
    [InlineData("https://cdn.example.com/Android/", true)]
    [InlineData("http://127.0.0.1:8080/Android/", true)]
    [InlineData("HTTP://localhost/Android/", true)]
    [InlineData("http://[::1]/Android/", true)]
    public void DownloadLocationMustBeHttpsOrLoopback(string url, bool allowed)
    {
        // Exactly one of the two is null: an accepted location has no refusal, and a refused one
        // has a reason.
        Assert.Equal(allowed, WebGet.CheckLocation(url, out var refusal) is not null);
        Assert.Equal(allowed, refusal is null);
    }

    [Fact]
    public void NonHttpsRemoteIsRefusedEvenForACachedVersion()
    {
        var cache = BundleCache.ForApp(_host.World.App, 1 << 20);
        Load(cache, "level", _manifest.GetHash("level"));

        // The version is already cached and could be served without the network. The refusal shows
        // that the location is checked before the cache is consulted.
        var error = Wait.ErrorOf(_host, cache.Load("http://example.com/Android/level", "level", _manifest.GetHash("level"), s_timeout));

        Assert.IsType<WebRequestException>(error);
        Assert.Contains("refused", error.Message);
        Assert.Contains("http://example.com/Android/level", error.Message);
    }

    /// <summary>
    /// Loads through the cache from the matching server path and waits for the result; a failed
    /// load makes the calling test fail.
    /// </summary>
    private AssetBundle Load(BundleCache cache, string name, string hash) =>
        Wait.For(_host, cache.Load(_server.Url + "Android/" + name, name, hash, s_timeout));
}
