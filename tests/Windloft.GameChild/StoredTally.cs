using System.Globalization;
using Windloft.Engine;
using Windloft.Game;

/// <summary>
/// What the delivery and the gift scenes keep constant in the store, read straight from its keys, so that the game
/// here and the test that kills it count alike: a ticket spent is a plane or a coin, and a gift taken is a ticket.
/// The counts they are held to are written beside the store, outside it, each file replaced whole.
/// </summary>
public static class StoredTally
{
    /// <summary>The file of the delivery scene's worth: the tickets, planes and coins it started with.</summary>
    public const string WorthFile = "delivery.worth";

    /// <summary>The file of the gift scene's day: the days whose gifts are all taken and stored, and the game's number of the current one.</summary>
    public const string DayFile = "gift.day";

    public static int Tickets(IPreferenceStore store) =>
        store.GetInt(GameDataKeys.GachaVip.Name) + Enum.GetValues<GameDataManager.SpecialGachaType>()
            .Where(static t => t != GameDataManager.SpecialGachaType.NOSET)
            .Sum(t => store.GetInt(GameDataKeys.GachaSpecial.KeyOf(t.ToString())));

    /// <summary>Tickets, owned planes and coins: a delivery turns a ticket into one of the other two.</summary>
    public static int DeliveryWorth(IPreferenceStore store) =>
        Tickets(store) + store.AllKeys().Count(k => k.StartsWith(GameDataKeys.SkinHave.Name, StringComparison.Ordinal) && store.GetInt(k) == 1)
        + store.GetInt(GameDataKeys.Coin.Name);

    /// <summary>Tickets held and the daily gift's tickets drawn and not yet granted.</summary>
    public static int GiftTickets(IPreferenceStore store) => Tickets(store) + Math.Max(0, -store.GetInt(GameDataKeys.DrawnGift.Name));

    public static int? ReadWorth(string folder) => Read(folder, WorthFile) is [var worth] ? worth : null;

    public static void WriteWorth(string folder, int worth) => Write(folder, WorthFile, worth);

    /// <summary>The days done and the game's number of the day now; none before the first day is done.</summary>
    public static (int Done, int Today)? ReadDay(string folder) => Read(folder, DayFile) is [var done, var today] ? (done, today) : null;

    public static void WriteDay(string folder, int done, int today) => Write(folder, DayFile, done, today);

    private static int[]? Read(string folder, string name)
    {
        var path = Path.Combine(folder, name);
        return File.Exists(path) ? [.. File.ReadAllText(path).Split(' ').Select(static n => int.Parse(n, CultureInfo.InvariantCulture))] : null;
    }

    // Written aside and moved over, so a kill leaves the old file or the new one.
    private static void Write(string folder, string name, params int[] numbers)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path + ".new", string.Join(' ', numbers.Select(static n => n.ToString(CultureInfo.InvariantCulture))));
        File.Move(path + ".new", path, overwrite: true);
    }
}
