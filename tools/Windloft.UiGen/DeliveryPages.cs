/*
 * Draws the ticket pictures in code and builds the node trees of the delivery pages and their
 * overlays. The s_tickets table ties them together: an entry's index is the ticket type, and from
 * it come the asset name, the drawn texture and the order of the textures handed to the machine.
 * Nodes, assets and components meet through names and paths, so a renamed node must also be
 * renamed where Machine, Switch or Counter refers to it. Machine looks up its targets in the tree
 * it is given, which must hold the nodes built by Elements.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Windloft.Engine;
using static Windloft.UiGen.Shapes;
using static Windloft.UiGen.UiKit;

namespace Windloft.UiGen;

/// <summary>
/// The delivery pages: the ticket stack beside the mail man with its drop target and circle, the ticket counter, the
/// type switch, the recycle's coin, and the machine's driver; and the ticket pictures, one per ticket type.
/// </summary>
public static class DeliveryPages
{
    /// <summary>
    /// Used both as the picture's pixels and as the card's size on the page, so a ticket is drawn
    /// at the size it is laid out. Ticket places its dots and bars by fixed numbers, which have to
    /// be adjusted if this changes.
    /// </summary>
    public const int TicketWidth = 240;
    public const int TicketHeight = 150;
    public const int SwitchOffset = 360;

    /// <summary>The ticket types in the game's order, each with its picture's name, colours and sign.</summary>
    private static readonly (string Name, Color Face, Color Band, string Sign)[] s_tickets =
    [
        ("Plain", Palette.Gold, Palette.Orange, "Plane"),
        ("Classic", Palette.Rgb(120, 132, 170), Palette.Navy, "Crown"),
        ("Toy", Palette.Rgb(255, 120, 90), Palette.Rgb(80, 150, 255), "Star"),
        ("Natural", Palette.Rgb(110, 200, 90), Palette.Rgb(150, 100, 60), "Heart"),
        ("Ocean", Palette.Aqua, Palette.Rgb(30, 110, 200), "Globe"),
        ("Christmas", Palette.Rgb(230, 60, 70), Palette.Rgb(40, 150, 80), "Gift"),
        ("ChineseNewYear", Palette.Rgb(210, 40, 40), Palette.Gold, ModeArt.Lantern),
    ];

    /// <summary>
    /// The type is an index into s_tickets, so 0 gives UI/Tickets/Plain and a value outside the
    /// table throws. Reordering the table changes what a type number means.
    /// </summary>
    public static string TicketPicture(int type) => "UI/Tickets/" + s_tickets[type].Name;

    /// <summary>
    /// Shares the folder of the ticket pictures but is no entry of the table, so no type number
    /// leads to it.
    /// </summary>
    public const string EmptyTicket = "UI/Tickets/Empty";
    /// <summary>
    /// The asset's name, not to be confused with the node called DropCircle that shows it and that
    /// Machine looks up.
    /// </summary>
    public const string DropCircle = "UI/Tickets/DropCircle";

    /// <summary>
    /// Textures are drawn one by one as the caller enumerates. The names come from the same method
    /// and constants that the nodes use for their assets, which keeps both sides in step.
    /// </summary>
    public static IEnumerable<(string Name, Texture Texture, Vector4 Border)> Pictures()
    {
        for (var i = 0; i < s_tickets.Length; i++)
        {
            yield return (TicketPicture(i), Ticket(s_tickets[i].Face, s_tickets[i].Band, ModeArt.SignOf(s_tickets[i].Sign), s_tickets[i].Name), Vector4.Zero);
        }

        yield return (EmptyTicket, EmptyCard(), Vector4.Zero);
        yield return (DropCircle, Circle(), Vector4.Zero);
    }

    /// <summary>The page elements of the delivery.</summary>
    public static IEnumerable<Node> Elements()
    {
        // Machine finds DropCircle, GachaTrigger and TicketStack by these names, and the last
        // comes from Stack.
        yield return Element("Delivery_Panel")
            .Child(Pages.DeliveryTip())
            .Child(Image(new Node("DropCircle").At(Centre, new Vector2(440, 150), new Vector2(0, -270)), DropCircle, Color.Black, raycast: false))
            // A target for rays only while a ticket is dragged (the stack turns it on): at rest a tap over the mail man is the global tap's.
            .Child(Image(new Node("GachaTrigger").At(Centre, new Vector2(380, 520), new Vector2(0, -20)), null, Color.Clear, raycast: false))
            .Child(RoundButton("btnTicketSwitch", "Ticket", Palette.Orange, BottomLeft, new Vector2(96, 200), 112)
                .Child(Counter()))
            // Where the ticket stack's hints point.
            .Child(new Node("LocTicket").At(Bottom, Vector2.Zero, new Vector2(-40, 270)))
            .Child(Stack())
            .Child(RoundButton("btnGachaTrigger", "Question", Palette.Sky, BottomRight, new Vector2(-96, 200), 96));
        yield return Element("DeliveryWorking_Frame");
        yield return Element("DeliveryRepeated_Panel").Child(Pages.DeliveryTip()).Child(Pages.HintPill("Service/HINT_TAP_TO_RECYCLE", 300));
        yield return Element("DeliveryRecycle_Frame").Child(Pages.DeliveryTip());
    }

    /// <summary>The panels of the delivery's overlays, by overlay.</summary>
    public static Node? Overlay(string overlay, Node frame) => overlay switch
    {
        "Delivery_DragTicket" => frame.Child(Image(new Node("Veil").Stretch(), null, Palette.Navy.WithAlpha(0.25f), raycast: false))
            .Child(Image(new Node("Arrow").At(Centre, new Vector2(96), new Vector2(0, 300)), "UI/Icons/Arrow", Color.White, raycast: false)),
        "TicketSwitch" => Switch(frame),
        "CoinGet" => frame.Child(Image(new Node("Veil").Stretch(), null, Palette.Navy.WithAlpha(0.45f), raycast: false))
            .Child(Image(new Node("Coin").At(Centre, new Vector2(220), new Vector2(0, 60)), "UI/Icons/Coin", Palette.Gold, raycast: false))
            .Child(Text(new Node("Amount").At(Centre, new Vector2(300, 110), new Vector2(0, -120)), null, "+1", 84, Color.White, TextAlignment.Center)),
        _ => null,
    };

    /// <summary>The machine and the stack's driver: always there, pointing into the delivery page.</summary>
    public static Node Machine(Node root)
    {
        string At(string name) => PageSet.PathOf(root, name);
        // The slots and the card are addressed by adding their names to this path, so they must
        // stay direct children of the stack.
        var stack = At("TicketStack");
        // The ticket textures are listed in table order, so a type number is also the index of its
        // texture. The slots go from 0, the front one, to 3. The curves run over times 0 to 1: the
        // fly-out ones rise from 0 to 1, with y dipping to -0.08 first, while the scale swells to
        // 1.2 at a quarter of the time and ends at 0.
        return new Node("DeliveryMachine")
            .Add("nGachaMachine", new JsonObject
            {
                ["dragTicketCircle"] = Node.Ref(At("DropCircle"), "Image"),
                ["ticketTextures"] = new JsonArray([.. Enumerable.Range(0, s_tickets.Length).Select(static i => (JsonNode)Node.Asset(TicketPicture(i)))]),
                ["flyOutTargetPos"] = new JsonArray(0, 26, 70),
                ["flyOutXCurve"] = Keys((0, 0), (1, 1)),
                ["flyOutYCurve"] = Keys((0, 0), (0.3f, -0.08f), (1, 1)),
                ["flyOutZCurve"] = Keys((0, 0), (0.4f, 0.15f), (1, 1)),
                ["flyOutTargetAngle"] = new JsonArray(-30, 0, 0),
                ["flyOutXAngleCurve"] = Keys((0, 0), (0.5f, 1), (1, 1)),
                ["planeRecoverScaleCurve"] = Keys((0, 1), (0.25f, 1.2f), (1, 0)),
            })
            .Add("UI_TicketController", new JsonObject
            {
                ["ticketPool"] = Node.Ref(stack, "ObjectPool"),
                ["ticketTemplate"] = Node.Ref(stack + "/Card"),
                ["ticketsDummy"] = new JsonArray([.. Enumerable.Range(0, 4).Select(i => (JsonNode)Node.Ref(stack + "/Slot" + i, "RectTransform"))]),
                ["notSetTicketImage"] = Node.Asset(EmptyTicket),
                ["dropTarget"] = Node.Ref(At("GachaTrigger"), "Image"),
                ["viewElement"] = Node.Ref(stack, "ViewElement"),
            });
    }

    // Four slots, the front one drawn last; the card template stays hidden and the pool copies it.
    private static Node Stack()
    {
        var stack = new Node("TicketStack").At(Bottom, new Vector2(TicketWidth, TicketHeight), new Vector2(-30, 190))
            .Add("CanvasGroup")
            .Add("ViewElement", new JsonObject { ["transition"] = 1, ["canvasInTime"] = FadeIn, ["canvasOutTime"] = FadeOut, ["needPool"] = false })
            .Add("ObjectPool");
        // Counting down adds the rearmost slot first, since later siblings are drawn over earlier
        // ones. Each slot sits 26 right and 14 up from the one before it in number: slot 3 at (78,
        // 42), slot 0 at the stack's own centre.
        for (var i = 3; i >= 0; i--)
        {
            // The result of Child is dropped, which works because it changes the stack in place.
            stack.Child(new Node("Slot" + i).Rect(Centre, Centre, new Vector2(TicketWidth, TicketHeight), new Vector2(i * 26, i * 14)));
        }

        // Picture 0 is only the template's starting image. The "./" references mean the card
        // itself, so a copy's script points at its own button and image.
        var card = Image(new Node("Card").At(Centre, new Vector2(TicketWidth, TicketHeight), Vector2.Zero), TicketPicture(0), Color.White)
            .Add("Button")
            .Add("UI_DragItem", new JsonObject { ["btn"] = Node.Ref("./", "Button"), ["image"] = Node.Ref("./", "Image") });
        return stack.Child(card.Inactive());
    }

    /// <summary>
    /// The badge hangs on the top right corner of the switch button. Its script finds the label as
    /// ./Text, so the child added at the end must keep that name.
    /// </summary>
    private static Node Counter() =>
        // The red the counter shows while tickets are held; white reads on it from size 32.
        Image(new Node("Count").At(TopRight, new Vector2(60), new Vector2(-6, -6)), "UI/Round", Palette.Rgb(255, 84, 84), raycast: false)
            .Add("UI_DisplayGachaCount", new JsonObject
            {
                ["juicyText"] = Node.Ref("./Text", "JuicyText"),
                ["background"] = Node.Ref("./", "Image"),
            })
            .Child(Juicy(Text(new Node("Text").Stretch(), null, "0", 32, Color.White, TextAlignment.Center)));

    /// <summary>
    /// Fills the given frame with the ticket type chooser: a veil, a strip that scrolls sideways
    /// and a description below it, with the script that ties them together. Returns that frame for
    /// chaining.
    /// </summary>
    private static Node Switch(Node frame)
    {
        // One entry of the strip, 280 by 250: the ticket's size plus 40 across and 100 down. The
        // picture is raised by 30 to make room for the count under it. The script's paths,
        // ./Picture and ./Count/Text, follow the children's names.
        var item = Image(new Node("ItemTemplate").At(Centre, new Vector2(TicketWidth + 40, TicketHeight + 100), Vector2.Zero), null, Color.Clear)
            .Add("Button")
            .Add("UI_TicketSwitchItem", new JsonObject
            {
                ["ticketImage"] = Node.Ref("./Picture", "Image"),
                ["ticketLeftText"] = Node.Ref("./Count/Text", "Text"),
            })
            .Child(Image(new Node("Picture").At(Centre, new Vector2(TicketWidth, TicketHeight), new Vector2(0, 30)), null, Color.White, raycast: false))
            .Child(Panel("Count", Bottom, new Vector2(120, 64), new Vector2(0, 10), Palette.Navy, raycast: false)
                .Child(Text(new Node("Text").Stretch(4), null, "0", 36, Color.White, TextAlignment.Center)));
        // The strip has no size of its own, so its children are placed around a single point at
        // the centre of the list.
        var strip = new Node("TicketStrip").At(Centre, Vector2.Zero, Vector2.Zero)
            .Child(new Node("Lead").At(Centre, Vector2.Zero, Vector2.Zero))
            .Child(item);
        // The paths are relative to the frame and name nodes added further down in this same
        // chain. The veil and the description are set not to catch rays, so they don't take a drag
        // meant for the list.
        return frame
            .Add("UI_TicketSwitch", new JsonObject
            {
                ["ContentRoot"] = Node.Ref("./TicketList/TicketStrip", "RectTransform"),
                ["itemTemplate"] = Node.Ref("./TicketList/TicketStrip/ItemTemplate"),
                ["customScrollRect"] = Node.Ref("./TicketList", "CustomScrollRect"),
                ["ticketDes"] = Node.Ref("./Description/Text", "Text"),
            })
            .Child(Image(new Node("Veil").Stretch(), null, Palette.Navy.WithAlpha(0.55f), raycast: false))
            .Child(Image(new Node("TicketList").At(Centre, new Vector2(720, 320), new Vector2(0, 80)), null, Color.Clear)
                .Add("CustomScrollRect", new JsonObject { ["Content"] = Node.Ref("./TicketStrip", "RectTransform"), ["Vertical"] = false, ["MovementType"] = 0 })
                .Child(strip))
            .Child(Panel("Description", Centre, new Vector2(600, 150), new Vector2(0, -190), Palette.Cream, raycast: false)
                .Child(Text(new Node("Text").Stretch(22), null, null, 32, Palette.Ink, TextAlignment.Center)));
    }

    /// <summary>
    /// Turns (time, value) pairs into the list of Time and Value objects that the machine's curves
    /// are written as. The order is kept as given, and the callers here list their times ascending.
    /// </summary>
    private static JsonArray Keys(params (float Time, float Value)[] keys) =>
        new([.. keys.Select(static k => (JsonNode)new JsonObject { ["Time"] = k.Time, ["Value"] = k.Value })]);

    // A ticket: a rounded card notched at both sides, a band with the sign, a perforation and three stars.
    private static Texture Ticket(Color face, Color band, Shape sign, string name)
    {
        // Later fills cover earlier ones, so the order is shadow, face, band, sign. The band's box
        // spans x 0 to 104, and intersecting it with the card trims it to the rounded edge and the
        // left notch.
        var size = new Vector2(TicketWidth, TicketHeight);
        var card = Body(size);
        var raster = new Raster(TicketWidth, TicketHeight)
            .Shadow(card.Offset(new Vector2(0, 5)), new Color(0, 0, 0, 0.3f), 6)
            .Fill(card, face)
            .Fill(card.Intersect(RoundedBox(new Vector2(52, TicketHeight / 2f), new Vector2(52, TicketHeight), 0)), band)
            .Fill(ModeArt.Scaled(sign, new Vector2(52, TicketHeight / 2f), 62), Color.White);
        for (var i = 0; i < 7; i++)
        {
            // Seven dots at x 108, just right of the band's edge at 104, from y 24 to 126.
            // Shapes.Circle is written out because this class has its own Circle, which hides the
            // imported one.
            raster.Fill(Shapes.Circle(new Vector2(108, 24 + i * 17), 3.2f), Color.White.WithAlpha(0.85f));
        }

        // Two pale bars with round ends stand in for printing on the ticket's free part, x 128 to
        // 216 and x 140 to 204.
        raster.Fill(RoundedBox(new Vector2(172, 58), new Vector2(44, 9), 9), Color.White.WithAlpha(0.9f))
            .Fill(RoundedBox(new Vector2(172, 88), new Vector2(32, 7), 7), Color.White.WithAlpha(0.6f));
        return raster.ToTexture(name);
    }

    /// <summary>
    /// Uses the same size and Body as a real ticket, so it fits the same slot. Its fills are
    /// translucent, which lets the page show through and sets it apart from a ticket that is there.
    /// </summary>
    private static Texture EmptyCard()
    {
        var size = new Vector2(TicketWidth, TicketHeight);
        var card = Body(size);
        return new Raster(TicketWidth, TicketHeight)
            .Fill(card, Color.White.WithAlpha(0.55f))
            .Fill(card.Minus(Body(size - new Vector2(14))), Palette.Navy.WithAlpha(0.5f))
            .Fill(ModeArt.Scaled(Icons.All["Ticket"], size / 2, 70), Palette.Navy.WithAlpha(0.45f))
            .ToTexture("Empty");
    }

    /// <summary>
    /// The 8-pixel inset leaves room for the shadow, so a 240 by 150 card spans x 8 to 232 and y 8
    /// to 142. The notch circles have radius 18 but are centred on the picture's edge, so they bite
    /// only 10 pixels into the card.
    /// </summary>
    private static Shape Body(Vector2 size) =>
        RoundedBox(size / 2, size / 2 - new Vector2(8), 18)
            .Minus(Union(Shapes.Circle(new Vector2(0, size.Y / 2), 18), Shapes.Circle(new Vector2(size.X, size.Y / 2), 18)));

    // A soft spot on the floor where a ticket is dropped, tinted by the stack while a card is held over the mail man.
    private static Texture Circle()
    {
        var centre = new Vector2(128, 48);
        var raster = new Raster(256, 96);
        // Six ellipses shrink from full size to 0.4 of it, each at 0.09 opacity. Where they
        // overlap they build up, to about 0.43 in the middle with ordinary alpha blending, which
        // gives a soft edge without a blur.
        for (var i = 0; i < 6; i++)
        {
            var scale = 1f - i * 0.12f;
            raster.Fill(Ellipse(centre, new Vector2(120, 40) * scale), Color.White.WithAlpha(0.09f));
        }

        return raster.ToTexture("DropCircle");
    }

    /// <summary>
    /// Measures in a space where the ellipse is a unit circle, then scales by the smaller radius:
    /// negative inside, zero on the edge, positive outside. It is a true distance only along the
    /// short axis. With radii 120 and 40, a point 12 beyond the long end gives 4. Neither radius
    /// may be zero.
    /// </summary>
    private static Shape Ellipse(Vector2 centre, Vector2 radii) => p =>
    {
        var q = (p - centre) / radii;
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    };
}
