using System.Globalization;
using System.Text.Json;

namespace Windloft.Game;

/// <summary>What a key's text holds; JSON texts are checked before a snapshot may write them.</summary>
public enum TextFormat
{
    Plain,
    JsonStringArray,
    JsonObject,
}

/// <summary>One row of the key table: a persisted key, or a per-item scheme of keys sharing a prefix.</summary>
public abstract class PersistedKey(string name, GameDataBridge.KeyType type)
{
    /// <summary>The key itself, or the prefix of a per-item scheme.</summary>
    public string Name { get; } = name;

    public GameDataBridge.KeyType Type { get; } = type;

    /// <summary>The default, written with the invariant culture ("true"/"false" for bools).</summary>
    public abstract string DefaultText { get; }

    /// <summary>Whether a value arriving from outside (a snapshot) fits the key. Only texts and ranged ints can fail.</summary>
    internal virtual bool Accepts(object value) => true;
}

public sealed class IntKey(string name, int defaultValue, int min = int.MinValue, int max = int.MaxValue)
    : PersistedKey(name, GameDataBridge.KeyType.Int)
{
    public int Default { get; } = defaultValue;

    public override string DefaultText => Default.ToString(CultureInfo.InvariantCulture);

    public int Value
    {
        get => GameDataBridge.GetInt(Name, Default);
        set => GameDataBridge.SetInt(Name, value);
    }

    public void Add(int amount) => Value += amount;

    internal override bool Accepts(object value) => value is int v && v >= min && v <= max;
}

public sealed class FloatKey(string name, float defaultValue) : PersistedKey(name, GameDataBridge.KeyType.Float)
{
    public float Default { get; } = defaultValue;

    public override string DefaultText => Default.ToString(CultureInfo.InvariantCulture);

    public float Value
    {
        get => GameDataBridge.GetFloat(Name, Default);
        set => GameDataBridge.SetFloat(Name, value);
    }

    internal override bool Accepts(object value) => value is float v && float.IsFinite(v);
}

public sealed class BoolKey(string name, bool defaultValue) : PersistedKey(name, GameDataBridge.KeyType.Bool)
{
    public bool Default { get; } = defaultValue;

    public override string DefaultText => Default ? "true" : "false";

    public bool Value
    {
        get => GameDataBridge.GetBool(Name, Default);
        set => GameDataBridge.SetBool(Name, value);
    }
}

public sealed class StringKey(string name, string defaultValue, TextFormat format = TextFormat.Plain)
    : PersistedKey(name, GameDataBridge.KeyType.String)
{
    public string Default { get; } = defaultValue;

    public TextFormat Format { get; } = format;

    public override string DefaultText => Default;

    public string Value
    {
        get => GameDataBridge.GetString(Name, Default);
        set => GameDataBridge.SetString(Name, value);
    }

    internal override bool Accepts(object value) => value is string text && IsWellFormed(text, Format);

    internal static bool IsWellFormed(string text, TextFormat format)
    {
        if (format == TextFormat.Plain)
        {
            return true;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            return format switch
            {
                TextFormat.JsonObject => root.ValueKind == JsonValueKind.Object,
                _ => root.ValueKind == JsonValueKind.Array && AllStrings(root),
            };
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool AllStrings(JsonElement array)
    {
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>
/// Per-item keys: the prefix followed by an id. An id list, when given, closes the scheme to those ids; otherwise any
/// non-empty id belongs to it.
/// </summary>
public abstract class KeyScheme(string prefix, GameDataBridge.KeyType type, IReadOnlyList<string>? ids)
    : PersistedKey(prefix, type)
{
    /// <summary>The ids the scheme is closed to, or null when any id may follow the prefix.</summary>
    public IReadOnlyList<string>? Ids { get; } = ids;

    public string KeyOf(string id) => Name + id;

    internal bool Matches(string key)
    {
        if (key.Length <= Name.Length || !key.StartsWith(Name, StringComparison.Ordinal))
        {
            return false;
        }

        if (Ids is null)
        {
            return true;
        }

        var id = key.AsSpan(Name.Length);
        foreach (var allowed in Ids)
        {
            if (id.SequenceEqual(allowed))
            {
                return true;
            }
        }

        return false;
    }
}

public sealed class IntKeyScheme(string prefix, int defaultValue, IReadOnlyList<string>? ids = null, int min = int.MinValue, int max = int.MaxValue)
    : KeyScheme(prefix, GameDataBridge.KeyType.Int, ids)
{
    public int Default { get; } = defaultValue;

    public override string DefaultText => Default.ToString(CultureInfo.InvariantCulture);

    public int Get(string id) => GameDataBridge.GetInt(KeyOf(id), Default);

    public void Set(string id, int value) => GameDataBridge.SetInt(KeyOf(id), value);

    internal override bool Accepts(object value) => value is int v && v >= min && v <= max;
}

public sealed class BoolKeyScheme(string prefix, bool defaultValue) : KeyScheme(prefix, GameDataBridge.KeyType.Bool, null)
{
    public bool Default { get; } = defaultValue;

    public override string DefaultText => Default ? "true" : "false";

    public bool Get(string id) => GameDataBridge.GetBool(KeyOf(id), Default);

    public void Set(string id, bool value) => GameDataBridge.SetBool(KeyOf(id), value);
}
