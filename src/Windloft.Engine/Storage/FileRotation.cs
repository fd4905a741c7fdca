namespace Windloft.Engine;

/// <summary>
/// Keeps a file the game appends to from growing for ever: once it reaches its limit it becomes "name.1", the older
/// ones move up ("name.2", "name.3") and the oldest beyond the kept count is deleted.
/// </summary>
public static class FileRotation
{
    public const long DefaultLimit = 5 * 1024 * 1024;

    public const int DefaultKept = 3;

    /// <summary>The name of the <paramref name="age"/>-th older file (1 the newest of them).</summary>
    public static string OlderName(string path, int age) => $"{path}.{age}";

    /// <summary>Rotates <paramref name="path"/> when it holds <paramref name="limit"/> bytes or more; true when it did.</summary>
    public static bool RotateIfFull(string path, long limit = DefaultLimit, int kept = DefaultKept)
    {
        var file = new FileInfo(path);
        if (!file.Exists || file.Length < limit)
        {
            return false;
        }

        Rotate(path, kept);
        return true;
    }

    /// <summary>Moves the file and its older ones up by one, keeping <paramref name="kept"/> of them.</summary>
    public static void Rotate(string path, int kept = DefaultKept)
    {
        File.Delete(OlderName(path, kept));
        for (var age = kept - 1; age >= 1; age--)
        {
            if (File.Exists(OlderName(path, age)))
            {
                File.Move(OlderName(path, age), OlderName(path, age + 1));
            }
        }

        File.Move(path, OlderName(path, 1));
    }
}
