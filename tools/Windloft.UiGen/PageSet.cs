/*
 * Assembles the whole interface template as one JSON object. Build checks the page names, collects
 * the elements from Pages into a pool, hangs the canvas and the drivers under a root, and then
 * gives the controller its pages and its handler references. Names tie the tables to the tree: a
 * page's items are matched against the pool's elements, and the handler's buttons are found by a
 * search from the root. A name that either lookup misses throws and stops the generation. The tree
 * must therefore be complete before the handler's fields are made.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Windloft.Engine;
using static Windloft.UiGen.UiKit;

namespace Windloft.UiGen;

/// <summary>
/// The game's screens as one template: the view controller with every page and state, the screen-flow handler with
/// its controls, and the canvas holding the global tap, the page parents, the element pool and the wipe mask.
/// </summary>
public static class PageSet
{
    private const string Page = "Canvas/Page";
    private const string Overlay = "Canvas/Overlay";

    // Overlays whose panels come with their own screens; they get a frame of their name now.
    public static readonly string[] LaterOverlays =
    [
        "Delivery_DragTicket", "TicketGet", "MedalGet",
        "FeatureGet_DoubleCoinPack", "FeatureGet_MissionPack", "FeatureGet_ContinuePack", "FeatureGet_BeginnerPack",
        "FeatureGet_ChristmasPack", "TicketSwitch",
    ];

    /// <summary>
    /// Each row gives a page's name, the state it belongs to, the object its items are placed under
    /// and the elements it shows. Items are matched by their exact name, so the plus in
    /// "+CountdownCircle" has to be part of the element's name too. Pages may share elements:
    /// Welcome_Setting and Welcome_Setting_First show the same four in two different states.
    /// </summary>
    private static readonly (string Page, string State, string Parent, string[] Items)[] s_fullPages =
    [
        ("Welcome_First", "First", Page, ["Home_Logo", Hints.LineName, "Home_Setting"]),
        ("Welcome", "Welcome", Page, ["Home_Logo", Hints.LineName, "Home_Setting", "Home_TopScore", "Home_Coin", "Home_Missions", "Home_Side", "Home_Menu"]),
        ("Welcome_Setting", "Welcome", Page, ["BlurBackground", "Fullscreen", "Setting_Panel", "Back"]),
        ("Welcome_Setting_First", "First", Page, ["BlurBackground", "Fullscreen", "Setting_Panel", "Back"]),
        ("Welcome_Language", "Welcome", Page, ["BlurBackground", "Title", "Language_Panel", "Back"]),
        ("Welcome_Credits", "Welcome", Page, ["BlurBackground", "Title", "Credits_Panel", "Back"]),
        ("ControlSetting", "Welcome", Page, ["BlurBackground", "Title", "Control_Panel", "Back"]),
        ("CloudSave", "Welcome", Page, ["BlurBackground", "Title", "CloudSave_Panel", "Back"]),
        ("Mission", "Welcome", Page, ["BlurBackground", "Title", "NavBack", "Mission_Panel"]),
        ("PlayModeSwitch", "Welcome", Page, ["Title", Hints.LineName, "PlayModeSwitch_Panel"]),
        ("Play", "Play", Page, ["Play_HUD", "PauseButton"]),
        ("Play_Pause", "Play", Page, ["Title", "Pause_Panel"]),
        ("Play_Resume", "Play", Page, ["+CountdownCircle"]),
        ("Play_Die", "Play", Page, ["Die_Panel", "ContinueAd", "+CountdownCircle"]),
        ("Play_ADResume", "Play", Page, ["+CountdownCircle"]),
        ("Result", "Result", Page, ["Fullscreen", "ExpBar_Panel", "Result_Panel"]),
        ("Result_Final", "Result", Page, ["ResultFinal_Panel", "Share"]),
        ("Result_Share", "Result", Page, ["Share_Panel", "Share"]),
        ("Skin", "Skin", Page, ["Title", "NavBack", "Home_Coin", Hints.LineName, "Skin_Panel"]),
        ("Skin_Buy", "Skin", Page, ["SkinBuy_Panel"]),
        ("Skin_AfterBuy", "Skin", Page, ["SkinAfterBuy_Panel", "DeliveryPlay"]),
        ("Delivery", "Delivery", Page, ["Title", "NavBack", "Delivery_Panel"]),
        ("Delivery_Working", "Delivery", Page, ["DeliveryWorking_Frame"]),
        ("Delivery_New", "Delivery", Page, ["DeliveryNew_Panel", "DeliveryAgain", "DeliveryPlay", "DeliveryShare"]),
        ("Delivery_Repeated", "Delivery", Page, ["DeliveryRepeated_Panel"]),
        ("Delivery_Recycle", "Delivery", Page, ["DeliveryRecycle_Frame"]),
        ("Shop", "Shop", Page, ["BlurBackground", "Title", "NavBack", "Shop_Panel"]),
        ("Badge", "Badge", Page, ["BlurBackground", "Title", "NavBack", "Badge_Panel", "BadgeRing"]),
        ("Badge_GrowingList", "Badge", Page, ["BlurBackground", "BadgeGrowing_Panel"]),
    ];

    /// <summary>
    /// Overlays carry no state, and an AutoLeave of 0 means that no leave time is written. The last
    /// two entries are spread in from other lists. LaterOverlays must stay declared above this
    /// field: static fields are initialised in the order they stand, and it would still be null
    /// here otherwise.
    /// </summary>
    private static readonly (string Page, float AutoLeave, string[] Items)[] s_overlays =
    [
        ("Play_ShowMission", 0, ["MissionHint"]),
        ("Play_ShowEvent", 2, ["EventHint"]),
        ("Play_GetDiamond", 1, ["DiamondHint"]),
        ("WhiteTop", 0.6f, ["WhiteTop"]),
        ("Loading", 0, ["Loading_Panel"]),
        ("CloudSaveRuning", 0, ["CloudSaveRuning_Panel"]),
        ("CloudSaveConflic", 0, ["CloudSaveConflic_Panel"]),
        ("FeverHint", 0, []),
        ("Tutorial_Play", 0, ["Tutorial_Play_Panel"]),
        ("Tutorial_Play_ForceTouch", 0, ["Tutorial_Play_ForceTouch_Panel"]),
        ("Tutorial_Free", 0, ["Tutorial_Free_Panel"]),
        ("Tutorial_Horizon", 0, ["Tutorial_Horizon_Panel"]),
        .. LaterOverlays.Select(static name => (name, 0f, new[] { name + "_Frame" })),
        .. HomePages.Overlays.Select(static o => (o.Overlay, 0f, o.Items)),
    ];

    /// <summary>The handler's button and toggle fields, each the object of that name.</summary>
    private static readonly string[] s_buttons =
    [
        "btnMissionDelete", "btnMail", "btnPlayModeTip", "btnDiamondValue", "btnCloudSaveForceUpload", "btnCloudSaveSignIn",
        "btnHome", "btnNavBack", "btnSkin", "btnShop", "btnMission", "btnDelivery", "btnBadge", "btnPause", "btnSetting",
        "btnHighScore", "btnBack", "btnAudio", "btnBGM", "btnVibrate", "btnLanguage", "btnQuality", "btnCloudSave",
        "btnSensitivity", "btnRestore", "btnCredits", "btnControlSetting", "btnTip", "btnContinueAd",
        "btnLanguageTW", "btnLanguageCN", "btnLanguageES", "btnLanguageEN", "btnLanguageJP", "btnLanguageKO", "btnLanguageRU",
        "btnLanguageFR", "btnLanguagePT", "btnVPoint", "btnExtraGift", "btnGift", "btnShare", "btnSharePhoto", "btnShareClose",
        "btnDeliveryShare", "btnDeliveryAgain", "btnDeliveryPlay", "btnTicketSwitch", "btnAircraftToSkin", "btnQuorvane", "btnKEST",
        "btnFullscreen", "btnYes", "btnNo", "btnConfirm", "btnLater", "btnBadgeGrowingList", "btnBadgeGrowingListClose",
        "btnSkinBuy", "btnSkinGoDeliver", "btnCoin", "btnGachaTrigger",
    ];

    /// <summary>
    /// Bound by name like the buttons, but to a Toggle component. A name added here needs an object
    /// of that name in the tree, or Build throws.
    /// </summary>
    private static readonly string[] s_toggles = ["toggleCloudSaveSwitch", "toggleYreverse", "toggle3DTouch", "toggleSkinFilter"];

    /// <summary>The language buttons in the settings order, each with its language's own name and the runtime's name.</summary>
    public static readonly (string Button, string Name, string Language)[] Languages =
    [
        ("btnLanguageEN", "English", "English"), ("btnLanguageTW", "繁體中文", "Chinese (Traditional)"),
        ("btnLanguageCN", "简体中文", "Chinese (Simplified)"), ("btnLanguageJP", "日本語", "Japanese"), ("btnLanguageKO", "한국어", "Korean"),
        ("btnLanguageES", "Español", "Spanish"), ("btnLanguageFR", "Français", "French"), ("btnLanguagePT", "Português", "Portuguese"),
        ("btnLanguageRU", "Русский", "Russian"),
    ];

    /// <summary>
    /// Put together anew on each read, with the full pages first and the overlays after them.
    /// </summary>
    public static IReadOnlyList<string> PageNames => [.. s_fullPages.Select(static p => p.Page), .. s_overlays.Select(static p => p.Page)];

    public static JsonObject Build()
    {
        // Runs before any object is made. The states come from the full pages alone, since
        // overlays have none.
        ViewNames.Check(PageNames, s_fullPages.Select(static p => p.State));
        // Pages.All is an iterator and its result is used twice, as the pool's children and as the
        // set of known names. The list keeps the second use from building all the elements again.
        var elements = Elements().ToList();
        var canvas = new Node("Canvas")
            .Add("Canvas")
            .Child(Image(new Node("btnTip").Stretch(), null, Color.Clear).Add("Button"))
            .Child(new Node("Page").Stretch())
            .Child(new Node("Overlay").Stretch())
            .Child(new Node("Pool").Stretch().Add("ViewElementPool").Children(elements).Child(Hints.Bubble()))
            .Child(new Node("Effects").Stretch().Children(s_bursts.Select(static b => Burst(b.Name, b.Icon, b.Color, b.Size, b.Seconds))))
            .Child(MaskFields(new Node("TransitionMask").Stretch()));
        var root = new Node("Pages");
        var controller = new Node("ViewController");
        // The controller is hung in the tree while still empty. The tree holds the node itself, so
        // the components added further down are written as well.
        root.Child(controller).Child(canvas).Child(Hints.LineDriver(canvas, "Canvas")).Child(SkinPages.Selector(canvas, "Canvas"));
        // These drivers are given the root, so the canvas has to be in it already: a search by
        // name finds just what the tree holds at the time of the call.
        root.Child(Missions.Driver(root)).Child(Medals.Driver(root)).Child(DeliveryPages.Machine(root)).Child(HomePages.MailDriver(root)).Child(HomePages.PushDriver());

        // The elements themselves count as page items, compared with case. Objects nested inside
        // them do not, nor does the bubble, which is added to the pool apart from the list.
        var names = elements.Select(static e => e.Name).ToHashSet(StringComparer.Ordinal);
        controller.Add("ViewController", new JsonObject
        {
            ["InitViewPageName"] = "Welcome",
            ["viewElementPool"] = Node.Ref("Canvas/Pool"),
            ["viewStates"] = new JsonArray([.. ViewNames.States.Select(static s => (JsonNode)new JsonObject { ["name"] = s })]),
            ["viewPage"] = new JsonArray([
                .. s_fullPages.Select(p => (JsonNode)PageJson(p.Page, p.State, 0, 0, p.Parent, p.Items, names)),
                .. s_overlays.Select(p => (JsonNode)PageJson(p.Page, "", 1, p.AutoLeave, Overlay, p.Items, names)),
            ]),
        });
        controller.Add("ViewEventHandler", HandlerFields(root));
        return root.ToJson();
    }

    /// <summary>The feedback bursts: click, pack received, purchase, recycle, ticket bounce and one round start per wall world.</summary>
    private static readonly (string Name, string Icon, Color Color, float Size, float Seconds, string Field)[] s_bursts =
    [
        ("ClickBurst", "Ring", Color.White, 150, 0.3f, "uiEffectClick"),
        ("BlinkBurst", "Star", Palette.Gold, 220, 0.45f, "uiEffectBlin"),
        ("PurchaseBurst", "Ring", Palette.Gold, 420, 0.5f, "uiEffectPurchase"),
        ("RecycleBurst", "Ring", Palette.Coral, 420, 0.5f, "uiEffectRecycleSkin"),
        ("TicketBurst", "Ring", Palette.Orange, 220, 0.35f, "uiEffectTicketBounce"),
        ("RoundStart_W_001", "Ring", Palette.Sky, 900, 0.5f, ""),
        ("RoundStart_W_002", "Ring", Palette.Mint, 900, 0.5f, ""),
        ("RoundStart_W_003", "Ring", Palette.Gold, 900, 0.5f, ""),
        ("RoundStart_W_004", "Ring", Palette.Aqua, 900, 0.5f, ""),
        ("RoundStart_W_005", "Ring", Color.White, 900, 0.5f, ""),
        ("RoundStart_W_006", "Ring", Palette.Coral, 900, 0.5f, ""),
    ];

    /// <summary>
    /// The burst animates its own picture: "./" is resolved when the tree is written, for example
    /// to "Canvas/Effects/ClickBurst", so this method need not know where the node will hang. The
    /// size is used for both width and height.
    /// </summary>
    private static Node Burst(string name, string icon, Color color, float size, float seconds) =>
        Image(new Node(name).At(UiKit.Centre, new Vector2(size), Vector2.Zero), $"UI/Icons/{icon}", color, raycast: false)
            .Add("UI_Burst", new JsonObject { ["picture"] = Node.Ref("./", "Image"), ["duration"] = seconds })
            .Inactive();

    /// <summary>
    /// The mask starts with FillAmount 0 and takes no raycasts. The handler receives this same
    /// Image as its transitionMask field.
    /// </summary>
    private static Node MaskFields(Node mask) => mask.Add("Image", new JsonObject
    {
        ["Color"] = Node.Col(Palette.Navy),
        ["RaycastTarget"] = false,
        ["Type"] = 2,
        ["FillMethod"] = 2,
        ["FillOrigin"] = 2,
        ["FillAmount"] = 0,
    });

    /// <summary>
    /// Turns one table row into a page. Build passes type 0 and a state for the full pages, and
    /// type 1 with an empty state for the overlays; an empty state is left out of the JSON.
    /// </summary>
    private static JsonObject PageJson(string name, string state, int type, float autoLeave, string parent, string[] items, HashSet<string> elements)
    {
        var page = new JsonObject
        {
            ["name"] = name,
            ["viewPageType"] = type,
            // Elements show while the last ones fade: a change takes one short fade.
            ["viewPageTransitionTimingType"] = 0,
        };
        if (state.Length > 0)
        {
            page["viewState"] = state;
        }

        // Zero is left out too: Loading gets no autoLeaveTimes, while WhiteTop gets 0.6.
        if (autoLeave > 0)
        {
            page["autoLeaveTimes"] = autoLeave;
        }

        // The items keep the table's order. Elements are direct children of the pool, so the path
        // can be formed from the name alone: "Title" on a full page becomes "Canvas/Pool/Title"
        // with "Canvas/Page" as its parent. An unknown name throws with the page and the item in
        // the message.
        page["viewPageItem"] = new JsonArray([.. items.Select(item => elements.Contains(item)
            ? (JsonNode)new JsonObject { ["viewElement"] = Node.Ref("Canvas/Pool/" + item, "ViewElement"), ["parent"] = Node.Ref(parent), ["TweenTime"] = 0.3f }
            : throw new InvalidOperationException($"Page '{name}' names no element '{item}'."))]);
        return page;
    }

    /// <summary>
    /// A reference joins an object's path with a component type. The search proves that the object
    /// exists, not that it carries the component, so the Button or Toggle must be added where the
    /// object is built.
    /// </summary>
    private static JsonObject HandlerFields(Node root)
    {
        var fields = new JsonObject();
        // The search stops at the first object of a name, so a button name used twice binds to the
        // one that comes earlier in the tree. Inside the pool that is the order in which Pages.All
        // yields the elements.
        foreach (var name in s_buttons)
        {
            fields[name] = Node.Ref(PathOf(root, name), "Button");
        }

        foreach (var name in s_toggles)
        {
            fields[name] = Node.Ref(PathOf(root, name), "Toggle");
        }

        // The button is looked up, but "/Image" is appended without a check and relies on the
        // button having a child of that name.
        fields["btnAudioImage"] = Node.Ref(PathOf(root, "btnAudio") + "/Image", "Image");
        fields["btnBGMImage"] = Node.Ref(PathOf(root, "btnBGM") + "/Image", "Image");
        fields["btnVibrateImage"] = Node.Ref(PathOf(root, "btnVibrate") + "/Image", "Image");
        // The pictures keep the order written here. The off picture stands first for sound and
        // music but second for vibration, so the arrays cannot be treated alike.
        fields["iconAudio"] = Sprites("SoundOff", "Sound");
        fields["iconBGM"] = Sprites("MusicOff", "Music");
        fields["iconVibrate"] = Sprites("Vibrate", "VibrateOff");
        fields["qualityIcon"] = Sprites("Quality", "QualityLow");
        fields["sensitivityIcon"] = Sprites("Sensitivity", "Sensitivity", "Sensitivity");
        fields["missionDeleteIcon"] = Sprites("Trash", "Check");
        // These rows belong to the CloudSave_Panel element, which gives each of them the
        // CanvasGroup named here.
        fields["NeedCloudSaveEnableItem"] = new JsonArray(Node.Ref(PathOf(root, "RowAuto"), "CanvasGroup"), Node.Ref(PathOf(root, "RowUpload"), "CanvasGroup"));
        fields["NeedCloudSaveDisableItem"] = new JsonArray(Node.Ref(PathOf(root, "RowSignIn"), "CanvasGroup"));
        // Paths written out from "Canvas/" are not checked against the tree. Renaming Pool,
        // Overlay, TransitionMask or BuyFailHint needs the same change here.
        fields["page_Overlay"] = Node.Ref(Overlay);
        fields["viewElementPool"] = Node.Ref("Canvas/Pool", "ViewElementPool");
        fields["LocTicket"] = Node.Ref(PathOf(root, "LocTicket"));
        fields["shopItemContentRect"] = Node.Ref(PathOf(root, "ShopContent"), "RectTransform");
        fields["transitionMask"] = Node.Ref("Canvas/TransitionMask", "Image");
        fields["buyFaildHint"] = Node.Ref("Canvas/Pool/BuyFailHint", "ViewElement");
        fields["buyFaildHintRoot"] = Node.Ref(PathOf(root, SkinPages.BuyFailHintRoot));
        // A burst with a field name gets a handler field of its own. The rows with an empty one go
        // into the array below in table order, so its first entry is RoundStart_W_001 and its
        // sixth RoundStart_W_006.
        foreach (var burst in s_bursts.Where(static b => b.Field.Length > 0))
        {
            fields[burst.Field] = Node.Ref("Canvas/Effects/" + burst.Name, "UI_Burst");
        }

        fields["uiEffectRoundStartTransition"] = new JsonArray([.. s_bursts.Where(static b => b.Field.Length == 0)
            .Select(static b => (JsonNode)Node.Ref("Canvas/Effects/" + b.Name, "UI_Burst"))]);
        return fields;
    }

    private static JsonArray Sprites(params string[] icons) => new([.. icons.Select(static i => (JsonNode)Node.Asset("UI/Icons/" + i))]);

    /// <summary>
    /// The path leaves out the root's own name: "Page" gives "Canvas/Page", not
    /// "Pages/Canvas/Page". A missing object throws here, so callers need no null check.
    /// </summary>
    public static string PathOf(Node root, string name) =>
        root.Find(name, "") ?? throw new InvalidOperationException($"The page set has no object '{name}'.");

    private static IEnumerable<Node> Elements() => Pages.All();
}
