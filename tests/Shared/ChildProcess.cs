using System.Diagnostics;

namespace Windloft.Tests;

/// <summary>
/// A process a test started, read as it runs: every wait is bounded, and a process that outlives its wait, or the
/// test, is killed with everything it started; a failed wait says what the process last printed.
/// </summary>
internal sealed class ChildProcess : IDisposable
{
    private const int LinesShownOnFailure = 30;

    private readonly Process _process;
    private readonly List<string> _output = [];
    private readonly List<string> _errors = [];
    private readonly Lock _gate = new();

    private ChildProcess(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Add(_output, e.Data);
        _process.ErrorDataReceived += (_, e) => Add(_errors, e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string Output => Joined(_output);

    public string Errors => Joined(_errors);

    public static ChildProcess Start(ProcessStartInfo start) => new(start);

    /// <summary>Waits until a line of standard output holds <paramref name="text"/>.</summary>
    public void WaitForOutput(string text, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            if (_process.HasExited || clock.Elapsed > limit)
            {
                Fail($"\"{text}\" was not printed within {limit.TotalSeconds} s");
            }

            Thread.Sleep(20);
        }
    }

    /// <summary>Waits for the process to end and returns its exit code, once both its outputs are read to the end.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            Fail($"it did not end within {limit.TotalSeconds} s");
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    private void Fail(string why)
    {
        Kill();
        Assert.Fail($"{_process.StartInfo.FileName} {string.Join(' ', _process.StartInfo.ArgumentList)}: {why}. It printed last:\n{Last(_output)}\nand on standard error:\n{Last(_errors)}");
    }

    private void Kill()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
            // It ended between the question and the kill.
        }
    }

    private void Add(List<string> lines, string? line)
    {
        if (line is not null)
        {
            lock (_gate)
            {
                lines.Add(line);
            }
        }
    }

    private string Joined(List<string> lines)
    {
        lock (_gate)
        {
            return string.Join('\n', lines);
        }
    }

    private string Last(List<string> lines)
    {
        lock (_gate)
        {
            return string.Join('\n', lines.TakeLast(LinesShownOnFailure));
        }
    }
}
