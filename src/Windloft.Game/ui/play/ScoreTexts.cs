namespace Windloft.Game;

/// <summary>Inline pictures of the score and counter texts.</summary>
public static class ScoreTexts
{
    /// <summary>The diamond, in front of every diamond count.</summary>
    public const string Diamond = "<sprite=8>";
}
