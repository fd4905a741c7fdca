using System.Globalization;
using K = Windloft.Game.GameDataKeys;

namespace Windloft.Game;

/// <summary>Progress by rules: experience and level-ups, the ticket draw and buying skins with coins.</summary>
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

    /// <summary>The wall world whose skins a ticket type draws; the empty text for the VIP ticket and unknown types.</summary>
    public static string parseSpecialTypeToWall(SpecialGachaType type) => type switch
    {
        SpecialGachaType.CLASSIC => "W_002",
        SpecialGachaType.TOY => "W_001",
        SpecialGachaType.NATURAL => "W_003",
        SpecialGachaType.OCEAN => "W_004",
        SpecialGachaType.CHRISTMAS => "W_005",
        SpecialGachaType.CHINANEWYEAR => "W_006",
        _ => string.Empty,
    };

    /// <summary>
    /// Adds experience and raises every level it pays for, one VIP ticket per level; answers the levels gained. A
    /// level-up refills the current missions once. A negative amount lowers the experience and raises nothing. The
    /// experience, levels and tickets are stored as one write.
    /// </summary>
    public static int AddEXP(int value)
    {
        var gained = 0;
        GameDataBridge.WriteTogether(() => gained = RaiseLevels(value));
        if (gained > 0)
        {
            GameMission.TryRefreshMission();
        }

        return gained;
    }

    /// <summary>
    /// The award at the end of a run: the run's diamonds count for the diamond medal and become experience, stored
    /// as one write with the levels and tickets they pay for; answers the levels gained.
    /// </summary>
    public static int AwardRunDiamonds(int diamonds)
    {
        var gained = 0;
        GameDataBridge.WriteTogether(() =>
        {
            SetMedalProgress("M_002", diamonds, true);
            gained = AddEXP(diamonds);
        });
        return gained;
    }

    private static int RaiseLevels(int value)
    {
        K.Exp.Add(value);
        var gained = 0;
        var top = LevelExpSetting.TopLevel;
        var level = PLAYER_LEVEL;
        if (level > top)
        {
            PLAYER_LEVEL = level = top;
        }

        while (level < top)
        {
            var need = LevelExpSetting.GetRequiredExpForNextLevel(level);
            if (need <= 0)
            {
                // The table is checked when it is loaded; this guard only keeps a bad entry from hanging the game.
                Log.Error(Tag, $"Level {level.ToString(CultureInfo.InvariantCulture)} needs {need.ToString(CultureInfo.InvariantCulture)} experience; no level is raised past it");
                break;
            }

            if (PLAYER_EXP < need)
            {
                break;
            }

            K.Exp.Add(-need);
            level++;
            PLAYER_LEVEL = level;
            AddGACHAVIP(1);
            gained++;
        }

        KeepExpBelowItsNeed(level);
        return gained;
    }

    /// <summary>What one ticket draw came to.</summary>
    public enum TicketDraw
    {
        /// <summary>No skin could be drawn: the ticket was kept and nothing changed.</summary>
        Refused = 0,

        /// <summary>A skin not owned before; it is now unlocked.</summary>
        NewSkin = 1,

        /// <summary>A skin already owned.</summary>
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

        KeepExpBelowItsNeed(level);
    }

    private static void KeepExpBelowItsNeed(int level)
    {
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

    /// <summary>
    /// Draws a skin with one ticket of the type; a new skin is unlocked. The ticket is spent only when a skin was
    /// drawn: with no skin to draw, <paramref name="skinKey"/> stays empty, the refusal is logged and nothing changes.
    /// </summary>
    public static TicketDraw DrawWithTicket(SpecialGachaType type, out string skinKey)
    {
        skinKey = GetRandomSkin(type);
        if (skinKey.Length == 0)
        {
            Log.Error(Tag, $"No skin to draw with a {type} ticket; the ticket was not spent");
            return TicketDraw.Refused;
        }

        var drawn = skinKey;
        var outcome = TicketDraw.Repeat;
        GameDataBridge.WriteTogether(() =>
        {
            if (type == SpecialGachaType.NOSET)
            {
                AddGACHAVIP(-1);
            }
            else
            {
                ConsumeGACHA_SPECIAL(type);
            }

            IsOpenGachaBefore = true;
            if (!GetIsSkinAvailable(drawn))
            {
                UnlockSkin(drawn);
                outcome = TicketDraw.NewSkin;
            }
        });
        return outcome;
    }

    /// <summary>
    /// A uniformly drawn skin key for the ticket type: any active skin for the VIP ticket, else the skins of the
    /// type's world. Before the first draw ever the first keys of the list are left out as far as the list allows.
    /// The empty text when there is no candidate.
    /// </summary>
    public static string GetRandomSkin(SpecialGachaType type)
    {
        var candidates = type == SpecialGachaType.NOSET
            ? SkinRuntimeWarpper.GetAllSkinKey(true)
            : SkinRuntimeWarpper.GetSkinKeysByWall(parseSpecialTypeToWall(type));
        if (candidates.Count == 0)
        {
            return string.Empty;
        }

        var lowest = Math.Min(IsOpenGachaBefore ? 0 : FirstDrawSkippedKeys, candidates.Count - 1);
        return candidates[DrawRandom.Next(lowest, candidates.Count)];
    }

    /// <summary>Whether any active skin is owned and not yet used on the plane.</summary>
    public static bool GetAnySkinIsNew()
    {
        foreach (var key in SkinRuntimeWarpper.GetAllSkinKey(true))
        {
            if (GetIsSkinNew(key))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the coins pay for a skin the catalogue sells; ownership is not asked.</summary>
    public static bool CheckSkinCanBuy(string fullKey)
    {
        var price = SkinRuntimeWarpper.GetSkinCoinPrice(fullKey);
        return price >= 0 && COIN_COUNT >= price;
    }

    /// <summary>
    /// Buys a skin with coins and answers whether it was bought; <paramref name="msg"/> is <see cref="BuySuccess"/> or
    /// the reason of the refusal, which is also logged. An owned skin is refused as owned whatever the coins.
    /// </summary>
    public static bool BuySkin(string fullKey, out string msg)
    {
        var price = SkinRuntimeWarpper.GetSkinCoinPrice(fullKey);
        if (price < 0)
        {
            msg = BuyNoSuchSkin;
        }
        else if (GetIsSkinAvailable(fullKey))
        {
            msg = BuyAlreadyOwned;
        }
        else if (COIN_COUNT < price)
        {
            msg = BuyNoEnoughCoin;
        }
        else
        {
            GameDataBridge.WriteTogether(() =>
            {
                AddCoin(-price);
                UnlockSkin(fullKey);
            });
            msg = BuySuccess;
            return true;
        }

        Log.Error(Tag, msg);
        return false;
    }
}
