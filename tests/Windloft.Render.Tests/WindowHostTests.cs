using Windloft.Engine;
using Windloft.Engine.Raylib;
using Rl = Raylib_cs.Raylib;

namespace Windloft.Render.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowHostTests(WindowFixture fixture)
{
    /// <summary>
    /// The picture is the largest 9 by 16 area that fits. At 800 by 960 the height limits it, 960 *
    /// 9 / 16 = 540; at 540 by 1100 the width does, 540 * 16 / 9 = 960; at 360 by 400 the height
    /// again, giving 225.
    /// </summary>
    [DisplayTheory]
    [InlineData(540, 960, 540, 960)]
    [InlineData(800, 960, 540, 960)]
    [InlineData(540, 1100, 540, 960)]
    [InlineData(360, 400, 225, 400)]
    public void The_picture_keeps_9_by_16_in_any_window_and_the_game_sees_its_size(int windowWidth, int windowHeight, int pictureWidth, int pictureHeight)
    {
        var colour = Color.FromBytes(200, 100, 50);
        using var scene = new RenderTestScene(fixture.Window, colour);
        Rl.SetWindowSize(windowWidth, windowHeight);
        try
        {
            // One step passes under the new size before the frame that is measured.
            fixture.Window.Step(scene.World);
            var frame = scene.DrawAndCaptureFrame();

            Assert.Equal((pictureWidth, pictureHeight), (scene.World.App.ScreenWidth, scene.World.App.ScreenHeight));
            Assert.Equal((pictureWidth, pictureHeight), (frame.Width, frame.Height));
            // Opposite corners both carry the clear colour, so the captured picture holds none of
            // the window's surplus area.
            PixelAssert.Near(colour, frame.GetPixel(0, 0));
            PixelAssert.Near(colour, frame.GetPixel(pictureWidth - 1, pictureHeight - 1));
        }
        finally
        {
            Rl.SetWindowSize(540, 960);
        }
    }

    [DisplayFact]
    public void A_quit_asked_for_by_the_game_ends_the_loop_after_the_frame_and_tells_the_behaviours()
    {
        using var scene = new RenderTestScene(fixture.Window, Color.Black);
        var watcher = new SceneObject("Watcher").AddComponent<QuitWatcher>();

        Assert.True(fixture.Window.Step(scene.World));
        scene.World.App.Quit();
        // The step that sees the request still runs its frame, which is why the clock must have
        // counted at least two, and only then returns false to end the caller's loop.
        Assert.False(fixture.Window.Step(scene.World));
        Assert.Equal(1, watcher.Quits);
        Assert.True(scene.World.Clock.FrameCount >= 2);
    }

    [DisplayFact]
    public void The_window_s_pointer_reaches_the_world_s_input_in_picture_pixels_before_the_step()
    {
        using var scene = new RenderTestScene(fixture.Window, Color.Black);
        var seen = new SceneObject("Watcher").AddComponent<PointerWatcher>();
        // Window and picture coordinates agree here because a 540 by 960 window is filled by the
        // picture, with no offset or scaling.
        Rl.SetMousePosition(120, 300);
        fixture.Window.Step(scene.World);
        fixture.Window.Step(scene.World);

        Assert.Equal(new System.Numerics.Vector2(120f, 300f), scene.World.Input.PointerPosition);
        // The watcher copies the position during its update, so a match shows that the input was
        // already in place when behaviours ran, not merely after the step.
        Assert.Equal(new System.Numerics.Vector2(120f, 300f), seen.Position);
        Assert.False(scene.World.Input.PointerHeld);
    }

    [DisplayFact]
    public void A_pointer_standing_in_for_the_mouse_stays_held_over_frames_until_it_is_released()
    {
        using var scene = new RenderTestScene(fixture.Window, Color.Black);
        var input = scene.World.Input;
        var at = new System.Numerics.Vector2(200f, 400f);
        var phases = new List<(bool Down, bool Held, bool Up)>();
        try
        {
            // Three pressed frames and one released one must give down only on the first, held on
            // all three, and up only on the last, where held is already false.
            foreach (var pressed in new[] { true, true, true, false })
            {
                fixture.Window.Input.StandIn = (at, pressed);
                fixture.Window.Step(scene.World);
                phases.Add((input.PointerDown, input.PointerHeld, input.PointerUp));
            }
        }
        finally
        {
            fixture.Window.Input.StandIn = null;
        }

        Assert.Equal([(true, true, false), (false, true, false), (false, true, false), (false, false, true)], phases);
        Assert.Equal(at, input.PointerPosition);
    }

    [DisplayFact]
    public void Software_drawing_runs_on_two_rasteriser_threads_unless_the_user_chose_a_count()
    {
        // The window has to exist before its drawing threads can be counted.
        _ = fixture.Window;
        var chosen = Environment.GetEnvironmentVariable("LP_NUM_THREADS");
        // Linux lists each thread of the process as a folder here, with the thread's name in its
        // comm file.
        var rasterisers = Directory.EnumerateDirectories("/proc/self/task")
            .Count(task => File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe-", StringComparison.Ordinal));

        // Only the software rasteriser names its threads so; a GPU driver has none to count.
        if (rasterisers > 0)
        {
            // An unset or empty variable expects 2 threads; a value of 4 expects 4.
            Assert.Equal(string.IsNullOrEmpty(chosen) ? 2 : int.Parse(chosen, System.Globalization.CultureInfo.InvariantCulture), rasterisers);
        }
    }

    [DisplayFact]
    public void A_frame_of_the_shown_window_allocates_nothing_and_records_its_time()
    {
        using var scene = new RenderTestScene(fixture.Window, Color.Black);
        scene.AddBox(new System.Numerics.Vector3(0f, 0f, 5f), new Material("Box", Shader.Lit));
        var canvas = Canvas.Create("Canvas");
        RectTransform.Create("Panel", canvas.Transform).Owner.AddComponent<Image>();
        var label = RectTransform.Create("Label", canvas.Transform).Owner.AddComponent<Text>();
        label.Value = "Wind 42";
        // A control asks the groups above it every frame whether it may be pressed.
        var button = RectTransform.Create("Button", canvas.Transform).Owner;
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        scene.World.Rendering.Overlay.AddRect(null, null, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(20f, 20f), System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, Color.Blue);
        // Shown, the window reports its focus and minimised state to the world every frame.
        Rl.ClearWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
        try
        {
            // Ten frames run unmeasured first, so that one-time work such as filling caches is not
            // counted against the steady frames.
            for (var i = 0; i < 10; i++)
            {
                fixture.Window.Step(scene.World);
            }

            Assert.Equal(0, Windloft.Tests.SteadyAllocation.Bytes(() =>
            {
                for (var i = 0; i < 10; i++)
                {
                    fixture.Window.Step(scene.World);
                }
            }));
        }
        finally
        {
            Rl.SetWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
        }

        var times = scene.World.FrameTimes;
        // Ten warm-up frames and at least ten measured ones must all have been recorded.
        Assert.True(times.Count >= 20, $"{times.Count} frames recorded");
        Assert.InRange(times.MedianMilliseconds, 0.01, 1000.0);
        Assert.True(times.Percentile99Milliseconds >= times.MedianMilliseconds);
    }

    [RealInputFact]
    public void The_window_shows_the_program_s_icon()
    {
        // The icon is set through a static method that takes no window, so the shared one must be
        // open first.
        _ = fixture.Window;
        WindowHost.SetIcon(Path.Combine(Windloft.Tests.RepositoryFolders.Root, "content", "icons", "windloft-256.png"));
        // The window library sends its requests to the X server when it next polls.
        Rl.PollInputEvents();
        // The length limit is in bytes: 16 of them hold four 32-bit numbers, which cuts off the
        // pixel data, and the format prints just the first two.
        var start = new System.Diagnostics.ProcessStartInfo("xprop", ["-id", XdoTool.WindowOfThisProcess(), "-len", "16", "-f", "_NET_WM_ICON", "32c", " = $0, $1\n", "_NET_WM_ICON"]);
        using var xprop = Windloft.Tests.ChildProcess.Start(start);
        var output = xprop.ReadToEnd();

        Assert.True(xprop.WaitForExit() == 0, xprop.StandardError);
        // The icon's first two numbers are its width and height.
        Assert.Equal("_NET_WM_ICON(CARDINAL) = 256, 256", output.Trim());
    }

    private sealed class PointerWatcher : Behaviour
    {
        public System.Numerics.Vector2 Position { get; private set; }

        protected override void OnUpdate() => Position = Owner.World.Input.PointerPosition;
    }

    private sealed class QuitWatcher : Behaviour
    {
        /// <summary>
        /// A count rather than a flag, so that being told twice would fail the test too.
        /// </summary>
        public int Quits { get; private set; }

        protected override void OnApplicationQuit() => Quits++;
    }
}
