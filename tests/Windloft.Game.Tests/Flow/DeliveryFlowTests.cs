using System.Numerics;
using Windloft.Platform;
using static Windloft.Game.GameDataManager;

namespace Windloft.Game.Tests.Flow;

/// <summary>The delivery played through the screens: a ticket dragged onto the mail man, the box, and what follows.</summary>
public sealed class DeliveryFlowTests : FlowTest
{
    private static nGachaMachine Machine => nGachaMachine.Instance!;

    private static UI_TicketController Stack => UI_TicketController.Instance!;

    [Fact]
    public void A_new_plane_comes_out_of_the_box_and_is_flown_from_home()
    {
        LaunchWithTickets(SpecialGachaType.NOSET, 1);
        var equipped = GetCurrentSkin();
        OpenDelivery();

        DragFrontCardOnto(TriggerCentre());
        Game.StepUntilPage("Delivery_Working");
        Assert.Equal(0, GACHA_COUNT(SpecialGachaType.NOSET));
        Assert.Equal(1, GetMedalProgress("M_000"));
        Game.StepUntilPage("Delivery_New", 600);
        Assert.False(Machine.lastGachaIsRepeat);
        Assert.True(GetIsSkinAvailable(Machine.skinKey));
        Assert.True(nSkinSelector.Instance!.isDirty);

        // Before the plane is out of the box a tap leaves nothing.
        Assert.False(nGachaMachine.gachaFinish);
        Game.Tap();
        Game.Step(10);
        Assert.Equal("Delivery_New", Game.CurrentPage);
        Assert.Contains(Logs, static m => m.Text == ViewEventHandler.EarlyLeaveWarning);

        Game.StepUntil(static () => nGachaMachine.gachaFinish, 600, "the plane out of the box");
        Assert.True(Machine.lastGachaPlane!.Owner.ActiveInHierarchy);
        Game.StepUntilSettled();
        Game.Press("btnDeliveryPlay");
        Game.StepUntilPage("Welcome");

        Assert.NotEqual(equipped, GetCurrentSkin());
        Assert.Equal(Machine.skinKey, GetCurrentSkin());
    }

    /// <summary>A repeat of a player who owns every plane, and of a fresh player whose ticket brings the plane they fly.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_repeated_plane_is_recycled_for_exactly_one_coin_and_the_mail_man_waits_again(bool theStarterPlane)
    {
        LaunchWithTickets(SpecialGachaType.NOSET, 1, ownEverySkin: !theStarterPlane);
        if (theStarterPlane)
        {
            DrawNext(StarterSkinKey);
        }

        var owned = SkinRuntimeWarpper.GetAllSkinKey(true).Count(GetIsSkinAvailable);
        var coins = COIN_COUNT;
        var equipped = GetCurrentSkin();
        OpenDelivery();

        DragFrontCardOnto(TriggerCentre());
        Game.StepUntilPage("Delivery_Repeated", 600);
        Assert.True(Machine.lastGachaIsRepeat);
        Machine.ApplyNewSkin(true);
        Assert.Equal(owned, SkinRuntimeWarpper.GetAllSkinKey(true).Count(GetIsSkinAvailable));
        Assert.Equal(1, GetMedalProgress("M_000"));

        Game.StepUntilSettled();
        Game.Tap();
        Game.StepUntilPage("Delivery_Recycle");
        Game.StepUntil(() => Views.IsOverPageLive("CoinGet") && !Views.overlayPageStates["CoinGet"].IsTransition, 300, "the coin");
        Assert.Equal(coins + 1, COIN_COUNT);
        Game.Tap();
        Game.StepUntilPage("Delivery", 300);

        Assert.Equal(coins + 1, COIN_COUNT);
        Assert.Equal(owned, SkinRuntimeWarpper.GetAllSkinKey(true).Count(GetIsSkinAvailable));
        Assert.False(SkinPool.isAnySkinExsit && Machine.lastGachaPlane!.Owner.ActiveInHierarchy);
        Assert.Equal(equipped, GetCurrentSkin());
    }

    /// <summary>
    /// However the mail man's last bite falls against a page change running then, the result page follows: a refused
    /// change would leave the player on "Delivery_Working" with nothing to press.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void The_result_page_follows_the_mail_man_even_while_a_page_change_runs(int framesBeforeHisEnd)
    {
        LaunchWithTickets(SpecialGachaType.NOSET, 1);
        OpenDelivery();
        DragFrontCardOnto(TriggerCentre());
        Game.StepUntilPage("Delivery_Working");
        var mailman = Machine.mailmanAnimator!;
        Game.StepUntil(() => mailman.CurrentState is { Name: "Eat" } eat && eat.Length - eat.Time <= framesBeforeHisEnd / 60f, 300, "the end of his meal");

        Assert.NotNull(Views.ChangePageTo("Delivery_Working"));
        Game.StepUntil(() => !mailman.Owner.ActiveSelf, 60, "the mail man done");
        Assert.True(Views.IsPageTransition);

        Game.StepUntilPage("Delivery_New", 600);
        Game.StepUntil(static () => nGachaMachine.gachaFinish, 600, "the plane out of the box");
    }

    /// <summary>
    /// The mail man's end asks for a cloud sync, whose busy overlay comes up as the result page is asked for; however
    /// late the service answers, the page arrives and the overlay then goes. Each frame waits for the service's file
    /// work, so the answers come exactly in the frames their delay names.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(45)]
    [InlineData(240)]
    public void The_result_page_comes_however_late_the_cloud_sync_it_starts_answers(int answerFrames)
    {
        LaunchWithTickets(SpecialGachaType.NOSET, 1);
        var service = Assert.IsType<LocalGameService>(CloudSaveHooks.GameService);
        service.IsSignedIn = true;
        service.AnswerDelayFrames = answerFrames;
        var cloud = CloudSaveManager.Instance!;
        OpenDelivery();
        DragFrontCardOnto(TriggerCentre());
        Game.StepUntilPage("Delivery_Working");

        StepInStepWithTheService(service, () => Game.CurrentPage == "Delivery_New" && !Views.IsPageTransition, "the page 'Delivery_New'");
        Assert.True(Views.IsOverPageLive("CloudSaveRuning") && cloud.IsBusy);
        StepInStepWithTheService(service, () => !cloud.IsBusy && !Views.IsOverPageLive("CloudSaveRuning"), "the sync and its overlay gone");

        Assert.Equal("Delivery_New", Game.CurrentPage);
        Assert.False(Views.IsPageTransition);
        Game.StepUntil(static () => nGachaMachine.gachaFinish, 600, "the plane out of the box");
    }

    [Fact]
    public void A_ticket_dropped_as_the_stack_comes_back_after_again_is_delivered()
    {
        LaunchWithTickets(SpecialGachaType.NOSET, 2);
        OpenDelivery();
        DragFrontCardOnto(TriggerCentre());
        Game.StepUntilPage("Delivery_New", 600);
        Game.StepUntil(static () => nGachaMachine.gachaFinish, 600, "the plane out of the box");
        Game.StepUntilSettled();
        Game.Press("btnDeliveryAgain");
        // A medal the plane earned shows first, put away by a tap.
        Game.StepUntil(() =>
        {
            if (Views.IsOverPageLive("MedalGet") && UI_MedalGet.Instance is { isMedalGetShowFinish: true } && Game.CanTap)
            {
                Game.Tap();
            }

            return Game.CurrentPage == "Delivery";
        }, 1200, "the mail man again");

        // The stack is dealt as the page arrives, while its change still runs.
        Assert.True(Views.IsPageTransition);
        DragFrontCardOnto(TriggerCentre());
        Game.StepUntilPage("Delivery_Working");
        Game.StepUntilPage("Delivery_New", 600);

        Assert.Equal(0, GACHA_COUNT(SpecialGachaType.NOSET));
        Assert.Equal(2, GetMedalProgress("M_000"));
    }

    [Fact]
    public void A_release_away_from_the_mail_man_after_passing_him_keeps_the_ticket()
    {
        LaunchWithTickets(SpecialGachaType.NOSET, 2);
        OpenDelivery();
        var from = FrontCardCentre();
        var over = TriggerCentre();

        // Over the mail man, then on to empty space beside the stack, and let go.
        Game.Host.DragFrom(from, over, 8, release: false);
        Assert.True(Stack.Cards.Single(static c => c.IsDragging).isHold);
        Game.Host.DragFrom(over, new Vector2(20, over.Y), 8);
        Game.Step(30);

        Assert.Equal("Delivery", Game.CurrentPage);
        Assert.Equal(2, GACHA_COUNT(SpecialGachaType.NOSET));
        Assert.Equal([0, 1], Stack.Cards.Select(static c => c.index).Order());
    }

    /// <summary>
    /// A ticket eaten as the page arrives (within the entry's return of lent planes) or as the mail man's entrance
    /// blends into his waiting (the trigger set while a transition runs) still leads to the result and its plane.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ticket_eaten_during_the_mail_man_s_entrance_keeps_its_plane_and_leads_on(bool asHeSettles)
    {
        LaunchWithTickets(SpecialGachaType.NOSET, 1);
        Game.Press("btnDelivery");
        Game.StepUntil(() => Game.CurrentPage == "Delivery", 120, "Delivery");
        var mailman = Machine.mailmanAnimator!;
        if (asHeSettles)
        {
            Game.StepUntil(() => mailman.IsInTransition && mailman.CurrentState.Name == nGachaMachine.InState, 120, "his entrance blending into his wait");
        }

        Assert.True(Machine.GachaStart(SpecialGachaType.NOSET));
        Game.StepUntilPage("Delivery_New", 600);
        Game.StepUntil(static () => nGachaMachine.gachaFinish, 900, "the plane out of the box");

        Assert.True(Machine.lastGachaPlane!.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void The_switch_chooses_the_stack_s_type_and_other_tickets_are_pointed_at()
    {
        LaunchWithTickets(SpecialGachaType.TOY, 2);
        OpenDelivery();

        // Holding only toy tickets: the stack shows the placeholder and the bubble points at the switch.
        Assert.Equal(SpecialGachaType.NOSET, UI_TicketController.CurrentGachaType);
        Assert.Equal(Handler.MessageBubbleString.value, ScriptLocalization.Service.HINT_TICKET_OTHER_HERE);

        Game.StepUntilSettled();
        Game.Press("btnTicketSwitch");
        Game.StepUntil(() => Views.IsOverPageLive("TicketSwitch") && !Views.overlayPageStates["TicketSwitch"].IsTransition, 120, "the switch");
        var toy = ScreenControls.Find(Game.World, "TOY")!;
        Game.TapAt(RectTransform.Of(toy.Owner).GetScreenRect().Center);
        Game.Step(2);
        Game.Tap();
        Game.StepUntil(() => !Views.IsOverPageLive("TicketSwitch"), 120, "the switch gone");

        Assert.Equal(SpecialGachaType.TOY, UI_TicketController.CurrentGachaType);
        Assert.Equal(2, Stack.Cards.Count());
        Assert.All(Stack.Cards, static c => Assert.Equal(SpecialGachaType.TOY, c.ticketType));
    }

    [Fact]
    public void A_drag_on_the_working_page_starts_nothing()
    {
        LaunchWithTickets(SpecialGachaType.NOSET, 3);
        OpenDelivery();
        DragFrontCardOnto(TriggerCentre());
        Game.StepUntilPage("Delivery_Working");
        Game.StepUntilSettled();

        Game.Drag(new Vector2(270, 800), new Vector2(270, 450));
        Game.Step(10);

        Assert.Equal(2, GACHA_COUNT(SpecialGachaType.NOSET));
        Assert.Equal(1, GetMedalProgress("M_000"));
    }

    [Fact]
    public void Leaving_the_delivery_hides_its_scene_and_coming_back_does_not_build_it_again()
    {
        LaunchWithTickets(SpecialGachaType.NOSET, 0);
        OpenDelivery();
        var root = Machine.DeliveryRoot!;
        Assert.True(root.ActiveSelf);

        Game.Press("btnNavBack");
        Game.StepUntilPage("Welcome");
        Assert.False(root.ActiveSelf);

        OpenDelivery();
        Assert.Same(root, Machine.DeliveryRoot);
        Assert.True(root.ActiveSelf);
        var holder = GameController.Instance!.Transform;
        Assert.Single(Enumerable.Range(0, holder.ChildCount), i => holder.GetChild(i).Owner.Name == "DeliveryRoot");
    }

    [Fact]
    public void From_the_shop_the_mail_man_skips_his_entrance()
    {
        LaunchWithTickets(SpecialGachaType.NOSET, 0);
        OpenDelivery();
        Assert.Equal(nGachaMachine.InState, Machine.mailmanAnimator!.CurrentState.Name);
        GoTo("Shop");

        GoTo("Delivery");
        Game.Step(2);

        Assert.NotEqual(nGachaMachine.InState, Machine.mailmanAnimator.CurrentState.Name);
    }

    private void LaunchWithTickets(SpecialGachaType type, int count, bool ownEverySkin = false)
    {
        UseGame(GameFlow.Launch(beforeScene: () =>
        {
            SetTutorialFinish();
            SetSlideTutorialComplete();
            ResetMissionLastTime();
            IsOpenGachaBefore = true;
            if (type == SpecialGachaType.NOSET)
            {
                AddGACHAVIP(count);
            }
            else
            {
                AddGACHA_SPECIAL(type, count);
            }
        }));
        Game.StepUntilPage("Welcome");
        if (ownEverySkin)
        {
            foreach (var key in SkinRuntimeWarpper.GetAllSkinKey(true))
            {
                UnlockSkin(key);
            }
        }
    }

    private void StepInStepWithTheService(LocalGameService service, Func<bool> condition, string what) =>
        Game.StepUntil(() =>
        {
            Assert.True(service.WhenIdle().Wait(TimeSpan.FromSeconds(10)), "The game service's file work took over 10 s.");
            return condition();
        }, 900, () => $"{what} (now '{Game.CurrentPage}', overlays {string.Join(", ", Game.LiveOverlays)})");

    /// <summary>The next ticket draw brings this skin, wherever it stands among the planes the machine can show.</summary>
    private static void DrawNext(string key)
    {
        var candidates = SkinRuntimeWarpper.GetAllSkinKey(true).Where(SkinPool.Holds).ToList();
        DrawRandom = new DrawAt(candidates.IndexOf(key));
    }

    private void OpenDelivery()
    {
        Game.StepUntilSettled();
        Game.Press("btnDelivery");
        Game.StepUntilPage("Delivery");
        Game.StepUntilSettled();
    }

    private static Vector2 Centre(SceneObject obj) => RectTransform.Of(obj).GetScreenRect().Center;

    private Vector2 TriggerCentre() => ScreenControls.CentreOf(Game.World, UI_DragItem.DropTargetName);

    private static Vector2 FrontCardCentre() => Centre(Stack.Cards.Single(static c => c.index == 0).Owner);

    private void DragFrontCardOnto(Vector2 to) => Game.Drag(FrontCardCentre(), to, 12);

    // A draw that lands where the test says.
    private sealed class DrawAt(int index) : Random
    {
        public override int Next(int minValue, int maxValue) =>
            index >= minValue && index < maxValue ? index : throw new InvalidOperationException($"The draw cannot land at {index} of [{minValue}, {maxValue}).");
    }
}
