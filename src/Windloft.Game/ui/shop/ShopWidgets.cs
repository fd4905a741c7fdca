/*
 * Drives the shop's scene components: an entry's sold-out cover, the list order, a price text and
 * a button's normal or free face. The order, price and free face are worked out in OnEnable from
 * GameDataManager or IAPController, so a change made while the object stays enabled is not picked
 * up by itself. UI_ShopItem checks no ownership; ViewEventHandler passes it the state through
 * SetItemCanBuy and wires its Button. ShopComponents.Register enters the four components in the
 * ComponentRegistry.
 */
namespace Windloft.Game;

/// <summary>One product entry of the shop: sold out (covered, not pressable) or buyable.</summary>
public sealed class UI_ShopItem : Behaviour
{
    public SceneObject? SoldOutBlouk;

    private Button? _button;

    /// <summary>
    /// Looked up on first use and then kept; while none is found, nothing is cached and the next
    /// read searches again.
    /// </summary>
    public Button? Button => _button ??= Owner.GetComponent<Button>();

    public void SetItemCanBuy(bool canBuy)
    {
        SoldOutBlouk?.SetActive(!canBuy);
        // An entry without a button still gets its cover switched above.
        if (Button is { } button)
        {
            button.Interactable = canBuy;
        }
    }
}

/// <summary>Moves the owned one-time packs to the end of the shop list, after the small entry, each time the list shows.</summary>
public sealed class UI_ShopItemListOrder : Behaviour
{
    public RectTransform? smallAd;
    public RectTransform? beginnerPackItem;
    public RectTransform? christmasPackItem;
    public RectTransform? chinesenewyearPackItem;
    public RectTransform? onemoregiftPackItem;

    protected override void OnEnable()
    {
        if (GameDataManager.IsBeginnerPack || GameDataManager.IsChristmas2018Pack || GameDataManager.IsChineseNewYear2019Pack)
        {
            MoveLast(smallAd);
        }

        // Each call puts its entry at the very end, so the order of these calls is the final
        // order: with the beginner and Chinese New Year packs owned, the list ends in smallAd,
        // beginnerPackItem, chinesenewyearPackItem.
        MoveLastWhen(GameDataManager.IsBeginnerPack, beginnerPackItem);
        MoveLastWhen(GameDataManager.IsChristmas2018Pack, christmasPackItem);
        MoveLastWhen(GameDataManager.IsChineseNewYear2019Pack, chinesenewyearPackItem);
        MoveLastWhen(GameDataManager.IsOneMoreGiftPack, onemoregiftPackItem);
    }

    private static void MoveLastWhen(bool owned, RectTransform? entry)
    {
        if (owned)
        {
            MoveLast(entry);
        }
    }

    private static void MoveLast(RectTransform? entry) => entry?.Transform.SetAsLastSibling();
}

/// <summary>A product's price: the store's text once it is ready, else the entry's default dollar price.</summary>
public sealed class UI_IAPItemPrice : Behaviour
{
    public string defaultPrice = "";
    /// <summary>
    /// Left unset, this is 0, so the entry shows the price of BeginnerPack.
    /// </summary>
    public Item item;

    private Text? _label;

    public enum Item
    {
        BeginnerPack = 0,
        FreeContinue = 1,
        FreeDouble = 2,
        FreeMission = 3,
        Item60 = 4,
        Item150 = 5,
        Item300 = 6,
        Item990 = 7,
        ChristmasPack2018 = 8,
        ChineseNewYear2019 = 9,
        OneMoreGift = 10,
    }

    public static string GetPriceIdFromItem(Item item) => item switch
    {
        Item.BeginnerPack => ServiceIDs.productBeginnerPack,
        Item.FreeContinue => ServiceIDs.productFreeContinue,
        Item.FreeDouble => ServiceIDs.productFreeDouble,
        Item.FreeMission => ServiceIDs.productFreeMission,
        Item.Item60 => ServiceIDs.productItem60,
        Item.Item150 => ServiceIDs.productItem150,
        Item.Item300 => ServiceIDs.productItem300,
        Item.Item990 => ServiceIDs.productItem990,
        Item.ChristmasPack2018 => ServiceIDs.productChristmas2018,
        Item.ChineseNewYear2019 => ServiceIDs.productChineseNewYear2019,
        Item.OneMoreGift => ServiceIDs.productOneMoreGift,
        _ => "",
    };

    /// <summary>
    /// Can be called again at any time, for instance once the store becomes ready after the entry
    /// was enabled.
    /// </summary>
    public void TryToSetLocalPrice()
    {
        if ((_label ??= Owner.GetComponent<Text>()) is not { } label)
        {
            return;
        }

        // An empty price stands for "not available" and selects the fallback: a defaultPrice of
        // "1.99" becomes "1.99 <size=23>USD</size>", while a store price is shown unchanged,
        // without that suffix.
        var price = IAPController.IsInitialized() ? IAPController.TryGetLocalizedPrice(GetPriceIdFromItem(item)) : "";
        label.Value = price.Length > 0 ? price : defaultPrice + " <size=23>USD</size>";
    }

    protected override void OnEnable() => TryToSetLocalPrice();
}

/// <summary>A button's normal face, or its free face once the matching pack is owned.</summary>
public sealed class UI_FreeChanger : Behaviour
{
    public SceneObject? Icon;
    public SceneObject? Text;
    public FreeType freeType;

    public enum FreeType
    {
        FreeContinue = 0,
        FreeDouble = 1,
        FreeMission = 2,
    }

    protected override void OnEnable()
    {
        // Null marks a freeType outside the enum. In the first case the "!= true" also accepts a
        // missing ViewController, so ownership alone then decides.
        bool? free = freeType switch
        {
            // The point gift's continue is an ad of its own, never free.
            FreeType.FreeContinue => GameDataManager.IsFreeContinue && ViewController.Instance?.IsOverPageLive(ViewPages.DailyVelmoraPoint) != true,
            FreeType.FreeDouble => GameDataManager.IsFreeDouble,
            FreeType.FreeMission => GameDataManager.IsFreeMission,
            _ => null,
        };
        // With no answer, both objects keep the state they had.
        if (free is not { } isFree)
        {
            return;
        }

        Icon?.SetActive(!isFree);
        Text?.SetActive(isFree);
    }
}

/// <summary>The shop's placeable components.</summary>
public static class ShopComponents
{
    public static void Register()
    {
        // The key is the class name, so renaming a class also changes the name it is registered
        // under.
        ComponentRegistry.Register<UI_ShopItem>(nameof(UI_ShopItem));
        ComponentRegistry.Register<UI_ShopItemListOrder>(nameof(UI_ShopItemListOrder));
        ComponentRegistry.Register<UI_IAPItemPrice>(nameof(UI_IAPItemPrice));
        ComponentRegistry.Register<UI_FreeChanger>(nameof(UI_FreeChanger));
    }
}
