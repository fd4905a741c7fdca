/*
 * Runs timers against the frame clock's ticks instead of real time. Creating or changing a timer
 * goes through Schedule, which stores its due tick, period and order under the lock. FireDue
 * collects the due timers under the same lock, sorts them, then fires them one by one; callbacks
 * run with the lock released.
 */
namespace Windloft.Engine;

/// <summary>
/// A <see cref="TimeProvider"/> on scaled game time: timers fire on the loop thread in the reactive phase of the
/// frame in which they fall due, earliest first, and stand still while game time does.
/// </summary>
public sealed class GameTimeProvider : TimeProvider
{
    private readonly FrameClock _clock;
    private readonly DateTimeOffset _start = DateTimeOffset.UtcNow;
    private readonly Lock _gate = new();
    private readonly List<GameTimer> _timers = [];
    private readonly List<GameTimer> _due = [];
    private long _sequence;

    public GameTimeProvider(FrameClock clock) => _clock = clock;

    public override long TimestampFrequency => FrameClock.TicksPerSecond;

    public override long GetTimestamp() => _clock.Ticks;

    /// <summary>
    /// UTC at construction plus game seconds, so it falls behind the real clock while game time
    /// stands still.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => _start + TimeSpan.FromSeconds(_clock.Time);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new GameTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    internal void FireDue()
    {
        var now = _clock.Ticks;
        lock (_gate)
        {
            foreach (var timer in _timers)
            {
                if (timer.Due <= now)
                {
                    _due.Add(timer);
                }
            }

            // List.Sort is not stable, so equal due ticks are settled by the scheduling sequence.
            _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        }

        foreach (var timer in _due)
        {
            timer.Fire(now);
        }

        _due.Clear();
    }

    private void Schedule(GameTimer timer, TimeSpan dueTime, TimeSpan period)
    {
        lock (_gate)
        {
            // Removing first keeps a timer in the list at most once and lets an infinite due time
            // stop it.
            _timers.Remove(timer);
            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                return;
            }

            // A zero or negative due time means the current tick; the timer still waits for a
            // FireDue pass to collect it.
            timer.Due = _clock.Ticks + Math.Max(0, FrameClock.FromSeconds(dueTime.TotalSeconds));
            // Zero marks a one-shot timer. A positive period shorter than a tick is raised to 1,
            // so it still repeats.
            timer.PeriodTicks = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : Math.Max(1, FrameClock.FromSeconds(period.TotalSeconds));
            timer.Order = ++_sequence;
            _timers.Add(timer);
        }
    }

    private void Remove(GameTimer timer)
    {
        lock (_gate)
        {
            _timers.Remove(timer);
        }
    }

    private sealed class GameTimer(GameTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public long Due;
        public long PeriodTicks;
        public long Order;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            owner.Schedule(this, dueTime, period);
            return true;
        }

        public void Fire(long now)
        {
            lock (owner._gate)
            {
                // An earlier callback of this pass may have disposed the timer or moved it later.
                if (Due > now || !owner._timers.Contains(this))
                {
                    return;
                }

                if (PeriodTicks > 0)
                {
                    // Counting from the old due tick avoids drift, while periods missed in a long
                    // frame collapse into one firing: due 100, period 10, now 135 gives max(110,
                    // 136) = 136.
                    Due = Math.Max(Due + PeriodTicks, now + 1);
                    Order = ++owner._sequence;
                }
                else
                {
                    // Removed before the callback runs, so a callback that calls Change to re-arm
                    // its timer keeps the new schedule.
                    owner._timers.Remove(this);
                }
            }

            try
            {
                callback(state);
            }
            catch (Exception e)
            {
                R3.ObservableSystem.GetUnhandledExceptionHandler()(e);
            }
        }

        public void Dispose() => owner.Remove(this);

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
