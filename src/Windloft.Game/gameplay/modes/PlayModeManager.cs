using System.Numerics;

namespace Windloft.Game;

/// <summary>Which play mode is current, and switching it with everything that depends on it.</summary>
public static class PlayModeManager
{
    private const string LogTag = "PlayModeManager";

    /// <summary>The play modes; stored as these ints ("LAST_PLAYMODE").</summary>
    public enum PlayModeType
    {
        ForceTouch = 0,
        Default = 1,
        Christmas = 2,
        ChineseNewYear = 3,
    }

    static PlayModeManager() => ProcessStatics.Register(static () =>
    {
        CurrentPlayMode = PlayModeType.Default;
        PlayModeDesignDataCache.Clear();
        fadeDistance = DefaultFadeDistance;
    });

    private static readonly Vector4 DefaultFadeDistance = new(900f, 700f, 70f, 10f);

    public static PlayModeType CurrentPlayMode { get; private set; } = PlayModeType.Default;

    /// <summary>The loaded mode records; the pressure mode shares the default mode's.</summary>
    public static Dictionary<PlayModeType, PlayModeDesignData> PlayModeDesignDataCache { get; } = [];

    /// <summary>The value last given to the global shader vector "_FadeDistance".</summary>
    public static Vector4 fadeDistance { get; private set; } = DefaultFadeDistance;

    /// <summary>The built-in record of a mode.</summary>
    public static string ResourceNameOf(PlayModeType mode) => mode switch
    {
        PlayModeType.Christmas => "PlayMode/Christmas",
        PlayModeType.ChineseNewYear => "PlayMode/ChineseNewYear",
        _ => "PlayMode/Default",
    };

    /// <summary>
    /// Loads the mode records, checked; a record that fails its check is refused with a message naming it. Once the
    /// asset bundles are in, every obstacle set and template the records name must exist as well.
    /// </summary>
    public static void InitPlayModeManager()
    {
        var loaded = new Dictionary<PlayModeType, PlayModeDesignData>();
        foreach (var mode in Enum.GetValues<PlayModeType>())
        {
            loaded[mode] = PlayModeDesignDataCache.TryGetValue(mode, out var cached) ? cached : Load(mode);
        }

        if (AssetManager.Instance is { } assets && assets.AssetNames.Count > 0)
        {
            foreach (var (mode, data) in loaded)
            {
                if (data.FindMissingTemplate(assets.HasAsset) is { } missing)
                {
                    throw new ContentException(data.ResourceName, null, $"names the obstacle set or template '{missing}', which no asset bundle holds.");
                }
            }
        }

        foreach (var (mode, data) in loaded)
        {
            PlayModeDesignDataCache[mode] = data;
        }
    }

    /// <summary>The current mode's record; loads the records on first use.</summary>
    public static PlayModeDesignData CurrentPlayModeData
    {
        get
        {
            if (!PlayModeDesignDataCache.TryGetValue(CurrentPlayMode, out var data))
            {
                InitPlayModeManager();
                data = PlayModeDesignDataCache[CurrentPlayMode];
            }

            return data;
        }
    }

    /// <summary>
    /// Switches the mode. Without touch pressure the pressure mode plays as the default one. A change reloads the
    /// plane's skin and theme and is stored; every call rewrites the pressure switch, the fade distances, the
    /// analytics and the music.
    /// </summary>
    public static void SetPlayMode(PlayModeType playModeType)
    {
        if (playModeType == PlayModeType.ForceTouch && !PlatformServices.HasTouchPressure)
        {
            playModeType = PlayModeType.Default;
        }

        if (playModeType != CurrentPlayMode)
        {
            CurrentPlayMode = playModeType;
            GameController.Instance?.LoadFromSetting_Tolva();
            GameDataManager.LAST_PLAYMODE = playModeType;
        }

        switch (playModeType)
        {
            case PlayModeType.ForceTouch:
                GameDataManager.Is3DTouchEnable = true;
                fadeDistance = new Vector4(900f, 700f, 30f, -15f);
                break;
            case PlayModeType.Default:
                GameDataManager.Is3DTouchEnable = false;
                fadeDistance = new Vector4(900f, 700f, 30f, -15f);
                break;
            case PlayModeType.Christmas:
                GameDataManager.Is3DTouchEnable = false;
                fadeDistance = new Vector4(900f, 700f, 80f, 30f);
                break;
            case PlayModeType.ChineseNewYear:
                GameDataManager.Is3DTouchEnable = false;
                fadeDistance = new Vector4(1000f, 700f, 100f, 35f);
                break;
        }

        NianStage.Instance?.Refresh(playModeType);
        ViewEventHandler.Instance?.Apply3DTouch();
        Shader.SetGlobalVector("_FadeDistance", fadeDistance);
        var name = playModeType.ToString();
        AnalysisManager.Instance?.LogUserData(AnalysicDefine.Event.PlayMode, name);
        AnalysisManager.Instance?.LogEvent(AnalysicDefine.Event.SwitchPlayMode, new Dictionary<string, object?>(StringComparer.Ordinal) { ["PlayMode"] = name });
        AudioController.Instance?.RefreshMusic(playModeType);
        Log.Info(LogTag, $"SetPlayMode {name}");
    }

    private static PlayModeDesignData Load(PlayModeType mode)
    {
        var resourceName = ResourceNameOf(mode);
        PlayModeDesignData data = mode switch
        {
            PlayModeType.Default or PlayModeType.ForceTouch => Resources.Load<PlayMode_Default>(resourceName),
            PlayModeType.ChineseNewYear => Resources.Load<PlayMode_NewYear>(resourceName),
            _ => Resources.Load<PlayMode_Christmas>(resourceName),
        };
        data.ResourceName = resourceName;
        data.Validate();
        return data;
    }
}
