/*
 * Drives the play-mode picker by drags, taps and direct button presses, and checks that the
 * focused card, the description, the current mode and the wall agree. OpenPicker goes first in
 * each test and leaves the strip settled. Moving to another card switches
 * PlayModeManager.CurrentPlayMode at once, while a tap on the focused card returns to the Welcome
 * page. One test goes on into a run, to show that the chosen mode carries over.
 */
using System.Numerics;
using Windloft.Game.Tests.Flow;

namespace Windloft.Game.Tests.Skins;

/// <summary>The play-mode picker through the screens: cards, drags that switch the mode, the tap home and the next run.</summary>
public sealed class PlayModePickerFlowTests : FlowTest
{
    /// <summary>
    /// Looked up in the current world at each use, and usable while the picker is active; without
    /// an active picker the lookup finds nothing.
    /// </summary>
    private static UI_PlayModeSwitch Picker => World.Current.Scenes.FindFirstActive<UI_PlayModeSwitch>()!;

    /// <summary>
    /// Counts the flip sounds played since the recorder started, so a test has to compare two
    /// readings. The sound table must be loaded first for a flip to be recorded.
    /// </summary>
    private int Flips => ((RecordingSoundBackend)Game.World.Audio.Backend).Voices.Count(static v => v.Clip.Path.EndsWith("Btn_Flip.wav", StringComparison.Ordinal));

    private void OpenPicker()
    {
        LaunchPastTutorial();
        Game.Press("btnPlayModeTip");
        Game.StepUntilPage("PlayModeSwitch");
        Game.StepUntilSettled();
    }

    private Vector2 StripCentre() => Picker.customScrollRect!.ViewRect.GetScreenRect().Center;

    [Fact]
    public void Without_touch_pressure_the_strip_holds_three_cards_and_opens_on_the_current_mode()
    {
        OpenPicker();
        // The highest index is 2 because the three cards count from 0.
        Assert.Equal(2, Picker.maxIndex);
        Assert.Equal(
            [PlayModeManager.PlayModeType.Default, PlayModeManager.PlayModeType.Christmas, PlayModeManager.PlayModeType.ChineseNewYear],
            Enumerable.Range(0, 3).Select(Picker.GetPlayModeByIndex));
        Assert.Equal(0, Picker.currentIndex);
        Assert.Equal(ScriptLocalization.PLAYMODE_CLASSIC, Picker.playmodeDes!.Value);
    }

    [Fact]
    public void Two_drags_across_two_cards_flip_and_switch_twice_and_the_next_run_plays_that_mode_in_its_world()
    {
        OpenPicker();
        // The flow plays without the game's sounds; a table of the one sound counted lets the recorder hear it.
        Game.World.Audio.Load(SoundTable.Parse("""{ "buses": ["bus:/UI"], "events": { "event:/UI/Btn_Flip": { "files": ["Btn_Flip.wav"], "bus": "bus:/UI" } } }"""), "/sounds");
        var flipsBefore = Flips;
        var centre = StripCentre();

        // The Christmas card is crossed and switched to.
        Game.Drag(centre + new Vector2(170, 0), centre - new Vector2(170, 0), steps: 30);
        Game.Step(60);
        Assert.Equal(1, Picker.currentIndex);
        Assert.Equal(ScriptLocalization.PLAYMODE_CHRISTMAS, Picker.playmodeDes!.Value);
        Assert.Equal(PlayModeManager.PlayModeType.Christmas, PlayModeManager.CurrentPlayMode);

        Game.Drag(centre + new Vector2(170, 0), centre - new Vector2(170, 0), steps: 30);
        Game.Step(60);
        Assert.Equal(2, Picker.currentIndex);
        Assert.Equal(2, Flips - flipsBefore);
        Assert.Equal(PlayModeManager.PlayModeType.ChineseNewYear, PlayModeManager.CurrentPlayMode);
        // The wall of the chosen mode is already in place on the picker page, and the same name is
        // expected again once the run has started.
        Assert.Equal("W_006", SkinRuntimeWarpper.lastWallName);
        Assert.Equal(ScriptLocalization.PLAYMODE_CHINISESNEWYEAR, Picker.playmodeDes!.Value);

        Game.TapAt(centre);
        Game.StepUntilPage("Welcome");
        Game.StepUntilSettled();
        // The choice is also stored as the last mode, so it does not live in the running manager
        // alone.
        Assert.Equal(PlayModeManager.PlayModeType.ChineseNewYear, GameDataManager.LAST_PLAYMODE);
        Game.Tap();
        Game.StepUntilPage("Play");
        Assert.Equal(PlayModeManager.PlayModeType.ChineseNewYear, PlayModeManager.CurrentPlayMode);
        Assert.Equal("W_006", SkinRuntimeWarpper.lastWallName);
    }

    [Fact]
    public void A_tap_on_another_card_focuses_it_and_switches_the_mode_and_one_on_the_focused_card_goes_home()
    {
        OpenPicker();
        // The picker opens on index 0, so this first press hits a card out of focus: it moves the
        // focus to index 2 and the page stays. The second press finds the same card focused and
        // leaves for home.
        Card(PlayModeManager.PlayModeType.ChineseNewYear).Press();
        Game.Step(2);
        Assert.Equal(2, Picker.currentIndex);
        Assert.Equal(PlayModeManager.PlayModeType.ChineseNewYear, PlayModeManager.CurrentPlayMode);
        Assert.Equal("PlayModeSwitch", Game.CurrentPage);

        Card(PlayModeManager.PlayModeType.ChineseNewYear).Press();
        Game.StepUntilPage("Welcome");
    }

    /// <summary>
    /// Each card object is named after the number of its mode, so the enum value written as digits
    /// finds it under the content root.
    /// </summary>
    private static Button Card(PlayModeManager.PlayModeType mode) =>
        Picker.ContentRoot!.Transform.FindChild(((int)mode).ToString(System.Globalization.CultureInfo.InvariantCulture))!.Owner.GetComponent<Button>()!;
}
