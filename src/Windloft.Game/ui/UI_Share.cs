namespace Windloft.Game;

/// <summary>The share page's screenshots: what the run calls of it.</summary>
public sealed partial class UI_Share : Behaviour
{
    /// <summary>What asked for the last kept screenshot.</summary>
    public enum LastScreenShotFrom
    {
        FixedTime = 0,
        Event = 1,
        LevelSet = 2,
    }

    static UI_Share() => ProcessStatics.Register(static () =>
    {
        screenShot = null;
        lastScreenShotFrom = LastScreenShotFrom.FixedTime;
    });

    /// <summary>The last kept screenshot; none until one is kept.</summary>
    public static Texture? screenShot { get; set; }

    public static LastScreenShotFrom lastScreenShotFrom { get; set; } = LastScreenShotFrom.FixedTime;

    /// <summary>Asks for a screenshot of the plane after a delay, for the share page to keep.</summary>
    public static void TryTakeScreenShot(Transform player, float delay, LastScreenShotFrom from) => lastScreenShotFrom = from;
}
