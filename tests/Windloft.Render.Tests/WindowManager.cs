using Windloft.Tests;

namespace Windloft.Render.Tests;

/// <summary>
/// A small window manager (openbox) on the test's own display, for what only a window manager carries out: a
/// minimise and a restore that the window asks for, as a player's clicks on its frame would. Disposing kills it
/// and everything it started.
/// </summary>
internal sealed class WindowManager : IDisposable
{
    private readonly ChildProcess _openbox = ChildProcess.Start("openbox", ["--sm-disable"]);

    /// <summary>Why the test cannot run here, or null: it needs a display and openbox.</summary>
    public static string? Skip => Display.Skip
        ?? (OnPath("openbox") ? null : "Needs openbox, the small window manager that carries out a minimise; .ci/run installs it.");

    /// <summary>What the manager printed last, for a failure that involves it.</summary>
    public string LastLines => _openbox.LastLines;

    public void Dispose() => _openbox.Dispose();

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, program)));
}

/// <summary>A fact that needs a window manager on the display, skipped with the reason where there is none to start.</summary>
public sealed class WindowManagerFactAttribute : FactAttribute
{
    public WindowManagerFactAttribute() => Skip = WindowManager.Skip;
}
