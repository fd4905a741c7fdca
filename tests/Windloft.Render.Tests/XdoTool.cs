using System.Diagnostics;
using Windloft.Tests;

namespace Windloft.Render.Tests;

/// <summary>Real X events and questions about the window, sent from outside the process.</summary>
internal static class XdoTool
{
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(20);

    public static string? Skip =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(static folder => File.Exists(Path.Combine(folder, "xdotool")))
        && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? null
            : "Needs an X display and xdotool to send real X events (apt-get install xdotool; run under xvfb-run -a).";

    /// <summary>Runs xdotool to its end and returns what it printed.</summary>
    public static string Run(string[] arguments)
    {
        using var process = ChildProcess.Start(new ProcessStartInfo("xdotool", arguments));
        var output = process.ReadToEnd(s_limit);
        Assert.True(process.WaitForExit(s_limit) == 0, $"xdotool {string.Join(' ', arguments)}: {process.StandardError}");
        return output;
    }

    /// <summary>The X window id of this process's window.</summary>
    public static string WindowOfThisProcess() =>
        Run(["search", "--pid", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)]).Split('\n')[0].Trim();
}

/// <summary>A test that meets the window as the desktop does: skipped with a reason without a display or xdotool.</summary>
public sealed class RealInputFactAttribute : FactAttribute
{
    public RealInputFactAttribute() => Skip = Display.Skip ?? XdoTool.Skip;
}

public sealed class RealInputTheoryAttribute : TheoryAttribute
{
    public RealInputTheoryAttribute() => Skip = Display.Skip ?? XdoTool.Skip;
}
