namespace Windloft.Game;

/// <summary>The settings pages' controls and the operations that apply a stored setting to the game.</summary>
public sealed partial class ViewEventHandler
{
    public Sprite?[] iconAudio = [];
    public Sprite?[] iconBGM = [];
    public Sprite?[] iconVibrate = [];
    public Image? btnAudioImage;
    public Image? btnBGMImage;
    public Image? btnVibrateImage;
    public Sprite?[] qualityIcon = [];
    public Sprite?[] sensitivityIcon = [];
    public Sprite?[] missionDeleteIcon = [];
    public CanvasGroup?[] NeedCloudSaveEnableItem = [];
    public CanvasGroup?[] NeedCloudSaveDisableItem = [];

    private const float LowWorldScale = 0.75f;

    public void ApplyQuality()
    {
        var q = (int)GameDataManager.Quality;
        SetIcon(btnQuality, qualityIcon, q);
        // Smooth edges cost about twice the fill under software rendering, where the frame-rate check picks Low.
        RenderSettings.Multisampling = GameDataManager.Quality == GameDataManager.QualityLevel.High;
        RaiseQualityChange(GameDataManager.Quality);
        AnalysisManager.Instance?.LogUserData(AnalysicDefine.Event.Quality, GameDataManager.Quality.ToString());
        SetResolution(q);
    }

    /// <summary>
    /// Low draws the world at three quarters of the picture's width and height, stretched over it; High at full
    /// size; any other level changes nothing. The window is never resized nor made full screen: on a desktop that
    /// would change the player's screen, not the game's fill.
    /// </summary>
    public static void SetResolution(int q)
    {
        switch ((GameDataManager.QualityLevel)q)
        {
            case GameDataManager.QualityLevel.Low:
                RenderSettings.WorldScale = LowWorldScale;
                break;
            case GameDataManager.QualityLevel.High:
                RenderSettings.WorldScale = 1f;
                break;
        }
    }

    /// <summary>Stores the level and applies it.</summary>
    public void SetQuality(GameDataManager.QualityLevel level)
    {
        GameDataManager.Quality = level;
        ApplyQuality();
    }

    /// <summary>Switches between the two levels.</summary>
    public void ChangeQuality() => SetQuality(GameDataManager.Quality == GameDataManager.QualityLevel.Low
        ? GameDataManager.QualityLevel.High
        : GameDataManager.QualityLevel.Low);

    /// <summary>Steps the stored sensitivity 0 → 1 → 2 → 0.</summary>
    public static void SwitchSensitivity()
    {
        var next = (int)GameDataManager.SensitivitySetting + 1;
        GameDataManager.SensitivitySetting = (GameDataManager.Sensitivity)(next >= 3 ? 0 : next);
    }

    public void ApplySensitivity()
    {
        var step = (int)GameDataManager.SensitivitySetting;
        SetIcon(btnSensitivity, sensitivityIcon, step);
        GameController.Instance?.ApplyControlSetting();
        AnalysisManager.Instance?.LogUserData(AnalysicDefine.Event.Sensitivity, step.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Shows the stored choice on its toggle (before the toggle is wired, so it survives a restart) and applies it.</summary>
    public void ApplyYReverse()
    {
        toggleYreverse?.SetIsOnWithoutNotify(GameDataManager.IsYreverse);
        GameController.Instance?.ApplyControlSetting();
    }

    /// <summary>Follows the stored pressure switch, forced off without touch pressure, into the run and the toggle.</summary>
    public void Apply3DTouch()
    {
        if (PlatformServices.HasTouchPressure)
        {
            AnalysisManager.Instance?.LogUserData(AnalysicDefine.Event.ForceTouchEnable, GameDataManager.Is3DTouchEnable ? "True" : "False");
        }
        else
        {
            GameDataManager.Is3DTouchEnable = false;
        }

        if (GameController.Instance is { } controller)
        {
            controller.Use3DTouch = GameDataManager.Is3DTouchEnable;
        }

        toggle3DTouch?.SetIsOnWithoutNotify(GameDataManager.Is3DTouchEnable);
    }

    /// <summary>Hides the pressure option on a screen without touch pressure.</summary>
    public void Detect3DtouchSupport()
    {
        if (!PlatformServices.HasTouchPressure && toggle3DTouch?.Transform.Parent is { } row)
        {
            row.Owner.SetActive(false);
        }
    }

    public static void ApplyVibration() => QV_APIController.isVibrationEnable = GameDataManager.IS_ENABLE_VIBRATE;

    public void ApplyCloudSave()
    {
        Log.Info(LogTag, "GameDataManager.CLOUD_SAVE_SWITCH : " + (GameDataManager.CLOUD_SAVE_SWITCH ? "True" : "False"));
        toggleCloudSaveSwitch?.SetIsOnWithoutNotify(GameDataManager.CLOUD_SAVE_SWITCH);
    }

    /// <summary>The game service's player is signed in.</summary>
    public static bool CheckCloudSaveAbility() => CloudSaveHooks.GameService.IsSignedIn;

    /// <summary>Dims the items that need a signed-in user, or the sign-in items once signed in.</summary>
    public void ApplyCloudSaveSettingPage()
    {
        var signedIn = CheckCloudSaveAbility();
        SetGroups(NeedCloudSaveEnableItem, signedIn);
        SetGroups(NeedCloudSaveDisableItem, !signedIn);
    }

    public void RefreshAudioIcon() => SetImage(btnAudioImage, iconAudio, AudioController.Instance?.IsMuteSFX ?? false ? 0 : 1);

    public void RefreshBGMIcon() => SetImage(btnBGMImage, iconBGM, AudioController.Instance?.IsMuteMusics ?? false ? 0 : 1);

    public void RefreshVibrateIcon() => SetImage(btnVibrateImage, iconVibrate, GameDataManager.IS_ENABLE_VIBRATE ? 0 : 1);

    private static void SetGroups(CanvasGroup?[] groups, bool enabled)
    {
        foreach (var group in groups)
        {
            if (group is not null)
            {
                group.Interactable = enabled;
                group.Alpha = enabled ? 1f : 0.5f;
            }
        }
    }

    // The picture of a button is its descendant named "Image".
    private static void SetIcon(Button? button, Sprite?[] icons, int index)
    {
        if (button is not null)
        {
            SetImage(FindImage(button), icons, index);
        }
    }

    private static Image? FindImage(Component owner) =>
        owner.Owner.GetComponentsInChildren<Image>(includeInactive: true).FirstOrDefault(static i => i.Owner.Name == "Image");

    private static void SetImage(Image? image, Sprite?[] icons, int index)
    {
        if (image is not null && index >= 0 && index < icons.Length)
        {
            image.Sprite = icons[index];
        }
    }

    private static string WelcomeForTutorial => GameDataManager.IS_IN_TUTORIAL ? ViewPages.Welcome_First : ViewPages.Welcome;

    private void OnSetting()
    {
        Feedback(btnSetting!, offsetX: -0.3f);
        RefreshAudioIcon();
        RefreshBGMIcon();
        RefreshVibrateIcon();
        ChangePage(GameDataManager.IS_IN_TUTORIAL ? ViewPages.Welcome_Setting_First : ViewPages.Welcome_Setting);
    }

    private void OnBack()
    {
        Feedback(btnBack!, offsetX: -0.3f);
        var next = ViewController.Instance?.currentViewPage.name switch
        {
            ViewPages.Welcome_Language or ViewPages.Welcome_Credits or ViewPages.CloudSave or ViewPages.ControlSetting => WelcomeForTutorial,
            ViewPages.Mission or ViewPages.Welcome_Setting => ViewPages.Welcome,
            ViewPages.Welcome_Setting_First => ViewPages.Welcome_First,
            _ => null,
        };
        if (next is not null)
        {
            ChangePage(next);
        }
    }

    private void OnAudio()
    {
        Feedback(btnAudio!, offsetX: -0.3f);
        AudioController.Instance?.MuteSFXSwitch();
        RefreshAudioIcon();
    }

    private void OnBGM()
    {
        Feedback(btnBGM!, offsetX: -0.3f);
        AudioController.Instance?.MuteMusicSwitch();
        RefreshBGMIcon();
    }

    private void OnVibrate()
    {
        Feedback(btnVibrate!, offsetX: -0.3f);
        GameDataManager.IS_ENABLE_VIBRATE = !GameDataManager.IS_ENABLE_VIBRATE;
        RefreshVibrateIcon();
        ApplyVibration();
    }

    private void OnQuality()
    {
        Feedback(btnQuality!, offsetX: -0.3f);
        ChangeQuality();
    }

    private void OnSensitivity()
    {
        Feedback(btnSensitivity!);
        SwitchSensitivity();
        ApplySensitivity();
    }

    // The first delivery of a mirrored toggle only echoes what the toggle was set to from storage: it stores nothing
    // and plays nothing.
    private void OnYreverse(bool isOn, bool atStart)
    {
        if (atStart)
        {
            return;
        }

        Feedback(toggleYreverse!, offsetX: -0.3f);
        GameDataManager.IsYreverse = isOn;
        ApplyYReverse();
    }

    private void On3DTouch(bool isOn, bool atStart)
    {
        if (atStart)
        {
            return;
        }

        Feedback(toggle3DTouch!);
        Pop(toggle3DTouch!.Transform);
        GameDataManager.Is3DTouchEnable = isOn;
        if (GameController.Instance is { } controller)
        {
            controller.Use3DTouch = GameDataManager.Is3DTouchEnable;
        }
    }

    private void OnCloudSaveSwitch(bool isOn, bool atStart)
    {
        if (atStart)
        {
            return;
        }

        Feedback(toggleCloudSaveSwitch!);
        GameDataManager.CLOUD_SAVE_SWITCH = isOn;
    }

    private void OnCloudSaveForceUpload()
    {
        Feedback(btnCloudSaveForceUpload!);
        SyncCloudSave(manual: true);
    }

    private void OnCloudSaveSignIn()
    {
        Feedback(btnCloudSaveSignIn!);
        ServiceAPI.SignInGameService(forceLogin: true);
    }

    private void OnLanguageButton(Button button, string language)
    {
        Feedback(button, scale: 1.5f);
        LocalizationManager.CurrentLanguage = language;
        button.Owner.GetComponentInChildren<Animator>()?.SetTrigger("click");
        ChangePage(WelcomeForTutorial);
    }

    private void OnWebLink(Button button, string address)
    {
        Feedback(button, elastic: false, scale: 2f);
        World.Current.App.OpenUrl(address);
    }
}
