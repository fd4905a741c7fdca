using System.Numerics;
using Pages = Windloft.Game.ViewSystemScriptable.ViewPages;
using Tickets = Windloft.Game.GameDataManager.SpecialGachaType;

namespace Windloft.Game.Tests.Acceptance;

/// <summary>
/// The delivery machine walked as a player does: the ticket type chosen on the switch, tickets dragged onto the mail
/// man, new planes left by again, the tap, the back key and play, repeated ones recycled by the tap and the back key.
/// </summary>
public sealed partial class PageGraphTests
{
    // Tickets of worlds none of whose planes the player owns, one of each, so that each brings a new plane; and two of a
    // world whose planes they all own.
    private static readonly Tickets[] s_newPlanes = [Tickets.OCEAN, Tickets.NATURAL, Tickets.CHRISTMAS, Tickets.CHINANEWYEAR];
    private const Tickets OwnedPlanes = Tickets.TOY;

    private static UI_TicketController Stack => UI_TicketController.Instance!;

    private static void PrepareTickets()
    {
        foreach (var type in s_newPlanes)
        {
            GameDataManager.AddGACHA_SPECIAL(type, 1);
        }

        GameDataManager.AddGACHA_SPECIAL(OwnedPlanes, 2);
    }

    private void WalkTheDelivery()
    {
        // Owned before, though the catalogue is not there to name them until the game runs.
        foreach (var key in SkinRuntimeWarpper.GetSkinKeysByWall(SkinTickets.WallOf(OwnedPlanes)))
        {
            GameDataManager.UnlockSkin(key);
        }

        nSkinSelector.Instance!.isDirty = true;
        Through("btnDelivery", Pages.Delivery);
        // The runs' level-ups brought plain tickets: the front one bounces, and the question button tells how a delivery goes.
        TapAndSee(FrontCard().Owner);
        PressAndSee("btnGachaTrigger");

        // The switch put away by a tap, the back key and a tap over the mail man.
        ChooseTickets(s_newPlanes[0], () => CloseByTap(Pages.TicketSwitch));
        // Let go beside the stack, the ticket stays; dropped on the mail man, he eats it and the box opens.
        DragTheFrontTicketTo(new Vector2(Game.World.App.ScreenWidth * 0.08f, TriggerCentre().Y));
        Assert.Equal(Pages.Delivery, Game.CurrentPage);
        Deliver(Pages.Delivery_New);
        LeaveTheNewPlane(() => PressAndSee("btnDeliveryAgain"), Pages.Delivery);
        ChooseTickets(s_newPlanes[1], () => BackTo(Pages.Delivery));
        Deliver(Pages.Delivery_New);
        LeaveTheNewPlane(Game.Tap, Pages.Delivery);
        ChooseTickets(s_newPlanes[2], () => Game.TapAt(Flow.TicketStackFlowTests.MailMansFeet(Game.World)));
        Deliver(Pages.Delivery_New);
        BackTo(Pages.Delivery);

        // A plane owned is recycled, by a tap and by the back key.
        ChooseTickets(OwnedPlanes, () => CloseByTap(Pages.TicketSwitch));
        Deliver(Pages.Delivery_Repeated);
        TapTo(Pages.Delivery_Recycle);
        TheCoinTo(Game.Tap);
        Deliver(Pages.Delivery_Repeated);
        BackTo(Pages.Delivery_Recycle);
        TheCoinTo(Game.Back);

        ChooseTickets(s_newPlanes[3], () => CloseByTap(Pages.TicketSwitch));
        Deliver(Pages.Delivery_New);
        PressAndSee("btnDeliveryShare");
        LeaveTheNewPlane(() => PressAndSee("btnDeliveryPlay"), Pages.Welcome);
    }

    /// <summary>Again, the tap or play on the new plane: the medals it earned show first, one by one, each put away by a tap.</summary>
    private void LeaveTheNewPlane(Action leave, string page)
    {
        Game.StepUntilSettled();
        leave();
        Game.StepUntil(() =>
        {
            if (Views.IsOverPageLive(Pages.MedalGet) && UI_MedalGet.Instance is { isMedalGetShowFinish: true } && Game.IsSettled)
            {
                Survey();
                Game.Tap();
            }

            return Game.CurrentPage == page && Game.IsSettled;
        }, 60 * 30, $"'{page}' after the medals");
        OnArrival();
    }

    /// <summary>The switch opened, the type's item tapped, and the switch put away as given.</summary>
    private void ChooseTickets(Tickets type, Action putAway)
    {
        OpenTheSwitch();
        PickTickets(type);
        putAway();
        Game.StepUntil(() => !Views.IsOverPageLive(Pages.TicketSwitch) && Game.IsSettled, 120, "the switch to go");
        Assert.Equal(type, UI_TicketController.CurrentGachaType);
    }

    private void OpenTheSwitch()
    {
        Through("btnTicketSwitch", Pages.Delivery);
        Game.StepUntil(() => Views.IsOverPageLive(Pages.TicketSwitch) && Game.IsSettled, 120, "the ticket switch");
        Survey();
    }

    /// <summary>A tap on the type's item in the switch's strip.</summary>
    private void PickTickets(Tickets type)
    {
        var item = ScreenControls.Find(Game.World, type.ToString())!.Owner;
        Game.StepUntil(() => ScreenControls.TopmostAt(Game.World, Centre(item)) == item, 120, $"the {type} item in view");
        TapAndSee(item);
        Assert.Equal(type, UI_TicketController.CurrentGachaType);
    }

    /// <summary>A tap on one of several controls of the same name, noted as acting as <see cref="PressAndSee"/> notes one.</summary>
    private void TapAndSee(SceneObject control)
    {
        Survey();
        var key = ControlProbe.KeyOf(control.GetComponent<Selectable>()!);
        var before = _probe!.Take();
        Game.TapAt(Centre(control));
        Game.Step(30);
        if (_probe.Effect(before) is not null)
        {
            _acted.Add(key);
        }

        Game.StepUntilSettled();
    }

    /// <summary>The front ticket dragged onto the mail man; the box opens on a plane to the page given, and the plane comes out.</summary>
    private void Deliver(string page)
    {
        // The cards are dealt into their slots as the page comes: the front one is taken once it lies still in its own.
        Game.StepUntil(() => Game.IsSettled && Stack.Cards.Any(static c => c.index == 0 && c.Transform.LocalPosition == Vector3.Zero), 120, "the stack at rest");
        DragTheFrontTicketTo(TriggerCentre());
        Game.StepUntilPage(Pages.Delivery_Working);
        OnArrival();
        Game.StepUntilPage(page, 600);
        Game.StepUntil(static () => nGachaMachine.gachaFinish, 600, "the plane out of the box");
        LetTheSyncEnd();
        OnArrival();
    }

    // A delivery and a recycle sync, which meets the newer saved game again: later, each time.
    private void LetTheSyncEnd()
    {
        Game.StepUntil(() => Views.IsOverPageLive(Pages.CloudSaveConflic) || CloudSaveManager.Instance is not { IsBusy: true }, 600, "the sync");
        if (Views.IsOverPageLive(Pages.CloudSaveConflic))
        {
            Game.StepUntilSettled();
            PressToClose("btnLater", Pages.CloudSaveConflic);
        }

        Game.StepUntilSettled();
    }

    /// <summary>The recycle's coin shows, and the tap or the back key that puts it away leads back to the mail man.</summary>
    private void TheCoinTo(Action putAway)
    {
        Game.StepUntil(() => Views.IsOverPageLive(Pages.CoinGet), 300, "the recycle's coin");
        LetTheSyncEnd();
        Survey();
        putAway();
        Game.StepUntilPage(Pages.Delivery, 300);
        Game.StepUntilSettled();
        OnArrival();
    }

    private void DragTheFrontTicketTo(Vector2 to)
    {
        Game.Drag(Centre(FrontCard().Owner), to, 12);
        Game.StepUntilSettled();
    }

    private static UI_DragItem FrontCard() => Stack.Cards.Single(static c => c.index == 0);

    private Vector2 TriggerCentre() => ScreenControls.CentreOf(Game.World, UI_DragItem.DropTargetName);

    private static Vector2 Centre(SceneObject obj) => RectTransform.Of(obj).GetScreenRect().Center;
}
