using System.Collections;

namespace Windloft.Engine;

/// <summary>
/// A running routine: an iterator stepped once per wait. Yielding another iterator runs it nested; yielding a
/// <see cref="Routine"/> waits for that one to end. A routine can itself be yielded as a wait.
/// </summary>
public sealed class Routine : IRoutineWait
{
    private IEnumerator[] _stack = new IEnumerator[4];

    internal Routine(Behaviour host, IEnumerator body)
    {
        Host = host;
        _stack[0] = body;
        Depth = 1;
    }

    public Behaviour Host { get; }

    /// <summary>Ended: finished, stopped or failed.</summary>
    public bool IsDone { get; private set; }

    bool IRoutineWait.IsComplete => IsDone;

    internal int Depth { get; private set; }

    internal IEnumerator Top => _stack[Depth - 1];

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
        if (Depth == _stack.Length)
        {
            Array.Resize(ref _stack, Depth * 2);
        }

        _stack[Depth++] = nested;
    }

    internal void Pop() => _stack[--Depth] = null!;

    internal void MarkFinished() => IsDone = true;

    /// <summary>Disposes what is left of the iterator stack, innermost first, so every <c>finally</c> block runs.</summary>
    internal void End()
    {
        IsDone = true;
        WaitObject = null;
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
