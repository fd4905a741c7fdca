namespace Windloft.Game;

/// <summary>
/// The game's trace lines that its design logs as a warning or an error for a normal event. The log file keeps
/// their levels; the terminal shows them as information, so a warning or an error there always means a fault.
/// Add a line here when a normal start, run or quit puts one on the terminal; the whole-game tests fail on any other.
/// </summary>
public static class KnownTraces
{
    public static readonly IReadOnlyList<KnownTrace> All =
    [
        // The loading screen asks for the event handler before the game scene has made it, and waits for it.
        new("LoadManager", "ViewEventHandler.Instance == null"),

        // The weekly challenge's count is saved at every quit, and a challenge that has run its course restarts.
        new("WeeklyMission", "OnApplicationQuit: the weekly count is saved"),
        new("WeeklyMission", "需要重啟任務"),

        // The result names each finished mission it pays out (the tutorial's too); the mission page traces its countdown's start and stop
        // and each time it looks for a row to count down.
        new("UI_nResult", string.Empty, "Mission_"),
        new("UI_nResult", MissionManager.TutorialMissionId),
        new("UI_Mission", "StartCountDown"),
        new("UI_Mission", "StopCountDown"),
        new("UI_Mission", "TryToAddNewCountDownItem"),
        new("UI_Mission", "OnMissionRemove"),

        // A page change asked for during another is refused, or waits when its caller says so; one asked for while an
        // overlay moves names that overlay; the ticket overlay folds.
        new("ViewController", "Page is in Transition"),
        new("ViewController", "Due to "),
        new("UI_TicketGet", "HideTicketEffect"),

        // The share button's press is traced as an error, and so is a purchase the player cancels or the store declines.
        new("UI_Share", "OnShareStart."),
        new("IAPController", nameof(Windloft.Platform.PurchaseFailureReason.UserCancelled)),
        new("IAPController", nameof(Windloft.Platform.PurchaseFailureReason.PaymentDeclined)),

        // A full fuel gauge asks for a sprint at every change, and the sprint already running refuses.
        new("FeverManager", "已經在衝刺了"),

        // Singletons made on first use rather than placed in a scene.
        new("Singleton", "[Singleton] Use Lazy Initialization"),
        new("AdFactory", "Init AdFactory with"),

        // The bundles' resource index being built, and the bundles let go once the game scene holds their assets.
        new("AssetBundle", "[AssetBundle][ResourcesDictInit]"),
        new("AssetBundle", "[AssetBundle][SUCCESS]"),
    ];

    /// <summary>Whether the line is one of the known traces.</summary>
    public static bool Contains(in LogMessage message)
    {
        foreach (var trace in All)
        {
            if (trace.Matches(message))
            {
                return true;
            }
        }

        return false;
    }
}
