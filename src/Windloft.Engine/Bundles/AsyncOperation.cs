namespace Windloft.Engine;

/// <summary>
/// Work that runs off the loop thread (file reads, decoding, downloads). A routine yields it and resumes once it is
/// done; <see cref="Progress"/> rises from 0 to 1 meanwhile. A failure is kept in <see cref="Error"/>, never thrown
/// into the frame.
/// </summary>
public abstract class AsyncOperation : IRoutineWait
{
    private volatile bool _isDone;
    private int _ended;
    private float _progress;

    public bool IsDone => _isDone;

    bool IRoutineWait.IsComplete => _isDone;

    public float Progress => _isDone ? 1f : Volatile.Read(ref _progress);

    /// <summary>Why the operation failed; null while it runs and when it succeeded.</summary>
    public Exception? Error { get; private set; }

    public bool Succeeded => _isDone && Error is null;

    internal void ReportProgress(float value) => Volatile.Write(ref _progress, Math.Clamp(value, 0f, 1f));

    private protected void Fail(Exception error)
    {
        if (TryEnd())
        {
            Error = error;
            _isDone = true;
        }
    }

    private protected void MarkDone()
    {
        if (TryEnd())
        {
            _isDone = true;
        }
    }

    /// <summary>Ends the operation with this error while its work still runs; what the work brings later is dropped.</summary>
    internal void GiveUp(Exception error) => Fail(error);

    // The first ending wins: a worker finishing after a give-up changes nothing.
    private protected bool TryEnd() => Interlocked.Exchange(ref _ended, 1) == 0;

    private protected void Publish() => _isDone = true;
}

/// <summary>An <see cref="AsyncOperation"/> with a result, readable once it has succeeded.</summary>
public sealed class AsyncOperation<T> : AsyncOperation
{
    private T? _result;

    private AsyncOperation()
    {
    }

    /// <summary>The result; reading it before success throws, with the failure as the inner error.</summary>
    public T Result => Succeeded ? _result! : throw new InvalidOperationException(IsDone ? $"The operation failed: {Error!.Message}" : "The operation is still running.", Error);

    /// <summary>Runs <paramref name="work"/> on the thread pool; it may report progress through the operation.</summary>
    public static AsyncOperation<T> Run(Func<AsyncOperation<T>, T> work)
    {
        var operation = new AsyncOperation<T>();
        _ = Task.Run(() => operation.Complete(work));
        return operation;
    }

    /// <summary>Runs asynchronous work (a download) and completes when it ends.</summary>
    public static AsyncOperation<T> RunAsync(Func<AsyncOperation<T>, Task<T>> work)
    {
        var operation = new AsyncOperation<T>();
        _ = Task.Run(async () =>
        {
            try
            {
                operation.Succeed(await work(operation).ConfigureAwait(false));
            }
            catch (Exception e)
            {
                operation.Fail(e);
            }
        });
        return operation;
    }

    public static AsyncOperation<T> FromResult(T result)
    {
        var operation = new AsyncOperation<T>();
        operation.Succeed(result);
        return operation;
    }

    public static AsyncOperation<T> FromError(Exception error)
    {
        var operation = new AsyncOperation<T>();
        operation.Fail(error);
        return operation;
    }

    private void Complete(Func<AsyncOperation<T>, T> work)
    {
        try
        {
            Succeed(work(this));
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    private void Succeed(T result)
    {
        if (TryEnd())
        {
            _result = result;
            Publish();
        }
    }
}
