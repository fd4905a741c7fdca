/*
 * Drives two panels directly by code and steps frames until they settle. The experience bar tests
 * set the player's level and experience, start one of the bar's routines and read its label, fill
 * and sounds afterwards. The ticket tests open the overlay, wait for TicketEffectFinish and
 * compare the cards' places with UI_TicketGet.FanAngle, which has its own table of expected
 * angles. The last overlay test covers when a close is accepted.
 */
using System.Numerics;

namespace Windloft.Game.Tests.Result;

/// <summary>The experience bar's fills and level-ups, and the ticket overlay's fan, on the result page's panels.</summary>
public sealed class PanelTests : ResultTest
{
    private UI_ExpBar ShowResultPage()
    {
        Controller.GamePlayDiamond = 30;
        GoTo("Result");
        return UI_ExpBar.Instance!;
    }

    [Fact]
    public void Two_level_ups_count_the_label_up_one_level_a_fill_with_one_rising_sound_each()
    {
        // The level is set before the page opens so that the label starts at 4. It is raised to 6
        // only afterwards, as the bar is told to play two level-ups that end on the current level.
        GameDataManager.PLAYER_LEVEL = 4;
        var bar = ShowResultPage();
        Assert.Equal("Lv.4", bar.lvText!.Value);
        GameDataManager.PLAYER_LEVEL = 6;
        // Taken as a baseline, because opening the page may already have played this sound.
        var rises = Played("Result_EXPIncrease");
        var labels = new List<string>();

        // The callback reads the label before it rises, hence "Lv.4" and "Lv.5" in the list, with
        // "Lv.6" seen only at the end.
        var run = bar.ExpBarToLevelUp(2, () => labels.Add(bar.lvText!.Value), null);
        var frames = StepFramesUntil(() => run.IsDone, 400);

        Assert.Equal(["Lv.4", "Lv.5"], labels);
        Assert.Equal("Lv.6", bar.lvText!.Value);
        Assert.InRange(frames, 202, 206);
        Assert.Equal(2, Played("Result_EXPIncrease") - rises);
        Assert.Equal(2, Played("Result_LevelUp"));
        Assert.Equal(0f, bar.currentProgress);
    }

    [Fact]
    public void The_percent_label_reads_the_filled_share_whatever_the_clip_length()
    {
        var bar = ShowResultPage();
        var fill = bar.expBarObject!.GetComponent<Image>()!;
        // With a linear two-second clip, a quarter fill lies at 0.5 seconds. Level 1 needs 120, so
        // 30 experience is 30 / 120 = 0.25: the label must read 25 while currentProgress, a time
        // in the clip, is 0.5. A label taken from the clip time would read 50.
        var clip = new AnimationClip("TwoSecondFill") { Length = 2f };
        clip.SetCurve("", "Image.fillAmount", Curve.Linear(0f, 0f, 2f, 1f));
        bar.expAnimationClip = clip;
        GameDataManager.PLAYER_LEVEL = 1;
        GameDataManager.PLAYER_EXP = 30;

        var run = bar.UpdateExpBarToCurrentValue(0.5f);
        StepFramesUntil(() => run.IsDone, 60);

        Assert.Equal(120, LevelExpSetting.GetRequiredExpForNextLevel(1));
        Assert.Equal("25<size=40>%", bar.percentText!.Value);
        Assert.Equal(0.25f, fill.FillAmount, 3);
        Assert.Equal(0.5f, bar.currentProgress, 3);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(25, 25)]
    [InlineData(30, 25)]
    public void The_fan_shows_at_most_25_cards_symmetric_about_the_stack_and_the_full_count_in_its_line(int tickets, int cards)
    {
        GlobalReferenceManager.Instance!.SetTicketGetData(GameDataManager.SpecialGachaType.TOY, tickets);
        UI_TicketGet.ShowTicketGetPage(GameDataManager.SpecialGachaType.TOY, "");
        StepFramesUntil(() => Tickets.TicketEffectFinish, 200);

        // The first card is first_transform and is not in currentTicket, so the list is one
        // shorter than the fan.
        Assert.Equal(cards - 1, Tickets.currentTicket.Count);
        var fan = (Transform[])[Tickets.first_transform!, .. Tickets.currentTicket];
        for (var k = 0; k < cards; k++)
        {
            var angle = UI_TicketGet.FanAngle(cards, k);
            Assert.Equal(-angle, UI_TicketGet.FanAngle(cards, cards - 1 - k), 3);
            // A single card has the angle 0 but is not moved out to the radius, so the position
            // formula holds only from two cards up.
            if (cards > 1)
            {
                Assert.Equal(angle, Degrees(fan[k].LocalRotation), 1);
                Assert.Equal(MathF.Cos(angle * MathF.PI / 180f) * Tickets.radius, fan[k].LocalPosition.X, 0.5f);
                Assert.Equal(MathF.Sin(angle * MathF.PI / 180f) * Tickets.radius, fan[k].LocalPosition.Y, 0.5f);
            }
        }

        if (cards == 1)
        {
            Assert.True(Vector3.Distance(Tickets.ticketPosition!.Position, fan[0].Position) < 0.01f, "a single card stays on the stack");
        }

        // Picks the first word of the line made of digits alone. The length check is needed
        // because All is true for an empty word. For 30 tickets this must read 30 although 25
        // cards are shown.
        Assert.Equal(tickets.ToString(System.Globalization.CultureInfo.InvariantCulture), Tickets.diliveryTipString.value.Split(' ').First(s => s.All(char.IsDigit) && s.Length > 0));
        Assert.Equal(ScriptLocalization.Get("Service/HINT_TICKET_DES_TOY"), Tickets.ticketGetDesString.value);
    }

    /// <summary>
    /// The rows fit a step of 80 / (count + 1) degrees, counted down from 40. Three cards step by
    /// 20 and stand at 20, 0 and -20; 25 cards step by about 3.077, so the first stands at 40 -
    /// 3.077 = 36.923; a single card gets 40 - 40 = 0.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 20f)]
    [InlineData(3, 1, 0f)]
    [InlineData(3, 2, -20f)]
    [InlineData(25, 0, 36.923f)]
    [InlineData(25, 24, -36.923f)]
    [InlineData(1, 0, 0f)]
    public void Cards_stand_at_even_steps_of_an_eighty_degree_spread(int count, int index, float degrees) =>
        Assert.Equal(degrees, UI_TicketGet.FanAngle(count, index), 2);

    [Fact]
    public void A_close_is_taken_only_once_the_fan_stands_and_its_completion_runs_once_even_when_asked_again_while_leaving()
    {
        GlobalReferenceManager.Instance!.SetTicketGetData(GameDataManager.SpecialGachaType.NOSET, 3);
        UI_TicketGet.ShowTicketGetPage(GameDataManager.SpecialGachaType.CHRISTMAS, "Merry Christmas!");
        var completions = 0;
        Host.Step(10);
        // Asked while the fan is still opening, so it must be dropped: no hiding starts, and its
        // completion must not be kept for later either, or the final count would exceed one.
        Tickets.HideTicketEffect(() => completions++);
        Assert.False(Tickets.HideEffectRunning);

        StepFramesUntil(() => Tickets.TicketEffectFinish, 200);
        Assert.EndsWith("\nMerry Christmas!", Tickets.ticketGetDesString.value, StringComparison.Ordinal);
        Tickets.HideTicketEffect(() => completions++);
        StepFramesUntil(() => !Tickets.HideEffectRunning, 60);
        // Proves that the next request falls in the gap where the hiding has ended but the overlay
        // is still leaving.
        Assert.True(Views.IsOverPageLive(UI_TicketGet.OverlayName));
        Tickets.HideTicketEffect(() => completions++);
        StepFramesUntil(() => !Views.IsOverPageLive(UI_TicketGet.OverlayName), 120);
        // Leaves time for a late second completion to show itself before the count is checked.
        Host.Step(30);

        Assert.Equal(1, completions);
        Assert.False(Tickets.ticketRoot!.Owner.ActiveSelf);
    }

    /// <summary>
    /// Takes the turn about the z axis out of a quaternion, as degrees between -180 and 180. For a
    /// plain turn of 20 degrees W is cos 10 and Z is sin 10, so the arguments become sin 20 and cos
    /// 20 and the result is 20.
    /// </summary>
    private static float Degrees(Quaternion rotation)
    {
        var z = MathF.Atan2(2f * ((rotation.W * rotation.Z) + (rotation.X * rotation.Y)), 1f - (2f * ((rotation.Y * rotation.Y) + (rotation.Z * rotation.Z))));
        return z * 180f / MathF.PI;
    }
}
