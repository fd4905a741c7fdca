namespace Windloft.Game;

/// <summary>A gift's face on the home page: its button while the gift is there, else its countdown.</summary>
public abstract class GiftCountdownWidget : Behaviour
{
    public SceneObject? giftUI;
    public SceneObject? countDownUI;
    public Text? countDownText;
    public Button? giftButton;

    private bool? _shownAvailable;
    private long _shownSeconds = -1;

    /// <summary>Whether the widget is offered at all; one that is not keeps its button hidden and watches.</summary>
    protected virtual bool IsOffered => true;

    protected abstract bool IsAvailable();

    protected abstract string RemainText();

    protected virtual void RefreshCountdown()
    {
    }

    protected override void OnEnable() => Refresh();

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (!IsOffered)
        {
            giftButton?.Owner.SetActive(false);
            return;
        }

        giftButton?.Owner.SetActive(true);
        var available = IsAvailable();
        if (available != _shownAvailable)
        {
            _shownAvailable = available;
            giftUI?.SetActive(available);
            countDownUI?.SetActive(!available);
            giftButton?.Interactable = available;
        }

        // The countdown changes once a second on either clock, so it is written only then.
        var seconds = ((long)Utility.GetTimeStamp() << 32) | (uint)TimeStampHelper.RoughTimeStamp;
        if (!available && seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            countDownText?.Value = RemainText();
            RefreshCountdown();
        }
    }
}

/// <summary>The daily gift's face, with the share of the day gone by on its slider.</summary>
public sealed class UI_GiftBar : GiftCountdownWidget
{
    public Image? timeRemainSlider;

    protected override bool IsAvailable() => GameDataManager.IsGiftAvailable();

    protected override string RemainText() => GameDataManager.GetGiftRemainTimeText();

    protected override void RefreshCountdown() => timeRemainSlider?.FillAmount = SliderValue(GameDataManager.GetGiftRemainSecond());

    public static float SliderValue(int remainSeconds) => 1f - remainSeconds / (float)GameDataManager.SecondsPerDay;
}

/// <summary>The extra gift's face, shown only to owners of the one-more-gift pack, and as soon as it is bought.</summary>
public sealed class UI_SpecialGift : GiftCountdownWidget
{
    protected override bool IsOffered => GameDataManager.IsOneMoreGiftPack;

    protected override bool IsAvailable() => GameDataManager.IsExtraGiftAvailable();

    protected override string RemainText() => GameDataManager.GetExtraGiftRemainTimeText();
}

/// <summary>The point gift's face.</summary>
public sealed class UI_VPointBar : GiftCountdownWidget
{
    protected override bool IsAvailable() => GameDataManager.IsVPointGiftAvailable();

    protected override string RemainText() => GameDataManager.GetVPointGiftRemainTimeText();
}
