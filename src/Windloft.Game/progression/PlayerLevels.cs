using System.Globalization;
using K = Windloft.Game.GameDataKeys;

namespace Windloft.Game;

/// <summary>The level rule: experience pays for levels one at a time, each level brings a VIP ticket, a level-up refills the missions.</summary>
public static class PlayerLevels
{
    /// <summary>
    /// Adds experience and raises every level it pays for, one VIP ticket per level; answers the levels gained. A
    /// level-up refills the current missions once. A negative amount lowers the experience and raises nothing. The
    /// experience, levels and tickets are stored as one write.
    /// </summary>
    public static int AddExperience(int value)
    {
        var gained = 0;
        GameDataBridge.WriteTogether(() => gained = RaiseLevels(value));
        if (gained > 0)
        {
            GameMission.TryRefreshMission();
        }

        return gained;
    }

    /// <summary>
    /// The award at the end of a run: the run's diamonds count for the diamond medal and become experience, stored
    /// as one write with the levels and tickets they pay for; answers the levels gained.
    /// </summary>
    public static int AwardRunDiamonds(int diamonds)
    {
        var gained = 0;
        GameDataBridge.WriteTogether(() =>
        {
            GameDataManager.SetMedalProgress("M_002", diamonds, true);
            gained = AddExperience(diamonds);
        });
        return gained;
    }

    private static int RaiseLevels(int value)
    {
        K.Exp.Add(value);
        var gained = 0;
        var top = LevelExpSetting.TopLevel;
        var level = GameDataManager.PLAYER_LEVEL;
        if (level > top)
        {
            GameDataManager.PLAYER_LEVEL = level = top;
        }

        while (level < top)
        {
            var need = LevelExpSetting.GetRequiredExpForNextLevel(level);
            if (need <= 0)
            {
                // The table is checked when it is loaded; this guard only keeps a bad entry from hanging the game.
                Log.Error(GameDataManager.Tag, $"Level {level.ToString(CultureInfo.InvariantCulture)} needs {need.ToString(CultureInfo.InvariantCulture)} experience; no level is raised past it");
                break;
            }

            if (GameDataManager.PLAYER_EXP < need)
            {
                break;
            }

            K.Exp.Add(-need);
            level++;
            GameDataManager.PLAYER_LEVEL = level;
            GameDataManager.AddGACHAVIP(1);
            gained++;
        }

        GameDataManager.KeepProgressInRange();
        return gained;
    }
}
