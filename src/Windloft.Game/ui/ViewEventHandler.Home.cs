using Windloft.Platform;

namespace Windloft.Game;

/// <summary>The home page's own controls: the three gifts, the mail box and the leaderboards.</summary>
public sealed partial class ViewEventHandler
{
    private void WireHome()
    {
        OnClick(btnGift, OnGift);
        OnClick(btnExtraGift, OnExtraGift);
        OnClick(btnVPoint, OnVPoint);
        OnClick(btnMail, OnMail);
        OnClick(btnHighScore, OnHighScore);
    }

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

    private static void ShowLeaderboards() => PlatformServices.Leaderboards.ShowAll(
    [
        new LeaderboardTitle(ServiceIDs.LeaderboardDefault, ScriptLocalization.PLAYMODE_CLASSIC),
        new LeaderboardTitle(ServiceIDs.LeaderboardChristmas, ScriptLocalization.PLAYMODE_CHRISTMAS),
        new LeaderboardTitle(ServiceIDs.LeaderboardChineseNewYear, ScriptLocalization.PLAYMODE_CHINISESNEWYEAR),
    ]);
}
