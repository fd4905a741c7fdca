using Windloft.Engine;
using Windloft.Game;

namespace Windloft;

/// <summary>
/// Content faults that stop start-up: each is told in one line naming the file (and the place in it) and ends the
/// program with <see cref="ExitCodes.ContentFault"/>, headless and in the window alike.
/// </summary>
internal static class StartupFaults
{
    /// <summary>
    /// The fault of the content needed before any scene can show a word (the fonts, the first scene and its
    /// pictures), checked before the first scene starts; none when it is sound.
    /// </summary>
    public static string? FindInBuiltInContent()
    {
        try
        {
            _ = FontFamily.Default;
            _ = Resources.Load<SceneAsset>(LoadManager.LoadingSceneName);
            return null;
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // The trace is for the log; the fault's one line is what start-up stops with.
            Log.Info("Windloft", $"A built-in file is missing or damaged: {e}");
            return $"A built-in file is missing or damaged: {e.Message}";
        }
    }

    /// <summary>Writes the fault's line and answers the exit code for it.</summary>
    public static int Report(string fault)
    {
        Console.Error.WriteLine(fault.ReplaceLineEndings(" "));
        return ExitCodes.ContentFault;
    }
}
