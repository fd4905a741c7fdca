/*
 * Drives a horizontal scroll view with simulated pointer drags and checks its flags, velocity and
 * item index. The constructor builds the view and its strip, writes the scroll's events into
 * _events in the order they are raised, and runs one frame before a test begins. DragFrom with
 * release: false leaves the pointer down, so a test can inspect or change the scroll in mid-drag.
 */
using System.Numerics;

namespace Windloft.Game.Tests.Widgets;

/// <summary>The pickers' scroll view: drag events and flags, coasting only after a drag, and the item index.</summary>
public sealed class CustomScrollRectTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly CustomScrollRect _scroll;
    private readonly RectTransform _content;
    private readonly List<string> _events = [];

    private Vector2 Centre => new(_host.World.App.ScreenWidth / 2f, _host.World.App.ScreenHeight / 2f);

    // A 600-wide view over a 6000-wide strip of items, started in its middle so no edge pulls at it.
    public CustomScrollRectTests()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost();
        var canvas = Canvas.Create("Canvas");
        var view = RectTransform.Create("View", canvas.RectTransform.Transform);
        view.SizeDelta = new Vector2(600, 300);
        view.Owner.AddComponent<Image>();
        _content = RectTransform.Create("Content", view.Transform);
        // With anchor and pivot on the left, X is the strip's left edge within the view. It ranges
        // from 0 to -5400 (600 minus 6000), so -2400 leaves room on both sides.
        _content.AnchorMin = _content.AnchorMax = _content.Pivot = new Vector2(0, 0.5f);
        _content.SizeDelta = new Vector2(6000, 300);
        _content.AnchoredPosition = new Vector2(-2400, 0);
        _scroll = view.Owner.AddComponent<CustomScrollRect>();
        _scroll.Content = _content;
        _scroll.Vertical = false;
        _scroll.ItemOffect = -600;
        _scroll.OnBeginDragEvent += () => _events.Add("begin");
        _scroll.OnEndDragEvent += () => _events.Add("end");
        _scroll.UpdateIndex += i => _events.Add("index " + i);
        _host.Step();
    }

    [Fact]
    public void Before_any_drag_a_push_by_code_never_coasts()
    {
        _scroll.Velocity = new Vector2(900, 0);
        // One frame is enough to clear the velocity, and the unchanged X shows that it moved
        // nothing before that.
        _host.Step();

        Assert.Equal(Vector2.Zero, _scroll.Velocity);
        Assert.Equal(-2400f, _content.AnchoredPosition.X);
        Assert.False(_scroll.isDragging);
    }

    [Fact]
    public void A_drag_raises_its_two_events_and_sets_the_flags_for_their_time()
    {
        _host.DragFrom(Centre, Centre - new Vector2(200, 0), steps: 4, release: false);
        Assert.True(_scroll.canScrollChangeIndex);
        Assert.True(_scroll.isDragging);
        Assert.Equal(["begin"], _events);

        // The release happens where the pointer already is, so it adds no movement. Afterwards
        // canScrollChangeIndex is off while isDragging stays on: the two flags do not end
        // together.
        _host.PointerTo(Centre - new Vector2(200, 0), pressed: false);

        Assert.False(_scroll.canScrollChangeIndex);
        Assert.True(_scroll.isDragging);
        Assert.Equal(["begin", "end"], _events);
    }

    [Fact]
    public void After_a_drag_the_view_coasts_until_it_is_slower_than_the_gate_and_never_raises_the_index()
    {
        _host.DragFrom(Centre, Centre - new Vector2(300, 0), steps: 3);
        var speeds = new List<float>();
        // The speed is noted before each step, so the last entry is the last one above zero. The
        // limit of 240 frames keeps a view that does not stop from hanging the test.
        for (var frame = 0; frame < 240 && _scroll.Velocity != Vector2.Zero; frame++)
        {
            speeds.Add(MathF.Abs(_scroll.Velocity.X));
            _host.Step();
        }

        Assert.True(speeds[0] > 1000f, $"a fling of {speeds[0]} units a second");
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
        // One more frame of deceleration takes the last speed below snapGate, and there the coast
        // has to end.
        Assert.True(speeds[^1] * MathF.Pow(_scroll.DecelerationRate, 1f / 60f) < _scroll.snapGate);
        // 50 times 0.96 is 48: the view drops to zero from above that speed instead of creeping on
        // below it.
        Assert.All(speeds, static s => Assert.True(s >= 50f * 0.96f));
        Assert.DoesNotContain(_events, static e => e.StartsWith("index", StringComparison.Ordinal));
        var stopped = _content.AnchoredPosition.X;
        _host.Step(10);
        Assert.Equal(stopped, _content.AnchoredPosition.X);
    }

    [Fact]
    public void A_panel_that_clears_the_flag_mid_drag_stops_the_drag_feeding_the_velocity()
    {
        _host.DragFrom(Centre, Centre - new Vector2(60, 0), steps: 2, release: false);
        // The pointer is still down here. The velocity is zeroed as well, so any speed found at
        // the end would come from the 340 units dragged afterwards.
        _scroll.canScrollChangeIndex = false;
        _scroll.Velocity = Vector2.Zero;
        _host.DragFrom(Centre - new Vector2(60, 0), Centre - new Vector2(400, 0), steps: 3, release: false);

        Assert.Equal(Vector2.Zero, _scroll.Velocity);
    }

    /// <summary>
    /// The halves show the rounding: -1500 / -600 is 2.5 and gives 2, -900 / -600 is 1.5 and also
    /// gives 2, and -300 / -600 is 0.5 and gives 0. With an offset of 0 the index is 0.
    /// </summary>
    [Theory]
    [InlineData(-1500f, -600f, 2)]
    [InlineData(-900f, -600f, 2)]
    [InlineData(-300f, -600f, 0)]
    [InlineData(-1800f, -600f, 3)]
    [InlineData(-1080f, -360f, 3)]
    [InlineData(-1500f, 0f, 0)]
    public void The_item_index_is_the_position_over_the_item_offset_rounded_half_to_even(float x, float offset, int index)
    {
        _scroll.ItemOffect = offset;
        _content.AnchoredPosition = new Vector2(x, 0);

        // Read without a step, so the index has to come from the position as it stands now.
        Assert.Equal(index, _scroll.ItemIndex);
    }

    public void Dispose() => _host.Dispose();
}
