namespace Windloft;

/// <summary>
/// The folders the game writes (player data, cache, log), checked before the world starts: the game cannot keep
/// progress in a folder it cannot create or write, and says so in one line instead of failing later.
/// </summary>
internal static class DataFolders
{
    /// <summary>The exit code for a data folder that cannot be used.</summary>
    public const int UnusableExitCode = ExitCodes.UnusableDataFolder;

    /// <summary>The one line naming the first unusable folder and why, or null when all can be written.</summary>
    public static string? FindProblem(string? dataDirArgument, Engine.EngineOptions options, string stateFolder)
    {
        if (dataDirArgument?.Length == 0)
        {
            return "The data folder \"\" cannot be used: an empty name names no folder.";
        }

        foreach (var folder in (ReadOnlySpan<string>)[options.PersistentDataPath, options.TemporaryCachePath, stateFolder])
        {
            var cause = WhyUnusable(folder);
            if (cause is not null)
            {
                return $"The data folder \"{folder}\" cannot be used: {cause}.";
            }
        }

        return null;
    }

    // The system's own folders, and those whose every subfolder is the system's too.
    private static readonly string[] s_systemFolders = ["/", "/home", "/tmp", "/var", "/run", "/mnt", "/media", "/opt", "/srv"];
    private static readonly string[] s_systemTrees = ["/bin", "/boot", "/dev", "/etc", "/lib", "/lib32", "/lib64", "/proc", "/sbin", "/sys", "/usr"];

    private static string? WhyUnusable(string folder)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        if (full.Length == 0 || s_systemFolders.Contains(full, StringComparer.Ordinal)
            || s_systemTrees.Any(tree => full == tree || full.StartsWith(tree + "/", StringComparison.Ordinal)))
        {
            return "it is the file-system root or a system folder, not a folder of the game's own";
        }

        if (File.Exists(folder))
        {
            return "a file stands in its place";
        }

        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message.TrimEnd('.');
        }
    }
}
