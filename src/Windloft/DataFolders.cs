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

    private static string? WhyUnusable(string folder)
    {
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
