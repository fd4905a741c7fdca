/*
 * Feeds scores, diamonds and coins into the shared controller and data manager and reads the text,
 * colour and crown that the displays make of them. The displays watch those values from frame to
 * frame, so a test wires a display's references, changes a value and steps the host before
 * reading. The crown is checked twice: its x position directly from the score, and its visibility
 * through a whole run that ends in a crash and reaches the result page.
 */
using System.Numerics;
using Windloft.Game.Tests.Run;

namespace Windloft.Game.Tests.Play;

/// <summary>The score and counter displays on the real game scene: the run's score and diamonds, the coin count and the result's crown.</summary>
public sealed class ScoreDisplaysTests : RunTest
{
    public ScoreDisplaysTests() => CountingMode.Install();

    private static Canvas NewCanvas() => Canvas.Create("Displays");

    /// <summary>
    /// Text and JuicyText share one object, which is why the tests can get the shown string with
    /// GetComponent on the JuicyText.
    /// </summary>
    private static JuicyText Label(Canvas canvas, string name)
    {
        var rect = RectTransform.Create(name, canvas.Transform);
        rect.Owner.AddComponent<Text>();
        return rect.Owner.AddComponent<JuicyText>();
    }

    [Fact]
    public void The_runs_score_is_empty_at_zero_with_its_pill_hidden_and_pops_to_each_new_whole_point()
    {
        var canvas = NewCanvas();
        var score = canvas.Owner.AddComponent<UI_DisplayScore>();
        score.pill = canvas.Owner.AddComponent<Image>();
        score.juicyScoreText = Label(canvas, "Score");
        var text = score.juicyScoreText.GetComponent<Text>()!;
        Host.Step(2);
        Assert.Equal("", text.Value);
        Assert.False(score.pill.Enabled);

        // 41.7 has to read 41: the fraction is cut off, where rounding would give 42.
        Controller.TempScore = 41.7f;
        Host.Step();
        Assert.Equal("41", text.Value);
        Assert.True(score.pill.Enabled);
        Controller.TempScore = 0f;
        Host.Step();
        Assert.Equal("", text.Value);
        Assert.False(score.pill.Enabled);
    }

    [Fact]
    public void The_runs_diamonds_pop_in_with_the_diamond_in_front()
    {
        var canvas = NewCanvas();
        var bar = canvas.Owner.AddComponent<UI_DiamondTipBar>();
        bar.juicyText = Label(canvas, "Diamonds");
        Host.Step(2);
        var text = bar.juicyText.GetComponent<Text>()!;
        Assert.Equal("<sprite=8>0", text.Value);

        // The two counters are added up, 3 collected and 2 bonus making 5, behind the same sprite
        // tag.
        Controller.GamePlayDiamond = 3;
        Controller.BonusDiamond = 2;
        Host.Step();
        Assert.Equal("<sprite=8>5", text.Value);
    }

    [Fact]
    public void The_coin_count_rolls_to_the_coins_held_on_red_and_turns_grey_the_frame_they_are_spent()
    {
        var canvas = NewCanvas();
        var coins = canvas.Owner.AddComponent<UI_CoinCount>();
        coins.juicyText = Label(canvas, "Coins");
        coins.background = RectTransform.Create("Background", canvas.Transform).Owner.AddComponent<Image>();
        GameDataManager.COIN_COUNT = 250;
        Host.StepSeconds(0.5);
        Assert.Equal("250", coins.juicyText.GetComponent<Text>()!.Value);
        Assert.Equal(new Color(1f, 84f / 255f, 84f / 255f, 1f), coins.background.Color);

        // Half a second was allowed for the number to roll up to 250, but the grey must be there
        // after a single frame, without waiting for a roll back down.
        GameDataManager.COIN_COUNT = 0;
        Host.Step();
        Assert.Equal(new Color(160f / 255f, 160f / 255f, 160f / 255f, 1f), coins.background.Color);
    }

    /// <summary>
    /// The position depends on the number of digits: 7 gives 70, 42 gives 118, and so on up to 260
    /// for five digits. Six digits have no place of their own and fall back to 70.
    /// </summary>
    [Theory]
    [InlineData(7, 70f)]
    [InlineData(42, 118f)]
    [InlineData(512, 164f)]
    [InlineData(1234, 215f)]
    [InlineData(54321, 260f)]
    [InlineData(123456, 70f)]
    public void The_crown_stands_beside_the_scores_last_digit(int score, float x) => Assert.Equal(x, UI_ResultScores.CrownX(score));

    /// <summary>
    /// The score must beat the stored best to earn the crown: 57 over 30 does, while an equal 57, a
    /// first score of 0 and 57 under 80 do not.
    /// </summary>
    [Theory]
    [InlineData(30, 57, true)]
    [InlineData(57, 57, false)]
    [InlineData(0, 0, false)]
    [InlineData(80, 57, false)]
    public void The_crown_shows_for_a_new_best_only_and_is_placed_as_the_result_arrives(int storedTop, int score, bool crowned)
    {
        GameDataManager.SetTopScore(PlayModeManager.CurrentPlayMode, storedTop, false);
        var canvas = NewCanvas();
        var panel = RectTransform.Create("Scores", canvas.Transform).Owner;
        // The panel is off while its fields are assigned, so the component finds the text and the
        // crown set when it is enabled.
        panel.SetActive(false);
        var scores = panel.AddComponent<UI_ResultScores>();
        scores.scoreText = RectTransform.Create("Score", panel.Transform).Owner.AddComponent<Text>();
        scores.crown = RectTransform.Create("Crown", panel.Transform).Owner;
        panel.SetActive(true);
        Host.Step(2);

        // The panel shows before the run ends, with nothing final yet; game over then stores the run's result.
        StartRun();
        Controller.TempScore = score;
        Controller.GameOver(dead: true);
        StepFramesUntil(() => Views.currentViewPage.name.StartsWith("Result", StringComparison.Ordinal), 300);

        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), scores.scoreText.Value);
        Assert.Equal(crowned, scores.crown.ActiveSelf);
        // The position is checked in the uncrowned cases too, so the crown is placed even when it
        // stays hidden. For 57 it stands at x 118, y 111.
        Assert.Equal(new Vector2(UI_ResultScores.CrownX(score), 111f), RectTransform.Of(scores.crown).AnchoredPosition);
    }
}
