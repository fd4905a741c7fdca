/*
 * Steps R3 work items, calling each one once per Run. Register only appends to an incoming list
 * under the lock; Run moves that list into its own running list, then calls the items with the
 * lock released. An item stays for the next Run until its MoveNext returns false or throws.
 */
using R3;

namespace Windloft.Engine;

/// <summary>R3's frame source: work items registered from any thread run once per frame in the reactive phase.</summary>
public sealed class EngineFrameProvider(FrameClock clock) : FrameProvider
{
    private readonly Lock _gate = new();
    private readonly List<IFrameRunnerWorkItem> _incoming = [];
    private readonly List<IFrameRunnerWorkItem> _running = [];

    public override long GetFrameCount() => clock.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        lock (_gate)
        {
            _incoming.Add(callback);
        }
    }

    internal void Run()
    {
        lock (_gate)
        {
            // Items registered from inside a MoveNext below wait in _incoming until the next Run,
            // so the list being walked does not grow.
            if (_incoming.Count > 0)
            {
                _running.AddRange(_incoming);
                _incoming.Clear();
            }
        }

        var frame = clock.FrameCount;
        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var item = _running[read];
            bool keep;
            try
            {
                keep = item.MoveNext(frame);
            }
            catch (Exception e)
            {
                ObservableSystem.GetUnhandledExceptionHandler()(e);
                keep = false;
            }

            if (keep)
            {
                // Survivors slide down in order: if B of A, B, C ends, C moves to index 1 and the
                // tail is cut from 2.
                _running[write++] = item;
            }
        }

        _running.RemoveRange(write, _running.Count - write);
    }
}
