/*
 * Builds the node trees of the mission interface: the page's list and its controller, the weekly
 * card and the home page's cards. Components find their parts through path references such as
 * "./Body/Content", so a node's name and place in the tree must change together with the
 * references to it. Driver looks up MissionList under the root it is given, and carries one
 * inactive row from Row as the template its controller refers to. The list itself starts without
 * rows, while WeeklyCard and HomeCards each stand alone with their own component.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Windloft.Engine;
using static Windloft.UiGen.UiKit;

namespace Windloft.UiGen;

/// <summary>The mission page's controller and its row: a rounded card with a corner mark, an icon, the text, the reward and the progress pill.</summary>
public static class Missions
{
    /// <summary>
    /// Three rows with the list's spacing of 24 take 3 * 170 + 2 * 24 = 558 units and so just fit
    /// the list's height of 560. A taller row or a wider gap needs a taller list.
    /// </summary>
    public const float RowHeight = 170;

    /// <summary>
    /// Colours the content text of both the weekly card and the mission row. It is separate from
    /// Palette.Ink, so changing one leaves the other as it is.
    /// </summary>
    private static readonly Color Ink = Palette.Rgb(48, 48, 48);

    /// <summary>The list on the page: rows in a column from the top, one row's gap apart.</summary>
    public static Node List() => new Node("MissionList").At(Centre, new Vector2(640, 560), new Vector2(0, 130))
        .Add("VerticalLayoutGroup", new JsonObject { ["Spacing"] = 24, ["ChildAlignment"] = (int)TextAlignment.Top });

    /// <summary>The page controller, on an object that is always there: its countdown runs while other pages show.</summary>
    public static Node Driver(Node root) => new Node("MissionDriver")
        .Add("UI_Mission", new JsonObject
        {
            ["MissionList"] = Node.Ref(PageSet.PathOf(root, "MissionList"), "RectTransform"),
            ["template"] = Node.Ref("MissionDriver/MissionRow"),
        })
        .Child(Row().Inactive());

    /// <summary>The weekly challenge's card under the list: corner mark, text and dates, the progress box, the prize and the claim.</summary>
    public static Node WeeklyCard() => Image(new Node("WeeklyCard").At(Centre, new Vector2(640, 210), new Vector2(0, -330)), "UI/Panel", Palette.Cream, sliced: true, raycast: false)
        .Add("UI_WeeklyMissionItem", new JsonObject
        {
            ["StateBox"] = Node.Ref("./StateBox"),
            ["NumberGroup"] = Node.Ref("./StateBox/Numbers"),
            ["CheckObject"] = Node.Ref("./StateBox/Check"),
            ["CountDown"] = Node.Ref("./StateBox/Clock"),
            ["CompleteBg"] = Node.Ref("./Complete"),
            ["Reward"] = Node.Ref("./Reward"),
            ["contentText"] = Node.Ref("./Content", "Text"),
            ["progressText"] = Node.Ref("./StateBox/Numbers", "Text"),
            ["dateText"] = Node.Ref("./Date", "Text"),
            ["GetAwardButton"] = Node.Ref("./Complete/btnWeeklyClaim", "Button"),
            ["PriceIcon"] = Node.Ref("./Reward/Ticket", "Image"),
            ["TriIcon"] = Node.Ref("./Triangle", "Image"),
            ["prizeText"] = Node.Ref("./Reward/Text", "Text"),
        })
        .Child(Image(new Node("Triangle").At(TopLeft, new Vector2(44, 44), new Vector2(36, -36)), "UI/Icons/Tri", Palette.Mint, raycast: false))
        .Child(Text(new Node("Content").Rect(Vector2.Zero, Vector2.One, new Vector2(-300, -90), new Vector2(-110, 22)), null, null, 30, Ink, TextAlignment.Left))
        .Child(Text(new Node("Date").Rect(new Vector2(0, 0), new Vector2(1, 0), new Vector2(-300, 44), new Vector2(-110, 40)), null, null, 22, Palette.Navy, TextAlignment.Left))
        .Child(Image(new Node("StateBox").At(Right, new Vector2(150, 120), new Vector2(-105, 14)), "UI/Panel", Color.White, sliced: true, raycast: false)
            .Child(Text(new Node("Numbers").Stretch(10), null, null, 30, Palette.Navy, TextAlignment.Center))
            .Child(Icon("Check", "Check", 64, Palette.Mint))
            .Child(Icon("Clock", "Clock", 64, Palette.Rgb(138, 138, 138))))
        .Child(Image(new Node("Complete").Stretch(), "UI/Panel", Palette.Gold, sliced: true, raycast: false).Inactive()
            .Child(RoundButton("btnWeeklyClaim", "Gift", Palette.Mint, Right, new Vector2(-105, 14), 112)))
        .Child(new Node("Reward").At(new Vector2(1, 0), new Vector2(150, 44), new Vector2(-105, 34))
            .Child(Image(new Node("Ticket").At(Left, new Vector2(44, 44), new Vector2(22, 0)), "UI/Icons/Ticket", Palette.Orange, raycast: false))
            .Child(Text(new Node("Text").Rect(Vector2.Zero, Vector2.One, new Vector2(-50, 0), new Vector2(25, 0)), null, null, 30, Palette.Navy, TextAlignment.Left)));

    /// <summary>
    /// The home page's mission cards: paper cards under the logo, between the two columns of side buttons, each
    /// tall enough for a two-line text inside the panel picture's visible part (its edge is a soft margin).
    /// </summary>
    public static Node HomeCards() => new Node("Home_Missions").Stretch()
        .Add("ViewElement", new JsonObject { ["transition"] = 3 })
        .Add("UI_MissionList3D", new JsonObject { ["missionElement3DTemplate"] = Node.Ref("./Card", "UI_MissionElement3D"), ["cardSpacing"] = 86f })
        .Child(new Node("Card").At(TopLeft, new Vector2(400, 80), new Vector2(350, -366))
            .Add("UI_MissionElement3D", new JsonObject { ["Icon"] = Node.Ref("./Paper/Icon"), ["content"] = Node.Ref("./Paper/Content", "Text") })
            .Child(Image(new Node("Paper").Stretch(), "UI/Panel", Palette.Navy.WithAlpha(0.8f), sliced: true, raycast: false).Add("Animator")
                .Child(Icon("Icon", "Trophy", 30, Palette.Gold, new Vector2(-160, 0)))
                .Child(Text(new Node("Content").Rect(Vector2.Zero, Vector2.One, new Vector2(-100, -26), new Vector2(19, 2)), null, null, 21, Color.White, TextAlignment.Left))));

    /// <summary>
    /// Makes the template row, which Driver sets inactive and places under itself as
    /// "MissionDriver/MissionRow". The visible parts are built first under Body, then the outer
    /// node gets the component whose references point into them. Renaming or moving a part
    /// therefore means editing its path further down as well.
    /// </summary>
    private static Node Row()
    {
        // Each name serves as the node's name, as the picture's name and as the end of a reference
        // path. The component's icons array keeps this order, Check at 0 up to Medal at 4, so
        // reordering the names changes what each position refers to.
        string[] icons = ["Check", "Clock", "Question", "Flag", "Medal"];
        // Spans 30 to 110 from the row's left edge (centre 70, width 80). The content text begins
        // at 130: it is 640 - 360 = 280 wide and centred 50 left of the middle. A wider holder
        // would eat into that gap of 20.
        var iconHolder = new Node("Icons").At(Left, new Vector2(80, 80), new Vector2(70, 0));
        foreach (var icon in icons)
        {
            // No position is given, so the five icons lie on one another in the holder. They are
            // all added active here; telling them apart on screen depends on switching the others
            // off.
            iconHolder.Child(Icon(icon, icon, 72, Palette.Navy));
        }

        // Later children lie over earlier ones, so the background comes first. It also carries the
        // row's button, and the cover, triangle and state box pass raycast: false so that they
        // don't take its taps. On the right, parts share one column centred 115 from the edge: the
        // diamond group covers heights 6 to 62 and the state box -60 to 0, while btnAd (-48 to 48)
        // overlaps both and btnMissionYes (-66 to 10) overlaps them too. These buttons are
        // alternatives to what lies beneath them, not neighbours, so moving one part affects what
        // the others cover.
        var body = new Node("Body").Stretch().Add("CanvasGroup")
            .Child(Image(new Node("Background").Stretch(), "UI/Panel", Color.White, sliced: true).Add("Button"))
            // The cover grows from the left edge over the card when a removal asks for its confirmation; in delete
            // mode it moves above the corner mark.
            .Child(Image(new Node("Cover").Rect(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0, 0.5f)), "UI/Panel", Color.White, sliced: true, raycast: false))
            .Child(Image(new Node("Triangle").At(TopLeft, new Vector2(44, 44), new Vector2(36, -36)), "UI/Icons/Tri", Color.White, raycast: false))
            .Child(iconHolder)
            .Child(Text(new Node("Content").Rect(Vector2.Zero, Vector2.One, new Vector2(-360, -30), new Vector2(-50, 0)), null, null, 32, Ink, TextAlignment.Left))
            .Child(new Node("Diamond").At(Right, new Vector2(190, 56), new Vector2(-115, 34))
                .Child(Icon("Icon", "Diamond", 44, Palette.Aqua, new Vector2(-50, 0)))
                .Child(Text(new Node("Text").At(Centre, new Vector2(120, 56), new Vector2(30, 2)), null, null, 36, Palette.Navy, TextAlignment.Left)))
            .Child(Image(new Node("StateBox").At(Right, new Vector2(170, 60), new Vector2(-115, -30)), "UI/Button", Color.White, sliced: true, raycast: false)
                .Child(Text(new Node("Text").Stretch(6), null, null, 34, Palette.Navy, TextAlignment.Center)))
            .Child(ShopPages.FreeFace(Image(new Node("btnAd").At(Right, new Vector2(180, 96), new Vector2(-115, 0)), "UI/Button", Palette.Mint, sliced: true).Add("Button")
                .Child(Icon("Icon", "Play", 52, Color.White, new Vector2(4, 4))), "Icon", 2))
            .Child(PillButton("btnMissionYes", Right, new Vector2(184, 76), new Vector2(-115, -28), Palette.Navy, "YES", fontSize: 34));
        // The outer node is what a layout group on the parent positions; Body fills it and can be
        // moved or faded apart from it. Both have a CanvasGroup, and the canvasGroup reference
        // "./" means the outer one. Some nodes are referred to twice for different components:
        // Background as image and as btnSelf, Content as text and as textRect. Splitting such a
        // node means deciding which reference follows which half.
        return new Node("MissionRow").At(Top, new Vector2(640, RowHeight), Vector2.Zero)
            .Add("CanvasGroup")
            .Add("UI_nMissionElement", new JsonObject
            {
                ["canvasGroup"] = Node.Ref("./", "CanvasGroup"),
                ["icons"] = new JsonArray([.. icons.Select(static i => (JsonNode)Node.Ref("./Body/Icons/" + i))]),
                ["Triangle"] = Node.Ref("./Body/Triangle", "Image"),
                ["Background"] = Node.Ref("./Body/Background", "Image"),
                ["StateBoxBackground"] = Node.Ref("./Body/StateBox", "Image"),
                ["CoverBackground"] = Node.Ref("./Body/Cover", "Image"),
                ["btnAd"] = Node.Ref("./Body/btnAd", "Button"),
                ["btnYes"] = Node.Ref("./Body/btnMissionYes", "Button"),
                ["btnSelf"] = Node.Ref("./Body/Background", "Button"),
                ["diamondText"] = Node.Ref("./Body/Diamond/Text", "Text"),
                ["contentText"] = Node.Ref("./Body/Content", "Text"),
                ["stateBoxText"] = Node.Ref("./Body/StateBox/Text", "Text"),
                ["textRect"] = Node.Ref("./Body/Content", "RectTransform"),
                ["DiaomndGroup"] = Node.Ref("./Body/Diamond"),
            })
            .Child(body);
    }
}
