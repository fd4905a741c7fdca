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
    /// <summary>A counter: never below 0, and additions stop at the largest int instead of wrapping.</summary>
    public static IntKey Counter(string name) => new(name, 0, 0);

    public int Default { get; } = defaultValue;

    public int Min { get; } = min;

    public int Max { get; } = max;

    public override string DefaultText => Default.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored value; a value outside the key's range is stored as the nearest end.</summary>
    public int Value
    {
        get => GameDataBridge.GetInt(Name, Default);
        set => GameDataBridge.SetInt(Name, Math.Clamp(value, Min, Max));
    }

    /// <summary>Adds within the key's range: a sum past either end stops there.</summary>
    public void Add(int amount) => Value = Saturate((long)Value + amount, Min, Max);

    internal override bool Accepts(object value) => value is int v && v >= Min && v <= Max;

    internal static int Saturate(long sum, int min, int max) => (int)Math.Clamp(sum, min, max);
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

    /// <summary>The longest text a snapshot may bring; the game's own texts are far shorter.</summary>
    public const int MaxSnapshotLength = 64 * 1024;

    internal override bool Accepts(object value) => value is string { Length: <= MaxSnapshotLength } text && IsWellFormed(text, Format);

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
public abstract class KeyScheme(string prefix, GameDataBridge.KeyType type, IReadOnlyList<string>? ids, Func<string, bool>? isCatalogueId)
    : PersistedKey(prefix, type)
{
    /// <summary>The ids the scheme is closed to, or null when any id may follow the prefix.</summary>
    public IReadOnlyList<string>? Ids { get; } = ids;

    /// <summary>
    /// Whether a snapshot may bring the key: for an open scheme, only an id that the game's catalogue (skins,
    /// medals, missions) holds, so a snapshot cannot fill the store with keys nothing reads.
    /// </summary>
    internal bool AcceptsKey(string key) => isCatalogueId is null || isCatalogueId(key[Name.Length..]);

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

public sealed class IntKeyScheme(string prefix, int defaultValue, IReadOnlyList<string>? ids = null, int min = int.MinValue, int max = int.MaxValue, Func<string, bool>? isCatalogueId = null)
    : KeyScheme(prefix, GameDataBridge.KeyType.Int, ids, isCatalogueId)
{
    public int Default { get; } = defaultValue;

    public override string DefaultText => Default.ToString(CultureInfo.InvariantCulture);

    public int Get(string id) => GameDataBridge.GetInt(KeyOf(id), Default);

    /// <summary>Stores the value, held within the scheme's range.</summary>
    public void Set(string id, int value) => GameDataBridge.SetInt(KeyOf(id), Math.Clamp(value, min, max));

    /// <summary>Adds within the scheme's range: a sum past either end stops there.</summary>
    public void Add(string id, int amount) => Set(id, IntKey.Saturate((long)Get(id) + amount, min, max));

    internal override bool Accepts(object value) => value is int v && v >= min && v <= max;
}

public sealed class BoolKeyScheme(string prefix, bool defaultValue, Func<string, bool>? isCatalogueId = null)
    : KeyScheme(prefix, GameDataBridge.KeyType.Bool, null, isCatalogueId)
{
    public bool Default { get; } = defaultValue;

    public override string DefaultText => Default ? "true" : "false";

    public bool Get(string id) => GameDataBridge.GetBool(KeyOf(id), Default);

    public void Set(string id, bool value) => GameDataBridge.SetBool(KeyOf(id), value);
}
