using System.Globalization;

namespace Windloft.Game;

/// <summary>The stored top score of the current play mode, shown whenever the label is switched on.</summary>
public sealed class UI_HighScore : Behaviour
{
    public Text? topScoreText;

    protected override void OnEnable()
    {
        if (topScoreText is not null)
        {
            topScoreText.Value = GameDataManager.GetTopScore(PlayModeManager.CurrentPlayMode).ToString(CultureInfo.InvariantCulture);
        }
    }
}
