using System.Diagnostics;
using Windloft.Engine;
using Rl = Raylib_cs.Raylib;

namespace Windloft.Render.Tests;

/// <summary>
/// Real X events from outside the process, a press and its release sent together so that both fall between two of
/// the window's polls: the game still sees one tap.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuickTapTests(WindowFixture fixture)
{
    public static TheoryData<string, string[]> Taps => new()
    {
        { "a click", ["click", "1"] },
        { "a press and release with no wait", ["mousedown", "1", "mouseup", "1"] },
        { "a key tap", ["key", "a"] },
        // A press held over several frames is read from the state alone, and not counted twice.
        { "a slow click", ["mousedown", "1", "sleep", "0.2", "mouseup", "1"] },
    };

    [RealInputTheory]
    [MemberData(nameof(Taps))]
    public void A_press_released_within_one_frame_lands_as_one_press_and_one_release(string what, string[] events)
    {
        using var scene = new RenderTestScene(fixture.Window, Color.Black);
        var watcher = new SceneObject("Watcher").AddComponent<PressWatcher>();
        Rl.ClearWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
        try
        {
            var corner = Rl.GetWindowPosition();
            Step(scene, 5);
            XdoTool.Run(["mousemove", ((int)corner.X + 200).ToString(System.Globalization.CultureInfo.InvariantCulture), ((int)corner.Y + 300).ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            Step(scene, 5);
            var before = watcher.Snapshot;

            XdoTool.Run(events);
            // Stepping goes on well past the events, so a late or doubled one would be counted too.
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(0.5))
            {
                Step(scene, 1);
            }

            var seen = watcher.Snapshot;
            Assert.True(seen.Downs - before.Downs == 1 && seen.Ups - before.Ups == 1, $"{what}: {seen.Downs - before.Downs} presses and {seen.Ups - before.Ups} releases");
        }
        finally
        {
            Rl.SetWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
        }
    }

    private void Step(RenderTestScene scene, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            fixture.Window.Step(scene.World);
        }
    }

    private sealed class PressWatcher : Behaviour
    {
        public (int Downs, int Ups) Snapshot { get; private set; }

        protected override void OnUpdate()
        {
            var input = Owner.World.Input;
            var (downs, ups) = Snapshot;
            Snapshot = (downs + (input.PointerDown || input.GetKeyDown(Key.A) ? 1 : 0), ups + (input.PointerUp || input.GetKeyUp(Key.A) ? 1 : 0));
        }
    }
}

