/*
 * Checks the numbers behind the skin list and the state that hangs on them. The first theories
 * call SnapStrip directly with plain values; the other tests launch the game and compare the
 * selector, the pager, the option buttons and GameDataManager after a change of focus, filter or
 * ownership. Those tests need the launch first, because Skins is the live selector instance.
 */
namespace Windloft.Game.Tests.Skins;

/// <summary>The snapping list's arithmetic, the focus rules, equipping and the skin medal counts.</summary>
public sealed class SkinSelectorTests : SkinPageTest
{
    /// <summary>
    /// Offset(180, 20) is -200, so the index is x / -200, rounded and then held within 0 to 9. -500
    /// gives 2.5 and goes to 2, -700 gives 3.5 and goes to 4, 300 gives a negative index held at 0,
    /// and -99999 gives about 500, held at 9.
    /// </summary>
    [Theory]
    [InlineData(-600f, 3)]
    [InlineData(-500f, 2)]
    [InlineData(-700f, 4)]
    [InlineData(0f, 0)]
    [InlineData(300f, 0)]
    [InlineData(-99999f, 9)]
    public void A_strip_position_maps_to_the_nearest_item_halves_to_even(float x, int index) =>
        Assert.Equal(index, SnapStrip.IndexAt(x, SnapStrip.Offset(180, 20), 9));

    /// <summary>
    /// Item 3 rests at -600. A negative velocity carries the strip further left to item 4, a
    /// positive one back to item 2, and none leaves it where it was.
    /// </summary>
    [Theory]
    [InlineData(0f, 3)]
    [InlineData(-670f, 4)]
    [InlineData(670f, 2)]
    public void A_release_from_item_3_carries_on_by_its_fling(float velocity, int index)
    {
        Assert.Equal(-200, SnapStrip.Offset(180, 20));
        Assert.Equal(index, SnapStrip.IndexAt(-600f + SnapStrip.FlingDistance(velocity), -200, 9));
    }

    [Fact]
    public void The_picker_release_at_minus_650_with_minus_1000_lands_on_card_2() =>
        Assert.Equal(2, SnapStrip.IndexAt(-650f + SnapStrip.FlingDistance(-1000f), -600, 2));

    /// <summary>
    /// The share compounds with time, so the speed does not depend on the frame rate: two sixtieths
    /// leave 0.67 * 0.67 = 0.4489 of the way, which is 0.5511 closed.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.33f)]
    [InlineData(1f / 30f, 0.5511f)]
    [InlineData(0f, 0f)]
    public void The_strip_closes_a_third_of_the_way_each_sixtieth_of_a_second(float dt, float share) =>
        Assert.Equal(share, SnapStrip.ChaseShare(dt), 3);

    [Fact]
    public void Focus_on_an_owned_skin_hides_the_options_and_one_not_owned_shows_them_once()
    {
        OpenSkinPage();
        var buy = Skins.Btn_Skin_Option_Buy_CanvasGroup!;
        Assert.True(Skins.isCurrentFocusSkinAvaliable);
        Assert.False(buy.Interactable);
        Assert.Equal(0f, buy.Alpha);
        Assert.Equal(ScriptLocalization.Service.HINT_SELECT, Handler.tipBarString.value);

        SnapTo("AC_001.0");
        Assert.False(Skins.isCurrentFocusSkinAvaliable);
        Assert.True(buy.Interactable);
        Assert.Equal(1f, buy.Alpha);
        Assert.Equal("", Handler.tipBarString.value);
        var shows = 0;
        // Added after the options are already visible, so the counter sees only a repeated show.
        // Moving between two skins not owned must refresh the price without showing the button
        // again.
        Skins.Btn_Skin_Option_Buy!.OnShowHandle.Add(() => shows++);
        SnapTo("AC_002.0");
        Assert.Equal(0, shows);
        Assert.Equal(TermText.Fill(ScriptLocalization.BUY_PLANE_PRICE, TermText.N, 200), UI_SkinOptionBuy.Instance!.texts[0]!.Value);
    }

    [Fact]
    public void Equipping_a_skin_not_owned_changes_nothing()
    {
        OpenSkinPage();
        Skins.SetChageSkin("AC_003.1");
        Assert.Equal(GameDataManager.StarterSkinKey, Skins.currentPlane);
        Assert.Equal(GameDataManager.StarterSkinKey, GameDataManager.GetCurrentSkin());
        // The refusal is logged as an error. This expected entry is then taken out of Logs,
        // leaving there just what the test did not foresee.
        Assert.Contains(Logs, static m => m.Level == LogLevel.Error && m.Text == "AC_003.1is unavailable");
        Logs.RemoveAll(static m => m.Text == "AC_003.1is unavailable");
    }

    [Fact]
    public void The_medals_count_the_owned_skins_of_each_world()
    {
        LaunchPastTutorial();
        // The real catalogue is replaced by nine invented skins, so the expected counts depend on
        // nothing but the three unlocks below.
        Skins.all_skin_details.Clear();
        foreach (var (world, count) in new[] { ("W_003", 5), ("W_001", 4) })
        {
            for (var i = 0; i < count; i++)
            {
                Skins.all_skin_details.Add(new nSkinSelector.SkinSelectDetail { wallName = world, fullKey = $"{world}_P.{i}" });
            }
        }

        GameDataManager.UnlockSkin("W_003_P.0");
        GameDataManager.UnlockSkin("W_003_P.3");
        GameDataManager.UnlockSkin("W_001_P.1");
        Skins.RefreshDataForMedal();

        // W_003 feeds F_001 and W_001 feeds F_000, although W_003 was added first: a medal goes by
        // the world's name, not by list order. The all-skins medal gets the sum, 2 + 1 = 3.
        Assert.Equal(2, GameDataManager.GetMedalProgress("F_001"));
        Assert.Equal(1, GameDataManager.GetMedalProgress("F_000"));
        Assert.All(new[] { "M_001", "R_001", "S_001", "S_002" }, static m => Assert.Equal(0, GameDataManager.GetMedalProgress(m)));
        Assert.Equal(3, GameDataManager.GetMedalProgress(nSkinSelector.AllSkinsMedal));
    }

    [Fact]
    public void A_skin_bought_with_coins_counts_for_its_medal_at_the_next_page_change()
    {
        OpenSkinPage();
        var before = GameDataManager.GetMedalProgress("M_001");
        GameDataManager.COIN_COUNT = 1000;
        // Bought through the data layer, not the page, so the medal count has to be brought up to
        // date by the page change that follows.
        Assert.True(GameDataManager.BuySkin("AC_006.1", out _));
        GoTo("Welcome");
        Assert.Equal(before + 1, GameDataManager.GetMedalProgress("M_001"));
    }

    /// <summary>
    /// An unknown plane, an unknown variant of a known plane, and text that is not a key at all.
    /// </summary>
    [Theory]
    [InlineData("AC_999.0")]
    [InlineData("AC_004.7")]
    [InlineData("not a key")]
    public void A_stored_skin_that_is_no_active_skin_falls_back_to_the_starter(string stored)
    {
        // The skin is stored before the scene starts, so the selector meets the bad value on its
        // first read. The tutorial flags let the launch reach Welcome.
        UseGame(GameFlow.Launch(beforeScene: () =>
        {
            GameDataManager.SetTutorialFinish();
            GameDataManager.SetSlideTutorialComplete();
            GameDataManager.SetCurrentSkin(stored);
        }));
        Game.StepUntilPage("Welcome");
        Assert.Equal(GameDataManager.StarterSkinKey, Skins.currentPlane);
        Assert.Equal(GameDataManager.StarterSkinKey, GameController.Instance!.FlightTransform!.Owner.GetComponentInChildren<PlaneBehaviour>()!.unify_key_full);

        Game.Press("btnSkin");
        Game.StepUntilPage("Skin");
        Game.StepUntilSettled();
        Assert.Equal(GameDataManager.StarterSkinKey, Skins.currentViewPlane);
    }

    [Fact]
    public void The_pager_counts_the_world_shown_and_clamps_to_fewer_worlds()
    {
        OpenSkinPage();
        var pager = Skins.ui_SkinWorld!;
        Assert.Equal(6, pager.skinWorldDict.Count);
        // Sorted by position, because a dictionary promises no order.
        Assert.Equal(["W_001", "W_002", "W_003", "W_004", "W_005", "W_006"], pager.skinWorldDict.OrderBy(static p => p.Key).Select(static p => p.Value));
        // The text gives the owned skins of the world shown, then its total: here just the starter
        // out of 8.
        Assert.Equal("1 /  8", pager.textmeshNum!.Value);
        Assert.Equal(ScriptLocalization.UNLOCKED, pager.textmeshHint!.Value);
        Assert.False(Skins.btnLeft!.Interactable);
        Assert.True(Skins.btnRight!.Interactable);

        // AC_024.1 lies in the last world, so the right arrow goes dead and the left one comes
        // alive.
        SnapTo("AC_024.1");
        Assert.Equal(5, pager.currentPosition);
        Assert.Equal("0 /  8", pager.textmeshNum.Value);
        Assert.Equal(ScriptLocalization.Service.HINT_PLANE_NOT_OWNED, pager.textmeshHint.Value);
        Assert.True(Skins.btnLeft.Interactable);
        Assert.False(Skins.btnRight.Interactable);

        // With the filter on, just the starter's world is left, so position 5 no longer exists and
        // must come down to 0.
        Skins.isUnlockedSkinSwitchOn = true;
        Skins.CleanAndRebuildSkinSelector(true);
        Assert.Single(pager.skinWorldDict);
        Assert.Equal(0, pager.currentPosition);
    }
}
