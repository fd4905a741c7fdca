using Windloft.Engine;
using Windloft.Game;
using Windloft.Platform;

namespace Windloft.Render.Tests;

/// <summary>
/// The shop drawn in the window: its list, the local store's purchase card over it, the five pack pages and the New-Year pack's letter. With
/// WINDLOFT_LOOK_SHOTS naming a folder the pictures are written there as shop-*.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StoreLookTests(WindowFixture fixture) : IDisposable
{
    private static readonly string[] s_packPages =
        ["FeatureGet_BeginnerPack", "FeatureGet_ChristmasPack", "FeatureGet_ContinuePack", "FeatureGet_DoubleCoinPack", "FeatureGet_MissionPack"];

    private LookSession? _look;

    [DisplayFact]
    public void The_shop_the_purchase_card_and_the_pack_pages_draw()
    {
        _look = new LookSession(fixture.Window);
        var game = _look.Game;
        game.StepUntilSettledOn("Welcome");
        game.StepUntil(static () => IAPController.IsInitialized(), "the store to be ready");
        game.Press("btnShop");
        game.StepUntilSettledOn("Shop");
        game.StepSeconds(0.4);
        var shop = _look.Shoot("shop");

        game.Press("btnBeginnerPack");
        game.StepUntil(static () => ((LocalStore)PlatformServices.Store).IsDialogOpen, "the purchase card");
        game.StepSeconds(0.3);
        Assert.True(Pictures.Difference(shop, _look.Shoot("shop-card")) > 0.01, "the purchase card does not show");
        game.Press(LocalStore.CancelControlName);
        game.StepUntil(static () => !GameInWindow.Views.IsOverPageLive("Loading"), "the loading cover to leave");

        foreach (var page in s_packPages)
        {
            GameInWindow.Views.ShowOverlayViewPage(page);
            game.StepSeconds(0.6);
            Assert.True(Pictures.Difference(shop, _look.Shoot("shop-" + page)) > 0.01, $"{page} does not show");
            GameInWindow.Views.LeaveOverlayViewPage(page, 0.1f);
            game.StepSeconds(0.4);
        }

        // The New-Year pack brings its letter: the mail overlay with the pack's picture and texts.
        game.Press("btnChineseNewYear2019Pack");
        game.StepUntil(static () => ((LocalStore)PlatformServices.Store).IsDialogOpen, "the purchase card");
        game.Press(LocalStore.BuyControlName);
        game.StepUntil(static () => GameInWindow.Views.IsOverPageLive("MailRecived"), "the pack's letter");
        game.StepSeconds(0.6);
        Assert.True(Pictures.Difference(shop, _look.Shoot("shop-MailRecived")) > 0.01, "the pack's letter does not show");
    }

    public void Dispose() => _look?.Dispose();
}
