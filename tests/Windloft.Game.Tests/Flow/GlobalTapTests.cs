namespace Windloft.Game.Tests.Flow;

/// <summary>The global tap, row by row: what a tap does with each overlay of its table and on each page.</summary>
public sealed class GlobalTapTests : FlowTest
{
    public static TheoryData<string, string, string?, string> Rows => new()
    {
        // page, overlay shown first (or none), the page after the tap, and which overlay (if any) is gone.
        { "Welcome", "MailRecived", null, "Welcome" },
        { "Welcome", "FeatureGet_WeeklyMissionOpen", null, "Welcome" },
        { "Delivery", "TicketSwitch", null, "Delivery" },
        { "Shop", "FeatureGet_ChristmasPack", null, "Shop" },
        { "Shop", "FeatureGet_BeginnerPack", null, "Shop" },
        { "Shop", "FeatureGet_ContinuePack", null, "Shop" },
        { "Shop", "FeatureGet_DoubleCoinPack", null, "Shop" },
        { "Shop", "FeatureGet_MissionPack", null, "Shop" },
        { "Welcome", "CoinGet", null, "Welcome" },
        { "Play", "Play_ShowMission", null, "Play" },
        // A passive overlay takes no tap: the page under it does.
        { "Welcome", "Play_GetDiamond", "Play_GetDiamond", "Play" },
        { "Welcome", "Play_ShowEvent", "Play_ShowEvent", "Play" },
        { "Welcome", "WhiteTop", "WhiteTop", "Play" },
        { "Welcome", "Tutorial_Play", "Tutorial_Play", "Play" },
        { "Welcome", "CloudSaveRuning", "CloudSaveRuning", "Play" },
        // An overlay outside the table is left alone and keeps the tap from the page.
        { "Welcome", "FeverHint", "FeverHint", "Welcome" },
        // The page part alone.
        { "Welcome", "", null, "Play" },
        { "Result_Final", "", null, "Play" },
        { "PlayModeSwitch", "", null, "Welcome" },
        { "Delivery_Repeated", "", null, "Delivery_Recycle" },
        { "Badge", "", null, "Badge" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_tap_closes_the_overlays_of_its_table_then_steps_the_page_on(string page, string overlay, string? staying, string after)
    {
        LaunchPastTutorial();
        // The last result page asks for an interstitial; with none to show it covers nothing.
        Game.Ads.RunDry();
        GoTo(page);
        Game.StepUntil(() => !Game.LiveOverlays.Contains("Loading"), 300, "the ad request to end");
        if (overlay.Length > 0)
        {
            ShowOverlay(overlay);
        }

        Handler.IAPGetItemPageWorking = true;
        Handler.OnGlobalTap();
        Game.StepUntilSettled();

        Assert.Equal(after, Game.CurrentPage);
        if (overlay.Length > 0)
        {
            Assert.Equal(staying is not null, Views.IsOverPageLive(overlay));
        }

        if (overlay is "MailRecived" or "FeatureGet_ChristmasPack" or "FeatureGet_MissionPack")
        {
            Assert.False(Handler.IAPGetItemPageWorking);
        }

        if (overlay == "CoinGet")
        {
            Assert.True(Handler.CoinGetViewFinish);
        }

        if (overlay == "Play_ShowMission")
        {
            Assert.True(GameController.Instance!.MissionCheckDone);
        }
    }

    [Fact]
    public void A_tap_closes_every_live_overlay_of_the_table_at_once_and_gives_up_the_point_gift()
    {
        LaunchPastTutorial();
        ShowOverlay("MailRecived");
        ShowOverlay("TicketSwitch");
        ShowOverlay("DailyVelmoraPoint");

        Game.Tap();
        Game.StepUntilSettled();

        Assert.Equal(["DailyVelmoraPoint"], Game.LiveOverlays);
        Assert.True(Handler.isDailyVelmoraPointCheckFinish);
        Assert.Equal("Welcome", Game.CurrentPage);
    }

    [Fact]
    public void A_tap_does_not_act_again_on_an_overlay_that_is_already_leaving()
    {
        LaunchPastTutorial();
        ShowOverlay("MailRecived");
        Views.LeaveOverlayViewPage("MailRecived", 0.4f);
        Game.Step();
        Assert.True(Views.IsOverPageLive("MailRecived"));
        Handler.IAPGetItemPageWorking = true;

        Handler.OnGlobalTap();

        // The leaving overlay neither runs its row again nor holds the tap back from the page.
        Assert.True(Handler.IAPGetItemPageWorking);
        Game.StepUntilPage("Play");
    }

    [Fact]
    public void A_timed_sequence_ends_on_its_page_even_when_it_ends_during_another_change()
    {
        LaunchPastTutorial();
        Assert.NotNull(Views.ChangePageTo("Play_Pause"));
        Game.Step();
        Assert.True(Views.IsPageTransition);

        ViewEventHandler.ChangePageAtSequenceEnd("Result_Final");

        Game.StepUntilPage("Result_Final");
    }

    [Fact]
    public void A_control_used_during_a_page_change_changes_nothing()
    {
        LaunchPastTutorial();
        Game.Press("btnSkin");
        Game.Step();
        Assert.True(Views.IsPageTransition);

        Handler.OnHomeButton();
        Game.StepUntilSettled();

        Assert.Equal("Skin", Game.CurrentPage);
    }
}
