using System.Collections;

namespace Windloft.Engine;

/// <summary>
/// A running routine: an iterator stepped once per wait. Yielding another iterator runs it nested; yielding a
/// <see cref="Routine"/> waits for that one to end. A routine can itself be yielded as a wait.
/// </summary>
public sealed class Routine : IRoutineWait
{
    // Most routines never nest: the stack beyond the body is made only when one does.
    private IEnumerator? _body;
    private IEnumerator[]? _nested;

    internal Routine(Behaviour host, IEnumerator body)
    {
        Host = host;
        _body = body;
        Depth = 1;
    }

    /// <summary>In the scheduler's list; a routine leaves it in the pass that finds it ended.</summary>
    internal bool Scheduled;

    /// <summary>How many routines wait on this one now.</summary>
    internal int Waiters;

    public Behaviour Host { get; }

    /// <summary>Ended: finished, stopped or failed.</summary>
    public bool IsDone { get; private set; }

    bool IRoutineWait.IsComplete => IsDone;

    internal int Depth { get; private set; }

    internal IEnumerator Top => Depth == 1 ? _body! : _nested![Depth - 2];

    internal RoutineWaitKind WaitKind;
    internal long WaitTarget;
    internal long YieldFrame;
    internal IRoutineWait? WaitObject;
    internal bool Executing;
    internal bool StopRequested;

    /// <summary>Stops the routine; its pending <c>finally</c> blocks run. From inside itself, the current step finishes first.</summary>
    public void Stop()
    {
        if (IsDone)
        {
            return;
        }

        if (Executing)
        {
            StopRequested = true;
            return;
        }

        End();
    }

    internal void Push(IEnumerator nested)
    {
        _nested ??= new IEnumerator[4];
        if (Depth - 1 == _nested.Length)
        {
            Array.Resize(ref _nested, _nested.Length * 2);
        }

        _nested[Depth++ - 1] = nested;
    }

    internal void Pop()
    {
        if (--Depth == 0)
        {
            _body = null;
        }
        else
        {
            _nested![Depth - 1] = null!;
        }
    }

    internal void MarkFinished() => IsDone = true;

    /// <summary>Ends this routine's wait on what it waited for.</summary>
    internal void DropWait()
    {
        if (WaitObject is Routine awaited)
        {
            awaited.Waiters--;
        }

        WaitObject = null;
    }

    /// <summary>Makes an ended routine, no longer scheduled, a fresh one over a new body.</summary>
    internal void Rewind(IEnumerator body)
    {
        _body = body;
        Depth = 1;
        IsDone = false;
        StopRequested = false;
        WaitKind = RoutineWaitKind.Frame;
        WaitObject = null;
    }

    /// <summary>Disposes what is left of the iterator stack, innermost first, so every <c>finally</c> block runs.</summary>
    internal void End()
    {
        IsDone = true;
        DropWait();
        while (Depth > 0)
        {
            var top = Top;
            Pop();
            try
            {
                (top as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                Log.Error("Routine", $"A finally block of a routine on '{Host.Name}' failed: {e}");
            }
        }

        Host.ForgetRoutine(this);
    }
}

internal enum RoutineWaitKind
{
    Frame,
    Seconds,
    UnscaledSeconds,
    Condition,
    EndOfFrame,
    FixedStep,
}
