using System.Text.Json.Serialization;

namespace Windloft.Game;

/// <summary>The obstacle sets a play mode may choose from, each within a score range.</summary>
public sealed class LevelSetDesignData
{
    public string levelSetsPath = "";
    public int LevelSetRangeInterval = 10;
    public List<LevelRangeInfo> levelSetRangeList = [];

    /// <summary>
    /// The lowest score from 0 up to <paramref name="upToScore"/> for which no set of <paramref name="idFilter"/>
    /// (a text its id must contain; every set when empty) may be chosen, or null when every score is covered.
    /// </summary>
    public int? FindUncoveredScore(int upToScore, string idFilter = "")
    {
        var score = 0;
        while (score <= upToScore)
        {
            var reach = -2;
            foreach (var range in levelSetRangeList)
            {
                if (range.Covers(score) && range.id.Contains(idFilter, StringComparison.Ordinal))
                {
                    reach = range.IsOpenAbove ? int.MaxValue : Math.Max(reach, range.max);
                }
            }

            if (reach == -2)
            {
                return score;
            }

            if (reach == int.MaxValue)
            {
                return null;
            }

            score = reach + 1;
        }

        return null;
    }

    /// <summary>
    /// The lowest fractional score from 0 up that no range of <paramref name="idFilter"/> (a text its id must
    /// contain; every range when empty) holds, or null when every score is. Scores are fractional, so a range
    /// ending at 40 and the next starting at 41 leave a gap at 40.
    /// </summary>
    public float? FindUncoveredFractionalScore(string idFilter = "")
    {
        var reach = -1f;
        var covered = false;
        while (true)
        {
            // The ranges that take over at or before the edge reached so far; the edge itself at the start.
            var next = reach;
            foreach (var range in levelSetRangeList)
            {
                if (!range.id.Contains(idFilter, StringComparison.Ordinal))
                {
                    continue;
                }

                var (min, max) = range.Bounds;
                var starts = covered ? min <= reach : min <= 0f;
                if (starts && max > next)
                {
                    next = max;
                }
            }

            if (next <= reach && covered)
            {
                return reach;
            }

            if (next < 0f)
            {
                return 0f;
            }

            if (next >= LevelRangeInfo.OpenRangeTop)
            {
                return null;
            }

            covered = true;
            reach = next;
        }
    }
}

/// <summary>One obstacle set and the score range in which it may be chosen; a bound of −1 is open.</summary>
public sealed class LevelRangeInfo
{
    public string id;
    public int min;
    public int max;
    public float customFloatParameter;

    [JsonConstructor]
    public LevelRangeInfo(string id, int min, int max, float customFloatParameter)
    {
        this.id = id;
        this.min = min;
        this.max = max;
        this.customFloatParameter = customFloatParameter;
    }

    [JsonIgnore]
    public bool IsOpenAbove => max == -1;

    public bool Covers(int score) => (min == -1 || score >= min) && (IsOpenAbove || score <= max);

    /// <summary>A bound of −1 is open: 0 below, this above.</summary>
    public const float OpenRangeTop = 100000f;

    /// <summary>The range with its open bounds read as 0 and <see cref="OpenRangeTop"/>.</summary>
    [JsonIgnore]
    public (float Min, float Max) Bounds => (min == -1 ? 0f : min, max == -1 ? OpenRangeTop : max);

    /// <summary>Whether a (fractional) score lies within the range, bounds included.</summary>
    public bool Holds(float score)
    {
        var (low, high) = Bounds;
        return low <= score && score <= high;
    }
}
