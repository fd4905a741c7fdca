using System.Globalization;

namespace Windloft.Game;

/// <summary>A world-space text showing the current mode's top score; its static operations restyle the last one created.</summary>
public sealed class DisplayScore : Behaviour
{
    private const float TweenSeconds = 0.5f;
    private const string UnderlayOffset = "_UnderlayOffsetX";

    static DisplayScore() => ProcessStatics.Register(static () => tmp = null);

    /// <summary>The text of the last display created.</summary>
    public static WorldText? tmp { get; private set; }

    protected override void OnCreate()
    {
        tmp = GetComponent<WorldText>();
        ScoreUI(GameDataManager.GetTopScore(PlayModeManager.CurrentPlayMode));
    }

    public static void ScoreUI(int score)
    {
        if (tmp is not null)
        {
            tmp.Text = score.ToString(CultureInfo.InvariantCulture);
        }
    }

    public static void ChangeColor(Color color)
    {
        if (tmp is { } text)
        {
            Tween.To(() => text.Color, c => text.Color = c, color, TweenSeconds).SetTarget(text);
        }
    }

    public static void ChangeAlpha(float alpha)
    {
        if (tmp is { } text)
        {
            ChangeColor(text.Color with { A = alpha });
        }
    }

    /// <summary>Slides the underlay's x offset, showing the run's score as it goes.</summary>
    public static void ChangeUnderlay(float offset)
    {
        if (tmp is not { Material: { } material } text)
        {
            return;
        }

        Tween.Value(material.GetFloat(UnderlayOffset), offset, TweenSeconds, value =>
        {
            material.SetFloat(UnderlayOffset, value);
            ScoreUI((int)(GameController.Instance?.TempScore ?? 0f));
        }).SetTarget(text);
    }
}
