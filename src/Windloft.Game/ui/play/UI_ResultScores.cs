using System.Globalization;
using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// The result page's numbers: the run's score with its new-best crown, the diamond counter that rolls up and counts
/// down, and the offer to double the diamonds. The score and crown (and, where the panel has them, the best score and
/// the player's level) are taken as the result pages arrive from the run.
/// </summary>
public sealed class UI_ResultScores : Behaviour, IResultScores
{
    private static readonly float[] s_crownXByDigits = [70f, 118f, 164f, 215f, 260f];

    public SceneObject? AdTipsGroup;
    public Transform? AdTips;
    public Text? adTipText;
    public JuicyText? diamondJuicyText;
    public Text? diamondCountText;
    public Text? scoreText;
    public Text? bestText;
    public Text? levelText;
    public SceneObject? crown;
    public CanvasGroup? canvasGroupDiamond;

    [NotData]
    public int DimondVaule { get; set; }

    [NotData]
    public int ScoreVaule;

    private Tween HideTween;

    // Subscribed when made, not when started: the panel is made as the first result page shows, and starts only
    // after that page's arrival, which would leave the launch's first result without its score.
    protected override void OnCreate()
    {
        if (ViewController.Instance is { } views)
        {
            views.OnViewPageChange += OnViewPageChange;
        }
    }

    protected override void OnDestroy()
    {
        if (ViewController.Instance is { } views)
        {
            views.OnViewPageChange -= OnViewPageChange;
        }
    }

    protected override void OnEnable()
    {
        DimondVaule = GameController.Instance?.TotalDiamond ?? 0;
        UpdateDiamondValues(0.5f);
        ShowDiamondCurrent();
        if (DimondVaule == 0)
        {
            HideAdTips();
        }
    }

    /// <summary>The crown's x beside a score of that many digits.</summary>
    public static float CrownX(int score)
    {
        var digits = score.ToString(CultureInfo.InvariantCulture).Length;
        return digits <= s_crownXByDigits.Length ? s_crownXByDigits[digits - 1] : s_crownXByDigits[0];
    }

    public void UpdateDiamondValues(float times) => diamondJuicyText?.SetNumberAnimation(DimondVaule, times, ScoreTexts.Diamond, "", 0f);

    /// <summary>Counts the shown diamonds down to 0; the caller plays and pauses the returned tween. The value itself stays.</summary>
    public Tween CountDiamondValuesToZero(float times) =>
        Tween.Value(DimondVaule, 0f, times, v =>
            {
                if (diamondCountText is not null)
                {
                    diamondCountText.Value = ScoreTexts.Diamond + ((int)v).ToString(CultureInfo.InvariantCulture);
                }
            })
            .SetEase(EaseType.Linear);

    public void ShowAdTips(bool canWatchAdDouble)
    {
        HideTween.Kill();
        AudioController.Instance?.PlaySE("event:/UI/AdPopup");
        if (canWatchAdDouble && GameDataManager.IS_TUTORIAL_PROGRESS_FINISH)
        {
            AdTipsGroup?.SetActive(true);
            if (AdTips is not null)
            {
                AdTips.LocalScale = Vector3.Zero;
                AdTips.TweenScale(1f, 0.3f).SetEase(EaseType.OutBack);
            }
        }
        else
        {
            AdTipsGroup?.SetActive(false);
        }

        if (adTipText is not null)
        {
            adTipText.Value = GameDataManager.IsFreeDouble ? ScriptLocalization.FREE_DOUBLE_DIAMON : ScriptLocalization.Mission.WatchVideoMissionExtra;
        }
    }

    public void HideAdTips()
    {
        if (AdTips is null)
        {
            AdTipsGroup?.SetActive(false);
            return;
        }

        HideTween = AdTips.TweenScale(0f, 0.3f).SetEase(EaseType.OutBack).OnComplete(() => AdTipsGroup?.SetActive(false));
    }

    public void ShowDiamondCurrent()
    {
        if (canvasGroupDiamond is { } group)
        {
            Tween.Kill(group);
            group.Owner.SetActive(true);
            group.Interactable = true;
            group.Alpha = 1f;
        }
    }

    public void HideDiamondCurrent()
    {
        if (canvasGroupDiamond is { } group)
        {
            group.Interactable = false;
            group.TweenAlpha(0f, 0.3f).OnComplete(() => group.Owner.SetActive(false));
        }
    }

    // The score, the crown and its place are the run's, taken as the result pages arrive from the run: the panel may be
    // switched on before the change, when the run's values are not yet final. Between the result pages they stay: the
    // run's counters may be cleared by then, so the last page's own panel shows what the first page took (and the
    // level as it stands, with the run's level-ups in).
    private static readonly PageArrivals<UI_ResultScores> s_arrivals = new(
        (ViewPages.Result, ViewPages.Result, static _ => { }),
        (ViewPages.Result_Share, ViewPages.Result, static _ => { }),
        (null, ViewPages.Result, static s => s.TakeRunScore()),
        (ViewPages.Result, ViewPages.Result_Final, static s => s.ShowScore()),
        (ViewPages.Result_Share, ViewPages.Result_Final, static s => s.ShowScore()),
        (null, ViewPages.Result_Final, static s => s.TakeRunScore()));

    /// <summary>The run's score and whether it was a new best, as the result pages took them.</summary>
    private static (int Score, bool Crowned) s_taken;

    static UI_ResultScores() => ProcessStatics.Register(static () => s_taken = default);

    private void OnViewPageChange(object? sender, ViewController.ViewPageEventArgs e) =>
        s_arrivals.Arrive(this, e.lastViewPage?.name ?? "", e.currentViewPage.name);

    private void TakeRunScore()
    {
        var controller = GameController.Instance;
        var score = (int)(controller?.TempScore ?? 0f);
        // A new best only: game over stores whether this run beat the stored top score, so a tie shows no crown.
        s_taken = (score, score != 0 && controller is { isTopScore: true });
        ShowScore();
    }

    private void ShowScore()
    {
        ScoreVaule = s_taken.Score;
        scoreText?.Value = ScoreVaule.ToString(CultureInfo.InvariantCulture);
        bestText?.Value = TermText.Fill(ScriptLocalization.RESULT_BEST, TermText.N, GameDataManager.GetTopScore(PlayModeManager.CurrentPlayMode));
        levelText?.Value = ScoreTexts.Level(GameDataManager.PLAYER_LEVEL);
        if (crown is not null)
        {
            crown.SetActive(s_taken.Crowned);
            if (RectTransform.Of(crown) is { } rect)
            {
                rect.AnchoredPosition = new Vector2(CrownX(ScoreVaule), 111f);
            }
        }
    }
}
