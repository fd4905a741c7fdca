using System.Globalization;
using System.Runtime.InteropServices;
using Windloft.Engine;
using Windloft.Engine.Raylib;
using Windloft.Game;

namespace Windloft;

/// <summary>
/// Starts the game on its loading screen, which brings up the game scene: in a window (the default), or without one
/// for "--headless --frames N". "--data-dir DIR" keeps the player's data and cache in DIR; "--developer" switches
/// the developer tools and console on. The log goes to windloft.log in the data folder. Both modes load the sound
/// table from "Sounds/" beside the executable; the window plays it through the sound device when one is ready,
/// otherwise (and headless) sound stays silent. Exit codes: 1 a bad command line, 2 no display, 3 a data
/// folder that cannot be used, 5 a headless start-up stopped by content it could not load.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (!TryParse(args, out var headless, out var frames, out var dataDir, out var developer, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Usage: Windloft [--headless --frames N] [--data-dir DIR] [--developer]");
            return 1;
        }

        if (!headless && !WindowHost.HasDisplay)
        {
            Console.Error.WriteLine(WindowHost.NoDisplayMessage);
            return WindowHost.NoDisplayExitCode;
        }

        var options = EngineOptions.FromEnvironment(dataDir);
        if (DataFolders.FindProblem(dataDir, options) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return DataFolders.UnusableExitCode;
        }

        Log.SetFile(Path.Combine(options.PersistentDataPath, "windloft.log"));
        var boot = new GameBootOptions { ReadFirstSceneAhead = true, Developer = developer };
        GameBoot.Prepare(boot);
        try
        {
            return headless ? RunHeadless(options, frames, boot) : RunWindow(options, boot);
        }
        finally
        {
            Log.SetFile(null);
        }
    }

    private static int RunHeadless(EngineOptions options, int frames, GameBootOptions boot)
    {
        using var host = new HeadlessHost(options);
        Log.Info("Windloft", $"Running {frames} frames without a window.");
        OpenStore(host.World);
        using var interrupt = QuitOn(PosixSignal.SIGINT, host.World);
        using var terminate = QuitOn(PosixSignal.SIGTERM, host.World);
        LoadSounds(host.World);
        GameBoot.Start(boot);
        var frame = 0;
        for (; frame < frames && !host.World.App.QuitRequested && GameBoot.Fault is null; frame++)
        {
            host.Step();
        }

        Log.Info("Windloft", $"Ran {frame} frames without a window, ending on the page \"{ViewController.Instance?.currentViewPage.name}\".");
        var fault = GameBoot.Fault;
        host.World.Quit();
        if (fault is not null)
        {
            Console.Error.WriteLine(fault);
            return ExitCodes.ContentFault;
        }

        return ExitCodes.Success;
    }

    private static int RunWindow(EngineOptions options, GameBootOptions boot)
    {
        using var world = new World(options);
        // The store opens on a worker thread while the window opens; OpenStore then finds it open, or waits for it.
        _ = Task.Run(() => world.Preferences);
        using var window = WindowHost.Open();
        Log.Info("Windloft", "Window open.");
        OpenStore(world);
        using var interrupt = QuitOn(PosixSignal.SIGINT, world);
        using var terminate = QuitOn(PosixSignal.SIGTERM, world);
        using var device = RaylibSoundBackend.TryCreate();
        if (device is not null)
        {
            world.Audio.UseBackend(device);
        }

        try
        {
            LoadSounds(world);
            GameBoot.Start(boot);
            return window.Run(world);
        }
        finally
        {
            // The device closes after the world has stopped using it.
            if (device is not null)
            {
                world.Audio.UseBackend(new RecordingSoundBackend());
            }
        }
    }

    /// <summary>
    /// Ctrl+C in the terminal and a polite kill end the game as closing the window does, with its quit callbacks.
    /// </summary>
    private static PosixSignalRegistration QuitOn(PosixSignal signal, World world) => PosixSignalRegistration.Create(signal, context =>
    {
        context.Cancel = true;
        world.MainThread.Post(world.App.Quit);
    });

    /// <summary>Opens the player's store before anything reads it, so a store that cannot be used is told at once.</summary>
    private static void OpenStore(World world)
    {
        var store = world.Preferences;
        if (store.MemoryOnlyReason is not null)
        {
            Console.Error.WriteLine($"Progress will not be saved in this session: {store.MemoryOnlyReason}.");
        }
    }

    /// <summary>The sound table the build copies beside the executable; without it the game goes on silently.</summary>
    private static void LoadSounds(World world)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Sounds");
        try
        {
            world.Audio.Load(SoundTable.Load(Path.Combine(folder, "soundtable.json")), folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Error("Sound", $"The sound table could not be loaded; the game plays without sound. {e.Message}");
        }
    }

    private static bool TryParse(string[] args, out bool headless, out int frames, out string? dataDir, out bool developer, out string error)
    {
        headless = false;
        frames = 0;
        dataDir = null;
        developer = false;
        error = string.Empty;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    headless = true;
                    break;
                case "--frames" when i + 1 < args.Length:
                    if (!int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out frames) || frames < 0)
                    {
                        error = $"--frames needs a whole number of frames, not \"{args[i]}\".";
                        return false;
                    }

                    break;
                case "--data-dir" when i + 1 < args.Length:
                    // An empty name is kept as it is, for the data folder check to refuse.
                    dataDir = args[++i].Length == 0 ? string.Empty : Path.GetFullPath(args[i]);
                    break;
                case "--developer":
                    developer = true;
                    break;
                default:
                    error = $"Unknown or incomplete option \"{args[i]}\".";
                    return false;
            }
        }

        if (frames > 0 && !headless)
        {
            error = "--frames only applies with --headless.";
            return false;
        }

        return true;
    }
}
