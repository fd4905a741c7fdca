/*
 * Builds asset bundles as zip archives for the asset tests and offers them over HTTP from this
 * machine. A fixture collects bundle descriptions in memory, through its Add overloads or from
 * source folders, and touches the disk once Write is called, which packs each bundle and then
 * records hash, size and dependencies in the manifest. The server takes a folder such as the one
 * Write filled. Its accept loop hands each request to a task of its own, where the faults a test
 * has set are looked up under a lock before the file is sent.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Windloft.Game.Tests.Assets;

/// <summary>Bundle files and their manifest bundle "Android", written as the content builder lays them out.</summary>
public sealed class BundleFixture
{
    /// <summary>
    /// Kept in the order of adding, which is also the order of the entries in the manifest.
    /// </summary>
    private readonly List<(string Name, string[] Dependencies, (string File, byte[] Bytes)[] Assets)> _bundles = [];

    /// <summary>
    /// Gives each file small JSON bytes made from its own name, so "a.json" holds {"of":"a.json"}
    /// and files of different names differ in content.
    /// </summary>
    public BundleFixture Add(string name, string[] dependencies, params string[] assetFiles) =>
        Add(name, dependencies, [.. assetFiles.Select(static f => (f, Encoding.UTF8.GetBytes($"{{\"of\":\"{f}\"}}")))]);

    /// <summary>
    /// A second bundle of the same name takes the place of the first, but at the end of the list,
    /// so its manifest position changes too.
    /// </summary>
    public BundleFixture Add(string name, string[] dependencies, (string File, byte[] Bytes)[] assets)
    {
        _bundles.RemoveAll(b => b.Name == name);
        _bundles.Add((name, dependencies, assets));
        return this;
    }

    /// <summary>Gives one asset file of a bundle other bytes (a damaged asset).</summary>
    public BundleFixture Replace(string bundle, string file, byte[] bytes)
    {
        // An unknown bundle name gives index -1, and the list access below then throws.
        var index = _bundles.FindIndex(b => b.Name == bundle);
        var (name, dependencies, assets) = _bundles[index];
        // Builds a new array and swaps in the bytes where the file name matches; a name the bundle
        // lacks changes nothing and raises no error.
        _bundles[index] = (name, dependencies, [.. assets.Select(a => a.File == file ? (a.File, bytes) : a)]);
        return this;
    }

    /// <summary>Writes every bundle and the manifest into <paramref name="platformFolder"/>.</summary>
    public BundleManifest Write(string platformFolder)
    {
        Directory.CreateDirectory(platformFolder);
        var infos = new List<BundleInfo>();
        foreach (var (name, dependencies, assets) in _bundles)
        {
            // Hash and length are taken from the same array that goes to disk, so the manifest
            // agrees with the file. Packing again later can give another hash, since zip entries
            // carry their time of creation.
            var bytes = Pack(assets);
            File.WriteAllBytes(Path.Combine(platformFolder, name), bytes);
            infos.Add(new BundleInfo(name, ContentHash.Of(bytes), bytes.Length, dependencies));
        }

        var manifest = new BundleManifest(AssetManager.Platform, infos);
        // The manifest is itself a bundle: an archive named after the platform with one JSON
        // entry. It is written last because it needs the hashes of the others, and it does not
        // list itself.
        File.WriteAllBytes(Path.Combine(platformFolder, AssetManager.Platform), Pack([(BundleManifest.AssetName + ".json", Encoding.UTF8.GetBytes(manifest.ToJson()))]));
        return manifest;
    }

    public static byte[] Pack(IEnumerable<(string File, byte[] Bytes)> assets)
    {
        using var buffer = new MemoryStream();
        // The archive writes its central directory when disposed, so this inner block has to end
        // before the buffer is read. Taking the bytes earlier would give a zip that cannot be
        // opened.
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (file, bytes) in assets)
            {
                // An archive in create mode allows one open entry at a time, so the stream is
                // disposed at the end of each pass.
                using var stream = archive.CreateEntry(file).Open();
                stream.Write(bytes);
            }
        }

        return buffer.ToArray();
    }

    /// <summary>Packs every bundle source folder (one folder per bundle, "bundle.json" with its dependencies).</summary>
    public static BundleFixture FromSources(string sourceFolder)
    {
        var fixture = new BundleFixture();
        // Directory listings come in no guaranteed order; ordinal sorting makes the bundle order
        // the same on each machine.
        foreach (var folder in Directory.GetDirectories(sourceFolder).Order(StringComparer.Ordinal))
        {
            var settings = Path.Combine(folder, "bundle.json");
            // A folder without the settings file has no dependencies, while a settings file that
            // lacks the "dependencies" property throws.
            var dependencies = File.Exists(settings)
                ? System.Text.Json.JsonDocument.Parse(File.ReadAllText(settings)).RootElement.GetProperty("dependencies").EnumerateArray().Select(static d => d.GetString()!).ToArray()
                : [];
            // Compares full paths, so the settings file at the top of the folder is left out.
            // Subfolders are searched too, but assets are stored under their bare file name.
            var assets = Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Where(f => f != settings).Order(StringComparer.Ordinal)
                .Select(static f => (Path.GetFileName(f), File.ReadAllBytes(f))).ToArray();
            fixture.Add(Path.GetFileName(folder), dependencies, assets);
        }

        return fixture;
    }
}

/// <summary>
/// A web server on this machine that serves the files of a folder, counts the requests per path, and can be told to
/// fail, stall or tamper with given paths.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Guards the request counts, which answers update on pool threads while a test reads them.
    /// </summary>
    private readonly Lock _gate = new();
    private readonly Dictionary<string, int> _requests = [];

    public LoopbackServer(string root)
    {
        Root = root;
        // Binding to port 0 makes the system choose a free port. The probe is stopped before the
        // listener starts, since both cannot hold the port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(Url);
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public string Root { get; }

    public string Url { get; }

    /// <summary>Paths answered with 500 this many more times.</summary>
    public Dictionary<string, int> FailTimes { get; } = [];

    /// <summary>Paths never answered.</summary>
    public HashSet<string> Stall { get; } = [];

    /// <summary>Paths whose bytes are altered on the way.</summary>
    public HashSet<string> Tamper { get; } = [];

    /// <summary>
    /// The path has no leading slash. Requests are counted on arrival, so failed, stalled and
    /// tampered ones are included, and a path nobody asked for gives 0.
    /// </summary>
    public int RequestsFor(string path)
    {
        lock (_gate)
        {
            return _requests.GetValueOrDefault(path);
        }
    }

    public void Dispose()
    {
        // Cancelling first releases the stalled answers and marks the loop as ended; closing the
        // listener then makes the pending wait for a request throw, which Serve takes as its
        // signal to return.
        _stop.Cancel();
        _listener.Close();
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Not awaited, so a stalled path does not keep other requests from being answered.
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath.TrimStart('/');
        bool fail, stall, tamper;
        lock (_gate)
        {
            _requests[path] = _requests.GetValueOrDefault(path) + 1;
            // With a count of 2, the first two requests get a 500 and the third gets the file.
            // Reading and lowering the count under one lock keeps parallel requests from using the
            // same failure twice.
            fail = FailTimes.TryGetValue(path, out var times) && times > 0;
            if (fail)
            {
                FailTimes[path] = times - 1;
            }

            stall = Stall.Contains(path);
            tamper = Tamper.Contains(path);
        }

        try
        {
            // Stalling comes before failing, but a failure due for the same path has already been
            // used up above.
            if (stall)
            {
                await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false);
            }

            var file = Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar));
            // An ordered failure wins over a missing file, so it gives 500 even where the path
            // would be a 404.
            if (fail || !File.Exists(file))
            {
                context.Response.StatusCode = fail ? 500 : 404;
                context.Response.Close();
                return;
            }

            var bytes = File.ReadAllBytes(file);
            if (tamper)
            {
                // Flips the bits of the last byte, so 0x7D becomes 0x82. The length stays right,
                // and a size check alone does not notice the change.
                bytes[^1] ^= 0xFF;
            }

            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
            context.Response.Close();
        }
        catch (Exception e) when (e is OperationCanceledException or HttpListenerException or ObjectDisposedException)
        {
        }
    }
}
