/*
 * Steps a headless world holding a scrolling list and reports how many vertices its UI draw list
 * has. Setup nests a masked view, a content column and 100 rows, then runs a few frames before
 * timing. The benchmark changes nothing between frames, so it measures the steady cost of an idle
 * list.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Windloft.Engine;

namespace Windloft.Bench;

/// <summary>One frame of a list screen: 200 elements under a masked scroll view with a vertical layout, laid out and drawn.</summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost();
        var canvas = Canvas.Create("Canvas");
        var view = RectTransform.Create("View", canvas.Transform);
        view.AnchorMin = Vector2.Zero;
        view.AnchorMax = Vector2.One;
        view.SizeDelta = Vector2.Zero;
        view.Owner.AddComponent<Image>();
        view.Owner.AddComponent<RectMask>();
        var content = RectTransform.Create("Content", view.Transform);
        // Anchored to the view's top edge with its pivot there too, so the column grows downward
        // as its fitted height changes.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        var column = content.Owner.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 4;
        column.ControlChildWidth = true;
        column.ChildForceExpandWidth = true;
        content.Owner.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.Owner.AddComponent<ScrollRect>();
        scroll.Content = content;
        var atlas = new Texture("Atlas", 64, 64);
        // The 8-pixel borders leave a 16 by 16 centre in the 32-pixel sprite, giving the sliced
        // rows nine regions.
        var frame = new Sprite("Frame", atlas, new Rect(0, 0, 32, 32), new Vector4(8, 8, 8, 8));
        for (var i = 0; i < 100; i++)
        {
            // Each pass adds a row and its icon, so 100 passes give 200 elements. Width is 0 here
            // because the column controls it; 100 heights of 80 with 99 gaps of 4 come to 8,396.
            var row = RectTransform.Create($"Row{i}", content.Transform);
            row.SizeDelta = new Vector2(0, 80);
            var image = row.Owner.AddComponent<Image>();
            image.Sprite = frame;
            image.Type = ImageType.Sliced;
            row.Owner.AddComponent<Button>();
            var icon = RectTransform.Create("Icon", row.Transform);
            icon.SizeDelta = new Vector2(60, 60);
            var fill = icon.Owner.AddComponent<Image>();
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Radial360;
            fill.FillAmount = 0.6f;
        }

        // Rests the pointer at a fixed spot, unpressed, so input is the same in each frame.
        _host.World.Input.SetPointer(new Vector2(270, 480), pressed: false);
        _host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Frame()
    {
        _host.Step();
        return _host.World.UI.DrawList.Vertices.Count;
    }
}
