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
    private readonly string _root = Path.Combine(Path.GetTempPath(), "windloft-menu-" + Guid.NewGuid().ToString("N"));
    private readonly string? _folder = Environment.GetEnvironmentVariable("WINDLOFT_LOOK_SHOTS") is { Length: > 0 } named
        ? Path.Combine(GameInWindow.RepositoryRoot(), named)
        : null;

    private GameInWindow? _game;

    [DisplayFact]
    public void The_bubble_the_blurred_backdrop_and_the_switches_draw()
    {
        Log.ToConsole = false;
        _game = new GameInWindow(fixture.Window, _root, beforeScene: static () =>
        {
            GameDataManager.SetTutorialFinish();
            GameDataManager.SetSlideTutorialComplete();
        });
        _game.StepUntilSettledOn("Welcome");
        _game.StepSeconds(0.4);
        Assert.True(UI_MessageBubble.Instance!.isShow);
        var home = Shoot("menu-welcome-bubble");
        _game.StepUntil(static () => !UI_MessageBubble.Instance!.isShow, "the bubble to fade");

        GameInWindow.Views.ChangePageTo("Welcome_Setting");
        _game.StepUntilSettledOn("Welcome_Setting");
        _game.StepSeconds(0.3);
        var settings = Shoot("menu-settings");
        Assert.True(Pictures.Difference(home, settings) > 0.002, "the settings page looks like the home page");

        GameInWindow.Views.ChangePageTo("ControlSetting");
        _game.StepUntilSettledOn("ControlSetting");
        _game.StepSeconds(0.3);
        Assert.True(Pictures.Difference(settings, Shoot("menu-controls")) > 0.002, "the control settings look like the settings");
    }

    public void Dispose()
    {
        _game?.Dispose();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    private Texture Shoot(string name)
    {
        var picture = _game!.Capture();
        Assert.True(Pictures.Spread(picture) > 0.02, $"the {name} picture is blank");
        if (_folder is not null)
        {
            Directory.CreateDirectory(_folder);
            PngFile.Write(picture, Path.Combine(_folder, name + ".png"));
        }

        return picture;
    }
}
