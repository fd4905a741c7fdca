using System.Numerics;
using System.Text.Json;
using Windloft.Engine;

namespace Windloft.Platform;

/// <summary>Scores reported to leaderboards by their ids.</summary>
public interface ILeaderboards
{
    void ReportScore(string leaderboardId, long score);

    /// <summary>The best score reported to the leaderboard, or none.</summary>
    long? Best(string leaderboardId);

    /// <summary>Shows every leaderboard named, each under its title.</summary>
    void ShowAll(IReadOnlyList<LeaderboardTitle> boards);
}

/// <summary>A leaderboard's id and the title the player reads.</summary>
public sealed record LeaderboardTitle(string Id, string Title);

/// <summary>
/// The desktop's leaderboards: a local table of the best score per leaderboard, kept in a JSON file in the player's
/// data folder. A damaged file is set aside and the table starts empty.
/// </summary>
public sealed class DesktopLeaderboards : ILeaderboards
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, long> _best;

    public DesktopLeaderboards(string filePath)
    {
        FilePath = filePath;
        _best = Read(filePath);
    }

    public string FilePath { get; }

    public void ReportScore(string leaderboardId, long score)
    {
        lock (_gate)
        {
            if (_best.TryGetValue(leaderboardId, out var best) && best >= score)
            {
                return;
            }

            _best[leaderboardId] = score;
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var temporary = FilePath + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(_best));
            File.Move(temporary, FilePath, overwrite: true);
        }
    }

    public long? Best(string leaderboardId)
    {
        lock (_gate)
        {
            return _best.TryGetValue(leaderboardId, out var best) ? best : null;
        }
    }

    /// <summary>An in-window panel of the local table, said to be local; its close control is "btnCloseLeaderboard".</summary>
    public void ShowAll(IReadOnlyList<LeaderboardTitle> boards)
    {
        if (World.HasCurrent && World.Current.Scenes.FindByPath(LeaderboardPanel.PanelName) is null)
        {
            new SceneObject(LeaderboardPanel.PanelName).AddComponent<LeaderboardPanel>()
                .Show([.. boards.Select(b => (b.Title, Best(b.Id)))]);
        }
    }

    private static Dictionary<string, long> Read(string filePath)
    {
        if (!File.Exists(filePath))
        {
            return new(StringComparer.Ordinal);
        }

        try
        {
            return new(JsonSerializer.Deserialize<Dictionary<string, long>>(File.ReadAllText(filePath)) ?? [], StringComparer.Ordinal);
        }
        catch (JsonException)
        {
            File.Move(filePath, filePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture), overwrite: true);
            return new(StringComparer.Ordinal);
        }
    }
}

/// <summary>The local leaderboards: one row per board with its best score, and a close button.</summary>
internal sealed class LeaderboardPanel : StandInPanel
{
    public const string PanelName = "DesktopLeaderboards";
    public const string CloseControlName = "btnCloseLeaderboard";

    public void Show(IReadOnlyList<(string Title, long? Best)> rows)
    {
        var height = 260f + rows.Count * 80f;
        var card = BuildCard(new Vector2(560f, height));
        var top = height / 2f;
        Label(card, "Title", "Leaderboards", 48f, Accent, new Vector2(0f, top - 60f), new Vector2(500f, 64f));
        Label(card, "Local", "Local scores on this computer", 26f, Quiet, new Vector2(0f, top - 110f), new Vector2(500f, 40f));
        for (var i = 0; i < rows.Count; i++)
        {
            var y = top - 170f - i * 80f;
            Label(card, "Board" + i, rows[i].Title, 32f, Ink, new Vector2(-90f, y), new Vector2(300f, 60f));
            Label(card, "Best" + i, rows[i].Best?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-", 36f, Ink, new Vector2(170f, y), new Vector2(180f, 60f));
        }

        Button(card, CloseControlName, "Close", Accent, new Vector2(0f, -top + 60f), Back);
    }

    public override void Back() => Destroy(Owner);
}
