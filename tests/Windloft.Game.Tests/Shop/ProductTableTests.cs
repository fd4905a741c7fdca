/*
 * Checks the IAPProducts table and the report made from a purchase receipt. The grant test finds a
 * product by its id, grants it once and compares the static counters of GameDataManager with the
 * product's row. The report test sends a receipt through IAPController into a DesktopAttribution
 * installed as the platform service, then reads back the calls it recorded.
 */
using Windloft.Platform;
using Gacha = Windloft.Game.GameDataManager.SpecialGachaType;

namespace Windloft.Game.Tests.Shop;

/// <summary>What each of the eleven products grants, and the receipt the attribution report reads.</summary>
public sealed class ProductTableTests : GameTest
{
    public static TheoryData<string, int, int, int> Grants => new()
    {
        // Product, plain tickets, special tickets of the pack's set, coins.
        { ServiceIDs.productChineseNewYear2019, 0, 3, 12 },
        { ServiceIDs.productOneMoreGift, 3, 0, 9 },
        { ServiceIDs.productChristmas2018, 0, 3, 12 },
        { ServiceIDs.productBeginnerPack, 3, 0, 9 },
        { ServiceIDs.productFreeDouble, 0, 0, 0 },
        { ServiceIDs.productFreeContinue, 0, 0, 0 },
        { ServiceIDs.productFreeMission, 0, 0, 0 },
        { ServiceIDs.productItem60, 3, 0, 0 },
        { ServiceIDs.productItem150, 10, 0, 0 },
        { ServiceIDs.productItem300, 30, 0, 0 },
        { ServiceIDs.productItem990, 100, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void Each_product_grants_its_row_and_removes_the_interstitials(string id, int plain, int special, int coins)
    {
        var product = IAPProducts.Find(id)!;
        // Only the Christmas pack is checked against the Christmas set. The other rows look at the
        // Chinese New Year set, where a product without special tickets must leave 0.
        var set = id == ServiceIDs.productChristmas2018 ? Gacha.CHRISTMAS : Gacha.CHINANEWYEAR;

        IAPProducts.GrantAll(product);

        // The counters are compared as totals, so the rows hold only if each starts the test at 0.
        Assert.Equal(plain, GameDataManager.GACHA_VIP_COUNT);
        Assert.Equal(special, GameDataManager.GACHA_COUNT(set));
        Assert.Equal(coins, GameDataManager.COIN_COUNT);
        Assert.True(GameDataManager.IsRemoveInterstitial);
        // Granting marks a non-consumable as owned, while a consumable such as a ticket item is
        // granted without becoming so.
        Assert.Equal(product.Type == ProductType.NonConsumable, product.IsOwned);
        // The reward page's counters show what was granted.
        Assert.Equal(plain + special, product.Counters?.Count ?? 0);
    }

    [Fact]
    public void The_table_holds_the_eleven_products_once_each_and_knows_no_other()
    {
        Assert.Equal(11, IAPProducts.All.Select(static p => p.Id).Distinct().Count());
        Assert.Equal(11, IAPProducts.All.Select(static p => p.Button).Distinct().Count());
        Assert.Null(IAPProducts.Find("com.quorvane.unknown"));
        // A value added to the enum without a product in the table fails here.
        Assert.All(Enum.GetValues<UI_IAPItemPrice.Item>(), static item => Assert.NotNull(IAPProducts.Find(UI_IAPItemPrice.GetPriceIdFromItem(item))));
        // A number outside the known items gives an empty id and no exception.
        Assert.Equal("", UI_IAPItemPrice.GetPriceIdFromItem((UI_IAPItemPrice.Item)11));
    }

    /// <summary>
    /// The first receipt is JSON nested in strings: Payload holds an object as text, and its json
    /// field holds the order as text again. The second receipt has no Payload and the third cannot
    /// be parsed, so both must end in a logged error.
    /// </summary>
    [Theory]
    [InlineData("""{"Payload":"{\"json\":\"{\\\"orderId\\\":\\\"o1\\\"}\",\"signature\":\"sig\"}"}""", true)]
    [InlineData("""{"Store":"LocalStore"}""", false)]
    [InlineData("not json", false)]
    public void The_attribution_report_reads_the_payload_or_logs_and_sends_nothing(string receipt, bool sent)
    {
        var attribution = new DesktopAttribution(new DesktopServiceLog(Path.Combine(Host.World.App.PersistentDataPath, "attribution.jsonl"), TimeProvider.System));
        PlatformServices.Attribution = attribution;
        var product = new StoreProduct(new ProductDefinition(ServiceIDs.productItem60, ProductType.Consumable), "0.99 USD", 0.99m, "USD") { Receipt = receipt };

        IAPController.ReportPurchaseToAttribution(product);

        // Filtered by kind, so other calls the service may have recorded do not count.
        var calls = attribution.Calls.Where(static c => c.Kind == "transaction").ToList();
        Assert.Equal(sent ? 1 : 0, calls.Count);
        if (sent)
        {
            // Two layers of escaping are gone, but the order itself is still passed on as text,
            // not as a parsed object.
            Assert.Equal("{\"orderId\":\"o1\"}", calls[0].Parameters!["receipt"]);
            Assert.Equal("sig", calls[0].Parameters!["signature"]);
            Assert.Equal(0.99, calls[0].Parameters!["unitPrice"]);
        }
        else
        {
            Assert.Contains(Logs, static m => m.Level == LogLevel.Error);
        }
    }
}
