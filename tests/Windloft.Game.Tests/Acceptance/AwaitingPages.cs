using Pages = Windloft.Game.ViewSystemScriptable.ViewPages;

namespace Windloft.Game.Tests.Acceptance;

/// <summary>
/// The pages and overlays the walk does not drive through yet, and the few controls elsewhere that open them. The whole-game tests report them and let them be: the page walk does not ask them to be reached nor their
/// controls to act, and the language test leaves their texts out. A name leaves this list the day the walk drives it.
/// </summary>
internal static class AwaitingPages
{
    public static readonly IReadOnlySet<string> Names = new HashSet<string>(StringComparer.Ordinal)
    {
        // The home page's gifts and mail, and the mail button, which opens the mail.
        Pages.GiftGet_Coin, Pages.GiftGet_Ticket, Pages.DailyVelmoraPoint, Pages.MailRecived, Pages.FeatureGet_WeeklyMissionOpen, "btnMail",
        "btnGift", "btnExtraGift", "btnVPoint", "btnHighScore",
        // The shop and its packs.
        Pages.Shop, Pages.Loading, Pages.FeatureGet_DoubleCoinPack, Pages.FeatureGet_MissionPack, Pages.FeatureGet_ContinuePack,
        Pages.FeatureGet_BeginnerPack, Pages.FeatureGet_ChristmasPack,
        // Sharing, the credits and the settings.
        Pages.Result_Share, Pages.Welcome_Credits,
    };

    /// <summary>Whether a page or overlay is still awaiting its controls.</summary>
    public static bool Contains(string page) => Names.Contains(page);
}
