/*
 * Feeds raw pointer, key and wheel events into the host's Input and checks what a frame then sees
 * of them. Events set between frames take effect at the next Step, which turns them into touch
 * phases, key edges and sums that last for that frame. Each test therefore sets its events first,
 * steps, and then reads. InputProbe checks the same state from inside a behaviour callback.
 */
using System.Numerics;

namespace Windloft.Engine.Tests;

public sealed class InputTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The same object that behaviours reach through World.Current.Input, so a test can feed it
    /// here and InputProbe can read it there.
    /// </summary>
    private Input Input => _host.World.Input;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_mouse_is_one_touch_whose_phase_follows_the_frames()
    {
        var seen = new List<(int Count, TouchPhase? Phase, Vector2 Position, Vector2 Delta)>();
        // Runs one frame and records it. With no touch the phase is null, and position and delta
        // come from the bare pointer, so hovering frames are checked as well.
        void Frame(Vector2 position, bool pressed)
        {
            Input.SetPointer(position, pressed);
            _host.Step();
            var touch = Input.TouchCount > 0 ? Input.GetTouch(0) : (Touch?)null;
            seen.Add((Input.TouchCount, touch?.Phase, touch?.Position ?? Input.PointerPosition, touch?.DeltaPosition ?? Input.PointerDelta));
        }

        Frame(new Vector2(10, 20), pressed: false);
        Frame(new Vector2(10, 20), pressed: true);
        Frame(new Vector2(10, 20), pressed: true);
        Frame(new Vector2(15, 26), pressed: true);
        Frame(new Vector2(15, 26), pressed: false);
        Frame(new Vector2(30, 26), pressed: false);

        // The first position gives no delta, since there is no earlier one to measure from. The
        // fourth frame moves by (15 − 10, 26 − 20) = (5, 6), and the last hovers by (30 − 15, 0)
        // with no touch.
        Assert.Equal(
            [
                (0, null, new Vector2(10, 20), Vector2.Zero),
                (1, TouchPhase.Began, new Vector2(10, 20), Vector2.Zero),
                (1, TouchPhase.Stationary, new Vector2(10, 20), Vector2.Zero),
                (1, TouchPhase.Moved, new Vector2(15, 26), new Vector2(5, 6)),
                (1, TouchPhase.Ended, new Vector2(15, 26), Vector2.Zero),
                (0, null, new Vector2(30, 26), new Vector2(15, 0)),
            ],
            seen);
        Assert.Equal(new Vector2(10, 20), Input.TouchStartPosition);
        Assert.False(Input.PressureSupported);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    [Fact]
    public void A_press_and_release_between_two_frames_still_begins_and_ends()
    {
        // Both edges arrive before a single frame has run. The press is shown in the first frame
        // and the release held back to the second, so a quick tap is not lost; the key follows the
        // same rule.
        Input.SetPointer(new Vector2(5, 5), pressed: true);
        Input.SetPointer(new Vector2(5, 5), pressed: false);
        Input.SetKey(Key.Space, down: true);
        Input.SetKey(Key.Space, down: false);

        _host.Step();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKey(Key.Space));

        _host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.False(Input.GetKey(Key.Space));

        _host.Step();
        Assert.Equal(0, Input.TouchCount);
        Assert.False(Input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void Key_edges_last_one_frame_and_escape_is_the_back_key()
    {
        var frames = new List<(bool Held, bool Down, bool Up, bool Back)>();
        // Setting a held key down again must not give a second down edge, nor a second back press.
        foreach (var down in new[] { true, true, false, false })
        {
            Input.SetKey(Key.Escape, down);
            _host.Step();
            frames.Add((Input.GetKey(Key.Escape), Input.GetKeyDown(Key.Escape), Input.GetKeyUp(Key.Escape), Input.BackPressed));
        }

        Assert.Equal([(true, true, false, true), (true, false, false, false), (false, false, true, false), (false, false, false, false)], frames);
        Assert.False(Input.GetKey(Key.A));
    }

    [Fact]
    public void Wheel_movement_is_summed_for_one_frame()
    {
        Input.AddScroll(1f);
        Input.AddScroll(0.5f);
        _host.Step();
        Assert.Equal(1.5f, Input.ScrollDelta);
        _host.Step();
        Assert.Equal(0f, Input.ScrollDelta);
    }

    [Fact]
    public void Input_is_read_before_the_first_frame_callbacks()
    {
        // The component is added before the first Step, so its OnStart runs inside that frame and
        // sees Enter only if input was taken in earlier.
        var probe = new SceneObject("Probe").AddComponent<InputProbe>();
        Input.SetKey(Key.Enter, down: true);
        _host.Step();
        Assert.True(probe.SawEnterAtStart);
    }

    private sealed class InputProbe : Behaviour
    {
        public bool SawEnterAtStart { get; private set; }

        protected internal override void OnStart() => SawEnterAtStart = World.Current.Input.GetKeyDown(Key.Enter);
    }
}
