namespace Windloft.Game.Tests.Result;

/// <summary>The result's sums and the experience bar's share, without a scene.</summary>
public sealed class ResultRulesTests
{
    [Theory]
    [InlineData(0.15f, 41, 0, 7)]
    [InlineData(0.15f, 0, 0, 0)]
    // In single precision 0.1 × 30 is exactly 3; in double precision it would round up to 4.
    [InlineData(0.1f, 20, 10, 3)]
    public void The_medal_card_pays_its_share_of_the_diamonds_rounded_up_in_single_precision(float bonus, int picked, int missions, int award) =>
        Assert.Equal(award, UI_nResult.MedalBonusAward(bonus, picked, missions));

    [Theory]
    [InlineData(0.15f, 15)]
    [InlineData(0.125f, 12)]
    [InlineData(0.135f, 14)]
    public void The_medal_card_names_its_percentage_rounded_with_ties_to_even(float bonus, int percent) =>
        Assert.Equal(percent, UI_nResult.MedalBonusPercent(bonus));

    [Theory]
    [InlineData(30, 120, 0.25f)]
    [InlineData(0, 80, 0f)]
    [InlineData(5, 0, 1f)]
    [InlineData(5, -3, 1f)]
    public void The_bar_shows_the_filled_share_and_a_level_that_needs_nothing_as_full(int exp, int need, float fraction) =>
        Assert.Equal(fraction, UI_ExpBar.Fraction(exp, need));
}
