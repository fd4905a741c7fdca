namespace Windloft.Engine;

public enum PreferenceKind
{
    Int,
    Float,
    String,
}

/// <summary>
/// The player's key-value store: typed int, float and string values. Every setter is committed before it returns;
/// there is no save step. Safe to call from any thread.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    /// <summary>The kind the key was last written as, or null when it is absent.</summary>
    PreferenceKind? KindOf(string key);

    void DeleteKey(string key);

    void DeleteAll();

    IReadOnlyList<string> AllKeys();
}
