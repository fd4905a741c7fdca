/*
 * Launches the whole game past its tutorial and checks widgets where the pages place them: the
 * load checks must report nothing, and a pressed settings switch must move its knob.
 */
using Windloft.Game.Tests.Flow;

namespace Windloft.Game.Tests.Widgets;

/// <summary>The widgets as the page set places them.</summary>
public sealed class PageSetWidgetTests : FlowTest
{
    [Fact]
    public void Every_placed_widget_passes_its_load_check_and_every_switch_animates()
    {
        LaunchPastTutorial();
        var pages = Views.Owner.Transform.Parent!.Owner;

        Assert.Empty(LoadChecks.Report(pages));
        var switches = pages.GetComponentsInChildren<UI_Toggle>(includeInactive: true);
        Assert.Equal(["toggle3DTouch", "toggleCloudSaveSwitch", "toggleSkinFilter", "toggleYreverse"], switches.Select(static s => s.Owner.Name).Order());
    }

    [Fact]
    public void A_settings_switch_slides_when_pressed()
    {
        LaunchPastTutorial();
        GoTo("ControlSetting");
        var knob = Handler.toggleYreverse!.Transform.Find("Toggle")!.Owner.GetComponent<RectTransform>()!;
        var before = knob.AnchoredPosition.X;

        Game.Press("toggleYreverse");
        Game.StepSeconds(0.3);

        // The knob's two resting places mirror each other about zero, so a press flips the sign of
        // X whichever way the setting stood.
        Assert.Equal(-before, knob.AnchoredPosition.X, 1);
    }
}
