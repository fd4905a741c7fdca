namespace Windloft.Game;

/// <summary>
/// The run's score at the top of the play page: it pops at every change, with the point sound while the run goes, and
/// is empty while the score is 0, when its pill is hidden too rather than shown empty.
/// </summary>
public sealed class UI_DisplayScore : Behaviour
{
    public JuicyText? juicyScoreText;

    /// <summary>The pill behind the score.</summary>
    public Image? pill;

    private readonly NumberTexts _texts = NumberTexts.For();
    private float? _seen;

    protected override void OnUpdate()
    {
        if (GameController.Instance is not { } controller || _seen == controller.TempScore || juicyScoreText is null)
        {
            return;
        }

        var n = controller.TempScore;
        _seen = n;
        var s = (int)n;
        if (pill is not null)
        {
            pill.Enabled = s != 0;
        }

        if (s == 0)
        {
            juicyScoreText.SetTextInstant("");
        }
        else
        {
            juicyScoreText.SetTextAnimation(_texts.Of(s));
        }

        // The point sound belongs to the run: a score written between runs changes the label silently.
        if (n > 0f && controller.IsGaming)
        {
            AudioController.Instance?.PlaySE("event:/Play/ScorePlus");
        }
    }
}
