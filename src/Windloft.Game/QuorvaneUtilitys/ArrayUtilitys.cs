using Windloft.Engine;

namespace Windloft.Game;

// Spelled so on purpose, as are the folder QuorvaneUtilitys and StringUtilitys: callers name them so; do not correct them.
/// <summary>In-place shuffles of lists.</summary>
public static class ArrayUtilitys
{
    private static readonly Random r = new();

    /// <summary>A uniform random order (Fisher–Yates from the end).</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = r.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>
    /// An order that depends only on the key and the list: for each index i, swap it with (key[i] as a UTF-16 code)
    /// mod count. A key shorter than the list is refused with an error and the list keeps its order.
    /// </summary>
    public static void ShuffleByString<T>(IList<T> list, string key)
    {
        var count = list.Count;
        if (key.Length < count)
        {
            // Worded so on purpose: the text is the game's own, matched by whoever reads the log; do not correct it.
            Log.Error("ArrayUtilitys", "Key's length must more then oriArray's length");
            return;
        }

        for (var index = 0; index < count; index++)
        {
            var j = key[index] % count;
            (list[index], list[j]) = (list[j], list[index]);
        }
    }
}
