using System.Diagnostics;
using System.Globalization;

namespace Windloft.Engine;

/// <summary>
/// Background work that the frames of a host running faster than real time wait for, so that a number of frames
/// reaches the same point on any machine. The headless host ends no frame while held work runs, up to
/// <see cref="Limit"/>; work still running then is given up, a time-out its error. Other hosts hold nothing, and
/// work that is not held (saves, analytics files, downloads) runs beside the frames in real time.
/// </summary>
public sealed class FrameHolds
{
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(10);

    private readonly List<(AsyncOperation Operation, TimeSpan Patience)> _held = [];

    /// <summary>Whether frames wait for held work; the headless host switches it on.</summary>
    public bool Enabled { get; internal set; }

    /// <summary>The longest a frame waits for one piece of held work before giving it up.</summary>
    public TimeSpan Limit { get; set; } = DefaultLimit;

    /// <summary>
    /// Holds the frames until <paramref name="operation"/> is done. A holder with a time-out of its own shorter than
    /// the limit passes it as <paramref name="patience"/>: the frame waits that long and leaves the verdict to it.
    /// </summary>
    public void Hold(AsyncOperation operation, TimeSpan? patience = null)
    {
        ArgumentNullException.ThrowIfNull(operation);
        if (Enabled && !operation.IsDone)
        {
            _held.Add((operation, patience ?? TimeSpan.MaxValue));
        }
    }

    /// <summary>The end of a frame: waits for each piece of held work, giving up what outlasts the limit.</summary>
    internal void WaitForHeld()
    {
        foreach (var (operation, patience) in _held)
        {
            var wait = patience < Limit ? patience : Limit;
            var start = Stopwatch.GetTimestamp();
            while (!operation.IsDone && Stopwatch.GetElapsedTime(start) < wait)
            {
                Thread.Sleep(1);
            }

            if (!operation.IsDone && wait == Limit)
            {
                operation.GiveUp(new TimeoutException(string.Create(CultureInfo.InvariantCulture, $"no answer within {Limit.TotalSeconds:0.###} s.")));
            }
        }

        _held.Clear();
    }
}
