namespace Windloft.Game;

/// <summary>The medal definitions "MedalSetting": groups of up to three grades, each with a threshold and a bonus.</summary>
public sealed class MedalAsset
{
    public const string ResourceName = "MedalSetting";

    private static readonly DesignDataSlot<MedalAsset> s_slot = new(ResourceName, Validate);

    static MedalAsset() => ProcessStatics.Register(s_slot.Reset);

    public MedalGroup[] medalGroup = [];

    public enum MedalType
    {
        Gold = 0,
        Silver = 1,
        Bronze = 2,
    }

    /// <summary>The modifier a group's medals feed.</summary>
    public enum AwardType
    {
        衝刺時間 = 0,
        經驗加成 = 1,
        補油增加 = 2,
        吸引範圍 = 3,
        開局油量增加 = 4,
        分數增加 = 5,
    }

    public static MedalAsset Instance => s_slot.Value;

    /// <summary>The group of that id, or none.</summary>
    public static MedalGroup? GetOneMedalGroup(string id)
    {
        foreach (var group in Instance.medalGroup)
        {
            if (group.Id == id)
            {
                return group;
            }
        }

        return null;
    }

    /// <summary>Ids must be unique; grades must be known, reachable and rising in threshold from bronze to gold.</summary>
    public static void Validate(MedalAsset asset)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var group in asset.medalGroup)
        {
            if (!ids.Add(group.Id))
            {
                throw new ContentException(ResourceName, null, $"lists the medal group '{group.Id}' twice.");
            }

            if (!Enum.IsDefined(group.awardType) || group.medal.Length is 0 or > 3)
            {
                throw new ContentException(ResourceName, null, $"gives the group '{group.Id}' an unknown bonus kind or not one to three grades.");
            }

            var grades = new HashSet<MedalType>();
            foreach (var grade in group.medal)
            {
                if (!Enum.IsDefined(grade.medalType) || !grades.Add(grade.medalType) || grade.CheckAmount <= 0 || grade.bonus <= 0f)
                {
                    throw new ContentException(ResourceName, null, $"has a grade of the group '{group.Id}' that is unknown, repeated, or has no positive threshold and bonus.");
                }
            }

            foreach (var lower in group.medal)
            {
                foreach (var higher in group.medal)
                {
                    if (higher.medalType < lower.medalType && higher.CheckAmount <= lower.CheckAmount)
                    {
                        throw new ContentException(ResourceName, null, $"makes {higher.medalType} of the group '{group.Id}' no harder to reach than {lower.medalType}.");
                    }
                }
            }
        }
    }

    public sealed class MedalGroup
    {
        public string Id = "";
        public string Name = "";
        public string RewardDescription = "";
        public string ConditionDescription = "";

        /// <summary>The icon's asset name.</summary>
        public string Sprite = "";

        public AwardType awardType;
        public MedalModel[] medal = [];
    }

    public sealed class MedalModel
    {
        public MedalType medalType;
        public int CheckAmount;

        /// <summary>The bonus in percent.</summary>
        public float bonus;

        /// <summary>The asset name of the medal's 3D model.</summary>
        public string model = "";

        /// <summary>The asset name of the grade's picture.</summary>
        public string Sprite = "";
    }
}
