using System.Globalization;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// The progress ring of the medal shown on "Badge": a clip fills the ring, its time the progress, and the text
/// counts the percentage up with it. Shown and left through its element's custom show and leave.
/// </summary>
public sealed class UI_Badge_ProgressBar : Behaviour
{
    public const float FadeSeconds = 0.4f;

    private static readonly LiveInstance<UI_Badge_ProgressBar> s_live = new();

    public static UI_Badge_ProgressBar? Instance => s_live.Value;

    /// <summary>What the clip animates: the ring's fill.</summary>
    public SceneObject? animationRoot;

    /// <summary>The ring filling up over its length; made here when the page set names none.</summary>
    public AnimationClip? clip;

    public CanvasGroup? canvasGroup;
    public Text? percentText;

    [NotData]
    public float currentProgress;

    [NotData]
    public Tween? tweener;

    private int _shownPercent = -1;

    protected override void OnCreate()
    {
        s_live.Take(this);
        clip ??= new AnimationClip("RingFill").SetCurve("", "Image.fillAmount", Curve.Linear(0f, 0f, 1f, 1f));
        if (GetComponent<ViewElement>() is { transition: ViewElement.TransitionType.Custom } element)
        {
            element.OnShowHandle.Add(OnShow);
            element.OnLeaveHandle.Add(() => OnLeave(element));
        }
    }

    protected override void OnDestroy() => s_live.Leave(this);

    /// <summary>Fills the ring from empty to currentAmount / targetAmount; the duration is a speed in clip seconds per second.</summary>
    public void UpdateToCurrentValue(float currentAmount, float targetAmount, float duration)
    {
        currentProgress = 0f;
        tweener?.Kill();
        tweener = SampleAnimationToNormalizedTime(targetAmount > 0f ? currentAmount / targetAmount : 0f, duration);
    }

    /// <summary>The percentage the text shows for a fraction of the ring filled.</summary>
    public static int Percent(float fraction) => (int)(fraction * 100f);

    public void OnShow()
    {
        Owner.SetActive(true);
        Tween.Kill(Owner);
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 1f;
        }
    }

    public void OnLeave(ViewElement element)
    {
        if (canvasGroup is null)
        {
            Owner.SetActive(false);
            element.OnLeaveAnimationFinish();
            return;
        }

        canvasGroup.TweenAlpha(0f, FadeSeconds).SetTarget(Owner).OnComplete(() =>
        {
            Owner.SetActive(false);
            element.OnLeaveAnimationFinish();
        });
    }

    private Tween SampleAnimationToNormalizedTime(float persent, float duration)
    {
        var length = clip?.Length ?? 1f;
        var end = length * persent;
        var seconds = duration > 0f ? MathF.Abs(end - currentProgress) / duration : 0f;
        return Tween.To(() => currentProgress, v => currentProgress = v, end, seconds)
            .SetEase(EaseType.OutSine)
            .SetTarget(Transform)
            .OnUpdate(() => Sample(length))
            .OnComplete(() =>
            {
                Sample(length);
                tweener = null;
            });
    }

    // The text shows the fraction of the clip reached, so it reads a percentage whatever the clip's length.
    private void Sample(float length)
    {
        if (animationRoot is not null)
        {
            clip?.SampleOnto(animationRoot, currentProgress);
        }

        var percent = Percent(length > 0f ? currentProgress / length : 0f);
        if (percent != _shownPercent && percentText is not null)
        {
            _shownPercent = percent;
            percentText.Value = string.Format(CultureInfo.InvariantCulture, "{0}<size=40>%", percent);
        }
    }
}
