using System.Collections.Concurrent;
using System.Diagnostics;

namespace Windloft.Tests;

/// <summary>
/// A program a test started: both its streams read as they come, every wait bounded, and the whole process tree
/// killed when the test is done with it or a wait runs out. A wait that runs out fails the test with the last lines
/// the program printed, so a hang names itself instead of stopping the suite.
/// </summary>
public sealed class ChildProcess : IDisposable
{
    /// <summary>How long a wait lasts unless the test says otherwise: far past any healthy child's pace.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private const int TailLength = 40;

    private readonly Process _process;
    private readonly BlockingCollection<string> _output = new();
    private readonly ConcurrentQueue<string> _tail = new();
    private readonly List<string> _errors = [];
    private bool _exited;

    private ChildProcess(ProcessStartInfo start, string description)
    {
        Description = description;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.RedirectStandardInput = true;
        start.UseShellExecute = false;
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                _output.CompleteAdding();
                return;
            }

            Remember(e.Data);
            _output.Add(e.Data);
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }

            Remember(e.Data);
            lock (_errors)
            {
                _errors.Add(e.Data);
            }
        };
        _process.Start();
        // Nothing is ever typed to the program; a closed input keeps a program that reads it from waiting.
        _process.StandardInput.Close();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>How the program is named in a failure.</summary>
    public string Description { get; }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>Everything written to standard error so far.</summary>
    public string StandardError
    {
        get
        {
            lock (_errors)
            {
                return string.Join('\n', _errors);
            }
        }
    }

    /// <summary>The last lines of both streams, oldest first.</summary>
    public string LastLines => string.Join('\n', _tail);

    /// <summary>Starts "dotnet <paramref name="assembly"/> <paramref name="arguments"/>".</summary>
    public static ChildProcess StartDotnet(string assembly, IEnumerable<string> arguments, Action<ProcessStartInfo>? configure = null) =>
        Start("dotnet", [assembly, .. arguments], configure, Path.GetFileNameWithoutExtension(assembly) + " " + string.Join(' ', arguments));

    /// <summary>Starts a program found on the path.</summary>
    public static ChildProcess Start(string program, IEnumerable<string> arguments, Action<ProcessStartInfo>? configure = null) =>
        Start(program, [.. arguments], configure, program + " " + string.Join(' ', arguments));

    private static ChildProcess Start(string program, string[] arguments, Action<ProcessStartInfo>? configure, string description)
    {
        var start = new ProcessStartInfo(program);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        configure?.Invoke(start);
        return new ChildProcess(start, description);
    }

    /// <summary>Starts any program: a tool a test asks about the machine or the window.</summary>
    public static ChildProcess Start(ProcessStartInfo start) =>
        new(start, Path.GetFileName(start.FileName) + " " + string.Join(' ', start.ArgumentList));

    /// <summary>All of standard output, once the program has closed it, within one time limit for the whole read.</summary>
    public string ReadToEnd(TimeSpan? within = null)
    {
        var timeout = within ?? Patience;
        var deadline = Stopwatch.StartNew();
        var lines = new List<string>();
        while (true)
        {
            var left = timeout - deadline.Elapsed;
            if (ReadLine(left > TimeSpan.Zero ? left : TimeSpan.Zero) is not { } line)
            {
                return string.Join('\n', lines);
            }

            lines.Add(line);
        }
    }

    /// <summary>The next line of standard output, or null once the program has closed it.</summary>
    public string? ReadLine(TimeSpan? within = null)
    {
        var timeout = within ?? Patience;
        try
        {
            if (_output.TryTake(out var line, timeout))
            {
                return line;
            }
        }
        catch (InvalidOperationException)
        {
            // Taken after the last line: the output is closed.
        }

        if (_output.IsCompleted)
        {
            return null;
        }

        throw Fail($"printed no line within {timeout.TotalSeconds:0.#} s");
    }

    /// <summary>Reads standard output until a line matches, within one time limit for the whole wait.</summary>
    public string ReadUntil(Func<string, bool> match, TimeSpan? within = null)
    {
        var timeout = within ?? Patience;
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            var left = timeout - deadline.Elapsed;
            var line = ReadLine(left > TimeSpan.Zero ? left : TimeSpan.Zero)
                ?? throw Fail("closed its output before the line the test waits for");
            if (match(line))
            {
                return line;
            }
        }
    }

    /// <summary>Waits for the program to end by itself; its exit code.</summary>
    public int WaitForExit(TimeSpan? within = null)
    {
        var timeout = within ?? Patience;
        if (!_process.WaitForExit(timeout))
        {
            throw Fail($"did not end within {timeout.TotalSeconds:0.#} s");
        }

        // The timed wait can return before the last lines have been read; this one cannot.
        _process.WaitForExit();
        _exited = true;
        return _process.ExitCode;
    }

    /// <summary>Ends the program and everything it started, and waits (bounded) until it is gone.</summary>
    public void Kill()
    {
        if (_exited)
        {
            return;
        }

        try
        {
            _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        if (_process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            _process.WaitForExit();
        }

        _exited = true;
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
        _output.Dispose();
    }

    private void Remember(string line)
    {
        _tail.Enqueue(line);
        while (_tail.Count > TailLength && _tail.TryDequeue(out _))
        {
        }
    }

    /// <summary>Kills the program and builds the failure that names it and shows what it printed last.</summary>
    private Xunit.Sdk.XunitException Fail(string what)
    {
        Kill();
        return new Xunit.Sdk.XunitException($"{Description} {what}. Its last lines:\n{LastLines}");
    }
}
