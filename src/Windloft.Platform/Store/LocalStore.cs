using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Windloft.Engine;

namespace Windloft.Platform;

/// <summary>The local store's settings file: when it is ready, and the catalogue of products with their prices.</summary>
public sealed class LocalStoreSettings
{
    /// <summary>Seconds from the start until the store is ready.</summary>
    public float initializeSeconds = 0.5f;

    /// <summary>The store reports that it cannot start.</summary>
    public bool initializeFails;

    public CatalogueEntry[] products = [];

    public sealed class CatalogueEntry
    {
        public string id = "";

        /// <summary>"Consumable" or "NonConsumable".</summary>
        public string type = "";

        /// <summary>The price as the store shows it: an amount and an ISO currency code, "0.99 USD".</summary>
        public string price = "";
    }
}

/// <summary>
/// A desktop has no store. This one charges nothing: a purchase puts up an in-window card that says so, with Buy,
/// Cancel and Fail; Buy records the payment in the store's ledger (<see cref="LocalStoreLedger"/>, apart from the
/// save) and delivers the product with a receipt in the phone store's layout, its signature marked local. A restore
/// delivers every one-time pack of the ledger again. Everything it reports comes in a later frame, on the main thread.
/// </summary>
public sealed class LocalStore : IPurchaseService, IStoreController, IStoreExtensions
{
    public const string DialogName = "LocalStoreDialog";
    public const string BuyControlName = "btnStoreBuy";
    public const string CancelControlName = "btnStoreCancel";
    public const string FailControlName = "btnStoreFail";
    public const string NoMoneyText = "Local store: no money is charged";
    public const string LocalSignature = "local-store-unsigned";
    private const string LogTag = "LocalStore";

    private readonly LocalStoreSettings _settings;
    private readonly TimeProvider _clock;
    private readonly Dictionary<string, StoreProduct> _products = new(StringComparer.Ordinal);
    private IStoreListener? _listener;
    private StoreStandInPanel? _dialog;

    public LocalStore(LocalStoreSettings settings, string ledgerPath, TimeProvider clock)
    {
        _settings = settings;
        _clock = clock;
        Ledger = new LocalStoreLedger(ledgerPath);
        InitializeSeconds = settings.initializeSeconds;
        InitializeFails = settings.initializeFails;
    }

    public LocalStoreLedger Ledger { get; }

    public float InitializeSeconds { get; set; }

    public bool InitializeFails { get; set; }

    /// <summary>The purchase card is up.</summary>
    public bool IsDialogOpen => EngineObject.Alive(_dialog);

    public void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products)
    {
        _listener = listener;
        _products.Clear();
        foreach (var definition in products)
        {
            _products[definition.Id] = Product(definition);
        }

        StoreService.After(InitializeSeconds, () =>
        {
            if (InitializeFails)
            {
                listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable, "the local store is set to fail (initializeFails)");
                return;
            }

            listener.OnInitialized(this, this);
            foreach (var untaken in Ledger.Untaken.ToList())
            {
                if (_products.TryGetValue(untaken.product, out var product))
                {
                    Log.Info(LogTag, $"Delivering '{untaken.product}' again: the game had not taken it.");
                    Deliver(product, untaken);
                }
            }
        });
    }

    public StoreProduct? FindProduct(string productId) => _products.GetValueOrDefault(productId);

    public void InitiatePurchase(StoreProduct product)
    {
        if (IsDialogOpen)
        {
            StoreService.After(0, () => _listener?.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending));
            return;
        }

        var host = new SceneObject(DialogName);
        World.Current.Scenes.MarkPersistent(host);
        _dialog = host.AddComponent<StoreStandInPanel>();
        _dialog.Begin(product, () => Pay(product), () => Fail(product, PurchaseFailureReason.UserCancelled), () => Fail(product, PurchaseFailureReason.PaymentDeclined));
    }

    public void RestoreTransactions(Action<bool> onRestored) => StoreService.After(0, () =>
    {
        foreach (var id in Ledger.Owned)
        {
            if (_products.TryGetValue(id, out var product))
            {
                Deliver(product, new LocalStoreLedger.Transaction { id = "restored-" + Guid.NewGuid().ToString("N"), product = id, taken = true });
            }
        }

        onRestored(true);
    });

    private void Pay(StoreProduct product)
    {
        var transaction = Ledger.Pay(product.Definition, _clock.GetUtcNow());
        Log.Info(LogTag, $"'{product.Id}' bought for {product.LocalizedPriceString} (nothing charged).");
        Deliver(product, transaction);
    }

    private void Fail(StoreProduct product, PurchaseFailureReason reason) => _listener?.OnPurchaseFailed(product, reason);

    private void Deliver(StoreProduct product, LocalStoreLedger.Transaction transaction)
    {
        product.TransactionId = transaction.id;
        product.Receipt = Receipt(product, transaction);
        if (_listener?.ProcessPurchase(product) == PurchaseProcessingResult.Complete && !transaction.taken)
        {
            Ledger.Take(transaction);
        }
    }

    // The phone store's layout: the purchase data and its signature inside "Payload", itself a JSON text.
    private static string Receipt(StoreProduct product, LocalStoreLedger.Transaction transaction)
    {
        var purchase = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["orderId"] = transaction.id,
            ["productId"] = product.Id,
            ["purchaseTime"] = transaction.time,
            ["purchaseState"] = 0,
        });
        var payload = JsonSerializer.Serialize(new Dictionary<string, string> { ["json"] = purchase, ["signature"] = LocalSignature });
        return JsonSerializer.Serialize(new Dictionary<string, string> { ["Store"] = "LocalStore", ["TransactionID"] = transaction.id, ["Payload"] = payload });
    }

    private StoreProduct Product(ProductDefinition definition)
    {
        var entry = _settings.products.FirstOrDefault(e => e.id == definition.Id);
        var parts = entry?.price.Split(' ', StringSplitOptions.RemoveEmptyEntries) ?? [];
        if (entry is null || parts.Length != 2 || !decimal.TryParse(parts[0], NumberStyles.Number, CultureInfo.InvariantCulture, out var amount)
            || !Enum.TryParse<ProductType>(entry.type, out var type) || type != definition.Type)
        {
            Log.Error(LogTag, $"The catalogue has no usable entry for '{definition.Id}' ({definition.Type}, price \"amount CODE\"); it cannot be bought.");
            return new StoreProduct(definition, "", 0m, "") { AvailableToPurchase = false };
        }

        return new StoreProduct(definition, entry.price, amount, parts[1]);
    }
}

/// <summary>Runs the local store's answers in later frames, from a hidden object of the current world.</summary>
internal sealed class StoreService : Behaviour
{
    public const string ObjectName = "LocalStoreService";
    private readonly List<(double At, long Frame, Action Run)> _due = [];

    public static void After(float seconds, Action run)
    {
        var service = World.Current.Scenes.FindFirstActive<StoreService>();
        if (service is null)
        {
            var host = new SceneObject(ObjectName);
            World.Current.Scenes.MarkPersistent(host);
            service = host.AddComponent<StoreService>();
        }

        var clock = World.Current.Clock;
        service._due.Add((clock.UnscaledTime + seconds, clock.FrameCount + 1, run));
    }

    protected override void OnUpdate()
    {
        var clock = World.Current.Clock;
        for (var i = 0; i < _due.Count; i++)
        {
            if (_due[i].At <= clock.UnscaledTime && _due[i].Frame <= clock.FrameCount)
            {
                var run = _due[i].Run;
                _due.RemoveAt(i--);
                run();
            }
        }
    }
}

/// <summary>The purchase card: it says that no money is charged, and its three buttons each close it.</summary>
internal sealed class StoreStandInPanel : StandInPanel
{
    private static readonly Color Decline = new(0.9f, 0.35f, 0.3f, 1f);

    private Action? _cancel;

    public void Begin(StoreProduct product, Action buy, Action cancel, Action fail)
    {
        _cancel = cancel;
        var card = BuildCard(new Vector2(620f, 520f));
        Label(card, "Title", LocalStore.NoMoneyText, 38f, Ink, new Vector2(0f, 170f), new Vector2(580f, 110f));
        Label(card, "Product", product.Id, 30f, Quiet, new Vector2(0f, 70f), new Vector2(580f, 50f));
        Label(card, "Price", product.LocalizedPriceString, 48f, Ink, new Vector2(0f, 10f), new Vector2(580f, 64f));
        Button(card, LocalStore.BuyControlName, "Buy", Accent, new Vector2(0f, -90f), () => Close(buy));
        Button(card, LocalStore.CancelControlName, "Cancel", Quiet, new Vector2(-150f, -190f), () => Close(cancel));
        Button(card, LocalStore.FailControlName, "Fail", Decline, new Vector2(150f, -190f), () => Close(fail));
    }

    public override void Back() => Close(_cancel!);

    private void Close(Action clicked)
    {
        Destroy(Owner);
        clicked();
    }
}
