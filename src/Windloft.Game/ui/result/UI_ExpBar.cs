using System.Collections;
using System.Globalization;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// The player's level and the fill of the current level, as a bar driven by a clip: it fills to the current
/// experience and plays level-ups (fill, empty with an effect and a sound, the level label counting up).
/// </summary>
public sealed class UI_ExpBar : SceneSingleton<UI_ExpBar>
{
    public const float LevelUpFillSeconds = 0.7f;
    public const float LevelUpPauseSeconds = 1f;

    private const string FillSound = "event:/UI/Result_EXPIncrease";

    /// <summary>The object the fill clip is sampled on.</summary>
    public SceneObject? expBarObject;

    /// <summary>The bar's fill from empty (time 0) to full (its length); without one, the bar's image fill is keyed over one second.</summary>
    public AnimationClip? expAnimationClip;

    public Text? percentText;
    public Text? lvText;
    public ParticleSystem? uiEffectLevelup;
    public ParticleSystem? uiEffectLevelupForGiftGet;
    public CanvasGroup? canvasGroup;

    private Routine? _updateRunner;
    private Routine? _levelUpRunner;
    private int _shownPercent = -1;

    /// <summary>The current sample time in the clip.</summary>
    [NotData]
    public float currentProgress { get; private set; }

    private AnimationClip Clip => expAnimationClip ??= DefaultFillClip();

    /// <summary>The share of the current level filled.</summary>
    public static float CurrentFraction() =>
        Fraction(GameDataManager.PLAYER_EXP, LevelExpSetting.GetRequiredExpForNextLevel(GameDataManager.PLAYER_LEVEL));

    /// <summary>The share of a level that <paramref name="exp"/> fills; a level that needs no experience counts as full.</summary>
    public static float Fraction(int exp, int need) => need <= 0 ? 1f : Math.Clamp(exp / (float)need, 0f, 1f);

    // The bar shows with its page's element, so its show runs whenever it is switched on.
    protected override void OnEnable() => OnShow();

    /// <summary>Bound to the show of the bar's element: an instant jump to the current experience.</summary>
    public void OnShow()
    {
        if (canvasGroup is { } group)
        {
            Tween.Kill(group);
            group.Alpha = 1f;
        }

        currentProgress = 0f;
        UpdateExpBarToCurrentValue(0f);
        SetLevelText(GameDataManager.PLAYER_LEVEL);
    }

    /// <summary>Bound to the leave of the bar's element: it fades, then stands empty and inactive.</summary>
    public void OnLeave()
    {
        if (canvasGroup is not { } group)
        {
            Hide();
            return;
        }

        group.TweenAlpha(0f, 0.4f).OnComplete(Hide);
    }

    /// <summary>Animates the bar to the current experience.</summary>
    public Routine UpdateExpBarToCurrentValue(float duration)
    {
        _updateRunner = StartRoutine(UpdateExpBarRunner(CurrentFraction(), duration));
        return _updateRunner;
    }

    /// <summary>Plays <paramref name="levelUpTimes"/> level-ups already applied to the stored level.</summary>
    public Routine ExpBarToLevelUp(int levelUpTimes, Action? OnBeforeEveryLevelup, Action? OnAfterEveryLevelup)
    {
        _levelUpRunner = StartRoutine(ExpBarToLevelUpRunner(levelUpTimes, OnBeforeEveryLevelup, OnAfterEveryLevelup));
        return _levelUpRunner;
    }

    /// <summary>Moves the bar to the share <paramref name="persent"/> of a full bar; a fill with a duration plays the fill sound.</summary>
    public Tween SampleAnimationToNormalizedTime(float persent, float duration)
    {
        if (duration > 0f)
        {
            AudioController.Instance?.PlaySE(FillSound);
        }

        var length = Clip.Length;
        return Tween.To(() => currentProgress, Sample, length * persent, duration).SetTarget(this);
    }

    private IEnumerator UpdateExpBarRunner(float fraction, float duration)
    {
        yield return SampleAnimationToNormalizedTime(fraction, duration).WaitForCompletion();
    }

    private IEnumerator ExpBarToLevelUpRunner(int levelUpTimes, Action? before, Action? after)
    {
        var shownLevel = GameDataManager.PLAYER_LEVEL - levelUpTimes;
        while (levelUpTimes > 0)
        {
            before?.Invoke();
            // The fill plays the level-up's one rising sound.
            yield return SampleAnimationToNormalizedTime(1f, LevelUpFillSeconds).WaitForCompletion();
            levelUpTimes--;
            SampleClip(0f);
            currentProgress = 0f;
            var giftShown = ViewController.Instance?.IsOverPageLive(ViewPages.GiftGet_Coin) ?? false;
            (giftShown ? uiEffectLevelupForGiftGet : uiEffectLevelup)?.Play();
            AudioController.Instance?.PlaySE("event:/UI/Result_LevelUp");
            shownLevel++;
            SetLevelText(shownLevel);
            yield return Yielders.GetWaitForSeconds(LevelUpPauseSeconds);
            after?.Invoke();
        }
    }

    // The label shows the filled share, whatever the clip's length; it keeps the full bar's value until the next fill.
    private void Sample(float progress)
    {
        currentProgress = progress;
        SampleClip(progress);
        var length = Clip.Length;
        var percent = (int)(length > 0f ? progress / length * 100f : 100f);
        if (percent != _shownPercent && percentText is { } label)
        {
            _shownPercent = percent;
            label.Value = percent.ToString(CultureInfo.InvariantCulture) + "<size=40>%";
        }
    }

    private void SampleClip(float time)
    {
        if (expBarObject is { } bar)
        {
            Clip.SampleOnto(bar, time);
        }
    }

    private void SetLevelText(int level)
    {
        if (lvText is { } label)
        {
            label.Value = ScoreTexts.Level(level);
        }
    }

    private void Hide()
    {
        Owner.SetActive(false);
        SampleClip(0f);
    }

    private static AnimationClip DefaultFillClip()
    {
        var clip = new AnimationClip("ExpBarFill") { Length = 1f };
        clip.SetCurve("", "Image.fillAmount", Curve.Linear(0f, 0f, 1f, 1f));
        return clip;
    }
}
