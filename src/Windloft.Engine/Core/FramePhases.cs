using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Windloft.Engine;

/// <summary>
/// The time each phase of the latest frame took, for telling what made a long frame long. A world stamps its phases
/// only while one is attached (<see cref="World.Phases"/>), so a frame without one pays nothing but a check.
/// </summary>
public sealed class FramePhases
{
    /// <summary>The phases in the order a frame runs them (<see cref="World"/>).</summary>
    public static readonly string[] Names =
    [
        "posted work", "input", "UI pointer", "first-frame callbacks", "fixed steps", "every-frame callbacks",
        "reactive and timers", "routines", "tweens", "animators", "late-frame callbacks", "effects", "sound",
        "UI build", "drawing", "end-of-frame routines", "destroys",
    ];

    private readonly long[] _ends = new long[Names.Length];
    private long _start;

    /// <summary>The frame's phases that took at least <paramref name="leastMilliseconds"/>, longest first, as one line.</summary>
    public string Describe(double leastMilliseconds)
    {
        var order = Enumerable.Range(0, Names.Length).Select(i => (Index: i, Milliseconds: Milliseconds(i)))
            .Where(p => p.Milliseconds >= leastMilliseconds).OrderByDescending(static p => p.Milliseconds);
        var line = new StringBuilder();
        foreach (var (index, milliseconds) in order)
        {
            line.Append(line.Length == 0 ? "" : ", ").Append(CultureInfo.InvariantCulture, $"{Names[index]} {milliseconds:F2} ms");
        }

        return line.Length == 0 ? "no phase took that long" : line.ToString();
    }

    /// <summary>How long the phase at <paramref name="index"/> of <see cref="Names"/> took in the latest frame.</summary>
    public double Milliseconds(int index) =>
        Stopwatch.GetElapsedTime(index == 0 ? _start : _ends[index - 1], _ends[index]).TotalMilliseconds;

    internal void Begin() => _start = Stopwatch.GetTimestamp();

    internal void End(int index) => _ends[index] = Stopwatch.GetTimestamp();
}
