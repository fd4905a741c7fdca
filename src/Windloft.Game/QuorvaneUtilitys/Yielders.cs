using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// Shared wait objects, so that routines which wait again and again allocate nothing. Sharing is sound because a
/// wait holds only its duration; the engine keeps the waiting state per routine.
/// </summary>
public static class Yielders
{
    /// <summary>Two durations closer than this share one wait.</summary>
    public const float SecondsTolerance = 0.00001f;

    private static readonly WaitEndOfFrame s_endOfFrame = new();
    private static readonly WaitFixedStep s_fixedStep = new();

    // A key compared with a tolerance cannot be hashed; the list is searched in full.
    private static readonly List<WaitSeconds> _waitForSecondsYielders = new(100);

    static Yielders() => ProcessStatics.Register(static () =>
    {
        Enabled = true;
        ClearWaitForSeconds();
    });

    /// <summary>While true the waits are cached and shared; otherwise every call makes a new one.</summary>
    public static bool Enabled { get; set; } = true;

    public static WaitEndOfFrame EndOfFrame => Enabled ? s_endOfFrame : new WaitEndOfFrame();

    public static WaitFixedStep FixedStep => Enabled ? s_fixedStep : new WaitFixedStep();

    /// <summary>The number of distinct cached durations.</summary>
    public static int CachedSecondsCount => _waitForSecondsYielders.Count;

    public static WaitSeconds GetWaitForSeconds(float seconds)
    {
        if (!Enabled)
        {
            return new WaitSeconds(seconds);
        }

        foreach (var wait in _waitForSecondsYielders)
        {
            if (MathF.Abs(wait.Seconds - seconds) <= SecondsTolerance)
            {
                return wait;
            }
        }

        var created = new WaitSeconds(seconds);
        _waitForSecondsYielders.Add(created);
        return created;
    }

    public static void ClearWaitForSeconds() => _waitForSecondsYielders.Clear();
}
