using System.Reflection;

namespace Windloft.Game.Tests.ViewSystem;

public sealed class PageNamesTests
{
    private static readonly string[] Pages =
    [
        "Welcome_Setting_First", "Welcome_First", "Welcome", "Welcome_Setting", "Welcome_Language", "Welcome_Credits",
        "Mission", "Play", "Play_ShowMission", "Play_ShowEvent", "Play_Pause", "Play_Die", "Play_GetDiamond", "Play_Resume",
        "Play_ADResume", "Skin", "Skin_AfterBuy", "Result", "Result_Share", "Result_Final", "Delivery", "Delivery_Working",
        "Delivery_New", "Delivery_Repeated", "Delivery_Recycle", "Delivery_DragTicket", "Shop", "TicketGet", "CoinGet",
        "MedalGet", "Loading", "WhiteTop", "FeverHint", "Skin_Buy", "Badge", "Badge_GrowingList", "CloudSave",
        "CloudSaveConflic", "CloudSaveRuning", "ControlSetting", "DailyVelmoraPoint", "Tutorial_Play",
        "Tutorial_Play_ForceTouch", "Tutorial_Free", "FeatureGet_DoubleCoinPack", "FeatureGet_MissionPack",
        "FeatureGet_ContinuePack", "FeatureGet_BeginnerPack", "FeatureGet_ChristmasPack", "FeatureGet_WeeklyMissionOpen",
        "GiftGet_Coin", "GiftGet_Ticket", "TicketSwitch", "MailRecived", "PlayModeSwitch", "Tutorial_Horizon",
    ];

    private static readonly string[] States = ["First", "Welcome", "Play", "Result", "Skin", "Delivery", "Shop", "Badge"];

    [Theory]
    [InlineData(typeof(ViewSystemScriptable.ViewPages), 56)]
    [InlineData(typeof(ViewSystemScriptable.ViewStates), 8)]
    public void Every_name_is_a_constant_holding_its_own_words_letter_for_letter(Type holder, int count)
    {
        var constants = holder.GetFields(BindingFlags.Public | BindingFlags.Static).Where(static f => f.IsLiteral).ToList();

        NameSets.AssertSame(count == 56 ? Pages : States, constants.Select(static f => (string)f.GetRawConstantValue()!), holder.Name);
        Assert.Equal(count, constants.Count);
        Assert.Equal(count == 56 ? Pages : States, constants.Select(static f => (string)f.GetRawConstantValue()!));
        Assert.All(constants, static f => Assert.Equal(f.Name, (string)f.GetRawConstantValue()!));
    }
}
