/*
 * Makes the elements that fill the canvas's pool, each a small tree of nodes. All yields the
 * shared elements first, then those for home, settings, play and the remaining screens, some of
 * them built by other classes. PageSet matches its page items against the elements' names and
 * searches the trees for the handler's buttons, so a name changed here must be changed in its
 * tables too. In turn this class reads PageSet's language and overlay tables, where a new row adds
 * a button or a frame here.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Windloft.Engine;
using static Windloft.UiGen.UiKit;

namespace Windloft.UiGen;

/// <summary>Every view element of the game's pages, laid out on the 720 × 1280 reference canvas.</summary>
public static class Pages
{
    private static readonly Color White = Color.White;

    // The home button's kind, as the game numbers the navigation buttons.
    private const int HomeDot = 1;

    /// <summary>
    /// Nothing is built until the caller enumerates, and enumerating again makes new nodes. The
    /// order yielded becomes the order of the pool's children, which decides the winner when a
    /// search by name could match two objects.
    /// </summary>
    public static IEnumerable<Node> All()
    {
        yield return Element("Title").Child(TitleBar("Bar", "Title"));
        // Has the same look and place as Back below but holds a different button, so the handler
        // can tell them apart. The full pages list one or the other: NavBack for Mission, Skin,
        // Delivery, Shop and Badge, Back for the settings and the pages beside them.
        yield return Element("NavBack").Child(RoundButton("btnNavBack", "Back", Palette.Coral, TopLeft, new Vector2(84, -84), 104));
        yield return Element("Back").Child(RoundButton("btnBack", "Back", Palette.Coral, TopLeft, new Vector2(84, -84), 104));
        // The menus' backdrop: the blur camera's picture of the sky and the world, stretched over the screen.
        yield return Element("BlurBackground").Child(new Node("Backdrop").Stretch()
            .Add("RawImage", new JsonObject { ["RaycastTarget"] = false, ["HidesWorld"] = true })
            .Add("UI_BlurController"));
        // A clear image with a button on it, filling the screen. The settings and result pages
        // list it ahead of their panels.
        yield return Element("Fullscreen").Child(Image(new Node("btnFullscreen").Stretch(), null, Color.Clear).Add("Button"));

        foreach (var home in HomePages.All())
        {
            yield return home;
        }

        foreach (var settings in Settings())
        {
            yield return settings;
        }

        foreach (var play in Play())
        {
            yield return play;
        }

        foreach (var later in Later())
        {
            yield return later;
        }
    }

    // A hint line on a dark pill, readable over any sky.
    public static Node HintPill(string term, float y) =>
        DarkPill("Hint", y)
            .Child(Text(new Node("Text").Stretch(18), term, null, 44, White, TextAlignment.Center));

    /// <summary>
    /// The source goes to the shared label, so one bar design serves both the page title, with
    /// "Title", and the result page's tip line, with "TipBar".
    /// </summary>
    private static Node TitleBar(string name, string source) =>
        Panel(name, Top, new Vector2(460, 100), new Vector2(0, -84), Palette.Navy, raycast: false)
            .Child(SharedLabel("Text", Centre, new Vector2(420, 80), new Vector2(0, 2), source, 46, White));

    private static IEnumerable<Node> Settings()
    {
        (string Name, string Icon, Color Color)[] grid =
        [
            ("btnAudio", "Sound", Palette.Sky), ("btnBGM", "Music", Palette.Pink), ("btnVibrate", "Vibrate", Palette.Mint),
            ("btnQuality", "Quality", Palette.Gold), ("btnLanguage", "Globe", Palette.Coral), ("btnControlSetting", "Controls", Palette.Orange),
            ("btnCloudSave", "Cloud", Palette.Sky), ("btnRestore", "Restore", Palette.Mint), ("btnCredits", "Heart", Palette.Pink),
        ];
        var panel = Panel("Panel", Centre, new Vector2(620, 640), new Vector2(0, 20))
            .Child(Image(new Node("Badge").At(Top, new Vector2(120, 120), new Vector2(0, 10)), "UI/Round", Palette.Navy, raycast: false)
                .Child(Icon("Icon", "Gear", 64, White, new Vector2(0, 3))));
        // Fills three columns from the left, row by row. The column gives x as -180, 0 or 180 and
        // the whole-number division gives y as 130, -40 or -210. Entry 5, btnControlSetting, lands
        // at (180, -40). A tenth entry would land at y -380, below the panel's edge at -320.
        for (var i = 0; i < grid.Length; i++)
        {
            var (name, icon, color) = grid[i];
            panel.Child(RoundButton(name, icon, color, Centre, new Vector2((i % 3 - 1) * 180, 130 - i / 3 * 170), 132));
        }

        yield return Element("Setting_Panel").Child(panel);

        var languages = Panel("Panel", Centre, new Vector2(560, 900), new Vector2(0, -50));
        // Buttons 84 high stand 95 apart, which leaves gaps of 11. The ninth sits at -830 in a
        // panel 900 high; a tenth would sit at -925, past its lower edge, so a longer language
        // table needs a taller panel or a smaller step.
        for (var i = 0; i < PageSet.Languages.Length; i++)
        {
            var (button, name, language) = PageSet.Languages[i];
            var color = i % 2 == 0 ? Palette.Sky : Palette.Mint;
            // The mark holds the runtime's name of the language, not the label on the button:
            // btnLanguageKO shows 한국어 while its mark holds "Korean". TextOn picks the mark's
            // colour to suit the button's.
            var mark = Icon("Current", "Check", 44, TextOn(color), new Vector2(190, 3))
                .Add("CurrentLanguageMark", new JsonObject { ["language"] = language });
            // The term is null and the name is passed as plain text, so each language is shown in
            // its own writing whatever language is chosen.
            languages.Child(PillButton(button, Top, new Vector2(460, 84), new Vector2(0, -70 - i * 95), color, null, name, fontSize: 38).Child(mark));
        }

        yield return Element("Language_Panel").Child(languages);

        yield return Element("Credits_Panel").Child(Panel("Panel", Centre, new Vector2(560, 560), new Vector2(0, -20))
            .Child(Icon("Heart", "Heart", 96, Palette.Coral, new Vector2(0, 170)))
            .Child(Label("Name", Centre, new Vector2(500, 110), new Vector2(0, 60), null, 80, Palette.Navy, text: "Windloft", shadow: false))
            .Child(PillButton("btnQuorvane", Centre, new Vector2(400, 96), new Vector2(0, -70), Palette.Sky, null, "Quorvane", "Globe"))
            .Child(PillButton("btnKEST", Centre, new Vector2(400, 96), new Vector2(0, -185), Palette.Mint, null, "KEST", "Star")));

        // The rows stand 140 apart, from -90 to -370 in a panel 470 high. Their controls must keep
        // these names, because the handler's tables look up btnSensitivity and both toggles by
        // them.
        yield return Element("Control_Panel").Child(Panel("Panel", Centre, new Vector2(640, 470), new Vector2(0, -20))
            .Child(Row("RowSensitivity", -90, "CTRL_SENSITIVITY", RoundButton("btnSensitivity", "Sensitivity", Palette.Sky, Right, new Vector2(-80, 0), 100)))
            .Child(Row("RowReverse", -230, "CTRL_REVERSAL", Toggle("toggleYreverse", Right, new Vector2(-86, 0))))
            .Child(Row("Row3DTouch", -370, "CTRL_3DTOUCH", Toggle("toggle3DTouch", Right, new Vector2(-86, 0)))));

        // The handler refers to the CanvasGroup of RowAuto and RowUpload in one list and of
        // RowSignIn in another. If a row lost its group, the reference would still be written,
        // because just the row's name is looked up.
        yield return Element("CloudSave_Panel").Child(Panel("Panel", Centre, new Vector2(640, 600), new Vector2(0, -40))
            .Child(Label("About", Top, new Vector2(560, 130), new Vector2(0, -90), "CloudSave/CLOUD_DES", 28, Palette.Ink, shadow: false))
            .Child(Row("RowAuto", -220, "CloudSave/CLOUD_SAVE_AUTO_SWITCH", Toggle("toggleCloudSaveSwitch", Right, new Vector2(-86, 0))).Add("CanvasGroup"))
            .Child(Row("RowUpload", -350, "CloudSave/CLOUD_SAVE_FORCE_SYNC", RoundButton("btnCloudSaveForceUpload", "Upload", Palette.Sky, Right, new Vector2(-80, 0), 100)).Add("CanvasGroup"))
            .Child(Row("RowSignIn", -480, "CloudSave/CLOUD_SAVE_SIGN_IN", RoundButton("btnCloudSaveSignIn", "Person", Palette.Mint, Right, new Vector2(-80, 0), 100)).Add("CanvasGroup")));
    }

    private static IEnumerable<Node> Play()
    {
        foreach (var element in PlayPanels.All())
        {
            yield return element;
        }

        // The home button sits in the panel under the resume hint, so the card holds the page's two ways on: a press
        // anywhere but on the home button goes through the card to the page's tap, which resumes.
        yield return Element("Pause_Panel").Child(Panel("Panel", Centre, new Vector2(560, 480), new Vector2(0, 0), raycast: false)
            .Child(Image(new Node("Resume").At(Centre, new Vector2(150, 150), new Vector2(0, 120)), "UI/Round", Palette.Mint, raycast: false)
                .Child(Icon("Icon", "Play", 80, White, new Vector2(6, 3))))
            .Child(Label("Hint", Centre, new Vector2(500, 80), new Vector2(0, 0), "Service/HINT_RESUME", 42, Palette.Ink, shadow: false))
            .Child(Hints.WithNoticeDot(RoundButton("btnHome", "Home", Palette.Coral, Bottom, new Vector2(0, 96), 112), HomeDot, 112)));

        yield return Element("Die_Panel")
            // A press on the tip's card is the page's tap, which moves the count on.
            .Child(Panel("Panel", Centre, new Vector2(600, 200), new Vector2(0, 320), raycast: false)
                .Child(SharedLabel("Tip", Centre, new Vector2(540, 160), Vector2.Zero, "DieTip", 40, Palette.Ink)));

        // The cards are not part of this tree. Loaded adds a component that names the template
        // "Result/ResultCards", so a search from the root cannot reach the objects inside that
        // template, and the handler's tables must not name them.
        yield return Element("Result_Panel")
            // Named apart from the global tap: the result page's own tip line.
            .Child(TitleBar("ResultTipBar", "TipBar"))
            .Child(PlayPanels.ResultScores(new Node("Scores").At(Centre, new Vector2(600, 360), new Vector2(0, 260)), offerControl: true))
            .Child(Loaded(new Node("Cards").At(Centre, new Vector2(640, 300), new Vector2(0, -200)), "Result/ResultCards"));
        // The card is referred to as an object and the photo as the RawImage inside it. Both paths
        // are relative to this element, so they become
        // "Canvas/Pool/ResultFinal_Panel/btnSharePhoto" and the same with "/Photo". The card is
        // also in the handler's button table, so a new name has to be set there as well.
        yield return Element("ResultFinal_Panel")
            .Add("UI_SharePhoto", new JsonObject { ["card"] = Node.Ref("./btnSharePhoto"), ["photo"] = Node.Ref("./btnSharePhoto/Photo", "RawImage") })
            .Child(PlayPanels.ResultScores(new Node("Scores").At(Centre, new Vector2(600, 360), new Vector2(0, 280)), offerControl: false, diamonds: false))
            .Child(Image(new Node("btnSharePhoto").At(Centre, new Vector2(280, 320), new Vector2(0, -90)), "UI/Panel", White, sliced: true).Add("Button")
                .Child(new Node("Photo").Stretch(24).Add("RawImage", new JsonObject { ["RaycastTarget"] = false })))
            .Child(HintPill("Service/HINT_GO", 180));
        yield return Element("Share")
            .Child(RoundButton("btnShare", "Share", Palette.Sky, Bottom, new Vector2(240, 320), 112));
        yield return SharePage.Panel();

        // Bright but not opaque, so the crash and its camera shake show through the flash.
        yield return Element("WhiteTop", 0.05f, 0.4f).Child(Image(new Node("Flash").Stretch(), null, White.WithAlpha(0.7f), raycast: false));
        yield return Element("Loading_Panel", 0.15f, 0.2f)
            .Child(Image(new Node("Dim").Stretch(), null, Palette.Ink.WithAlpha(0.6f)))
            .Child(Icon("Spinner", "Ring", 140, White).Add("UI_Spin"));
        // The run's banners have their own band, between the fuel bar and the steering hint, clear of the mission cards.
        yield return Element("EventHint", 0.15f, 0.3f).Child(Panel("Panel", Bottom, new Vector2(560, 92), new Vector2(0, 200), Palette.Navy.WithAlpha(0.8f))
            .Child(SharedLabel("Text", Centre, new Vector2(520, 76), new Vector2(0, 2), "TipBar", 38, White)));
        yield return Element("DiamondHint", 0.1f, 0.3f).Child(Icon("Diamond", "Diamond", 72, Palette.Aqua, new Vector2(-260, 450)));
        // The label's negative size makes room for the icon. On the bar of 460 by 84 it comes to
        // 340 by 72, and the shift of 30 puts it from x -140 to 200, while the cloud ends at -155.
        yield return Element("CloudSaveRuning_Panel").Child(Image(new Node("Bar").At(Top, new Vector2(460, 84), new Vector2(0, -200)), "UI/Button", Palette.Navy, sliced: true, raycast: false)
            .Child(Icon("Icon", "Cloud", 50, White, new Vector2(-180, 3)))
            .Child(Text(new Node("Label").Rect(Vector2.Zero, Vector2.One, new Vector2(-120, -12), new Vector2(30, 3)), "CloudSave/CLOUD_SAVE_RUNNING", null, 30, White, TextAlignment.Center)));
        // These paths must match the names built below and in SaveSide, such as Panel, then Local,
        // then Medal, then Count. They are joined as text when the tree is written, so a renamed
        // child gives a dead reference without an error. The skin counts point at the row called
        // Plane. The later button is missing here because the handler's table binds it by name.
        yield return Element("CloudSaveConflic_Panel")
            .Add("UI_CloudSaveConflictPanel", new JsonObject
            {
                ["BackgroundLocal"] = Node.Ref("./Panel/Local/Highlight", "Image"),
                ["BackgroundRemote"] = Node.Ref("./Panel/Remote/Highlight", "Image"),
                ["selectLocal"] = Node.Ref("./Panel/Local", "Button"),
                ["selectRemote"] = Node.Ref("./Panel/Remote", "Button"),
                ["MedalCountLocal"] = Node.Ref("./Panel/Local/Medal/Count", "Text"),
                ["CoinCountLocal"] = Node.Ref("./Panel/Local/Coin/Count", "Text"),
                ["SkinCountLocal"] = Node.Ref("./Panel/Local/Plane/Count", "Text"),
                ["TicketCountLocal"] = Node.Ref("./Panel/Local/Ticket/Count", "Text"),
                ["MedalCountRemote"] = Node.Ref("./Panel/Remote/Medal/Count", "Text"),
                ["CoinCountRemote"] = Node.Ref("./Panel/Remote/Coin/Count", "Text"),
                ["SkinCountRemote"] = Node.Ref("./Panel/Remote/Plane/Count", "Text"),
                ["TicketCountRemote"] = Node.Ref("./Panel/Remote/Ticket/Count", "Text"),
                ["confirm"] = Node.Ref("./Panel/btnConfirm", "Button"),
            })
            .Child(Image(new Node("Dim").Stretch(), null, Palette.Ink.WithAlpha(0.6f)))
            .Child(Panel("Panel", Centre, new Vector2(640, 760), Vector2.Zero)
                .Child(Label("Title", Top, new Vector2(580, 120), new Vector2(0, -80), "CloudSave/CLOUD_SAVE_CONFLIC", 34, Palette.Ink, shadow: false))
                .Child(SaveSide("Local", "Person", -140))
                .Child(SaveSide("Remote", "Cloud", 140))
                .Child(PillButton("btnConfirm", Bottom, new Vector2(260, 100), new Vector2(-140, 80), Palette.Mint, "CONFIRM"))
                .Child(PillButton("btnLater", Bottom, new Vector2(260, 100), new Vector2(140, 80), Palette.Sky, "Service/RATEUS_LATER")));
        // The four tutorials differ in their text alone, and Tutorial_Horizon uses the same term
        // as Tutorial_Play. With "_Panel" added, the names are the ones the overlay table lists.
        foreach (var (overlay, term) in new[]
                 {
                     ("Tutorial_Play", "TUTORIAL_PLAY"), ("Tutorial_Play_ForceTouch", "TUTORIAL_PLAY_FORCE_TOUCH"),
                     ("Tutorial_Free", "TUTORIAL_FREE"), ("Tutorial_Horizon", "TUTORIAL_PLAY"),
                 })
        {
            yield return Element(overlay + "_Panel").Child(HintPill(term, 340));
        }
    }

    /// <summary>One saved game of the conflict: a card to pick, its owner's pictogram and its four counts, with the pick's ring.</summary>
    private static Node SaveSide(string name, string owner, float x)
    {
        // With x at -140 and 140, the two cards of 270 leave a gap of 10 between them. The
        // highlight's margin of -8 makes it larger than the card, 286 by 396, so it shows as a
        // ring around the edge.
        var side = Image(new Node(name).At(Centre, new Vector2(270, 380), new Vector2(x, 20)), "UI/Panel", Palette.Sky.WithAlpha(0.18f), sliced: true)
            .Add("Button")
            .Child(Image(new Node("Highlight").Stretch(-8), "UI/Panel", Palette.Gold, sliced: true, raycast: false))
            .Child(Icon("Owner", owner, 72, Palette.Navy, new Vector2(0, 130)));
        var y = 50f;
        // One string serves as the row's name, as the icon's name and as a step in the conflict
        // panel's reference paths, so changing it affects all three. The rows stand at 50, -20,
        // -90 and -160; the last one, 60 high, ends at -190, exactly the lower edge of a card 380
        // high, so a fifth row would not fit. The "0" is a literal text with no term.
        foreach (var count in (string[])["Medal", "Coin", "Plane", "Ticket"])
        {
            side.Child(new Node(count).At(Centre, new Vector2(230, 60), new Vector2(0, y))
                .Child(Icon("Icon", count, 48, Palette.Navy, new Vector2(-75, 0)))
                .Child(Text(new Node("Count").At(Centre, new Vector2(130, 56), new Vector2(40, 2)), null, "0", 40, Palette.Ink, TextAlignment.Left)));
            y -= 70f;
        }

        return side;
    }

    private static IEnumerable<Node> Later()
    {
        // The delete button hangs beside the list and not in it, at the top right corner, opposite
        // the place of the NavBack button that the Mission page also shows.
        yield return Element("Mission_Panel")
            .Child(Missions.List())
            .Child(Missions.WeeklyCard())
            .Child(RoundButton("btnMissionDelete", "Trash", Palette.Coral, TopRight, new Vector2(-84, -84), 104));
        yield return SkinPages.PlayModePanel();
        yield return SkinPages.Panel();
        yield return SkinPages.BuyPanel();
        yield return SkinPages.BuyFailHint();
        // The same tip is built a second time for DeliveryNew_Panel, so each of the two elements
        // has its own copy of the node and a change to one leaves the other as it was.
        yield return Element("SkinAfterBuy_Panel").Child(DeliveryTip());
        // The three delivery buttons are elements of their own so that pages can choose among
        // them: Delivery_New shows them all, while Skin_AfterBuy takes just this one. They share
        // the height 220 and stand 200 apart, with the larger one in the middle.
        yield return Element("DeliveryPlay").Child(RoundButton("btnDeliveryPlay", "Play", Palette.Mint, Bottom, new Vector2(0, 220), 140));
        yield return Element("DeliveryAgain").Child(RoundButton("btnDeliveryAgain", "Ticket", Palette.Orange, Bottom, new Vector2(-200, 220), 120));
        yield return Element("DeliveryShare").Child(RoundButton("btnDeliveryShare", "Share", Palette.Sky, Bottom, new Vector2(200, 220), 120));
        yield return Element("DeliveryNew_Panel").Child(DeliveryTip());
        foreach (var delivery in DeliveryPages.Elements())
        {
            yield return delivery;
        }

        yield return ShopPages.ShopPanel();
        // The button below the list and the close button of BadgeGrowing_Panel are both found by
        // name for the handler. The growing list is a separate element because it has a page of
        // its own, Badge_GrowingList.
        yield return Element("Badge_Panel")
            .Child(Medals.List())
            .Child(PillButton("btnBadgeGrowingList", Bottom, new Vector2(440, 104), new Vector2(0, 160), Palette.Gold, "TOTAL_BONUS", icon: "Star"));
        yield return Medals.Ring();
        yield return Element("BadgeGrowing_Panel").Child(Panel("Panel", Centre, new Vector2(620, 820), Vector2.Zero)
            .Child(Label("Title", Top, new Vector2(500, 100), new Vector2(0, -70), "TOTAL_BONUS", 44, Palette.Navy, shadow: false))
            .Child(Medals.BonusRows())
            .Child(RoundButton("btnBadgeGrowingListClose", "Close", Palette.Coral, TopRight, new Vector2(-10, -10), 96)));
        // Makes one frame for each name in PageSet's list. The overlay table adds the same
        // "_Frame" to the same names, so both sides stay in step when the list grows.
        foreach (var overlay in PageSet.LaterOverlays)
        {
            var frame = Element(overlay + "_Frame");
            // The first match decides how a frame is filled: the medal panel, then a shop pack,
            // then a template from the table below, then whatever DeliveryPages offers. When that
            // gives null, the bare frame is yielded, because the overlay's page names it and would
            // throw without it.
            yield return overlay == "MedalGet" ? Medals.GetPanel(frame)
                : ShopPages.HasPanel(overlay) ? ShopPages.PackPanel(frame, overlay)
                : s_framePanels.TryGetValue(overlay, out var panel) ? Loaded(frame, panel) : DeliveryPages.Overlay(overlay, frame) ?? frame;
        }
    }

    // Overlays whose panel is a template of its own, copied into the frame when the frame is first switched on.
    private static readonly Dictionary<string, string> s_framePanels = new(StringComparer.Ordinal) { ["TicketGet"] = "Result/TicketGet" };

    /// <summary>A frame that copies a panel's template under itself when it is created.</summary>
    public static Node Loaded(Node frame, string template) =>
        frame.Add("PageSetLoader", new JsonObject { ["pages"] = Node.Asset(template) });

    /// <summary>
    /// Returns a new node on each call. The copies show the same line because they pass the same
    /// source, "DeliveryTip", to the shared label.
    /// </summary>
    public static Node DeliveryTip() => Panel("Tip", Top, new Vector2(600, 110), new Vector2(0, -220))
        .Child(SharedLabel("Text", Centre, new Vector2(560, 90), new Vector2(0, 2), "DeliveryTip", 38, Palette.Ink));
}
