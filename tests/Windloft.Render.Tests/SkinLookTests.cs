using Windloft.Engine;
using Windloft.Game;

namespace Windloft.Render.Tests;

/// <summary>
/// The skin pages and the play-mode picker drawn in the window: an owned plane, one for sale with its options, the
/// purchase question, and the picker on two modes. With WINDLOFT_LOOK_SHOTS naming a folder the pictures are written
/// there as skin-*.png and mode-*.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SkinLookTests(WindowFixture fixture) : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "windloft-skin-" + Guid.NewGuid().ToString("N"));
    private readonly string? _folder = Environment.GetEnvironmentVariable("WINDLOFT_LOOK_SHOTS") is { Length: > 0 } named
        ? Path.Combine(GameInWindow.RepositoryRoot(), named)
        : null;

    private GameInWindow? _game;

    [DisplayFact]
    public void The_list_the_pager_and_the_options_draw()
    {
        Log.ToConsole = false;
        _game = new GameInWindow(fixture.Window, _root, beforeScene: static () =>
        {
            GameDataManager.SetTutorialFinish();
            GameDataManager.SetSlideTutorialComplete();
            GameDataManager.COIN_COUNT = 900;
        });
        _game.StepUntilSettledOn("Welcome");
        _game.Press("btnSkin");
        _game.StepUntilSettledOn("Skin");
        _game.StepSeconds(0.6);
        var owned = Shoot("skin-owned");

        nSkinSelector.Instance!.GoToItem("AC_012.1");
        _game.StepSeconds(0.8);
        var forSale = Shoot("skin-for-sale");
        Assert.True(Pictures.Difference(owned, forSale) > 0.002, "a plane for sale looks like the owned one");

        nSkinSelector.Instance!.GoToItem("AC_021.0");
        _game.StepSeconds(0.8);
        Shoot("skin-new-year");

        _game.Press("btnSkinBuy");
        _game.StepUntilSettledOn("Skin_Buy");
        _game.StepSeconds(0.3);
        Shoot("skin-buy");
    }

    [DisplayFact]
    public void The_picker_draws_its_card_and_description()
    {
        Log.ToConsole = false;
        _game = new GameInWindow(fixture.Window, _root, beforeScene: static () =>
        {
            GameDataManager.SetTutorialFinish();
            GameDataManager.SetSlideTutorialComplete();
        });
        _game.StepUntilSettledOn("Welcome");
        _game.Press("btnPlayModeTip");
        _game.StepUntilSettledOn("PlayModeSwitch");
        _game.StepSeconds(0.4);
        var classic = Shoot("mode-default");

        PlayModeManager.SetPlayMode(PlayModeManager.PlayModeType.ChineseNewYear);
        GameInWindow.Views.ChangePageTo("Welcome");
        _game.StepUntilSettledOn("Welcome");
        _game.Press("btnPlayModeTip");
        _game.StepUntilSettledOn("PlayModeSwitch");
        _game.StepSeconds(0.6);
        Assert.True(Pictures.Difference(classic, Shoot("mode-newyear")) > 0.002, "the New Year card looks like the default one");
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
