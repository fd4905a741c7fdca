using System.Text.Json.Serialization;

namespace Windloft.Game;

/// <summary>The global tuning record "GameDesignData"; a new record holds the game's defaults.</summary>
public sealed class GameDesignData
{
    public const string ResourceName = "GameDesignData";

    public float SnapDiamondRadius = 4f;
    public float TouchSensitive = 8f;
    public float FeverTime = 3f;
    public float FeverRevertTime = 2f;
    public float FeverFlyingSpeed = 600f;
    public float FeverSuckThreshHold = 500f;
    public float FeverSuckDiamondDistance = 300f;
    public float FeverSuckDistance = 350f;
    public float FeverLeaveFuel = 0.3f;

    /// <summary>The autopilot's height ease, written by its name.</summary>
    [JsonConverter(typeof(JsonStringEnumConverter<EaseType>))]
    public EaseType easeForAutoPilot = EaseType.OutSine;

    public int ContinueUnlock = 3;
    public int ContinueScore = 50;

    /// <summary>Completions of a mission kind after which its normal, then its hard tier can be drawn.</summary>
    public int[] MissionLevel = [];

    public MissionUnlockCondition[] MissionUnlock = [];
    public int ShowAdRequiredDiamond = 60;
    public float ShowAdRequiredDiamond_LevelRatio = 0.05f;
    public Color dodgeAlertColor = Color.White;

    /// <summary>The keys of the alert colour's curve.</summary>
    public CurveKey[] alertColorCurve = [];

    public float alertDistance = 250f;
    public float alertRange = 150f;
    public float DefultFOV = 60f;

    /// <summary>Loads the built-in record, checked.</summary>
    public static GameDesignData Load()
    {
        var record = Resources.Load<GameDesignData>(ResourceName);
        record.Validate();
        return record;
    }

    /// <summary>
    /// The diamonds a run without a finished mission needs for the result's reward sequence: the lower of the fixed
    /// threshold and the level share of the experience the current level needs.
    /// </summary>
    public int GetShowAdRequiredDiamond()
    {
        var need = LevelExpSetting.GetRequiredExpForNextLevel(GameDataManager.PLAYER_LEVEL);
        return Math.Min(ShowAdRequiredDiamond, (int)MathF.Floor(ShowAdRequiredDiamond_LevelRatio * need));
    }

    /// <summary>Refuses values the game cannot run with.</summary>
    public void Validate()
    {
        if (MissionLevel.Length != 2 || MissionLevel[0] < 0 || MissionLevel[1] < MissionLevel[0])
        {
            throw new ContentException(ResourceName, null, "needs MissionLevel as two rising completion counts.");
        }

        foreach (var condition in MissionUnlock)
        {
            if (condition.MissionType is < MissionType.ScoreMission or >= MissionType.Count || condition.UnlockCount < 0)
            {
                throw new ContentException(ResourceName, null, $"has a MissionUnlock condition for no real mission kind ({(int)condition.MissionType}) or a negative count.");
            }
        }

        if (SnapDiamondRadius <= 0f || TouchSensitive <= 0f || DefultFOV is <= 0f or >= 180f)
        {
            throw new ContentException(ResourceName, null, "needs a positive SnapDiamondRadius and TouchSensitive and a DefultFOV between 0 and 180 degrees.");
        }
    }

    /// <summary>A mission kind that can be drawn only once "PLAY_COUNT" reached <see cref="UnlockCount"/>.</summary>
    public sealed class MissionUnlockCondition
    {
        public MissionType MissionType;
        public int UnlockCount;
    }
}
