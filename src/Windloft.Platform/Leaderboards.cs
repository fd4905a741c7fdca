using System.Text.Json;

namespace Windloft.Platform;

/// <summary>Scores reported to leaderboards by their ids.</summary>
public interface ILeaderboards
{
    void ReportScore(string leaderboardId, long score);

    /// <summary>The best score reported to the leaderboard, or none.</summary>
    long? Best(string leaderboardId);
}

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
