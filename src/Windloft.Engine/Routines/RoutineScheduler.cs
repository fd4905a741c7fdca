/*
 * Drives iterator-based routines by deciding, pass by pass, which ones may take their next step.
 * Start runs a body at once up to its first real wait; Register records that wait on the routine
 * itself, and a later pass asks IsReady before calling Advance again. The scheduler shares the
 * routine's state with Routine: Stop and End set flags that the loops here test. Ended routines
 * stay in the list until a pass finds them and compacts it.
 */
using System.Collections;

namespace Windloft.Engine;

/// <summary>
/// Steps the routines of one world. Each pass visits the routines that existed when it began, once each: a routine
/// stopped during a pass is not resumed later in it, and one started during a pass waits for the next.
/// </summary>
internal sealed class RoutineScheduler(FrameClock clock)
{
    private readonly List<Routine> _routines = [];
    private long _fixedSteps;

    /// <summary>
    /// Includes ended routines that no pass has released yet.
    /// </summary>
    public int Count => _routines.Count;

    public void Start(Routine routine)
    {
        routine.Scheduled = true;
        _routines.Add(routine);
        // Runs synchronously, so the body may already have ended when Start returns; it is then
        // still listed until a pass releases it.
        Advance(routine);
    }

    /// <summary>The routine phase: frame, seconds and condition waits.</summary>
    public void RunFramePass() => RunPass(RoutinePass.Frame);

    public void RunEndOfFramePass() => RunPass(RoutinePass.EndOfFrame);

    /// <summary>Called after each fixed step; resumes routines waiting for one.</summary>
    public void RunFixedStepPass()
    {
        // Counted before the pass: a routine that yielded at count 7 has target 7, and this step
        // makes it 8, so it resumes.
        _fixedSteps++;
        RunPass(RoutinePass.FixedStep);
    }

    private void RunPass(RoutinePass pass)
    {
        // Routines started by a step are appended beyond this count, and removal waits until after
        // the loop, so indexes stay valid throughout.
        var count = _routines.Count;
        var ended = false;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (!routine.IsDone && IsReady(routine, pass))
            {
                // Before the step, so the awaited routine no longer counts this one as a waiter
                // while its code runs.
                routine.DropWait();
                Advance(routine);
            }

            ended |= routine.IsDone;
        }

        if (ended)
        {
            Release();
        }
    }

    // Drops the ended routines, marking each as free to be run again by its host.
    private void Release()
    {
        // Compacts in place, keeping start order: for A, ended B, C, the C moves to slot 1 and one
        // trailing slot is cut.
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var routine = _routines[i];
            if (routine.IsDone)
            {
                routine.Scheduled = false;
                continue;
            }

            _routines[kept++] = routine;
        }

        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    private bool IsReady(Routine routine, RoutinePass pass)
    {
        switch (routine.WaitKind)
        {
            case RoutineWaitKind.EndOfFrame:
                return pass == RoutinePass.EndOfFrame;
            case RoutineWaitKind.FixedStep:
                return pass == RoutinePass.FixedStep && _fixedSteps > routine.WaitTarget;
        }

        // A routine that yielded in frame 10 is first considered in frame 11, even for a wait of
        // zero seconds.
        if (pass != RoutinePass.Frame || clock.FrameCount <= routine.YieldFrame)
        {
            return false;
        }

        switch (routine.WaitKind)
        {
            case RoutineWaitKind.Seconds:
                return clock.Ticks >= routine.WaitTarget;
            case RoutineWaitKind.UnscaledSeconds:
                return clock.UnscaledTicks >= routine.WaitTarget;
            case RoutineWaitKind.Condition:
                try
                {
                    // The condition may itself have ended the routine (by deactivating or destroying its host).
                    return routine.WaitObject!.IsComplete && !routine.IsDone;
                }
                catch (Exception e)
                {
                    Fail(routine, e);
                    return false;
                }

            default:
                return true;
        }
    }

    private void Advance(Routine routine)
    {
        // While this is set, Stop only records a request, since the iterator cannot be disposed in
        // the middle of MoveNext.
        routine.Executing = true;
        try
        {
            while (true)
            {
                var top = routine.Top;
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception e)
                {
                    routine.Executing = false;
                    // An exception in a nested iterator ends the whole routine; the outer
                    // iterators are disposed, not resumed.
                    Fail(routine, e);
                    return;
                }

                if (routine.StopRequested)
                {
                    routine.Executing = false;
                    routine.End();
                    return;
                }

                if (!moved)
                {
                    routine.Pop();
                    if (routine.Depth == 0)
                    {
                        routine.Executing = false;
                        routine.End();
                        return;
                    }

                    // The outer iterator goes on in the same step, so returning from a nested one
                    // costs no frame.
                    continue;
                }

                // Tested before Register, so an object that is both an iterator and a wait runs
                // nested, starting at once.
                if (top.Current is IEnumerator nested)
                {
                    routine.Push(nested);
                    continue;
                }

                Register(routine, top.Current);
                return;
            }
        }
        finally
        {
            routine.Executing = false;
        }
    }

    private void Register(Routine routine, object? wait)
    {
        routine.YieldFrame = clock.FrameCount;
        routine.DropWait();
        switch (wait)
        {
            case WaitSeconds seconds:
                routine.WaitKind = RoutineWaitKind.Seconds;
                // An absolute time: at tick 1000, a wait worth 500 ticks ends in the first
                // eligible pass at 1500 or later.
                routine.WaitTarget = clock.Ticks + FrameClock.FromSeconds(seconds.Seconds);
                break;
            case WaitSecondsUnscaled seconds:
                routine.WaitKind = RoutineWaitKind.UnscaledSeconds;
                routine.WaitTarget = clock.UnscaledTicks + FrameClock.FromSeconds(seconds.Seconds);
                break;
            case WaitEndOfFrame:
                routine.WaitKind = RoutineWaitKind.EndOfFrame;
                break;
            case WaitFixedStep:
                routine.WaitKind = RoutineWaitKind.FixedStep;
                routine.WaitTarget = _fixedSteps;
                break;
            // A routine yielding itself could never see itself done, so it falls through to a
            // one-frame wait, as do null and unrecognised objects.
            case IRoutineWait condition when !ReferenceEquals(condition, routine):
                routine.WaitKind = RoutineWaitKind.Condition;
                routine.WaitObject = condition;
                if (condition is Routine awaited)
                {
                    // Balanced by DropWait, on resuming or ending.
                    awaited.Waiters++;
                }

                break;
            default:
                routine.WaitKind = RoutineWaitKind.Frame;
                break;
        }
    }

    private static void Fail(Routine routine, Exception e)
    {
        Log.Error("Routine", $"A routine on '{routine.Host.Name}' ({routine.Host.GetType().Name}) failed: {e}");
        routine.End();
    }

    private enum RoutinePass
    {
        Frame,
        EndOfFrame,
        FixedStep,
    }
}
