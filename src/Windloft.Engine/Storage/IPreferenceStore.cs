namespace Windloft.Engine;

/// <summary>The kind a preference was last written as; the numbers are what the store keeps on disk.</summary>
public enum PreferenceKind
{
    Int = 0,
    Float = 1,
    String = 2,
}

/// <summary>What the store did when it found its file unreadable at open: where the old file went and why.</summary>
public sealed record PreferenceStoreRecovery(string MovedAsidePath, string Reason);

/// <summary>
/// The player's key-value store: typed int, float and string values. Every setter is committed before it returns;
/// there is no save step. Safe to call from any thread.
/// A getter returns its default when the key is absent or was last written as another kind.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>Set when the stored file could not be read at open and was moved aside for a fresh one; the game shows it.</summary>
    PreferenceStoreRecovery? Recovery { get; }

    /// <summary>
    /// Set when the file could not be opened or written (read-only, no permission, a disk error, a full disk): the
    /// values of this session are kept in memory and the file is left as it was. The game tells the player. When
    /// the file failed during the session, writes try it again every few seconds (and <see cref="RetryFile"/> at
    /// once); once it takes the values kept in memory, the store is back on it and this is cleared.
    /// </summary>
    string? MemoryOnlyReason { get; }

    /// <summary>Tries the file again after it failed in this session; true when the store is on its file.</summary>
    bool RetryFile();

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    /// <summary>
    /// Runs the setters that <paramref name="writes"/> makes as one transaction: after a crash the store holds
    /// either all of them or none. Other threads wait until it is done.
    /// </summary>
    void WriteBatch(Action writes);

    bool HasKey(string key);

    /// <summary>The kind the key was last written as, or null when it is absent.</summary>
    PreferenceKind? KindOf(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Every stored key, in ordinal order of its UTF-8 bytes.</summary>
    IReadOnlyList<string> AllKeys();
}
