using System.Text;
using Windloft.Engine;

namespace Windloft.Platform;

/// <summary>One saved game as it lies in its file.</summary>
public sealed record SavedGameRecord(string Description, DateTimeOffset LastModified, byte[] Data);

/// <summary>
/// Saved games as files in one folder, "{name}.save", each a small JSON record. A write goes to a temporary file of
/// its own, is flushed to the disk and then renamed over the old file, so a writer killed at any point leaves the
/// previous saved game whole, and installations that share the folder never write into the same file.
/// </summary>
public sealed class SavedGameFolder
{
    public const string Extension = ".save";
    private const string TemporaryExtension = ".tmp";

    // A temporary file this old belongs to a writer that was stopped before its rename.
    private static readonly TimeSpan s_staleAfter = TimeSpan.FromMinutes(1);

    public SavedGameFolder(string path)
    {
        Folder = Path.GetFullPath(path);
        Directory.CreateDirectory(Folder);
        RemoveStaleTemporaries();
    }

    public string Folder { get; }

    /// <summary>Names become file names, so only letters, digits, '_' and '-' are taken, at most 100 of them.</summary>
    public static bool IsValidName(string name) =>
        name.Length is > 0 and <= 100 && name.All(static c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    /// <summary>The saved game, or none when it was never written; <see cref="InvalidDataException"/> when its file is damaged.</summary>
    public SavedGameRecord? Read(string name)
    {
        var file = FileOf(name);
        string text;
        try
        {
            // Shared for delete, so another installation can rename its new version over the file meanwhile.
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream, new UTF8Encoding(false, throwOnInvalidBytes: true));
            text = reader.ReadToEnd();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException($"The saved game {file} is not UTF-8 text.", e);
        }

        try
        {
            var stored = GameJson.Read<StoredGame>(text, file);
            return new SavedGameRecord(stored.Description ?? "", stored.LastModified, stored.Data ?? []);
        }
        catch (ContentException e)
        {
            throw new InvalidDataException($"The saved game {file} is damaged: {e.Message}", e);
        }
    }

    /// <summary>Replaces the saved game as one step: readers see the old version or the new one, never a part.</summary>
    public SavedGameRecord Write(string name, string description, byte[] data)
    {
        var file = FileOf(name);
        var record = new SavedGameRecord(description, DateTimeOffset.UtcNow, data);
        var bytes = Encoding.UTF8.GetBytes(GameJson.Write(new StoredGame { Description = description, LastModified = record.LastModified, Data = data }));
        var temporary = Path.Combine(Folder, $"{name}.{Guid.NewGuid():N}{TemporaryExtension}");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, file, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }

        return record;
    }

    private string FileOf(string name) =>
        IsValidName(name) ? Path.Combine(Folder, name + Extension) : throw new ArgumentException($"Not a saved-game name: \"{name}\".", nameof(name));

    private void RemoveStaleTemporaries()
    {
        foreach (var file in Directory.EnumerateFiles(Folder, "*" + TemporaryExtension))
        {
            if (DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > s_staleAfter)
            {
                TryDelete(file);
            }
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start to clear.
        }
    }

    private sealed class StoredGame
    {
        public string? Description;
        public DateTimeOffset LastModified;

        /// <summary>Written as Base64 by the JSON writer.</summary>
        public byte[]? Data;
    }
}
