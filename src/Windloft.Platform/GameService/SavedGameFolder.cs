using System.Security.Cryptography;
using System.Text;
using Windloft.Engine;

namespace Windloft.Platform;

/// <summary>
/// One saved game as it lies in its file. <see cref="Revision"/> names these very bytes, so a writer can tell
/// whether the file changed since it read it; <see cref="WrittenBy"/> is the installation that wrote it (empty for
/// files written before installations were recorded).
/// </summary>
public sealed record SavedGameRecord(string Description, DateTimeOffset LastModified, byte[] Data, string WrittenBy, string Revision);

/// <summary>A conditional write found the saved game changed since the revision it names.</summary>
public sealed class SavedGameChangedException(string message) : Exception(message);

/// <summary>
/// Saved games as files in one folder, "{name}.save", each a small JSON record. A write goes to a temporary file of
/// its own, is flushed to the disk and then renamed over the old file, so a writer killed at any point leaves the
/// previous saved game whole. Writers of one saved game take turns through its lock file, so a write that names the
/// revision it read is refused when another installation wrote in between. Reads take only regular files inside the
/// folder, of a bounded size, and can be cancelled.
/// </summary>
public sealed class SavedGameFolder
{
    public const string Extension = ".save";

    /// <summary>The most data one saved game holds: the largest snapshot text the game writes.</summary>
    public const int MaxDataBytes = 4 * 1024 * 1024;

    /// <summary>The largest file taken: the data as Base64 and room for the rest of the record.</summary>
    public const long MaxFileBytes = (MaxDataBytes + 2L) / 3 * 4 + 64 * 1024;

    private const string TemporaryExtension = ".tmp";
    private const string LockExtension = ".lock";
    private const int ReadChunkBytes = 64 * 1024;

    // A temporary file this old belongs to a writer that was stopped before its rename.
    private static readonly TimeSpan s_staleAfter = TimeSpan.FromMinutes(1);
    private static readonly TimeSpan s_lockRetry = TimeSpan.FromMilliseconds(5);

    // A writer holds its turn for one small file write; one that holds it longer is stuck.
    private static readonly TimeSpan s_longestTurnWait = TimeSpan.FromSeconds(10);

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

    /// <summary>The saved game, or none when it was never written; <see cref="InvalidDataException"/> when its file is damaged or refused.</summary>
    public SavedGameRecord? Read(string name, CancellationToken cancellation = default)
    {
        var file = FileOf(name);
        return ReadBytes(file, cancellation) is { } bytes ? Parse(file, bytes) : null;
    }

    /// <summary>
    /// Replaces the saved game as one step: readers see the old version or the new one, never a part. With
    /// <paramref name="overRevision"/> the write happens only while the file is still that revision ("" for none),
    /// else <see cref="SavedGameChangedException"/>. A damaged file is kept aside under a name of its own first.
    /// </summary>
    public SavedGameRecord Write(string name, string description, byte[] data, string writtenBy = "", string? overRevision = null, CancellationToken cancellation = default)
    {
        var file = FileOf(name);
        using var turn = TakeTurn(name, cancellation);
        var (current, damage) = Inspect(file, cancellation);
        if (overRevision is not null && current != overRevision)
        {
            throw new SavedGameChangedException($"The saved game {file} changed since it was opened.");
        }

        var stored = new StoredGame { Description = description, LastModified = DateTimeOffset.UtcNow, Data = data, WrittenBy = writtenBy };
        var bytes = Encoding.UTF8.GetBytes(GameJson.Write(stored));
        var temporary = Path.Combine(Folder, $"{name}.{Guid.NewGuid():N}{TemporaryExtension}");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            if (damage is not null)
            {
                KeepAside(file, damage);
            }

            File.Move(temporary, file, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }

        return new SavedGameRecord(description, stored.LastModified, data, writtenBy, RevisionOf(bytes));
    }

    private static string RevisionOf(byte[] fileBytes) => Convert.ToHexString(SHA256.HashData(fileBytes), 0, 16);

    private static SavedGameRecord Parse(string file, byte[] bytes)
    {
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException($"The saved game {file} is not UTF-8 text.", e);
        }

        StoredGame stored;
        try
        {
            stored = GameJson.Read<StoredGame>(text, file);
        }
        catch (ContentException e)
        {
            throw new InvalidDataException($"The saved game {file} is damaged: {e.Message}", e);
        }

        // An empty saved game is written with empty data; a record without any is not one the service wrote.
        return stored.Data is { } data
            ? new SavedGameRecord(stored.Description ?? "", stored.LastModified, data, stored.WrittenBy ?? "", RevisionOf(bytes))
            : throw new InvalidDataException($"The saved game {file} is damaged: it holds no \"Data\".");
    }

    /// <summary>
    /// The file's bytes, or none when there is no file. Only a regular file inside the folder is read, and only up
    /// to <see cref="MaxFileBytes"/>: a link out of the folder, a folder, a pipe or a device (which report no
    /// length, and a saved game is never empty) and an oversized file are refused before they are opened.
    /// </summary>
    private byte[]? ReadBytes(string file, CancellationToken cancellation)
    {
        if (Directory.Exists(file))
        {
            throw new InvalidDataException($"The saved game {file} is a folder, not a file.");
        }

        var info = new FileInfo(file);
        if (info.LinkTarget is not null)
        {
            if (info.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo { Exists: true } target || !IsInFolder(target.FullName))
            {
                throw new InvalidDataException($"The saved game {file} links out of its folder; it is not read.");
            }

            info = target;
        }
        else if (!info.Exists)
        {
            return null;
        }

        if (info.Length == 0)
        {
            throw new InvalidDataException($"The saved game {file} is empty or not a regular file; it is not read.");
        }

        if (info.Length > MaxFileBytes)
        {
            throw new InvalidDataException($"The saved game {file} is {info.Length} bytes, more than the {MaxFileBytes} a saved game can be.");
        }

        // Shared for delete, so another installation can rename its new version over the file meanwhile.
        using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        var bytes = new byte[info.Length];
        var length = 0;
        while (length < bytes.Length)
        {
            cancellation.ThrowIfCancellationRequested();
            var read = stream.Read(bytes, length, Math.Min(ReadChunkBytes, bytes.Length - length));
            if (read == 0)
            {
                break;
            }

            length += read;
        }

        // A file that changed size while it was read is whatever the rename left: read again at the next request.
        return length == bytes.Length && stream.ReadByte() < 0
            ? bytes
            : throw new IOException($"The saved game {file} changed while it was read.");
    }

    private bool IsInFolder(string path) => path.StartsWith(Folder + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The revision of what lies in the file now ("" for no file, "damaged" for one that cannot be read) and its damage.</summary>
    private (string Revision, InvalidDataException? Damage) Inspect(string file, CancellationToken cancellation)
    {
        try
        {
            return ReadBytes(file, cancellation) is { } bytes ? (Parse(file, bytes).Revision, null) : ("", null);
        }
        catch (InvalidDataException e)
        {
            return ("damaged", e);
        }
    }

    /// <summary>A file the service cannot read is someone's progress all the same: it is moved aside, never overwritten.</summary>
    private static void KeepAside(string file, InvalidDataException damage)
    {
        var aside = $"{file}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Guid.NewGuid().ToString("N")[..8]}";
        if (Directory.Exists(file))
        {
            Directory.Move(file, aside);
        }
        else
        {
            File.Move(file, aside);
        }

        Log.Warning("SavedGameFolder", $"{damage.Message} It was kept as {aside} before the new saved game was written.");
    }

    /// <summary>Waits for this saved game's lock file, held by one writer at a time across processes.</summary>
    private FileStream TakeTurn(string name, CancellationToken cancellation)
    {
        var path = Path.Combine(Folder, name + LockExtension);
        var giveUpAt = Environment.TickCount64 + (long)s_longestTurnWait.TotalMilliseconds;
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (Environment.TickCount64 < giveUpAt)
            {
                cancellation.ThrowIfCancellationRequested();
                Thread.Sleep(s_lockRetry);
            }
        }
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

        /// <summary>The installation that wrote the saved game.</summary>
        public string? WrittenBy;
    }
}
