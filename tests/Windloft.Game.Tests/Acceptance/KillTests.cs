using System.Globalization;
using System.Text.Json;

namespace Windloft.Game.Tests.Acceptance;

/// <summary>
/// The game killed at random moments of its runs, 50 times over (five players' folders, ten kills each, the
/// folders side by side): each time the store opens whole and holds every value the game had committed and
/// reported. The game is <c>tests/Windloft.GameChild</c>, the game scene playing headless over the executable's
/// bundles, which reports each stored value once it reads it back. About 20 s.
/// </summary>
public sealed class KillTests : IDisposable
{
    private const int Players = 5;
    private const int KillsPerPlayer = 10;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "windloft-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void A_kill_at_any_moment_of_a_run_loses_no_committed_value()
    {
        var failures = new List<string>();
        Parallel.For(0, Players, player =>
        {
            var random = new Random(player);
            var folder = Path.Combine(_root, player.ToString(CultureInfo.InvariantCulture));
            for (var kill = 0; kill < KillsPerPlayer; kill++)
            {
                var reports = PlayAndKill(folder, TimeSpan.FromMilliseconds(random.Next(0, 1500)));
                var lost = Lost(folder, reports);
                lock (failures)
                {
                    failures.AddRange(lost.Select(l => $"player {player}, kill {kill}: {l}"));
                }
            }
        });

        Assert.Empty(failures);
    }

    /// <summary>Starts the game, kills it the given time after its run began; every value it reported, in order, per key.</summary>
    private static Dictionary<string, List<(string Kind, string Value)>> PlayAndKill(string folder, TimeSpan after)
    {
        var lines = new List<string>();
        using (var game = ChildProcess.StartDotnet(Path.Combine(AppContext.BaseDirectory, "Windloft.GameChild.dll"), [folder, ExecutableBundles()]))
        {
            while (game.ReadLine() is { } line)
            {
                lines.Add(line);
                if (line == "playing")
                {
                    break;
                }
            }

            Assert.True(lines.Count > 0 && lines[^1] == "playing", $"the game did not start a run: {game.LastLines}");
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
    private static List<string> Lost(string folder, Dictionary<string, List<(string Kind, string Value)>> reports)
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
            if (stored != last && values.Exists(v => v.Value == stored))
            {
                lost.Add($"{key} went back from {last} to {stored}");
            }
        }

        return lost;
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
