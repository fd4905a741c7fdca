using System.Numerics;
using System.Text.Json.Nodes;
using Windloft.Engine;
using static Windloft.UiGen.UiKit;

namespace Windloft.UiGen;

/// <summary>The hint pieces over the pages: the speech bubble, the hint line and the notice dots of the navigation buttons.</summary>
public static class Hints
{
    public const string LineName = "HintLine";

    /// <summary>The bubble, parked in the element pool until a control asks for it; it never takes a tap.</summary>
    public static Node Bubble()
    {
        // The body's pivot is its bottom edge, so the arrow positions put the pointer just outside it.
        var body = Image(new Node("Body").Rect(Centre, Centre, new Vector2(340, 120), Vector2.Zero, new Vector2(0.5f, 0)), "UI/Panel", Color.White, sliced: true, raycast: false)
            .Child(BoldText("Text", 30));
        // The arrow turns about its base point, so turned it points up from the body's top.
        var arrow = Image(new Node("Tri").Rect(Bottom, Bottom, new Vector2(56), new Vector2(-120, -25), new Vector2(0.5f, 0)), "UI/Icons/Arrow", Color.White, raycast: false);
        return new Node("MessageBubble")
            .At(Centre, Vector2.Zero, Vector2.Zero)
            .Add("CanvasGroup", new JsonObject { ["Alpha"] = 0, ["BlocksRaycasts"] = false, ["Interactable"] = false })
            .Add("UI_MessageBubble", new JsonObject { ["rootObject"] = Node.Ref("./Body", "RectTransform"), ["Tri"] = Node.Ref("./Body/Tri", "RectTransform") })
            .Child(body.Child(arrow));
    }

    /// <summary>The hint line's look: three icons on the left (the third the tap sign) and the shared hint text.</summary>
    public static Node Line(float y)
    {
        var pill = DarkPill("Pill", y);
        string[] icons = ["Plane", "Star", "Tap"];
        foreach (var icon in icons)
        {
            pill.Child(Icon("Icon" + icon, icon, 52, Color.White, new Vector2(-240, 3)).Add("CanvasGroup"));
        }

        var text = new Node("Text").Rect(Vector2.Zero, Vector2.One, new Vector2(-150, -20), new Vector2(30, 3));
        Text(text, null, null, 42, Color.White, TextAlignment.Center);
        return Element(LineName).Child(pill.Child(text.Add("UI_StringLabel", SharedSource("TipBar"))));
    }

    /// <summary>The line's driver: on a scene object that is always there, so it hears every page change.</summary>
    public static Node LineDriver(Node canvas, string canvasPath) => new Node("HintDriver").Add("UI_Tip", new JsonObject
    {
        ["handler"] = Node.Ref("ViewController", "ViewEventHandler"),
        ["icons"] = new JsonArray([.. new[] { "IconPlane", "IconStar", "IconTap" }.Select(i => (JsonNode)Node.Ref(canvasPath + "/" + PageSet.PathOf(canvas, LineName) + "/Pill/" + i, "CanvasGroup"))]),
    });

    /// <summary>A navigation button's notice dot at its top right; hidden until the button finds something waiting.</summary>
    public static Node WithNoticeDot(Node button, int type, float buttonSize)
    {
        var dot = Image(new Node("NoticeDot").At(Centre, new Vector2(34), new Vector2(buttonSize * 0.36f, buttonSize * 0.36f)), "UI/Round", Palette.Coral, raycast: false);
        return button.Child(dot).Add("UI_NavBtn", new JsonObject { ["btnType"] = type, ["noticeDot"] = Node.Ref("./NoticeDot", "Image") });
    }

    // Two copies a hair apart: the font has one weight, and the bubble's few words should read bold.
    private static Node BoldText(string name, float fontSize)
    {
        var node = new Node(name).Rect(Vector2.Zero, Vector2.One, new Vector2(-36, -24), new Vector2(0, 2));
        foreach (var (copy, offset) in new[] { ("Bold", new Vector2(1.5f, 0)), ("Face", Vector2.Zero) })
        {
            var face = new Node(copy).Rect(Vector2.Zero, Vector2.One, Vector2.Zero, offset);
            Text(face, null, null, fontSize, Palette.Navy, TextAlignment.Center);
            node.Child(face.Add("UI_StringLabel", SharedSource("MessageBubble")));
        }

        return node;
    }

    private static JsonObject SharedSource(string source) => new()
    {
        ["handler"] = Node.Ref("ViewController", "ViewEventHandler"),
        ["source"] = SharedTextIndex(source),
    };
}
