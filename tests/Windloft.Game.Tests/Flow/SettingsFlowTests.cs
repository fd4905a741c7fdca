/*
 * Works the controls inside the settings pages and checks what they leave behind: stored values,
 * analytics user properties, hidden options and opened addresses. Each test walks from the
 * first-launch page through Welcome_Setting_First to the page it needs, waiting for each page
 * before pressing on it.
 */
using Windloft.Platform;

namespace Windloft.Game.Tests.Flow;

/// <summary>The settings pages' controls as a player uses them, beyond the pages' own way in and out.</summary>
public sealed class SettingsFlowTests : FlowTest
{
    [Fact]
    public void The_sensitivity_button_steps_mid_slow_fast_mid_and_the_quality_is_told_to_analytics()
    {
        var analytics = new AnalyticsRecord(Game.World.App.PersistentDataPath);
        Game.Press("btnSetting");
        Game.StepUntilPage("Welcome_Setting_First");
        // The quality starts on High, so one press makes it Low, the value looked for in the
        // analytics below.
        Game.Press("btnQuality");
        Game.Step();
        Game.Press("btnControlSetting");
        Game.StepUntilPage("ControlSetting");

        // The list begins with the value before any press, so three presses give four entries and
        // show the cycle closing on Mid.
        var seen = new List<GameDataManager.Sensitivity> { GameDataManager.SensitivitySetting };
        for (var i = 0; i < 3; i++)
        {
            Game.Press("btnSensitivity");
            Game.Step();
            seen.Add(GameDataManager.SensitivitySetting);
        }

        Assert.Equal([GameDataManager.Sensitivity.Mid, GameDataManager.Sensitivity.Slow, GameDataManager.Sensitivity.Fast, GameDataManager.Sensitivity.Mid], seen);
        Assert.Contains(analytics.UserProperties, static c => c.Name == AnalysicDefine.Event.Quality && Equals(c.Parameters?.Values.FirstOrDefault(), "Low"));
    }

    [Fact]
    public void Without_touch_pressure_the_pressure_option_is_hidden_and_stored_off()
    {
        // The option is stored as on, then the game starts where touch pressure is unsupported:
        // the launch must reset the stored 1 to 0 as well as hide the toggle.
        Store.SetInt("3d_touch_setting", 1);
        Relaunch(static () => PlatformServices.TouchPressureSupported = false);
        Game.Press("btnSetting");
        Game.StepUntilPage("Welcome_Setting_First");
        Game.Press("btnControlSetting");
        Game.StepUntilPage("ControlSetting");

        Assert.False(Handler.toggle3DTouch!.Owner.ActiveInHierarchy);
        Assert.False(Game.CanPress("toggle3DTouch"));
        Assert.Equal(0, Store.GetInt("3d_touch_setting"));
    }

    [Fact]
    public void The_credits_links_open_their_configured_https_pages_in_the_browser()
    {
        Game.Press("btnSetting");
        Game.StepUntilPage("Welcome_Setting_First");
        Game.Press("btnCredits");
        Game.StepUntilPage("Welcome_Credits");

        Game.Press("btnQuorvane");
        Game.Press("btnKEST");

        var pages = WebAddresses.Instance;
        // The opened addresses are compared in order, so the maker's button has to be pressed
        // before the partner's.
        Assert.Equal([new Uri(pages.MakerSite), new Uri(pages.PartnerSite)], Game.Host.OpenedUrls);
        Assert.All(Game.Host.OpenedUrls, static u => Assert.Equal(Uri.UriSchemeHttps, u.Scheme));
    }
}
