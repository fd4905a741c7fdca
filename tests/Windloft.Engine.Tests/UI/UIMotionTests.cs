/*
 * Drives UI values with tweens and animation clips in a headless world and checks where they stand
 * after a counted number of frames. A test builds its elements in the `_ui` scene, starts the
 * motion, advances it with `Host.Step`, then reads the component, the draw list or the log. Sixty
 * steps make one second, so 30 steps land halfway through a one-second motion. xUnit makes a new
 * instance per test, so the scene and the collected log messages start fresh.
 */
using System.Numerics;

namespace Windloft.Engine.Tests.UI;

using Text = Windloft.Engine.Text;

public sealed class UIMotionTests : IDisposable
{
    private readonly UiScene _ui = new();
    private readonly List<LogMessage> _logged = [];

    /// <summary>
    /// Field initializers run before this body, so messages logged while the scene is being built
    /// are not collected.
    /// </summary>
    public UIMotionTests() => Log.MessageLogged += _logged.Add;

    public void Dispose()
    {
        // This is a new delegate, but delegates compare by target and method, so it removes the
        // one the constructor added.
        Log.MessageLogged -= _logged.Add;
        _ui.Dispose();
    }

    /// <summary>
    /// These names must match the cases in Start: a name without a case falls through to the text
    /// alpha branch.
    /// </summary>
    public static TheoryData<string> Shortcuts => new() { "anchored", "anchored3D", "size", "group alpha", "image colour", "text alpha" };

    /// <summary>Starts one shortcut on a fresh panel; returns how to read the tweened value and where it should end.</summary>
    private (Tween Tween, Func<Vector4> Read, Vector4 End) Start(string shortcut, Image image)
    {
        var rect = image.RectTransform;
        switch (shortcut)
        {
            case "anchored":
                return (rect.TweenAnchoredPosition(new Vector2(40, -20), 1f), () => new Vector4(rect.AnchoredPosition, 0, 0), new Vector4(40, -20, 0, 0));
            case "anchored3D":
                return (rect.TweenAnchoredPosition(new Vector3(40, -20, 5), 1f), () => new Vector4(rect.AnchoredPosition3D, 0), new Vector4(40, -20, 5, 0));
            case "size":
                return (rect.TweenSizeDelta(new Vector2(300, 50), 1f), () => new Vector4(rect.SizeDelta, 0, 0), new Vector4(300, 50, 0, 0));
            case "group alpha":
                // One alpha fills all four components, so the distance measured by the test is
                // twice the alpha error.
                var group = image.Owner.AddComponent<CanvasGroup>();
                return (group.TweenAlpha(0.25f, 1f), () => new Vector4(group.Alpha), new Vector4(0.25f));
            case "image colour":
                return (image.TweenColor(Color.Red, 1f), () => image.Color.ToVector4(), Color.Red.ToVector4());
            default:
                var text = RectTransform.Create("Label", rect.Transform).Owner.AddComponent<Text>();
                // Three different channel values, expected unchanged at the end, show that the
                // fade touches alpha alone.
                text.Color = new Color(0.2f, 0.4f, 0.6f);
                return (text.TweenAlpha(0f, 1f), () => text.Color.ToVector4(), new Vector4(0.2f, 0.4f, 0.6f, 0f));
        }
    }

    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void A_shortcut_moves_its_value_over_frames_and_reaches_the_end(string shortcut)
    {
        var image = _ui.ImageAt("Panel", new Vector2(360, 640), new Vector2(100, 100));
        var (tween, read, end) = Start(shortcut, image);
        // Read before the first step, while the value is still untouched; the halfway point is
        // computed from it.
        var start = read();
        // Only a linear ease puts half the time at half the way: the size goes from (100, 100) to
        // (300, 50) and must read (200, 75) after 30 frames.
        tween.SetEase(EaseType.Linear);

        _ui.Host.Step(30);
        Assert.True(Vector4.Distance(Vector4.Lerp(start, end, 0.5f), read()) < 1e-3f, $"halfway: {read()}");
        _ui.Host.Step(30);

        // Compared exactly, unlike the halfway check: the last frame has to land on the end value
        // itself, whatever rounding the frame times gathered.
        Assert.Equal(end, read());
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_fade_of_a_group_reaches_the_drawn_picture()
    {
        var image = _ui.ImageAt("Panel", new Vector2(360, 640), new Vector2(100, 100));
        var group = image.Owner.AddComponent<CanvasGroup>();
        group.TweenAlpha(0.25f, 0.5f);

        _ui.Host.Step(30);

        // The image is white and opaque, so the vertex alpha is the group's alpha alone.
        Assert.Equal(0.25f, _ui.World.UI.DrawList.Vertices[0].Color.A);
    }

    [Fact]
    public void Tweens_on_destroyed_ui_end_quietly()
    {
        var panel = _ui.ImageAt("Panel", new Vector2(360, 640), new Vector2(100, 100));
        var text = RectTransform.Create("Label", panel.Transform).Owner.AddComponent<Text>();
        var group = panel.Owner.AddComponent<CanvasGroup>();
        var completed = 0;
        var tweens = new[]
        {
            panel.RectTransform.TweenAnchoredPosition(new Vector2(50, 50), 1f),
            panel.TweenColor(Color.Red, 1f),
            group.TweenAlpha(0f, 1f),
            text.TweenAlpha(0f, 1f),
        };
        foreach (var tween in tweens)
        {
            tween.OnComplete(() => completed++);
        }

        _ui.Host.Step(10);
        // Destroys one target as a lone component and the rest with their whole object, ten frames
        // into the sixty.
        EngineObject.Destroy(text);
        EngineObject.Destroy(panel.Owner);
        // Takes the total to 70 frames, past the tweens' full second, so one that had survived
        // would have completed and been counted.
        _ui.Host.Step(60);

        Assert.All(tweens, t => Assert.False(t.IsActive));
        Assert.Equal(0, completed);
        Assert.DoesNotContain(_logged, m => m.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_clip_keys_the_ui_channels_of_named_children()
    {
        var root = _ui.Rect("Menu", Vector2.Zero, new Vector2(400, 400));
        var panel = _ui.Rect("Panel", Vector2.Zero, new Vector2(200, 100), root);
        var group = panel.Owner.AddComponent<CanvasGroup>();
        var icon = RectTransform.Create("Icon", panel.Transform).Owner.AddComponent<Image>();
        var label = RectTransform.Create("Label", panel.Transform).Owner.AddComponent<Text>();
        // Paths start below the object that holds the player, hence "Panel" and not "Menu/Panel".
        // The curve arguments are start time, start value, end time, end value.
        var clip = new AnimationClip("Show")
            .SetCurve("Panel", "CanvasGroup.alpha", Curve.Linear(0f, 0f, 1f, 1f))
            .SetCurve("Panel", "RectTransform.anchoredPosition.y", Curve.Linear(0f, -100f, 1f, 0f))
            .SetCurve("Panel", "RectTransform.sizeDelta.x", Curve.Linear(0f, 100f, 1f, 300f))
            .SetCurve("Panel/Icon", "Image.color.g", Curve.Linear(0f, 1f, 1f, 0f))
            .SetCurve("Panel/Icon", "Image.fillAmount", Curve.Linear(0f, 0f, 1f, 1f))
            .SetCurve("Panel/Label", "Text.color.a", Curve.Linear(0f, 1f, 1f, 0.5f));
        var player = root.Owner.AddComponent<ClipPlayer>().AddClip(clip);

        player.Play("Show");
        _ui.Host.Step(30);

        // Halfway values: height -100 to 0 gives -50, width 100 to 300 gives 200, label alpha 1 to
        // 0.5 gives 0.75.
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Equal(-50f, panel.AnchoredPosition.Y, 2);
        Assert.Equal(200f, panel.SizeDelta.X, 2);
        Assert.Equal(0.5f, icon.Color.G, 3);
        Assert.Equal(0.5f, icon.FillAmount, 3);
        Assert.Equal(0.75f, label.Color.A, 3);

        // Frame 70 lies past the one-second clip: the player has stopped and the last key's value
        // stays.
        _ui.Host.Step(40);
        Assert.Equal(1f, group.Alpha);
        Assert.False(player.IsPlaying);
        Assert.DoesNotContain(_logged, m => m.Level >= LogLevel.Warning);
    }
}
