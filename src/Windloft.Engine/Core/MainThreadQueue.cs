using System.Collections.Concurrent;

namespace Windloft.Engine;

/// <summary>Work posted from any thread, run on the loop thread at the start of the next frame, in posting order.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public void Post(Action work) => _pending.Enqueue(work ?? throw new ArgumentNullException(nameof(work)));

    internal void Drain()
    {
        // Work posted while draining waits for the next frame.
        var count = _pending.Count;
        for (var i = 0; i < count && _pending.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Error("MainThreadQueue", $"Posted work failed: {e}");
            }
        }
    }
}
