namespace Windloft.Engine;

/// <summary>
/// Where the game keeps its files on each desktop: the player's data, a cache that may be thrown away, and its
/// state (the log and crash reports). Linux follows the XDG base-folder rules; Windows and macOS their own folders.
/// "WINDLOFT_DATA_DIR", "WINDLOFT_CACHE_DIR" and "WINDLOFT_STATE_DIR" move one each; a data folder given on the
/// command line holds all three.
/// </summary>
public sealed record DesktopFolders(string Data, string Cache, string State)
{
    private const string AppFolder = "windloft";
    private const string AppFolderTitle = "Windloft";

    public static DesktopFolders FromEnvironment(string? dataDir = null) => Choose(
        AppEnvironment.CurrentPlatform,
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        dataDir);

    /// <summary>The folders for a platform, its environment and home folder, and the command line's data folder.</summary>
    public static DesktopFolders Choose(RuntimePlatform platform, Func<string, string?> environment, string home, string? dataDir)
    {
        if (dataDir is not null)
        {
            return new DesktopFolders(dataDir, Path.Combine(dataDir, "cache"), Path.Combine(dataDir, "logs"));
        }

        string? Variable(string name) => environment(name) is { Length: > 0 } value ? value : null;

        // The base-folder rules count a relative path in these variables as not set.
        string? Base(string name) => Variable(name) is { } value && Path.IsPathRooted(value) ? value : null;

        var standard = platform switch
        {
            RuntimePlatform.Windows => WindowsFolders(Variable("LOCALAPPDATA") ?? Path.Combine(home, "AppData", "Local")),
            RuntimePlatform.MacOS => new DesktopFolders(
                Path.Combine(home, "Library", "Application Support", AppFolderTitle),
                Path.Combine(home, "Library", "Caches", AppFolderTitle),
                Path.Combine(home, "Library", "Logs", AppFolderTitle)),
            _ => new DesktopFolders(
                Path.Combine(Base("XDG_DATA_HOME") ?? Path.Combine(home, ".local", "share"), AppFolder),
                Path.Combine(Base("XDG_CACHE_HOME") ?? Path.Combine(home, ".cache"), AppFolder),
                Path.Combine(Base("XDG_STATE_HOME") ?? Path.Combine(home, ".local", "state"), AppFolder)),
        };
        return new DesktopFolders(
            Variable("WINDLOFT_DATA_DIR") ?? standard.Data,
            Variable("WINDLOFT_CACHE_DIR") ?? standard.Cache,
            Variable("WINDLOFT_STATE_DIR") ?? standard.State);
    }

    private static DesktopFolders WindowsFolders(string localAppData)
    {
        var root = Path.Combine(localAppData, AppFolderTitle);
        return new DesktopFolders(root, Path.Combine(root, "Cache"), Path.Combine(root, "Logs"));
    }
}
