/*
 * Puts SqlitePreferenceStore through faults of its file: paths it cannot use, read-only files, a
 * file that can no longer grow, and batches that are interrupted. Small arrange methods set up the
 * folder, the store runs against it, and a second store or a snapshot then shows what the disk
 * really holds. Error messages are gathered in one list through the log event, and the read-only
 * marks are kept in another so that Dispose can lift them before it deletes the folder.
 */
using Windloft.Tests;

namespace Windloft.Engine.Tests.Storage;

/// <summary>A store that cannot be opened, read or written: the file is left alone and the session goes on in memory.</summary>
public sealed class StoreFaultTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "windloft-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogMessage> _errors = [];
    private readonly List<IDisposable> _undo = [];

    public StoreFaultTests()
    {
        Log.ToConsole = false;
        Log.MessageLogged += Collect;
    }

    private string DbPath => Path.Combine(_folder, SqlitePreferenceStore.FileName);

    public void Dispose()
    {
        Log.MessageLogged -= Collect;
        // Has to come before the deletion, which a folder or file that is still read-only could
        // refuse.
        foreach (var undo in _undo)
        {
            undo.Dispose();
        }

        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
        else
        {
            // Some tests put a file where the folder belongs. File.Delete does nothing when there
            // is no such file, so this also covers a test that created nothing.
            File.Delete(_folder);
        }
    }

    /// <summary>Each case breaks the folder; false when this machine cannot set the fault up.</summary>
    public static TheoryData<string, Func<StoreFaultTests, bool>> Unusable => new()
    {
        { "a folder named like the store", t => Directory.CreateDirectory(t.DbPath) is not null },
        { "a file in place of the folder", t => t.WriteFileInsteadOfFolder() },
        { "a read-only store file", t => t.Healthy() && t.MakeReadOnly(t.DbPath) },
        { "a healthy store in a read-only folder", t => t.Healthy() && t.MakeReadOnly(t._folder) },
        { "a damaged store in a read-only folder", t => t.Damaged() && t.MakeReadOnly(t._folder) },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_store_that_cannot_be_used_is_left_alone_and_the_session_goes_on_in_memory(string caseName, Func<StoreFaultTests, bool> arrange)
    {
        if (!arrange(this))
        {
            // Where the fault cannot be set up, the test ends here and passes without having
            // checked anything.
            return;
        }

        var before = Snapshot();
        using (var store = new SqlitePreferenceStore(_folder))
        {
            Assert.True(store.MemoryOnlyReason is not null, $"{caseName}: not reported");
            // A fault of access is not damage: even the unreadable file in a read-only folder must
            // be neither reported as recovered nor moved.
            Assert.Null(store.Recovery);
            Assert.Single(_errors);
            Assert.DoesNotContain("was moved", _errors[0].Text, StringComparison.Ordinal);

            store.SetInt("coin", 5);
            store.WriteBatch(() => store.SetString("skin", "AC_004"));
            Assert.Equal(5, store.GetInt("coin"));
            Assert.Equal("AC_004", store.GetString("skin"));
        }

        // Compared after the store is closed, so that anything written while closing would show as
        // well.
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void A_read_only_store_still_shows_the_saved_values()
    {
        Healthy();
        // Runs after Healthy has closed its store with coin = 120 saved; that saved value is what
        // the read-only store must still find.
        if (!MakeReadOnly(DbPath))
        {
            return;
        }

        using var store = new SqlitePreferenceStore(_folder);
        Assert.Equal("the file is read-only", store.MemoryOnlyReason);
        Assert.Equal(120, store.GetInt("coin"));
    }

    [Fact]
    public void A_setter_that_fails_reports_once_and_keeps_the_value_in_memory()
    {
        using (var store = new SqlitePreferenceStore(_folder))
        {
            store.SetInt("coin", 7);
            FillPastAFrozenFile(store);

            Assert.NotNull(store.MemoryOnlyReason);
            // Many setters run after the first one that fails, yet only that first failure is
            // logged.
            Assert.Single(_errors);
            Assert.Equal(7, store.GetInt("coin"));
            Assert.Equal(new string('x', 500), store.GetString("filler199"));
            store.SetInt("coin", 8);
            Assert.Equal(8, store.GetInt("coin"));
        }

        using var reopened = new SqlitePreferenceStore(_folder);
        Assert.Null(reopened.MemoryOnlyReason);
        // The 7 was saved before the file was frozen. The 8 was set after the store had gone over
        // to memory, so it ends with that store.
        Assert.Equal(7, reopened.GetInt("coin"));
    }

    [Fact]
    public void Once_the_file_can_be_written_again_the_values_kept_in_memory_go_back_to_it()
    {
        using (var store = new SqlitePreferenceStore(_folder))
        {
            store.SetInt("coin", 7);
            FillPastAFrozenFile(store);

            store.SetInt("coin", 8);
            Assert.NotNull(store.MemoryOnlyReason);

            // A fresh connection to the file has room again, as a disk has once space is freed.
            Assert.True(store.RetryFile());
            Assert.Null(store.MemoryOnlyReason);
            store.SetInt("level", 3);
        }

        using var reopened = new SqlitePreferenceStore(_folder);
        Assert.Null(reopened.MemoryOnlyReason);
        Assert.Equal((8, 3), (reopened.GetInt("coin"), reopened.GetInt("level")));
        Assert.Equal(new string('x', 500), reopened.GetString("filler199"));
    }

    [Fact]
    public void A_store_that_could_not_use_its_file_from_the_start_does_not_retry_it()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }

        File.WriteAllText(_folder, "a file where the folder goes");
        try
        {
            using var store = new SqlitePreferenceStore(_folder);
            store.SetInt("coin", 1);
            Assert.NotNull(store.MemoryOnlyReason);
            // A retry is only for a store that once had its file. This one never did, so it
            // refuses and leaves the file in the folder's place as it was.
            Assert.False(store.RetryFile());
            Assert.Equal("a file where the folder goes", File.ReadAllText(_folder));
        }
        finally
        {
            File.Delete(_folder);
        }
    }

    /// <summary>Writes more than the file may grow by once frozen, as on a disk that has filled up.</summary>
    private static void FillPastAFrozenFile(SqlitePreferenceStore store)
    {
        store.FreezeFileSize();
        for (var i = 0; i < 200; i++)
        {
            // 200 values of 500 characters come to 100,000, so some setter on the way has to fail.
            // The last key, filler199, is the one the tests read back.
            store.SetString("filler" + i, new string('x', 500));
        }
    }

    [Fact]
    public void A_batch_is_written_whole_or_not_at_all()
    {
        using (var store = new SqlitePreferenceStore(_folder))
        {
            store.SetInt("coin", 1);
            // The exception must come out of WriteBatch unchanged. Assert.Throws wants this exact
            // type, so a failed check inside the batch, which throws another type, also fails the
            // test.
            Assert.Throws<InvalidOperationException>(() => store.WriteBatch(() =>
            {
                store.SetInt("coin", 2);
                store.SetInt("level", 3);
                Assert.Equal(2, store.GetInt("coin"));
                throw new InvalidOperationException("stop half way");
            }));
            // The batch itself already read 2, so the undo has to reach any remembered value as
            // well as the file.
            Assert.Equal(1, store.GetInt("coin"));
            Assert.False(store.HasKey("level"));

            store.WriteBatch(() =>
            {
                store.SetInt("coin", 4);
                store.SetInt("level", 5);
            });
        }

        using var reopened = new SqlitePreferenceStore(_folder);
        Assert.Equal(4, reopened.GetInt("coin"));
        Assert.Equal(5, reopened.GetInt("level"));
    }

    [Fact]
    public void A_batch_that_fills_the_disk_lands_whole_in_memory()
    {
        using (var store = new SqlitePreferenceStore(_folder))
        {
            store.SetInt("coin", 1);
            store.FreezeFileSize();
            store.WriteBatch(() =>
            {
                store.SetInt("coin", 2);
                for (var i = 0; i < 200; i++)
                {
                    store.SetString("filler" + i, new string('x', 500));
                }
            });

            Assert.NotNull(store.MemoryOnlyReason);
            Assert.Equal(2, store.GetInt("coin"));
            // That is coin and the 200 fillers: the writes made before the file ran out of room
            // are kept in memory along with those after it.
            Assert.Equal(201, store.AllKeys().Count);
        }

        using var reopened = new SqlitePreferenceStore(_folder);
        // Nothing of the batch may have reached the file, so the old coin is the only key there.
        Assert.Equal(1, reopened.GetInt("coin"));
        Assert.Single(reopened.AllKeys());
    }

    [Fact]
    public void Stored_integers_outside_the_int_range_read_as_the_default()
    {
        using (var store = new SqlitePreferenceStore(_folder))
        {
            store.SetInt("coin", 1);
        }

        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // 4294967297 is 2^32 + 1. Cut down to 32 bits it would read as 1, the very value
            // stored before, so only the default -3 shows that the range was checked.
            command.CommandText = "UPDATE prefs SET value = 4294967297 WHERE key = 'coin'";
            command.ExecuteNonQuery();
        }

        using var reopened = new SqlitePreferenceStore(_folder);
        Assert.Equal(-3, reopened.GetInt("coin", -3));
    }

    private bool Healthy()
    {
        using var store = new SqlitePreferenceStore(_folder);
        store.SetInt("coin", 120);
        return true;
    }

    private bool Damaged()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(DbPath, "this is not a database file, only some text that fills a page or so");
        return true;
    }

    private bool WriteFileInsteadOfFolder()
    {
        File.WriteAllText(_folder, "not a folder");
        return true;
    }

    private bool MakeReadOnly(string path)
    {
        // Drops what the setup may have logged, so that a test counts only the errors of the store
        // it opens next.
        _errors.Clear();
        if (ReadOnlyPath.TryMake(path) is not { } readOnly)
        {
            return false;
        }

        _undo.Add(readOnly);
        return true;
    }

    /// <summary>
    /// Every entry under the folder with its bytes, or the folder's own bytes when it is a file. SQLite's side files
    /// (the write-ahead log and its index, which a read-only reader may create empty) are not the player's data.
    /// </summary>
    private string Snapshot()
    {
        if (File.Exists(_folder))
        {
            return File.ReadAllText(_folder);
        }

        // Sorted, because the file system promises no order and two snapshots are compared as
        // text. Folders appear by path alone, files with a hash of their bytes.
        return string.Join("\n", Directory.EnumerateFileSystemEntries(_folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Where(static p => !p.EndsWith("-wal", StringComparison.Ordinal) && !p.EndsWith("-shm", StringComparison.Ordinal))
            .Select(p => File.Exists(p) ? $"{p} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(p)))}" : p));
    }

    private void Collect(LogMessage message)
    {
        if (message.Level == LogLevel.Error)
        {
            _errors.Add(message);
        }
    }
}
