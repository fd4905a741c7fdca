/*
 * Sets up one horizontal scroll view with very wide, empty content and starts it coasting with a
 * simulated drag. Each measured frame then sets the velocity again and steps the host, so the view
 * neither slows to rest nor reaches the end of its content.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Windloft.Engine;
using Windloft.Game;

namespace Windloft.Bench;

/// <summary>One headless frame of a picker's scroll view coasting after a drag: its late update, with nothing else on the canvas.</summary>
[MemoryDiagnoser]
public class PickerScrollBenchmark
{
    private HeadlessHost _host = null!;
    private CustomScrollRect _scroll = null!;
    private RectTransform _content = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost();
        var canvas = Canvas.Create("Canvas");
        var view = RectTransform.Create("View", canvas.Transform);
        view.SizeDelta = new Vector2(600, 300);
        view.Owner.AddComponent<Image>();
        _content = RectTransform.Create("Content", view.Transform);
        _content.AnchorMin = _content.AnchorMax = _content.Pivot = new Vector2(0, 0.5f);
        // With a view 600 wide, the content can scroll from x = 0 to -599,400; starting at
        // -300,000 puts it about midway.
        _content.SizeDelta = new Vector2(600_000, 300);
        _scroll = view.Owner.AddComponent<CustomScrollRect>();
        _scroll.Content = _content;
        _scroll.Vertical = false;
        _scroll.ItemOffect = -600;
        _scroll.UpdateIndex += static _ => { };
        _content.AnchoredPosition = new Vector2(-300_000, 0);
        var centre = new Vector2(_host.World.App.ScreenWidth / 2f, _host.World.App.ScreenHeight / 2f);
        // A first drag, so the view coasts from now on.
        _host.DragFrom(centre, centre - new Vector2(100, 0), steps: 3);
        _host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "Coasting picker frame")]
    public void Coast()
    {
        // Set anew before every step, so that slowing down in one frame does not carry into the
        // next.
        _scroll.Velocity = new Vector2(-3000, 0);
        _host.Step();
        // Jumps back to the middle 9,400 units before the far end, so that no measured frame meets
        // the edge.
        if (_content.AnchoredPosition.X < -590_000)
        {
            _content.AnchoredPosition = new Vector2(-300_000, 0);
        }
    }
}
