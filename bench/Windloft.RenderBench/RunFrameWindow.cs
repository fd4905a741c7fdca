using System.Globalization;
using Windloft.Benchmarks;
using Windloft.Engine;
using Windloft.Engine.Raylib;
using Windloft.Game;
using Rl = Raylib_cs.Raylib;

namespace Windloft.RenderBench;

/// <summary>
/// The busiest frame of a run (<see cref="BusiestRunFrame"/>) in the game's own window at 540 × 960, after a warm-up
/// of some sprints. Alone, it prints per quality level the median and 99th percentile of the frames' work as the game records them,
/// the processor time a frame over all threads, the bytes allocated a frame and how many frames allocated at all. Side by side, one frame is recorded
/// (<see cref="RunFrameReplay"/>) and a plain raylib program draws it against the engine, in alternating rounds:
/// the engine's drawing of that same frame, and the engine's whole frame (simulation and drawing). Root objects of the
/// game scene named in <c>without</c> (or, where no root has the name, the first object of that name below one) are switched off once the run has started, to tell what a layer costs.
/// </summary>
internal static class RunFrameWindow
{
    private const int WarmupFrames = 1200;
    private const int MeasuredFrames = 1200;

    public const string Usage = "--run-frame [--mode Default|Christmas|ChineseNewYear] [--without OBJECT[,OBJECT...]]";

    /// <summary>Reads the options after "--run-frame": the play mode (the default one unless given) and the objects to switch off.</summary>
    public static bool TryParse(ReadOnlySpan<string> options, out PlayModeManager.PlayModeType mode, out string[] without)
    {
        mode = PlayModeManager.PlayModeType.Default;
        without = [];
        for (var i = 0; i + 1 < options.Length; i += 2)
        {
            switch (options[i])
            {
                case "--mode" when Enum.TryParse(options[i + 1], out mode) && mode != PlayModeManager.PlayModeType.ForceTouch:
                    break;
                case "--without":
                    without = options[i + 1].Split(',');
                    break;
                default:
                    return false;
            }
        }

        return options.Length % 2 == 0;
    }

    public static void Run(bool sideBySide, PlayModeManager.PlayModeType mode, string[] without)
    {
        using var frame = new BusiestRunFrame(mode);
        using var world = new World(frame.Options);
        using var window = WindowHost.Open(new WindowOptions { LimitFrameRate = false });
        frame.StartRun(() => window.Step(world));
        foreach (var name in without)
        {
            SwitchOff(world, name);
        }

        for (var i = 0; i < WarmupFrames; i++)
        {
            Step(frame, window, world);
        }

        if (sideBySide)
        {
            using var replay = new RunFrameReplay(world, window.Picture.Width, window.Picture.Height);
            Console.WriteLine($"Recorded frame: {replay}; the engine drew {window.Renderer.LastFrame}");
            SideBySide.Compare("busiest run frame, drawing", replay.Draw, () => Draw(window, world));
            SideBySide.Compare("busiest run frame, whole frame", replay.Draw, () => Step(frame, window, world));
        }
        else
        {
            foreach (var quality in new[] { GameDataManager.QualityLevel.High, GameDataManager.QualityLevel.Low })
            {
                ViewEventHandler.Instance!.SetQuality(quality);
                Measure(frame, window, world, quality);
            }
        }

        if (!frame.IsRunning)
        {
            throw new InvalidOperationException("The run ended while it was measured: the figures are not of a sprint.");
        }
    }

    private static void Measure(BusiestRunFrame frame, WindowHost window, World world, GameDataManager.QualityLevel quality)
    {
        var atlas = FontFamily.Default.Atlas;
        var pagesBefore = atlas.Pages.Count;
        var measured = WindowFrames.Measure(world, MeasuredFrames, () => Step(frame, window, world));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Run frame in the window, quality {quality} ({MeasuredFrames} frames of sprints at twice the top-speed score): {measured}, {atlas.Pages.Count - pagesBefore} font atlas pages opened ({atlas.Pages.Count} in all); world drawn at {window.Renderer.LastWorldSize}; last frame {window.Renderer.LastFrame}"));
    }

    /// <summary>Switches off the root object of that name, or else the first object of that name below a root.</summary>
    private static void SwitchOff(World world, string name)
    {
        var found = FindObject(world, name) ?? throw new ArgumentException($"No object named '{name}' in the loaded scenes.", nameof(name));
        found.SetActive(false);
        Console.WriteLine($"Measured without '{name}'.");
    }

    private static SceneObject? FindObject(World world, string name)
    {
        foreach (var scene in world.Scenes.Loaded)
        {
            if (scene.FindRoot(name) is { } root)
            {
                return root;
            }
        }

        foreach (var scene in world.Scenes.Loaded)
        {
            foreach (var root in scene.Roots)
            {
                if (root.Transform.FindInDescendants(name) is { } below)
                {
                    return below.Owner;
                }
            }
        }

        return null;
    }

    private static void Step(BusiestRunFrame frame, WindowHost window, World world)
    {
        frame.PrepareFrame();
        window.Step(world);
    }

    /// <summary>The engine's drawing of the world as it stands, without a step: the frame the replay recorded.</summary>
    private static void Draw(WindowHost window, World world)
    {
        Rl.BeginDrawing();
        window.Renderer.Render(world, window.Picture, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        Rl.EndDrawing();
    }
}
