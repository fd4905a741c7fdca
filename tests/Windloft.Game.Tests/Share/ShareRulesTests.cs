/*
 * Checks three static functions of UI_Share without opening a page or starting a run: Drops, which
 * decides whether a screenshot request is skipped, CaptureOffset, which shifts the capture with
 * the plane's height, and ShareMessage. The cases for Drops are generated, pairing each request
 * source with the draws 0 to 9.
 */
namespace Windloft.Game.Tests.Share;

/// <summary>Which screenshot requests are kept, where the capture looks, and what a share says.</summary>
public sealed class ShareRulesTests : GameTest
{
    public static TheoryData<UI_Share.LastScreenShotFrom, int, bool> Draws()
    {
        var cases = new TheoryData<UI_Share.LastScreenShotFrom, int, bool>();
        foreach (var from in Enum.GetValues<UI_Share.LastScreenShotFrom>())
        {
            for (var draw = 0; draw <= 9; draw++)
            {
                // Four draws in ten drop a request, unless its source is Event. A source added to
                // the enum is expected to follow the dropping rule too.
                cases.Add(from, draw, from != UI_Share.LastScreenShotFrom.Event && draw <= 3);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Draws))]
    public void Fixed_time_and_obstacle_set_requests_are_dropped_on_draws_0_to_3_and_events_never(UI_Share.LastScreenShotFrom from, int draw, bool dropped) =>
        Assert.Equal(dropped, UI_Share.Drops(from, draw));

    /// <summary>
    /// The offset jumps and does not grow with the distance: on a height of 960, 0.65 is 624 and
    /// gives 0, while 0.66 is 633.6 and gives the full 130.
    /// </summary>
    [Theory]
    // A plane at 80 % of the screen's height, at its middle, at 20 %, and just past the band on either side.
    [InlineData(0.80f, 130)]
    [InlineData(0.50f, 0)]
    [InlineData(0.20f, -130)]
    [InlineData(0.65f, 0)]
    [InlineData(0.66f, 130)]
    [InlineData(0.34f, -130)]
    public void The_capture_follows_a_plane_far_from_the_middle_by_130_pixels(float heightShare, int offset) =>
        Assert.Equal(offset, UI_Share.CaptureOffset(960 * heightShare, 960));

    [Theory]
    [InlineData("English", "I'm soaring in Windloft! Can you beat my flight?")]
    [InlineData("French", null)]
    [InlineData("Japanese", null)]
    public void The_message_names_the_game_and_ends_with_a_line_break_a_space_and_the_install_page(string language, string? text)
    {
        LocalizationManager.CurrentLanguage = language;
        var message = UI_Share.ShareMessage();

        var install = WebAddresses.Instance.InstallPage;
        Assert.StartsWith("https://", install, StringComparison.Ordinal);
        Assert.EndsWith("\n " + install, message, StringComparison.Ordinal);
        Assert.Contains("Windloft", message, StringComparison.Ordinal);
        Assert.DoesNotContain("{gamename}", message, StringComparison.Ordinal);
        // Only the English row fixes the whole text. For the others null limits the check to the
        // name and the ending, so their wording may change.
        if (text is not null)
        {
            Assert.Equal(text + "\n " + install, message);
        }
    }
}
