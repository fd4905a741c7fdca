namespace Windloft.Game;

/// <summary>Which play mode is current, and switching it.</summary>
public static class PlayModeManager
{
    /// <summary>The play modes; stored as these ints ("LAST_PLAYMODE").</summary>
    public enum PlayModeType
    {
        ForceTouch = 0,
        Default = 1,
        Christmas = 2,
        ChineseNewYear = 3,
    }
}
