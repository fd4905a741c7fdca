using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Windloft.Engine;

/// <summary>
/// The preference store in one SQLite file ("prefs.db") of the persistent folder, in WAL mode with synchronous
/// NORMAL: each setter is its own committed transaction, so a value survives the process being killed as soon as
/// the setter returned. One connection with prepared commands is kept open; one lock guards every operation.
/// A getter returns its default when the key is absent or was last written as another kind. A float NaN is kept as
/// SQL NULL (SQLite has no NaN); every other float, negative zero included, reads back bit for bit.
/// A damaged file, or one that is no database, is moved aside under a dated name, reported (error log and
/// <see cref="Recovery"/>), and replaced by a fresh store. A file that cannot be opened or written is left alone:
/// the session goes on in memory, reported once (<see cref="MemoryOnlyReason"/>).
/// Values read are kept in memory, so a value the game asks every few frames costs no query; a write or delete of
/// a key forgets what was read of it, and a batch forgets everything when it ends, as it may have been rolled back.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    private const string LogTag = "Preferences";

    private readonly Lock _gate = new();
    private readonly Dictionary<ReadKey, object?> _readValues = new();
    private Database _db;
    private bool _inBatch;

    // Set when the file failed during the session (not at open): the values wait in memory and the file is tried again.
    private bool _fileFailedInSession;
    private long _retryDueAt;
    private bool _disposed;

    public SqlitePreferenceStore(string folder)
    {
        FilePath = Path.Combine(folder, FileName);
        _db = Open(folder);
    }

    /// <summary>How often writes try the file again once it failed in the session.</summary>
    public static TimeSpan RetryInterval { get; } = TimeSpan.FromSeconds(5);

    public string FilePath { get; }

    public PreferenceStoreRecovery? Recovery { get; private set; }

    public string? MemoryOnlyReason { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        // A value outside the int range (written by something else) would wrap into a made-up number.
        var value = Read(key, PreferenceKind.Int);
        return value is long stored and >= int.MinValue and <= int.MaxValue ? (int)stored : defaultValue;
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

    public void WriteBatch(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_inBatch)
            {
                writes();
                return;
            }

            _inBatch = true;
            try
            {
                try
                {
                    _db.RunTransaction(writes);
                }
                catch (SqliteException e) when (!_db.IsInMemory)
                {
                    MoveToMemory(e);
                    _db.RunTransaction(writes);
                }
            }
            finally
            {
                _inBatch = false;
                _readValues.Clear();
            }

            RetryFileWhenDue();
        }
    }

    public bool HasKey(string key) => KindOf(key) is not null;

    public PreferenceKind? KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Run(db => db.KindOf(key)) is long kind ? (PreferenceKind)kind : null;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            Forget(key);
            Run(db => db.Delete(key));
            RetryFileWhenDue();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _readValues.Clear();
            Run(static db => db.DeleteAll());
            RetryFileWhenDue();
        }
    }

    public IReadOnlyList<string> AllKeys() => Run(static db => db.AllKeys());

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

    /// <summary>Sets a write failure up for tests: the file may grow by no more pages than it has.</summary>
    internal void FreezeFileSize() => Run(static db => db.FreezeSize());

    private Database Open(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return Database.OnFile(FilePath);
        }
        catch (DamagedStoreException damage)
        {
            string movedTo;
            try
            {
                movedTo = MoveAside(FilePath, DateTime.Now);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return InMemory($"it is damaged ({damage.Message}) and could not be moved aside ({e.Message})");
            }

            Recovery = new PreferenceStoreRecovery(movedTo, damage.Message);
            Log.Error(LogTag, $"The preference file '{FilePath}' could not be read ({damage.Message}). It was moved to '{movedTo}' and a fresh store was started; the old values are kept in that file.");
            try
            {
                return Database.OnFile(FilePath);
            }
            catch (UnavailableStoreException e)
            {
                return InMemory(e);
            }
        }
        catch (UnavailableStoreException e)
        {
            return InMemory(e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemory($"its folder cannot be used ({e.Message})");
        }
    }

    private Database InMemory(UnavailableStoreException e) => InMemory(e.Message, e.Readable);

    private Database InMemory(string reason, Database? readable = null)
    {
        MemoryOnlyReason = reason;
        Log.Error(LogTag, $"The preference file '{FilePath}' cannot be used: {reason}. It was left as it is; this session's progress is kept in memory only and will not be saved.");
        return readable ?? Database.InMemory();
    }

    private object? Read(string key, PreferenceKind kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            var readKey = new ReadKey(key, kind);
            if (!_readValues.TryGetValue(readKey, out var value))
            {
                value = Query(key, kind);
                _readValues.Add(readKey, value);
            }

            return value;
        }
    }

    // Apart from Read, so that a value served from memory does not pay for the query's closure.
    private object? Query(string key, PreferenceKind kind) => Run(db => db.Read(key, kind));

    private void Write(string key, PreferenceKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            Forget(key);
            Run(db => db.Write(key, kind, value));
            RetryFileWhenDue();
        }
    }

    /// <summary>
    /// Tries the file again after it failed in this session (a disk that was full): the values kept in memory are
    /// written to it as one step and the store goes back to it. True when the store is on its file. A store that could
    /// not use its file from the start is left as it is.
    /// </summary>
    public bool RetryFile()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_fileFailedInSession || _inBatch)
            {
                return !_db.IsInMemory;
            }

            _retryDueAt = Environment.TickCount64 + (long)RetryInterval.TotalMilliseconds;
            Database? file = null;
            try
            {
                file = Database.OnFile(FilePath);
                _db.CopyTo(file);
            }
            catch (Exception e) when (e is SqliteException or DamagedStoreException or UnavailableStoreException or IOException or UnauthorizedAccessException)
            {
                file?.Dispose();
                return false;
            }

            _db.Dispose();
            _db = file;
            _readValues.Clear();
            _fileFailedInSession = false;
            MemoryOnlyReason = null;
            Log.Info(LogTag, $"The preference file '{FilePath}' can be written again; the progress kept in memory is saved in it.");
            return true;
        }
    }

    private void RetryFileWhenDue()
    {
        if (_fileFailedInSession && !_inBatch && Environment.TickCount64 >= _retryDueAt)
        {
            RetryFile();
        }
    }

    private void Forget(string key)
    {
        _readValues.Remove(new ReadKey(key, PreferenceKind.Int));
        _readValues.Remove(new ReadKey(key, PreferenceKind.Float));
        _readValues.Remove(new ReadKey(key, PreferenceKind.String));
    }

    /// <summary>
    /// Runs one operation under the lock. When the file fails (read-only, full, a disk error) the session moves to
    /// memory and the operation is run again there, so no failure reaches the game. Inside a batch the failure goes
    /// up to the batch, which is run again as a whole.
    /// </summary>
    private T Run<T>(Func<Database, T> operation)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            try
            {
                return operation(_db);
            }
            catch (SqliteException e) when (!_db.IsInMemory && !_inBatch)
            {
                MoveToMemory(e);
                return operation(_db);
            }
        }
    }

    /// <summary>Goes on in memory with what the file still gives; reported once, since the memory cannot fail so.</summary>
    private void MoveToMemory(SqliteException e)
    {
        var failed = _db;
        _db = failed.CopyToMemory();
        _readValues.Clear();
        failed.Dispose();
        MemoryOnlyReason = Database.Describe(e);
        _fileFailedInSession = true;
        _retryDueAt = Environment.TickCount64 + (long)RetryInterval.TotalMilliseconds;
        Log.Error(LogTag, $"The preference file '{FilePath}' can no longer be written ({MemoryOnlyReason}); progress is kept in memory and the file is tried again every {RetryInterval.TotalSeconds} s.");
    }

    private void Run(Action<Database> operation) => Run(db =>
    {
        operation(db);
        return 0;
    });

    /// <summary>The open file (or the memory) with its prepared commands; not thread-safe on its own.</summary>
    private sealed class Database : IDisposable
    {
        private const string Schema = "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID";
        private const int LongestReason = 160;

        private readonly SqliteConnection _connection;
        private readonly SqliteCommand _read;
        private readonly SqliteCommand _kindOf;
        private readonly SqliteCommand _write;
        private readonly SqliteCommand _delete;
        private readonly SqliteCommand _deleteAll;
        private readonly SqliteCommand _allKeys;

        private Database(SqliteConnection connection, bool inMemory)
        {
            _connection = connection;
            IsInMemory = inMemory;
            _read = Prepare("SELECT value FROM prefs WHERE key = $key AND kind = $kind", "$key", "$kind");
            _kindOf = Prepare("SELECT kind FROM prefs WHERE key = $key", "$key");
            _write = Prepare(
                "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
                "$key", "$kind", "$value");
            _delete = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
            _deleteAll = Prepare("DELETE FROM prefs");
            _allKeys = Prepare("SELECT key FROM prefs ORDER BY key");
        }

        public bool IsInMemory { get; }

        /// <summary>
        /// Opens the file. A damaged file or one that is no database is a <see cref="DamagedStoreException"/>; one
        /// that cannot be opened or written is an <see cref="UnavailableStoreException"/>; busy stays as it is.
        /// </summary>
        public static Database OnFile(string path)
        {
            // No pooling: disposing must close the file, so it can be moved aside or deleted.
            var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
            }.ToString());
            try
            {
                connection.Open();
                CheckReadable(connection);
                if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                {
                    // Read what it holds, so the player still sees the progress this session cannot save.
                    using var readOnly = new Database(connection, inMemory: false);
                    throw new UnavailableStoreException("the file is read-only", readOnly.CopyToMemory());
                }

                Execute(connection, "PRAGMA journal_mode = WAL");
                Execute(connection, "PRAGMA synchronous = NORMAL");
                Execute(connection, Schema);
                return new Database(connection, inMemory: false);
            }
            catch (SqliteException e) when (e.SqliteErrorCode is SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB)
            {
                connection.Dispose();
                throw new DamagedStoreException(Describe(e), e);
            }
            catch (SqliteException e) when (e.SqliteErrorCode is not (SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED))
            {
                connection.Dispose();
                throw new UnavailableStoreException(Describe(e), e);
            }
            catch
            {
                connection.Dispose();
                throw;
            }
        }

        public static Database InMemory()
        {
            var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
            Execute(connection, Schema);
            return new Database(connection, inMemory: true);
        }

        /// <summary>A short cause for a log line: the first line of the message, cut to a readable length.</summary>
        public static string Describe(Exception e) => Brief(e.Message).TrimEnd('.');

        /// <summary>A memory store holding what this file still gives (nothing when even reading fails).</summary>
        public Database CopyToMemory()
        {
            var memory = InMemory();
            try
            {
                _connection.BackupDatabase(memory._connection);
            }
            catch (SqliteException e)
            {
                Log.Error(LogTag, $"The stored values could not be read into memory ({Describe(e)}); the session starts from none.");
            }

            return memory;
        }

        /// <summary>Replaces what the other database holds with what this one holds, as one step.</summary>
        public void CopyTo(Database other) => _connection.BackupDatabase(other._connection);

        /// <summary>Runs the writes as one transaction, rolled back when any of them fails.</summary>
        public void RunTransaction(Action writes)
        {
            // Plain statements rather than a transaction object, so the prepared commands need no rebinding.
            Execute(_connection, "BEGIN IMMEDIATE");
            try
            {
                writes();
                Execute(_connection, "COMMIT");
            }
            catch
            {
                if (SQLitePCL.raw.sqlite3_get_autocommit(_connection.Handle) == 0)
                {
                    Execute(_connection, "ROLLBACK");
                }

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

        public void FreezeSize()
        {
            Execute(_connection, "PRAGMA wal_checkpoint(TRUNCATE)");
            using var command = _connection.CreateCommand();
            command.CommandText = "PRAGMA page_count";
            var pages = (long)command.ExecuteScalar()!;
            Execute(_connection, "PRAGMA max_page_count = " + pages.ToString(CultureInfo.InvariantCulture));
        }

        public void Dispose() => _connection.Dispose();

        private static string Brief(string text)
        {
            var line = text.AsSpan();
            var end = line.IndexOfAny('\r', '\n');
            if (end >= 0)
            {
                line = line[..end];
            }

            return line.Length <= LongestReason ? line.ToString() : string.Concat(line[..LongestReason], "…");
        }

        /// <summary>A damaged page or a file that is not a database fails here rather than at some later read.</summary>
        private static void CheckReadable(SqliteConnection connection)
        {
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA quick_check";
            var result = check.ExecuteScalar() as string;
            if (result != "ok")
            {
                throw new DamagedStoreException(Brief($"integrity check failed: {result}"));
            }

            // A table of that name from something else would make every statement fail.
            check.CommandText = "SELECT group_concat(name, ',') FROM (SELECT name FROM pragma_table_info('prefs') ORDER BY cid)";
            if (check.ExecuteScalar() is string columns && columns != "key,kind,value")
            {
                throw new DamagedStoreException(Brief($"unexpected table layout ({columns})"));
            }
        }

        private static void Execute(SqliteConnection connection, string sql)
        {
            using var command = connection.CreateCommand();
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

    private readonly record struct ReadKey(string Key, PreferenceKind Kind);

    /// <summary>The file is damaged or no database: it is moved aside for a fresh one.</summary>
    private sealed class DamagedStoreException(string message, Exception? inner = null) : Exception(message, inner);

    /// <summary>The file cannot be opened or written; it is left alone.</summary>
    private sealed class UnavailableStoreException(string message, Exception? inner = null) : Exception(message, inner)
    {
        public UnavailableStoreException(string message, Database readable)
            : this(message) => Readable = readable;

        /// <summary>What the file still gave, in memory; null when nothing could be read.</summary>
        public Database? Readable { get; }
    }
}
