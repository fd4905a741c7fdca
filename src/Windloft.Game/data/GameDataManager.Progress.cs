namespace Windloft.Game;

/// <summary>
/// Progress by rules: experience and level-ups, the ticket draw and buying skins with coins. The rules live in
/// progression (<see cref="PlayerLevels"/>, <see cref="SkinTickets"/>, <see cref="SkinPurchase"/>); the gateway keeps
/// their operations under the names the game calls, and the stored values' own ranges.
/// </summary>
public static partial class GameDataManager
{
    public const string BuySuccess = "Success";
    public const string BuyNoEnoughCoin = "NO_ENOUGH_COIN";
    public const string BuyAlreadyOwned = "ALREADY_HAS_THIS_PLANE";
    public const string BuyNoSuchSkin = "NO_SKIN_FOUND_FOR_CURRENT_SKIN";

    /// <summary>Before the first draw ever, the first this many keys of the candidate list are not drawn.</summary>
    public const int FirstDrawSkippedKeys = 2;

    /// <summary>The randomness of the ticket draw; tests seed it.</summary>
    internal static Random DrawRandom { get; set; } = new();

    /// <inheritdoc cref="SkinTickets.WallOf"/>
    public static string parseSpecialTypeToWall(SpecialGachaType type) => SkinTickets.WallOf(type);

    /// <inheritdoc cref="PlayerLevels.AddExperience"/>
    public static int AddEXP(int value) => PlayerLevels.AddExperience(value);

    /// <summary>What one ticket draw came to.</summary>
    public enum TicketDraw
    {
        /// <summary>No skin could be drawn: the ticket was kept and nothing changed.</summary>
        Refused = 0,

        /// <summary>A skin not owned before; it is now unlocked.</summary>
        NewSkin = 1,

        /// <summary>A skin already owned; its coins (<see cref="SkinTickets.RepeatCoins"/>) are given.</summary>
        Repeat = 2,
    }

    /// <summary>
    /// Holds the level within the level table and the experience below what the level needs (at the top level it
    /// cannot be spent, so it stops there). Applied snapshots pass through it too.
    /// </summary>
    internal static void KeepProgressInRange()
    {
        var level = PLAYER_LEVEL;
        if (level > LevelExpSetting.TopLevel)
        {
            PLAYER_LEVEL = level = LevelExpSetting.TopLevel;
        }

        var ceiling = LevelExpSetting.GetRequiredExpForNextLevel(level) - 1;
        if (PLAYER_EXP > ceiling)
        {
            PLAYER_EXP = ceiling;
        }
    }

    /// <summary>
    /// Draws a skin with one ticket of the type and answers whether it was already owned (a repeat). A refusal also
    /// answers false, with <paramref name="skinKey"/> empty: whoever shows the result uses <see cref="DrawWithTicket"/>,
    /// where a refusal is its own answer and can never read as a new skin. A draw never gives experience.
    /// </summary>
    public static bool OpenGACHAVIP(out string skinKey, out int returnExp, out int totalLevelUpgraded, SpecialGachaType type)
    {
        returnExp = 0;
        totalLevelUpgraded = 0;
        return DrawWithTicket(type, out skinKey) == TicketDraw.Repeat;
    }

    /// <inheritdoc cref="SkinTickets.Draw"/>
    public static TicketDraw DrawWithTicket(SpecialGachaType type, out string skinKey, Func<string, bool>? canShow = null) =>
        SkinTickets.Draw(type, out skinKey, canShow);

    /// <inheritdoc cref="SkinTickets.RandomSkin"/>
    public static string GetRandomSkin(SpecialGachaType type) => SkinTickets.RandomSkin(type);

    /// <inheritdoc cref="SkinTickets.AnyOwnedSkinIsNew"/>
    public static bool GetAnySkinIsNew() => SkinTickets.AnyOwnedSkinIsNew();

    /// <inheritdoc cref="SkinPurchase.CanBuy"/>
    public static bool CheckSkinCanBuy(string fullKey) => SkinPurchase.CanBuy(fullKey);

    /// <inheritdoc cref="SkinPurchase.Buy"/>
    public static bool BuySkin(string fullKey, out string msg) => SkinPurchase.Buy(fullKey, out msg);
}
