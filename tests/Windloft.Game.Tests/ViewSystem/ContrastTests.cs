using System.Text.Json.Nodes;

namespace Windloft.Game.Tests.ViewSystem;

/// <summary>Every text on a button or panel of the page set can be read against it.</summary>
public sealed class ContrastTests
{
    /// <summary>From this size (24 pixels in the 540-pixel-wide window) a text is large and 3:1 is enough; below it 4.5:1.</summary>
    private const float LargeTextSize = 32f;

    /// <summary>Colour pairs the game's design fixes as they are, whatever their contrast: (text, background, whose).</summary>
    private static readonly (Color Text, Color Background, string Whose)[] s_exempt =
    [
        (Color.FromBytes(255, 255, 255), Color.FromBytes(233, 110, 106, 220), "the mission row's delete-check colours"),
    ];

    [Theory]
    [InlineData(255, 255, 255, 0, 0, 0, 21.0)]
    [InlineData(84, 170, 255, 84, 170, 255, 1.0)]
    // White on the first green and blue of the language buttons.
    [InlineData(255, 255, 255, 70, 214, 160, 1.84)]
    [InlineData(255, 255, 255, 84, 170, 255, 2.45)]
    public void The_contrast_ratio_runs_from_1_for_one_colour_to_21_for_black_on_white(byte r1, byte g1, byte b1, byte r2, byte g2, byte b2, double ratio)
    {
        var (a, b) = (Color.FromBytes(r1, g1, b1), Color.FromBytes(r2, g2, b2));

        Assert.Equal(ratio, Color.ContrastRatio(a, b), 2);
        Assert.Equal(ratio, Color.ContrastRatio(b, a), 2);
    }

    [Fact]
    public void Every_text_on_a_button_or_panel_reaches_4_5_to_1_or_3_to_1_when_large()
    {
        var pages = JsonNode.Parse(File.ReadAllText(Path.Combine(RepositoryFolders.Root, "content", "resources", "UI", "Pages.json")))!;
        var faults = new List<string>();
        var checkedTexts = 0;
        Visit(pages, "", null, (path, text, fontSize, background) =>
        {
            checkedTexts++;
            var ratio = Color.ContrastRatio(text, background);
            var needed = fontSize >= LargeTextSize ? 3f : 4.5f;
            if (ratio < needed && !Array.Exists(s_exempt, e => Near(e.Text, text) && Near(e.Background, background)))
            {
                faults.Add($"{path}: {ratio:0.00}:1 ({text.ToHex()} on {background.ToHex()}, size {fontSize}), needs {needed}:1");
            }
        });

        Assert.True(checkedTexts > 20, $"only {checkedTexts} texts on buttons or panels were found");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Calls <paramref name="onText"/> for each text with the nearest opaque image at or above it.</summary>
    private static void Visit(JsonNode node, string path, Color? background, Action<string, Color, float, Color> onText)
    {
        var name = (string)node["name"]!;
        path = path.Length == 0 ? name : path + "/" + name;
        foreach (var component in node["components"]?.AsArray() ?? [])
        {
            var fields = component!["fields"];
            switch ((string?)component["type"])
            {
                case "Image" when ColourOf(fields) is { A: >= 0.85f } fill:
                    background = fill;
                    break;
                // The soft dark copy behind a label is its shadow, not a text of its own.
                case "Text" when background is { } behind && name != "Shadow":
                    onText(path, ColourOf(fields) ?? Color.White, (float)fields!["FontSize"]!, behind);
                    break;
            }
        }

        foreach (var child in node["children"]?.AsArray() ?? [])
        {
            Visit(child!, path, background, onText);
        }
    }

    private static Color? ColourOf(JsonNode? fields) =>
        fields?["Color"]?.AsArray() is { Count: 4 } c ? new Color((float)c[0]!, (float)c[1]!, (float)c[2]!, (float)c[3]!) : null;

    private static bool Near(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) + Math.Abs(a.A - b.A) < 0.02f;
}
