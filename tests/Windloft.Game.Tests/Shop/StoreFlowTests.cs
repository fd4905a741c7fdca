/*
 * Plays purchases through the running game: OpenShop brings up the shop page with a ready store,
 * Buy presses a pack until the store's card opens, and Answer presses one of the card's controls.
 * The results are read from GameDataManager, the overlays on screen, the toasts and the local
 * store's ledger. Some tests skip the card and hand products straight to
 * IAPController.ProcessPurchase, to imitate repeated or stacked deliveries. A reward page counts
 * as closed once Handler.IAPGetItemPageWorking is false.
 */
using Windloft.Game.Tests.Flow;
using Windloft.Platform;
using static Windloft.Game.ViewSystemScriptable;

namespace Windloft.Game.Tests.Shop;

/// <summary>Purchases through the shop page and the local store's card, as a player makes them.</summary>
public sealed class StoreFlowTests : FlowTest
{
    /// <summary>
    /// The cast holds while the game runs on the local store. It is looked up at each use, so it
    /// follows whatever store the current launch has installed.
    /// </summary>
    private LocalStore LocalStore => (LocalStore)PlatformServices.Store;

    private DesktopNativePlugin Native => (DesktopNativePlugin)PlatformServices.Native;

    /// <summary>
    /// The store must be ready before a purchase: with a store that failed to start, a buy ends in
    /// a toast and no card opens. Waiting for the page to settle, before and after the press, keeps
    /// later presses from landing in a transition.
    /// </summary>
    private void OpenShop()
    {
        LaunchPastTutorial();
        Game.StepUntil(static () => IAPController.IsInitialized(), 120, "the store to be ready");
        Game.StepUntilSettled();
        Game.Press("btnShop");
        Game.StepUntilPage("Shop");
        Game.StepUntilSettled();
    }

    /// <summary>
    /// Needs the shop page open. The pack's entry is moved to the top of the list so that its
    /// button is within reach, and one frame lets the layout follow. On return the card is open and
    /// the purchase is still undecided. An unknown button name throws in First.
    /// </summary>
    private void Buy(string button)
    {
        Handler.ShopItemOf(IAPProducts.All.First(p => p.Button == button).Id)!.Owner.Transform.SetAsFirstSibling();
        Game.Step();
        Game.Press(button);
        Game.StepUntil(() => LocalStore.IsDialogOpen, 60, "the store's card");
    }

    /// <summary>
    /// Presses a control on the open card, then steps two frames so that the store's answer reaches
    /// the game before the caller checks it.
    /// </summary>
    private void Answer(string control)
    {
        Game.Press(control);
        Game.Step(2);
    }

    [Fact]
    public void The_150_ticket_pack_runs_under_loading_is_granted_shows_its_tickets_and_a_tap_returns_to_the_shop()
    {
        OpenShop();
        var tickets = GameDataManager.GACHA_VIP_COUNT;

        Buy("btnShop150");
        // The loading cover is already up while the card waits for an answer.
        Assert.Contains(ViewPages.Loading, Game.LiveOverlays);
        Answer(LocalStore.BuyControlName);

        Assert.Equal(tickets + 10, GameDataManager.GACHA_VIP_COUNT);
        Assert.Equal(1, GameDataManager.IAP_BOUGHT_TIME_150);
        Assert.True(GameDataManager.IsRemoveInterstitial);
        Game.StepUntil(() => Game.LiveOverlays.Contains(ViewPages.TicketGet), 120, "the ticket page");
        // The page's counter holds the tickets gained by this purchase, 10, whatever the player's
        // total was before.
        Assert.Equal(10, GlobalReferenceManager.Instance!.GachaIntVariableManager.VariablesDictonary[GlobalReferenceManager.TicketCounterName(GameDataManager.SpecialGachaType.NOSET)].value);
        Game.StepUntil(() => !Game.LiveOverlays.Contains(ViewPages.Loading), 60, "the loading cover to leave");
        Game.StepSeconds(1.5);
        Game.Tap();
        Game.StepUntil(() => !Handler.IAPGetItemPageWorking, 300, "the ticket page to close");
        Game.StepUntilSettled();
        Assert.Equal("Shop", Game.CurrentPage);
        // Single also proves that the whole visit left one transaction in the ledger.
        Assert.True(LocalStore.Ledger.Transactions.Single().taken);
    }

    [Theory]
    [InlineData("btnShop150", ViewPages.TicketGet)]
    [InlineData("btnFreeDoublePack", ViewPages.FeatureGet_DoubleCoinPack)]
    public void A_tap_on_a_reward_page_over_the_list_closes_the_page_and_buys_nothing_more(string button, string page)
    {
        // This pack must differ from both packs under test, because its entry has to be still on
        // sale for the last press.
        const string under = "btnChristmas2018Pack";
        OpenShop();
        Buy(button);
        Answer(LocalStore.BuyControlName);
        Game.StepUntil(() => Game.LiveOverlays.Contains(page) && Game.IsSettled, 120, page);
        Game.StepSeconds(1.5);

        // Right where another pack's entry lies under the page.
        Game.TapAt(ScreenControls.CentreOf(Game.World, under));
        Game.Step(2);
        Assert.False(LocalStore.IsDialogOpen, "the tap pressed the list under the page");
        Game.StepUntil(() => !Handler.IAPGetItemPageWorking && Game.IsSettled, 300, page + " to close");
        Assert.Single(LocalStore.Ledger.Transactions);

        // With the page gone the list takes the press again.
        Game.Press(under);
        Game.StepUntil(() => LocalStore.IsDialogOpen, 60, "the store's card");
    }

    [Fact]
    public void The_free_continue_shows_its_page_then_sells_out_and_a_second_delivery_grants_nothing()
    {
        OpenShop();

        Buy("btnFreeContinuePack");
        Answer(LocalStore.BuyControlName);
        Game.StepUntil(() => Game.LiveOverlays.Contains(ViewPages.FeatureGet_ContinuePack), 120, "the pack page");
        Assert.True(GameDataManager.IsFreeContinue);
        Game.StepSeconds(0.5);
        Game.Tap();
        Game.StepUntil(() => !Handler.IAPGetItemPageWorking, 120, "the pack page to close");

        var item = Handler.ShopItemOf(ServiceIDs.productFreeContinue)!;
        Assert.True(item.SoldOutBlouk!.ActiveSelf);
        Assert.False(item.Button!.Interactable);
        // The 60 ticket pack serves as the contrast: buying one pack must not mark another as sold
        // out.
        Assert.False(Handler.ShopItemOf(ServiceIDs.productItem60)!.SoldOutBlouk!.ActiveSelf);

        var coins = GameDataManager.COIN_COUNT;
        // The pack is handed to the controller again without the card. The answer must still be
        // Complete, so that the store treats the delivery as finished, but no page may be queued
        // and no coins added.
        var answer = IAPController.Instance.ProcessPurchase(LocalStore.FindProduct(ServiceIDs.productFreeContinue)!);
        Assert.Equal(PurchaseProcessingResult.Complete, answer);
        Assert.Empty(IAPController.Instance.WaitingPages);
        Assert.Equal(coins, GameDataManager.COIN_COUNT);
    }

    [Fact]
    public void A_transaction_the_store_delivers_again_grants_nothing_the_second_time()
    {
        OpenShop();
        var product = LocalStore.FindProduct(ServiceIDs.productItem150)!;
        var tickets = GameDataManager.GACHA_VIP_COUNT;

        // The game killed after its grant, before the store heard it was taken: the next start delivers it again.
        foreach (var transaction in new[] { "t-1", "t-1", "t-2" })
        {
            product.TransactionId = transaction;
            Assert.Equal(PurchaseProcessingResult.Complete, IAPController.Instance.ProcessPurchase(product));
        }

        // The first "t-1" grants 10, its repeat grants 0 and "t-2" grants 10, so the total rises
        // by 20. The transaction id decides this, since the product is the same each time.
        Assert.Equal(tickets + 20, GameDataManager.GACHA_VIP_COUNT);
    }

    [Fact]
    public void The_new_year_pack_opens_the_mail_with_its_shop_item_and_shows_three_new_year_tickets()
    {
        OpenShop();

        Buy("btnChineseNewYear2019Pack");
        Answer(LocalStore.BuyControlName);
        Game.StepUntil(() => Game.LiveOverlays.Contains(ViewPages.MailRecived), 120, "the mail");

        var item = GlobalReferenceManager.Instance!.GetShopItemByProductId(ServiceIDs.productChineseNewYear2019)!;
        var mail = UI_Mail.Instance!;
        Assert.NotNull(item.image);
        // The mail has to show the very texture of the shop item, as well as the item's title and
        // description below.
        Assert.Same(item.image, mail.image!.Texture);
        Assert.Equal(ScriptLocalization.Shop.ITEM_CHINESENEWYEAR2019_PACK, mail.titleText!.Value);
        Assert.Equal(ScriptLocalization.Shop.ITEM_CHINESENEWYEAR2019_PACK_DESC, mail.desText!.Value);
        Assert.Equal(3, GlobalReferenceManager.Instance.GachaIntVariableManager.VariablesDictonary[GlobalReferenceManager.TicketCounterName(GameDataManager.SpecialGachaType.CHINANEWYEAR)].value);
        // The page's counter and the stored count agree here because the player starts with no
        // tickets of this kind.
        Assert.Equal(3, GameDataManager.GACHA_COUNT(GameDataManager.SpecialGachaType.CHINANEWYEAR));
        Assert.True(Handler.IAPGetItemPageWorking);
    }

    [Fact]
    public void Owned_packs_move_last_after_the_small_note()
    {
        LaunchPastTutorial();
        // Both packs are unlocked before the shop page opens, so its first layout already has to
        // put them at the end.
        GameDataManager.UnlockBeginnerPack();
        GameDataManager.UnlockOneMoreGiftPack();
        Game.Press("btnShop");
        Game.StepUntilPage("Shop");

        var list = Handler.shopItemContentRect!.Transform;
        // Sibling order is the order in the list. The last three names must be the small note
        // followed by the two owned packs.
        var names = Enumerable.Range(0, list.ChildCount).Select(i => list.GetChild(i).Owner.Name).ToList();
        Assert.Equal(["SmallAd", "btnBeginnerPack", "btnOneMoreGiftPack"], names[^3..]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_continue_offer_shows_its_free_face_once_the_free_continue_is_owned(bool owned)
    {
        LaunchPastTutorial();
        if (owned)
        {
            // The pack has to be owned before the crash, because the continue offer picks its face
            // when it comes up.
            GameDataManager.UnlockFreeContinue();
        }

        StartRunFromHome();
        CrashQualifying();

        var changer = Game.World.Scenes.FindFirstActive<UI_FreeChanger>()!;
        Assert.Equal(UI_FreeChanger.FreeType.FreeContinue, changer.freeType);
        // The two faces exclude each other: the icon shows while the pack is not owned, and the
        // text shows once it is.
        Assert.Equal(!owned, changer.Icon!.ActiveSelf);
        Assert.Equal(owned, changer.Text!.ActiveSelf);
    }

    [Fact]
    public void A_store_that_cannot_start_leaves_the_default_prices_and_a_buy_fails_with_the_toast()
    {
        UseGame(GameFlow.Launch(beforeScene: static () =>
        {
            GameDataManager.SetTutorialFinish();
            GameDataManager.SetSlideTutorialComplete();
            ((LocalStore)PlatformServices.Store).InitializeFails = true;
        }));
        Game.StepUntilPage("Welcome");
        Game.StepSeconds(1);
        Game.Press("btnShop");
        Game.StepUntilPage("Shop");

        Assert.False(IAPController.IsInitialized());
        Assert.Contains(Logs, static m => m.Level == LogLevel.Error && m.Text.StartsWith("PurchasingUnavailable", StringComparison.Ordinal));
        var price = Handler.ShopItemOf(ServiceIDs.productBeginnerPack)!.Owner.GetComponentInChildren<UI_IAPItemPrice>()!;
        // The default price carries a size tag around the currency, while a ready store writes
        // plain text such as "9.99 USD". The format therefore tells which of the two supplied the
        // price.
        Assert.Equal("0.99 <size=23>USD</size>", price.Owner.GetComponent<Text>()!.Value);

        // Buy cannot be used here, because it waits for the store's card and this store never
        // opens one.
        Game.Press("btnBeginnerPack");
        Game.StepUntil(() => !Game.LiveOverlays.Contains(ViewPages.Loading), 60, "the loading cover to leave");
        Assert.Contains(IAPController.PurchaseFailedToast, Native.Toasts);
        Assert.False(LocalStore.IsDialogOpen);
    }

    [Fact]
    public void A_ready_store_prices_the_entries_itself()
    {
        OpenShop();

        var price = Handler.ShopItemOf(ServiceIDs.productItem990)!.Owner.GetComponentInChildren<UI_IAPItemPrice>()!;
        Assert.Equal("9.99 USD", price.Owner.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(LocalStore.CancelControlName, false)]
    [InlineData(LocalStore.FailControlName, true)]
    public void A_cancelled_or_failed_purchase_leaves_loading_and_grants_nothing_and_only_a_failure_toasts(string control, bool toasts)
    {
        OpenShop();
        var tickets = GameDataManager.GACHA_VIP_COUNT;

        Buy("btnShop60");
        Answer(control);
        Game.StepUntil(() => !Game.LiveOverlays.Contains(ViewPages.Loading), 60, "the loading cover to leave");

        Assert.Equal(tickets, GameDataManager.GACHA_VIP_COUNT);
        Assert.False(GameDataManager.IsRemoveInterstitial);
        // One comparison covers both cases: a cancel must leave no failure toast and a failure
        // must leave one.
        Assert.Equal(toasts, Native.Toasts.Contains(IAPController.PurchaseFailedToast));
        Assert.Empty(LocalStore.Ledger.Transactions);
    }

    [Fact]
    public void Without_a_network_the_toast_says_so_and_no_card_comes()
    {
        OpenShop();
        // The network goes away after the shop is open, so the store is ready and the missing
        // network alone stops the purchase.
        Game.Online = false;

        // This repeats the first half of Buy without its wait for a card, which must not appear
        // here.
        Handler.ShopItemOf(ServiceIDs.productItem60)!.Owner.Transform.SetAsFirstSibling();
        Game.Step();
        Game.Press("btnShop60");
        Game.Step(3);

        Assert.Contains(IAPController.NoNetworkToast, Native.Toasts);
        Assert.False(LocalStore.IsDialogOpen);
        Assert.DoesNotContain(ViewPages.Loading, Game.LiveOverlays);
    }

    [Fact]
    public void Purchases_confirmed_under_an_open_page_are_granted_at_once_and_their_pages_come_newest_first()
    {
        OpenShop();
        var controller = IAPController.Instance;
        var tickets = GameDataManager.GACHA_VIP_COUNT;
        // The products go to the controller back to back with no frame between them, so no page
        // can close before the last grant.
        foreach (var id in new[] { ServiceIDs.productItem60, ServiceIDs.productFreeDouble, ServiceIDs.productFreeMission })
        {
            Deliver(id);
        }

        // All three are stored before any page closes; the first one's page is up.
        Assert.Equal(tickets + 3, GameDataManager.GACHA_VIP_COUNT);
        Assert.True(GameDataManager.IsFreeDouble && GameDataManager.IsFreeMission);
        Game.StepUntil(() => Game.LiveOverlays.Contains(ViewPages.TicketGet), 120, "the first page");
        // The first product's page is showing, so two are left waiting with the newest in front:
        // the mission pack, delivered third, comes before the double pack, delivered second.
        Assert.Equal([ServiceIDs.productFreeMission, ServiceIDs.productFreeDouble], controller.WaitingPages);

        var shown = new List<string>();
        foreach (var page in new[] { ViewPages.TicketGet, ViewPages.FeatureGet_MissionPack, ViewPages.FeatureGet_DoubleCoinPack })
        {
            // Closing one page brings up the next, so this wait fails if a page is missing or does
            // not come up in its turn.
            Game.StepUntil(() => Game.LiveOverlays.Contains(page), 300, page);
            shown.Add(page);
            Game.StepSeconds(1.5);
            Game.Tap();
            Game.StepUntil(() => !Handler.IAPGetItemPageWorking, 300, page + " to close");
        }

        Assert.Equal([ViewPages.TicketGet, ViewPages.FeatureGet_MissionPack, ViewPages.FeatureGet_DoubleCoinPack], shown);
    }

    [Fact]
    public void A_restore_grants_the_ledger_packs_the_save_lacks_and_shows_their_pages()
    {
        OpenShop();
        // Paying into the ledger grants nothing by itself. After the mission pack is unlocked
        // below, the ledger has two packs and the save lacks one of them, the double pack.
        LocalStore.Ledger.Pay(LocalStore.FindProduct(ServiceIDs.productFreeDouble)!.Definition, DateTimeOffset.UtcNow);
        LocalStore.Ledger.Pay(LocalStore.FindProduct(ServiceIDs.productFreeMission)!.Definition, DateTimeOffset.UtcNow);
        GameDataManager.UnlockFreeMission();

        IAPController.Instance.RestorePurchases();
        Game.StepUntil(() => Game.LiveOverlays.Contains(ViewPages.FeatureGet_DoubleCoinPack), 120, "the restored pack's page");

        Assert.True(GameDataManager.IsFreeDouble);
        Assert.Empty(IAPController.Instance.WaitingPages);
        Game.StepSeconds(0.5);
        Game.Tap();
        Game.StepUntil(() => !Handler.IAPGetItemPageWorking, 120, "the page to close");
        // The extra second gives a wrongly queued mission page time to come up before its absence
        // is checked.
        Game.StepSeconds(1);
        Assert.DoesNotContain(ViewPages.FeatureGet_MissionPack, Game.LiveOverlays);
    }

    /// <summary>
    /// Acts as the store does when it confirms a purchase, by passing the product to the controller
    /// without a card. With pay set, the payment is entered in the ledger first; otherwise the
    /// ledger stays as it was.
    /// </summary>
    private void Deliver(string id, bool pay = false)
    {
        var product = LocalStore.FindProduct(id)!;
        if (pay)
        {
            LocalStore.Ledger.Pay(product.Definition, DateTimeOffset.UtcNow);
        }

        IAPController.Instance.ProcessPurchase(product);
    }
}
