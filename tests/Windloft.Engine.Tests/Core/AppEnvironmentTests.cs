/*
 * Checks which data, cache and log folders the engine picks under given environment variables. The
 * first test sets real process variables and goes through EngineOptions.FromEnvironment, so the
 * constructor clears the listed ones and Dispose puts them back. The platform test hands
 * DesktopFolders.Choose a lookup and a home folder of its own, so it can check the rules of a
 * platform it isn't running on.
 */
namespace Windloft.Engine.Tests.Core;

public sealed class AppEnvironmentTests : IDisposable
{
    private static readonly string[] s_variables = ["WINDLOFT_DATA_DIR", "WINDLOFT_CACHE_DIR", "XDG_DATA_HOME", "XDG_CACHE_HOME"];
    private static readonly string s_home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>
    /// Values from before the test; null marks a variable that was not set.
    /// </summary>
    private readonly Dictionary<string, string?> _saved = [];

    public AppEnvironmentTests()
    {
        foreach (var name in s_variables)
        {
            _saved[name] = Environment.GetEnvironmentVariable(name);
            // Null removes the variable, so a setting of the machine cannot shift the expected
            // defaults.
            Environment.SetEnvironmentVariable(name, null);
        }
    }

    public void Dispose()
    {
        foreach (var (name, value) in _saved)
        {
            Environment.SetEnvironmentVariable(name, value);
        }
    }

    /// <summary>
    /// A folder passed in beats WINDLOFT_DATA_DIR, which beats XDG_DATA_HOME, which beats the home
    /// default. The WINDLOFT folders are used as they are, while an XDG base gets windloft
    /// appended. With /given the cache moves to /given/cache even though WINDLOFT_CACHE_DIR is set.
    /// </summary>
    public static TheoryData<string, string?, string, string> Folders => new()
    {
        { "", null, Path.Combine(s_home, ".local", "share", "windloft"), Path.Combine(s_home, ".cache", "windloft") },
        { "XDG_DATA_HOME=/xdg/data;XDG_CACHE_HOME=/xdg/cache", null, "/xdg/data/windloft", "/xdg/cache/windloft" },
        // A relative base folder is not a base folder at all.
        { "XDG_DATA_HOME=rel/data;XDG_CACHE_HOME=rel/cache", null, Path.Combine(s_home, ".local", "share", "windloft"), Path.Combine(s_home, ".cache", "windloft") },
        { "XDG_DATA_HOME=/xdg/data;WINDLOFT_DATA_DIR=/own/data;WINDLOFT_CACHE_DIR=/own/cache", null, "/own/data", "/own/cache" },
        { "WINDLOFT_DATA_DIR=/own/data;WINDLOFT_CACHE_DIR=/own/cache", "/given", "/given", "/given/cache" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Folders_follow_the_desktop_defaults_and_their_overrides(string environment, string? dataDir, string data, string cache)
    {
        // An empty text yields no pairs, so that row runs on the bare defaults.
        foreach (var pair in environment.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            Environment.SetEnvironmentVariable(name, value);
        }

        var options = EngineOptions.FromEnvironment(dataDir);

        Assert.Equal(data, options.PersistentDataPath);
        Assert.Equal(cache, options.TemporaryCachePath);
    }

    /// <summary>
    /// A Windows and a macOS row each set an XDG variable and still get the platform's own folders.
    /// On macOS WINDLOFT_DATA_DIR moves the data folder alone, while the folder passed in on Linux
    /// takes cache and logs along.
    /// </summary>
    public static TheoryData<RuntimePlatform, string, string?, string, string, string> PlatformFolders => new()
    {
        // platform, environment, data folder given, data, cache, state
        { RuntimePlatform.Linux, "", null, "/home/p/.local/share/windloft", "/home/p/.cache/windloft", "/home/p/.local/state/windloft" },
        { RuntimePlatform.Linux, "XDG_STATE_HOME=/xdg/state", null, "/home/p/.local/share/windloft", "/home/p/.cache/windloft", "/xdg/state/windloft" },
        { RuntimePlatform.Linux, "XDG_STATE_HOME=rel/state", null, "/home/p/.local/share/windloft", "/home/p/.cache/windloft", "/home/p/.local/state/windloft" },
        { RuntimePlatform.Linux, "WINDLOFT_STATE_DIR=/own/state;XDG_STATE_HOME=/xdg/state", null, "/home/p/.local/share/windloft", "/home/p/.cache/windloft", "/own/state" },
        { RuntimePlatform.Linux, "WINDLOFT_STATE_DIR=/own/state", "/given", "/given", "/given/cache", "/given/logs" },
        { RuntimePlatform.Windows, "LOCALAPPDATA=/local;XDG_STATE_HOME=/xdg/state", null, "/local/Windloft", "/local/Windloft/Cache", "/local/Windloft/Logs" },
        { RuntimePlatform.Windows, "", null, "/home/p/AppData/Local/Windloft", "/home/p/AppData/Local/Windloft/Cache", "/home/p/AppData/Local/Windloft/Logs" },
        { RuntimePlatform.MacOS, "XDG_DATA_HOME=/xdg/data", null, "/home/p/Library/Application Support/Windloft", "/home/p/Library/Caches/Windloft", "/home/p/Library/Logs/Windloft" },
        { RuntimePlatform.MacOS, "WINDLOFT_DATA_DIR=/own/data", null, "/own/data", "/home/p/Library/Caches/Windloft", "/home/p/Library/Logs/Windloft" },
    };

    [Theory]
    [MemberData(nameof(PlatformFolders))]
    public void Each_desktop_keeps_data_cache_and_log_in_its_own_folders(RuntimePlatform platform, string environment, string? dataDir, string data, string cache, string state)
    {
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries).ToDictionary(static p => p[..p.IndexOf('=')], static p => p[(p.IndexOf('=') + 1)..]);

        // A name the row doesn't set is looked up as null, as an unset variable would be.
        var folders = DesktopFolders.Choose(platform, name => variables.GetValueOrDefault(name), "/home/p", dataDir);

        Assert.Equal(new DesktopFolders(data, cache, state), folders);
    }
}
