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

    /// <summary>The desktop's folders (see <see cref="DesktopFolders"/>); "WINDLOFT_STREAMING_DIR" moves the shipped data.</summary>
    public static EngineOptions FromEnvironment(string? dataDir = null)
    {
        var folders = DesktopFolders.FromEnvironment(dataDir);
        var streaming = Env("WINDLOFT_STREAMING_DIR") ?? System.IO.Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        return new EngineOptions { PersistentDataPath = folders.Data, TemporaryCachePath = folders.Cache, StreamingAssetsPath = streaming };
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

    /// <summary>The desktop this process runs on.</summary>
    public static RuntimePlatform CurrentPlatform { get; } =
        OperatingSystem.IsWindows() ? RuntimePlatform.Windows : OperatingSystem.IsMacOS() ? RuntimePlatform.MacOS : RuntimePlatform.Linux;

    public RuntimePlatform Platform => CurrentPlatform;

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
