using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Windloft.Engine;
using static Windloft.UiGen.Shapes;
using static Windloft.UiGen.UiKit;

namespace Windloft.UiGen;

/// <summary>
/// The medal pages: the list of medal groups with their grade buttons, the progress ring, the medal-get overlay,
/// and the pictures the medal data names (a plaque per group, a coloured medal per grade) below "UI/Medals/".
/// </summary>
public static class Medals
{
    public const string Folder = "UI/Medals/";
    private const int PictureSize = 128;

    private static readonly (string Name, Color Face, Color Rim)[] s_grades =
    [
        ("Icon_Medal_Gold", Palette.Rgb(255, 206, 64), Palette.Rgb(214, 150, 20)),
        ("Icon_Medal_Silver", Palette.Rgb(214, 222, 234), Palette.Rgb(150, 160, 178)),
        ("Icon_Medal_Bronze", Palette.Rgb(222, 146, 78), Palette.Rgb(160, 94, 40)),
    ];

    // A group's plaque shows the pictogram of its kind (the id's letter) on that kind's colour.
    private static readonly Dictionary<char, (string Icon, Color Color)> s_kinds = new()
    {
        ['B'] = ("Flag", Palette.Coral),
        ['E'] = ("Star", Palette.Gold),
        ['F'] = ("Plane", Palette.Sky),
        ['M'] = ("Diamond", Palette.Aqua),
        ['R'] = ("Trophy", Palette.Orange),
        ['S'] = ("Bag", Palette.Pink),
    };

    /// <summary>The group ids of the medal data, in its order.</summary>
    public static IReadOnlyList<string> GroupIds(string repositoryRoot)
    {
        using var data = JsonDocument.Parse(File.ReadAllText(Path.Combine(repositoryRoot, "content", "resources", "MedalSetting.json")));
        return [.. data.RootElement.GetProperty("medalGroup").EnumerateArray().Select(static g => g.GetProperty("Id").GetString()!)];
    }

    /// <summary>Every medal picture by its resource name.</summary>
    public static IEnumerable<(string Name, Texture Texture)> Pictures(IReadOnlyList<string> groupIds)
    {
        foreach (var (name, face, rim) in s_grades)
        {
            yield return (Folder + name, Grade(name, face, rim));
        }

        foreach (var id in groupIds)
        {
            yield return (Folder + "Badge_" + id, Plaque(id));
        }
    }

    /// <summary>The medal page's panel: the list of groups in a scroll view.</summary>
    public static Node List() => new Node("MedalList").At(Centre, new Vector2(660, 480), new Vector2(0, -190))
        .Add("RectMask")
        .Add("ScrollRect", new JsonObject { ["Content"] = Node.Ref("./Content", "RectTransform"), ["Horizontal"] = false, ["MovementType"] = 1 })
        .Add("UI_BadgeList", new JsonObject { ["template"] = Node.Ref("./Content/Row"), ["root"] = Node.Ref("./Content") })
        .Child(new Node("Content").Rect(new Vector2(0, 1), Vector2.One, new Vector2(0, 500), Vector2.Zero, new Vector2(0.5f, 1))
            .Add("VerticalLayoutGroup", new JsonObject { ["Spacing"] = 14, ["ChildAlignment"] = (int)TextAlignment.Top })
            .Add("ContentSizeFitter", new JsonObject { ["VerticalFit"] = 2 })
            .Child(Row()));

    /// <summary>The progress ring of the medal shown, high on the page around the turning model.</summary>
    public static Node Ring() => new Node("BadgeRing").Stretch()
        .Add("CanvasGroup")
        .Add("ViewElement", new JsonObject { ["transition"] = 3 })
        .Add("UI_Badge_ProgressBar", new JsonObject
        {
            ["animationRoot"] = Node.Ref("./Ring/Fill"),
            ["canvasGroup"] = Node.Ref("./", "CanvasGroup"),
            ["percentText"] = Node.Ref("./Ring/Percent/Text", "Text"),
        })
        .Child(new Node("Ring").At(Top, new Vector2(330, 330), new Vector2(0, -340))
            .Child(Image(new Node("Track").Stretch(), "UI/Icons/Ring", Color.White.WithAlpha(0.35f), raycast: false))
            .Child(new Node("Fill").Stretch().Add("Image", new JsonObject
            {
                ["Sprite"] = Node.Asset("UI/Icons/Ring"),
                ["Color"] = Node.Col(Palette.Gold),
                ["RaycastTarget"] = false,
                ["Type"] = 2,
                ["FillMethod"] = 2,
                ["FillOrigin"] = 2,
                ["FillAmount"] = 0,
            }))
            .Child(Image(new Node("Percent").At(Bottom, new Vector2(170, 70), new Vector2(0, -20)), "UI/Button", Palette.Navy, sliced: true, raycast: false)
                .Child(Text(new Node("Text").Stretch(6), null, "0<size=40>%", 48, Color.White, TextAlignment.Center))));

    // The bonus kinds of the total-bonus list (`MedalAsset.AwardType` by number) with the terms that name them.
    private static readonly (int Kind, string Term)[] s_bonusKinds =
    [
        (4, "STARTING_FUEL"), (2, "FEVER_STORAGE_SPEED"), (0, "FEVER_TIME"), (3, "MAG_RANGE"), (5, "SCORE_GROW_SPEED"), (1, "EXP"),
    ];

    /// <summary>
    /// The total-bonus list under its title: a row per bonus kind with its name, a bar growing over a track of the
    /// row component's full width, and the percentage the owned medals add.
    /// </summary>
    public static Node BonusRows()
    {
        const float barWidth = 240;
        var values = new Node("Values").Rect(Vector2.Zero, Vector2.One, new Vector2(-40, -200), new Vector2(0, -60));
        for (var i = 0; i < s_bonusKinds.Length; i++)
        {
            var (kind, term) = s_bonusKinds[i];
            values.Child(new Node("Bonus" + i).At(Top, new Vector2(560, 90), new Vector2(0, -45 - i * 104))
                .Add("UI_VauleGrowingItem", new JsonObject
                {
                    ["awardType"] = kind,
                    ["valueBar"] = Node.Ref("./Track/Bar", "RectTransform"),
                    ["valueText"] = Node.Ref("./Value", "Text"),
                })
                .Child(Text(new Node("Name").At(Left, new Vector2(190, 80), new Vector2(95, 0)), term, null, 28, Palette.Ink, TextAlignment.Left))
                .Child(Image(new Node("Track").At(Left, new Vector2(barWidth, 16), new Vector2(200 + barWidth / 2, 0)), "UI/Button", Palette.Rgb(209, 209, 209), sliced: true, raycast: false)
                    .Child(Image(new Node("Bar").Rect(Left, Left, new Vector2(0, 11), Vector2.Zero, Left), null, Palette.Gold, raycast: false)))
                .Child(Text(new Node("Value").At(Right, new Vector2(110, 80), new Vector2(-55, 0)), null, "+ 0 %", 30, Palette.Navy, TextAlignment.Right)));
        }

        return values;
    }

    /// <summary>The medal-get overlay's panel: the medal's turning model on a gold burst over a dimmed screen.</summary>
    public static Node GetPanel(Node frame) => frame
        .Child(Image(new Node("Dim").Stretch(), null, Palette.Ink.WithAlpha(0.6f), raycast: false))
        .Child(Icon("Burst", "Star", 560, Palette.Gold.WithAlpha(0.35f), new Vector2(0, 80)).Add("UI_Spin"))
        .Child(new Node("Picture").At(Centre, new Vector2(440, 440), new Vector2(0, 80)).Add("RawImage", new JsonObject { ["RaycastTarget"] = false }));

    /// <summary>The overlay's controller, on an object that is always there: the result asks for it before the overlay has shown.</summary>
    public static Node Driver(Node root) => new Node("MedalGetDriver")
        .Add("UI_MedalGet", new JsonObject { ["picture"] = Node.Ref(PageSet.PathOf(root, "MedalGet_Frame") + "/Picture", "RawImage") });

    // A row: the group's picture, then the three grades, each a button with its new marker as first child. The row's
    // panel takes the pointer, so a drag that starts on it scrolls the list.
    private static Node Row()
    {
        var row = Image(new Node("Row").At(Top, new Vector2(620, 130), Vector2.Zero), "UI/Panel", Palette.Cream, sliced: true)
            .Child(Image(new Node("Picture").At(Left, new Vector2(104, 104), new Vector2(80, 0)), null, Color.White, raycast: false));
        for (var i = 0; i < 3; i++)
        {
            row.Child(Image(new Node("Grade" + i).At(Left, new Vector2(104, 104), new Vector2(250 + i * 140, 0)), null, Color.White).Add("Button")
                .Child(Image(new Node("New").At(Centre, new Vector2(30, 30), new Vector2(40, 40)), "UI/Round", Palette.Coral, raycast: false).Inactive()));
        }

        return row;
    }

    private static Texture Grade(string name, Color face, Color rim)
    {
        var c = new Vector2(64, 74);
        return new Raster(PictureSize, PictureSize)
            .Fill(Polygon(new Vector2(40, 6), new Vector2(60, 6), new Vector2(70, 46), new Vector2(50, 46)), Palette.Sky)
            .Fill(Polygon(new Vector2(88, 6), new Vector2(68, 6), new Vector2(58, 46), new Vector2(78, 46)), Palette.Coral)
            .Shadow(Circle(c + new Vector2(0, 4), 44), new Color(0, 0, 0, 0.3f), 5)
            .Fill(Circle(c, 44), rim)
            .Fill(Circle(c, 36), face)
            .Fill(Icons.Star(c, 22, 9), rim)
            .ToTexture(name);
    }

    private static Texture Plaque(string id)
    {
        var (icon, color) = s_kinds.TryGetValue(id[0], out var kind) ? kind : ("Medal", Palette.Navy);
        var number = int.TryParse(id.AsSpan(id.IndexOf('_') + 1), out var n) ? n : 0;
        var body = RoundedBox(new Vector2(64, 62), new Vector2(54, 54), 26);
        var shape = Icons.All[icon];
        var scale = (float)Icons.Grid / 72f;
        var origin = new Vector2(28, 18);
        Shape pictogram = p => shape((p - origin) * scale) / scale;
        var raster = new Raster(PictureSize, PictureSize)
            .Shadow(body.Offset(new Vector2(0, 4)), new Color(0, 0, 0, 0.28f), 5)
            .Fill(body, color)
            .Fill(pictogram, Color.White);
        // Pips along the bottom tell the groups of one kind apart.
        for (var i = 0; i <= number; i++)
        {
            raster.Fill(Circle(new Vector2(64 + (i - number / 2f) * 16, 104), 5), Color.White);
        }

        return raster.ToTexture("Badge_" + id);
    }
}
