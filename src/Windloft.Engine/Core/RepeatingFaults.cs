using System.Globalization;

namespace Windloft.Engine;

/// <summary>
/// Faults that can repeat every frame (a component whose update throws, a text that cannot be drawn): the first
/// time one is logged whole, with its trace; after that only a count, at its 10th, 100th, 1000th… time, so a fault
/// that never goes away cannot fill the disk with its log.
/// </summary>
public sealed class RepeatingFaults
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, long> _counts = new(StringComparer.Ordinal);

    /// <summary>Logs the fault of <paramref name="where"/> as an error the first time and at each power of ten of its count.</summary>
    public void Report(string tag, string where, Exception e)
    {
        var key = $"{tag}\n{where}\n{e.GetType().FullName}\n{e.Message}";
        long count;
        lock (_gate)
        {
            count = _counts[key] = _counts.GetValueOrDefault(key) + 1;
        }

        if (count == 1)
        {
            Log.Error(tag, $"{where} failed: {e}");
        }
        else if (IsPowerOfTen(count))
        {
            Log.Error(tag, $"{where} failed again ({count.ToString(CultureInfo.InvariantCulture)} times so far): {e.GetType().Name}: {e.Message}");
        }
    }

    private static bool IsPowerOfTen(long count)
    {
        while (count >= 10 && count % 10 == 0)
        {
            count /= 10;
        }

        return count == 1;
    }
}
