using System.Globalization;
using Windloft.Engine;
using Windloft.Engine.Raylib;
using Windloft.Game;

namespace Windloft;

/// <summary>
/// Starts the game on its loading screen, which brings up the game scene: in a window (the default), or without one
/// for "--headless --frames N". "--data-dir DIR" keeps the player's data and cache in DIR; "--console" opens the
/// developer console (developer builds only). The log goes to windloft.log in the data folder. Both modes load the
/// sound table from "Sounds/" beside the executable; the window plays it through the sound device when one is
/// ready, otherwise (and headless) sound stays silent.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (!TryParse(args, out var headless, out var frames, out var dataDir, out var console, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine($"Usage: Windloft [--headless --frames N] [--data-dir DIR]{ConsoleUsage}");
            return 1;
        }

        if (!headless && !WindowHost.HasDisplay)
        {
            Console.Error.WriteLine(WindowHost.NoDisplayMessage);
            return WindowHost.NoDisplayExitCode;
        }

        var options = EngineOptions.FromEnvironment(dataDir);
        Log.SetFile(Path.Combine(options.PersistentDataPath, "windloft.log"));
        GameComponents.Register();
        try
        {
            return headless ? RunHeadless(options, frames) : RunWindow(options, console);
        }
        finally
        {
            Log.SetFile(null);
        }
    }

    private static int RunHeadless(EngineOptions options, int frames)
    {
        using var host = new HeadlessHost(options);
        Log.Info("Windloft", $"Running {frames} frames without a window.");
        LoadSounds(host.World);
        LoadManager.StartGame();
        host.Step(frames);
        host.World.Quit();
        return 0;
    }

    private static int RunWindow(EngineOptions options, bool console)
    {
        using var world = new World(options);
        using var window = WindowHost.Open();
        Log.Info("Windloft", "Window open.");
        // Ctrl+C in the terminal ends the game as closing the window does, with its quit callbacks.
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            world.MainThread.Post(world.App.Quit);
        };
        using var device = RaylibSoundBackend.TryCreate();
        if (device is not null)
        {
            world.Audio.UseBackend(device);
        }

        try
        {
            LoadSounds(world);
            LoadManager.StartGame();
            if (console)
            {
                UI_Console.Open();
            }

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

#if DEBUG
    // The developer console exists only in developer builds, and opens only when asked for.
    private const string ConsoleUsage = " [--console]";
#else
    private const string ConsoleUsage = "";
#endif

    private static bool TryParse(string[] args, out bool headless, out int frames, out string? dataDir, out bool console, out string error)
    {
        headless = false;
        console = false;
        frames = 0;
        dataDir = null;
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
                    dataDir = Path.GetFullPath(args[++i]);
                    break;
#if DEBUG
                case "--console":
                    console = true;
                    break;
#endif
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
