using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Windloft.Engine;

/// <summary>
/// The preference store in one SQLite file ("prefs.db") of the persistent folder, in WAL mode with synchronous
/// NORMAL: each setter is its own committed transaction, so a value survives the process being killed as soon as
/// the setter returned. One connection with prepared commands is kept open; one lock guards every operation.
/// A getter returns its default when the key is absent or was last written as another kind. A float NaN is kept as
/// SQL NULL (SQLite has no NaN); every other float, negative zero included, reads back bit for bit.
/// A file that cannot be read at open is moved aside under a dated name, reported (error log and
/// <see cref="Recovery"/>), and replaced by a fresh store.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    private const string LogTag = "Preferences";

    private readonly Lock _gate = new();
    private readonly Database _db;
    private bool _disposed;

    public SqlitePreferenceStore(string folder)
    {
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(folder, FileName);
        try
        {
            _db = new Database(FilePath);
        }
        catch (UnreadableStoreException e)
        {
            var movedTo = MoveAside(FilePath, DateTime.Now);
            Recovery = new PreferenceStoreRecovery(movedTo, e.Message);
            Log.Error(LogTag, $"The preference file '{FilePath}' could not be read ({e.Message}). It was moved to '{movedTo}' and a fresh store was started; the old values are kept in that file.");
            _db = new Database(FilePath);
        }
    }

    public string FilePath { get; }

    public PreferenceStoreRecovery? Recovery { get; }

    public int GetInt(string key, int defaultValue = 0)
    {
        var value = Read(key, PreferenceKind.Int);
        return value is long stored ? unchecked((int)stored) : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f) => Read(key, PreferenceKind.Float) switch
    {
        double stored => (float)stored,
        DBNull => float.NaN,
        _ => defaultValue,
    };

    public string GetString(string key, string defaultValue = "") => Read(key, PreferenceKind.String) as string ?? defaultValue;

    public void SetInt(string key, int value) => Write(key, PreferenceKind.Int, value);

    public void SetFloat(string key, float value) => Write(key, PreferenceKind.Float, float.IsNaN(value) ? DBNull.Value : (double)value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, PreferenceKind.String, value);
    }

    public bool HasKey(string key) => KindOf(key) is not null;

    public PreferenceKind? KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _db.KindOf(key) is long kind ? (PreferenceKind)kind : null;
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _db.Delete(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _db.DeleteAll();
        }
    }

    public IReadOnlyList<string> AllKeys()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _db.AllKeys();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _db.Dispose();
        }
    }

    /// <summary>
    /// Renames the file (and its write-ahead log and index, which belong to it) to "prefs.db.corrupt-yyyyMMdd-HHmmss",
    /// adding "-2", "-3"… when that name is taken, so no earlier file is ever overwritten.
    /// </summary>
    internal static string MoveAside(string path, DateTime now)
    {
        var stem = $"{path}.corrupt-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        var target = stem;
        for (var n = 2; File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm"); n++)
        {
            target = $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}";
        }

        foreach (var suffix in (ReadOnlySpan<string>)["", "-wal", "-shm"])
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
            }
        }

        return target;
    }

    private object? Read(string key, PreferenceKind kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _db.Read(key, kind);
        }
    }

    private void Write(string key, PreferenceKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _db.Write(key, kind, value);
        }
    }

    /// <summary>The open file with its prepared commands; not thread-safe on its own.</summary>
    private sealed class Database : IDisposable
    {
        private const string Schema = "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID";

        private readonly SqliteConnection _connection;
        private readonly SqliteCommand _read;
        private readonly SqliteCommand _kindOf;
        private readonly SqliteCommand _write;
        private readonly SqliteCommand _delete;
        private readonly SqliteCommand _deleteAll;
        private readonly SqliteCommand _allKeys;

        public Database(string path)
        {
            // No pooling: disposing must close the file, so it can be moved aside or deleted.
            _connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
            }.ToString());
            try
            {
                _connection.Open();
                CheckReadable();
                Execute("PRAGMA journal_mode = WAL");
                Execute("PRAGMA synchronous = NORMAL");
                Execute(Schema);
                _read = Prepare("SELECT value FROM prefs WHERE key = $key AND kind = $kind", "$key", "$kind");
                _kindOf = Prepare("SELECT kind FROM prefs WHERE key = $key", "$key");
                _write = Prepare(
                    "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
                    "$key", "$kind", "$value");
                _delete = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
                _deleteAll = Prepare("DELETE FROM prefs");
                _allKeys = Prepare("SELECT key FROM prefs ORDER BY key");
            }
            catch (SqliteException e) when (e.SqliteErrorCode is not (SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED))
            {
                _connection.Dispose();
                throw new UnreadableStoreException($"SQLite error {e.SqliteErrorCode}: {e.Message}", e);
            }
            catch
            {
                _connection.Dispose();
                throw;
            }
        }

        public object? Read(string key, PreferenceKind kind)
        {
            _read.Parameters[0].Value = key;
            _read.Parameters[1].Value = (long)kind;
            return _read.ExecuteScalar();
        }

        public object? KindOf(string key)
        {
            _kindOf.Parameters[0].Value = key;
            return _kindOf.ExecuteScalar();
        }

        public void Write(string key, PreferenceKind kind, object value)
        {
            _write.Parameters[0].Value = key;
            _write.Parameters[1].Value = (long)kind;
            _write.Parameters[2].Value = value;
            _write.ExecuteNonQuery();
        }

        public void Delete(string key)
        {
            _delete.Parameters[0].Value = key;
            _delete.ExecuteNonQuery();
        }

        public void DeleteAll() => _deleteAll.ExecuteNonQuery();

        public List<string> AllKeys()
        {
            var keys = new List<string>();
            using var reader = _allKeys.ExecuteReader();
            while (reader.Read())
            {
                keys.Add(reader.GetString(0));
            }

            return keys;
        }

        public void Dispose() => _connection.Dispose();

        /// <summary>A damaged page or a file that is not a database fails here rather than at some later read.</summary>
        private void CheckReadable()
        {
            using var check = _connection.CreateCommand();
            check.CommandText = "PRAGMA quick_check";
            var result = check.ExecuteScalar() as string;
            if (result != "ok")
            {
                throw new UnreadableStoreException($"integrity check failed: {result}");
            }

            // A table of that name from something else would make every statement fail.
            check.CommandText = "SELECT group_concat(name, ',') FROM (SELECT name FROM pragma_table_info('prefs') ORDER BY cid)";
            if (check.ExecuteScalar() is string columns && columns != "key,kind,value")
            {
                throw new UnreadableStoreException($"unexpected table layout ({columns})");
            }
        }

        private void Execute(string sql)
        {
            using var command = _connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }

        private SqliteCommand Prepare(string sql, params ReadOnlySpan<string> parameters)
        {
            var command = _connection.CreateCommand();
            command.CommandText = sql;
            foreach (var name in parameters)
            {
                command.Parameters.Add(new SqliteParameter { ParameterName = name });
            }

            command.Prepare();
            return command;
        }
    }

    private sealed class UnreadableStoreException(string message, Exception? inner = null) : Exception(message, inner);
}
