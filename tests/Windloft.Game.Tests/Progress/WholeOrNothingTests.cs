/*
 * Checks that each multi-key operation is atomic by running it twice over. A first full run goes
 * through a StoppingStore that only counts writes, which shows how many places there are to stop
 * at. The store is then put back, and the operation is replayed once for each of those writes,
 * with an exception thrown just before it. After each stop a second store opened on the same
 * folder is read whole and compared with the state before the operation, so only what reached the
 * file counts, not what the game holds in memory.
 */
using System.Globalization;

namespace Windloft.Game.Tests.Progress;

/// <summary>
/// Every operation that changes several keys for one event lands whole or not at all: the operation is stopped
/// before each of its writes in turn, and the store as a fresh open finds it must then be as it was before.
/// </summary>
public sealed class WholeOrNothingTests : ProgressTest
{
    public static TheoryData<string> Operations =>
    [
        "level-ups with their tickets", "the result's award", "a gift of experience", "a gift of tickets", "the day's gift drawn",
        "the extra gift", "the point gift", "a purchase", "a ticket draw", "a repeated ticket draw", "a snapshot apply",
    ];

    [Theory]
    [MemberData(nameof(Operations))]
    public void An_operation_stopped_at_any_of_its_writes_leaves_the_store_as_it_was(string operation)
    {
        GameDataManager.AddCoin(500);
        GameDataManager.AddEXP(50);
        GameDataManager.AddGACHAVIP(1);
        // Both gift operations call the same ApplyGift, so this value alone sets them apart: -2
        // leads to tickets and 250 to experience. The draw of the day's gift starts from 0.
        GameDataBridge.SetInt(GameDataKeys.DrawnGift.Name, operation switch { "a gift of tickets" => -2, "the day's gift drawn" => 0, _ => 250 });
        GameDataManager.UnlockOneMoreGiftPack();
        // With each skin key unlocked beforehand, the draw can only land on a skin already owned,
        // which is the repeated case.
        if (operation == "a repeated ticket draw")
        {
            foreach (var skin in SkinRuntimeWarpper.GetAllSkinKey(true))
            {
                GameDataManager.UnlockSkin(skin);
            }
        }

        var before = Reopened();
        var stopping = new StoppingStore(Store);
        GameDataBridge.StoreInFront = stopping;
        Run(operation);
        var writes = stopping.Writes;
        var after = Reopened();
        // A single write could not be left half done, so an operation with fewer than two would
        // prove nothing here.
        Assert.True(writes >= 2, $"{operation} wrote {writes} keys");
        // An operation that changed nothing would pass each stopped run below, so the full run
        // must first show a visible difference.
        Assert.NotEqual(before, after);

        // The counting run landed for good, so its changes are undone before the stopped runs
        // begin.
        Restore(before);
        // With three writes the operation runs three times, stopped before the first, the second
        // and the third. No restore is needed between passes, because the assertion ending each
        // one has shown the file unchanged.
        for (var stopAt = 1; stopAt <= writes; stopAt++)
        {
            LoseMemory();
            // A new wrapper for each pass starts its count at zero; a reused one would already be
            // past its stopping point.
            GameDataBridge.StoreInFront = new StoppingStore(Store, stopAt);
            // The exception must come out of the operation itself: swallowing it, or finishing
            // with fewer writes than the counting run, fails the test.
            Assert.Throws<StoppingStore.StoppedException>(() => Run(operation));
            Assert.True(before.SequenceEqual(Reopened()), $"{operation} stopped before write {stopAt} of {writes} left a part of its writes.");
        }
    }

    private void Run(string operation)
    {
        switch (operation)
        {
            case "level-ups with their tickets":
                GameDataManager.AddEXP(450);
                break;
            case "the result's award":
                PlayerLevels.AwardRunDiamonds(300);
                break;
            case "a gift of experience" or "a gift of tickets":
                GameDataManager.ApplyGift();
                break;
            case "the day's gift drawn":
                GameDataManager.DrawGift(out _);
                break;
            case "the extra gift":
                GameDataManager.TakeExtraGift(out _);
                break;
            case "the point gift":
                GameDataManager.TakeVPointGift();
                break;
            case "a purchase":
                GameDataManager.BuySkin("AC_10.1", out _);
                break;
            case "a ticket draw" or "a repeated ticket draw":
                GameDataManager.DrawWithTicket(GameDataManager.SpecialGachaType.NOSET, out _);
                break;
            // Serves "a snapshot apply". A name added to Operations needs its own case, since an
            // unmatched one would run the snapshot instead.
            default:
                var snapshot = new GameDataBridge.SnapShotData { VersionCode = 9 };
                snapshot.intData["coin"] = 7;
                snapshot.intData["PLAYER_LEVEL"] = 2;
                GameDataBridge.ApplySnapShot(snapshot);
                break;
        }
    }

    /// <summary>Every key and value as a fresh open of the file finds them, in key order.</summary>
    private SortedDictionary<string, string> Reopened()
    {
        // Opened and disposed on each call beside the running Store, so the values come from the
        // file and not from the wrapper or the game's memory.
        using var store = new SqlitePreferenceStore(Host.World.App.PersistentDataPath);
        var values = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in store.AllKeys())
        {
            // The leading letter keeps the kind in the comparison: an int 5 becomes "i5" and a
            // string 5 becomes "s5", so a key that changes only its kind still counts as
            // different. Restore reads the same letter to choose the setter.
            values[key] = store.KindOf(key) switch
            {
                PreferenceKind.Int => "i" + store.GetInt(key).ToString(CultureInfo.InvariantCulture),
                PreferenceKind.Float => "f" + store.GetFloat(key).ToString(CultureInfo.InvariantCulture),
                _ => "s" + store.GetString(key),
            };
        }

        return values;
    }

    private void Restore(SortedDictionary<string, string> values)
    {
        GameDataBridge.StoreInFront = null;
        // The wipe and the rewriting share one batch and go straight to Store, so they are neither
        // counted nor stopped.
        Store.WriteBatch(() =>
        {
            Store.DeleteAll();
            foreach (var (key, value) in values)
            {
                var text = value[1..];
                switch (value[0])
                {
                    case 'i':
                        Store.SetInt(key, int.Parse(text, CultureInfo.InvariantCulture));
                        break;
                    case 'f':
                        Store.SetFloat(key, float.Parse(text, CultureInfo.InvariantCulture));
                        break;
                    default:
                        Store.SetString(key, text);
                        break;
                }
            }
        });
    }

    /// <summary>Passes every call to the store behind it, and stops the caller at the write it is told to, as a kill would.</summary>
    private sealed class StoppingStore(IPreferenceStore inner, int stopAt = int.MaxValue) : IPreferenceStore
    {
        /// <summary>
        /// Counts attempts, so the write that was stopped is included.
        /// </summary>
        public int Writes { get; private set; }

        public PreferenceStoreRecovery? Recovery => inner.Recovery;

        public string? MemoryOnlyReason => inner.MemoryOnlyReason;

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

        public void SetInt(string key, int value) => Write(() => inner.SetInt(key, value));

        public void SetFloat(string key, float value) => Write(() => inner.SetFloat(key, value));

        public void SetString(string key, string value) => Write(() => inner.SetString(key, value));

        /// <summary>
        /// The batch is not counted as a write. A stop thrown inside it travels out through the
        /// inner store's own WriteBatch, so undoing the earlier writes is left to that store.
        /// </summary>
        public void WriteBatch(Action writes) => inner.WriteBatch(writes);

        public bool RetryFile() => inner.RetryFile();

        public bool HasKey(string key) => inner.HasKey(key);

        public PreferenceKind? KindOf(string key) => inner.KindOf(key);

        public void DeleteKey(string key) => Write(() => inner.DeleteKey(key));

        public void DeleteAll() => Write(inner.DeleteAll);

        public IReadOnlyList<string> AllKeys() => inner.AllKeys();

        private void Write(Action write)
        {
            // The count rises before the test, so stopAt 1 throws before anything has reached the
            // inner store, while the default of int.MaxValue lets a counting run through. The
            // equality matches once only: a caller that caught the exception and went on would
            // write again, and the comparison would show it.
            if (++Writes == stopAt)
            {
                throw new StoppedException();
            }

            write();
        }

        public sealed class StoppedException : Exception;
    }
}
