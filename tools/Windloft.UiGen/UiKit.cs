using System.Numerics;
using System.Text.Json.Nodes;
using Windloft.Engine;

namespace Windloft.UiGen;

/// <summary>The widgets every page is built from, so all pages share one look: rounded panels, round and pill buttons, shadowed labels.</summary>
public static class UiKit
{
    public const float FadeIn = 0.25f;
    public const float FadeOut = 0.2f;

    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 Top = new(0.5f, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 0);
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 BottomRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);

    /// <summary>The screen-flow handler's shared texts in the order of its enumeration.</summary>
    private static readonly string[] SharedTexts = ["Title", "TipBar", "DieTip", "DeliveryTip", "MessageBubble"];

    /// <summary>A view element filling its parent, fading in and out quickly.</summary>
    public static Node Element(string name, float fadeIn = FadeIn, float fadeOut = FadeOut) => new Node(name)
        .Stretch()
        .Add("CanvasGroup")
        .Add("ViewElement", new JsonObject
        {
            ["transition"] = 1,
            ["canvasInTime"] = fadeIn,
            ["canvasOutTime"] = fadeOut,
        });

    public static Node Image(Node node, string? sprite, Color color, bool sliced = false, bool raycast = true)
    {
        var fields = new JsonObject { ["Color"] = Node.Col(color), ["RaycastTarget"] = raycast };
        if (sprite is not null)
        {
            fields["Sprite"] = Node.Asset(sprite);
        }

        if (sliced)
        {
            fields["Type"] = 1;
        }

        return node.Add("Image", fields);
    }

    /// <summary>A rounded card; one that lies over a page's full-screen tap lets presses through (<paramref name="raycast"/> off).</summary>
    public static Node Panel(string name, Vector2 anchor, Vector2 size, Vector2 position, Color? color = null, bool raycast = true) =>
        Image(new Node(name).At(anchor, size, position), "UI/Panel", color ?? Palette.Cream, sliced: true, raycast: raycast);

    public static Node Icon(string name, string icon, float size, Color color, Vector2? position = null) =>
        Image(new Node(name).At(Centre, new Vector2(size), position ?? Vector2.Zero), $"UI/Icons/{icon}", color, raycast: false);

    /// <summary>A round button with a pictogram in its child "Image", where icon changes are made.</summary>
    public static Node RoundButton(string name, string icon, Color color, Vector2 anchor, Vector2 position, float size = 112) =>
        Image(new Node(name).At(anchor, new Vector2(size), position), "UI/Round", color)
            .Add("Button")
            .Child(Icon("Image", icon, size * 0.52f, Color.White, new Vector2(0, 3)));

    /// <summary>White on a fill dark enough for it, otherwise ink: the colour for a text and its pictogram on a button.</summary>
    public static Color TextOn(Color fill) => Color.ContrastRatio(Color.White, fill) >= 4.5f ? Color.White : Palette.Ink;

    /// <summary>A wide button with a label (a term, or a fixed text such as a language's own name) and an optional pictogram.</summary>
    public static Node PillButton(string name, Vector2 anchor, Vector2 size, Vector2 position, Color color, string? term, string? text = null, string? icon = null, float fontSize = 36)
    {
        var button = Image(new Node(name).At(anchor, size, position), "UI/Button", color, sliced: true).Add("Button");
        var textLeft = 24f;
        if (icon is not null)
        {
            button.Child(Icon("Icon", icon, size.Y * 0.5f, TextOn(color), new Vector2(-size.X / 2 + size.Y * 0.55f, 3)));
            textLeft = size.Y * 0.95f;
        }

        // The label keeps to the button picture's face, which sits above its lip and inside a soft edge.
        var label = new Node("Label").Rect(Vector2.Zero, Vector2.One, new Vector2(-textLeft - 24, -28), new Vector2((textLeft - 24) / 2, 4));
        return button.Child(Text(label, term, text, fontSize, TextOn(color), TextAlignment.Center));
    }

    /// <summary>A wide dark pill low on the screen, for a hint that reads over any sky.</summary>
    public static Node DarkPill(string name, float y) =>
        Image(new Node(name).At(Bottom, new Vector2(600, 96), new Vector2(0, y)), "UI/Button", Palette.Navy.WithAlpha(0.72f), sliced: true, raycast: false);

    /// <summary>A text with a soft dark copy behind it, readable over the sky.</summary>
    public static Node Label(string name, Vector2 anchor, Vector2 size, Vector2 position, string? term, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center, string? text = null, bool shadow = true)
    {
        var node = new Node(name).At(anchor, size, position);
        if (shadow)
        {
            node.Child(Text(new Node("Shadow").Rect(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0, -4)), term, text, fontSize, Palette.Ink.WithAlpha(0.45f), alignment));
        }

        return node.Child(Text(new Node("Text").Stretch(), term, text, fontSize, color, alignment));
    }

    /// <summary>An animated label: its text pops in and its drop shadow fades in with it.</summary>
    public static Node Juicy(Node text) => text
        .Add("Shadow", new JsonObject { ["EffectColor"] = Node.Col(Palette.Ink.WithAlpha(0.4f)), ["EffectDistance"] = Node.Vec(new Vector2(0, -4)) })
        .Add("JuicyText");

    /// <summary>A text showing one of the screen-flow handler's shared texts.</summary>
    public static Node SharedLabel(string name, Vector2 anchor, Vector2 size, Vector2 position, string source, float fontSize, Color color)
    {
        var node = new Node(name).At(anchor, size, position);
        Text(node, null, null, fontSize, color, TextAlignment.Center, inline: true);
        return node.Add("UI_StringLabel", new JsonObject
        {
            ["handler"] = Node.Ref("ViewController", "ViewEventHandler"),
            ["source"] = SharedTextIndex(source),
        });
    }

    /// <summary>The handler's number for a shared text.</summary>
    public static int SharedTextIndex(string source) =>
        Array.IndexOf(SharedTexts, source) is var i and >= 0 ? i : throw new ArgumentException($"No shared text '{source}'.", nameof(source));

    public static Node Text(Node node, string? term, string? text, float fontSize, Color color, TextAlignment alignment, bool inline = false)
    {
        var fields = new JsonObject
        {
            ["Value"] = text ?? "",
            ["FontSize"] = fontSize,
            ["MinFontSize"] = MathF.Round(fontSize * 0.55f),
            ["Alignment"] = (int)alignment,
            ["Color"] = Node.Col(color),
            ["RaycastTarget"] = false,
        };
        if (inline)
        {
            fields["Sprites"] = Node.Asset("UI/TitleIcons");
        }

        node.Add("Text", fields);
        return term is null ? node : node.Add("SimpleLocalize", new JsonObject { ["mTerm"] = term });
    }

    /// <summary>A switch: a pill track ("BG") whose colour and round knob ("Toggle", with its shadow) the switch animates.</summary>
    public static Node Toggle(string name, Vector2 anchor, Vector2 position)
    {
        var track = Image(new Node("BG").Stretch(), "UI/Button", Palette.Rgb(209, 209, 209), sliced: true, raycast: false);
        var knob = Image(new Node("Toggle").At(Centre, new Vector2(64), new Vector2(-30, 4)), "UI/Round", Color.White, raycast: false)
            .Add("Shadow", new JsonObject { ["EffectColor"] = Node.Col(Palette.Ink.WithAlpha(0.35f)), ["EffectDistance"] = Node.Vec(new Vector2(9, 0)) });
        return Image(new Node(name).At(anchor, new Vector2(132, 80), position), null, Color.Clear)
            .Add("Toggle")
            .Add("UI_Toggle")
            .Child(track)
            .Child(knob);
    }

    /// <summary>A settings row: a label on the left and a control on the right.</summary>
    public static Node Row(string name, float y, string term, Node control) => new Node(name)
        .Rect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(-60, 110), new Vector2(0, y))
        .Child(Label("Label", Left, new Vector2(330, 90), new Vector2(175, 0), term, 34, Palette.Ink, TextAlignment.Left, shadow: false))
        .Child(control);
}
