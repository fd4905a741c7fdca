using ViewPages = Windloft.Game.ViewSystemScriptable.ViewPages;
using Windloft.Game.Tests.Flow;
using Windloft.Platform;
using K = Windloft.Game.GameDataKeys;

namespace Windloft.Game.Tests.Home;

/// <summary>A player past the tutorials on the home page, with a clock, ads, analytics, leaderboards and notifications of the test's own.</summary>
public abstract class HomeTest : FlowTest
{
    protected readonly ManualClock Clock = new(new DateTimeOffset(2026, 12, 27, 3, 0, 0, TimeSpan.Zero));

    protected PlatformRecorders Recorders { get; } = new();

    protected RecordedNotifications Notifications { get; } = new();

    /// <summary>Launches onto "Welcome"; <paramref name="beforeScene"/> stores what the test needs first.</summary>
    protected void LaunchHome(Action? beforeScene = null)
    {
        UseGame(GameFlow.LaunchForRuns(Recorders, Clock, () =>
        {
            PlatformServices.Notifications = Notifications;
            // Ads answer as the test says; the preset runs them dry.
            Recorders.Ads.RewardedAvailability = RewardedAvailability.Always;
            Recorders.Ads.ShowSeconds = 0.2f;
            beforeScene?.Invoke();
        }));
        Game.StepUntilPage("Welcome");
        Game.StepUntilSettled();
    }

    /// <summary>Relaunches on the same data, with the same stand-ins.</summary>
    protected void RelaunchHome(Action? beforeScene = null)
    {
        Relaunch(() =>
        {
            Recorders.Install();
            PlatformServices.Notifications = Notifications;
            beforeScene?.Invoke();
        });
        Game.StepUntilPage("Welcome");
        Game.StepUntilSettled();
    }

    /// <summary>Makes the next daily draw give <paramref name="gift"/>, one of the table's entries.</summary>
    protected static void NextDrawIs(int gift)
    {
        var table = GameDataManager.giftAward.ToArray();
        ArrayUtilitys.ShuffleByString(table, GameDataManager.DrawGiftKeyString);
        GameDataManager.DrawGiftIndex = Array.IndexOf(table, gift);
    }

    /// <summary>Stores a drawn gift that was never granted, as a player who closed the game on the gift leaves it.</summary>
    protected static void OweGift(int gift) => K.DrawnGift.Value = gift;

    protected void CloseAd()
    {
        const string close = $"{DesktopAdNetwork.PanelName}/Veil/Card/{DesktopAdNetwork.CloseControlName}";
        Game.StepUntil(() => Game.World.Scenes.FindByPath(close) is not null, 300, "the ad's close control");
        Game.Press(DesktopAdNetwork.CloseControlName);
    }

    /// <summary>Steps until the overlay has shown and stopped moving.</summary>
    protected void StepUntilShown(string overlay, int frames = 300) =>
        Game.StepUntil(() => Views.IsOverPageLive(overlay) && !Views.overlayPageStates[overlay].IsTransition, frames, overlay);

    protected void StepUntilGone(string overlay, int frames = 600) =>
        Game.StepUntil(() => !Views.IsOverPageLive(overlay), frames, overlay + " to leave");
}

/// <summary>A notification scheduler that keeps what is pending in memory.</summary>
public sealed class RecordedNotifications : ILocalNotifications
{
    private readonly List<LocalNotification> _pending = [];

    public IReadOnlyList<LocalNotification> Pending => _pending;

    public int CancelAllCalls { get; private set; }

    public void CancelAll()
    {
        CancelAllCalls++;
        _pending.Clear();
    }

    public void Cancel(int id) => _pending.RemoveAll(n => n.Id == id);

    public void Schedule(LocalNotification notification)
    {
        Cancel(notification.Id);
        _pending.Add(notification);
    }
}
