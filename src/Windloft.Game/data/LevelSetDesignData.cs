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
}
