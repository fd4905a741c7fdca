using System.Numerics;
using System.Text.Json.Nodes;
using Windloft.Engine;
using static Windloft.UiGen.UiKit;

namespace Windloft.UiGen;

/// <summary>
/// The home page as the hub (its buttons with their dots and counters, the top score, the three gifts with their
/// countdowns) and the overlays the home page opens: the two gift overlays, the point gift, the coin, the mail and
/// the weekly challenge's announcement.
/// </summary>
public static class HomePages
{
    private static readonly Color White = Color.White;

    // The navigation buttons' kinds, as the game numbers them.
    private const int ShopDot = 0;
    private const int MedalDot = 2;
    private const int SkinDot = 3;

    private const float SideButton = 100;

    // The counters' dot: deeper than the notice dots' coral, so white digits read on it.
    private static readonly Color CountDotColor = Palette.Rgb(200, 40, 60);

    // The gift's amount, above the plane or the tickets.
    private const float AmountY = 240;

    /// <summary>The overlays built here, each with the elements it shows, bottom first.</summary>
    public static readonly (string Overlay, string[] Items)[] Overlays =
    [
        ("GiftGet_Coin", ["GiftCoin_Panel", "ExpBar_Panel", "Gift_Panel"]),
        ("GiftGet_Ticket", ["GiftTicket_Panel", "Gift_Panel"]),
        ("DailyVelmoraPoint", ["VPoint_Panel", "ContinueAd"]),
        ("CoinGet", ["CoinGet_Panel"]),
        ("MailRecived", ["Mail_Panel"]),
        ("FeatureGet_WeeklyMissionOpen", ["WeeklyOpen_Panel"]),
    ];

    public static IEnumerable<Node> All()
    {
        yield return Element("Home_Logo").Child(Logo());
        yield return Hints.Line(64);
        yield return Element("Home_Setting").Child(RoundButton("btnSetting", "Gear", Palette.Navy, TopRight, new Vector2(-84, -84), 104));
        yield return Element("Home_TopScore").Child(
            Image(new Node("TopScore").At(TopLeft, new Vector2(270, 84), new Vector2(170, -84)), "UI/Button", Palette.Navy, sliced: true, raycast: false)
                .Add("UI_HighScore", new JsonObject { ["topScoreText"] = Node.Ref("./Score", "Text") })
                .Child(Icon("Icon", "Crown", 50, Palette.Gold, new Vector2(-90, 3)))
                .Child(Text(new Node("Score").Rect(Vector2.Zero, Vector2.One, new Vector2(-100, -12), new Vector2(36, 3)), null, "0", 36, White, TextAlignment.Center)));
        yield return Element("Home_Coin").Child(
            // Low on the left: its bubbles open upwards and to the right.
            Image(new Node("btnCoin").At(Left, new Vector2(220, 84), new Vector2(150, -170)), "UI/Button", Palette.Navy, sliced: true)
                .Add("Button")
                .Add("UI_CoinCount", new JsonObject { ["juicyText"] = Node.Ref("./Count", "JuicyText") })
                .Child(Icon("Icon", "Coin", 52, Palette.Gold, new Vector2(-62, 3)))
                .Child(Juicy(Text(new Node("Count").Rect(Vector2.Zero, Vector2.One, new Vector2(-110, -12), new Vector2(34, 3)), null, null, 38, White, TextAlignment.Center))));
        yield return Missions.HomeCards();
        yield return Element("Home_Side")
            .Child(RoundButton("btnPlayModeTip", "Mode", Palette.Mint, Left, new Vector2(84, 200), SideButton)
                .Child(Image(new Node("ModeTip").At(Centre, new Vector2(52), new Vector2(34, 34)), null, Color.White, raycast: false))
                .Add("UI_PlayModeTip", new JsonObject { ["smallPic"] = Node.Ref("./ModeTip", "Image") }))
            .Child(RoundButton("btnHighScore", "Trophy", Palette.Gold, Left, new Vector2(84, 70), SideButton))
            // The mail button shows only while a mail waits, with their number on its dot.
            .Child(RoundButton("btnMail", "Mail", Palette.Sky, Left, new Vector2(84, -60), SideButton).Child(CountDot(SideButton)))
            .Child(Gift("DailyGift", "UI_GiftBar", RoundButton("btnGift", "Gift", Palette.Pink, Centre, Vector2.Zero, SideButton), 200, slider: true))
            .Child(Gift("PointGift", "UI_VPointBar", RoundButton("btnVPoint", "Coin", Palette.Orange, Centre, Vector2.Zero, SideButton), 70, slider: false))
            // The mission bubble opens down and to the left of its button, so the button sits on the right.
            .Child(RoundButton("btnMission", "Flag", Palette.Coral, Right, new Vector2(-84, -60), SideButton))
            .Child(Gift("ExtraGift", "UI_SpecialGift", RoundButton("btnExtraGift", "Gift", Palette.Gold, Centre, Vector2.Zero, SideButton), -190, slider: false))
            // The plane on the home page leads to the hangar; it is the model itself, so the button has no picture.
            .Child(Image(new Node("btnAircraftToSkin").At(Centre, new Vector2(300, 220), new Vector2(0, -60)), null, Color.Clear).Add("Button"));
        yield return Element("Home_Menu").Child(
            Panel("Bar", Bottom, new Vector2(680, 170), new Vector2(0, 206))
                .Child(Hints.WithNoticeDot(RoundButton("btnSkin", "Plane", Palette.Sky, Centre, new Vector2(-234, 4)), SkinDot, 112))
                .Child(RoundButton("btnDelivery", "Parcel", Palette.Orange, Centre, new Vector2(-78, 4))
                    .Child(CountDot(112).Add("UI_TicketCountDot", new JsonObject { ["count"] = Node.Ref("./Text", "Text") })))
                .Child(Hints.WithNoticeDot(RoundButton("btnShop", "Bag", Palette.Pink, Centre, new Vector2(78, 4)), ShopDot, 112))
                .Child(Hints.WithNoticeDot(RoundButton("btnBadge", "Medal", Palette.Gold, Centre, new Vector2(234, 4)), MedalDot, 112)));

        foreach (var overlay in OverlayPanels())
        {
            yield return overlay;
        }
    }

    /// <summary>The mail box: on an object that is always there, so it reads the mails at start and hears every page change.</summary>
    public static Node MailDriver(Node root) => new Node("MailDriver").Add("UI_Mail", new JsonObject
    {
        ["dotText"] = Node.Ref(PageSet.PathOf(root, "btnMail") + "/Count/Text", "Text"),
        ["mailBtn"] = Node.Ref(PageSet.PathOf(root, "btnMail")),
        ["titleText"] = Node.Ref("Canvas/Pool/Mail_Panel/Card/Title", "Text"),
        ["desText"] = Node.Ref("Canvas/Pool/Mail_Panel/Card/Text", "Text"),
        ["image"] = Node.Ref("Canvas/Pool/Mail_Panel/Card/Picture", "RawImage"),
        ["loadingImage"] = Node.Asset("UI/Icons/Clock"),
    });

    /// <summary>The daily notifications: on an object that is always there, so each start settles what is pending.</summary>
    public static Node PushDriver() => new Node("PushDriver").Add("PushManager");

    // The game's name in large letters with a dark rim drawn from offset copies, so it reads over any sky.
    private static Node Logo()
    {
        var logo = new Node("Logo").At(Top, new Vector2(660, 170), new Vector2(0, -250));
        var rim = Palette.Navy.WithAlpha(0.9f);
        var offsets = new[] { new Vector2(0, -7), new Vector2(-4, 0), new Vector2(4, 0), new Vector2(0, 4), new Vector2(-3, -4), new Vector2(3, -4) };
        for (var i = 0; i < offsets.Length; i++)
        {
            logo.Child(Text(new Node("Rim" + i).Rect(Vector2.Zero, Vector2.One, Vector2.Zero, offsets[i]), null, "Windloft", 124, rim, TextAlignment.Center));
        }

        return logo.Child(Text(new Node("Text").Stretch(), null, "Windloft", 124, White, TextAlignment.Center));
    }

    // A coral dot at a button's top right with a number on it.
    private static Node CountDot(float buttonSize) =>
        Image(new Node("Count").At(Centre, new Vector2(44), new Vector2(buttonSize * 0.36f, buttonSize * 0.36f)), "UI/Round", CountDotColor, raycast: false)
            .Child(Text(new Node("Text").Stretch(), null, "0", 26, White, TextAlignment.Center));

    /// <summary>
    /// A gift in the right column: its button while the gift is there; otherwise the button, still in place and not
    /// pressable, carries the time left on a pill under it (and the daily gift the share of the day gone by, as a ring).
    /// </summary>
    private static Node Gift(string name, string widget, Node button, float y, bool slider)
    {
        var buttonPath = "./" + button.Name;
        var fields = new JsonObject
        {
            ["giftUI"] = Node.Ref(buttonPath + "/Image"),
            ["countDownUI"] = Node.Ref("./Countdown"),
            ["countDownText"] = Node.Ref("./Countdown/Pill/Text", "Text"),
            ["giftButton"] = Node.Ref(buttonPath, "Button"),
        };
        var countdown = new Node("Countdown").Stretch()
            .Child(Icon("Clock", "Clock", 50, White, new Vector2(0, 3)))
            .Child(Image(new Node("Pill").At(Bottom, new Vector2(160, 34), new Vector2(0, -10)), "UI/Button", Palette.Navy, sliced: true, raycast: false)
                .Child(Text(new Node("Text").Rect(Vector2.Zero, Vector2.One, new Vector2(-18, -4), Vector2.Zero), null, "", 20, White, TextAlignment.Center)));
        if (slider)
        {
            // Filled round from the top: the share of the day gone by.
            countdown.Child(new Node("Ring").Stretch(-6).Add("Image", new JsonObject
            {
                ["Sprite"] = Node.Asset("UI/Icons/Ring"),
                ["Color"] = Node.Col(White),
                ["RaycastTarget"] = false,
                ["Type"] = 2,
                ["FillMethod"] = 2,
                ["FillAmount"] = 0,
            }));
            fields["timeRemainSlider"] = Node.Ref("./Countdown/Ring", "Image");
        }

        return new Node(name).At(Right, new Vector2(SideButton), new Vector2(-84, y))
            .Add(widget, fields)
            .Child(button.Rect(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero))
            .Child(countdown.Inactive());
    }

    private static IEnumerable<Node> OverlayPanels()
    {
        // The plane is drawn by a camera of its own into this picture, so it stands over the veil.
        yield return Element("GiftCoin_Panel")
            .Add("UI_GiftPlayer", new JsonObject { ["planePicture"] = Node.Ref("./PlanePicture", "RawImage") })
            .Child(Dim())
            .Child(new Node("PlanePicture").At(Centre, new Vector2(640, 400), new Vector2(0, 20)).Add("RawImage", new JsonObject { ["RaycastTarget"] = false }));
        yield return Element("ExpBar_Panel").Child(Pages.Loaded(new Node("ExpBar").At(Centre, new Vector2(600, 80), new Vector2(0, -227)), "Result/ExpBar"));
        yield return GiftPanel();
        yield return Element("GiftTicket_Panel").Child(Dim()).Child(Tickets());

        yield return Element("VPoint_Panel").Child(Dim()).Child(Card(new Vector2(560, 480), 60)
            .Child(Icon("Coin", "Coin", 150, Palette.Gold, new Vector2(0, 120)))
            .Child(Label("Title", Centre, new Vector2(500, 70), new Vector2(0, 0), "Service/HINT_DAILY_V_POINT_TITLE", 46, Palette.Navy, shadow: false))
            .Child(Label("Text", Centre, new Vector2(480, 130), new Vector2(0, -120), "Service/HINT_DAILY_V_POINT_DES", 30, Palette.Ink, shadow: false)));
        yield return ContinueAd();

        yield return Element("CoinGet_Panel").Child(Dim()).Child(Card(new Vector2(480, 420), 40)
            .Child(Icon("Coin", "Coin", 170, Palette.Gold, new Vector2(0, 70)))
            .Child(Label("Title", Centre, new Vector2(440, 80), new Vector2(0, -120), "Service/HINT_GETCOIN", 42, Palette.Navy, shadow: false)));

        // The picture keeps its proportions inside its box; the title and text stay below the box.
        yield return Element("Mail_Panel").Child(Dim()).Child(Card(new Vector2(600, 800), 20)
            .Child(new Node("Picture").Rect(Top, Top, new Vector2(480, 320), new Vector2(0, -40), new Vector2(0.5f, 1)).Add("RawImage", new JsonObject { ["RaycastTarget"] = false }))
            .Child(Text(new Node("Title").At(Top, new Vector2(540, 80), new Vector2(0, -420)), null, "", 40, Palette.Navy, TextAlignment.Center))
            .Child(Text(new Node("Text").At(Top, new Vector2(530, 260), new Vector2(0, -610)), null, "", 30, Palette.Ink, TextAlignment.Center)));

        yield return Element("WeeklyOpen_Panel").Child(Dim()).Child(Card(new Vector2(560, 460), 40)
            .Child(Icon("Flag", "Flag", 140, Palette.Mint, new Vector2(0, 110)))
            .Child(Label("Title", Centre, new Vector2(500, 70), new Vector2(0, -10), "Mission/WEEKLY_MISSION_TITLE", 44, Palette.Navy, shadow: false))
            .Child(Label("Text", Centre, new Vector2(480, 110), new Vector2(0, -120), "Mission/WEEKLY_MISSION_NOTIFY_HINT", 32, Palette.Ink, shadow: false)));
    }

    /// <summary>
    /// The panel of both gift overlays: the amount high, the doubling offer under it, the diamonds' two anchors (the
    /// amount and the plane) with their coin pool, and the doubling burst.
    /// </summary>
    private static Node GiftPanel() => Element("Gift_Panel")
        .Add("UI_GiftDouble", new JsonObject
        {
            ["juicyText"] = Node.Ref("./Amount", "JuicyText"),
            ["AdTips"] = Node.Ref("./AdTip"),
            ["AdTipsCanvasGroup"] = Node.Ref("./AdTip", "CanvasGroup"),
            ["btnGiftDouble"] = Node.Ref("./AdTip/btnGiftDouble", "Button"),
            ["dummyLevelUpStart"] = Node.Ref("./Anchors/Start"),
            ["dummyLevelUpEnd"] = Node.Ref("./Anchors/End"),
            ["coinPool"] = Node.Ref("./Anchors/CoinPool", "ObjectPool"),
            ["uiEffectDoubleCoin"] = Node.Ref("./DoubleBurst", "UI_Burst"),
        })
        .Child(Juicy(Text(new Node("Amount").At(Centre, new Vector2(640, 150), new Vector2(0, AmountY)), null, "", 100, White, TextAlignment.Center, inline: true)))
        .Child(new Node("AdTip").Stretch().Add("CanvasGroup")
            .Child(PillButton("btnGiftDouble", Centre, new Vector2(260, 96), new Vector2(0, -360), Palette.Mint, null, "×2", "Play", 44)))
        .Child(new Node("Anchors").Stretch()
            .Child(new Node("Start").At(Centre, Vector2.Zero, new Vector2(0, AmountY)))
            .Child(new Node("End").At(Centre, Vector2.Zero, new Vector2(0, 20)))
            .Child(new Node("CoinPool").At(Centre, Vector2.Zero, Vector2.Zero)
                .Add("ObjectPool", new JsonObject { ["template"] = Node.Asset("Result/Coin"), ["initailSize"] = 50, ["autoInit"] = true })))
        .Child(Image(new Node("DoubleBurst").At(Centre, new Vector2(420), new Vector2(0, AmountY)), "UI/Icons/Ring", Palette.Gold, raycast: false)
            .Add("UI_Burst", new JsonObject { ["picture"] = Node.Ref("./", "Image"), ["duration"] = 0.5f })
            .Inactive());

    // The ticket gift's two cards, one on the other until a doubling fans them out.
    private static Node Tickets()
    {
        var holder = new Node("Tickets").At(Centre, new Vector2(300, 200), new Vector2(0, 20));
        var cards = new JsonArray();
        foreach (var name in (string[])["Ticket1", "Ticket0"])
        {
            holder.Child(Image(new Node(name).Stretch(), "UI/Panel", Palette.Orange, sliced: true, raycast: false)
                .Child(Icon("Icon", "Ticket", 130, White, new Vector2(0, 4))));
        }

        foreach (var name in (string[])["Ticket0", "Ticket1"])
        {
            cards.Add(Node.Ref("./Tickets/" + name, "RectTransform"));
        }

        return new Node("Cards").Stretch()
            .Add("UI_GiftGet_Ticket", new JsonObject { ["tickets"] = cards, ["DoubleEffect"] = Node.Ref("./DoubleBurst", "UI_Burst") })
            .Child(holder)
            .Child(Image(new Node("DoubleBurst").At(Centre, new Vector2(460), new Vector2(0, 20)), "UI/Icons/Ring", Palette.Gold, raycast: false)
                .Add("UI_Burst", new JsonObject { ["picture"] = Node.Ref("./", "Image"), ["duration"] = 0.5f })
                .Inactive());
    }

    /// <summary>The continue offer's button, on the crash's page and on the point gift: the one control that asks for a rewarded video there.</summary>
    private static Node ContinueAd() => Element("ContinueAd")
        .Child(ShopPages.FreeFace(PillButton("btnContinueAd", Centre, new Vector2(400, 110), new Vector2(0, -260), Palette.Mint, "CONTINUE", icon: "Play", fontSize: 42), "Icon", 0));

    // A veil that sets the page back; taps go through it to the global tap.
    private static Node Dim() => Image(new Node("Dim").Stretch(), null, Palette.Ink.WithAlpha(0.88f), raycast: false);

    private static Node Card(Vector2 size, float y) => Panel("Card", Centre, size, new Vector2(0, y), raycast: false);
}
