/*
 * Each test launches past the tutorial and visits pages so that the buttons have started and
 * joined UI_NavBtn.Instances. The theory then sets the player's state, changes page and watches
 * the dot's scale during the transition; the fact checks which kinds are registered.
 */
using System.Numerics;
using Windloft.Game.Tests.Flow;

namespace Windloft.Game.Tests.Hints;

/// <summary>The navigation buttons' notice dots: each kind asks its own question on every page change.</summary>
public sealed class NavButtonTests : FlowTest
{
    /// <summary>
    /// Home has two rows, both without a dot, because taking the gift must make no difference to
    /// it, while Shop's dot goes out.
    /// </summary>
    public static TheoryData<UI_NavBtn.BtnType, string, bool> Rows => new()
    {
        // kind, what the player has, and whether the dot shows.
        { UI_NavBtn.BtnType.Shop, "fresh", true },
        { UI_NavBtn.BtnType.Shop, "gift taken", false },
        { UI_NavBtn.BtnType.Medal, "fresh", false },
        { UI_NavBtn.BtnType.Medal, "medal unseen", true },
        { UI_NavBtn.BtnType.Home, "fresh", false },
        { UI_NavBtn.BtnType.Home, "gift taken", false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_page_change_shows_the_dot_when_something_waits_and_punches_it_either_way(UI_NavBtn.BtnType type, string state, bool shown)
    {
        LaunchPastTutorial();
        // Every button has started once its page has been shown.
        GoTo("Play_Pause");
        GoTo("Badge");
        // The state is set before the page change because that is when the dot is decided. "fresh"
        // matches no case and leaves the launched state alone.
        switch (state)
        {
            case "gift taken":
                GameDataManager.RefreshGiftTimeStamp();
                break;
            case "medal unseen":
                MedalSystem.Instance!.SetMedelToSeen(MedalSystem.Instance.medalState.Keys.First());
                break;
        }

        var button = UI_NavBtn.Instances.Single(b => b.btnType == type);
        var dot = button.noticeDot!;
        Assert.NotNull(Views.ChangePageTo(type == UI_NavBtn.BtnType.Home ? "Play_Pause" : "Welcome"));
        var widest = 0f;
        Game.StepUntil(() =>
        {
            // The punch is over before the page settles for good, so the largest distance from
            // scale 1 is kept frame by frame: a peak of 1.2 records 0.2.
            widest = MathF.Max(widest, MathF.Abs(dot.Transform.LocalScale.X - 1f));
            return !Views.IsPageTransition;
        }, 120, "the page");

        Assert.Equal(shown, dot.Enabled);
        Assert.True(widest > 0.05f, "the dot was punched");
        Game.StepSeconds(0.4);
        Assert.Equal(1f, dot.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Every_navigation_button_registers_and_the_skin_button_asks_for_new_planes()
    {
        LaunchPastTutorial();
        GoTo("Play_Pause");
        GoTo("Welcome");

        // Sorting removes the order of registration, and comparing whole lists also catches a kind
        // registered twice.
        Assert.Equal(
            [UI_NavBtn.BtnType.Shop, UI_NavBtn.BtnType.Home, UI_NavBtn.BtnType.Medal, UI_NavBtn.BtnType.Skin],
            UI_NavBtn.Instances.Select(static b => b.btnType).Order());
        var skin = UI_NavBtn.Instances.Single(static b => b.btnType == UI_NavBtn.BtnType.Skin);
        Assert.Equal(GameDataManager.GetAnySkinIsNew(), skin.noticeDot!.Enabled);
    }
}
