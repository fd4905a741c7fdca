/*
 * Exercises SqlitePreferenceStore against real files: typed values, deletion, exact round trips,
 * recovery from unreadable files, concurrent writers and survival of a killed process. Each test
 * works in its own temporary folder and usually closes one store and opens a second on the same
 * folder, so that the second can only know what reached the disk. The kill tests run the writer as
 * a child process and believe only what it has printed. A store has to be disposed before its file
 * is read, moved or deleted, which is why many tests scope the first one in a block.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Windloft.Engine.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The GUID keeps tests apart: xUnit builds a new instance for each test case, so each gets a
    /// folder of its own that does not exist until something creates it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "windloft-prefs-" + Guid.NewGuid().ToString("N"));

    public SqlitePreferenceStoreTests() => Log.ToConsole = false;

    private string DbPath => Path.Combine(_folder, SqlitePreferenceStore.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Values_are_typed_and_a_getter_of_another_kind_returns_its_default()
    {
        using (var store = new SqlitePreferenceStore(_folder))
        {
            store.SetInt("coins", 120);
            store.SetFloat("volume", 0.75f);
            store.SetString("mission", "[1,2]");

            Assert.Equal(120, store.GetInt("coins"));
            Assert.Equal(0.75f, store.GetFloat("volume"));
            Assert.Equal("[1,2]", store.GetString("mission"));

            // Kinds are not converted into each other: a stored 0.75 read as an int gives the
            // caller's default, not 0, and an int read as a float or string does the same.
            Assert.Equal(-1, store.GetInt("volume", -1));
            Assert.Equal(-1, store.GetInt("mission", -1));
            Assert.Equal(2.5f, store.GetFloat("coins", 2.5f));
            Assert.Equal("none", store.GetString("coins", "none"));
            Assert.Equal(7, store.GetInt("absent", 7));
            Assert.Equal("", store.GetString("absent"));

            Assert.Equal(PreferenceKind.Int, store.KindOf("coins"));
            Assert.Equal(PreferenceKind.Float, store.KindOf("volume"));
            Assert.Null(store.KindOf("absent"));

            // Writing another kind replaces the value and its kind.
            store.SetString("coins", "many");
            Assert.Equal(PreferenceKind.String, store.KindOf("coins"));
            Assert.Equal(0, store.GetInt("coins"));
        }

        using var reopened = new SqlitePreferenceStore(_folder);
        Assert.Equal("many", reopened.GetString("coins"));
        Assert.Equal(0.75f, reopened.GetFloat("volume"));
        // The keys come back sorted, not in the order written, which was coins, volume, mission.
        Assert.Equal(["coins", "mission", "volume"], reopened.AllKeys());
        Assert.Null(reopened.Recovery);
    }

    [Fact]
    public void Delete_removes_one_key_and_delete_all_empties_the_store()
    {
        using var store = new SqlitePreferenceStore(_folder);
        store.SetInt("a", 1);
        store.SetInt("b", 2);

        store.DeleteKey("a");
        // Deleting a key that does not exist must pass without an exception.
        store.DeleteKey("never-there");
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));
        Assert.Equal(5, store.GetInt("a", 5));

        store.DeleteAll();
        Assert.Empty(store.AllKeys());
        store.SetInt("a", 3);
        Assert.Equal(3, store.GetInt("a"));
    }

    [Fact]
    public void A_value_read_again_costs_nothing_and_every_write_or_delete_of_it_is_seen_at_once()
    {
        using var store = new SqlitePreferenceStore(_folder);
        store.SetInt("tutorial", 1);
        store.SetInt("other", 5);
        // This read comes before the measurement, so whatever the first read of a key has to
        // allocate is not counted in the hundred that follow.
        Assert.Equal(1, store.GetInt("tutorial"));

        Assert.Equal(0, Windloft.Tests.SteadyAllocation.Bytes(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                store.GetInt("tutorial");
            }
        }));

        store.SetInt("tutorial", 0);
        // The default of 7 tells a stored zero apart from a missing value. The lines below follow
        // the same plan: each write or delete is read straight back, so a remembered older value
        // would show.
        Assert.Equal(0, store.GetInt("tutorial", 7));
        store.SetString("tutorial", "on");
        Assert.Equal(7, store.GetInt("tutorial", 7));
        Assert.Equal("on", store.GetString("tutorial"));
        store.DeleteKey("tutorial");
        Assert.Equal("off", store.GetString("tutorial", "off"));
        Assert.Equal(5, store.GetInt("other"));
        store.DeleteAll();
        Assert.Equal(-1, store.GetInt("other", -1));
    }

    /// <summary>
    /// Values that a detour through text or rounding could change. The sign of -0f and a NaN are
    /// easily lost, and float.Epsilon is the smallest positive value. 16777217 is 2^24 + 1, which a
    /// float cannot hold, so that literal is already rounded to 16777216.
    /// </summary>
    public static TheoryData<float> Floats =>
        [0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, float.PositiveInfinity, float.NegativeInfinity, float.NaN, 16777217f];

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_read_back_bit_for_bit_after_reopening(float value)
    {
        using (var store = new SqlitePreferenceStore(_folder))
        {
            store.SetFloat("f", value);
        }

        using var reopened = new SqlitePreferenceStore(_folder);
        // Compares bits because -0f equals 0f as a number, which would hide a lost sign. The
        // default 42 is not among the tested values, so a missing row cannot pass.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("f", 42f)));
        Assert.Equal(PreferenceKind.Float, reopened.KindOf("f"));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(0)]
    public void Int_extremes_read_back(int value)
    {
        using var store = new SqlitePreferenceStore(_folder);
        store.SetInt("i", value);
        Assert.Equal(value, store.GetInt("i", 1));
    }

    /// <summary>
    /// Three ways to be unusable: no SQLite file at all, a file whose header is intact but whose
    /// later pages are overwritten, and a valid database whose prefs table has other columns. Each
    /// action receives the path of the store file, and its folder must already exist.
    /// </summary>
    public static TheoryData<string, Action<string>> BrokenFiles => new()
    {
        { "not a database", path => File.WriteAllText(path, "this is not a database file, only some text that fills a page or so") },
        { "damaged pages", path => DamagePages(path) },
        { "foreign table", path => WriteForeignTable(path) },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void An_unreadable_file_is_moved_aside_reported_and_replaced(string caseName, Action<string> breakFile)
    {
        Directory.CreateDirectory(_folder);
        breakFile(DbPath);
        // Taken before the store opens the file, to prove below that the moved copy is byte for
        // byte what was found.
        var brokenBytes = File.ReadAllBytes(DbPath);
        var errors = new List<LogMessage>();
        void Collect(LogMessage m)
        {
            if (m.Level == LogLevel.Error)
            {
                errors.Add(m);
            }
        }

        Log.MessageLogged += Collect;
        try
        {
            using var store = new SqlitePreferenceStore(_folder);

            Assert.True(store.Recovery is not null, $"{caseName}: the damage was not reported");
            var moved = store.Recovery.MovedAsidePath;
            // The pattern ends at the seconds: with no earlier moved file in the folder, no
            // counter is added to the name.
            Assert.Matches(new Regex(@"prefs\.db\.corrupt-\d{8}-\d{6}$"), moved);
            Assert.Equal(brokenBytes, File.ReadAllBytes(moved));
            Assert.Contains(errors, m => m.Text.Contains(moved, StringComparison.Ordinal));
            Assert.DoesNotContain('\n', store.Recovery.Reason);
            Assert.InRange(store.Recovery.Reason.Length, 1, 200);

            Assert.Empty(store.AllKeys());
            store.SetInt("fresh", 1);
            Assert.Equal(1, store.GetInt("fresh"));
        }
        finally
        {
            // Log.MessageLogged outlives this test, so the handler has to come off even when an
            // assertion fails.
            Log.MessageLogged -= Collect;
        }
    }

    [Fact]
    public void Moving_aside_never_overwrites_an_earlier_moved_file()
    {
        Directory.CreateDirectory(_folder);
        // Both moves are given the same time, which forces the name clash: the first file gets the
        // plain stamp, the second the same name with -2 added.
        var now = new DateTime(2026, 12, 27, 10, 30, 5);
        File.WriteAllText(DbPath, "first");
        var first = SqlitePreferenceStore.MoveAside(DbPath, now);
        File.WriteAllText(DbPath, "second");
        // The write-ahead log belongs to its database, so it must move along under the matching
        // name, here ending in -2-wal. Left behind, it would sit beside the next prefs.db.
        File.WriteAllText(DbPath + "-wal", "second log");
        var second = SqlitePreferenceStore.MoveAside(DbPath, now);

        Assert.EndsWith("prefs.db.corrupt-20261227-103005", first, StringComparison.Ordinal);
        Assert.Equal(first + "-2", second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(second));
        Assert.Equal("second log", File.ReadAllText(second + "-wal"));
        Assert.False(File.Exists(DbPath));
    }

    [Fact]
    public async Task Two_threads_writing_at_once_lose_nothing()
    {
        const int perThread = 400;
        using (var store = new SqlitePreferenceStore(_folder))
        {
            // Holds both writers until each has arrived, so that their loops really overlap.
            using var go = new Barrier(2);
            void Writer(string prefix)
            {
                go.SignalAndWait();
                for (var i = 0; i < perThread; i++)
                {
                    store.SetInt($"{prefix}{i}", i);
                    // Both threads fight over this one key, while their other keys are distinct.
                    // The end result is 2 × 400 + 1 = 801 keys, and the shared one may hold either
                    // prefix.
                    store.SetString("shared", prefix);
                    Assert.Equal(i, store.GetInt($"{prefix}{i}", -1));
                }
            }

            var a = Task.Run(() => Writer("a"));
            var b = Task.Run(() => Writer("b"));
            // An assertion that fails inside a writer is rethrown here, and the store is closed
            // only after both writers have ended.
            await Task.WhenAll(a, b);
        }

        using var reopened = new SqlitePreferenceStore(_folder);
        Assert.Equal(2 * perThread + 1, reopened.AllKeys().Count);
        for (var i = 0; i < perThread; i++)
        {
            Assert.Equal(i, reopened.GetInt($"a{i}", -1));
            Assert.Equal(i, reopened.GetInt($"b{i}", -1));
        }

        Assert.Contains(reopened.GetString("shared"), new[] { "a", "b" });
    }

    [Fact]
    public void Every_value_reported_as_committed_survives_the_process_being_killed()
    {
        var reported = new List<string>();
        using (var writer = StartChild())
        {
            Assert.Equal("ready", writer.ReadLine());
            // ReadLine gives null once the child's output ends, so a child that dies early leaves
            // the loop with fewer than 1500 keys and fails the count below instead of hanging.
            while (reported.Count < 1500 && writer.ReadLine() is { } line)
            {
                reported.Add(line);
            }

            writer.Kill();
            Assert.True(reported.Count == 1500, $"The writer stopped early: {writer.LastLines}");
        }

        using var store = new SqlitePreferenceStore(_folder);
        // What a kill leaves behind must open as an ordinary store, not be taken for damage and
        // moved aside.
        Assert.Null(store.Recovery);
        foreach (var key in reported)
        {
            // A key is one character followed by its number, and the number modulo 3 gives the
            // kind: 3 is an int, 4 the float 4 * 0.1f, 5 the string "v5". The child has to write
            // by the same rule, down to the float expression.
            var i = int.Parse(key.AsSpan(1), CultureInfo.InvariantCulture);
            switch (i % 3)
            {
                case 0:
                    Assert.Equal(i, store.GetInt(key, -1));
                    break;
                case 1:
                    Assert.Equal(i * 0.1f, store.GetFloat(key, -1f));
                    break;
                default:
                    Assert.Equal("v" + i.ToString(CultureInfo.InvariantCulture), store.GetString(key, "missing"));
                    break;
            }
        }
    }

    [Fact]
    public void A_batch_cut_off_by_a_kill_leaves_the_whole_old_state_or_the_whole_new_one()
    {
        // Has to match the number of keys the child writes in a batch; the count at the end checks
        // it.
        const int keys = 40;
        var lastReported = 0;
        using (var writer = StartChild("batches"))
        {
            Assert.Equal("ready", writer.ReadLine());
            while (lastReported < 400 && writer.ReadLine() is { } line)
            {
                lastReported = int.Parse(line, CultureInfo.InvariantCulture);
            }

            writer.Kill();
            Assert.True(lastReported == 400, $"The writer stopped early: {writer.LastLines}");
        }

        using var store = new SqlitePreferenceStore(_folder);
        var round = store.GetInt("k0", -1);
        // The child may commit further rounds between its last line read here and the kill.
        // Finding 403 after reading 400 is fine, as long as all 40 keys say 403.
        Assert.True(round >= lastReported, $"round {round} is older than the committed {lastReported}");
        for (var k = 1; k < keys; k++)
        {
            Assert.Equal(round, store.GetInt("k" + k.ToString(CultureInfo.InvariantCulture), -1));
        }

        Assert.Equal(keys, store.AllKeys().Count);
    }

    [Fact]
    public void The_world_opens_its_store_in_the_persistent_folder_and_closes_it_when_disposed()
    {
        // Points an otherwise isolated engine at this test's folder, so the file can be examined
        // after the host is gone.
        var options = EngineOptions.Isolated() with { PersistentDataPath = _folder };
        using (var host = new HeadlessHost(options))
        {
            Assert.Same(host.World.Preferences, host.World.Preferences);
            host.World.Preferences.SetInt("runs", 3);
        }

        // A closed store leaves the file free to be moved.
        File.Move(DbPath, DbPath + ".copy");
        File.Move(DbPath + ".copy", DbPath);
        using var store = new SqlitePreferenceStore(_folder);
        Assert.Equal(3, store.GetInt("runs"));
    }

    /// <summary>The writer child on this test's folder.</summary>
    private ChildProcess StartChild(params string[] mode) =>
        ChildProcess.StartDotnet(Path.Combine(AppContext.BaseDirectory, "Windloft.StoreChild.dll"), [_folder, .. mode]);

    private static void DamagePages(string path)
    {
        // 300 values of 200 characters make at least 60,000 bytes, so there are many pages beyond
        // the first to damage. The store is closed before its file is read and rewritten.
        using (var store = new SqlitePreferenceStore(Path.GetDirectoryName(path)!))
        {
            for (var i = 0; i < 300; i++)
            {
                store.SetString("key" + i, new string('x', 200));
            }
        }

        // Keep the header, scribble over the pages after it.
        var bytes = File.ReadAllBytes(path);
        for (var i = 4096 + 100; i < bytes.Length; i += 7)
        {
            bytes[i] = 0xA5;
        }

        File.WriteAllBytes(path, bytes);
    }

    private static void WriteForeignTable(string path)
    {
        // Without pooling, disposing the connection closes the file. A pooled one could keep it
        // open and get in the way of moving it aside.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "CREATE TABLE prefs (name TEXT, data BLOB); INSERT INTO prefs VALUES ('a', x'00')";
        command.ExecuteNonQuery();
    }
}
