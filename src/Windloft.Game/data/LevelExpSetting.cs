namespace Windloft.Game;

/// <summary>The experience table "LevelExpSetting": entry n is the experience needed to leave level n.</summary>
public sealed class LevelExpSetting
{
    public const string ResourceName = "LevelExpSetting";

    private static readonly DesignDataSlot<LevelExpSetting> s_slot = new(ResourceName, Validate);

    static LevelExpSetting() => ProcessStatics.Register(s_slot.Reset);

    public int[] Required_EXP_For_Next_Level = [];

    /// <summary>The shared table, loaded and checked at its first use.</summary>
    public static LevelExpSetting instance
    {
        get
        {
            try
            {
                return s_slot.Value;
            }
            catch (ContentException e) when (!File.Exists(Path.Combine(Resources.Library.Root, ResourceName + ".json")))
            {
                throw new ContentException(ResourceName, null, "Level ExpSetting Not Exist. Please Create Asset using : Assets > Create > Level Exp Setting : to Create instance", e);
            }
        }
    }

    /// <summary>The highest level: the one reached by leaving the table's last entry.</summary>
    public static int TopLevel => instance.Required_EXP_For_Next_Level.Length;

    /// <summary>The table's entry for the level, the index held within the table.</summary>
    public static int GetRequiredExpForNextLevel(int currentLevel)
    {
        var table = instance.Required_EXP_For_Next_Level;
        return table[Math.Clamp(currentLevel, 0, table.Length - 1)];
    }

    /// <summary>An empty table or an entry of 0 or less would let adding experience never end.</summary>
    public static void Validate(LevelExpSetting setting)
    {
        var table = setting.Required_EXP_For_Next_Level;
        if (table.Length == 0)
        {
            throw new ContentException(ResourceName, null, "has no levels in Required_EXP_For_Next_Level.");
        }

        for (var level = 0; level < table.Length; level++)
        {
            if (table[level] <= 0)
            {
                throw new ContentException(ResourceName, null, $"needs {table[level]} experience to leave level {level}; every level needs more than 0.");
            }
        }
    }
}
