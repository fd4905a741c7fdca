namespace Windloft.Game;

/// <summary>
/// The game scene's designer-set references for the panels: ticket and play-mode pictures, the seven ticket display
/// counters and the two shop items.
/// </summary>
public sealed class GlobalReferenceManager : Behaviour
{
    public const string ChineseNewYearProductId = "com.quorvane.chinesenewyear2019";
    public const string OneMoreGiftProductId = "com.quorvane.onemoregift";

    private static GlobalReferenceManager? s_instance;

    static GlobalReferenceManager() => ProcessStatics.Register(static () => s_instance = null);

    public Sprite?[] ticketTexture = [];
    public IntVariableManager GachaIntVariableManager = new();
    public Sprite?[] ticketSpriteForWeeklyMission = [];
    public Sprite?[] playModeTexture = [];
    public Sprite?[] playModeSmallTexture = [];

    /// <summary>Item 0: the Chinese New Year pack; item 1: the extra-gift pack.</summary>
    public ShopItem[] shopItem = [];

    public static GlobalReferenceManager? Instance => EngineObject.Alive(s_instance) ? s_instance : null;

    /// <summary>Sets the ticket counters the ticket-reward views display, one per ticket type.</summary>
    public void SetTicketGetData(int notset, int christmas, int natural, int ocean, int toy, int classic, int chinanewyear)
    {
        Set(GameDataManager.SpecialGachaType.CHRISTMAS, christmas);
        Set(GameDataManager.SpecialGachaType.NATURAL, natural);
        Set(GameDataManager.SpecialGachaType.OCEAN, ocean);
        Set(GameDataManager.SpecialGachaType.TOY, toy);
        Set(GameDataManager.SpecialGachaType.CLASSIC, classic);
        Set(GameDataManager.SpecialGachaType.NOSET, notset);
        Set(GameDataManager.SpecialGachaType.CHINANEWYEAR, chinanewyear);
    }

    /// <summary>Shows <paramref name="amount"/> tickets of one type and none of the others.</summary>
    public void SetTicketGetData(GameDataManager.SpecialGachaType gachaType, int amount)
    {
        foreach (var type in Enum.GetValues<GameDataManager.SpecialGachaType>())
        {
            Set(type, 0);
        }

        Set(gachaType, amount);
    }

    /// <summary>The shop item of a store product, or none for any other product.</summary>
    public ShopItem? GetShopItemByProductId(string productId) => productId switch
    {
        ChineseNewYearProductId => ItemAt(0),
        OneMoreGiftProductId => ItemAt(1),
        _ => null,
    };

    /// <summary>The name of a type's ticket counter: "GACHA_" and the type's name in upper case.</summary>
    public static string TicketCounterName(GameDataManager.SpecialGachaType type) => IntVariableManager.GachaPrefix + type.ToString().ToUpperInvariant();

    protected override void OnCreate() => s_instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    private void Set(GameDataManager.SpecialGachaType type, int amount) =>
        GachaIntVariableManager.VariablesDictonary[TicketCounterName(type)].value = amount;

    private ShopItem? ItemAt(int index) => index < shopItem.Length ? shopItem[index] : null;

    [ContentRecord]
    public sealed class ShopItem
    {
        public string title = "";
        public string des = "";
        public Texture? image;
    }
}
