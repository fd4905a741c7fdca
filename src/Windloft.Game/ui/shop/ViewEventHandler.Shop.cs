namespace Windloft.Game;

/// <summary>The shop's buy buttons, the shop items' buyable state, and the page that shows what a purchase brought.</summary>
public sealed partial class ViewEventHandler
{
    private readonly Dictionary<string, UI_ShopItem> _shopItems = new(StringComparer.Ordinal);

    /// <summary>The shop item cache is filled.</summary>
    public bool shopItemInit;

    /// <summary>The shop entry of a product, or none when the shop has no entry for it.</summary>
    public UI_ShopItem? ShopItemOf(string productId)
    {
        InitShopItem();
        return _shopItems.GetValueOrDefault(productId);
    }

    /// <summary>Takes each product's shop entry, found by its buy button's name, into the cache once.</summary>
    public void InitShopItem()
    {
        if (shopItemInit || shopItemContentRect is null)
        {
            return;
        }

        foreach (var item in shopItemContentRect.Owner.GetComponentsInChildren<UI_ShopItem>(includeInactive: true))
        {
            if (IAPProducts.All.FirstOrDefault(p => p.Button == item.Owner.Name) is { } product)
            {
                _shopItems[product.Id] = item;
            }
        }

        shopItemInit = true;
    }

    /// <summary>One-time packs can be bought while they are not owned; ticket packs always.</summary>
    public void SetUpIAPItemCanBuyOrNot()
    {
        InitShopItem();
        foreach (var product in IAPProducts.All)
        {
            ShopItemOf(product.Id)?.SetItemCanBuy(!product.IsOwned);
        }
    }

    /// <summary>Shows the reward page of a granted product; the unlock routine waits until the player closes it.</summary>
    public void ViewUnlockIAP(string productID)
    {
        IAPGetItemPageWorking = true;
        Log.Info(LogTag, "ViewUnlockIAP " + productID);
        SetUpIAPItemCanBuyOrNot();
        if (IAPProducts.Find(productID) is not { } product)
        {
            // Nothing will be shown, so nothing will close: the routine must not wait for it.
            Log.Error(LogTag, "ViewUnlockIAP: no reward page for the product '" + productID + "'");
            IAPGetItemPageWorking = false;
            return;
        }

        if (product.Counters is { } counters)
        {
            GlobalReferenceManager.Instance?.SetTicketGetData(counters.Type, counters.Count);
        }

        switch (product.Page)
        {
            case IAPRewardPage.Tickets:
                UI_TicketGet.ShowTicketGetPage(GameDataManager.SpecialGachaType.NOSET, "");
                break;
            case IAPRewardPage.Feature:
                ViewController.Instance?.ShowOverlayViewPage(product.Overlay);
                break;
            default:
                OpenShopItemMail(productID);
                break;
        }
    }

    private void OpenShopItemMail(string productID)
    {
        var item = GlobalReferenceManager.Instance?.GetShopItemByProductId(productID);
        if (item is null || UI_Mail.Instance is not { } mail)
        {
            Log.Error(LogTag, "ViewUnlockIAP: the mail overlay cannot show '" + productID + "'");
            IAPGetItemPageWorking = false;
            return;
        }

        mail.OpenMailWithCustomData(item.image, ScriptLocalization.Get(item.title), ScriptLocalization.Get(item.des));
    }

    private void WireShop()
    {
        InitShopItem();
        foreach (var product in IAPProducts.All)
        {
            var id = product.Id;
            OnClick(ShopItemOf(id)?.Button, () => IAPController.Instance.BuyProductID(id));
        }

        OnClick(btnRestore, OnRestore);
        SetUpIAPItemCanBuyOrNot();
    }

    private void OnRestore()
    {
        Feedback(btnRestore!);
        IAPController.Instance.RestorePurchases();
    }
}
