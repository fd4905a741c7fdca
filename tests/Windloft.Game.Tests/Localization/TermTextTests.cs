/*
 * Compares texts filled by TermText with exact expected strings, so the language and the culture
 * have to be known in each test. The test framework builds a new instance for each case, so the
 * constructor sets English again even after a test has switched languages. The culture is changed
 * in one test, which restores it in a finally block.
 */
using System.Globalization;

namespace Windloft.Game.Tests.Localization;

/// <summary>The placeholders of the term table's texts: one plural rule, and numbers and dates alike in every culture.</summary>
public sealed class TermTextTests : GameTest
{
    public TermTextTests() => LocalizationManager.CurrentLanguage = "English";

    /// <summary>
    /// The ending needs a count above 1, so 0 and -3 drop {s} while 2 turns it into "s".
    /// </summary>
    [Theory]
    [InlineData(0, "You got 0 ticket")]
    [InlineData(1, "You got 1 ticket")]
    [InlineData(2, "You got 2 tickets")]
    [InlineData(12345, "You got 12345 tickets")]
    [InlineData(-3, "You got -3 ticket")]
    public void A_count_takes_the_plural_from_two_on(int count, string expected) =>
        Assert.Equal(expected, TermText.FillCount("You got {num} ticket{s}", TermText.Num, count));

    [Fact]
    public void Numbers_and_dates_are_written_the_same_under_any_system_culture()
    {
        var system = CultureInfo.CurrentCulture;
        try
        {
            // Under this culture a plain format would give "2,5" and a U+2212 minus, so the point
            // and the ASCII hyphen below show that the filling ignores it.
            CultureInfo.CurrentCulture = CommaCulture();

            Assert.Equal("+2.5 % fever", TermText.Fill("+{n} % fever", TermText.N, 2.5f));
            Assert.Equal("1234567 points", TermText.Fill("{n} points", TermText.N, 1_234_567));
            Assert.Equal("-4 points", TermText.Fill("{n} points", TermText.N, -4));
            Assert.Equal("Next challenge: 2027-01-04", TermText.FillDate(ScriptLocalization.Get("Mission/WEEKLY_MISSION_NEXT_TIME"), new DateTime(2027, 1, 4)));
        }
        finally
        {
            CultureInfo.CurrentCulture = system;
        }
    }

    [Fact]
    public void The_share_message_names_the_game_in_every_language()
    {
        foreach (var language in LocalizationManager.Languages)
        {
            LocalizationManager.CurrentLanguage = language.Name;
            var message = TermText.FillGameName(ScriptLocalization.Get("Service/SHARE_MESSAGE"));

            Assert.Contains("Windloft", message, StringComparison.Ordinal);
            // A brace left over would mean a placeholder that was not filled, such as a misspelt
            // one in a translation.
            Assert.DoesNotContain("{", message, StringComparison.Ordinal);
        }
    }

    // A culture with a decimal comma, grouped thousands and its own minus, as a player's system may have.
    private static CultureInfo CommaCulture()
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        culture.NumberFormat.NegativeSign = "\u2212";
        return culture;
    }
}
