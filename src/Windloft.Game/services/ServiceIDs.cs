namespace Windloft.Game;

/// <summary>
/// Identifiers of the platform's services. The store's product ids and the remote keys are the game's own; the
/// leaderboard ids and the attribution and mediation keys are the game's configuration ("Config/ServiceIds"), so no
/// key is built into the code.
/// </summary>
public static class ServiceIDs
{
    public const string productItem60 = "com.quorvane.item60";
    public const string productItem150 = "com.quorvane.item150";
    public const string productItem300 = "com.quorvane.item300";
    public const string productItem990 = "com.quorvane.item990";
    public const string productBeginnerPack = "com.quorvane.onceitem90";
    public const string productFreeContinue = "com.quorvane.freecontinue";
    public const string productFreeDouble = "com.quorvane.freedouble";
    public const string productFreeMission = "com.quorvane.freemission";
    public const string productChristmas2018 = "com.quorvane.christmas2018";
    public const string productChineseNewYear2019 = GlobalReferenceManager.ChineseNewYearProductId;
    public const string productOneMoreGift = GlobalReferenceManager.OneMoreGiftProductId;

    public const string Key_Weekly_Mission_Remote = nameof(Key_Weekly_Mission_Remote);
    public const string Key_MailSystem_Remote = nameof(Key_MailSystem_Remote);
    public const string Key_willChrun = nameof(Key_willChrun);
    public const string Key_willNotRewardedVideo = nameof(Key_willNotRewardedVideo);
    public const string Key_showAds = nameof(Key_showAds);

    private static ServiceConfiguration? s_configuration;

    static ServiceIDs() => ProcessStatics.Register(static () => s_configuration = null);

    public static string leaderBoardID => Configuration.leaderBoardID;

    public static string leaderBoardChristmasID => Configuration.leaderBoardChristmasID;

    public static string leaderBoardChineseNewYearID => Configuration.leaderBoardChineseNewYearID;

    /// <summary>The attribution service's API key; the desktop's stand-in takes the empty one.</summary>
    public static string attributionKey => Configuration.attributionKey;

    /// <summary>The leaderboard of the current play mode; the default and pressure modes share one.</summary>
    public static string GetLeaderBoardId() => PlayModeManager.CurrentPlayMode switch
    {
        PlayModeManager.PlayModeType.Christmas => leaderBoardChristmasID,
        PlayModeManager.PlayModeType.ChineseNewYear => leaderBoardChineseNewYearID,
        _ => leaderBoardID,
    };

    private static ServiceConfiguration Configuration => s_configuration ??= Resources.Load<ServiceConfiguration>("Config/ServiceIds");

    /// <summary>The ad-mediation service's application key and default placements.</summary>
    public static class Mediation
    {
        public static string AppId => Configuration.mediationAppId;

        public static string Rewarded => "DefaultRewardedVideo";

        public static string Interstitial => "DefaultInterstitial";

        public static string Banner => "DefaultBanner";
    }

    /// <summary>The configuration file's values.</summary>
    public sealed class ServiceConfiguration
    {
        public string leaderBoardID = "";
        public string leaderBoardChristmasID = "";
        public string leaderBoardChineseNewYearID = "";
        public string attributionKey = "";
        public string mediationAppId = "";
    }
}
