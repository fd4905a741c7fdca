using System.Text.Json;
using Windloft.Platform;
using Gacha = Windloft.Game.GameDataManager.SpecialGachaType;

namespace Windloft.Game;

/// <summary>What the player sees after a product was granted.</summary>
public enum IAPRewardPage
{
    /// <summary>"TicketGet" with the row's ticket counters.</summary>
    Tickets,

    /// <summary>The row's "FeatureGet_*" overlay.</summary>
    Feature,

    /// <summary>The mail overlay with the product's shop item.</summary>
    Mail,
}

/// <summary>
/// One store product: its id and type, the owned flag of a one-time pack, what it grants, and the reward page with
/// the ticket counters that page shows (none leaves the counters as they are).
/// </summary>
public sealed record IAPProduct(
    string Id,
    ProductType Type,
    Func<bool>? Owned,
    Action Grant,
    string Button,
    IAPRewardPage Page,
    string Overlay = "",
    (Gacha Type, int Count)? Counters = null)
{
    public bool IsOwned => Owned?.Invoke() ?? false;
}

/// <summary>The game's eleven store products, in the order the store registers them.</summary>
public static class IAPProducts
{
    public static IReadOnlyList<IAPProduct> All { get; } =
    [
        new(ServiceIDs.productChineseNewYear2019, ProductType.NonConsumable, static () => GameDataManager.IsChineseNewYear2019Pack, static () =>
        {
            GameDataManager.AddGACHA_SPECIAL(Gacha.CHINANEWYEAR, 3);
            GameDataManager.AddCoin(12);
            GameDataManager.UnlockChineseNewYear2019Pack();
        }, "btnChineseNewYear2019Pack", IAPRewardPage.Mail, Counters: (Gacha.CHINANEWYEAR, 3)),
        // Its grant is three plain tickets, and its counters say so.
        new(ServiceIDs.productOneMoreGift, ProductType.NonConsumable, static () => GameDataManager.IsOneMoreGiftPack, static () =>
        {
            GameDataManager.AddGACHAVIP(3);
            GameDataManager.AddCoin(9);
            GameDataManager.UnlockOneMoreGiftPack();
        }, "btnOneMoreGiftPack", IAPRewardPage.Mail, Counters: (Gacha.NOSET, 3)),
        new(ServiceIDs.productChristmas2018, ProductType.NonConsumable, static () => GameDataManager.IsChristmas2018Pack, static () =>
        {
            GameDataManager.AddGACHA_SPECIAL(Gacha.CHRISTMAS, 3);
            GameDataManager.AddCoin(12);
            GameDataManager.UnlockChristmas2018Pack();
        }, "btnChristmas2018Pack", IAPRewardPage.Feature, ViewPages.FeatureGet_ChristmasPack, (Gacha.CHRISTMAS, 3)),
        new(ServiceIDs.productBeginnerPack, ProductType.NonConsumable, static () => GameDataManager.IsBeginnerPack, static () =>
        {
            GameDataManager.AddGACHAVIP(3);
            GameDataManager.AddCoin(9);
            GameDataManager.UnlockBeginnerPack();
        }, "btnBeginnerPack", IAPRewardPage.Feature, ViewPages.FeatureGet_BeginnerPack, (Gacha.NOSET, 3)),
        new(ServiceIDs.productFreeDouble, ProductType.NonConsumable, static () => GameDataManager.IsFreeDouble, GameDataManager.UnlockFreeDouble,
            "btnFreeDoublePack", IAPRewardPage.Feature, ViewPages.FeatureGet_DoubleCoinPack),
        new(ServiceIDs.productFreeContinue, ProductType.NonConsumable, static () => GameDataManager.IsFreeContinue, GameDataManager.UnlockFreeContinue,
            "btnFreeContinuePack", IAPRewardPage.Feature, ViewPages.FeatureGet_ContinuePack),
        new(ServiceIDs.productFreeMission, ProductType.NonConsumable, static () => GameDataManager.IsFreeMission, GameDataManager.UnlockFreeMission,
            "btnFreeMissionPack", IAPRewardPage.Feature, ViewPages.FeatureGet_MissionPack),
        Tickets(ServiceIDs.productItem60, 3, static () => GameDataManager.IAP_BOUGHT_TIME_60++, "btnShop60"),
        Tickets(ServiceIDs.productItem150, 10, static () => GameDataManager.IAP_BOUGHT_TIME_150++, "btnShop150"),
        Tickets(ServiceIDs.productItem300, 30, static () => GameDataManager.IAP_BOUGHT_TIME_300++, "btnShop300"),
        Tickets(ServiceIDs.productItem990, 100, static () => GameDataManager.IAP_BOUGHT_TIME_990++, "btnShop900"),
    ];

    /// <summary>The product of that id, or none for an id outside the table.</summary>
    public static IAPProduct? Find(string productId)
    {
        foreach (var product in All)
        {
            if (product.Id == productId)
            {
                return product;
            }
        }

        return null;
    }

    // A store delivers a purchase again when it did not hear it was taken (the game killed between the grant and
    // the answer); the latest transactions granted are kept with the grants so the second delivery grants nothing.
    private const int GrantedTransactionsKept = 32;

    /// <summary>Whether the store's transaction was granted already.</summary>
    public static bool WasGranted(string? transactionId) =>
        !string.IsNullOrEmpty(transactionId) && GrantedTransactions().Contains(transactionId);

    /// <summary>
    /// Stores a product's whole grant as one write, the remove-interstitial flag and the transaction granted with it.
    /// </summary>
    public static void GrantAll(IAPProduct product, string? transactionId = null) => GameDataBridge.WriteTogether(() =>
    {
        product.Grant();
        GameDataManager.UnlockRemoveInterstitial();
        if (!string.IsNullOrEmpty(transactionId))
        {
            var granted = GrantedTransactions();
            granted.Add(transactionId);
            GameDataKeys.GrantedTransactions.Value = JsonSerializer.Serialize(granted.TakeLast(GrantedTransactionsKept));
        }
    });

    private static List<string> GrantedTransactions()
    {
        try
        {
            return JsonSerializer.Deserialize<List<string>>(GameDataKeys.GrantedTransactions.Value) ?? [];
        }
        catch (JsonException)
        {
            return [];
        }
    }

    private static IAPProduct Tickets(string id, int tickets, Action count, string button) => new(id, ProductType.Consumable, null, () =>
    {
        GameDataManager.AddGACHAVIP(tickets);
        count();
    }, button, IAPRewardPage.Tickets, ViewPages.TicketGet, (Gacha.NOSET, tickets));
}
