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
        .Child(FuelSlots());

    // The fuel bar keeps to the bottom corner away from the finger: a press on one side sends it to the other.
    private static Node FuelSlots() =>
        new Node("FuelSlots").Stretch()
            .Add("UI_LRSwitchable", new JsonObject
            {
                ["leftParent"] = Node.Ref("./Left", "RectTransform"),
                ["rightParent"] = Node.Ref("./Right", "RectTransform"),
                ["changeTarget"] = Node.Ref("./Left/FuelIcon", "RectTransform"),
            })
            .Child(new Node("Left").At(BottomLeft, new Vector2(320, 56), new Vector2(186, 110)).Child(FuelBar()))
            .Child(new Node("Right").At(BottomRight, new Vector2(320, 56), new Vector2(-186, 110)));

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
    // when full, a sweeping glint. Short enough that the slide pulse keeps it on screen in its corner.
    private static Node FuelBar() =>
        new Node("FuelIcon").At(Centre, new Vector2(320, 56), Vector2.Zero)
            .Add("FuelIconView")
            .Child(new Node("Show").At(Centre, Vector2.Zero, Vector2.Zero))
            .Child(Image(new Node("FuelBar").At(Centre, new Vector2(260, 52), new Vector2(28, 0)), "UI/Button", Palette.Navy.WithAlpha(0.7f), sliced: true, raycast: false)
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
            .Child(Icon("Icon", "Star", 56, Palette.Gold, new Vector2(-130, 0)));

    /// <summary>The pause button in the top right corner, dropping in with the play page and waiting for the mission hint.</summary>
    private static Node PauseButton() =>
        new Node("PauseButton").Stretch()
            .Add("ViewElement", new JsonObject { ["transition"] = 3 })
            .Add("UI_BtnPauseShow")
            .Child(new Node("Slot").Stretch()
                .Child(RoundButton("btnPause", "Pause", Palette.Navy, TopRight, new Vector2(-80, -84), 96)));

    /// <summary>
    /// The mission hint at a run's start: a column of compact cards under the score, one per current mission, copied
    /// from the hidden card; each shows the mission's text and its progress in a pill, or a check once it is done.
    /// The column ends well above the horizon, where the course's obstacles come into view.
    /// </summary>
    private static Node MissionHint() =>
        new Node("MissionHint").Stretch()
            .Add("ViewElement", new JsonObject { ["transition"] = 3 })
            .Add("UI_PlayShowMission", new JsonObject { ["Template"] = Node.Ref("./Card", "UI_MissionElementReadonly"), ["cardSpacing"] = 84f })
            // Wide enough that most missions' texts keep to one line; the longer ones wrap into two.
            .Child(Image(new Node("Card").At(Top, new Vector2(580, 76), new Vector2(0, -206)), "UI/Panel", Palette.Cream.WithAlpha(0.92f), sliced: true, raycast: false)
                .Add("CanvasGroup")
                .Add("UI_MissionElementReadonly", new JsonObject
                {
                    ["stateBox"] = Node.Ref("./StateBox/Text", "Text"),
                    ["content"] = Node.Ref("./Content", "Text"),
                    ["checkIcon"] = Node.Ref("./Check"),
                })
                .Child(Icon("Flag", "Flag", 40, Palette.Coral, new Vector2(-250, 2)))
                .Child(Text(new Node("Content").At(Left, new Vector2(370, 70), new Vector2(250, 0)), null, null, 26, Palette.Ink, TextAlignment.Left))
                .Child(Image(new Node("StateBox").At(Right, new Vector2(104, 52), new Vector2(-66, 0)), "UI/Button", Palette.Navy, sliced: true, raycast: false)
                    .Child(Text(new Node("Text").Stretch(6), null, null, 28, White, TextAlignment.Center)))
                .Child(Image(new Node("Check").At(Right, new Vector2(56, 56), new Vector2(-66, 0)), "UI/Round", Palette.Mint, raycast: false)
                    .Child(Icon("Icon", "Check", 36, White, new Vector2(0, 2)))));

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
    /// diamonds in a pill below (where the page counts them), and the doubling offer's tip under them. Where the offer
    /// can be taken (<paramref name="offerControl"/>), the tip is the offer's button itself, so the one label says what it does.
    /// </summary>
    /// <summary>
    /// The result's numbers: with <paramref name="diamonds"/> the diamond counter under the score (the counting page),
    /// otherwise the player's level and the best score there (the last page, where no diamonds are counted).
    /// </summary>
    public static Node ResultScores(Node frame, bool offerControl, bool diamonds = true)
    {
        var tip = offerControl ? "btnDiamondValue" : "AdTips";
        var fields = new JsonObject
        {
            ["scoreText"] = Node.Ref("./Score", "Text"),
            ["crown"] = Node.Ref("./Crown"),
            ["AdTipsGroup"] = Node.Ref("./AdTipsGroup"),
            ["AdTips"] = Node.Ref("./AdTipsGroup/" + tip),
            ["adTipText"] = Node.Ref("./AdTipsGroup/" + tip + "/Text", "Text"),
        };
        frame.Child(Text(new Node("Score").At(Top, new Vector2(560, 150), new Vector2(0, -75)), null, null, 120, White, TextAlignment.Center))
            // Placed from the frame's centre, where the sequence's (x, 111) lands on the score's line, right of its digits.
            .Child(Image(new Node("Crown").At(Centre, new Vector2(88, 88), new Vector2(118, 111)), "UI/Icons/Crown", Palette.Gold, raycast: false).Inactive());
        if (diamonds)
        {
            fields["canvasGroupDiamond"] = Node.Ref("./Diamond", "CanvasGroup");
            fields["diamondJuicyText"] = Node.Ref("./Diamond/Text", "JuicyText");
            fields["diamondCountText"] = Node.Ref("./Diamond/Text", "Text");
            frame.Child(Image(new Node("Diamond").At(Centre, new Vector2(300, 96), new Vector2(0, 0)), "UI/Button", Palette.Navy, sliced: true, raycast: false)
                .Add("CanvasGroup")
                .Child(Juicy(Text(new Node("Text").Rect(Vector2.Zero, Vector2.One, new Vector2(-24, -12), new Vector2(0, 3)), null, null, 52, White, TextAlignment.Center, inline: true))));
        }
        else
        {
            fields["levelText"] = Node.Ref("./Level/Text", "Text");
            fields["bestText"] = Node.Ref("./Best/Text", "Text");
            frame.Child(Image(new Node("Level").At(Centre, new Vector2(220, 84), new Vector2(0, -10)), "UI/Button", Palette.Navy, sliced: true, raycast: false)
                    .Child(Text(new Node("Text").Rect(Vector2.Zero, Vector2.One, new Vector2(-24, -12), new Vector2(0, 3)), null, null, 46, White, TextAlignment.Center)))
                // The best score sits on a pill of its own: bare white text is lost against a bright sky.
                .Child(Image(new Node("Best").At(Centre, new Vector2(340, 68), new Vector2(0, -108)), "UI/Button", Palette.Navy, sliced: true, raycast: false)
                    .Child(Text(new Node("Text").Rect(Vector2.Zero, Vector2.One, new Vector2(-32, -10), new Vector2(0, 3)), null, null, 40, Palette.Gold, TextAlignment.Center)));
        }

        // The tip's text keeps to the pill's face, above its darker base.
        return frame.Add("UI_ResultScores", fields)
            .Child(new Node("AdTipsGroup").At(Bottom, new Vector2(600, 104), new Vector2(0, 50)).Inactive()
                .Child(Offer(Image(new Node(tip).Stretch(), "UI/Button", Palette.Gold, sliced: true, raycast: offerControl), offerControl)
                    .Child(Text(new Node("Text").Rect(Vector2.Zero, Vector2.One, new Vector2(-56, -34), new Vector2(0, 5)), null, null, 30, Palette.Ink, TextAlignment.Center))));
    }

    private static Node Offer(Node tip, bool offerControl) => offerControl ? tip.Add("Button") : tip;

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
