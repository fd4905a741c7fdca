using Windloft.Engine;
using Windloft.Game;

namespace Windloft.Render.Tests;

/// <summary>
/// The menus' furniture drawn in the window: the home page with its hint bubble and notice dots, a settings page
/// over the blurred backdrop, the switches of the control settings. With WINDLOFT_LOOK_SHOTS naming a folder the
/// pictures are written there as menu-*.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MenuLookTests(WindowFixture fixture) : IDisposable
{
    private LookSession? _look;

    [DisplayFact]
    public void The_bubble_the_blurred_backdrop_and_the_switches_draw()
    {
        _look = new LookSession(fixture.Window);
        var game = _look.Game;
        game.StepUntilSettledOn("Welcome");
        game.StepSeconds(0.4);
        Assert.True(UI_MessageBubble.Instance!.isShow);
        var home = Shoot("menu-welcome-bubble");
        game.StepUntil(static () => !UI_MessageBubble.Instance!.isShow, "the bubble to fade");

        GameInWindow.Views.ChangePageTo("Welcome_Setting");
        game.StepUntilSettledOn("Welcome_Setting");
        game.StepSeconds(0.3);
        var settings = Shoot("menu-settings");
        Assert.True(Pictures.Difference(home, settings) > 0.002, "the settings page looks like the home page");

        GameInWindow.Views.ChangePageTo("ControlSetting");
        game.StepUntilSettledOn("ControlSetting");
        game.StepSeconds(0.3);
        Assert.True(Pictures.Difference(settings, Shoot("menu-controls")) > 0.002, "the control settings look like the settings");
    }

    public void Dispose() => _look?.Dispose();

    private Texture Shoot(string name) => _look!.Shoot(name);
}
