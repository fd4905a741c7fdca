/*
 * Holds the controls the scene assigns and connects them to their handlers. WireControls goes
 * through them once; OnClick and OnToggle turn a control's event stream into a subscription bound
 * to this handler's lifetime. Buttons that only open a page go through FeedbackAndGo, while the
 * others call a handler of their own. The delivery page's again, play and share buttons are
 * connected by WireDeliveryControls instead.
 */
using R3;

namespace Windloft.Game;

/// <summary>The handler's controls, set in the scene, and their wiring: each subscribed once, for as long as the app runs.</summary>
public sealed partial class ViewEventHandler
{
    public Button? btnMissionDelete;
    public Button? btnMail;
    public Button? btnPlayModeTip;
    public Button? btnDiamondValue;
    public Toggle? toggleCloudSaveSwitch;
    public Button? btnCloudSaveForceUpload;
    public Button? btnCloudSaveSignIn;
    public Button? btnHome;
    public Button? btnNavBack;
    public Button? btnSkin;
    public Button? btnShop;
    public Button? btnMission;
    public Button? btnDelivery;
    public Button? btnBadge;
    public Button? btnPause;
    public Button? btnSetting;
    public Button? btnHighScore;
    public Button? btnBack;
    public Button? btnAudio;
    public Button? btnBGM;
    public Button? btnVibrate;
    public Button? btnLanguage;
    public Button? btnQuality;
    public Button? btnCloudSave;
    public Toggle? toggleYreverse;
    public Toggle? toggle3DTouch;
    public Button? btnSensitivity;
    public Button? btnRestore;
    public Button? btnCredits;
    public Button? btnControlSetting;

    /// <summary>The global tap: a full-screen button behind every page.</summary>
    public Button? btnTip;

    public Button? btnContinueAd;
    public Button? btnLanguageTW;
    public Button? btnLanguageCN;
    public Button? btnLanguageES;
    public Button? btnLanguageEN;
    public Button? btnLanguageJP;
    public Button? btnLanguageKO;
    public Button? btnLanguageRU;
    public Button? btnLanguageFR;
    public Button? btnLanguagePT;
    public Button? btnVPoint;
    public Button? btnExtraGift;
    public Button? btnGift;
    public Toggle? toggleSkinFilter;
    public Button? btnShare;
    public Button? btnSharePhoto;
    public Button? btnShareClose;
    public Button? btnDeliveryShare;
    public Button? btnDeliveryAgain;
    public Button? btnDeliveryPlay;
    public Button? btnTicketSwitch;
    public Button? btnAircraftToSkin;
    public Button? btnQuorvane;
    public Button? btnKEST;
    public Button? btnFullscreen;
    public Button? btnYes;
    public Button? btnNo;
    public Button? btnConfirm;
    public Button? btnLater;
    public Button? btnBadgeGrowingList;
    public Button? btnBadgeGrowingListClose;
    public Button? btnSkinBuy;
    public Button? btnSkinGoDeliver;
    public Button? btnCoin;
    public Button? btnGachaTrigger;

    /// <summary>The language each language button sets, in the runtime's names.</summary>
    private (Button? Button, string Language)[] LanguageButtons =>
    [
        (btnLanguageTW, "Chinese (Traditional)"), (btnLanguageCN, "Chinese (Simplified)"), (btnLanguageES, "Spanish"),
        (btnLanguageEN, "English"), (btnLanguageJP, "Japanese"), (btnLanguageKO, "Korean"), (btnLanguageRU, "Russian"),
        (btnLanguageFR, "French"), (btnLanguagePT, "Portuguese"),
    ];

    /// <summary>
    /// Must run once, after the scene has set the controls: a control still null is skipped for
    /// good, and a second run would subscribe everything again, so one click would act twice.
    /// </summary>
    private void WireControls()
    {
        // The lambda can run only once OnClick has found the button set, which is why it may use
        // the null-forgiving mark.
        OnClick(btnPlayModeTip, () => FeedbackAndGo(btnPlayModeTip!, ViewPages.PlayModeSwitch));
        // Toggle handlers already run during this call, with the toggle's stored state, so
        // whatever they use must be ready before the wiring.
        OnToggle(toggleCloudSaveSwitch, OnCloudSaveSwitch);
        OnClick(btnCloudSaveForceUpload, OnCloudSaveForceUpload);
        OnClick(btnCloudSaveSignIn, OnCloudSaveSignIn);
        OnClick(btnNavBack, OnNavBack);
        OnClick(btnSkin, () => FeedbackAndGo(btnSkin!, ViewPages.Skin));
        OnClick(btnShop, () => FeedbackAndGo(btnShop!, ViewPages.Shop));
        OnClick(btnMission, OnMission);
        OnClick(btnMissionDelete, OnMissionDelete);
        // Without elastic the button keeps its scale and only the effect plays, here at size 1.5.
        OnClick(btnDelivery, () => FeedbackAndGo(btnDelivery!, ViewPages.Delivery, elastic: false, scale: 1.5f));
        OnClick(btnBadge, () => FeedbackAndGo(btnBadge!, ViewPages.Badge, elastic: false, scale: 1.5f));
        OnClick(btnSetting, OnSetting);
        OnClick(btnBack, OnBack);
        OnClick(btnAudio, OnAudio);
        OnClick(btnBGM, OnBGM);
        OnClick(btnVibrate, OnVibrate);
        // An offsetX of -0.3 moves the effect left by three tenths of the control's width: 60
        // pixels on a control 200 pixels wide.
        OnClick(btnLanguage, () => FeedbackAndGo(btnLanguage!, ViewPages.Welcome_Language, offsetX: -0.3f));
        OnClick(btnQuality, OnQuality);
        OnClick(btnCloudSave, () => FeedbackAndGo(btnCloudSave!, ViewPages.CloudSave, offsetX: -0.3f));
        OnToggle(toggleYreverse, OnYreverse);
        OnToggle(toggle3DTouch, On3DTouch);
        OnClick(btnSensitivity, OnSensitivity);
        OnClick(btnCredits, () => FeedbackAndGo(btnCredits!, ViewPages.Welcome_Credits, offsetX: -0.3f));
        OnClick(btnControlSetting, () => FeedbackAndGo(btnControlSetting!, ViewPages.ControlSetting, offsetX: -0.3f));
        OnClick(btnTip, OnGlobalTap);
        // LanguageButtons pairs the fields as they are now; each turn of the loop has its own
        // button and language, so each lambda keeps its own pair.
        foreach (var (button, language) in LanguageButtons)
        {
            OnClick(button, () => OnLanguageButton(button!, language));
        }

        OnClick(btnShare, OnShare);
        OnClick(btnSharePhoto, OnSharePhoto);
        OnClick(btnShareClose, OnShareClose);
        OnClick(btnTicketSwitch, OnTicketSwitch);
        OnClick(btnAircraftToSkin, OnAircraftToSkin);
        // The address is read at the click, not at the wiring, so a later change of it is
        // followed.
        OnClick(btnQuorvane, () => OnWebLink(btnQuorvane!, WebAddresses.Instance.MakerSite));
        OnClick(btnKEST, () => OnWebLink(btnKEST!, WebAddresses.Instance.PartnerSite));
        OnClick(btnFullscreen, OnFullscreen);
        OnClick(btnDiamondValue, OnDiamondValue);
        OnClick(btnNo, OnNo);
        OnClick(btnLater, OnLater);
        OnClick(btnBadgeGrowingList, OnBadgeGrowingList);
        OnClick(btnBadgeGrowingListClose, OnBadgeGrowingListClose);
        OnClick(btnSkinGoDeliver, () => FeedbackAndGo(btnSkinGoDeliver!, ViewPages.Delivery));
        OnClick(btnCoin, OnCoin);
        OnClick(btnGachaTrigger, () => ShowHintBubble(HintBubbles.Gacha));
    }

    // The controls that only lead to another page.
    private void FeedbackAndGo(Button button, string page, bool elastic = true, float scale = 1f, float offsetX = 0f)
    {
        // Feedback comes first because it plays nothing during a page change; after ChangePage it
        // could be silenced by the change just begun.
        Feedback(button, elastic, scale, offsetX);
        ChangePage(page);
    }

    private void OnClick(Button? button, Action action)
    {
        if (button is null)
        {
            return;
        }

        // AddTo ends the subscription together with this handler, so no click reaches a handler
        // that is gone.
        button.OnClickAsObservable().Subscribe(_ => action()).AddTo(this);
    }

    // A toggle's stream delivers its state once at subscription: the toggle already shows the stored value then, so
    // that first delivery is told apart and plays no feedback.
    private void OnToggle(Toggle? toggle, Action<bool, bool> action)
    {
        if (toggle is null)
        {
            return;
        }

        // Captured by the lambda below, so each toggle tells its own first delivery apart.
        var first = true;
        toggle.OnValueChangedAsObservable().Subscribe(isOn =>
        {
            // The flag is copied and cleared before the action runs, so a change raised inside the
            // action is no longer taken for the start. For a toggle stored as on, the action gets
            // (true, true) at the wiring and (false, false) at the first tap.
            var atStart = first;
            first = false;
            action(isOn, atStart);
        }).AddTo(this);
    }
}
