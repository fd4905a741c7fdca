using System.Collections;
using System.Text.Json;
using Windloft.Platform;

namespace Windloft.Game;

/// <summary>
/// Sells the game's eleven products through the platform's purchase service. A confirmed purchase is granted and
/// stored before the store hears that it is complete, so quitting at any point after that loses nothing; what the
/// player got is then shown one product after another by the unlock routine, newest first.
/// </summary>
public sealed class IAPController : Behaviour, IStoreListener
{
    /// <summary>The toast of a purchase started without a network; fixed, like the phone's own.</summary>
    public const string NoNetworkToast = "Please check out your network connection";

    /// <summary>The toast of a purchase that failed for any reason but the player's own cancel.</summary>
    public const string PurchaseFailedToast = "The purchase could not be completed";

    private const string LogTag = "IAPController";
    private const float LoadingLeaveSeconds = 0.4f;

    private static IAPController? _instance;
    private static IStoreController? m_StoreController;
    private static IStoreExtensions? m_StoreExtensionProvider;

    static IAPController() => ProcessStatics.Register(static () =>
    {
        _instance = null;
        m_StoreController = null;
        m_StoreExtensionProvider = null;
    });

    private readonly Stack<string> unFinishIAP = new();
    private bool isRestoring;
    private Routine? IAPRoutine;

    public static IAPController Instance
    {
        get
        {
            if (!EngineObject.Alive(_instance))
            {
                var host = new SceneObject(nameof(IAPController));
                World.Current.Scenes.MarkPersistent(host);
                _instance = host.AddComponent<IAPController>();
            }

            return _instance!;
        }
    }

    /// <summary>Product ids granted and waiting for their page, newest on top.</summary>
    public IReadOnlyCollection<string> WaitingPages => unFinishIAP;

    public static bool IsInitialized() => m_StoreController is not null && m_StoreExtensionProvider is not null;

    public static void InitializePurchasing()
    {
        var controller = Instance;
        if (IsInitialized())
        {
            return;
        }

        PlatformServices.Store.Initialize(controller, [.. IAPProducts.All.Select(static p => new ProductDefinition(p.Id, p.Type))]);
    }

    /// <summary>The store's price text of a product; empty before the store is ready or for a product it does not know.</summary>
    public static string TryGetLocalizedPrice(string productId) =>
        IsInitialized() ? m_StoreController!.FindProduct(productId)?.LocalizedPriceString ?? "" : "";

    public void BuyProductID(string productId)
    {
        if (!World.Current.App.IsNetworkReachable)
        {
            QV_APIController.ShowToastMessage(NoNetworkToast);
            return;
        }

        ViewController.Instance?.ShowOverlayViewPage(ViewPages.Loading);
        if (!IsInitialized())
        {
            Log.Info(LogTag, "BuyProductID FAIL. Not initialized.");
            FailPurchase();
            return;
        }

        isRestoring = false;
        if (m_StoreController!.FindProduct(productId) is not { AvailableToPurchase: true } product)
        {
            Log.Info(LogTag, "BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            FailPurchase();
            return;
        }

        Log.Info(LogTag, $"Purchasing product asychronously: '{product.Id}'");
        m_StoreController.InitiatePurchase(product);
    }

    /// <summary>Delivers the store's owned packs again; the desktop's local store restores from its ledger.</summary>
    public void RestorePurchases()
    {
        if (!IsInitialized())
        {
            Log.Info(LogTag, "RestorePurchases FAIL. Not initialized.");
            return;
        }

        ViewController.Instance?.ShowOverlayViewPage(ViewPages.Loading);
        Log.Info(LogTag, "RestorePurchases started ...");
        isRestoring = true;
        m_StoreExtensionProvider!.RestoreTransactions(OnRestored);
    }

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        Log.Info(LogTag, "OnInitialized: PASS");
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
    }

    public void OnInitializeFailed(InitializationFailureReason reason, string? message)
    {
        Log.Info(LogTag, "OnInitializeFailed InitializationFailureReason:" + reason);
        Log.Error(LogTag, message is null ? reason.ToString() : reason + ": " + message);
    }

    /// <summary>
    /// Grants the product and stores the grant before answering complete; only its page waits. A one-time pack
    /// the player already owns, or a transaction granted before, grants nothing and queues no page.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(StoreProduct purchased)
    {
        LeaveLoading();
        ReportPurchaseToAttribution(purchased);
        if (IAPProducts.Find(purchased.Id) is { } product)
        {
            if (product.IsOwned)
            {
                Log.Info(LogTag, $"'{product.Id}' is owned already: nothing is granted.");
            }
            else if (IAPProducts.WasGranted(purchased.TransactionId))
            {
                Log.Info(LogTag, $"'{product.Id}' of transaction '{purchased.TransactionId}' was granted already: nothing is granted again.");
            }
            else
            {
                IAPProducts.GrantAll(product, purchased.TransactionId);
                AddIAPItemToQuade(product.Id);
            }
        }

        if (unFinishIAP.Count > 0 && !isRestoring)
        {
            UnlockIAP();
        }

        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        Log.Error(LogTag, reason.ToString());
        Log.Info(LogTag, $"OnPurchaseFailed: FAIL. Product: '{product.StoreSpecificId}', PurchaseFailureReason: {reason}");
        if (reason == PurchaseFailureReason.UserCancelled)
        {
            LeaveLoading();
            return;
        }

        FailPurchase();
    }

    /// <summary>Reports a confirmed purchase to attribution from its receipt; a receipt not in the phone store's layout is logged and sends nothing.</summary>
    public static void ReportPurchaseToAttribution(StoreProduct purchased)
    {
        string purchaseData;
        string signature;
        double unitPrice;
        try
        {
            unitPrice = (double)purchased.LocalizedPrice;
            using var receipt = JsonDocument.Parse(purchased.Receipt ?? throw new InvalidOperationException("The purchase has no receipt."));
            using var payload = JsonDocument.Parse(receipt.RootElement.GetProperty("Payload").GetString() ?? "");
            purchaseData = payload.RootElement.GetProperty("json").GetString() ?? "";
            signature = payload.RootElement.GetProperty("signature").GetString() ?? "";
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Error(LogTag, e.ToString());
            return;
        }

        CompletedAndroidPurchase(purchased.Id, purchased.IsoCurrencyCode, 1, unitPrice, purchaseData, signature);
    }

    public static void CompletedAndroidPurchase(string ProductId, string CurrencyCode, int Quantity, double UnitPrice, string Receipt, string Signature) =>
        Report(new AttributionTransaction(ProductId, CurrencyCode, Quantity, UnitPrice, Receipt, Signature, null));

    public static void CompletedIosPurchase(string ProductId, string CurrencyCode, int Quantity, double UnitPrice, string TransactionId, string Receipt) =>
        Report(new AttributionTransaction(ProductId, CurrencyCode, Quantity, UnitPrice, Receipt, null, TransactionId));

    public void AddIAPItemToQuade(string productID) => unFinishIAP.Push(productID);

    public void UnlockIAP()
    {
        if (IAPRoutine is { IsDone: false })
        {
            return;
        }

        IAPRoutine = RoutineRunner.Instance?.StartRoutine(UnlockIAPRunner());
    }

    private static void Report(AttributionTransaction transaction)
    {
        try
        {
            PlatformServices.Attribution.ReportTransaction(transaction);
        }
        catch (Exception)
        {
            // The attribution report never stands in the way of a purchase.
        }
    }

    private IEnumerator UnlockIAPRunner()
    {
        while (unFinishIAP.Count > 0)
        {
            var id = unFinishIAP.Pop();
            Log.Info(LogTag, "IAP Play View Animation" + id);
            yield return new WaitUntil(static () => ViewEventHandler.Instance is not null);
            var handler = ViewEventHandler.Instance!;
            handler.ViewUnlockIAP(id);
            yield return new WaitUntil(() => !EngineObject.Alive(handler) || !handler.IAPGetItemPageWorking);
            yield return Yielders.GetWaitForSeconds(LoadingLeaveSeconds);
        }

        IAPRoutine = null;
    }

    private void OnRestored(bool result)
    {
        Log.Info(LogTag, "RestorePurchases continuing: " + (result ? "True" : "False") + ". If no further messages, no purchases available to restore.");
        isRestoring = false;
        if (result && unFinishIAP.Count > 0)
        {
            UnlockIAP();
        }

        LeaveLoading();
    }

    private static void FailPurchase()
    {
        LeaveLoading();
        QV_APIController.ShowToastMessage(PurchaseFailedToast);
    }

    private static void LeaveLoading()
    {
        if (ViewController.Instance is { } views)
        {
            views.LeaveOverlayViewPage(ViewPages.Loading, LoadingLeaveSeconds);
        }
        else
        {
            Log.Warning(LogTag, "VelmoraGames.ViewSystem.ViewController.Instance is null ignore Leave loading view");
        }
    }
}
