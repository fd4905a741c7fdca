using Windloft.Platform;
using Pages = Windloft.Game.ViewSystemScriptable.ViewPages;

namespace Windloft.Game.Tests.Acceptance;

/// <summary>The shop with every product bought from the local store's card, the share page and the credits' links.</summary>
public sealed partial class PageGraphTests
{
    // Each product's button with the page its purchase shows, in the order the walk buys them.
    private static readonly (string Button, string Page)[] s_products =
    [
        ("btnShop60", Pages.TicketGet),
        ("btnShop150", Pages.TicketGet),
        ("btnShop300", Pages.TicketGet),
        ("btnShop900", Pages.TicketGet),
        ("btnFreeDoublePack", Pages.FeatureGet_DoubleCoinPack),
        ("btnFreeMissionPack", Pages.FeatureGet_MissionPack),
        ("btnFreeContinuePack", Pages.FeatureGet_ContinuePack),
        ("btnBeginnerPack", Pages.FeatureGet_BeginnerPack),
        ("btnChristmas2018Pack", Pages.FeatureGet_ChristmasPack),
        ("btnChineseNewYear2019Pack", Pages.MailRecived),
        ("btnOneMoreGiftPack", Pages.MailRecived),
    ];

    private static LocalStore LocalStore => (LocalStore)PlatformServices.Store;

    private static DesktopNativePlugin Native => (DesktopNativePlugin)PlatformServices.Native;

    /// <summary>
    /// The shop: this game kept over the newer saved game its sync meets, a purchase cancelled, one that fails and one
    /// without a network, then every product bought and its page closed, by a tap or the back key, and home.
    /// </summary>
    private void WalkTheShop()
    {
        Through("btnShop", Pages.Shop);
        Game.StepUntil(() => Views.IsOverPageLive(Pages.CloudSaveConflic) && Game.IsSettled, 600, "the conflict chooser");
        // Its confirm asks once more: no keeps the chooser, yes uploads this game over the newer one and goes home.
        PressAndSee("Local");
        PressAndSee("btnConfirm");
        Game.Press(DesktopNativePlugin.NegativeControlName);
        Game.Step(2);
        Assert.True(Views.IsOverPageLive(Pages.CloudSaveConflic));
        PressAndSee("btnConfirm");
        PressToClose(DesktopNativePlugin.PositiveControlName, Pages.CloudSaveConflic);
        Game.StepUntilPage(Pages.Welcome);
        Game.StepUntil(() => !Views.IsOverPageLive(Pages.CloudSaveRuning) && Game.IsSettled, 600, "the upload's end");
        Through("btnShop", Pages.Shop);
        Game.StepUntil(() => !Views.IsOverPageLive(Pages.CloudSaveRuning) && Game.IsSettled, 600, "the sync's end");
        Assert.False(Views.IsOverPageLive(Pages.CloudSaveConflic), "the chooser came again after this game was kept");

        var tickets = GameDataManager.GACHA_VIP_COUNT;
        OpenTheStoreCard("btnShop60");
        PressAndSee(LocalStore.CancelControlName);
        LeaveLoading();
        Assert.DoesNotContain(IAPController.PurchaseFailedToast, Native.Toasts);
        OpenTheStoreCard("btnShop60");
        PressAndSee(LocalStore.FailControlName);
        LeaveLoading();
        Assert.Contains(IAPController.PurchaseFailedToast, Native.Toasts);
        Game.Online = false;
        PressAndSee("btnShop60");
        Assert.Contains(IAPController.NoNetworkToast, Native.Toasts);
        Assert.False(LocalStore.IsDialogOpen);
        Game.Online = true;
        Assert.Equal(tickets, GameDataManager.GACHA_VIP_COUNT);

        var byBackKey = true;
        foreach (var (button, page) in s_products)
        {
            OpenTheStoreCard(button);
            PressAndSee(LocalStore.BuyControlName);
            Game.StepUntil(() => Views.IsOverPageLive(page) && Game.IsSettled, 300, $"'{page}' for '{button}'");
            OnArrival();
            if (page == Pages.FeatureGet_ChristmasPack)
            {
                // Its page alone takes no back key: only a tap closes it.
                Game.Back();
                Game.Step(30);
                Assert.True(Views.IsOverPageLive(page), $"the back key closed '{page}'");
            }

            if (byBackKey && page != Pages.FeatureGet_ChristmasPack)
            {
                Game.Back();
            }
            else
            {
                Game.StepSeconds(1.5);
                Game.Tap();
            }

            byBackKey = !byBackKey;
            Game.StepUntil(() => !Views.IsOverPageLive(page) && !Handler.IAPGetItemPageWorking && Game.IsSettled, 300, $"'{page}' to close");
            Assert.Equal(Pages.Shop, Game.CurrentPage);
        }

        // The four ticket packs', the beginner pack's and the one-more-gift pack's plain tickets.
        Assert.Equal(tickets + 3 + 10 + 30 + 100 + 3 + 3, GameDataManager.GACHA_VIP_COUNT);
        Through("btnNavBack", Pages.Welcome);
        // Home greets the player far along with a hint bubble, which a coin's bubble does not push aside; once it has
        // gone, the coin counter says how coins are got.
        Game.StepUntil(static () => UI_MessageBubble.Instance?.isShow != true, 60 * 15, "the home page's bubble to go");
        PressAndSee("btnCoin");
        Assert.True(UI_MessageBubble.Instance?.isShow, "no coin bubble");
    }

    /// <summary>
    /// The run's share page, from the photo card while the run's picture is kept: the share button sends it once it
    /// shows, the close button leads back; then from the share button, left by the back key.
    /// </summary>
    private void WalkTheSharePage()
    {
        Through("btnSharePhoto", Pages.Result_Share);
        // The crash's picture is prepared on a worker while the wheel turns; a player waits for it to show.
        var preparing = System.Diagnostics.Stopwatch.StartNew();
        while (UI_Share.Instance!.IsLoading())
        {
            Assert.True(preparing.Elapsed < TimeSpan.FromSeconds(60), "no share picture after a minute");
            Game.Step();
        }

        var shares = Native.Shares.Count;
        PressAndSee("btnShare");
        Assert.Equal(shares + 1, Native.Shares.Count);
        Through("btnShareClose", Pages.Result_Final);
        Through("btnShare", Pages.Result_Share);
        BackTo(Pages.Result_Final);
    }

    /// <summary>The credits' two links, each opened in the browser, and back to the settings' home.</summary>
    private void WalkTheCredits()
    {
        Through("btnSetting", Pages.Welcome_Setting);
        Through("btnCredits", Pages.Welcome_Credits);
        var opened = Game.Host.OpenedUrls.Count;
        PressAndSee("btnQuorvane");
        PressAndSee("btnKEST");
        Assert.Equal([new Uri(WebAddresses.Instance.MakerSite), new Uri(WebAddresses.Instance.PartnerSite)], Game.Host.OpenedUrls[opened..]);
        Through("btnBack", Pages.Welcome);
        Through("btnSetting", Pages.Welcome_Setting);
        Through("btnCredits", Pages.Welcome_Credits);
        BackTo(Pages.Welcome);
    }

    /// <summary>Drags the shop's list until the product's button can be pressed, presses it, and waits for the store's card over "Loading".</summary>
    private void OpenTheStoreCard(string button)
    {
        var middle = ScreenControls.CentreOf(Game.World, "ShopList");
        for (var drag = 0; drag < 12 && !Game.CanPress(button); drag++)
        {
            var offset = ScreenControls.CentreOf(Game.World, button).Y - middle.Y;
            Game.Drag(middle, middle - new System.Numerics.Vector2(0, Math.Clamp(offset, -300, 300)), steps: 20);
            Game.Step(60);
        }

        Game.StepUntilSettled();
        // The products are items of the shop's list, which the walk notes under the list's name.
        var item = ControlProbe.PressableControls(Game).Single(c => c.Name == button).Key;
        Survey();
        Game.Press(button);
        Game.StepUntil(() => LocalStore.IsDialogOpen, 120, $"the store's card for '{button}'");
        Assert.True(Views.IsOverPageLive(Pages.Loading), "no loading cover under the store's card");
        OnActed(item);
    }

    private void LeaveLoading() =>
        Game.StepUntil(() => !Views.IsOverPageLive(Pages.Loading) && Game.IsSettled, 120, "the loading cover to leave");
}
