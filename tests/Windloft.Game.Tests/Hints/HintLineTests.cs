/*
 * Checks the hint text and the three icons that UI_Tip sets for a page or overlay, first by
 * calling CheckTipTextAndIcon with names, then in a launched game whose pages and overlays change.
 * The text goes through the shared Handler.tipBarString, which the line displays, so a test reads
 * either that value or, with Text, what is on screen. The row tests first put marker values into
 * the text and the icons, so that "left alone" can be told from "set".
 */
using Windloft.Game.Tests.Flow;

namespace Windloft.Game.Tests.Hints;

/// <summary>The hint line row by row, and as it follows the pages and overlays of a real game.</summary>
public sealed class HintLineTests : FlowTest
{
    /// <summary>
    /// Stands for a text no row expects, so finding it afterwards means the call did not write.
    /// </summary>
    private const string Before = "before";

    private UI_Tip Line => UI_Tip.Instance!;

    public static TheoryData<string, string?, bool?> Rows => new()
    {
        // page or overlay, the term the line gets (none: unchanged), and whether only the tap icon shows (none: icons unchanged).
        { "Welcome", "Service/HINT_GO", true },
        { "Welcome_First", "Service/HINT_GO", true },
        { "Result", "Service/HINT_GO", true },
        { "Result_Final", "Service/HINT_GO", true },
        { "Play", "Service/HINT_SKIP", null },
        { "Play_Die", "Service/HINT_SKIP", null },
        { "Play_ShowMission", "Service/HINT_SKIP", true },
        { "Play_Pause", "Service/HINT_RESUME", null },
        { "PlayModeSwitch", "Service/HINT_SELECT", null },
        { "TicketSwitch", "Service/HINT_SELECT", true },
        { "GiftGet_Ticket", "Service/HINT_GETTICKET", null },
        { "GiftGet_Coin", "Service/HINT_GETTICKET", null },
        { "MedalGet", "Service/HINT_GETTICKET", null },
        { "FeatureGet_BeginnerPack", "Service/HINT_GETTICKET", true },
        { "FeatureGet_ContinuePack", "Service/HINT_GETTICKET", true },
        { "FeatureGet_DoubleCoinPack", "Service/HINT_GETTICKET", true },
        { "FeatureGet_MissionPack", "Service/HINT_GETTICKET", true },
        { "TicketGet", "Service/HINT_GETTICKET", true },
        { "CoinGet", "Service/HINT_GETTICKET", true },
        { "DailyVelmoraPoint", "Service/RATEUS_LATER", null },
        { "Delivery_New", "NICE", true },
        { "Skin_AfterBuy", "NICE", true },
        { "Shop", null, true },
        { "Badge", null, true },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_page_sets_its_text_and_icons(string page, string? term, bool? tapOnly)
    {
        // Read for its effect alone: the line and its icons belong to the running game, so it has
        // to be up before they are marked.
        _ = Game;
        MarkIcons();
        Handler.tipBarString.value = Before;

        Line.CheckTipTextAndIcon(page);

        Assert.Equal(term is null ? Before : ScriptLocalization.Get(term), Handler.tipBarString.value);
        // In icon order, the third being the tap icon. Rows without an icon rule expect the 0.5 of
        // MarkIcons to survive, so a call that set the icons to any other alpha would fail.
        Assert.Equal(tapOnly is true ? [0f, 0f, 1f] : [0.5f, 0.5f, 0.5f], Alphas());
    }

    [Fact]
    public void The_skin_purchase_page_hides_every_icon_and_clears_the_line()
    {
        _ = Game;
        MarkIcons();
        Handler.tipBarString.value = Before;

        Line.CheckTipTextAndIcon("Skin_Buy");

        // Empty is not the same as unchanged: the marker text must be gone, and all three icons go
        // to 0.
        Assert.Equal("", Handler.tipBarString.value);
        Assert.Equal([0f, 0f, 0f], Alphas());
    }

    [Fact]
    public void The_line_follows_the_run_its_pause_and_the_result()
    {
        LaunchPastTutorial();
        Assert.Equal(ScriptLocalization.Service.HINT_GO, Handler.tipBarString.value);
        // Checked twice, in the shared value and on the label, so a label that no longer follows
        // the value would show here.
        Assert.Equal(ScriptLocalization.Service.HINT_GO, Text());

        Game.Tap();
        Game.StepUntilPage("Play");
        // This overlay sets the same HINT_SKIP as "Play", so only after it has gone does the check
        // speak for the page itself.
        Game.StepUntil(() => !Views.IsOverPageLive("Play_ShowMission"), 600, "the mission hint to go");
        Assert.Equal(ScriptLocalization.Service.HINT_SKIP, Handler.tipBarString.value);

        GoTo("Play_Pause");
        Assert.Equal(ScriptLocalization.Service.HINT_RESUME, Handler.tipBarString.value);

        GoTo("Result");
        Assert.Equal(ScriptLocalization.Service.HINT_GO, Handler.tipBarString.value);
    }

    [Fact]
    public void A_tip_owning_overlay_keeps_the_line_across_a_page_change_until_it_leaves()
    {
        LaunchPastTutorial();
        // "Badge" sets no text of its own, so the hint read next comes from the overlay.
        GoTo("Badge");
        ShowOverlay("TicketGet");
        Assert.Equal(ScriptLocalization.Service.HINT_GETTICKET, Handler.tipBarString.value);

        // "Welcome" alone would set HINT_GO; while the ticket overlay is up, the page change must
        // not reach the line.
        GoTo("Welcome");
        Assert.Equal(ScriptLocalization.Service.HINT_GETTICKET, Handler.tipBarString.value);

        // On leaving, the line takes the text of the page now underneath, "Welcome", not that of
        // the page the overlay opened on.
        Views.LeaveOverlayViewPage("TicketGet");
        Game.StepUntilSettled();
        Assert.Equal(ScriptLocalization.Service.HINT_GO, Handler.tipBarString.value);
    }

    [Fact]
    public void Anything_that_writes_the_shared_hint_text_shows_on_the_line()
    {
        LaunchPastTutorial();
        Handler.tipBarString.value = "Fly through the rings";
        // One frame is enough for the label to take over a text written past UI_Tip.
        Game.Step();

        Assert.Equal("Fly through the rings", Text());
    }

    /// <summary>
    /// Half alpha lies between the 0 of a hidden icon and the 1 of a shown one, so it matches
    /// neither.
    /// </summary>
    private void MarkIcons()
    {
        foreach (var icon in Line.icons)
        {
            icon.Alpha = 0.5f;
        }
    }

    private float[] Alphas() => [.. Line.icons.Select(static i => i.Alpha)];

    /// <summary>
    /// Goes up from the first icon to its parent and down to the first Text there, so it depends on
    /// the icons and the label sharing that parent.
    /// </summary>
    private string Text() => Line.icons[0].Owner.Transform.Parent!.Owner.GetComponentInChildren<Text>()!.Value;
}
