/*
 * Launches the real game headless with a chosen number of tickets per type, walks to "Delivery"
 * and checks the stack, the counter and the type switch with taps, drags and stepped frames. Each
 * test begins with Open, which stores the counts before the scene loads and leaves the page
 * settled; most switch tests go on with OpenSwitch. Stack and Switch look their objects up anew on
 * every read, so they presume those helpers have run. Outcomes are read back from the page name,
 * the live overlays and GACHA_COUNT.
 */
using System.Numerics;
using static Windloft.Game.GameDataManager;

namespace Windloft.Game.Tests.Flow;

/// <summary>The ticket stack of "Delivery", its counter and the ticket type switch, on the real pages.</summary>
public sealed class TicketStackFlowTests : FlowTest
{
    private static UI_TicketController Stack => UI_TicketController.Instance!;

    /// <summary>
    /// Searched for at each read, so a switch that was closed and opened again is found afresh. The
    /// ! relies on the switch being open.
    /// </summary>
    private static UI_TicketSwitch Switch => World.Current.Scenes.FindFirstActive<UI_TicketSwitch>()!;

    /// <summary>
    /// A running total, matched by the end of the clip path, so a test compares two reads. The cast
    /// holds only for a world whose audio plays into the recording backend.
    /// </summary>
    private int Flips => ((RecordingSoundBackend)Game.World.Audio.Backend).Voices.Count(static v => v.Clip.Path.EndsWith("Btn_Flip.wav", StringComparison.Ordinal));

    [Theory]
    [InlineData(5, 4)]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    public void The_stack_shows_up_to_four_cards_and_only_the_front_two_can_be_dragged(int tickets, int cards)
    {
        Open((SpecialGachaType.NOSET, tickets));

        // Sorted first because the order of Cards is not relied on. The comparison then proves the
        // indices unique and without gaps from 0: five tickets give 0 to 3, of which 0 and 1 can
        // be dragged.
        var shown = Stack.Cards.OrderBy(static c => c.index).ToList();
        Assert.Equal(Enumerable.Range(0, cards), shown.Select(static c => c.index));
        Assert.All(shown, c => Assert.Equal(c.index < 2, c.btn!.Interactable));
        Assert.All(shown, static c => Assert.Same(UI_TicketController.TicketPicture(SpecialGachaType.NOSET), c.image!.Sprite));
    }

    [Fact]
    public void Without_tickets_the_placeholder_lies_in_front_cannot_be_dragged_and_a_tap_says_so()
    {
        // Adding zero leaves no type with a ticket, and the stack is then moved to a type that is
        // neither NOSET nor the one named here.
        Open((SpecialGachaType.CHRISTMAS, 0));
        Stack.SetCurrentGachaType(SpecialGachaType.OCEAN);
        Game.StepUntilSettled();

        var placeholder = Assert.Single(Stack.Cards);
        Assert.Same(Stack.notSetTicketImage, placeholder.image!.Sprite);
        // Aimed straight at the drop target, so a drag that did start would show up as a changed
        // page or as the drag overlay.
        Game.Drag(Centre(placeholder), ScreenControls.CentreOf(Game.World, UI_DragItem.DropTargetName), 12);
        Game.Step(5);
        Assert.Equal("Delivery", Game.CurrentPage);
        Assert.False(Views.IsOverPageLive("Delivery_DragTicket"));

        // Any type without a ticket has the bubble, not only the classic one.
        Handler.MessageBubbleString.value = "";
        // The bubble has just been emptied, so the hint read below can only come from this tap and
        // not from the drag before it.
        Game.TapAt(Centre(placeholder));
        Game.Step(2);
        Assert.Equal(ScriptLocalization.Service.HINT_NO_TICKET, Handler.MessageBubbleString.value);
    }

    [Fact]
    public void A_drop_on_the_mail_man_leaves_three_of_four_cards_forward_and_spends_one_ticket()
    {
        Open((SpecialGachaType.NOSET, 5));
        var front = Stack.Cards.Single(static c => c.index == 0);

        Game.Drag(Centre(front), ScreenControls.CentreOf(Game.World, UI_DragItem.DropTargetName), 12);
        Game.Step(2);

        Assert.Equal("Delivery_Working", Views.currentViewPage.name);
        Assert.Equal(4, GACHA_COUNT(SpecialGachaType.NOSET));
        // Read two frames after the drop: the three cards left have moved up to 0, 1 and 2, and no
        // fourth has been dealt yet although four tickets are still held.
        Assert.Equal([0, 1, 2], Stack.Cards.Select(static c => c.index).Order());
    }

    [Fact]
    public void A_tap_over_the_mail_man_puts_the_switch_away_and_a_ticket_still_drops_on_him()
    {
        Open((SpecialGachaType.NOSET, 2));
        OpenSwitch();
        // A point on the drop target yet below the strip, so one spot serves both as a tap off the
        // strip and as the place to drop.
        var feet = MailMansFeet(Game.World);

        Game.TapAt(feet);
        Game.StepUntil(() => !Views.IsOverPageLive("TicketSwitch"), 120, "the switch gone");
        Game.StepUntilSettled();
        Game.Drag(Centre(Stack.Cards.Single(static c => c.index == 0)), feet, 12);
        Game.Step(2);

        Assert.Equal("Delivery_Working", Views.currentViewPage.name);
        Assert.Equal(1, GACHA_COUNT(SpecialGachaType.NOSET));
    }

    // The switch's veil shows the stack under it; a finger on a card there is a tap off the strip, from the switch's
    // first frame on: it puts the switch away, and no card bounces, drags or reaches the mail man.
    [Theory]
    [InlineData(1)]
    [InlineData(60)]
    public void A_card_under_the_open_switch_takes_no_press_and_the_finger_puts_the_switch_away(int framesOpen)
    {
        Open((SpecialGachaType.NOSET, 5));
        var front = Stack.Cards.Single(static c => c.index == 0);
        // Both points are taken before the switch opens and used afterwards as plain screen
        // positions.
        var card = Centre(front);
        var feet = MailMansFeet(Game.World);
        // Not OpenSwitch, which waits for the transition to end and would step past the very frame
        // the first row is about.
        Game.Press("btnTicketSwitch");
        Game.Step(framesOpen);

        // Shows that something else lies over the card at this point, so the drag that follows is
        // tested against a covered card.
        Assert.NotSame(front.Owner, ScreenControls.TopmostAt(Game.World, card));
        Game.Drag(card, feet, 12);
        Game.Step(2);
        Assert.False(front.IsDragging);
        Assert.False(Views.IsOverPageLive("Delivery_DragTicket"));
        Assert.Equal("Delivery", Game.CurrentPage);
        Assert.Equal(5, GACHA_COUNT(SpecialGachaType.NOSET));
        Game.TapAt(card);
        Game.StepUntil(() => !Views.IsOverPageLive("TicketSwitch"), 120, "the switch gone");

        // With the switch away the stack is the finger's again.
        Game.StepUntilSettled();
        Game.Drag(Centre(Stack.Cards.Single(static c => c.index == 0)), feet, 12);
        Game.Step(2);
        Assert.Equal("Delivery_Working", Views.currentViewPage.name);
        Assert.Equal(4, GACHA_COUNT(SpecialGachaType.NOSET));
    }

    [Theory]
    [InlineData(0, 160, 160, 160)]
    [InlineData(2, 255, 84, 84)]
    public void The_counter_shows_every_ticket_held_on_red_and_turns_grey_at_none(int tickets, int r, int g, int b)
    {
        Open((SpecialGachaType.TOY, tickets));
        Game.StepSeconds(0.5);

        var counter = UI_DisplayGachaCount.Instance!;
        Assert.Equal(tickets, counter.oldTotal);
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b), counter.background!.Color);
        Assert.Equal(tickets.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.juicyText!.Owner.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_switch_orders_the_types_held_most_first_keeps_equal_counts_in_order_and_shows_the_stack_s_type()
    {
        Open((SpecialGachaType.TOY, 5), (SpecialGachaType.OCEAN, 2));
        OpenSwitch();

        // TOY with 5 and OCEAN with 2 lead; the other five hold none and keep their order among
        // themselves.
        Assert.Equal(
            [SpecialGachaType.TOY, SpecialGachaType.OCEAN, SpecialGachaType.NOSET, SpecialGachaType.CLASSIC, SpecialGachaType.NATURAL, SpecialGachaType.CHRISTMAS, SpecialGachaType.CHINANEWYEAR],
            Types());

        // Even the first opening stands on the stack's type and describes it.
        Assert.Equal(SpecialGachaType.NOSET, UI_TicketController.CurrentGachaType);
        // NOSET holds no ticket and so stands third, at index 2: the switch opens on the stack's
        // type, not on the first item.
        Assert.Equal(2, Switch.currentIndex);
        Assert.Equal(ScriptLocalization.Get("Service/HINT_TICKET_DES"), Switch.ticketDes!.Value);

        CloseSwitch();
        AddGACHA_SPECIAL(SpecialGachaType.CHRISTMAS, 2);
        // A negative amount takes tickets away: 5 - 4 leaves TOY with 1, behind OCEAN and
        // CHRISTMAS, which tie at 2 with OCEAN still first. NOSET moves from index 2 to 3, and the
        // switch has to follow the type, not the old index.
        AddGACHA_SPECIAL(SpecialGachaType.TOY, -4);
        OpenSwitch();
        Assert.Equal(
            [SpecialGachaType.OCEAN, SpecialGachaType.CHRISTMAS, SpecialGachaType.TOY, SpecialGachaType.NOSET, SpecialGachaType.CLASSIC, SpecialGachaType.NATURAL, SpecialGachaType.CHINANEWYEAR],
            Types());
        Assert.Equal(SpecialGachaType.NOSET, Switch.GetCurrentIndexType(Switch.currentIndex));
    }

    /// <summary>
    /// Items lie 360 apart towards negative x, so the index is -x / 360, rounded and held within
    /// the seven types. -540 gives 1.5 and goes to 2, -900 gives 2.5 and also goes to 2; -5000
    /// would be about 13.9 and stops at 6, 300 would be negative and stops at 0.
    /// </summary>
    [Theory]
    [InlineData(-540f, 2)]
    [InlineData(-900f, 2)]
    [InlineData(-360f, 1)]
    [InlineData(-5000f, 6)]
    [InlineData(300f, 0)]
    public void A_strip_position_picks_the_nearest_item_a_half_going_to_the_even_one(float x, int item)
    {
        Open((SpecialGachaType.NOSET, 1));
        OpenSwitch();

        Assert.Equal(item, Switch.GetIndexByAnchorPosition(x));
    }

    [Fact]
    public void A_fling_lands_where_the_strip_would_have_coasted()
    {
        Open((SpecialGachaType.NOSET, 1));
        OpenSwitch();

        // From item 1 at -360 the coasting distance is added before the nearest item is picked.
        // Item 2 covers -540 to -900, so the distance summed for this velocity has to lie between
        // -180 and -540.
        Assert.Equal(2, Switch.GetIndexByAnchorPosition(-360f + UI_TicketSwitch.GetVelocityLerpSumDistance(-670f, Switch.lerpSpeed)));
    }

    [Fact]
    public void A_drag_across_three_items_changes_the_stack_three_times_with_a_flip_each()
    {
        // NOSET holds the only ticket and so sorts to index 0, which leaves six items to drag
        // towards.
        Open((SpecialGachaType.NOSET, 1));
        OpenSwitch();
        // Gives the flip event a clip whose path Flips can match; the baseline is read right
        // after.
        Game.World.Audio.Load(SoundTable.Parse("""{ "buses": ["bus:/UI"], "events": { "event:/UI/Btn_Flip": { "files": ["Btn_Flip.wav"], "bus": "bus:/UI" } } }"""), "/sounds");
        var flips = Flips;
        var changes = 0;
        var last = UI_TicketController.CurrentGachaType;
        var centre = Switch.customScrollRect!.ViewRect.GetScreenRect().Center;
        var from = centre + new Vector2(200, 0);

        // Three items' width of drag, in small steps, so each crossing is seen.
        var pixelsPerItem = 360f * Game.World.App.ScreenWidth / 720f;
        // Three items come to one and a half screen widths, 1080 pixels on a screen 720 wide.
        // Moving left brings up the higher indices.
        var to = from - new Vector2(pixelsPerItem * 3, 0);
        Game.Host.PointerTo(from, pressed: true);
        // Sixty moves over three items make a twentieth of an item each, so no move can cross two
        // items and hide a change from the check below.
        for (var i = 1; i <= 60; i++)
        {
            Game.Host.PointerTo(Vector2.Lerp(from, to, i / 60f), pressed: true);
            if (UI_TicketController.CurrentGachaType != last)
            {
                changes++;
                last = UI_TicketController.CurrentGachaType;
            }
        }

        Game.Host.PointerTo(to, pressed: false);
        Assert.Equal(3, changes);
        // Read after the release, so an extra flip on letting go would fail here.
        Assert.Equal(3, Flips - flips);
    }

    /// <summary>Low on the drop target, below the switch's strip: the mail man's feet.</summary>
    internal static Vector2 MailMansFeet(World world)
    {
        // Screen y grows downwards, so 0.9 of the height is near the lower edge: a target at y 100
        // with height 200 gives 280.
        var target = ScreenControls.RectOf(world, UI_DragItem.DropTargetName);
        return new Vector2(target.Center.X, target.Y + target.Height * 0.9f);
    }

    private static Vector2 Centre(UI_DragItem card) => RectTransform.Of(card.Owner).GetScreenRect().Center;

    private static List<SpecialGachaType> Types() => [.. Switch.ticketSwitchItems.Select(static i => i.type)];

    /// <summary>
    /// Types not listed stay at zero tickets.
    /// </summary>
    private void Open(params (SpecialGachaType Type, int Count)[] tickets)
    {
        UseGame(GameFlow.Launch(beforeScene: () =>
        {
            // A fresh store starts inside the tutorial, so both tutorials are marked done before
            // the walk to "Welcome".
            SetTutorialFinish();
            SetSlideTutorialComplete();
            ResetMissionLastTime();
            foreach (var (type, count) in tickets)
            {
                if (type == SpecialGachaType.NOSET)
                {
                    AddGACHAVIP(count);
                }
                else
                {
                    AddGACHA_SPECIAL(type, count);
                }
            }
        }));
        Game.StepUntilPage("Welcome");
        Game.StepUntilSettled();
        Game.Press("btnDelivery");
        Game.StepUntilPage("Delivery");
        Game.StepUntilSettled();
    }

    private void OpenSwitch()
    {
        Game.Press("btnTicketSwitch");
        // An overlay is live while it is still moving in, so the end of its transition is awaited
        // too, before the strip is read or dragged.
        Game.StepUntil(() => Views.IsOverPageLive("TicketSwitch") && !Views.overlayPageStates["TicketSwitch"].IsTransition, 120, "the switch");
    }

    private void CloseSwitch()
    {
        Game.Tap();
        Game.StepUntil(() => !Views.IsOverPageLive("TicketSwitch"), 120, "the switch gone");
        // Lets "Delivery" come to rest, so that its switch button can be pressed again.
        Game.StepUntilSettled();
    }
}
