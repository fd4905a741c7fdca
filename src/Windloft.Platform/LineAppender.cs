using System.Runtime.CompilerServices;

namespace Windloft.Platform;

/// <summary>
/// Appends text lines to one file on a pool thread, so the frame that hands a line over never waits for the disk.
/// Lines keep their order; a write that fails is logged once and the lines of that batch are dropped. The file is
/// rotated once it reaches <see cref="RotateAt"/> bytes (see <see cref="Windloft.Engine.FileRotation"/>), so it never
/// grows for ever.
/// </summary>
public sealed class LineAppender
{
    private static readonly ConditionalWeakTable<LineAppender, object?> s_open = [];

    private readonly object _gate = new();
    private readonly Queue<string> _pending = new();
    private bool _writing;
    private bool _failureLogged;

    static LineAppender() => AppDomain.CurrentDomain.ProcessExit += static (_, _) =>
    {
        foreach (var (appender, _) in s_open)
        {
            appender.Flush();
        }
    };

    public LineAppender(string filePath, long rotateAt = Windloft.Engine.FileRotation.DefaultLimit)
    {
        FilePath = filePath;
        RotateAt = rotateAt;
        s_open.Add(this, null);
    }

    public string FilePath { get; }

    public long RotateAt { get; }

    public void Append(string line)
    {
        lock (_gate)
        {
            _pending.Enqueue(line);
            if (_writing)
            {
                return;
            }

            _writing = true;
        }

        ThreadPool.UnsafeQueueUserWorkItem(static appender => appender.WriteAll(), this, preferLocal: false);
    }

    /// <summary>Waits until every line handed over so far is in the file.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_writing)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    private void WriteAll()
    {
        while (true)
        {
            string[] batch;
            lock (_gate)
            {
                if (_pending.Count == 0)
                {
                    _writing = false;
                    Monitor.PulseAll(_gate);
                    return;
                }

                batch = [.. _pending];
                _pending.Clear();
            }

            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                Windloft.Engine.FileRotation.RotateIfFull(FilePath, RotateAt);
                File.AppendAllLines(FilePath, batch);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_failureLogged)
                {
                    _failureLogged = true;
                    Windloft.Engine.Log.Error("LineAppender", $"Could not write to {FilePath}: {e.Message}");
                }
            }
        }
    }
}
