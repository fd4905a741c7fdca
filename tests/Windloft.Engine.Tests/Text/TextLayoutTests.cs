/*
 * Checks how TextLayout breaks text into lines, places it in a box, shrinks it to fit and writes
 * it to a draw list. Most tests build a layout once through TextLayout.Build; those on caching and
 * failure keep one instance and call Update, which reports whether it laid the text out again.
 * Expected widths and heights come from the layout's own measuring or from the face metrics, so
 * they follow the font.
 */
using System.Numerics;

namespace Windloft.Engine.Tests.Text;

public class TextLayoutTests
{
    private const float Size = 20f;

    private static readonly Texture Icons = new("icons", 64, 32);
    private static readonly TextSpriteSheet Sprites = new([new InlineSprite(Icons, 0, 0, 64, 32)]);

    /// <summary>
    /// Has no box size, so text breaks at newlines alone until a test adds a Width.
    /// </summary>
    private static TextLayoutSettings Settings => new(FontFamily.Default, Size) { Sprites = Sprites };

    private static float Width(string text) => TextLayout.MeasurePreferredSize(text, Settings).X;

    /// <summary>
    /// Some rows turn on one rule. Closing punctuation may not start a line, so in "你好世。界" the 世
    /// moves down with its full stop. A last line of one character is avoided: three of "你好世界"
    /// would fit, yet it breaks as two and two. A word wider than the box is cut between letters,
    /// and spaces at a break are dropped.
    /// </summary>
    [Theory]
    [InlineData("the quick brown fox", "the quick", "the quick|brown|fox")]
    [InlineData("the quick brown fox", "the quick brown", "the quick brown|fox")]
    [InlineData("spaces   hang at the end", "spaces", "spaces|hang|at the|end")]
    [InlineData("abcdefgh", "abc", "abc|def|gh")]
    [InlineData("你好世界和平", "你好世", "你好世|界和平")]
    [InlineData("你好世。界", "你好世", "你好|世。界")]
    [InlineData("「你好」世界", "「你好", "「你|好」|世界")]
    [InlineData("你好世界", "你好世", "你好|世界")]
    [InlineData("床をすべるコツを覚えよう", "床をすべるコツを覚えよ", "床をすべるコツを覚え|よう")]
    [InlineData("the quick brown fox a", "the quick brown fox", "the quick brown|fox a")]
    [InlineData("Une vidéo pour continuer ?", "Une vidéo pour continuer", "Une vidéo pour|continuer ?")]
    [InlineData("日本語のテキストです", "日本語の", "日本語の|テキスト|です")]
    [InlineData("한국어 문장을 나눕니다", "한국어 문장", "한국어 문장|을 나눕니다")]
    [InlineData("mix 中文 words", "mix 中", "mix 中|文|words")]
    [InlineData("Привет, мир и всё", "Привет, мир", "Привет, мир|и всё")]
    [InlineData("cost <sprite=0>100 gems", "cost ￼10", "cost|\uFFFC100|gems")]
    public void Lines_wrap_where_breaks_are_allowed(string text, string firstLineFits, string expected)
    {
        // The box is as wide as the text meant to fit, plus half a unit so that rounding cannot
        // push its last character down. U+FFFC is how LineTexts shows a sprite, so it is swapped
        // for the tag before measuring.
        var layout = TextLayout.Build(text, Settings with { Width = Width(firstLineFits.Replace("￼", "<sprite=0>")) + 0.5f });

        Assert.Equal(expected, string.Join('|', layout.LineTexts()));
    }

    [Theory]
    [InlineData("a\nb", "a|b")]
    [InlineData("a\n\nb", "a||b")]
    [InlineData("a\n", "a|")]
    [InlineData("", "")]
    public void Newlines_always_break(string text, string expected)
    {
        var layout = TextLayout.Build(text, Settings);

        Assert.Equal(expected, string.Join('|', layout.LineTexts()));
        // Splitting an empty string gives one part, so empty text must still count as one line.
        Assert.Equal(expected.Split('|').Length, layout.LineCount);
    }

    [Fact]
    public void Lines_stack_by_line_height_and_spacing_and_a_size_tag_makes_its_line_taller()
    {
        var face = FontFamily.Default.Primary;
        var lineHeight = (face.Ascender - face.Descender + face.LineGap) * Size / face.UnitsPerEm;

        Assert.Equal(3 * lineHeight, TextLayout.MeasurePreferredSize("a\nb\nc", Settings).Y, 3);
        // Spacing stretches the steps between lines but not the last line: two steps of 1.5 and
        // one plain height make 4 line heights.
        Assert.Equal(2 * 1.5f * lineHeight + lineHeight, TextLayout.MeasurePreferredSize("a\nb\nc", Settings with { LineSpacing = 1.5f }).Y, 3);
        // The second line is at twice the size, so it counts as two line heights and the sum is
        // three.
        Assert.Equal(3 * lineHeight, TextLayout.MeasurePreferredSize("a\n<size=40>b</size>", Settings).Y, 3);
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 0f)]
    [InlineData(TextAlignment.Top, 0.5f, 0f)]
    [InlineData(TextAlignment.TopRight, 1f, 0f)]
    [InlineData(TextAlignment.Left, 0f, 0.5f)]
    [InlineData(TextAlignment.Center, 0.5f, 0.5f)]
    [InlineData(TextAlignment.BottomRight, 1f, 1f)]
    [InlineData(TextAlignment.Bottom, 0.5f, 1f)]
    public void Alignment_places_each_line_in_the_box(TextAlignment alignment, float across, float down)
    {
        var box = Settings with { Width = 300f, Height = 200f };
        var reference = TextLayout.Build("Hello\nWorld wide", box);
        var layout = TextLayout.Build("Hello\nWorld wide", box with { Alignment = alignment });
        var helloWidth = Width("Hello");
        var worldWidth = Width("World wide");
        var freeHeight = 200f - layout.Size.Y;

        // "Hello" takes quads 0 to 4 and the newline none, so quad 5 is the W. Subtracting the
        // reference layout cancels the gap between a glyph's ink and its pen position, which
        // leaves just the shift made by the alignment.
        var firstLine = layout.Quads[0].Min - reference.Quads[0].Min;
        var secondLine = layout.Quads[5].Min - reference.Quads[5].Min;
        Assert.Equal((300f - helloWidth) * across, firstLine.X, 1f);
        Assert.Equal((300f - worldWidth) * across, secondLine.X, 1f);
        Assert.Equal(freeHeight * down, firstLine.Y, 1f);
        Assert.Equal(freeHeight * down, secondLine.Y, 1f);
    }

    [Fact]
    public void A_sprite_is_sized_to_its_line_and_pushes_the_following_text()
    {
        var plain = TextLayout.Build("ab", Settings);
        var layout = TextLayout.Build("a<size=30><sprite=0></size>b", Settings);

        var sprite = Assert.Single(layout.Quads, q => q.Tint == QuadTint.Sprite);
        Assert.Same(Icons, sprite.Texture);
        // The sprite is as high as the tagged size, 30, and keeps the 64 by 32 shape of its
        // source, which makes it 60 wide.
        Assert.Equal(new Vector2(60f, 30f), sprite.Max - sprite.Min);
        Assert.Equal((Vector2.Zero, new Vector2(1f, 1f)), (sprite.UvMin, sprite.UvMax));
        // Quad 1 is the b in the plain text, but quad 2 here, after the sprite.
        Assert.Equal(plain.Quads[1].Min.X + 60f, layout.Quads[2].Min.X, 1f);
    }

    [Fact]
    public void Emit_colours_plain_text_with_the_given_colour_and_keeps_tag_colours()
    {
        var layout = TextLayout.Build("<color=#FF0000>a</color>b<sprite=0>", Settings);
        var list = new DrawList2D();

        layout.Emit(list, new Vector2(10.4f, 20.6f), new Color(0f, 0f, 1f, 0.5f), alpha: 0.5f);

        // Three quads of four vertices each: the a starts at vertex 0, the b at 4 and the sprite
        // at 8.
        Assert.Equal(12, list.Vertices.Count);
        // A tag replaces the colour but not the fade: its alpha of 1 is multiplied by the given
        // colour's 0.5 and by the alpha argument, 0.5, to give 0.25. The sprite stays white and
        // fades alike.
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), list.Vertices[0].Color);
        Assert.Equal(new Color(0f, 0f, 1f, 0.25f), list.Vertices[4].Color);
        Assert.Equal(new Color(1f, 1f, 1f, 0.25f), list.Vertices[8].Color);
        // The origin is rounded to whole units, from (10.4, 20.6) to (10, 21).
        Assert.Equal(layout.Quads[0].Min + new Vector2(10f, 21f), list.Vertices[0].Position);
        Assert.Same(FontFamily.Default.Atlas.Pages[0], list.Batches[0].Texture);
    }

    [Fact]
    public void An_unchanged_text_is_not_laid_out_again_and_costs_no_allocation()
    {
        var layout = new TextLayout();
        var settings = Settings with { Width = 200f };
        var text = "Fly <color=yellow>higher</color> <sprite=0> 飞得更高";
        var list = new DrawList2D();
        Assert.True(layout.Update(text, settings));
        Assert.False(layout.Update(text, settings));
        // Drawing once before measuring lets the list grow to its full size, so the loop meets
        // only the steady state.
        layout.Emit(list, Vector2.Zero, Color.White);
        var version = layout.Version;

        Assert.Equal(0, Windloft.Tests.SteadyAllocation.Bytes(() =>
        {
            for (var frame = 0; frame < 100; frame++)
            {
                list.Clear();
                layout.Update(text, settings);
                // The position changes in each frame, which must not count as a change of text or
                // settings.
                layout.Emit(list, new Vector2(frame, 0f), Color.White);
            }
        }));
        Assert.Equal(version, layout.Version);
        // Concat makes a new string in each call, so the false result two lines down shows that
        // text is compared by content and settings by value.
        Assert.True(layout.Update(string.Concat(text, "!"), settings));
        Assert.True(layout.Update(string.Concat(text, "!"), settings with { Width = 150f }));
        Assert.False(layout.Update(string.Concat(text, "!"), settings with { Width = 150f }));
    }

    [Fact]
    public void A_text_with_a_damaged_glyph_fails_every_time_rather_than_keeping_a_half_layout()
    {
        var data = FontFileTests.FontBytes("DejaVuSans.ttf");
        var loca = FontFileTests.TableOffset(data, "loca");
        // Byte 51 of head is the low byte of the loca format: 1 means 4-byte entries, otherwise
        // they take 2. The entry overwritten below is thus at 37 * 4 = 148 or 37 * 2 = 74.
        var longLoca = data[FontFileTests.TableOffset(data, "head") + 51] == 1;
        const int endOfA = 37; // 'A' is glyph 36: its data ends where the next loca entry says
        data.AsSpan(loca + endOfA * (longLoca ? 4 : 2), longLoca ? 4 : 2).Fill(0xFF);
        var family = new FontFamily(FontFile.FromBytes(data, "damaged.ttf"));
        var layout = new TextLayout();

        Assert.Throws<InvalidDataException>(() => layout.Update("A", new TextLayoutSettings(family, Size)));
        // The same text and settings again: had the failed call been remembered as done, this one
        // would return false and not throw.
        Assert.Throws<InvalidDataException>(() => layout.Update("A", new TextLayoutSettings(family, Size)));
        Assert.True(layout.Update("x", new TextLayoutSettings(family, Size)));
    }

    [Fact]
    public void Best_fit_shrinks_a_text_that_overflows_its_box_but_not_below_the_minimum()
    {
        const string text = "A rather long sentence that cannot fit the little box at its full size";
        var box = Settings with { Width = 160f, Height = 60f, MinFontSize = 8f };

        var fitted = TextLayout.Build(text, box);
        // A minimum of 0 turns the fitting off, so this layout keeps the full size and shows that
        // the text really overflows.
        var full = TextLayout.Build(text, box with { MinFontSize = 0f });
        var floor = TextLayout.Build(text, box with { Height = 10f });

        Assert.True(full.Size.Y > 60f);
        Assert.InRange(fitted.FontSize, 8f, Size - 1f);
        Assert.True(fitted.Size.Y <= 60f && fitted.Size.X <= 160f);
        Assert.True(TextLayout.Build(text, box with { MinFontSize = 0f, FontSize = fitted.FontSize + 1 }).Size.Y > 60f, "the largest size that fits is chosen");
        // Even the smallest size is too tall for a box 10 high, so the search stops at the minimum
        // and lets the text overflow.
        Assert.Equal(8f, floor.FontSize);
        Assert.Equal(Size, TextLayout.Build("short", box).FontSize);
    }
}
