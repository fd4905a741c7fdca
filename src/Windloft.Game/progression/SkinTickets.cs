using static Windloft.Game.GameDataManager;

namespace Windloft.Game;

/// <summary>The ticket draw: which skins a ticket type can bring, and spending a ticket on one of them.</summary>
public static class SkinTickets
{
    /// <summary>
    /// What a repeat is recycled for. It is stored with the ticket it cost, so a delivery left before its recycle
    /// (the game closed on it) keeps both; the recycle only shows it.
    /// </summary>
    public const int RepeatCoins = 1;

    /// <summary>The wall world whose skins a ticket type draws; the empty text for the VIP ticket and unknown types.</summary>
    public static string WallOf(SpecialGachaType type) => type switch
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
    /// Draws a skin with one ticket of the type; a new skin is unlocked, a repeat gives its coins. The ticket is spent
    /// only when a skin was drawn: with no skin to draw (none of the type's, or none that <paramref name="canShow"/>
    /// accepts), <paramref name="skinKey"/> stays empty, the refusal is logged and nothing changes.
    /// </summary>
    public static TicketDraw Draw(SpecialGachaType type, out string skinKey, Func<string, bool>? canShow = null)
    {
        skinKey = RandomSkin(type, canShow);
        if (skinKey.Length == 0)
        {
            Log.Error(Tag, $"No skin to draw with a {type} ticket; the ticket was not spent");
            return TicketDraw.Refused;
        }

        // The ticket, the first-draw flag and the skin or the repeat's coins are one write.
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
            else
            {
                AddCoin(RepeatCoins);
            }
        });
        return outcome;
    }

    /// <summary>
    /// A uniformly drawn skin key for the ticket type: any active skin for the VIP ticket, else the active skins of
    /// the type's world (a retired plane has no model to show), each only when <paramref name="canShow"/> accepts it.
    /// Before the first draw ever the first keys of the list are left out as far as the list allows. The empty text
    /// when there is no candidate.
    /// </summary>
    public static string RandomSkin(SpecialGachaType type, Func<string, bool>? canShow = null)
    {
        var active = SkinRuntimeWarpper.GetAllSkinKey(true);
        IReadOnlyList<string> candidates = type == SpecialGachaType.NOSET
            ? active
            : [.. SkinRuntimeWarpper.GetSkinKeysByWall(WallOf(type)).Where(active.Contains)];
        if (canShow is not null)
        {
            candidates = [.. candidates.Where(canShow)];
        }

        if (candidates.Count == 0)
        {
            return string.Empty;
        }

        var lowest = Math.Min(IsOpenGachaBefore ? 0 : FirstDrawSkippedKeys, candidates.Count - 1);
        return candidates[DrawRandom.Next(lowest, candidates.Count)];
    }

    /// <summary>Whether any active skin is owned and not yet used on the plane.</summary>
    public static bool AnyOwnedSkinIsNew()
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
}
