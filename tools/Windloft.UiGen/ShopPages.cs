/*
 * Builds the shop's node trees from two tables, one row per product and one per pack overlay.
 * ShopPanel makes the scrolling window, List fills it and Entry turns a product row into a button.
 * PackPanel adds a dimmed backdrop and a card to a frame supplied by the caller, and HasPanel
 * tells whether an overlay has a row for it. FreeFace extends an existing button with an inactive
 * badge and hands UI_FreeChanger both the badge and the button's icon. Components find their
 * targets by path, so node names, table names and paths have to change together.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Windloft.Engine;
using static Windloft.UiGen.UiKit;

namespace Windloft.UiGen;

/// <summary>The shop's list of eleven products and the small note, the five pack overlays, and the free faces of buttons.</summary>
public static class ShopPages
{
    private const float EntryHeight = 150;

    // Button, price item, picture, its colour, title term, description term, default price.
    private static readonly (string Button, int Item, string Icon, Color Color, string Term, string Price)[] s_entries =
    [
        ("btnBeginnerPack", 0, "Star", Palette.Gold, "ITEM_BEGINNER_PACK", "0.99"),
        ("btnChineseNewYear2019Pack", 9, "Gift", Palette.Coral, "ITEM_CHINESENEWYEAR2019_PACK", "2.99"),
        ("btnChristmas2018Pack", 8, "Gift", Palette.Mint, "ITEM_CHRISTMAS2018_PACK", "2.99"),
        ("btnOneMoreGiftPack", 10, "Gift", Palette.Pink, "ITEM_ONEMOREGIFT_PACK", "0.99"),
        ("btnFreeContinuePack", 1, "Play", Palette.Sky, "ITEM_FREE_CONTINUE_PACK", "1.99"),
        ("btnFreeDoublePack", 2, "Diamond", Palette.Aqua, "ITEM_FREE_DOUBLE_PACK", "1.99"),
        ("btnFreeMissionPack", 3, "Flag", Palette.Orange, "ITEM_FREE_MISSION_PACK", "1.99"),
        ("btnShop60", 4, "Ticket", Palette.Orange, "ITEM_60_PACK", "0.99"),
        ("btnShop150", 5, "Ticket", Palette.Gold, "ITEM_150_PACK", "1.99"),
        ("btnShop300", 6, "Ticket", Palette.Coral, "ITEM_300_PACK", "3.99"),
        ("btnShop900", 7, "Ticket", Palette.Pink, "ITEM_900_PACK", "9.99"),
    ];

    // Overlay, picture, colour, description term.
    private static readonly (string Overlay, string Icon, Color Color, string Term)[] s_packs =
    [
        ("FeatureGet_DoubleCoinPack", "Diamond", Palette.Aqua, "ITEM_FREE_DOUBLE_PACK_DESC"),
        ("FeatureGet_MissionPack", "Flag", Palette.Orange, "ITEM_FREE_MISSION_PACK_DESC"),
        ("FeatureGet_ContinuePack", "Play", Palette.Sky, "ITEM_FREE_CONTINUE_PACK_DESC"),
        ("FeatureGet_BeginnerPack", "Star", Palette.Gold, "ITEM_BEGINNER_PACK_DESC"),
        ("FeatureGet_ChristmasPack", "Gift", Palette.Mint, "ITEM_CHRISTMAS2018_PACK_DESC"),
    ];

    /// <summary>The pack overlays that have a panel of their own here.</summary>
    public static bool HasPanel(string overlay) => s_packs.Any(p => p.Overlay == overlay);

    /// <summary>
    /// Adds to the given frame and returns it. Ask HasPanel first: an overlay without a row makes
    /// First throw an InvalidOperationException.
    /// </summary>
    public static Node PackPanel(Node frame, string overlay)
    {
        // The row holds the description's term, and the title's term is the same without its
        // ending: ITEM_FREE_DOUBLE_PACK_DESC gives the title Shop/ITEM_FREE_DOUBLE_PACK. The
        // product table works the other way round, storing the title's term and adding the ending
        // in Entry.
        var pack = s_packs.First(p => p.Overlay == overlay);
        return frame
            .Child(Image(new Node("Dim").Stretch(), null, Palette.Ink.WithAlpha(0.6f), raycast: false))
            .Child(Panel("Panel", Centre, new Vector2(600, 560), new Vector2(0, 40), raycast: false)
                .Child(Image(new Node("Picture").At(Top, new Vector2(200, 200), new Vector2(0, -140)), "UI/Round", pack.Color, raycast: false)
                    .Child(Icon("Icon", pack.Icon, 112, Color.White, new Vector2(0, 3))))
                .Child(Label("Title", Centre, new Vector2(540, 80), new Vector2(0, -40), "Shop/" + pack.Term.Replace("_DESC", "", StringComparison.Ordinal), 44, Palette.Navy, shadow: false))
                .Child(Label("Text", Centre, new Vector2(540, 130), new Vector2(0, -150), "Shop/" + pack.Term, 32, Palette.Ink, shadow: false)));
    }

    /// <summary>
    /// The outer node is the fixed window that masks the list, and ShopContent is what scrolls
    /// inside it, vertically only. The Content path must match the name List gives its node. The
    /// window is 660 wide, which leaves the 640-wide rows a little room at the sides.
    /// </summary>
    public static Node ShopPanel() => Element("Shop_Panel").Child(new Node("ShopList").At(Centre, new Vector2(660, 960), new Vector2(0, -80))
        .Add("RectMask")
        .Add("ScrollRect", new JsonObject { ["Content"] = Node.Ref("./ShopContent", "RectTransform"), ["Horizontal"] = false, ["MovementType"] = 1 })
        .Child(List()));

    /// <summary>A button's free face: the normal picture gives way to the word "Free" once the pack is owned.</summary>
    public static Node FreeFace(Node button, string icon, int freeType) => button
        .Add("UI_FreeChanger", new JsonObject { ["Icon"] = Node.Ref("./" + icon), ["Text"] = Node.Ref("./FreeFace"), ["freeType"] = freeType })
        .Child(Image(new Node("FreeFace").At(TopRight, new Vector2(120, 48), new Vector2(-40, 8)), "UI/Button", Palette.Gold, sliced: true, raycast: false)
            .Child(Text(new Node("Text").Stretch(4), "FREE", null, 28, Palette.Ink, TextAlignment.Center))
            .Inactive());

    /// <summary>
    /// Returns the scrolled column: the tip strip first, then a button for each row of the product
    /// table.
    /// </summary>
    private static Node List()
    {
        // Anchored along the window's top edge with its pivot there too, so a change of height
        // extends the column downwards. It starts at the window's 960, while the strip, eleven
        // rows and eleven gaps need 84 + 1650 + 154 = 1888. UI_ShopItemListOrder points at four
        // rows by their button names, so renaming one of those in the table means changing its
        // path here.
        var content = new Node("ShopContent").Rect(new Vector2(0, 1), Vector2.One, new Vector2(0, 960), Vector2.Zero, new Vector2(0.5f, 1))
            .Add("VerticalLayoutGroup", new JsonObject { ["Spacing"] = 14, ["ChildAlignment"] = (int)TextAlignment.Top })
            .Add("ContentSizeFitter", new JsonObject { ["VerticalFit"] = 2 })
            .Add("UI_ShopItemListOrder", new JsonObject
            {
                ["smallAd"] = Node.Ref("./SmallAd", "RectTransform"),
                ["beginnerPackItem"] = Node.Ref("./btnBeginnerPack", "RectTransform"),
                ["christmasPackItem"] = Node.Ref("./btnChristmas2018Pack", "RectTransform"),
                ["chinesenewyearPackItem"] = Node.Ref("./btnChineseNewYear2019Pack", "RectTransform"),
                ["onemoregiftPackItem"] = Node.Ref("./btnOneMoreGiftPack", "RectTransform"),
            })
            .Child(Image(new Node("SmallAd").At(Top, new Vector2(640, 84), Vector2.Zero), "UI/Button", Palette.Navy.WithAlpha(0.8f), sliced: true, raycast: false)
                .Child(Text(new Node("Text").Stretch(14), "Shop/SHOP_TIP", null, 30, Color.White, TextAlignment.Center)));
        // The table's order is the order in which the rows are added under the strip. A row's
        // price item number belongs to the product and not to its position, so it moves along with
        // the row.
        foreach (var entry in s_entries)
        {
            content.Child(Entry(entry));
        }

        return content;
    }

    /// <summary>
    /// One product row, whose whole face is the button; the pictures on it are not raycast targets.
    /// The term gives both texts: ITEM_60_PACK becomes Shop/ITEM_60_PACK and
    /// Shop/ITEM_60_PACK_DESC. The price is written twice, as the label "0.99 USD" and as the bare
    /// default handed to UI_IAPItemPrice with the item number. SoldOut covers the row but starts
    /// inactive, and UI_ShopItem holds the reference to it.
    /// </summary>
    private static Node Entry((string Button, int Item, string Icon, Color Color, string Term, string Price) entry) =>
        Image(new Node(entry.Button).At(Top, new Vector2(640, EntryHeight), Vector2.Zero), "UI/Panel", Palette.Cream, sliced: true)
            .Add("Button")
            .Add("UI_ShopItem", new JsonObject { ["SoldOutBlouk"] = Node.Ref("./SoldOut") })
            .Child(Image(new Node("Picture").At(Left, new Vector2(116, 116), new Vector2(78, 0)), "UI/Round", entry.Color, raycast: false)
                .Child(Icon("Icon", entry.Icon, 68, Color.White, new Vector2(0, 3))))
            // The texts end short of the price's picture, whose face lies inside its rectangle.
            .Child(Text(new Node("Title").At(Left, new Vector2(270, 52), new Vector2(285, 36)), "Shop/" + entry.Term, null, 34, Palette.Navy, TextAlignment.Left))
            .Child(Text(new Node("Description").At(Left, new Vector2(270, 76), new Vector2(285, -24)), "Shop/" + entry.Term + "_DESC", null, 22, Palette.Ink, TextAlignment.Left))
            .Child(Image(new Node("Price").At(Right, new Vector2(196, 76), new Vector2(-112, 0)), "UI/Button", Palette.Mint, sliced: true, raycast: false)
                .Child(Text(new Node("Text").Stretch(14), null, entry.Price + " USD", 30, TextOn(Palette.Mint), TextAlignment.Center, inline: true)
                    .Add("UI_IAPItemPrice", new JsonObject { ["defaultPrice"] = entry.Price, ["item"] = entry.Item })))
            .Child(Image(new Node("SoldOut").Stretch(), "UI/Panel", Palette.Ink.WithAlpha(0.55f), sliced: true, raycast: false)
                .Child(Image(new Node("Badge").At(Right, new Vector2(190, 76), new Vector2(-100, 0)), "UI/Button", Palette.Navy, sliced: true, raycast: false)
                    .Child(Text(new Node("Text").Stretch(8), "Shop/ITEM_SOLD_OUT", null, 32, Color.White, TextAlignment.Center)))
                .Inactive());
}
