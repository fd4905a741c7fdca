using System.Numerics;

namespace Windloft.Game;

/// <summary>The new-high-score icon: once per enabling it flies up and lights the moment a running run passes the stored top score.</summary>
public sealed class UI_ScoreTopIcon : Behaviour
{
    /// <summary>The icon; the object's own picture when not set.</summary>
    public Image? icon;
    public ParticleSystem? particle;

    [NotData]
    public RectTransform? transformCache;

    [NotData]
    public Color hideColor;

    [NotData]
    public bool showTopScoreEffect;

    [NotData]
    public int lastTopScore;

    private float? _seenScore;

    protected override void OnCreate()
    {
        transformCache = RectTransform.Of(Owner);
        icon ??= GetComponent<Image>();

        // Our pictograms are white shapes coloured by their tint, so the icon hides in its own colour, not in white.
        hideColor = (icon?.Color ?? Color.White) with { A = 0f };
    }

    protected override void OnEnable()
    {
        showTopScoreEffect = false;
        if (icon is not null)
        {
            icon.Color = hideColor;
        }

        lastTopScore = GameDataManager.GetTopScore(PlayModeManager.CurrentPlayMode);
        if (transformCache is { } rect)
        {
            rect.AnchoredPosition = new Vector2(0f, 50f);
            rect.Transform.LocalScale = Vector3.Zero;
        }

        _seenScore = null;
    }

    protected override void OnUpdate()
    {
        if (GameController.Instance is not { } controller || _seenScore == controller.TempScore)
        {
            return;
        }

        _seenScore = controller.TempScore;
        if (!showTopScoreEffect && lastTopScore < (int)controller.TempScore && controller.IsGaming)
        {
            ShowEffect();
        }
    }

    private void ShowEffect()
    {
        showTopScoreEffect = true;
        if (icon is not null)
        {
            icon.TweenAlpha(0.75f, 0.2f).SetEase(EaseType.OutBack);
        }

        if (transformCache is { } rect)
        {
            rect.TweenAnchoredPosition(new Vector2(rect.AnchoredPosition.X, 315f), 0.2f).SetEase(EaseType.OutBack);
            rect.Transform.TweenScale(1f, 0.2f).SetEase(EaseType.OutBack);
        }

        if (particle is not null && particle.IsAlive)
        {
            particle.Play();
        }

        FactoryFacade.Instance?.Hint(ScriptLocalization.HIGH_SCORE);
        AudioController.Instance?.PlaySE("event:/Play/NewHighScore");
    }
}
