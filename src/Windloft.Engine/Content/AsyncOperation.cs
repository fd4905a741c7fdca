namespace Windloft.Engine;

/// <summary>
/// Work that finishes over several frames: a progress figure from 0 to 1, a done flag and a completion event.
/// A routine can yield it and resumes in the first frame after it is done.
/// </summary>
public class AsyncOperation : IRoutineWait
{
    private Action<AsyncOperation>? _completed;

    /// <summary>From 0 to 1; a scene load waiting for <see cref="AllowSceneActivation"/> holds at 0.9.</summary>
    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>While false, a scene load stops short of activating its objects (progress holds at 0.9).</summary>
    public bool AllowSceneActivation { get; set; } = true;

    bool IRoutineWait.IsComplete => IsDone;

    /// <summary>Raised once, on the loop thread, when the work is done; a handler added after that runs at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
                return;
            }

            _completed += value;
        }
        remove => _completed -= value;
    }

    protected internal void ReportProgress(float progress) => Progress = Math.Clamp(progress, 0f, 1f);

    protected internal void Complete()
    {
        if (IsDone)
        {
            return;
        }

        Progress = 1f;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
