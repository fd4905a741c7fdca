namespace Windloft.Platform;

public enum ProductType
{
    Consumable,
    NonConsumable,
}

/// <summary>A product as the game registers it with the store.</summary>
public sealed record ProductDefinition(string Id, ProductType Type);

/// <summary>A product as the store knows it: its price in the player's currency and, once bought, its receipt.</summary>
public sealed class StoreProduct(ProductDefinition definition, string localizedPriceString, decimal localizedPrice, string isoCurrencyCode)
{
    public ProductDefinition Definition { get; } = definition;

    public string Id => Definition.Id;

    /// <summary>The id the store itself uses for the product; the same as <see cref="Id"/> here.</summary>
    public string StoreSpecificId => Definition.Id;

    public string LocalizedPriceString { get; } = localizedPriceString;

    public decimal LocalizedPrice { get; } = localizedPrice;

    public string IsoCurrencyCode { get; } = isoCurrencyCode;

    public bool AvailableToPurchase { get; init; } = true;

    /// <summary>The receipt of the purchase being delivered; none before one.</summary>
    public string? Receipt { get; set; }

    public string? TransactionId { get; set; }
}

public enum InitializationFailureReason
{
    PurchasingUnavailable,
    NoProductsAvailable,
    AppNotKnown,
}

public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    SignatureInvalid,
    UserCancelled,
    PaymentDeclined,
    DuplicateTransaction,
    Unknown,
}

/// <summary>The game's answer to a delivered purchase: complete once its grant is stored, pending to be asked again.</summary>
public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}

/// <summary>The store's controller once it is ready: the products and the purchase.</summary>
public interface IStoreController
{
    /// <summary>The product of that id, or none.</summary>
    StoreProduct? FindProduct(string productId);

    /// <summary>Starts a purchase; the answer is a <see cref="IStoreListener.ProcessPurchase"/> or <see cref="IStoreListener.OnPurchaseFailed"/>.</summary>
    void InitiatePurchase(StoreProduct product);
}

/// <summary>What the store offers beside purchases.</summary>
public interface IStoreExtensions
{
    /// <summary>
    /// Delivers every product the player owns again through <see cref="IStoreListener.ProcessPurchase"/>, then
    /// answers whether the restore went through.
    /// </summary>
    void RestoreTransactions(Action<bool> onRestored);
}

/// <summary>The game's side of the store. The store calls it on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IStoreExtensions extensions);

    void OnInitializeFailed(InitializationFailureReason reason, string? message);

    PurchaseProcessingResult ProcessPurchase(StoreProduct purchased);

    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
}

/// <summary>The platform's in-app purchase service.</summary>
public interface IPurchaseService
{
    /// <summary>Registers the products in their order and starts the service; the listener hears how it went.</summary>
    void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products);
}
