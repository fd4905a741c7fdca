using Windloft.Platform;

namespace Windloft.Game;

/// <summary>
/// Keeps a failing platform stand-in (its file or folder unusable, a full disk) from breaking the game: the first
/// failure is logged, the stand-in is switched off for the session, and the game goes on without it.
/// </summary>
internal static class StandIns
{
    private const string LogTag = "PlatformServices";

    /// <summary>The started stand-in, or <paramref name="switchedOff"/> for the session when it cannot start.</summary>
    public static T Start<T>(string name, Func<T> start, Func<T> switchedOff)
    {
        try
        {
            return start();
        }
        catch (Exception e) when (IsFailure(e))
        {
            SwitchOff(name, e);
            return switchedOff();
        }
    }

    internal static bool IsFailure(Exception e) => e is IOException or UnauthorizedAccessException;

    internal static void SwitchOff(string name, Exception e) =>
        Log.Warning(LogTag, $"The {name} could not be used ({e.Message}); it is switched off for this session and the game goes on without it.");
}

/// <summary>A stand-in started at its first call; the first call that fails, its start included, switches it off.</summary>
internal sealed class StandInGuard<T>(string name, Func<T> start)
    where T : class
{
    private T? _standIn;
    private bool _switchedOff;

    public void Run(Action<T> call) => Ask(
        standIn =>
        {
            call(standIn);
            return true;
        },
        false);

    public TResult Ask<TResult>(Func<T, TResult> ask, TResult whenSwitchedOff)
    {
        if (_switchedOff)
        {
            return whenSwitchedOff;
        }

        try
        {
            return ask(_standIn ??= start());
        }
        catch (Exception e) when (StandIns.IsFailure(e))
        {
            _switchedOff = true;
            StandIns.SwitchOff(name, e);
            return whenSwitchedOff;
        }
    }
}

/// <summary>The desktop's leaderboards behind a guard; switched off, they know no best score.</summary>
internal sealed class GuardedLeaderboards(Func<ILeaderboards> start) : ILeaderboards
{
    private readonly StandInGuard<ILeaderboards> _guard = new("leaderboards", start);

    public void ReportScore(string leaderboardId, long score) => _guard.Run(l => l.ReportScore(leaderboardId, score));

    public long? Best(string leaderboardId) => _guard.Ask(l => l.Best(leaderboardId), null);

    public void ShowAll(IReadOnlyList<LeaderboardTitle> boards) => _guard.Run(l => l.ShowAll(boards));
}
