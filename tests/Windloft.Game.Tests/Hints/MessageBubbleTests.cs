/*
 * These tests drive the single speech bubble through the game's own handler and check its text,
 * scale, alpha, position and parent. Most first call QuietPage, which launches the game and waits
 * on the Badge page until no arrival bubble is left; without that, a leftover bubble could refuse
 * or replace the one being tested. They then step game time, so each expectation depends on the
 * seconds added up so far. The last tests use the home page, where arriving or pressing the coin
 * counter brings a bubble up.
 */
using System.Numerics;
using Windloft.Game.Tests.Flow;
using static Windloft.Game.ViewEventHandler;

namespace Windloft.Game.Tests.Hints;

/// <summary>The speech bubble on the real page set: its priority rule, its arrow positions and its timing.</summary>
public sealed class MessageBubbleTests : FlowTest
{
    /// <summary>
    /// The index is the priority: the theory below expects lastPriority to equal the index used, so
    /// CoinHint is 0 and OtherTickets is 4. Reordering the array changes what the rows mean.
    /// </summary>
    private static readonly HintBubble[] s_byPriority =
        [HintBubbles.CoinHint, HintBubbles.NewMission, HintBubbles.FreeGift, HintBubbles.WeeklyReward, HintBubbles.OtherTickets];

    private UI_MessageBubble Bubble => UI_MessageBubble.Instance!;

    // A page where a tap does nothing, with no bubble left from the arrival.
    private void QuietPage()
    {
        LaunchPastTutorial();
        GoTo("Badge");
        Game.StepUntil(() => !Bubble.isShow, 300, "the arrival's bubbles to go");
    }

    /// <summary>
    /// Row (2, 1, false) shows FreeGift, then asks for NewMission: the call returns false, and both
    /// the text and lastPriority 2 stay. Row (0, 0, true) covers the lowest priority replacing
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(2, 1, false)]
    [InlineData(2, 2, true)]
    [InlineData(2, 3, true)]
    [InlineData(4, 3, false)]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, false)]
    public void A_lower_priority_is_refused_and_an_equal_or_higher_one_replaces_the_bubble(int first, int second, bool accepted)
    {
        QuietPage();
        Assert.True(Handler.ShowHintBubble(s_byPriority[first]));
        // Half a second lets the first bubble reach full size, so the zero scale checked below can
        // only come from a restart.
        Game.StepSeconds(0.5);
        var firstText = Handler.MessageBubbleString.value;

        Assert.Equal(accepted, Handler.ShowHintBubble(s_byPriority[second]));

        Assert.Equal(accepted ? ScriptLocalization.Get(s_byPriority[second].Term) : firstText, Handler.MessageBubbleString.value);
        Assert.Equal(accepted ? second : first, Bubble.lastPriority);
        if (accepted)
        {
            // The new bubble starts its own time: it grows again and stays its full two seconds.
            Assert.Equal(Vector3.Zero, Bubble.Transform.LocalScale);
            // By now 2.6 seconds have passed since the first bubble appeared. Had its timing
            // carried on, it would be fading or gone, so full alpha proves the restart.
            Game.StepSeconds(2.1);
            Assert.Equal(1f, Bubble.GetComponent<CanvasGroup>()!.Alpha, 3);
        }
        else
        {
            // The text has to match the logged message letter for letter, spelling included.
            Assert.Contains(Logs, static m => m.Text == "ShowMessageBubble return due to prority is lower");
        }
    }

    /// <summary>
    /// Body and arrow move to opposite sides: RightTop puts the body at x -120 and the arrow at x
    /// 120, so the tip stays near the bubble's own origin.
    /// </summary>
    [Theory]
    [InlineData(UI_MessageBubble.TriPosition.RightTop, -120, -160, 120, 139, true)]
    [InlineData(UI_MessageBubble.TriPosition.MiddleTop, 0, -160, 0, 139, true)]
    [InlineData(UI_MessageBubble.TriPosition.LeftTop, 120, -160, -120, 139, true)]
    [InlineData(UI_MessageBubble.TriPosition.RightBottom, -120, 40, 120, -25, false)]
    [InlineData(UI_MessageBubble.TriPosition.MiddleBottom, 0, 40, 0, -25, false)]
    [InlineData(UI_MessageBubble.TriPosition.LeftBottom, 120, 40, -120, -25, false)]
    public void Each_arrow_position_places_the_body_and_the_arrow(UI_MessageBubble.TriPosition position, float bodyX, float bodyY, float arrowX, float arrowY, bool pointsUp)
    {
        // The property is read only for its effect, since this test visits no page and the next
        // line already needs a bubble instance.
        _ = Game;
        Bubble.ChangeTriPosition(position);

        Assert.Equal(new Vector2(bodyX, bodyY), Bubble.rootObject!.AnchoredPosition);
        Assert.Equal(new Vector2(arrowX, arrowY), Bubble.Tri!.AnchoredPosition);
        // Unrotated, the arrow points down, so the half turn that makes it point up carries its
        // local up axis to y -1.
        var up = Vector3.Transform(Vector3.UnitY, Bubble.Tri.Transform.LocalRotation);
        Assert.Equal(pointsUp ? -1f : 1f, up.Y, 4);
    }

    [Fact]
    public void An_untapped_bubble_grows_stays_two_seconds_fades_and_goes_back_to_the_pool()
    {
        QuietPage();
        Handler.ShowHintBubble(HintBubbles.FreeGift);
        Assert.Same(Handler.page_Overlay, Bubble.Transform.Parent);
        var group = Bubble.GetComponent<CanvasGroup>()!;

        // The checks fall at 0.25, 2.15, 2.45 and 2.65 seconds after the bubble appears: grown,
        // still opaque, half faded, gone. Changing one step shifts the later ones too.
        Game.StepSeconds(0.25);
        Assert.Equal(Vector3.One, Bubble.Transform.LocalScale);
        Game.StepSeconds(1.9);
        Assert.Equal(1f, group.Alpha, 3);
        Game.StepSeconds(0.3);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        Assert.True(Bubble.isShow);
        Game.StepSeconds(0.2);

        Assert.Equal(0f, group.Alpha);
        Assert.False(Bubble.isShow);
        // A priority left at 4 would go on refusing lower bubbles after this one had gone; at 0
        // even CoinHint is accepted.
        Assert.Equal(0, Bubble.lastPriority);
        Assert.Same(Handler.viewElementPool!.Transform, Bubble.Transform.Parent);
    }

    [Fact]
    public void A_tap_fades_the_bubble_and_its_priority_holds_until_the_fade_has_ended()
    {
        QuietPage();
        Handler.ShowHasTicketMessageBubble();
        Game.StepSeconds(0.3);

        Game.Tap();
        // The fade is still running 0.2 seconds after the tap, so WeeklyReward, priority 3, is
        // refused against 4. At 0.5 seconds the bubble has gone and CoinHint, priority 0, gets
        // through.
        Game.StepSeconds(0.2);
        Assert.True(Bubble.isShow);
        Assert.False(Handler.ShowHintBubble(HintBubbles.WeeklyReward));
        Assert.Equal(ScriptLocalization.Service.HINT_TICKET_OTHER_HERE, Handler.MessageBubbleString.value);

        Game.StepSeconds(0.3);
        Assert.False(Bubble.isShow);
        Assert.True(Handler.ShowHintBubble(HintBubbles.CoinHint));
        Assert.Equal(ScriptLocalization.Service.GET_COIN_HINT, Handler.MessageBubbleString.value);
    }

    [Fact]
    public void A_priority_four_bubble_refuses_every_other_until_it_has_gone()
    {
        QuietPage();
        Handler.ShowHasTicketMessageBubble();
        Handler.ShowGiftHintMessageBubble();
        Handler.ShowWeeklyMissionGetAwardHintMessageBubble();
        // 1.5 seconds is inside the two-second stay, so the last request also meets a bubble that
        // is fully on show.
        Game.StepSeconds(1.5);
        Handler.ShowMissionEmptyHintMessageBubble();
        Assert.Equal(ScriptLocalization.Service.HINT_TICKET_OTHER_HERE, Handler.MessageBubbleString.value);

        Game.StepUntil(() => !Bubble.isShow, 120, "the bubble to go");
        Handler.ShowGiftHintMessageBubble();

        Assert.Equal(ScriptLocalization.Service.HINT_FREE_GIFT_ARRIVED, Handler.MessageBubbleString.value);
    }

    [Fact]
    public void Arriving_home_with_the_daily_gift_waiting_shows_the_gift_bubble_at_the_shop_and_a_tap_fades_it()
    {
        LaunchPastTutorial();
        Assert.True(GameDataManager.IsGiftAvailable());
        GoTo("Badge");
        // Once the earlier bubbles have gone, the one seen on Welcome must come from this second
        // arrival.
        Game.StepUntil(() => !Bubble.isShow, 300, "the arrival's bubbles to go");

        GoTo("Welcome");

        Assert.True(Bubble.isShow);
        Assert.Equal(ScriptLocalization.Service.HINT_FREE_GIFT_ARRIVED, Handler.MessageBubbleString.value);
        Assert.Equal(2, Bubble.lastPriority);
        var shop = Handler.btnShop!.Transform.Position;
        Assert.Equal(shop.X, Bubble.Transform.Position.X, 1);
        Assert.True(Bubble.Transform.Position.Y > shop.Y);

        Game.StepSeconds(0.3);
        Game.Tap();
        Game.StepSeconds(0.45);
        Assert.False(Bubble.isShow);
    }

    [Fact]
    public void The_coin_counter_bounces_and_shows_its_bubble_when_pressed()
    {
        LaunchPastTutorial();
        Game.StepUntil(() => !Bubble.isShow, 300, "the arrival's bubbles to go");

        Game.Press("btnCoin");
        Game.Step();

        Assert.True(Bubble.isShow);
        Assert.Equal(ScriptLocalization.Service.GET_COIN_HINT, Handler.MessageBubbleString.value);
    }

    [Fact]
    public void The_first_arrival_home_points_the_mission_bubble_at_the_button_just_shown()
    {
        LaunchPastTutorial();

        Assert.True(Bubble.isShow);
        Assert.Equal(ScriptLocalization.Service.HINT_EMPTY_MISSION, Handler.MessageBubbleString.value);
        // The offset is in the overlay's own units, so it is scaled to world units before being
        // added to the button's world position: at a scale of 0.5, (-90, -60) becomes (-45, -30).
        var scale = Handler.page_Overlay!.LossyScale.X;
        var expected = Handler.btnMission!.Transform.Position + new Vector3(-90, -60, 0) * scale;
        Assert.Equal(expected.X, Bubble.Transform.Position.X, 1);
        Assert.Equal(expected.Y, Bubble.Transform.Position.Y, 1);
    }
}
