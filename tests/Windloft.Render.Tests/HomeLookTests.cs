using Windloft.Engine;
using Windloft.Game;
using K = Windloft.Game.GameDataKeys;

namespace Windloft.Render.Tests;

/// <summary>
/// The home page as the hub and the overlays it opens, drawn in the window: the gifts with their countdowns, both
/// gift overlays, the point gift, the mails and the leaderboards. With WINDLOFT_LOOK_SHOTS naming a folder the
/// pictures are written there as home-*.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HomeLookTests(WindowFixture fixture) : IDisposable
{
    private LookSession? _look;
    private Texture? _last;

    [DisplayFact]
    public void The_home_page_and_each_of_its_overlays_draw()
    {
        _look = new LookSession(fixture.Window, static () =>
        {
            K.OneMoreGiftPack.Value = true;
            K.DrawnGift.Value = -1;
            GameDataManager.IsWeeklyMissionMailOpen = false;
            GameDataManager.MAIL_REMOTE_DATA = Resources.Load<string>(DeveloperTools.RemoteMailSample);
        });
        var game = _look.Game;
        game.StepUntilSettledOn("Welcome");
        game.StepSeconds(0.5);
        Shoot("home-welcome");

        game.Press("btnGift");
        game.StepSeconds(1);
        Shoot("home-gift-tickets");
        game.Click(TapPoint(game));
        game.StepSeconds(1);

        K.DrawnGift.Value = 400;
        game.Press("btnGift");
        game.StepUntil(static () => UI_GiftDouble.Instance is { canSkip: true }, "the diamond burst");
        game.StepSeconds(0.3);
        Shoot("home-gift-diamonds");
        game.Click(TapPoint(game));
        // The closing's first flight lights the gift's plane up as its diamonds arrive.
        game.StepUntil(static () => UI_nResult.plane2Flash is { isFlashingOneShot: true }, "the plane's flash");
        Shoot("home-gift-flash");
        game.StepUntil(static () => UI_TicketGet.Instance is { TicketEffectFinish: true }, "the level-up tickets");
        game.Click(TapPoint(game));
        game.StepUntil(static () => !GameInWindow.Views.GetCurrentOverpageNames().Any(), "the tickets to close");
        // The gift owed at start was drawn before this launch, which dated nothing.
        GameDataManager.RefreshGiftTimeStamp();

        game.Press("btnVPoint");
        game.StepSeconds(1);
        Shoot("home-point-gift");
        game.Click(TapPoint(game));
        game.StepSeconds(1);

        game.Press("btnExtraGift");
        game.StepSeconds(1.5);
        game.Click(TapPoint(game));
        game.StepSeconds(1.5);
        Shoot("home-countdowns");

        game.Press("btnMail");
        game.StepSeconds(1);
        Shoot("home-weekly-open");
        game.Click(TapPoint(game));
        game.StepSeconds(1);
        game.Press("btnMail");
        game.StepSeconds(1);
        Shoot("home-mail");
        game.Click(TapPoint(game));
        game.StepSeconds(1);

        game.Press("btnHighScore");
        game.StepSeconds(1);
        Shoot("home-leaderboards");
    }

    public void Dispose() => _look?.Dispose();

    // Low in the middle, between the hint line and the menu bar's top: only the global tap lies there on the home page.
    private static System.Numerics.Vector2 TapPoint(GameInWindow game) =>
        new(game.World.App.ScreenWidth * 0.5f, game.World.App.ScreenHeight * 0.66f);

    private void Shoot(string name)
    {
        var picture = _look!.Shoot(name);
        if (_last is { } last)
        {
            Assert.True(Pictures.Difference(last, picture) > 0.002, $"the {name} picture looks like the one before");
        }

        _last = picture;
    }
}
