/*
 * Tries each menu widget alone on an empty canvas, with no game scene loaded. The constructor
 * starts a headless host and makes the canvas; the helpers build a widget's objects under it. Time
 * moves only when a test steps the host, so each test sets a value, steps some frames and reads
 * what the widget did. xUnit makes a new instance for each case, so the host and canvas are never
 * carried from one to the next.
 */
using System.Numerics;

namespace Windloft.Game.Tests.Widgets;

/// <summary>The small menu widgets on a bare canvas, frame by frame.</summary>
public sealed class WidgetTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly Canvas _canvas;

    public WidgetTests()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost();
        _canvas = Canvas.Create("Canvas");
    }

    /// <summary>
    /// Without a parent the rectangle goes straight under the canvas, which is why the load checks
    /// name paths such as 'Canvas/Animated'.
    /// </summary>
    private RectTransform Rect(string name, Transform? parent = null, float width = 100, float height = 100)
    {
        var rect = RectTransform.Create(name, parent ?? _canvas.RectTransform.Transform);
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    [Fact]
    public void A_fourth_row_glides_every_row_to_its_place_as_wide_as_the_group()
    {
        var group = Rect("Stack", width: 400, height: 600);
        var layout = group.Owner.AddComponent<CustomLayoutGroup>();
        layout.cellHeight = 100;
        var rows = Enumerable.Range(0, 3).Select(i => Rect("Row" + i, group.Transform, 50, 80)).ToList();
        // The first three rows settle here, so the steps after the fourth is added time its own
        // glide.
        _host.StepSeconds(0.5);

        rows.Add(Rect("Row3", group.Transform, 50, 80));
        _host.StepSeconds(0.1);
        // A tenth of a second in, the new row must still be on its way; a jump straight to its
        // place would fail here.
        Assert.NotEqual(-300f, rows[3].AnchoredPosition.Y);
        _host.StepSeconds(0.15);

        // Row i rests at -i times cellHeight, so row 3 is at -300. The rows' width grows from 50
        // to the group's 400, while their height stays 80 although a cell is 100.
        Assert.Equal([0f, -100f, -200f, -300f], rows.Select(static r => r.AnchoredPosition.Y));
        Assert.All(rows, static r => Assert.Equal(new Vector2(400, 80), r.Size));
        Assert.All(rows, static r => Assert.Equal(AnchorPresets.TopLeft, r.GetAnchorPresets()));
    }

    private sealed class EventCounter : Behaviour
    {
        public List<string> Calls { get; } = [];
    }

    /// <summary>
    /// Builds an object whose clip raises alpha from 0 to 1 over one second, so alpha reads the
    /// same as the playback time. Each event time adds a "Ping", which the registered handler
    /// writes into the counter on the same object.
    /// </summary>
    private (SimpleAnimation Player, EventCounter Counter) Player(bool loop, bool events, params float[] eventTimes)
    {
        AnimationEvents.Register<EventCounter>("Ping", static (c, e) => c.Calls.Add(e.StringParameter ?? ""));
        var owner = Rect("Animated").Owner;
        var group = owner.AddComponent<CanvasGroup>();
        var clip = new AnimationClip("Fade").SetCurve("", "CanvasGroup.alpha", Curve.Linear(0f, 0f, 1f, 1f));
        foreach (var time in eventTimes)
        {
            clip.AddEvent(new AnimationEvent(time, "Ping", StringParameter: "at " + time));
        }

        var counter = owner.AddComponent<EventCounter>();
        var player = owner.AddComponent<SimpleAnimation>();
        player.clip = clip;
        player.isLoog = loop;
        player.useLoog = events;
        _ = group;
        return (player, counter);
    }

    [Fact]
    public void A_clip_plays_through_calls_back_once_after_its_end_and_fires_its_event_once()
    {
        var (player, counter) = Player(loop: false, events: true, 0.5f);
        var callbacks = new List<float>();
        // Recording duraTime at the callback shows both how often it came and that the clip's full
        // second had passed.
        player.Play(() => callbacks.Add(player.duraTime));

        _host.StepSeconds(0.5);
        Assert.Equal(0.5f, player.GetCurrentPlayBackTime(), 1);
        Assert.Equal(0.5f, player.Owner.GetComponent<CanvasGroup>()!.Alpha, 1);
        _host.StepSeconds(1);

        Assert.Single(callbacks);
        Assert.True(callbacks[0] >= 1f);
        Assert.Equal(["at 0.5"], counter.Calls);
    }

    [Fact]
    public void A_looping_clip_fires_its_event_every_round_and_never_calls_back()
    {
        var (player, counter) = Player(loop: true, events: true, 0.5f);
        var called = false;
        player.Play(() => called = true);

        // The clip lasts one second with its event at 0.5, so 3.2 seconds take in 0.5, 1.5 and 2.5
        // but stop short of 3.5: three calls.
        _host.StepSeconds(3.2);

        Assert.False(called);
        Assert.Equal(3, counter.Calls.Count);
    }

    [Fact]
    public void A_clip_with_crowded_events_is_named_at_load_and_fires_none()
    {
        // The two events are only 0.1 seconds apart. That gives one load problem naming the
        // object, and playing past both times fires neither.
        var (player, counter) = Player(loop: false, events: true, 0.5f, 0.6f);

        var problems = LoadChecks.Report(player.Owner);
        player.Play(null);
        _host.StepSeconds(1.2);

        Assert.Contains("'Canvas/Animated'", Assert.Single(problems));
        Assert.Empty(counter.Calls);
        // A player with no clip that was never played reports time 0 instead of throwing.
        Assert.Equal(0f, new SimpleAnimation().GetCurrentPlayBackTime());
    }

    /// <summary>
    /// Each position is compared with the last reference, not with the previous frame. In the last
    /// case 0.04 is too near 0, 0.08 becomes the reference, 0.12 is only 0.04 beyond it and leaves
    /// it alone, and 0.9 replaces it. The single cases put the interval between 0.066 and 0.07.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.05f }, new[] { 0f })]
    [InlineData(new[] { 0.066f }, new[] { 0f })]
    [InlineData(new[] { 0.07f }, new[] { 0.07f })]
    [InlineData(new[] { 0.04f, 0.08f, 0.12f, 0.9f }, new[] { 0f, 0.08f, 0.08f, 0.9f })]
    public void A_tick_plays_only_past_the_interval_and_makes_the_new_position_the_reference(float[] positions, float[] references)
    {
        var view = Rect("View", width: 300, height: 300);
        var content = Rect("Content", view.Transform, 300, 3000);
        var scroll = view.Owner.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Unrestricted;
        var sound = view.Owner.AddComponent<UI_ScrollSound>();
        sound.scroll = scroll;
        scroll.NormalizedPosition = Vector2.Zero;
        // The widget settles at position 0 first, so the first move is measured from a reference
        // of 0.
        _host.Step(2);

        for (var i = 0; i < positions.Length; i++)
        {
            scroll.NormalizedPosition = new Vector2(0f, positions[i]);
            _host.Step();
            Assert.Equal(references[i], sound.lastY, 3);
        }
    }

    /// <summary>
    /// Makes one child per name, each with an image and a shadow offset of (9, 0). UI_Toggle is
    /// added last, when the Toggle and the children it works on are already there.
    /// </summary>
    private UI_Toggle Switch(params string[] parts)
    {
        var owner = Rect("toggleTest", width: 132, height: 80).Owner;
        owner.AddComponent<Image>();
        owner.AddComponent<Toggle>();
        foreach (var part in parts)
        {
            var rect = Rect(part, owner.Transform, 64, 64);
            rect.Owner.AddComponent<Image>();
            rect.Owner.AddComponent<Shadow>().EffectDistance = new Vector2(9, 0);
        }

        return owner.AddComponent<UI_Toggle>();
    }

    [Fact]
    public void The_switch_slides_its_knob_swaps_its_shadow_and_colours_its_track()
    {
        var toggle = Switch("BG", "Toggle");
        _host.StepSeconds(0.3);
        var knob = toggle.Transform.Find("Toggle")!.Owner;
        var track = toggle.Transform.Find("BG")!.Owner.GetComponent<Image>()!;
        Assert.Equal(-30f, knob.GetComponent<RectTransform>()!.AnchoredPosition.X, 2);
        Assert.Equal(toggle.disactiveColor, track.Color);

        toggle.GetComponent<Toggle>()!.IsOn = true;
        _host.StepSeconds(0.1);
        // Partway through the slide the knob must be clear of both ends, -30 and 30, which shows
        // that it glides.
        Assert.InRange(knob.GetComponent<RectTransform>()!.AnchoredPosition.X, -29f, 29f);
        _host.StepSeconds(0.15);

        Assert.Equal(30f, knob.GetComponent<RectTransform>()!.AnchoredPosition.X, 2);
        // Turning on reverses the shadow's offset, from 9 to -9.
        Assert.Equal(new Vector2(-9, 0), knob.GetComponent<Shadow>()!.EffectDistance);
        Assert.Equal(55f / 255f, track.Color.B, 5);
        Assert.Equal(206f / 255f, track.Color.G, 5);
    }

    /// <summary>
    /// The cases are a track with no knob, one track too many, and two parts under names the switch
    /// does not know.
    /// </summary>
    [Theory]
    [InlineData("BG")]
    [InlineData("BG,BG2,Toggle")]
    [InlineData("Track,Knob")]
    public void A_switch_without_exactly_one_track_and_one_knob_is_named_at_load_and_does_nothing(string parts)
    {
        var toggle = Switch(parts.Split(','));

        var problem = Assert.Single(LoadChecks.Report(toggle.Owner));
        toggle.GetComponent<Toggle>()!.IsOn = true;
        _host.StepSeconds(0.3);

        Assert.Contains("'Canvas/toggleTest'", problem);
        // An untouched (9, 0) on every shadow shows that turning the toggle on did not reach the
        // parts.
        Assert.All(toggle.Owner.GetComponentsInChildren<Shadow>(), static s => Assert.Equal(new Vector2(9, 0), s.EffectDistance));
    }

    [Fact]
    public void A_pulsing_text_starts_half_clear_and_follows_the_sine_of_its_phase()
    {
        var text = Rect("Label").Owner.AddComponent<Text>();
        var waver = text.Owner.AddComponent<UI_TextAlphaWaver>();
        // At pi radians a second the phase is near pi / 2 after half a second, where the sine
        // peaks and alpha is close to 1. The first frame moves it only slightly from 0, so alpha
        // starts just above 0.5.
        waver.speed = MathF.PI;
        _host.Step();
        Assert.InRange(text.Color.A, 0.5f, 0.56f);

        _host.StepSeconds(0.5);

        Assert.Equal(MathF.Sin(waver.radius) * 0.5f + 0.5f, text.Color.A, 4);
        Assert.InRange(text.Color.A, 0.95f, 1f);
    }

    [Fact]
    public void The_mask_controller_hands_its_values_to_the_material_as_they_change()
    {
        var image = Rect("Mask").Owner.AddComponent<Image>();
        image.Material = new Material("Mask", "UI");
        var mask = image.Owner.AddComponent<UI_MaskShaderController>();
        mask.img = image;
        mask.cutout = 0.25f;
        _host.Step();
        Assert.Equal(0.25f, image.Material.GetFloat("_Cutout"));
        // The fallback of -1 tells a stored 0 from a value that was never set.
        Assert.Equal(0f, image.Material.GetFloat("_isInvert", -1f));

        mask.isInvert = 1f;
        _host.Step();

        Assert.Equal(1f, image.Material.GetFloat("_isInvert"));
    }

    [Fact]
    public void A_text_follows_its_shared_string()
    {
        var text = Rect("Label").Owner.AddComponent<Text>();
        var shared = new StringVariable { value = "one" };
        text.Owner.AddComponent<UI_TextChanger>().textSource = shared;
        _host.Step();
        Assert.Equal("one", text.Value);

        // Only the shared variable changes; the text picks up the new string on the next frame
        // without being told.
        shared.value = "two";
        _host.Step();

        Assert.Equal("two", text.Value);
    }

    public void Dispose() => _host.Dispose();
}
