namespace Windloft;

/// <summary>
/// The session's hold on its data folder: one running game per folder, since each keeps its own cached counts and
/// two would write over each other's progress. The hold is a lock on "windloft.lock" in the folder, which the
/// system lets go when the process ends, however it ends.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "windloft.lock";

    private readonly FileStream _hold;

    private DataFolderLock(FileStream hold) => _hold = hold;

    /// <summary>The hold on the folder, or none with the one line that says why.</summary>
    public static DataFolderLock? TryTake(string folder, out string problem)
    {
        problem = string.Empty;
        try
        {
            return new DataFolderLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException)
        {
            problem = $"The data folder \"{folder}\" is in use by a running Windloft; close it first, or give this one another folder with --data-dir.";
            return null;
        }
    }

    public void Dispose() => _hold.Dispose();
}
