using Windloft.Tests;
using Rl = Raylib_cs.Raylib;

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

    /// <summary>Asks again until the manager, starting beside the game, hands the window its focus and the game runs.</summary>
    public static void Focus(GameInWindow game) =>
        game.StepUntil(() => !AskedEvery30Frames(game, !Rl.IsWindowFocused(), Rl.SetWindowFocused) && !game.World.App.IsPaused, "the window's focus");

    /// <summary>Minimises the window, as its frame's button does, until the game has seen it and paused.</summary>
    public void Minimise(GameInWindow game) =>
        game.StepUntil(() => !AskedEvery30Frames(game, !Rl.IsWindowMinimized(), Rl.MinimizeWindow) && game.World.App.IsPaused, $"the minimise to reach the game (openbox: {LastLines})");

    /// <summary>Restores and focuses the window until the game has seen it and runs again.</summary>
    public static void Restore(GameInWindow game) =>
        game.StepUntil(() => !AskedEvery30Frames(game, Rl.IsWindowMinimized() || !Rl.IsWindowFocused(), RestoreAndFocus) && !game.World.App.IsPaused, "the restore to reach the game");

    // Asks the window library for a change while it is still due, every 30 frames; whether it was still due.
    private static bool AskedEvery30Frames(GameInWindow game, bool due, Action ask)
    {
        if (due && game.World.Clock.FrameCount % 30 == 0)
        {
            ask();
        }

        return due;
    }

    private static void RestoreAndFocus()
    {
        Rl.RestoreWindow();
        Rl.SetWindowFocused();
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, program)));
}

/// <summary>A fact that needs a window manager on the display, skipped with the reason where there is none to start.</summary>
public sealed class WindowManagerFactAttribute : FactAttribute
{
    public WindowManagerFactAttribute() => Skip = WindowManager.Skip;
}
