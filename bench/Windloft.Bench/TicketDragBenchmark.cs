using System.Numerics;
using BenchmarkDotNet.Attributes;
using Windloft.Engine;
using Windloft.Game;

namespace Windloft.Bench;

/// <summary>
/// One headless frame of a ticket card dragged across the canvas: the pointer moves, the card follows it and looks
/// for the drop target under it, beside the drop target itself.
/// </summary>
[MemoryDiagnoser]
public class TicketDragBenchmark
{
    private HeadlessHost _host = null!;
    private Vector2 _left;
    private Vector2 _right;
    private bool _atLeft;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost();
        GameDataManager.AddGACHAVIP(1);
        var canvas = Canvas.Create("Canvas");
        var trigger = RectTransform.Create(UI_DragItem.DropTargetName, canvas.Transform);
        trigger.SizeDelta = new Vector2(300, 300);
        trigger.AnchoredPosition = new Vector2(0, 300);
        trigger.Owner.AddComponent<Image>();
        var card = RectTransform.Create("Card", canvas.Transform);
        card.SizeDelta = new Vector2(240, 150);
        card.AnchoredPosition = new Vector2(0, -300);
        var item = card.Owner.AddComponent<UI_DragItem>();
        item.image = card.Owner.AddComponent<Image>();
        item.btn = card.Owner.AddComponent<Button>();
        item.SetCurrentIndex(0);
        _host.Step();

        var centre = new Vector2(_host.World.App.ScreenWidth / 2f, _host.World.App.ScreenHeight / 2f);
        var start = centre + new Vector2(0, 200);
        _left = start - new Vector2(60, 0);
        _right = start + new Vector2(60, 0);
        // The card is picked up and held; each frame then moves it from one side to the other.
        _host.DragFrom(start, _left, steps: 4, release: false);
        _host.Step(3);
        if (!item.IsDragging)
        {
            throw new InvalidOperationException("The card was not picked up.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "Ticket drag frame")]
    public void DragStep()
    {
        _atLeft = !_atLeft;
        _host.PointerTo(_atLeft ? _left : _right, pressed: true);
    }
}
