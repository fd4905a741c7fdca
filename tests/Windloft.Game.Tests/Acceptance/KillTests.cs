using System.Globalization;
using System.Text.Json;
using Windloft.Platform;

namespace Windloft.Game.Tests.Acceptance;

/// <summary>
/// The game killed at random moments of what a player does over and over: its runs, 50 times over (five players'
/// folders, ten kills each, the folders side by side), a mission's deletion and the fetch of the next, a cloud
/// sync, a delivery and a day's gifts. Each time the store opens whole and holds every value the game had committed
/// and reported, and what the moment wrote is whole: at most three missions, a saved game that reads and is never
/// behind the version this installation stored, every ticket spent a plane or a coin, and every gift taken once.
/// The game is <c>tests/Windloft.GameChild</c>, the game scene playing headless over the executable's bundles,
/// which reports each stored value once it reads it back. About 45 s.
/// </summary>
public sealed class KillTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "windloft-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    public static TheoryData<string, int, int> Scenes => new()
    {
        // What the game does, in how many players' folders, killed how many times each.
        { "run", 5, 10 },
        { "missions", 2, 5 },
        { "sync", 2, 5 },
        { "delivery", 2, 5 },
        { "gift", 2, 5 },
        // The purchase has its own (Shop/PurchaseKillTests).
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_kill_at_any_moment_loses_no_committed_value(string scene, int players, int kills)
    {
        var failures = new List<string>();
        Parallel.For(0, players, player =>
        {
            var random = new Random(player);
            var folder = Path.Combine(_root, scene, player.ToString(CultureInfo.InvariantCulture));
            for (var kill = 0; kill < kills; kill++)
            {
                var reports = PlayAndKill(folder, scene, TimeSpan.FromMilliseconds(random.Next(0, 1500)));
                var lost = Lost(folder, scene, reports);
                lock (failures)
                {
                    failures.AddRange(lost.Select(l => $"player {player}, kill {kill}: {l}"));
                }
            }
        });

        Assert.Empty(failures);
    }

    /// <summary>Starts the game on the scene, kills it the given time after its first round began; every value it reported, in order, per key.</summary>
    private static Dictionary<string, List<(string Kind, string Value)>> PlayAndKill(string folder, string scene, TimeSpan after)
    {
        var lines = new List<string>();
        using (var game = ChildProcess.StartDotnet(Path.Combine(AppContext.BaseDirectory, "Windloft.GameChild.dll"), [folder, ExecutableBundles(), scene]))
        {
            while (game.ReadLine() is { } line)
            {
                lines.Add(line);
                if (line == "playing")
                {
                    break;
                }
            }

            Assert.True(lines.Count > 0 && lines[^1] == "playing", $"the game did not start its {scene}: {game.LastLines}");
            Thread.Sleep(after);
            game.Kill();
            // Everything printed before the kill is still in the pipe; the kill closed it.
            while (game.ReadLine(TimeSpan.Zero) is { } line)
            {
                lines.Add(line);
            }
        }

        // The last line may have been cut by the kill.
        if (lines.Count > 0 && lines[^1] != ".")
        {
            lines.RemoveAt(lines.Count - 1);
        }

        var reports = new Dictionary<string, List<(string, string)>>(StringComparer.Ordinal);
        foreach (var parts in lines.Select(static l => l.Split('\t')).Where(static p => p.Length == 3))
        {
            if (!reports.TryGetValue(parts[0], out var values))
            {
                reports[parts[0]] = values = [];
            }

            values.Add((parts[1], parts[2]));
        }

        return reports;
    }

    /// <summary>
    /// What the reopened store lost: a reported key that is gone, or one rolled back to a value reported before its
    /// last one. A value never reported is a later write the game had not yet read back.
    /// </summary>
    private static List<string> Lost(string folder, string scene, Dictionary<string, List<(string Kind, string Value)>> reports)
    {
        var lost = new List<string>();
        using var store = new SqlitePreferenceStore(folder);
        if (store.Recovery is not null || store.MemoryOnlyReason is not null)
        {
            lost.Add($"the store did not open whole: {store.Recovery?.Reason ?? store.MemoryOnlyReason}");
            return lost;
        }

        foreach (var (key, values) in reports)
        {
            var (kind, last) = values[^1];
            if (!store.HasKey(key))
            {
                lost.Add($"{key} = {last} is gone");
                continue;
            }

            var stored = kind switch
            {
                "int" => JsonSerializer.Serialize(store.GetInt(key, 0)),
                "bool" => JsonSerializer.Serialize(store.GetInt(key, 0) == 1),
                "float" => JsonSerializer.Serialize(store.GetFloat(key, 0f)),
                _ => JsonSerializer.Serialize(store.GetString(key, "")),
            };
            if (stored != last && values.Exists(v => v.Value == stored) && !IsOneStepOn(scene, key, last, stored))
            {
                lost.Add($"{key} went back from {last} to {stored}");
            }
        }

        lost.AddRange(scene switch
        {
            "delivery" => DeliveryMiscounts(folder, store),
            "gift" => GiftMiscounts(folder, store),
            _ => [],
        });
        var missions = JsonSerializer.Deserialize<string[]>(store.GetString(GameDataKeys.CurrentMission.Name, "[]"))!;
        if (missions.Length > 3)
        {
            lost.Add($"{missions.Length} missions stored: {string.Join(", ", missions)}");
        }

        var savedGame = new SavedGameFolder(Path.Combine(folder, "savedgames")).Read(CloudSaveManager.PP_SaveName);
        if (savedGame is not null)
        {
            var version = store.GetInt(GameDataKeys.SnapShotVersionCode.Name, 0);
            if (GameDataBridge.ConvertBaseToSnapshot(Utility.BytesToString(savedGame.Data)) is not { } snapshot)
            {
                lost.Add("the saved game does not read");
            }
            else if (snapshot.VersionCode < version)
            {
                lost.Add($"the saved game is at version {snapshot.VersionCode}, behind the {version} stored here");
            }
        }

        return lost;
    }

    /// <summary>Every ticket the deliveries spent is a plane or a coin: the tickets, planes and coins add up to what they began with.</summary>
    private static IEnumerable<string> DeliveryMiscounts(string folder, SqlitePreferenceStore store)
    {
        var worth = StoredTally.DeliveryWorth(store);
        if (StoredTally.ReadWorth(folder) is not { } began)
        {
            yield return "the delivery's tickets were never counted";
        }
        else if (worth != began)
        {
            yield return $"tickets, planes and coins add up to {worth}, not the {began} they began with";
        }
    }

    /// <summary>
    /// Every gift is taken once: two tickets for each day done, and one for each of today's gifts marked taken (the
    /// daily gift's ticket may still be owed), neither more (a gift granted twice) nor fewer (a gift lost).
    /// </summary>
    private static IEnumerable<string> GiftMiscounts(string folder, SqlitePreferenceStore store)
    {
        if (StoredTally.ReadDay(folder) is not var (done, today))
        {
            yield return "the gifts' day was never written";
            yield break;
        }

        var takenToday = (store.GetInt(GameDataKeys.LastGiftDate.Name) == today ? 1 : 0) + (store.GetInt(GameDataKeys.LastExtraGiftDate.Name) == today ? 1 : 0);
        var tickets = StoredTally.GiftTickets(store);
        if (tickets != 2 * done + takenToday)
        {
            yield return $"{tickets} tickets held or owed after {done} days and {takenToday} of today's gifts taken";
        }
    }

    /// <summary>
    /// Whether the stored value can be the write after the last one reported, though it was also reported before: the
    /// mission list, whose deletions and fetches bring back lists it held, one id less or one more than the last; the
    /// drawn gift, back to none once granted; and the gift scene's draw position, which it points at the table's
    /// ticket each day. The gifts' tally holds those to account.
    /// </summary>
    private static bool IsOneStepOn(string scene, string key, string last, string stored)
    {
        if (key == GameDataKeys.DrawnGift.Name)
        {
            return stored == "0";
        }

        if (key == GameDataKeys.DrawGiftIndex.Name)
        {
            return scene == "gift";
        }

        if (key != GameDataKeys.CurrentMission.Name)
        {
            return false;
        }

        var before = JsonSerializer.Deserialize<string[]>(JsonSerializer.Deserialize<string>(last)!)!;
        var after = JsonSerializer.Deserialize<string[]>(JsonSerializer.Deserialize<string>(stored)!)!;
        var (longer, shorter) = before.Length > after.Length ? (before, after) : (after, before);
        return longer.Length == shorter.Length + 1 && Enumerable.Range(0, longer.Length).Any(i => longer.Where((_, j) => j != i).SequenceEqual(shorter));
    }

    /// <summary>The bundles the executable's build packs beside it.</summary>
    private static string ExecutableBundles()
    {
        var build = new DirectoryInfo(AppContext.BaseDirectory);
        var framework = build.Name;
        var configuration = build.Parent!.Name;
        return Path.Combine(RepositoryFolders.Root, "src", "Windloft", "bin", configuration, framework, "StreamingAssets");
    }
}
