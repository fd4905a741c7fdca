/*
 * Checks how RichTextParser turns marked-up text into a flat list of items, one for each visible
 * character or sprite, with size and colour already settled on the item. Parse runs a new parser
 * at base size 20, and Visible turns the items back into a string for comparison.
 */
using System.Text;

namespace Windloft.Engine.Tests.Text;

public class RichTextTests
{
    /// <summary>
    /// The sheet has index 0 only, so a tag that asks for sprite 5 has to stay in the text.
    /// </summary>
    private static readonly TextSpriteSheet Sprites = new([new InlineSprite(new Texture("icons", 64, 32), 0, 0, 32, 32)]);

    private static List<TextItem> Parse(string text, float baseSize = 20f)
    {
        var items = new List<TextItem>();
        new RichTextParser().Parse(text, baseSize, FontFamily.Default, Sprites, items);
        return items;
    }

    private static string Visible(List<TextItem> items)
    {
        var text = new StringBuilder();
        foreach (var item in items)
        {
            // A sprite item carries its index in Codepoint, shown here in brackets.
            // ConvertFromUtf32 turns a character above U+FFFF back into its surrogate pair.
            text.Append(item.Kind == TextItemKind.Sprite ? $"[{item.Codepoint}]" : char.ConvertFromUtf32(item.Codepoint));
        }

        return text.ToString();
    }

    /// <summary>
    /// A tag is removed only if its name is known and its value can be read; otherwise it is shown
    /// as typed. A stray closing tag is still removed, and a carriage return is dropped.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<size=30>big</size> small", "big small")]
    [InlineData("<color=#FF000080>red</color>", "red")]
    [InlineData("<color=red>a</color><COLOR=\"#00FF00\">b</color>", "ab")]
    [InlineData("<b>bold</b> and <i>slanted</i>", "bold and slanted")]
    [InlineData("cost <sprite=0> 100", "cost [0] 100")]
    [InlineData("unknown <wave>tag</wave>", "unknown <wave>tag</wave>")]
    [InlineData("<sprite=5> is not in the sheet", "<sprite=5> is not in the sheet")]
    [InlineData("<size=abc>bad value", "<size=abc>bad value")]
    [InlineData("<color=#12345>short hex", "<color=#12345>short hex")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("unclosed <size=30", "unclosed <size=30")]
    [InlineData("line\r\nbreak", "line\nbreak")]
    [InlineData("</color>stray close", "stray close")]
    [InlineData("emoji 😀 pair", "emoji 😀 pair")]
    public void Tags_are_taken_out_and_everything_else_is_shown(string rich, string visible)
    {
        Assert.Equal(visible, Visible(Parse(rich)));
    }

    /// <summary>
    /// The index counts visible items, not characters of the source. 150% is taken of the base
    /// size, 20 * 1.5 = 30, and a closing tag goes back to the enclosing size, not to the base.
    /// </summary>
    [Theory]
    [InlineData("a<size=30>b</size>c", 1, 30f)]
    [InlineData("a<size=30>b</size>c", 2, 20f)]
    [InlineData("<size=150%>a", 0, 30f)]
    [InlineData("<size=30><size=40>a</size>b", 1, 30f)]
    [InlineData("<size=12.5>a", 0, 12.5f)]
    public void Size_tags_nest(string rich, int index, float size)
    {
        Assert.Equal(size, Parse(rich)[index].Size);
    }

    /// <summary>
    /// Six hex digits get full alpha. A null stands for an item without a colour of its own, which
    /// is left to the drawing call.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF000080>a", 0, "#FF000080")]
    [InlineData("<color=#00FF00>a", 0, "#00FF00FF")]
    [InlineData("<color=blue>a", 0, "#0000FFFF")]
    [InlineData("<color=red><color=blue>a</color>b", 1, "#FF0000FF")]
    [InlineData("<color=red>a</color>b", 1, null)]
    public void Colour_tags_nest_and_untagged_text_takes_the_drawing_colour(string rich, int index, string? hex)
    {
        var item = Parse(rich)[index];

        Assert.Equal(hex is not null, item.HasColor);
        if (hex is not null)
        {
            Assert.Equal(hex, item.Color.ToHex());
        }
    }
}
