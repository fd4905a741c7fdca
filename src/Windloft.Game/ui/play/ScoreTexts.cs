namespace Windloft.Game;

/// <summary>Inline pictures of the score and counter texts.</summary>
public static class ScoreTexts
{
    /// <summary>The diamond, in front of every diamond count.</summary>
    public const string Diamond = "<sprite=8>";

    /// <summary>A player level as the result pages show it.</summary>
    public static string Level(int level) => "Lv." + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
