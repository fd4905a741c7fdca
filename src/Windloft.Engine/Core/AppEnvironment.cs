using System.Runtime.InteropServices;

namespace Windloft.Engine;

public enum RuntimePlatform
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>Where the world keeps its files, and what the host tells it about the device.</summary>
public sealed record EngineOptions
{
    /// <summary>The player's data (preference store, downloads, log).</summary>
    public required string PersistentDataPath { get; init; }

    /// <summary>Read-only data shipped with the game (asset bundles).</summary>
    public required string StreamingAssetsPath { get; init; }

    public required string TemporaryCachePath { get; init; }

    /// <summary>
    /// The XDG folders of the desktop, each overridable by environment ("WINDLOFT_DATA_DIR", "WINDLOFT_CACHE_DIR",
    /// "WINDLOFT_STREAMING_DIR") or by <paramref name="dataDir"/>, which holds both data and cache when given.
    /// </summary>
    public static EngineOptions FromEnvironment(string? dataDir = null)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var data = dataDir ?? Env("WINDLOFT_DATA_DIR") ?? System.IO.Path.Combine(XdgEnv("XDG_DATA_HOME") ?? System.IO.Path.Combine(home, ".local", "share"), "windloft");
        var cache = (dataDir is null ? null : System.IO.Path.Combine(dataDir, "cache"))
            ?? Env("WINDLOFT_CACHE_DIR") ?? System.IO.Path.Combine(XdgEnv("XDG_CACHE_HOME") ?? System.IO.Path.Combine(home, ".cache"), "windloft");
        var streaming = Env("WINDLOFT_STREAMING_DIR") ?? System.IO.Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        return new EngineOptions { PersistentDataPath = data, TemporaryCachePath = cache, StreamingAssetsPath = streaming };
    }

    /// <summary>Fresh folders of their own under the system's temporary folder, so no two worlds share state.</summary>
    public static EngineOptions Isolated()
    {
        var root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "windloft-" + Guid.NewGuid().ToString("N"));
        return new EngineOptions
        {
            PersistentDataPath = System.IO.Path.Combine(root, "data"),
            TemporaryCachePath = System.IO.Path.Combine(root, "cache"),
            StreamingAssetsPath = System.IO.Path.Combine(AppContext.BaseDirectory, "StreamingAssets"),
        };
    }

    private static string? Env(string name) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } value ? value : null;

    // The desktop's base-folder rules count a relative path in these variables as not set.
    private static string? XdgEnv(string name) => Env(name) is { } value && System.IO.Path.IsPathRooted(value) ? value : null;
}

/// <summary>The application as the game sees it: folders, platform, screen, network, pause and quit.</summary>
public sealed class AppEnvironment
{
    internal AppEnvironment(EngineOptions options)
    {
        PersistentDataPath = options.PersistentDataPath;
        StreamingAssetsPath = options.StreamingAssetsPath;
        TemporaryCachePath = options.TemporaryCachePath;
        Directory.CreateDirectory(PersistentDataPath);
        Directory.CreateDirectory(TemporaryCachePath);
        IsNetworkReachable = Environment.GetEnvironmentVariable("WINDLOFT_OFFLINE") != "1";
    }

    public string PersistentDataPath { get; }

    public string StreamingAssetsPath { get; }

    public string TemporaryCachePath { get; }

    public RuntimePlatform Platform { get; } =
        OperatingSystem.IsWindows() ? RuntimePlatform.Windows : OperatingSystem.IsMacOS() ? RuntimePlatform.MacOS : RuntimePlatform.Linux;

    public Architecture ProcessArchitecture => RuntimeInformation.ProcessArchitecture;

    /// <summary>Size of the game's picture in pixels, set by the host.</summary>
    public int ScreenWidth { get; internal set; } = 540;

    public int ScreenHeight { get; internal set; } = 960;

    /// <summary>A setting: reachable unless the environment says "WINDLOFT_OFFLINE=1" or a test turns it off.</summary>
    public bool IsNetworkReachable { get; set; }

    public bool IsPaused { get; internal set; }

    public bool QuitRequested { get; private set; }

    /// <summary>How the host opens a web page; the headless host only records it.</summary>
    public Action<Uri> UrlOpener { get; set; } = static _ => { };

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning("Application", $"Not a web address, not opened: {url}");
            return;
        }

        UrlOpener(uri);
    }

    public void Quit() => QuitRequested = true;

    internal void SetScreenSize(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }
}
