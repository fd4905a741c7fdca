/*
 * Runs text components through a whole frame and checks both results: the `Layout` a text keeps
 * and the vertices in the world's draw list. `TextIn` builds a label in a scene the test owns,
 * `Host.Step` lays it out and draws it, and only then are layout and vertices there to read. A
 * drawn character or inline sprite is one quad of four vertices, which is what the counts rest on.
 * Scenes of 1440 by 2560 draw at canvas scale 2, so layout sizes, which are in pixels, are twice
 * the canvas units set on the text.
 */
using System.Numerics;
using System.Text;

namespace Windloft.Engine.Tests.UI;

using Languages = Windloft.Engine.Tests.Text.LanguageCoverageTests;
using Text = Windloft.Engine.Text;

public sealed class UITextTests
{
    private static readonly Vector2 BoxSize = new(300, 200);

    /// <summary>
    /// Taken from the enum itself, so an added alignment is tested too; the test decodes its column
    /// and row from the numeric value.
    /// </summary>
    public static TheoryData<TextAlignment> Alignments => new(Enum.GetValues<TextAlignment>());

    /// <summary>A text in the middle of the canvas; the screen is twice the reference size, so the canvas scale is 2.</summary>
    private static Text TextIn(UiScene ui, string value, Vector2 size, float fontSize = 32f, Vector2? position = null)
    {
        // Size, position and font size are in canvas units. The scale of 2 holds only when the
        // caller builds a 1440 by 2560 scene; on the default screen it is 1.
        var text = ui.Rect("Label", position ?? Vector2.Zero, size).Owner.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        return text;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(IReadOnlyList<Vertex2D> vertices)
    {
        // Starting from the opposite extremes lets the first vertex set both corners; an empty
        // list returns them inverted.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }

        return (min, max);
    }

    /// <summary>
    /// Counts runes, so a surrogate pair is one character, and skips white space, which draws no
    /// quad. Markup is counted as written, so the result fits the drawn text only where no tag is
    /// interpreted.
    /// </summary>
    private static int VisibleCharacters(string text) => text.EnumerateRunes().Count(r => !Rune.IsWhiteSpace(r));

    [Theory]
    [MemberData(nameof(Alignments))]
    public void A_text_draws_its_glyphs_inside_its_rectangle_where_its_alignment_puts_them(TextAlignment alignment)
    {
        using var ui = new UiScene(1440, 2560);
        var text = TextIn(ui, "Hi", BoxSize);
        text.Alignment = alignment;

        ui.Host.Step();

        var box = text.RectTransform.GetScreenRect();
        var vertices = ui.World.UI.DrawList.Vertices;
        // Two glyphs of four vertices.
        Assert.Equal(8, vertices.Count);
        var (min, max) = Bounds(vertices);
        Assert.True(min.X >= box.X && min.Y >= box.Y && max.X <= box.X + box.Width && max.Y <= box.Y + box.Height, $"{min}..{max} leaves {box}");

        // Gaps between the ink and the box's sides, in pixels: small on the aligned side, even when centred.
        var near = 0.3f * text.FontSize * 2f;
        var (left, right) = (min.X - box.X, box.X + box.Width - max.X);
        var (top, bottom) = (min.Y - box.Y, box.Y + box.Height - max.Y);
        // Relies on the enum running row by row, three to a row: value 5 is column 2, row 1, the
        // right side at middle height.
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        Assert.True(column switch { 0 => left < near, 1 => MathF.Abs(left - right) < near, _ => right < near }, $"left {left}, right {right}");
        Assert.True(row switch { 0 => top < near, 1 => MathF.Abs(top - bottom) < near, _ => bottom < near }, $"top {top}, bottom {bottom}");

        // Laid out at the drawn size, so glyphs are rasterized for the screen; the layout's y-down quads land upright.
        var layout = text.Layout!;
        Assert.Equal(64f, layout.FontSize);
        var first = layout.Quads[0];
        // Quads are relative to the box's top left corner, rounded to whole pixels, with the
        // alignment's offset already in them.
        Assert.Equal(new Vector2(MathF.Round(box.X), MathF.Round(box.Y)) + first.Min, vertices[0].Position);
        Assert.Equal(first.UvMin, vertices[0].Uv);
        // Vertices run from top left to top right, so the second takes its U from the maximum and
        // its V from the minimum.
        Assert.Equal(new Vector2(first.UvMax.X, first.UvMin.Y), vertices[1].Uv);
        Assert.True(vertices[3].Position.Y > vertices[0].Position.Y, "the quad's bottom is below its top on screen");
    }

    [Theory]
    [InlineData(1000f, true, 1)]
    [InlineData(120f, true, 3)]
    [InlineData(120f, false, 1)]
    public void Wrapping_at_the_rectangle_width_breaks_lines(float width, bool wrap, int lines)
    {
        using var ui = new UiScene();
        var text = TextIn(ui, "fly over the sea", new Vector2(width, 400));
        text.Wrap = wrap;

        ui.Host.Step();

        Assert.Equal(lines, text.Layout!.LineCount);
        // 13 visible characters make 52 vertices in all three cases: breaking lines loses none,
        // and the unwrapped line that overruns its 120 units is still drawn whole.
        Assert.Equal(VisibleCharacters(text.Value) * 4, ui.World.UI.DrawList.Vertices.Count);
    }

    [Theory]
    [MemberData(nameof(Languages.Sentences), MemberType = typeof(Languages))]
    public void A_sentence_of_each_language_draws_a_quad_per_visible_character(string language, string sentence)
    {
        using var ui = new UiScene();
        var text = TextIn(ui, sentence, new Vector2(680, 1200), fontSize: 28f);

        ui.Host.Step();

        // The language is the failure message, so a miscount tells which sentence broke.
        Assert.True(VisibleCharacters(sentence) * 4 == ui.World.UI.DrawList.Vertices.Count, language);
    }

    [Fact]
    public void Inline_sprites_come_from_the_texts_sheet_and_plain_text_shows_tags_as_written()
    {
        using var ui = new UiScene();
        var icons = new Texture("Icons", 32, 32);
        var text = TextIn(ui, "Gems <sprite=0>", new Vector2(400, 100));
        text.Sprites = new TextSpriteSheet([new InlineSprite(icons, 0, 0, 32, 32)]);

        ui.Host.Step();
        var list = ui.World.UI.DrawList;
        // Four letters and one sprite; the tag's own characters draw nothing.
        Assert.Equal(5 * 4, list.Vertices.Count);
        Assert.Contains(list.Batches, b => ReferenceEquals(b.Texture, icons));

        text.RichText = false;
        ui.Host.Step();
        // Now the ten characters of the tag are drawn as well: 14 quads, 56 vertices. The same
        // list object is read again, as it is refilled by the step.
        Assert.Equal(VisibleCharacters(text.Value) * 4, list.Vertices.Count);
        Assert.DoesNotContain(list.Batches, b => ReferenceEquals(b.Texture, icons));
    }

    [Theory]
    [InlineData("", 32f, 1f)]
    [InlineData(null, 32f, 1f)]
    [InlineData("Go", 0f, 1f)]
    [InlineData("Go", -4f, 1f)]
    [InlineData("Go", 32f, 0f)]
    public void A_text_with_nothing_to_show_draws_nothing_and_reports_no_error(string? value, float fontSize, float alpha)
    {
        using var ui = new UiScene();
        var errors = new List<LogMessage>();
        // Collects messages of every level, so the check below demands complete silence and not
        // just the absence of errors.
        Log.MessageLogged += errors.Add;
        var text = TextIn(ui, value!, new Vector2(200, 60), fontSize);
        text.Color = Color.White.WithAlpha(alpha);
        text.Owner.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;

        ui.Host.Step();
        // Detached before the assertions, so a failing one does not leave the handler on the
        // shared event.
        Log.MessageLogged -= errors.Add;

        Assert.Empty(ui.World.UI.DrawList.Vertices);
        Assert.Empty(errors);
        // The fitted width tells the cases apart: fully transparent text still takes up room,
        // while a missing value or a font size of zero or less collapses to no width.
        Assert.Equal(value is "Go" && fontSize > 0f, text.RectTransform.Size.X > 0f);
    }

    [Fact]
    public void Best_fit_shrinks_a_text_into_its_rectangle()
    {
        using var ui = new UiScene(1440, 2560);
        var text = TextIn(ui, "fly over the sea and far away", new Vector2(120, 40), fontSize: 40f);
        // No other setting turns shrinking on here. The allowed sizes are 8 to 40 units, or 16 to
        // 80 pixels.
        text.MinFontSize = 8f;

        ui.Host.Step();

        var layout = text.Layout!;
        // An upper end of 79 rather than 80 proves that the text did shrink.
        Assert.InRange(layout.FontSize, 16f, 79f);
        // The box of 120 by 40 units is 240 by 80 pixels; the hundredth is slack for rounding.
        Assert.True(layout.Size.X <= 240.01f && layout.Size.Y <= 80.01f, $"{layout.Size}");
    }

    [Fact]
    public void A_text_names_its_font_family_and_an_unknown_name_falls_back_to_the_default_once_warned()
    {
        using var ui = new UiScene();
        var warnings = new List<string>();
        void Collect(LogMessage m)
        {
            if (m.Level == LogLevel.Warning)
            {
                warnings.Add(m.Text);
            }
        }

        Log.MessageLogged += Collect;
        // Same font as the default but an atlas of its own, so the page a quad samples reveals
        // which family was used.
        var latin = new FontFamily(FontFamily.Default.Primary);
        ((TextLayoutRenderer)ui.World.UI.TextRenderer!).AddFamily("Latin", latin);
        var named = TextIn(ui, "Go", new Vector2(200, 60), position: new Vector2(0, 100));
        named.Font = "Latin";
        var unknown = TextIn(ui, "Go", new Vector2(200, 60));
        unknown.Font = "Serif";

        // Several frames, so that a warning repeated per frame would be counted more than once.
        ui.Host.Step(3);
        Log.MessageLogged -= Collect;

        Assert.Same(latin.Atlas.Pages[0], named.Layout!.Quads[0].Texture);
        Assert.Same(FontFamily.Default.Atlas.Pages[0], unknown.Layout!.Quads[0].Texture);
        Assert.Single(warnings, w => w.Contains("'Serif'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_content_size_fitter_sizes_a_text_to_its_lines()
    {
        using var ui = new UiScene(1440, 2560);
        var text = TextIn(ui, "fly over the sea", new Vector2(1000, 10));
        var fitter = text.Owner.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;

        ui.Host.Step();
        var oneLine = text.RectTransform.Size.Y;
        // One line of a 32 unit font, measured in canvas units.
        Assert.InRange(oneLine, 32f, 48f);

        // Narrow enough for three lines. The height of 10 has no effect, since the fitter sets it.
        text.RectTransform.SizeDelta = new Vector2(120, 10);
        ui.Host.Step();
        Assert.Equal(3, text.Layout!.LineCount);
        Assert.InRange(text.RectTransform.Size.Y, 2.5f * oneLine, 3.5f * oneLine);

        text.Wrap = false;
        fitter.HorizontalFit = FitMode.PreferredSize;
        ui.Host.Step();
        // The layout is in pixels and the rectangle in canvas units, hence the division by the
        // scale of 2.
        Assert.Equal(text.Layout.Size / 2f, text.RectTransform.Size, new Vector2Comparer(0.5f));
    }

    [Fact]
    public void An_unchanged_text_is_not_laid_out_again_and_a_frame_allocates_nothing()
    {
        using var ui = new UiScene();
        var column = ui.Rect("Column", Vector2.Zero, new Vector2(400, 600));
        var group = column.Owner.AddComponent<VerticalLayoutGroup>();
        // Makes the group ask the texts for their preferred heights, so measuring is covered as
        // well as drawing.
        group.ControlChildHeight = true;
        var texts = new List<Text>();
        foreach (var value in new[] { "Best: 1,024 m", "Fly <color=yellow>higher</color>", "飞得更高" })
        {
            var text = RectTransform.Create(value, column.Transform).Owner.AddComponent<Text>();
            text.Value = value;
            texts.Add(text);
        }

        // Warm-up: first-time layouts, glyphs and buffers must be done before versions and
        // allocations are compared.
        ui.Host.Step(10);
        var versions = texts.ConvertAll(t => t.Layout!.Version);

        Assert.Equal(0, Windloft.Tests.SteadyAllocation.Bytes(() => ui.Host.Step(100)));
        Assert.Equal(versions, texts.ConvertAll(t => t.Layout!.Version));

        texts[0].Value = "Best: 2,048 m";
        ui.Host.Step();
        // Exactly one more: a changed text is laid out once in the frame, not once to measure and
        // again to draw.
        Assert.Equal(versions[0] + 1, texts[0].Layout!.Version);
    }

    [Fact]
    public void A_label_scaling_through_a_range_rasterizes_a_few_sizes_and_settles_drawn_as_a_static_twin()
    {
        using var ui = new UiScene();
        // A family of its own keeps other texts' glyphs out of the count below.
        var family = new FontFamily(FontFamily.Default.Primary);
        ((TextLayoutRenderer)ui.World.UI.TextRenderer!).AddFamily("Own", family);
        var popping = TextIn(ui, "0123456789", new Vector2(700, 300), fontSize: 64f, position: new Vector2(0, 300));
        var still = TextIn(ui, "0123456789", new Vector2(700, 300), fontSize: 64f, position: new Vector2(0, -300));
        popping.Font = still.Font = "Own";

        // From three times its size down to its own, as a pop-in does, in fine steps: every whole pixel size on the way.
        for (var scale = 3f; scale > 1f; scale -= 0.01f)
        {
            // A step of 0.01 is 0.64 pixels at font size 64, on the way from 192 pixels down to
            // 64.
            popping.Transform.LocalScale = new Vector3(scale);
            ui.Host.Step();
        }

        // Repeated subtraction does not end on exactly 1, so the final scale is set outright.
        popping.Transform.LocalScale = Vector3.One;
        ui.Host.Step();

        // A step of about an eighth: ten steps between one and three times, each with the ten digits.
        Assert.InRange(family.Atlas.GlyphCount, 10, 10 * 12);
        Assert.Single(family.Atlas.Pages);
        // Equal texture coordinates mean both labels sample the very same glyphs, so the popped
        // one has settled on its own size and not on a nearby step.
        Assert.Equal(still.Layout!.Quads.Select(q => (q.Min.X, q.Max.X, q.UvMin, q.UvMax)), popping.Layout!.Quads.Select(q => (q.Min.X, q.Max.X, q.UvMin, q.UvMax)));
        Assert.Equal(still.Layout.FontSize, popping.Layout.FontSize);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance allows no finer hash: two values that count as equal must
        /// share one, so all do.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
