using Windloft.Engine;

namespace Windloft.Platform;

/// <summary>
/// Which installation this is: a name made once per data folder and kept in it, so saved games written by another
/// installation can be told from this one's own, as a phone's game service tells devices apart.
/// </summary>
public static class Installation
{
    public const string FileName = "installation-id";

    /// <summary>The data folder's installation name; a fresh one for this session when the folder cannot keep it.</summary>
    public static string IdOf(string dataFolder)
    {
        var file = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(file) && File.ReadAllText(file).Trim() is { Length: > 0 } known)
            {
                return known;
            }

            var made = Guid.NewGuid().ToString("N");
            Directory.CreateDirectory(dataFolder);
            File.WriteAllText(file, made);
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Installation", $"The installation name could not be kept in {file} ({e.Message}); this session counts as an installation of its own.");
            return Guid.NewGuid().ToString("N");
        }
    }
}
