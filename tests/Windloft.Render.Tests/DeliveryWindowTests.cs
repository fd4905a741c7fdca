/*
 * Plays the delivery pages of the real game in the shared window through presses, drags and
 * clicks, and passes a picture of each stage to one PictureRoll. Each test seeds its progress in
 * the callback given to GameInWindow, steps until a page or condition is reached, and usually
 * steps a little longer before it shoots. The game and its data folder belong to the test
 * instance, and Dispose releases them in that order.
 */
using System.Numerics;
using Windloft.Engine;
using Windloft.Game;
using Windloft.Tests;

namespace Windloft.Render.Tests;

/// <summary>
/// A delivery in the window: the mail man waiting, a ticket dragged onto him, the box opening on a glowing plane and
/// the plane in its own colours. Each picture is drawn and unlike the one before; with WINDLOFT_PAGE_GALLERY naming a
/// folder they are written there as Delivery_*.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DeliveryWindowTests(WindowFixture fixture) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the Guid gives each one a folder
    /// of its own and no saved progress passes between them.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "windloft-delivery-" + Guid.NewGuid().ToString("N"));
    private readonly PictureRoll _roll = new();
    /// <summary>
    /// Set at the start of each test and null until then, so Dispose must cope with a game that
    /// failed to open.
    /// </summary>
    private GameInWindow? _game;

    [DisplayFact]
    public void A_delivery_draws_from_the_waiting_mail_man_to_the_plane_in_its_colours()
    {
        Log.ToConsole = false;
        var game = _game = new GameInWindow(fixture.Window, _root, static () =>
        {
            GameDataManager.SetTutorialFinish();
            GameDataManager.SetSlideTutorialComplete();
            GameDataManager.AddGACHAVIP(3);
        });
        game.StepUntilSettledOn("Welcome");
        game.Press("btnDelivery");
        game.StepUntilSettledOn("Delivery");
        game.StepSeconds(1);
        Shoot("Delivery");

        // Single throws unless exactly one card has index 0, so a missing or doubled card stops
        // the test before the drag.
        var card = UI_TicketController.Instance!.Cards.Single(static c => c.index == 0);
        var from = RectTransform.Of(card.Owner).GetScreenRect().Center;
        game.Drag(from, ScreenControls.CentreOf(game.World, UI_DragItem.DropTargetName), 20);
        game.StepUntilPage("Delivery_Working");
        game.StepSeconds(0.4);
        Shoot("Delivery_Working");
        game.StepUntilPage("Delivery_New");
        game.StepSeconds(1.2);
        Shoot("Delivery_Open");
        game.StepUntil(static () => nGachaMachine.gachaFinish, "the plane out of the box");
        game.StepSeconds(0.3);
        Shoot("Delivery_Glow");
        game.StepSeconds(4);
        Shoot("Delivery_New");
    }

    [DisplayFact]
    public void The_type_switch_and_a_recycle_s_coin_draw()
    {
        Log.ToConsole = false;
        var game = _game = new GameInWindow(fixture.Window, _root, static () =>
        {
            GameDataManager.SetTutorialFinish();
            GameDataManager.SetSlideTutorialComplete();
            GameDataManager.AddGACHA_SPECIAL(GameDataManager.SpecialGachaType.OCEAN, 3);
            GameDataManager.AddGACHA_SPECIAL(GameDataManager.SpecialGachaType.TOY, 1);
        });
        game.StepUntilSettledOn("Welcome");
        // With these skins already unlocked, the plane drawn below is expected to be a repeat,
        // which is why the test waits for Delivery_Repeated and not Delivery_New.
        foreach (var key in SkinRuntimeWarpper.GetAllSkinKey(true))
        {
            GameDataManager.UnlockSkin(key);
        }

        game.Press("btnDelivery");
        game.StepUntilSettledOn("Delivery");
        game.Press("btnTicketSwitch");
        // The live check comes first so that the state is looked up only once the overlay is
        // showing; the transition check then keeps a half-opened switch out of the picture.
        game.StepUntil(static () => GameInWindow.Views.IsOverPageLive("TicketSwitch") && !GameInWindow.Views.overlayPageStates["TicketSwitch"].IsTransition, "the switch");
        game.StepSeconds(0.8);
        Shoot("TicketSwitch");
        game.Click(new Vector2(game.World.App.ScreenWidth * 0.5f, game.World.App.ScreenHeight * 0.3f));
        game.StepUntil(static () => !GameInWindow.Views.IsOverPageLive("TicketSwitch"), "the switch gone");

        nGachaMachine.Instance!.GachaStart(GameDataManager.SpecialGachaType.OCEAN);
        game.StepUntilPage("Delivery_Repeated");
        game.StepUntil(static () => nGachaMachine.gachaFinish, "the plane out of the box");
        game.StepSeconds(0.5);
        Shoot("Delivery_Repeated");
        GameInWindow.Views.ChangePageTo("Delivery_Recycle");
        game.StepUntil(static () => GameInWindow.Views.IsOverPageLive("CoinGet") && !GameInWindow.Views.overlayPageStates["CoinGet"].IsTransition, "the coin");
        game.StepSeconds(0.3);
        Shoot("CoinGet");
    }

    public void Dispose()
    {
        // The game goes before its folder, so that nothing still running uses files being deleted.
        // xUnit calls Dispose after a failed test too.
        _game?.Dispose();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    private void Shoot(string page) => _roll.Shoot(_game!, page);
}
