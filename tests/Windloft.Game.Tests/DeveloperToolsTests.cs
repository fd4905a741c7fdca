/*
 * Checks the developer tools: the cheat button, the screenshot key, the test panel, the store
 * reset and the switchable developer notes. DeveloperTools.Enabled gates the tools, and the first
 * test leaves it off to show that even tools placed in a scene do nothing. The others turn it on,
 * and where the cheat button or the key is needed they call Install as well. Results are read from
 * the static GameDataManager, the log and the app's temporary folder.
 */
using System.Numerics;

namespace Windloft.Game.Tests;

public sealed class DeveloperToolsTests : GameTest
{
    public DeveloperToolsTests() =>
        Resources.Library = new ResourceLibrary(Path.Combine(AppContext.BaseDirectory, Resources.FolderName));

    /// <summary>
    /// Lists the folder anew on each read, so a test sees files written since its last look.
    /// </summary>
    private string[] Screenshots => Directory.GetFiles(Host.World.App.TemporaryCachePath, "Screenshot*.png");

    [Fact]
    public void With_the_developer_option_off_no_tool_acts_even_where_a_scene_places_it()
    {
        var placed = new SceneObject("Tools");
        placed.AddComponent<MobileRuntimeCheat>();
        placed.AddComponent<ScreenShotHelper>();
        var panel = placed.AddComponent<GameDataTest>();
        // These five coins are the witness: the panel call would raise the count and the reset
        // would empty it, so a final 5 shows that neither acted.
        GameDataManager.AddCoin(5);

        PressS();
        panel.OnAddGASHAPON(100);
        panel.OnAddEXP(1000);
        GameDataManager.ClearGameData();

        Assert.Null(MobileRuntimeCheat.ApplyPreparedSnapshot());
        Assert.Null(placed.GetComponent<Canvas>());
        Assert.Empty(Screenshots);
        Assert.Equal(5, GameDataManager.COIN_COUNT);
        Assert.Equal(0, GameDataManager.PLAYER_LEVEL);
    }

    [Fact]
    public void Each_press_of_the_cheat_button_applies_the_whole_prepared_snapshot_and_keeps_other_keys()
    {
        DeveloperTools.Enabled = true;
        DeveloperTools.Install();
        GameDataManager.SensitivitySetting = GameDataManager.Sensitivity.Slow;

        for (var press = 0; press < 2; press++)
        {
            // Putting the count back to 1 before each press proves that the second press writes
            // the snapshot again and does not rely on the first.
            GameDataManager.COIN_COUNT = 1;
            Host.Step();
            Host.TapAt(new Vector2(70f, 40f));

            Assert.Equal(99999, GameDataManager.COIN_COUNT);
        }

        Assert.True(GameDataManager.IS_TUTORIAL_PROGRESS_FINISH);
        Assert.Equal(GameDataManager.Sensitivity.Slow, GameDataManager.SensitivitySetting);
        // The null-forgiving operator holds here because the tools are enabled; with the option
        // off the same call returns null.
        Assert.Empty(MobileRuntimeCheat.ApplyPreparedSnapshot()!.Skipped);
    }

    [Fact]
    public void The_screenshot_key_saves_the_picture_at_twice_its_size()
    {
        DeveloperTools.Enabled = true;
        DeveloperTools.Install();

        PressS();

        var shot = PngFile.Read(Assert.Single(Screenshots));
        // Twice the size in each direction, so the window itself is 540 by 960.
        Assert.Equal((1080, 1920), (shot.Width, shot.Height));
        Assert.True(Logged(LogLevel.Info, "ScreenShot"));
    }

    [Fact]
    public void The_test_panel_adds_experience_with_its_level_ups_and_coins_and_the_store_reset_empties_the_store()
    {
        DeveloperTools.Enabled = true;
        var panel = new SceneObject("Panel").AddComponent<GameDataTest>();
        panel.log = new SceneObject("Log").AddComponent<Text>();

        // The first two levels cost 80 and 120, so 210 points give level 2 with 10 left over, and
        // one ticket for each level gained.
        panel.OnAddEXP(80 + 120 + 10);
        panel.OnAddGASHAPON(30);
        panel.SetLogText("added");

        Assert.Equal((2, 10, 2), (GameDataManager.PLAYER_LEVEL, GameDataManager.PLAYER_EXP, GameDataManager.GACHA_COUNT(GameDataManager.SpecialGachaType.NOSET)));
        Assert.Equal(30, GameDataManager.COIN_COUNT);
        Assert.Equal("added", panel.log.Value);

        GameDataManager.ClearGameData();
        Assert.Empty(Store.AllKeys());
        // The reset removes stored values but not the registration of keys, so "coin" is still
        // known as an integer key.
        Assert.Contains("coin", GameDataBridge.GetRegisteredKeys(GameDataBridge.KeyType.Int));
        Assert.True(Logged(LogLevel.Warning, "所有記錄已刪除"));
    }

    [Theory]
    [InlineData(true, 0, "1234")]
    [InlineData(true, 2, "2")]
    [InlineData(false, 0, "")]
    public void Developer_notes_follow_their_switch_and_filter(bool active, int filter, string written)
    {
        你該看看這裡.isActive = active;
        你該看看這裡.DeveloperNoticeFilter = filter;

        你該看看這裡.NoticeDeveloper1("a");
        你該看看這裡.NoticeDeveloper2("b");
        你該看看這裡.NoticeDeveloper3("c");
        你該看看這裡.NoticeDeveloper4("d");

        var lines = Logs.Where(m => m.Level == LogLevel.Warning && m.Text.Contains("'!!!: ", StringComparison.Ordinal)).Select(m => m.Text).ToList();
        // Each digit in the expected string stands for one note: "2" becomes "'Developer 2'!!!:
        // b", since '2' - '1' is 1 and "abcd"[1] is b. Comparing whole sequences also checks the
        // order, and an empty string expects no lines.
        Assert.Equal(written.Select(d => $"'Developer {d}'!!!: {"abcd"[d - '1']}"), lines);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so the press is seen once and a
    /// later call counts as a new press.
    /// </summary>
    private void PressS()
    {
        Host.World.Input.SetKey(Key.S, true);
        Host.Step();
        Host.World.Input.SetKey(Key.S, false);
        Host.Step();
    }
}
