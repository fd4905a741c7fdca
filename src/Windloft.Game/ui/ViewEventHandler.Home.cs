using Windloft.Platform;

namespace Windloft.Game;

/// <summary>The home page's own controls: the three gifts, the mail box and the leaderboards.</summary>
public sealed partial class ViewEventHandler
{
    private void WireHome()
    {
        OnHomeClick(btnGift, OnGift);
        OnHomeClick(btnExtraGift, OnExtraGift);
        OnHomeClick(btnVPoint, OnVPoint);
        OnHomeClick(btnMail, OnMail);
        OnHomeClick(btnHighScore, OnHighScore);
    }

    // These buttons open an overlay of their own: under another overlay's veil they do nothing, so a gift or a
    // mail is never shown twice or under another one.
    private void OnHomeClick(Button? button, Action action) => OnClick(button, () =>
    {
        if (ViewController.Instance is { } views && (!views.HasOverlayPageLive() || OnlyPassiveOverlaysStay(views)))
        {
            action();
        }
    });

    private void OnMail()
    {
        Feedback(btnMail!, offsetX: -0.4f, offsetY: 0.2f);
        UI_Mail.Instance?.OpenMail();
    }

    /// <summary>The leaderboards, after a sign-in when the player is not signed in; nothing when that fails.</summary>
    private void OnHighScore()
    {
        Feedback(btnHighScore!, scale: 1.1f, offsetY: 0.2f);
        var service = CloudSaveHooks.GameService;
        if (service.IsSignedIn)
        {
            ShowLeaderboards();
            return;
        }

        service.SignIn(static signedIn =>
        {
            if (signedIn)
            {
                ShowLeaderboards();
            }
        });
    }

    // The leaderboards are the platform's pages, titled as the platform lists them (the desktop's in English).
    private static void ShowLeaderboards() => PlatformServices.Leaderboards.ShowAll(
    [
        new LeaderboardTitle(ServiceIDs.leaderBoardID, "Classic"),
        new LeaderboardTitle(ServiceIDs.leaderBoardChristmasID, "Christmas"),
        new LeaderboardTitle(ServiceIDs.leaderBoardChineseNewYearID, "New Year"),
    ]);
}
