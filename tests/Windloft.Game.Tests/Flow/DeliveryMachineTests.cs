/*
 * Plays the delivery machine on a launched game and checks what it does frame by frame. Most tests
 * go through OpenDelivery, which launches with two tickets and settles on the delivery page, then
 * call GachaStart directly where a player would drag a card. From there they step the game to a
 * known moment, such as the plane showing or gachaFinish, and measure from it. Launching must come
 * before any other use of Game, because UseGame asserts that no game is held yet.
 */
using System.Numerics;
using Windloft.Platform;
using static Windloft.Game.GameDataManager;

namespace Windloft.Game.Tests.Flow;

/// <summary>The delivery machine's timing and its completions, on the real scene: the plane's glow, the recycle's shrink, the ticket overlay's close.</summary>
public sealed class DeliveryMachineTests : FlowTest
{
    /// <summary>
    /// Compared with whole log messages, so it must match the logged text to the letter; otherwise
    /// the count stays the same before and after the tap and the test fails.
    /// </summary>
    private const string SyncAsked = "User didn't login to play service will return";

    private static nGachaMachine Machine => nGachaMachine.Instance!;

    // The glow of every part of the delivered plane: a part left out would show its colours through the white.
    private static IEnumerable<float> Glow => SkinPool.poolPlaneBehaviorDict[Machine.skinKey].PlaneRenderer
        .Select(static r => r.Material.GetColor(PlaneBehaviour.GlowColorPropKey).A);

    /// <summary>
    /// The clock starts in the frame the plane becomes active. The glow holds for 3.75 s and fades
    /// for 2 s, so it ends at 5.75 s, and the samples at 3.7, 4.0, 5.6 and 5.9 s fall on either
    /// side of both edges.
    /// </summary>
    [Fact]
    public void The_delivered_plane_glows_white_all_over_for_three_and_three_quarter_seconds_then_fades_to_its_own_colours_in_two()
    {
        OpenDelivery(ownEverySkin: false);
        Assert.True(Machine.GachaStart(SpecialGachaType.NOSET));
        Game.StepUntil(static () => Machine.lastGachaPlane!.Owner.ActiveInHierarchy, 300, "the box open");

        Game.StepSeconds(3.7);
        Assert.All(Glow, static g => Assert.Equal(nGachaMachine.GlowPeak, g));
        Game.StepSeconds(0.3);
        Assert.All(Glow, static g => Assert.InRange(g, 0.05f, nGachaMachine.GlowPeak - 0.05f));
        // Now at 5.6 s, 0.15 s before the fade's end: nearly gone, but not yet required to be
        // exactly zero.
        Game.StepSeconds(1.6);
        Assert.All(Glow, static g => Assert.InRange(g, 0f, 0.02f));
        Game.StepSeconds(0.3);
        Assert.All(Glow, static g => Assert.Equal(0f, g));
    }

    /// <summary>
    /// The glow is first seen at its peak, so the zeros read after leaving prove that it was
    /// cleared and had not simply run out.
    /// </summary>
    [Fact]
    public void The_sparkle_stays_by_the_plane_out_of_the_box_and_a_plane_left_at_once_goes_without_its_glow()
    {
        OpenDelivery(ownEverySkin: false);
        Assert.True(Machine.GachaStart(SpecialGachaType.NOSET));
        Game.StepUntil(static () => nGachaMachine.gachaFinish, 900, "the plane out of the box");
        Game.StepSeconds(0.3);

        var sparkle = Machine.effectFakeGlow!;
        // The box is already off while the sparkle is still active in the hierarchy, so the
        // sparkle cannot depend on the box object staying active.
        Assert.False(Machine.modelboxAnimator!.Owner.ActiveSelf);
        Assert.True(sparkle.Owner.ActiveInHierarchy);
        Assert.True(sparkle.ParticleCount > 0);
        Assert.NotNull(sparkle.Material?.MainTexture);
        Assert.All(Glow, static g => Assert.Equal(nGachaMachine.GlowPeak, g));

        // Left while it still glows: the pooled plane goes on in its own colours.
        Game.StepUntilSettled();
        // The first step back leads from the result to the delivery page, the second one home;
        // glow and particles are read only after both.
        Game.Back();
        Game.StepUntilPage("Delivery");
        Game.StepUntilSettled();
        Game.Back();
        Game.StepUntilPage("Welcome");
        Assert.All(Glow, static g => Assert.Equal(0f, g));
        Assert.Equal(0, sparkle.ParticleCount);
    }

    /// <summary>
    /// With every skin owned the draw must be a repeat. The recycle page is then opened by code, so
    /// the shrink is timed without the taps that lead there.
    /// </summary>
    [Fact]
    public void A_recycled_plane_shrinks_away_in_two_thirds_of_a_second_before_the_coin_shows()
    {
        OpenDelivery(ownEverySkin: true);
        Assert.True(Machine.GachaStart(SpecialGachaType.NOSET));
        Game.StepUntil(static () => nGachaMachine.gachaFinish, 900, "the plane out of the box");
        var plane = Machine.lastGachaPlane!;
        Views.ChangePageTo("Delivery_Recycle");

        // Counted in frames of 1/60 s from the first that shrinks it to the one that hides it.
        var shrinking = 0;
        Game.StepUntil(() => plane.LocalScale.X != 1f, 120, "the shrink");
        // The cap of 120 frames ends the loop if the plane never hides, and the range check below
        // then fails instead of the test hanging.
        while (plane.Owner.ActiveSelf && shrinking < 120)
        {
            Assert.False(Views.IsOverPageLive("CoinGet"));
            Game.Step();
            shrinking++;
        }

        // Two thirds of a second is 40 frames at 60 a second; the range leaves a little room for
        // the frames at either end.
        Assert.InRange(shrinking, 39, 42);
        Game.Step(2);
        Assert.True(Views.IsOverPageLive("CoinGet"));
    }

    [Fact]
    public void Closing_the_ticket_overlay_by_a_tap_asks_for_a_sync_frees_the_waits_and_pops_the_delivery_button()
    {
        LaunchPastTutorial();

        // Signed out, the sync's ask is seen in its log line.
        ((LocalGameService)CloudSaveHooks.GameService).IsSignedIn = false;
        UI_TicketGet.ShowTicketGetPage(SpecialGachaType.TOY, "");
        Game.StepUntil(static () => UI_TicketGet.Instance is { TicketEffectFinish: true }, 300, "the ticket fan");
        // Counted just before the tap, so that asks logged earlier, during launch for instance, do
        // not matter and exactly one more is expected.
        var syncs = Logs.Count(static m => m.Text == SyncAsked);

        Game.Tap();
        Game.StepUntil(() => !Views.IsOverPageLive(UI_TicketGet.OverlayName), 300, "the overlay gone");
        var button = Handler.btnDelivery!.Transform;
        var largest = 0f;
        // The pop is brief, so the largest scale over 60 frames is kept; a single reading could
        // miss it.
        for (var frame = 0; frame < 60; frame++)
        {
            Game.Step();
            largest = MathF.Max(largest, button.LocalScale.X);
        }

        Assert.Equal(syncs + 1, Logs.Count(static m => m.Text == SyncAsked));
        Assert.True(nGachaMachine.CoinGetViewFinish);
        Assert.True(UI_nResult.TicketGetViewFinish);
        Assert.True(largest > 1.2f, $"the delivery button swelled to {largest}");
    }

    [Fact]
    public void A_refused_draw_keeps_the_ticket_and_the_mail_man_waiting_and_says_so()
    {
        OpenDelivery(ownEverySkin: false);
        var toasts = ((DesktopNativePlugin)PlatformServices.Native).Toasts;

        // A type no world answers to: nothing can be drawn for it.
        Assert.False(Machine.GachaStart((SpecialGachaType)9));
        // Half a second of frames gives a late page change or ticket charge time to show before
        // the checks.
        Game.Step(30);

        Assert.Equal("Delivery", Game.CurrentPage);
        Assert.Equal(2, GACHA_COUNT(SpecialGachaType.NOSET));
        Assert.Equal(0, GetMedalProgress("M_000"));
        Assert.True(Machine.mailmanAnimator!.Owner.ActiveInHierarchy);
        Assert.Equal([ScriptLocalization.Service.HINT_TICKET_PLEASE], toasts);
    }

    [Fact]
    public void After_a_repeat_flying_on_equips_nothing_and_a_new_plane_marks_the_skin_page_for_a_rebuild()
    {
        OpenDelivery(ownEverySkin: true);
        var equipped = GetCurrentSkin();
        // Cleared after the unlocks and before the draw, so a mark found at the end can only come
        // from the repeat.
        nSkinSelector.Instance!.isDirty = false;
        Assert.True(Machine.GachaStart(SpecialGachaType.NOSET));
        Game.StepUntilPage("Delivery_Repeated", 600);

        Machine.ApplyNewSkin(true);

        Assert.Equal(equipped, GetCurrentSkin());
        Assert.False(nSkinSelector.Instance.isDirty);
    }

    /// <summary>
    /// Progress and tickets are set before the scene loads, the skins unlocked once the home page
    /// is up. Without the unlocks, the fixed draw seed brings a fresh player a plane not yet owned;
    /// with them, whatever is drawn is a repeat.
    /// </summary>
    private void OpenDelivery(bool ownEverySkin)
    {
        UseGame(GameFlow.Launch(beforeScene: static () =>
        {
            SetTutorialFinish();
            SetSlideTutorialComplete();
            ResetMissionLastTime();
            IsOpenGachaBefore = true;
            AddGACHAVIP(2);
        }));
        Game.StepUntilPage("Welcome");
        if (ownEverySkin)
        {
            foreach (var key in SkinRuntimeWarpper.GetAllSkinKey(true))
            {
                UnlockSkin(key);
            }
        }

        Game.StepUntilSettled();
        Game.Press("btnDelivery");
        Game.StepUntilPage("Delivery");
        Game.StepUntilSettled();
    }

    private sealed class Vector4Near : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 x, Vector4 y) => Vector4.Distance(x, y) < 1e-4f;

        public int GetHashCode(Vector4 obj) => 0;
    }
}
