/*
 * Drives the skin page through the running game: each test launches with OpenSkinPage, brings a
 * skin into focus by drag, fling or SnapTo, presses or taps, and then checks the page, the saved
 * data and the selector together. Purchases begin with AskToBuy, which sets 1000 coins and stops
 * on the question page. Animations run on stepped frames, so the steps or StepUntilSettled after
 * an input must finish before focus is read.
 */
using System.Numerics;
using Windloft.Platform;

namespace Windloft.Game.Tests.Skins;

/// <summary>The skin page played through the screens: browsing, buying with coins, equipping and leaving.</summary>
public sealed class SkinPageFlowTests : SkinPageTest
{
    /// <summary>
    /// Taken from the scroll view's own screen rectangle, so drags start inside the list wherever
    /// the layout puts it.
    /// </summary>
    private static Vector2 ListCentre() => Skins.customScrollRect!.ViewRect.GetScreenRect().Center;

    [Fact]
    public void The_page_opens_on_the_equipped_skin_and_a_drag_and_a_fling_move_the_focus()
    {
        OpenSkinPage();
        Assert.Equal(GameDataManager.StarterSkinKey, Skins.currentViewPlane);
        // The strip's X is the skin's position in the list times the item offset; the tolerance of
        // 1 allows for easing that has not quite closed.
        Assert.Equal(Skins.planePosition[GameDataManager.StarterSkinKey] * Skins.offect, Skins.content!.AnchoredPosition.X, 1f);

        var start = Skins.currentIndex;
        var centre = ListCentre();
        // 150 units over 20 steps is a slow drag, and the 60 frames after it let the strip snap to
        // an item. Index and focused key are then compared, since both must follow the same move.
        Game.Drag(centre, centre - new Vector2(150, 0), steps: 20);
        Game.Step(60);
        Assert.True(Skins.currentIndex > start, $"a drag left moves on from {start} (now {Skins.currentIndex})");
        Assert.Equal(Skins.current_view_skin_details[Skins.currentIndex].fullKey, Skins.currentViewPlane);

        var afterDrag = Skins.currentIndex;
        // 200 units in just 3 steps leaves the strip with speed at release, so this covers the
        // fling as well as the reverse direction.
        Game.Drag(centre, centre + new Vector2(200, 0), steps: 3);
        Game.Step(90);
        Assert.True(Skins.currentIndex < afterDrag, $"a fling right goes back from {afterDrag} (now {Skins.currentIndex})");
        Assert.Equal(Skins.currentIndex * Skins.offect, Skins.content.AnchoredPosition.X, 1f);
    }

    [Fact]
    public void Short_of_coins_the_buy_button_punches_the_counter_and_shows_the_bubble()
    {
        // AskToBuy is not used here: it would hand out 1000 coins and wait for the question page,
        // which this press must not reach.
        OpenSkinPage();
        SnapTo("AC_001.0");
        Assert.False(Skins.isCurrentFocusSkinAvaliable);
        // The button stays pressable without enough coins, because the press itself is what brings
        // up the explanation.
        Assert.True(Game.CanPress("btnSkinBuy"));

        Game.Press("btnSkinBuy");
        Game.Step(2);

        Assert.Equal("Skin", Game.CurrentPage);
        Assert.True(UI_MessageBubble.Instance!.isShow);
        Assert.Equal(ScriptLocalization.Service.NO_ENOUGH_COIN, Handler.SharedString(SharedText.MessageBubble).value);
    }

    [Fact]
    public void With_coins_yes_buys_the_skin_and_the_tap_after_it_equips_it()
    {
        OpenSkinPage();
        AskToBuy("AC_001.1");

        Game.Press("btnYes");
        Game.StepUntilPage("Skin_AfterBuy");
        Game.StepUntilSettled();
        Assert.True(GameDataManager.GetIsSkinAvailable("AC_001.1"));
        // AskToBuy set 1000 coins, so 900 left means the skin cost 100 and was charged once.
        Assert.Equal(900, GameDataManager.COIN_COUNT);

        // Buying unlocks the skin; this tap on the page after the purchase leads back to the list
        // with the skin equipped.
        Game.Tap();
        Game.StepUntilPage("Skin");
        Game.StepUntilSettled();
        Assert.Equal("AC_001.1", GameDataManager.GetCurrentSkin());
        Assert.Equal("AC_001.1", Skins.currentViewPlane);
        Assert.False(Game.CanPress("btnSkinBuy"));
    }

    [Fact]
    public void A_refused_purchase_shows_why_over_the_question_for_a_moment_and_no_takes_it_away()
    {
        OpenSkinPage();
        AskToBuy("AC_002.0");
        // The coins go after the question is open. With none earlier, the buy button would have
        // refused and btnYes would never be reached.
        GameDataManager.COIN_COUNT = 0;
        var hint = Handler.buyFaildHint!;
        var toasts = ((DesktopNativePlugin)PlatformServices.Native).Toasts;

        Game.Press("btnYes");
        Game.Step(2);

        Assert.Equal("Skin_Buy", Game.CurrentPage);
        Assert.True(hint.Owner.ActiveInHierarchy);
        // The hint has to hang under the root on the question page, or it would not be drawn over
        // the question.
        Assert.Same(Handler.buyFaildHintRoot, hint.Transform.Parent);
        Assert.Equal(ScriptLocalization.Service.NO_ENOUGH_COIN, hint.GetComponentInChildren<Text>()!.Value);
        Assert.Equal([ScriptLocalization.Service.NO_ENOUGH_COIN], toasts);
        // The two waits straddle the end of the hint's time: 0.2 s before it the hint is still up,
        // and 0.4 s later, about 0.2 s past the end, it is gone.
        Game.StepSeconds(ViewEventHandler.BuyFailHintSeconds - 0.2);
        Assert.True(hint.Owner.ActiveInHierarchy);
        Game.StepSeconds(0.4);
        Assert.False(hint.IsShowed);
        // ActiveSelf shows that the hint's own object was switched off, not merely hidden by an
        // inactive parent.
        Assert.False(hint.Owner.ActiveSelf);

        // A second refusal must bring the hint back after its first timeout, and leaving through
        // btnNo must then clear it.
        Game.Press("btnYes");
        Game.Step(2);
        Assert.True(hint.IsShowed);
        Game.Press("btnNo");
        Game.StepUntilPage("Skin");
        Game.StepUntilSettled();

        Assert.False(hint.IsShowed);
        Assert.False(GameDataManager.GetIsSkinAvailable("AC_002.0"));
    }

    [Fact]
    public void No_on_the_question_goes_back_without_buying()
    {
        OpenSkinPage();
        AskToBuy("AC_002.0");

        Game.Press("btnNo");
        Game.StepUntilPage("Skin");
        Game.StepUntilSettled();

        Assert.False(GameDataManager.GetIsSkinAvailable("AC_002.0"));
        Assert.Equal(1000, GameDataManager.COIN_COUNT);
        Assert.Equal("AC_002.0", Skins.currentViewPlane);
    }

    [Fact]
    public void A_tap_on_an_owned_skin_flies_it_and_the_back_button_keeps_the_old_one()
    {
        // Both skins are unlocked before the page opens, so the second half can focus an owned
        // skin that is not equipped.
        OpenSkinPage("AC_005.1", "AC_006.0");
        SnapTo("AC_005.1");
        Game.Tap();
        Game.StepUntilPage("Welcome");
        Game.StepUntilSettled();
        Assert.Equal("AC_005.1", GameDataManager.GetCurrentSkin());
        // The saved key alone would not prove the change: the plane model under the flight
        // transform must carry the new key too.
        Assert.Equal("AC_005.1", GameController.Instance!.FlightTransform!.Owner.GetComponentInChildren<PlaneBehaviour>()!.unify_key_full);

        Game.Press("btnSkin");
        Game.StepUntilPage("Skin");
        Game.StepUntilSettled();
        Assert.Equal("AC_005.1", Skins.currentViewPlane);
        // Bringing an owned skin into focus does not equip it; without a tap, going back leaves
        // AC_005.1 saved and flying.
        SnapTo("AC_006.0");
        Game.Press("btnNavBack");
        Game.StepUntilPage("Welcome");
        Game.StepUntilSettled();
        Assert.Equal("AC_005.1", GameDataManager.GetCurrentSkin());
        Assert.Equal("AC_005.1", GameController.Instance!.FlightTransform!.Owner.GetComponentInChildren<PlaneBehaviour>()!.unify_key_full);
    }

    [Fact]
    public void A_tap_on_a_skin_not_owned_stays_on_the_page()
    {
        OpenSkinPage();
        SnapTo("AC_003.0");
        Game.Tap();
        // Thirty frames give a wrongly started page change time to show before the page is
        // checked.
        Game.Step(30);
        Assert.Equal("Skin", Game.CurrentPage);
    }

    [Fact]
    public void The_owned_only_toggle_renumbers_the_list_and_the_arrows_jump_worlds()
    {
        OpenSkinPage("AC_009.0");
        Assert.Equal(48, Skins.current_view_skin_details.Count);

        Game.Press("toggleSkinFilter");
        Game.Step(30);
        Assert.True(Skins.isUnlockedSkinSwitchOn);
        // Filtering rebuilds planePosition as well as the list: AC_009.0 moves up to position 1,
        // right behind the starter, and the focus stays on the starter.
        Assert.Equal([GameDataManager.StarterSkinKey, "AC_009.0"], Skins.current_view_skin_details.Select(static d => d.fullKey));
        Assert.Equal(0, Skins.planePosition[GameDataManager.StarterSkinKey]);
        Assert.Equal(1, Skins.planePosition["AC_009.0"]);
        Assert.Equal(GameDataManager.StarterSkinKey, Skins.currentViewPlane);

        // The filter comes off again, since the arrows need the second world, whose skins are not
        // all owned.
        Game.Press("toggleSkinFilter");
        Game.Step(30);
        var world = Skins.ui_SkinWorld!;
        Assert.Equal(0, world.currentPosition);
        Game.Press("btnWorldRight");
        Game.Step(40);
        Assert.Equal(1, world.currentPosition);
        Assert.Equal("W_002", world.skinWorldDict[1]);
        Assert.Equal("AC_005.0", Skins.currentViewPlane);
        Game.Press("btnWorldLeft");
        Game.Step(40);
        Assert.Equal(0, world.currentPosition);
        // Going back lands on AC_004.0 and not on AC_001.0, so a jump left does not simply pick
        // the lowest key of the world.
        Assert.Equal("AC_004.0", Skins.currentViewPlane);
    }
}
