using System.Runtime.InteropServices;
using Windloft.Engine;
using Windloft.Engine.Raylib;
using Windloft.Game;
using Windloft.Platform;

namespace Windloft;

/// <summary>
/// Starts the game on its loading screen, which brings up the game scene: in a window (the default), or without one
/// for "--headless" (until stopped, or for "--frames N"). <see cref="CommandLine.Usage"/> lists every option and
/// <see cref="ExitCodes"/> every exit code. Both modes load the sound table from "Sounds/" beside the executable; the
/// window plays it through the sound device when one is ready, otherwise (and headless) sound stays silent.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (CommandLine.Parse(args, out var error) is not { } line)
        {
            Console.Error.WriteLine(error);
            return ExitCodes.BadCommandLine;
        }

        if (line.Help || line.Version)
        {
            Console.Out.Write(line.Help ? CommandLine.Usage : CommandLine.VersionText + Environment.NewLine);
            return ExitCodes.Success;
        }

        if (!line.Headless && !WindowHost.HasDisplay)
        {
            Console.Error.WriteLine(WindowHost.NoDisplayMessage);
            return WindowHost.NoDisplayExitCode;
        }

        var folders = DesktopFolders.FromEnvironment(line.DataDir);
        var options = EngineOptions.FromEnvironment(line.DataDir);
        if (DataFolders.FindProblem(line.DataDir, options, folders.State) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return DataFolders.UnusableExitCode;
        }

        using var folderLock = DataFolderLock.TryTake(options.PersistentDataPath, out var inUse);
        if (folderLock is null)
        {
            Console.Error.WriteLine(inUse);
            return ExitCodes.DataFolderInUse;
        }

        CrashReport.Install(folders.State, TerminalLog.Start(folders, line.Verbose));
        Log.Info("Windloft", $"Windloft {CommandLine.VersionText} starting.");
        if (line.ForceCrash)
        {
            throw new InvalidOperationException("A crash asked for with --force-crash.");
        }

        var boot = new GameBootOptions { ReadFirstSceneAhead = true, Developer = line.Developer };
        GameBoot.Prepare(boot);
        try
        {
            return line.Headless ? RunHeadless(options, line.Frames, boot) : RunWindow(options, boot);
        }
        finally
        {
            Log.SetFile(null);
        }
    }

    private static int RunHeadless(EngineOptions options, int? frames, GameBootOptions boot)
    {
        using var host = new HeadlessHost(options);
        Log.Info("Windloft", frames is null ? "Running without a window until stopped." : $"Running {frames} frames without a window.");
        OpenStore(host.World);
        using var interrupt = QuitOn(PosixSignal.SIGINT, host.World);
        using var terminate = QuitOn(PosixSignal.SIGTERM, host.World);
        LoadSounds(host.World);
        if (StartupFaults.FindInBuiltInContent() is { } contentFault)
        {
            return StartupFaults.Report(contentFault);
        }

        GameBoot.Start(boot);
        var frame = 0;
        for (; (frames is null || frame < frames) && !host.World.App.QuitRequested && GameBoot.Fault is null; frame++)
        {
            host.Step();
        }

        Log.Info("Windloft", $"Ran {frame} frames without a window, ending on the page \"{ViewController.Instance?.currentViewPage.name}\".");
        var fault = GameBoot.Fault;
        host.World.Quit();
        return fault is null ? ExitCodes.Success : StartupFaults.Report(fault);
    }

    private static int RunWindow(EngineOptions options, GameBootOptions boot)
    {
        using var world = new World(options);
        // The store opens on a worker thread while the window opens; OpenStore then finds it open, or waits for it.
        _ = Task.Run(() => world.Preferences);
        using var window = WindowHost.Open();
        Log.Info("Windloft", "Window open.");
        world.App.UrlOpener = DesktopBrowser.System.Open;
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
            // Checked once the window is open, so the first scene's read ahead still overlaps with the opening.
            if (StartupFaults.FindInBuiltInContent() is { } contentFault)
            {
                return StartupFaults.Report(contentFault);
            }

            GameBoot.Start(boot);
            var code = window.Run(world);
            return GameBoot.Fault is { } fault ? StartupFaults.Report(fault) : code;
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
}
