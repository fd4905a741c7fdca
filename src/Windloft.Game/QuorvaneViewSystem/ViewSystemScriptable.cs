// Written by tools/Windloft.UiGen from its page names; edit them there.
namespace Windloft.Game;

/// <summary>The names of every page and view state; each constant's value is its own name.</summary>
public static class ViewSystemScriptable
{
    /// <summary>
    /// Each value comes from nameof, which yields only the last identifier, so Play_Pause is
    /// "Play_Pause" with no class prefix. Renaming a constant therefore changes its string too,
    /// while a ViewPage stores its name as plain text that a rename in code does not reach; the two
    /// have to change together. Being const, the values are also copied into any assembly that uses
    /// them, which must be rebuilt to see a change.
    /// </summary>
    public static class ViewPages
    {
        public const string Welcome_Setting_First = nameof(Welcome_Setting_First);
        public const string Welcome_First = nameof(Welcome_First);
        public const string Welcome = nameof(Welcome);
        public const string Welcome_Setting = nameof(Welcome_Setting);
        public const string Welcome_Language = nameof(Welcome_Language);
        public const string Welcome_Credits = nameof(Welcome_Credits);
        public const string Mission = nameof(Mission);
        public const string Play = nameof(Play);
        /// <summary>
        /// The underscore is an ordinary character of the name: nothing here links this constant to
        /// Play, and its value is the whole text "Play_ShowMission".
        /// </summary>
        public const string Play_ShowMission = nameof(Play_ShowMission);
        public const string Play_ShowEvent = nameof(Play_ShowEvent);
        public const string Play_Pause = nameof(Play_Pause);
        public const string Play_Die = nameof(Play_Die);
        public const string Play_GetDiamond = nameof(Play_GetDiamond);
        public const string Play_Resume = nameof(Play_Resume);
        public const string Play_ADResume = nameof(Play_ADResume);
        public const string Skin = nameof(Skin);
        public const string Skin_AfterBuy = nameof(Skin_AfterBuy);
        public const string Result = nameof(Result);
        public const string Result_Share = nameof(Result_Share);
        public const string Result_Final = nameof(Result_Final);
        public const string Delivery = nameof(Delivery);
        public const string Delivery_Working = nameof(Delivery_Working);
        public const string Delivery_New = nameof(Delivery_New);
        public const string Delivery_Repeated = nameof(Delivery_Repeated);
        public const string Delivery_Recycle = nameof(Delivery_Recycle);
        public const string Delivery_DragTicket = nameof(Delivery_DragTicket);
        public const string Shop = nameof(Shop);
        public const string TicketGet = nameof(TicketGet);
        public const string CoinGet = nameof(CoinGet);
        public const string MedalGet = nameof(MedalGet);
        public const string Loading = nameof(Loading);
        public const string WhiteTop = nameof(WhiteTop);
        public const string FeverHint = nameof(FeverHint);
        /// <summary>
        /// Position in the list carries no meaning, as no value depends on it; this name stands
        /// apart from the other Skin names without any effect.
        /// </summary>
        public const string Skin_Buy = nameof(Skin_Buy);
        public const string Badge = nameof(Badge);
        public const string Badge_GrowingList = nameof(Badge_GrowingList);
        public const string CloudSave = nameof(CloudSave);
        /// <summary>
        /// The spelling is the value, letter for letter: this yields "CloudSaveConflic", and data
        /// that names the page has to use the same text.
        /// </summary>
        public const string CloudSaveConflic = nameof(CloudSaveConflic);
        public const string CloudSaveRuning = nameof(CloudSaveRuning);
        public const string ControlSetting = nameof(ControlSetting);
        public const string DailyVelmoraPoint = nameof(DailyVelmoraPoint);
        public const string Tutorial_Play = nameof(Tutorial_Play);
        public const string Tutorial_Play_ForceTouch = nameof(Tutorial_Play_ForceTouch);
        public const string Tutorial_Free = nameof(Tutorial_Free);
        public const string FeatureGet_DoubleCoinPack = nameof(FeatureGet_DoubleCoinPack);
        public const string FeatureGet_MissionPack = nameof(FeatureGet_MissionPack);
        public const string FeatureGet_ContinuePack = nameof(FeatureGet_ContinuePack);
        public const string FeatureGet_BeginnerPack = nameof(FeatureGet_BeginnerPack);
        public const string FeatureGet_ChristmasPack = nameof(FeatureGet_ChristmasPack);
        public const string FeatureGet_WeeklyMissionOpen = nameof(FeatureGet_WeeklyMissionOpen);
        public const string GiftGet_Coin = nameof(GiftGet_Coin);
        public const string GiftGet_Ticket = nameof(GiftGet_Ticket);
        public const string TicketSwitch = nameof(TicketSwitch);
        public const string MailRecived = nameof(MailRecived);
        public const string PlayModeSwitch = nameof(PlayModeSwitch);
        public const string Tutorial_Horizon = nameof(Tutorial_Horizon);
    }

    /// <summary>
    /// Names for ViewPage.viewState and ViewState.name, kept apart from the page names because the
    /// two sets overlap. Both are plain strings, so the compiler does not notice a page name passed
    /// where a state name is meant.
    /// </summary>
    public static class ViewStates
    {
        /// <summary>
        /// The one state name here with no page constant of the same text; Welcome_First is a
        /// different string.
        /// </summary>
        public const string First = nameof(First);
        /// <summary>
        /// Equal to ViewPages.Welcome, both being "Welcome", so the text alone does not tell
        /// whether a page or a state is meant; the same holds for the names below.
        /// </summary>
        public const string Welcome = nameof(Welcome);
        public const string Play = nameof(Play);
        public const string Result = nameof(Result);
        public const string Skin = nameof(Skin);
        public const string Delivery = nameof(Delivery);
        public const string Shop = nameof(Shop);
        public const string Badge = nameof(Badge);
    }
}
