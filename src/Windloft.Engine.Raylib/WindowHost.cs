using System.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Windloft.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Windloft";

    public bool Resizable { get; init; } = true;

    /// <summary>A window that is never shown (render tests); it reports no pause, since it never has focus.</summary>
    public bool Hidden { get; init; }

    /// <summary>Whether frames wait for the world's target frame rate; off for tests and benchmarks.</summary>
    public bool LimitFrameRate { get; init; } = true;

    /// <summary>The window's icon (a PNG); the window goes without one when the file is not there.</summary>
    public string IconPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "Icons", "windloft-256.png");
}

/// <summary>
/// The native window: opens it, keeps the game's 9:16 picture letterboxed inside it, and runs a world's frames
/// with measured frame times, drawing each through <see cref="RaylibRenderer"/>. Minimising or losing focus
/// pauses the world, closing the window quits it. Only one window can be open in a process.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const int NoDisplayExitCode = 2;

    public const string NoDisplayMessage = "Windloft needs a display, an X display named by DISPLAY (Wayland alone will not do); run it under xvfb-run -a";

    /// <summary>How often the log gets the frame-time figures, in seconds.</summary>
    public const double FrameTimeLogInterval = 60.0;

    private static bool s_open;

    private readonly WindowOptions _options;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Action _draw;
    private World? _world;
    private long _lastFrameStart = -1;
    private double _nextFrameTimeLog = FrameTimeLogInterval;
    private bool _disposed;

    private WindowHost(WindowOptions options)
    {
        _options = options;
        // Frames go on while the window is minimised: otherwise the library waits inside the frame until it is
        // restored, and the game never sees the minimise that should pause it.
        var flags = ConfigFlags.AlwaysRunWindow;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        RasteriserThreads.CapUnlessChosen();
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(options.Width, options.Height, options.Title);
        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened; see the graphics log above.");
        }

        Rl.SetWindowMinSize(90, 160);
        FollowMonitorScale(options);
        SetIcon(options.IconPath);
        // Escape is the game's back key, not a way out of the window.
        Rl.SetExitKey(KeyboardKey.Null);
        Renderer = new RaylibRenderer();
        _draw = DrawWorld;
        s_open = true;
    }

    /// <summary>Where a window can open: on Linux only with an X or Wayland display that is named in the environment and answers.</summary>
    public static bool HasDisplay => !OperatingSystem.IsLinux() || DisplayProbe.Answers();

    public RaylibRenderer Renderer { get; }

    public RaylibInput Input { get; } = new();

    /// <summary>Where the picture sits in the window this frame.</summary>
    public PixelRect Picture { get; private set; }

    public bool CloseRequested { get; private set; }

    /// <summary>The key that switches between the window and the whole screen (the picture letterboxed there).</summary>
    public const Key FullscreenKey = Key.F11;

    /// <summary>Whether the window fills its monitor, without a frame.</summary>
    public static bool IsFullscreen => Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Switches between the framed window and the whole screen; the window comes back at its size before.</summary>
    public static void ToggleFullscreen() => Rl.ToggleBorderlessWindowed();

    /// <summary>
    /// On a denser monitor (the desktop's scale, on X11 its "Xft.dpi" resource) the window opens that much larger in
    /// pixels, so it looks the size it would on a usual one and the picture is drawn sharp at the monitor's density.
    /// </summary>
    private static void FollowMonitorScale(WindowOptions options)
    {
        var scale = Rl.GetWindowScaleDPI().X;
        var monitor = Rl.GetCurrentMonitor();
        var (width, height) = Letterbox.WindowForScale(options.Width, options.Height, scale, Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
        if ((width, height) != (options.Width, options.Height))
        {
            Rl.SetWindowSize(width, height);
        }

        Log.Info("Window", $"The window opens at {width} x {height} pixels for the monitor's scale of {scale:0.##}.");
    }

    /// <summary>Shows the PNG at <paramref name="path"/> as the window's icon; a missing or unreadable file leaves the icon as it is.</summary>
    public static void SetIcon(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        var icon = Rl.LoadImage(path);
        if (!Rl.IsImageValid(icon))
        {
            Log.Warning("Window", $"The icon '{path}' could not be read; the window keeps its icon.");
            return;
        }

        Rl.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Rl.SetWindowIcon(icon);
        Rl.UnloadImage(icon);
    }

    /// <summary>Opens the window; without a display this throws instead of touching the window library, which would end the process.</summary>
    public static WindowHost Open(WindowOptions? options = null)
    {
        if (!HasDisplay)
        {
            throw new InvalidOperationException(NoDisplayMessage);
        }

        if (s_open)
        {
            throw new InvalidOperationException("A window is open already; only one fits a process.");
        }

        return new WindowHost(options ?? new WindowOptions());
    }

    /// <summary>
    /// One frame of <paramref name="world"/>: reads the window's state, steps the world by the time since the last
    /// frame (drawing in its drawing phase), shows the picture, records the frame's time in
    /// <see cref="World.FrameTimes"/> and waits for the world's target frame rate. Returns false once the window
    /// was closed or the game asked to quit, after telling the world.
    /// </summary>
    public bool Step(World world)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var start = _clock.ElapsedTicks;
        if (!ReferenceEquals(_world, world))
        {
            _world = world;
            _lastFrameStart = -1;
        }

        if (Rl.WindowShouldClose())
        {
            CloseRequested = true;
            world.Quit();
            return false;
        }

        // A hidden window never has focus; it is never paused for that.
        if (!Rl.IsWindowHidden())
        {
            world.SetPaused(Rl.IsWindowMinimized() || !Rl.IsWindowFocused());
        }

        Picture = Letterbox.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        world.App.SetScreenSize(Math.Max(1, Picture.Width), Math.Max(1, Picture.Height));
        Input.Poll(Picture, world.Input);
        if (Input.WasPressed(FullscreenKey))
        {
            ToggleFullscreen();
        }

        var ticks = _lastFrameStart < 0 ? FrameClock.TicksPerFrameAt60 : (start - _lastFrameStart) * FrameClock.TicksPerSecond / Stopwatch.Frequency;
        _lastFrameStart = start;
        world.Draw = _draw;
        Rl.BeginDrawing();
        world.Step(ticks);
        Rl.EndDrawing();
        EndFrame(world, start);

        if (world.App.QuitRequested)
        {
            world.Quit();
            return false;
        }

        return true;
    }

    /// <summary>
    /// Records the frame's work and waits out the rest of its share of a second here rather than in the library, so
    /// the recorded time leaves the wait out.
    /// </summary>
    private void EndFrame(World world, long start)
    {
        var end = _clock.ElapsedTicks;
        var seconds = (end - start) / (double)Stopwatch.Frequency;
        var now = end / (double)Stopwatch.Frequency;
        world.FrameTimes.Record(seconds, now);
        if (now >= _nextFrameTimeLog)
        {
            _nextFrameTimeLog = now + FrameTimeLogInterval;
            LogFrameTimes(world);
        }

        var frameRate = _options.LimitFrameRate ? world.Clock.TargetFrameRate : 0;
        if (frameRate > 0 && seconds < 1.0 / frameRate)
        {
            Rl.WaitTime(1.0 / frameRate - seconds);
        }
    }

    private static void LogFrameTimes(World world) => Log.Info("Frame", $"Window {world.FrameTimes}.");

    /// <summary>Runs frames until the window closes or the game quits; the exit code of a normal end is 0.</summary>
    public int Run(World world)
    {
        while (Step(world))
        {
        }

        return 0;
    }

    private void DrawWorld()
    {
        if (_world is { } world)
        {
            Renderer.Render(world, Picture, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_world is { } world)
        {
            if (world.FrameTimes.Count > 0)
            {
                LogFrameTimes(world);
            }

            if (ReferenceEquals(world.Draw, _draw))
            {
                world.Draw = null;
            }
        }

        Renderer.Dispose();
        Input.Dispose();
        Rl.CloseWindow();
        s_open = false;
    }
}
