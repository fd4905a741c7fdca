using System.Numerics;
using System.Text.Json.Nodes;
using Windloft.Engine;
using static Windloft.UiGen.UiKit;

namespace Windloft.UiGen;

/// <summary>
/// The run's own elements: the heads-up display of the play page (score, new-best crown, diamonds, fuel bar), the
/// pause button that drops in with it, and the countdown circle of the resume and continue pages.
/// </summary>
public static class PlayPanels
{
    private static readonly Color White = Color.White;

    public static IEnumerable<Node> All()
    {
        yield return Hud();
        yield return PauseButton();
        yield return CountdownCircle();
        yield return MissionHint();
    }

    private static Node Hud() => Element("Play_HUD")
        .Child(Score())
        .Child(TopIcon())
        .Child(Diamonds())
        .Child(FuelBar());

    // The score is what the player reads at speed: large and bold in a dark pill at the top centre; at 0 neither shows.
    private static Node Score() =>
        Image(new Node("Score").At(Top, new Vector2(230, 140), new Vector2(0, -104)), "UI/Button", Palette.Navy.WithAlpha(0.45f), sliced: true, raycast: false)
            .Add("UI_DisplayScore", new JsonObject { ["juicyScoreText"] = Node.Ref("./Text", "JuicyText"), ["pill"] = Node.Ref("./", "Image") })
            .Child(Juicy(Text(new Node("Text").Rect(Vector2.Zero, Vector2.One, new Vector2(-28, -16), new Vector2(0, 4)), null, null, 104, White, TextAlignment.Center)));

    // The crown waits below and flies up to the right of the score, short of the pause button, when the run passes
    // the stored best.
    private static Node TopIcon() =>
        new Node("TopIconArea").At(Top, new Vector2(96, 96), new Vector2(170, -419))
            .Child(Image(new Node("TopIcon").At(Centre, new Vector2(96, 96), new Vector2(0, 50)), "UI/Icons/Crown", Palette.Gold, raycast: false)
                .Add("UI_ScoreTopIcon"));

    private static Node Diamonds() =>
        Image(new Node("DiamondCount").At(TopLeft, new Vector2(196, 84), new Vector2(122, -84)), "UI/Button", Palette.Navy, sliced: true, raycast: false)
            .Add("UI_DisplayDiamond")
            .Add("UI_DiamondTipBar", new JsonObject { ["juicyText"] = Node.Ref("./Text", "JuicyText") })
            .Child(Juicy(Text(new Node("Text").Rect(Vector2.Zero, Vector2.One, new Vector2(-24, -12), new Vector2(0, 3)), null, null, 44, White, TextAlignment.Center, inline: true)));

    // The fuel icon carries the bar: its first child's scale, grown while the icon shows the bar, fades the bar in and
    // out; the star stays. The bar's material is drawn by its shading: the gold fill, the white shine over it and,
    // when full, a sweeping glint. Narrow enough that the slide pulse keeps it on screen.
    private static Node FuelBar() =>
        new Node("FuelIcon").At(Bottom, new Vector2(560, 56), new Vector2(0, 110))
            .Add("FuelIconView")
            .Child(new Node("Show").At(Centre, Vector2.Zero, Vector2.Zero))
            .Child(Image(new Node("FuelBar").At(Centre, new Vector2(470, 56), new Vector2(35, 0)), "UI/Button", Palette.Navy.WithAlpha(0.7f), sliced: true, raycast: false)
                .Add("CanvasGroup")
                .Add("FuelBarShading", new JsonObject
                {
                    ["fill"] = Node.Ref("./Area/Fill", "Image"),
                    ["shine"] = Node.Ref("./Area/Shine", "Image"),
                    ["glint"] = Node.Ref("./Area/Glint", "RectTransform"),
                })
                .Add("UI_nFuelBar")
                .Child(new Node("Area").Stretch(12).Add("RectMask")
                    .Child(Filled(new Node("Fill").Stretch(), Palette.Gold))
                    .Child(Filled(new Node("Shine").Rect(new Vector2(0, 0.5f), Vector2.One, new Vector2(0, -6), new Vector2(0, -3)), White.WithAlpha(0f)))
                    .Child(Image(new Node("Glint").At(Centre, new Vector2(26, 40), Vector2.Zero), null, White.WithAlpha(0.55f), raycast: false).Inactive())))
            .Child(Icon("Icon", "Star", 56, Palette.Gold, new Vector2(-250, 0)));

    /// <summary>The pause button in the top right corner, dropping in with the play page and waiting for the mission hint.</summary>
    private static Node PauseButton() =>
        new Node("PauseButton").Stretch()
            .Add("ViewElement", new JsonObject { ["transition"] = 3 })
            .Add("UI_BtnPauseShow")
            .Child(new Node("Slot").Stretch()
                .Child(RoundButton("btnPause", "Pause", Palette.Navy, TopRight, new Vector2(-80, -84), 96)));

    /// <summary>
    /// The mission hint at a run's start: a column of cards below the score, one per current mission, copied from the
    /// hidden card; each shows the mission's text and its progress in a pill, or a check once it is done.
    /// </summary>
    private static Node MissionHint() =>
        new Node("MissionHint").Stretch()
            .Add("ViewElement", new JsonObject { ["transition"] = 3 })
            .Add("UI_PlayShowMission", new JsonObject { ["Template"] = Node.Ref("./Card", "UI_MissionElementReadonly") })
            // Wide enough that most missions' texts keep to one line; the longer ones wrap into two.
            .Child(Image(new Node("Card").At(Top, new Vector2(680, 112), new Vector2(0, -290)), "UI/Panel", Palette.Cream, sliced: true, raycast: false)
                .Add("CanvasGroup")
                .Add("UI_MissionElementReadonly", new JsonObject
                {
                    ["stateBox"] = Node.Ref("./StateBox/Text", "Text"),
                    ["content"] = Node.Ref("./Content", "Text"),
                    ["checkIcon"] = Node.Ref("./Check"),
                })
                .Child(Icon("Flag", "Flag", 56, Palette.Coral, new Vector2(-290, 2)))
                .Child(Text(new Node("Content").At(Left, new Vector2(432, 92), new Vector2(302, 0)), null, null, 34, Palette.Ink, TextAlignment.Left))
                .Child(Image(new Node("StateBox").At(Right, new Vector2(128, 68), new Vector2(-86, 0)), "UI/Button", Palette.Navy, sliced: true, raycast: false)
                    .Child(Text(new Node("Text").Stretch(8), null, null, 36, White, TextAlignment.Center)))
                .Child(Image(new Node("Check").At(Right, new Vector2(76, 76), new Vector2(-86, 0)), "UI/Round", Palette.Mint, raycast: false)
                    .Child(Icon("Icon", "Check", 48, White, new Vector2(0, 2)))));

    private static Node CountdownCircle() =>
        Element("+CountdownCircle", 0.2f, 0.2f)
            .Add("UI_CountdownCircle", new JsonObject
            {
                ["fill"] = Node.Ref("./Circle/Fill", "Image"),
                ["number"] = Node.Ref("./Circle/Number", "Text"),
                ["animationSampleObject"] = Node.Ref("./Circle"),
            })
            .Child(new Node("Circle").At(Centre, new Vector2(300, 300), new Vector2(0, 40))
                .Child(Image(new Node("Disc").At(Centre, new Vector2(250, 250), Vector2.Zero), "UI/Round", Palette.Navy.WithAlpha(0.8f), raycast: false))
                .Child(Image(new Node("Track").At(Centre, new Vector2(280, 280), Vector2.Zero), "UI/Icons/Ring", White.WithAlpha(0.3f), raycast: false))
                .Child(Radial(new Node("Fill").At(Centre, new Vector2(280, 280), Vector2.Zero)))
                .Child(Text(new Node("Number").At(Centre, new Vector2(200, 170), new Vector2(0, 4)), null, "5", 130, White, TextAlignment.Center)));

    /// <summary>
    /// The result pages' numbers in their frame: the run's score large at the top with its crown beside it, the
    /// diamonds in a pill below, and the doubling offer's tip under them. Where the offer can be taken
    /// (<paramref name="offerControl"/>), the tip is the offer's button itself, so the one label says what it does.
    /// </summary>
    public static Node ResultScores(Node frame, bool offerControl) => ResultScores(frame, offerControl ? "btnDiamondValue" : "AdTips", offerControl);

    private static Node ResultScores(Node frame, string tip, bool offerControl) => frame
        .Add("UI_ResultScores", new JsonObject
        {
            ["scoreText"] = Node.Ref("./Score", "Text"),
            ["crown"] = Node.Ref("./Crown"),
            ["canvasGroupDiamond"] = Node.Ref("./Diamond", "CanvasGroup"),
            ["diamondJuicyText"] = Node.Ref("./Diamond/Text", "JuicyText"),
            ["diamondCountText"] = Node.Ref("./Diamond/Text", "Text"),
            ["AdTipsGroup"] = Node.Ref("./AdTipsGroup"),
            ["AdTips"] = Node.Ref("./AdTipsGroup/" + tip),
            ["adTipText"] = Node.Ref("./AdTipsGroup/" + tip + "/Text", "Text"),
        })
        .Child(Text(new Node("Score").At(Top, new Vector2(560, 150), new Vector2(0, -75)), null, null, 120, White, TextAlignment.Center))
        .Child(Image(new Node("Crown").At(Top, new Vector2(88, 88), new Vector2(118, -60)), "UI/Icons/Crown", Palette.Gold, raycast: false).Inactive())
        .Child(Image(new Node("Diamond").At(Centre, new Vector2(300, 96), new Vector2(0, 0)), "UI/Button", Palette.Navy, sliced: true, raycast: false)
            .Add("CanvasGroup")
            .Child(Juicy(Text(new Node("Text").Rect(Vector2.Zero, Vector2.One, new Vector2(-24, -12), new Vector2(0, 3)), null, null, 52, White, TextAlignment.Center, inline: true))))
        // The tip's text keeps to the pill's face, above its darker base.
        .Child(new Node("AdTipsGroup").At(Bottom, new Vector2(600, 104), new Vector2(0, 50)).Inactive()
            .Child(Offer(Image(new Node(tip).Stretch(), "UI/Button", Palette.Gold, sliced: true, raycast: offerControl), offerControl)
                .Child(Text(new Node("Text").Rect(Vector2.Zero, Vector2.One, new Vector2(-56, -34), new Vector2(0, 5)), null, null, 30, Palette.Ink, TextAlignment.Center))));

    private static Node Offer(Node tip, bool offerControl) => offerControl ? tip.Add("Button") : tip;

    private static Node Juicy(Node text) => text.Add("JuicyText");

    private static Node Filled(Node node, Color color) => node.Add("Image", new JsonObject
    {
        ["Color"] = Node.Col(color),
        ["RaycastTarget"] = false,
        ["Type"] = 2,
        ["FillMethod"] = 0,
        ["FillOrigin"] = 0,
        ["FillAmount"] = 0,
    });

    private static Node Radial(Node node) => node.Add("Image", new JsonObject
    {
        ["Sprite"] = Node.Asset("UI/Icons/Ring"),
        ["Color"] = Node.Col(Palette.Gold),
        ["RaycastTarget"] = false,
        ["Type"] = 2,
        ["FillMethod"] = 2,
        ["FillOrigin"] = 2,
        ["FillAmount"] = 1,
    });
}
