using System.Text.Json;
using System.Text.Json.Serialization;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// The one door between the game and the preference store: typed getters (each with a default) and setters that
/// write at once, a registry of the keys used since launch, and snapshots of the persisted player state that travel
/// as Base64 text. Every operation holds one lock around the registry and the store, because the remote-configuration
/// completion writes from another thread.
/// </summary>
public static class GameDataBridge
{
    public enum KeyType
    {
        Int = 0,
        String = 1,
        Float = 2,
        Bool = 3,
    }

    public delegate void onApplySnapShot();

    /// <summary>The most entries a snapshot may hold: the key table with every skin, medal and mission, and room to spare.</summary>
    public const int MaxSnapshotEntries = 4096;

    /// <summary>The longest snapshot text read: well above what the most entries with the longest texts need in practice.</summary>
    public const int MaxSnapshotTextLength = 4 * 1024 * 1024;

    private const string Tag = "GameDataBridge";

    private static readonly Lock s_gate = new();
    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };
    private static readonly Registry allIntKeys = new();
    private static readonly Registry allStringKeys = new();
    private static readonly Registry allFloatKeys = new();
    private static readonly Registry allBoolKeys = new();

    static GameDataBridge() => ProcessStatics.Register(static () =>
    {
        lock (s_gate)
        {
            OnApplySnapShot = null;
            StoreInFront = null;
            s_toldUnsaved = false;
            allIntKeys.Clear();
            allStringKeys.Clear();
            allFloatKeys.Clear();
            allBoolKeys.Clear();
        }
    });

    /// <summary>Raised once after a snapshot was applied, outside the lock.</summary>
    public static event onApplySnapShot? OnApplySnapShot;

    private static bool s_toldUnsaved;

    /// <summary>A store the game writes through instead of the world's; tests stop an operation part way with it.</summary>
    internal static IPreferenceStore? StoreInFront { get; set; }

    /// <summary>The running world's preference store.</summary>
    private static IPreferenceStore Store => StoreInFront ?? World.Current.Preferences;

    /// <summary>
    /// At each page change: a store whose file failed in this session (a full disk) tries it again; while progress
    /// cannot be saved the player is told so once, in a toast.
    /// </summary>
    public static void KeepSaving()
    {
        var store = Store;
        if (store.MemoryOnlyReason is null || store.RetryFile() || s_toldUnsaved)
        {
            return;
        }

        s_toldUnsaved = true;
        QV_APIController.ShowToastMessage($"Progress cannot be saved: {store.MemoryOnlyReason}.");
    }

    /// <summary>
    /// Runs the writes of one event (a level-up with its tickets, a grant, a draw) as one transaction: after a
    /// crash the store holds all of them or none. Nested calls join the outer one.
    /// </summary>
    public static void WriteTogether(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        lock (s_gate)
        {
            Store.WriteBatch(writes);
        }
    }

    public static int GetInt(string key, int defaultValue)
    {
        lock (s_gate)
        {
            UpdateKeyList(key, KeyType.Int);
            return Store.GetInt(key, defaultValue);
        }
    }

    public static float GetFloat(string key, float defaultValue)
    {
        lock (s_gate)
        {
            UpdateKeyList(key, KeyType.Float);
            return Store.GetFloat(key, defaultValue);
        }
    }

    public static string GetString(string key, string defaultValue)
    {
        lock (s_gate)
        {
            UpdateKeyList(key, KeyType.String);
            return Store.GetString(key, defaultValue);
        }
    }

    /// <summary>Bools are stored as the ints 1 and 0.</summary>
    public static bool GetBool(string key, bool defaultValue)
    {
        lock (s_gate)
        {
            UpdateKeyList(key, KeyType.Bool);
            return Store.GetInt(key, defaultValue ? 1 : 0) != 0;
        }
    }

    public static void SetInt(string key, int value)
    {
        lock (s_gate)
        {
            UpdateKeyList(key, KeyType.Int);
            Store.SetInt(key, value);
        }
    }

    public static void SetFloat(string key, float value)
    {
        lock (s_gate)
        {
            UpdateKeyList(key, KeyType.Float);
            Store.SetFloat(key, value);
        }
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (s_gate)
        {
            UpdateKeyList(key, KeyType.String);
            Store.SetString(key, value);
        }
    }

    public static void SetBool(string key, bool value)
    {
        lock (s_gate)
        {
            UpdateKeyList(key, KeyType.Bool);
            Store.SetInt(key, value ? 1 : 0);
        }
    }

    /// <summary>
    /// Records that the key was used as this type. The first use of a key that the key table does not hold, or holds
    /// under another type, is reported: such a value never travels in a snapshot.
    /// </summary>
    public static void UpdateKeyList(string key, KeyType type)
    {
        var registry = type switch
        {
            KeyType.Int => allIntKeys,
            KeyType.String => allStringKeys,
            KeyType.Float => allFloatKeys,
            KeyType.Bool => allBoolKeys,
            _ => null,
        };
        lock (s_gate)
        {
            if (registry is null || !registry.Add(key))
            {
                return;
            }
        }

        var row = GameDataKeys.Resolve(key);
        if (row is null)
        {
            Log.Warning(Tag, $"\"{key}\" is not a key of the key table; it stays out of snapshots.");
        }
        else if (row.Type != type)
        {
            Log.Warning(Tag, $"\"{key}\" is used as {type}, but the key table holds it as {row.Type}.");
        }
    }

    /// <summary>The keys used as this type since launch, in order of first use.</summary>
    public static IReadOnlyList<string> GetRegisteredKeys(KeyType type)
    {
        lock (s_gate)
        {
            return type switch
            {
                KeyType.Int => allIntKeys.ToArray(),
                KeyType.String => allStringKeys.ToArray(),
                KeyType.Float => allFloatKeys.ToArray(),
                KeyType.Bool => allBoolKeys.ToArray(),
                _ => [],
            };
        }
    }

    /// <summary>
    /// A snapshot of every key of the key table that exists in the store, each with its stored value, grouped by the
    /// table's type and in ordinal key order; its version code is "PP_SnapShotVersionCode". Keys that were never
    /// written are not in it, and neither are values stored outside the table.
    /// </summary>
    public static SnapShotData GetSnapShot()
    {
        var snapshot = new SnapShotData();
        lock (s_gate)
        {
            var store = Store;
            var keys = new List<string>(store.AllKeys());
            keys.Sort(StringComparer.Ordinal);
            foreach (var key in keys)
            {
                Capture(store, key, snapshot);
            }

            snapshot.VersionCode = GetInt(GameDataKeys.SnapShotVersionCode.Name, GameDataKeys.SnapShotVersionCode.Default);
        }

        return snapshot;
    }

    // Spelled so on purpose: the cloud save calls it by this name; do not correct it.
    /// <summary>The snapshot text: Base64 of the UTF-8 bytes of the snapshot's JSON.</summary>
    public static string ConverSnapShotToBase64(SnapShotData snapshot) =>
        Utility.Base64Encode(JsonSerializer.Serialize(snapshot, s_json));

    /// <summary>
    /// Reads a snapshot text; none, with the reason logged as an error, when it is not Base64 of UTF-8 text or not the
    /// JSON of a snapshot.
    /// </summary>
    public static SnapShotData? ConvertBaseToSnapshot(string? base64Snapshot)
    {
        if (base64Snapshot?.Length > MaxSnapshotTextLength)
        {
            Log.Error(Tag, $"The save data is {base64Snapshot.Length} characters long; a snapshot has at most {MaxSnapshotTextLength}.");
            return null;
        }

        var check = verifySnapShot(base64Snapshot);
        if (check.ReturnCode != 0)
        {
            // Worded so on purpose: the text is the game's own, matched by whoever reads the log; do not correct it.
            Log.Error(Tag, "Save Data Verify faild");
            return null;
        }

        try
        {
            var snapshot = JsonSerializer.Deserialize<SnapShotData>(check.ReturnMsg, s_json);
            if (snapshot is null)
            {
                Log.Error(Tag, "The save data holds no snapshot.");
                return null;
            }

            snapshot.intData ??= [];
            snapshot.stringData ??= [];
            snapshot.floatData ??= [];
            snapshot.boolData ??= [];
            return snapshot;
        }
        catch (JsonException e)
        {
            Log.Error(Tag, $"The save data is not a snapshot: {e.Message}");
            return null;
        }
    }

    /// <summary>The Base64 check: code 0 with the decoded text, or code −1 with "Base64 Decode faild".</summary>
    public static ReturnResult verifySnapShot(string? base64Snapshot)
    {
        if (base64Snapshot is null)
        {
            return new ReturnResult { ReturnCode = -1, ReturnMsg = "Base64 Decode faild" };
        }

        try
        {
            return new ReturnResult { ReturnCode = 0, ReturnMsg = Utility.Base64Decode(base64Snapshot) };
        }
        catch (FormatException)
        {
            // Worded so on purpose: callers compare this message; do not correct it.
            return new ReturnResult { ReturnCode = -1, ReturnMsg = "Base64 Decode faild" };
        }
    }

    /// <summary>
    /// Writes the snapshot into the store, ints, floats, texts and bools in that order, then its version code (which
    /// wins over a "PP_SnapShotVersionCode" entry), then raises <see cref="OnApplySnapShot"/>. Only keys of the key
    /// table with the table's type and a value the key accepts are written; the rest are reported and skipped.
    /// Keys the snapshot does not hold keep their values.
    /// </summary>
    public static SnapShotApplyResult ApplySnapShot(SnapShotData snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        var skipped = new List<string>();
        var entries = (snapshot.intData?.Count ?? 0) + (snapshot.floatData?.Count ?? 0) + (snapshot.stringData?.Count ?? 0) + (snapshot.boolData?.Count ?? 0);
        if (entries > MaxSnapshotEntries)
        {
            var refusal = $"The snapshot holds {entries} entries, more than the {MaxSnapshotEntries} a saved game can have; nothing was applied.";
            Log.Error(Tag, refusal);
            return new SnapShotApplyResult(0, [refusal]);
        }

        var ints = Admitted(snapshot.intData, KeyType.Int, skipped);
        var floats = Admitted(snapshot.floatData, KeyType.Float, skipped);
        var texts = Admitted(snapshot.stringData, KeyType.String, skipped);
        var bools = Admitted(snapshot.boolData, KeyType.Bool, skipped);
        // One transaction: a crash half way leaves the whole old state, never new coins with an old version code.
        WriteTogether(() =>
        {
            ints.ForEach(static e => SetInt(e.Key, e.Value));
            floats.ForEach(static e => SetFloat(e.Key, e.Value));
            texts.ForEach(static e => SetString(e.Key, e.Value));
            bools.ForEach(static e => SetBool(e.Key, e.Value));
            UpdateSnapshotVersionCoed(snapshot.VersionCode);
            GameDataManager.KeepProgressInRange();
        });

        var applied = ints.Count + floats.Count + texts.Count + bools.Count;

        foreach (var reason in skipped)
        {
            Log.Warning(Tag, $"Snapshot entry skipped: {reason}");
        }

        OnApplySnapShot?.Invoke();
        return new SnapShotApplyResult(applied, skipped);
    }

    // Spelled so on purpose: the cloud save calls it by this name; do not correct it.
    public static void UpdateSnapshotVersionCoed(int versionCode) => SetInt(GameDataKeys.SnapShotVersionCode.Name, versionCode);

    /// <summary>Removes one key from the store; the registry keeps it.</summary>
    public static void DeleteKey(string key)
    {
        lock (s_gate)
        {
            Store.DeleteKey(key);
        }
    }

    /// <summary>Removes every key from the store; the registry keeps its entries.</summary>
    public static void DeleteAll()
    {
        lock (s_gate)
        {
            Store.DeleteAll();
        }
    }

    private static void Capture(IPreferenceStore store, string key, SnapShotData snapshot)
    {
        var row = GameDataKeys.Resolve(key);
        if (row is null)
        {
            return;
        }

        var stored = store.KindOf(key);
        var expected = row.Type switch
        {
            KeyType.Float => PreferenceKind.Float,
            KeyType.String => PreferenceKind.String,
            _ => PreferenceKind.Int,
        };
        if (stored != expected)
        {
            Log.Warning(Tag, $"\"{key}\" is stored as {stored}, not as the {row.Type} of the key table; it stays out of the snapshot.");
            return;
        }

        switch (row.Type)
        {
            case KeyType.Int:
                snapshot.intData.Add(key, store.GetInt(key));
                break;
            case KeyType.Bool:
                snapshot.boolData.Add(key, store.GetInt(key) != 0);
                break;
            case KeyType.Float:
                var value = store.GetFloat(key);
                if (float.IsFinite(value))
                {
                    snapshot.floatData.Add(key, value);
                }
                else
                {
                    Log.Warning(Tag, $"\"{key}\" holds {value}, which a snapshot cannot carry.");
                }

                break;
            default:
                snapshot.stringData.Add(key, store.GetString(key));
                break;
        }
    }

    private static List<KeyValuePair<string, T>> Admitted<T>(Dictionary<string, T>? values, KeyType type, List<string> skipped)
    {
        var admitted = new List<KeyValuePair<string, T>>();
        foreach (var entry in values ?? [])
        {
            if (Admits(entry.Key, type, entry.Value, skipped))
            {
                admitted.Add(entry);
            }
        }

        return admitted;
    }

    private static bool Admits(string key, KeyType type, object? value, List<string> skipped)
    {
        var row = GameDataKeys.Resolve(key);
        if (row is null)
        {
            skipped.Add($"\"{key}\" is not a key of the key table");
            return false;
        }

        if (row.Type != type)
        {
            skipped.Add($"\"{key}\" is a {row.Type} key, not {type}");
            return false;
        }

        if (row is KeyScheme scheme && !scheme.AcceptsKey(key))
        {
            skipped.Add($"\"{key}\" names no {scheme.Name.TrimEnd('_')} of the game's catalogue");
            return false;
        }

        if (value is null || !row.Accepts(value))
        {
            skipped.Add($"\"{key}\" cannot hold {value ?? "null"}");
            return false;
        }

        return true;
    }

    /// <summary>The snapshot record; its JSON member order is the snapshot text's.</summary>
    public sealed class SnapShotData
    {
        /// <summary>Always 0: nothing sets it.</summary>
        public int TimeStamp;

        /// <summary>The snapshot's version code; −1 marks a missing remote save.</summary>
        public int VersionCode;

        public Dictionary<string, int> intData;
        public Dictionary<string, string> stringData;
        public Dictionary<string, float> floatData;
        public Dictionary<string, bool> boolData;

        [JsonConstructor]
        public SnapShotData()
            : this([], [], [], [])
        {
        }

        /// <summary>Keeps the four maps as given.</summary>
        public SnapShotData(Dictionary<string, int> intData, Dictionary<string, string> stringData, Dictionary<string, float> floatData, Dictionary<string, bool> boolData)
        {
            this.intData = intData;
            this.stringData = stringData;
            this.floatData = floatData;
            this.boolData = boolData;
        }
    }

    /// <summary>The result of the Base64 check: code 0 with the decoded text, or −1 with the reason.</summary>
    public sealed class ReturnResult
    {
        public int ReturnCode;
        public string ReturnMsg = "Success";
    }

    /// <summary>Keys in the order of first use, each once.</summary>
    private sealed class Registry
    {
        private readonly List<string> _order = [];
        private readonly HashSet<string> _known = new(StringComparer.Ordinal);

        public bool Add(string key)
        {
            if (!_known.Add(key))
            {
                return false;
            }

            _order.Add(key);
            return true;
        }

        public string[] ToArray() => [.. _order];

        public void Clear()
        {
            _order.Clear();
            _known.Clear();
        }
    }
}

/// <summary>What applying a snapshot wrote, and each entry it refused with the reason.</summary>
public sealed record SnapShotApplyResult(int Applied, IReadOnlyList<string> Skipped);
