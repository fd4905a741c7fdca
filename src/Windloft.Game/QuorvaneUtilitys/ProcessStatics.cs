namespace Windloft.Game;

/// <summary>
/// The game's static state lives as long as the process, as the game expects. Tests run many worlds in one
/// process, so each holder of static state registers how to return to its start values here, and a test that needs
/// a clean process calls <see cref="ResetForTests"/> before it builds its world.
/// </summary>
internal static class ProcessStatics
{
    private static readonly Lock s_gate = new();
    private static readonly List<Action> s_resets = [];

    internal static void Register(Action reset)
    {
        lock (s_gate)
        {
            s_resets.Add(reset);
        }
    }

    internal static void ResetForTests()
    {
        Action[] resets;
        lock (s_gate)
        {
            resets = [.. s_resets];
        }

        // The built-in records are loaded once per process and then changed by play (the mode's event key, the
        // counters), so a fresh launch reads them afresh.
        Resources.Library.Forget();
        foreach (var reset in resets)
        {
            reset();
        }
    }
}

/// <summary>
/// Marks a static field whose value is the same for every world of the process once made (a cache of what never
/// changes, a lock, the reset list itself), so it needs no reset; the test of the resets passes over it. Every other
/// static field that play can change must return to its start value in <see cref="ProcessStatics.ResetForTests"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = false)]
internal sealed class ProcessConstantAttribute(string why) : Attribute
{
    public string Why { get; } = why;
}

