using Windloft.Game.Tests.Flow;

namespace Windloft.Game.Tests.Acceptance;

/// <summary>
/// The game as a new player meets it, end to end through the flow driver on the real game scene and content: a
/// seeded course, the test's wall clock, no network, and the ads' answer in the test's hands.
/// </summary>
public sealed class PlayerPathTests : FlowTest
{
    private const int Seed = 28;

    public PlayerPathTests() => RandomSource.Shared.Reseed(Seed);

    [Fact]
    public void A_first_launch_lands_on_the_tutorial_welcome_where_a_click_starts_the_tutorial_run_and_drags_steer()
    {
        UseGame(GameFlow.Launch(beforeScene: LoadSounds));
        Game.Online = false;
        Assert.Equal("Welcome_First", Game.CurrentPage);

        Game.Tap();
        Game.StepUntilPage("Play");
        var controller = GameController.Instance!;
        Game.StepUntil(() => controller.IsGaming && !controller.isGameStart, 300, "the tutorial run");
        Assert.True(GameDataManager.IS_IN_TUTORIAL);
        var plane = controller.FlightTransform!;
        var before = plane.Position.X;
        Game.Drag(new System.Numerics.Vector2(150, 600), new System.Numerics.Vector2(420, 600), steps: 12);
        Game.Step(10);
        Assert.NotEqual(before, plane.Position.X, 1);

        // A minute of the tutorial run in the automatic player's hands: the course streams past the plane.
        var player = new AutoPlayer(Game.Host);
        var distance = controller.Distance;
        for (var frame = 0; frame < 60 * 60 && controller.IsGaming; frame++)
        {
            player.Steer();
            Game.Step();
        }

        Assert.True(controller.Distance > distance + 1000f, "the plane did not fly on");
        Assert.DoesNotContain(Logs, m => m.Level == LogLevel.Error && m.Text != "Page is in Transition.");
    }

    [Fact]
    public void A_restart_after_a_run_keeps_every_stored_value_and_lands_on_the_welcome_page()
    {
        LaunchPastTutorial();
        Game.Online = false;
        var controller = GameController.Instance!;
        Game.Tap();
        Game.StepUntil(() => controller.IsGaming && !controller.isGameStart, 300, "the run");
        // A stretch of steered flight for a score, then straight on into the next obstacle.
        var player = new AutoPlayer(Game.Host);
        for (var frame = 0; frame < 60 * 20 && controller.IsGaming; frame++)
        {
            player.Steer();
            Game.Step();
        }

        player.Release();
        Game.StepUntil(() => Game.CurrentPage is "Result" or "Result_Final" && !Views.IsPageTransition, 60 * 120, "the crash and its result");
        Game.StepSeconds(3);
        var stored = Stored(Store);
        Assert.Contains(stored.Keys, static k => k.StartsWith("top_score", StringComparison.Ordinal));

        Relaunch();
        Game.StepUntilPage("Welcome");

        Assert.Equal(stored, Stored(Store));
    }

    private static void LoadSounds()
    {
        var sounds = Path.Combine(RepositoryFolders.Root, "content", "sounds");
        World.Current.Audio.Load(SoundTable.Load(Path.Combine(sounds, "soundtable.json")), sounds);
    }

    /// <summary>Every stored key with its kind and value.</summary>
    private static Dictionary<string, string> Stored(IPreferenceStore store) =>
        store.AllKeys().ToDictionary(static k => k, k => store.KindOf(k) switch
        {
            PreferenceKind.Int => "i" + store.GetInt(k, 0).ToString(System.Globalization.CultureInfo.InvariantCulture),
            PreferenceKind.Float => "f" + store.GetFloat(k, 0f).ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            _ => "s" + store.GetString(k, ""),
        }, StringComparer.Ordinal);
}
