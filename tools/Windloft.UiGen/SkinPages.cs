using System.Numerics;
using System.Text.Json.Nodes;
using Windloft.Engine;
using static Windloft.UiGen.UiKit;

namespace Windloft.UiGen;

/// <summary>The skin pages: the snapping list of planes with its world pager, the buy question, and the page's driver.</summary>
public static class SkinPages
{
    public const float ItemSize = 180;
    public const float ItemSpacing = 20;
    private const float ListY = 304;

    // The skin page: the pager high, the plane in the middle, the list low, the two options under it.
    public static Node Panel() => Element("Skin_Panel")
        .Child(Toggle("toggleSkinFilter", TopRight, new Vector2(-110, -200)))
        .Child(Label("FilterLabel", TopRight, new Vector2(240, 60), new Vector2(-300, -200), "UNLOCKED", 30, Color.White, TextAlignment.Right))
        .Child(WorldPager())
        .Child(List())
        .Child(Option("OptionBuy", PillButton("btnSkinBuy", Centre, new Vector2(300, 88), Vector2.Zero, Palette.Gold, null, icon: "Coin", fontSize: 32)
            .Add("UI_SkinOptionBuy", new JsonObject { ["texts"] = new JsonArray(Node.Ref("./Label", "Text"), Node.Ref("Canvas/Pool/SkinBuy_Panel/Panel/Price/Text", "Text")) }), -160))
        .Child(Option("OptionDeliver", PillButton("btnSkinGoDeliver", Centre, new Vector2(300, 88), Vector2.Zero, Palette.Orange, "GO_LOTTERY", icon: "Ticket", fontSize: 30), 160));

    // The question names the price: the price texts of the skin in view include its line.
    public static Node BuyPanel() => Element("SkinBuy_Panel").Child(UiKit.Panel("Panel", Centre, new Vector2(580, 360), new Vector2(0, -300))
        .Child(Label("Question", Top, new Vector2(520, 70), new Vector2(0, -70), "BUY_SKIN_CONFIRM", 40, Palette.Ink, shadow: false))
        .Child(Label("Price", Top, new Vector2(520, 60), new Vector2(0, -140), null, 36, Palette.Navy, shadow: false))
        .Child(PillButton("btnYes", Bottom, new Vector2(230, 100), new Vector2(-130, 70), Palette.Mint, "YES"))
        .Child(PillButton("btnNo", Bottom, new Vector2(230, 100), new Vector2(130, 70), Palette.Coral, "NO"))
        .Child(new Node(BuyFailHintRoot).At(Top, Vector2.Zero, new Vector2(0, 70))));

    public const string BuyFailHintRoot = "BuyFailHintRoot";

    /// <summary>Why a purchase was refused, over the question; shown and taken away at once.</summary>
    public static Node BuyFailHint() => UiKit.Panel("BuyFailHint", Centre, new Vector2(560, 96), Vector2.Zero, Palette.Navy, raycast: false)
        .Add("ViewElement", new JsonObject { ["transition"] = 2 })
        .Child(Text(new Node("Text").Stretch(18), null, null, 32, Color.White, TextAlignment.Center))
        .Inactive();

    /// <summary>The play-mode picker: the strip of cards (its first child only leads), the description under it.</summary>
    public static Node PlayModePanel()
    {
        var card = Image(new Node("ModeTemplate").At(Centre, new Vector2(ModeArt.CardWidth, ModeArt.CardHeight), Vector2.Zero), null, Color.White).Add("Button");
        var strip = new Node("ModeStrip").At(Centre, Vector2.Zero, Vector2.Zero)
            .Child(new Node("Lead").At(Centre, Vector2.Zero, Vector2.Zero))
            .Child(card);
        return Element("PlayModeSwitch_Panel")
            .Add("UI_PlayModeSwitch", new JsonObject
            {
                ["ContentRoot"] = Node.Ref("./ModeList/ModeStrip", "RectTransform"),
                ["playModeTemplate"] = Node.Ref("./ModeList/ModeStrip/ModeTemplate"),
                ["customScrollRect"] = Node.Ref("./ModeList", "CustomScrollRect"),
                ["playmodeDes"] = Node.Ref("./Description/Text", "Text"),
            })
            .Child(Image(new Node("ModeList").At(Centre, new Vector2(720, 600), new Vector2(0, 60)), null, Color.Clear)
                .Add("CustomScrollRect", new JsonObject { ["Content"] = Node.Ref("./ModeStrip", "RectTransform"), ["Vertical"] = false, ["MovementType"] = 0 })
                .Child(strip))
            .Child(UiKit.Panel("Description", Bottom, new Vector2(600, 150), new Vector2(0, 200), Palette.Navy.WithAlpha(0.8f))
                .Child(Text(new Node("Text").Stretch(22), null, null, 32, Color.White, TextAlignment.Center)));
    }

    /// <summary>The page's driver, on an object that is always there: it counts the skin medals at every page change.</summary>
    public static Node Selector(Node root, string canvasPath)
    {
        string At(string name) => canvasPath + "/" + PageSet.PathOf(root, name);
        return new Node("SkinSelector").Add("nSkinSelector", new JsonObject
        {
            ["spriteParent"] = Node.Ref(At("SkinContent")),
            ["content"] = Node.Ref(At("SkinContent"), "RectTransform"),
            ["horizontalLayoutGroup"] = Node.Ref(At("SkinContent"), "HorizontalLayoutGroup"),
            ["customScrollRect"] = Node.Ref(At("SkinList"), "CustomScrollRect"),
            ["btnLeft"] = Node.Ref(At("btnWorldLeft"), "Button"),
            ["btnRight"] = Node.Ref(At("btnWorldRight"), "Button"),
            ["ui_SkinWorld"] = Node.Ref(At("WorldPager"), "UI_SkinWorld"),
            ["Btn_Skin_Option_GoDelivery"] = Node.Ref(At("OptionDeliver"), "ViewElement"),
            ["Btn_Skin_Option_Buy"] = Node.Ref(At("OptionBuy"), "ViewElement"),
            ["Btn_Skin_Option_GoDelivery_CanvasGroup"] = Node.Ref(At("OptionDeliver"), "CanvasGroup"),
            ["Btn_Skin_Option_Buy_CanvasGroup"] = Node.Ref(At("OptionBuy"), "CanvasGroup"),
        });
    }

    // An option button in a fading element of its own, so it can leave and come back while the page stays.
    private static Node Option(string name, Node button, float x) => new Node(name)
        .At(Bottom, new Vector2(300, 88), new Vector2(x, 160))
        .Add("CanvasGroup")
        .Add("ViewElement", new JsonObject { ["transition"] = 1, ["canvasInTime"] = FadeIn, ["canvasOutTime"] = FadeOut, ["needPool"] = false })
        .Child(button);

    // The strip of planes: item i rests when the strip sits at i × −(180 + spacing); item 0 is centred at 0.
    private static Node List()
    {
        var item = UiKit.Panel("Image_" + "Template", Centre, new Vector2(ItemSize), Vector2.Zero, Color.White).Add("Button")
            .Child(Image(new Node("Picture").Stretch(8), null, Color.White, raycast: false))
            .Child(Image(new Node("NewNotify").At(TopRight, new Vector2(38), new Vector2(-22, -22)), "UI/Round", Palette.Coral, raycast: false));
        var strip = new Node("SkinContent")
            .Rect(Left, Left, new Vector2(ItemSize, ItemSize), Vector2.Zero, new Vector2(0, 0.5f))
            .Add("HorizontalLayoutGroup", new JsonObject { ["Spacing"] = ItemSpacing, ["ChildAlignment"] = (int)TextAlignment.Left })
            .Child(item);
        return Image(new Node("SkinList").At(Bottom, new Vector2(720, ItemSize + 10), new Vector2(0, ListY)), null, Color.Clear)
            .Add("RectMask")
            .Add("CustomScrollRect", new JsonObject
            {
                ["Content"] = Node.Ref("./Track/SkinContent", "RectTransform"),
                ["Vertical"] = false,
                ["MovementType"] = 0,
            })
            .Child(new Node("Track").At(Centre, new Vector2(0, ItemSize), new Vector2(-ItemSize / 2, 0)).Child(strip));
    }

    // One world picture at a time in a window, the arrows beside it, the counts and the hint under it.
    private static Node WorldPager()
    {
        var template = Image(new Node("PageTemplate").At(Left, new Vector2(360, 150), new Vector2(180, 0)), null, Color.White, raycast: false);
        var row = new Node("PageRow").Rect(Left, Left, new Vector2(360, 150), Vector2.Zero, new Vector2(0, 0.5f)).Child(template);
        return new Node("WorldPager").At(Top, new Vector2(720, 260), new Vector2(0, -400))
            .Add("UI_SkinWorld", new JsonObject
            {
                ["pageTemplate"] = Node.Ref("./Window/PageRow/PageTemplate", "Image"),
                ["pageRow"] = Node.Ref("./Window/PageRow", "RectTransform"),
                ["textmeshNum"] = Node.Ref("./Count/Text", "Text"),
                ["textmeshHint"] = Node.Ref("./Hint/Text", "Text"),
            })
            .Child(Image(new Node("Window").At(Top, new Vector2(360, 150), new Vector2(0, -75)), null, Color.Clear, raycast: false).Add("RectMask").Child(row))
            .Child(RoundButton("btnWorldLeft", "Back", Palette.Navy, Top, new Vector2(-250, -75), 92))
            .Child(RoundButton("btnWorldRight", "Play", Palette.Navy, Top, new Vector2(250, -75), 92))
            .Child(Label("Count", Top, new Vector2(400, 56), new Vector2(0, -184), null, 40, Color.White))
            .Child(Label("Hint", Top, new Vector2(600, 46), new Vector2(0, -232), null, 28, Color.White));
    }
}
