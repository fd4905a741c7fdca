using System.Globalization;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>The face of one result card: the mission's text, its diamonds, the state box and the paid look.</summary>
public sealed class ResultCard : Behaviour
{
    public Text? contentText;
    public Text? awardText;
    public Text? stateBoxText;

    /// <summary>The card's background; it takes the paid colour once its reward is given.</summary>
    public Image? background;
    public Color normalColor = new(1f, 1f, 1f, 1f);
    public Color rewardColor = new(1f, 0.86f, 0.36f, 1f);

    [NotData]
    public bool IsRewarded { get; private set; }

    [NotData]
    public CanvasGroup Group => Owner.GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>();

    [NotData]
    public RectTransform Rect => RectTransform.Of(Owner);

    public void SetContent(string text, int award)
    {
        contentText?.Value = text;
        awardText?.Value = "<sprite=8>" + award.ToString(CultureInfo.InvariantCulture);
    }

    public void SetStateBoxText(string text) => stateBoxText?.Value = text;

    /// <summary>The paid look (true) or the normal one.</summary>
    public void SetRewarded(bool rewarded)
    {
        IsRewarded = rewarded;
        background?.Color = rewarded ? rewardColor : normalColor;
    }
}
