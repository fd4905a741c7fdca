/*
 * Runs the control, slide and gift tutorials on a hand-built scene instead of a full run. The
 * constructor wires the template lookup, the analytics record, the views and a game controller
 * with its run objects, then steps one frame. Each test starts a tutorial through the shared
 * TutorialManager, drives it with pointer input or registered counts, and steps frames before
 * reading overlays, stored finish counts and mission state.
 */
using System.Numerics;
using Windloft.Platform;

namespace Windloft.Game.Tests.Tutorials;

/// <summary>
/// The tutorials of a fresh install with the game's own prompt and effect templates (read from the bundle sources,
/// their models from the generated files), a run container, a plane and the four control overlays.
/// </summary>
public sealed class TutorialTests : GameTest
{
    private static readonly string s_bundles = Path.Combine(RepositoryFolders.Root, "content", "bundles");

    private readonly AnalyticsRecord _analytics;
    private readonly GameController _controller;
    private readonly ViewController _views;

    public TutorialTests()
    {
        var models = new AssetCatalog();
        // Models are stored under their bare file names. The one plane model is added from its own
        // folder beside the tutorial art.
        foreach (var model in Directory.GetFiles(Path.Combine(s_bundles, "tutorialart")).Append(Path.Combine(s_bundles, "planes", "Plane_AC_004_0.obj")))
        {
            models.Add(Path.GetFileNameWithoutExtension(model), ObjFile.Read(model), model);
        }

        // The run's own effects (the cleaning fragments) stand in as empty objects.
        FactoryHooks.FindTemplate = name =>
        {
            // A name with a file in the tutorial folder loads the real template with its models;
            // any other name gives an object that has only that name.
            var file = Path.Combine(s_bundles, "tutorial", name + ".json");
            return File.Exists(file) ? Template.Load(file, models) : Template.Parse("{\"name\": \"" + name + "\"}", name);
        };
        _analytics = new AnalyticsRecord(Host.World.App.PersistentDataPath);
        _views = TestViews.Create(["Play", "Play_Pause"], ["Tutorial_Play", "Tutorial_Free", "Tutorial_Horizon", "Tutorial_Play_ForceTouch"]);
        // The game controller initialises the mission runner when it is created.
        _controller = new SceneObject("GameController").AddComponent<GameController>();
        _controller.GameDesignData = GameDesignData.Load();
        _controller.TempFolder = new SceneObject("Temp");
        _controller.FlightTransform = new SceneObject("Flight").Transform;
        _controller.FlightTransform.Position = new Vector3(3f, 8f, 0f);
        _controller.IsGaming = true;
        Host.Step();
    }

    private static TutorialManager Tutorials => TutorialManager.Instance!;

    [Fact]
    public void A_fresh_install_shows_the_control_overlay_until_a_long_hold_and_counts_it()
    {
        Tutorials.TutorialControlNormal();
        Host.Step(3);
        Assert.True(_views.IsOverPageLive("Tutorial_Play"));

        // Four seconds are held here in all, but the release splits them, so neither press is long
        // enough to count.
        Hold(2.0);
        Release();
        Hold(2.0);
        Assert.Equal(0, GameDataManager.TUTORIAL_PLAY_FINISH_TIMES);

        // The pointer is still down from the last hold, so this stretches it to 2.6 seconds, and
        // now it counts.
        Hold(0.6);
        // The overlay needs some frames to leave the page after the hold has been counted.
        Host.Step(40);
        Assert.Equal(1, GameDataManager.TUTORIAL_PLAY_FINISH_TIMES);
        Assert.False(_views.IsOverPageLive("Tutorial_Play"));
    }

    [Fact]
    public void A_control_tutorial_done_five_times_is_skipped()
    {
        // Four stored finishes still let the tutorial run; the hold below makes the fifth, and
        // only then is the next request skipped.
        GameDataManager.TUTORIAL_FREE_FINISH_TIMES = 4;
        Tutorials.TutorialControlFree();
        Host.Step(3);
        Hold(2.6);
        Host.Step(40);
        Assert.Equal(5, GameDataManager.TUTORIAL_FREE_FINISH_TIMES);

        // Clearing the log ties the skip message to the second request.
        Logs.Clear();
        Tutorials.TutorialControlFree();
        Host.Step(3);
        Assert.False(_views.IsOverPageLive("Tutorial_Free"));
        Assert.True(Logged(LogLevel.Info, "玩家已經完成過四次以上的教學了 可以跳過"));
        Assert.Contains(_analytics.UserProperties, e => e.Name == "TutorialFree" && (string?)e.Parameters!["value"] == "Finish");
    }

    [Fact]
    public void Holding_while_paused_counts_nothing()
    {
        Tutorials.TutorialControlHorizon();
        Host.Step(3);

        // Pausing changes the page, which takes the overlay away.
        _views.ChangePageTo("Play_Pause");
        Host.Step(40);
        Assert.False(_views.IsOverPageLive("Tutorial_Horizon"));

        // Three seconds is longer than the 2.6 that count elsewhere, so the zero comes from the
        // pause and not from a short hold.
        Hold(3.0);
        Assert.Equal(0, GameDataManager.TUTORIAL_PLAY_HORIZON_FINISH_TIMES);
    }

    [Fact]
    public void A_run_that_ends_before_a_long_hold_closes_the_overlay_and_counts_nothing()
    {
        Tutorials.TutorialControlForceTouch();
        Host.Step(3);
        // The run ends with no pointer press at all, so the overlay must close by itself.
        _controller.IsGaming = false;
        Host.Step(40);

        Assert.False(_views.IsOverPageLive("Tutorial_Play_ForceTouch"));
        Assert.Equal(0, GameDataManager.TUTORIAL_PLAY_FORCETOUCH_FINISH_TIMES);
    }

    [Fact]
    public void The_slide_prompt_counts_five_slides_and_the_tutorial_completes_at_the_next_check()
    {
        Tutorials.ResetTutorialCondition();
        Tutorials.Tutorial_Slide();
        Host.Step();
        // The prompt is looked up by its clone name first, then as the first child of the run's
        // folder.
        var prompt = _controller.TempFolder!.Transform.Find("Tutorial_SlideFlight(Clone)") ?? _controller.TempFolder.Transform.GetChild(0);
        var text = prompt.Owner.GetComponentInChildren<WorldText>()!;
        Assert.Equal(new Vector3(0f, 0f, 27f), prompt.Position);
        Assert.Equal("0 / 5", text.Text);

        // Seven slides against five needed show that extra ones are ignored: the remaining count
        // stops at 0 and the text at "5 / 5".
        for (var slide = 0; slide < 7; slide++)
        {
            Tutorials.RegisterTutorialConditionCount();
            Host.Step();
        }

        Assert.Equal(0, Tutorials.tutorial_condition_count);
        Assert.Equal("5 / 5", text.Text);
        // Reaching zero does not finish anything yet; the flag and the mission change only after
        // the check below.
        Assert.True(GameDataManager.IS_IN_TUTORIAL);
        Assert.Equal(MissionManager.Mission.State.Running, MissionManager.TutorialMission.state);

        Assert.True(Tutorials.CheckTutorialCondition());
        // The world stops within the check itself, before another frame runs, while the prompt and
        // the mission follow in the next frames.
        Assert.True(_controller.StopTheWorld);
        Assert.NotNull(_controller.TempFolder.Transform.Find("Fragments") ?? _controller.TempFolder.Transform.Find("Fragments(Clone)"));
        Host.Step(2);

        Assert.False(GameDataManager.IS_IN_TUTORIAL);
        Assert.False(EngineObject.Alive(prompt.Owner));
        Assert.Equal(MissionManager.Mission.State.Finished, MissionManager.TutorialMission.state);
        var wave = World.Current.Scenes.FindFirstActive<TutorialCompleteWave>()!;
        // The wave starts where the plane is, at (3, 8, 0), and has removed itself 1.5 seconds
        // later.
        Assert.Equal(_controller.FlightTransform!.Position, wave.Transform.Position);
        Host.StepSeconds(1.5);
        Assert.False(EngineObject.Alive(wave));

        Logs.Clear();
        Tutorials.Tutorial_Slide();
        Assert.True(Logged(LogLevel.Info, "玩家已經完成過教學了 可以跳過"));
        Assert.Contains(_analytics.UserProperties, e => e.Name == "TutorialSliding");
    }

    [Fact]
    public void The_fifth_gift_completes_the_throw_tutorial_and_its_prompt_goes_the_next_frame()
    {
        Tutorials.ResetThrowGiftTutorialCondition();
        Tutorials.Tutorial_ThrowGift();
        Host.Step();
        var prompt = World.Current.Scenes.FindFirstActive<Tutorial_ThrowGift>()!;
        Assert.Equal(new Vector3(0f, 0f, 120f), prompt.Transform.Position);

        // ToList makes the five registrations happen here; a lazy query would run them only at the
        // comparison, after the step.
        var answers = Enumerable.Range(0, 5).Select(_ => Tutorials.RegisterThrowGiftTutorialConditionCount()).ToList();
        Host.Step();

        // Unlike the slides, the fifth gift completes the tutorial in the registering call, which
        // reports it by returning true.
        Assert.Equal([false, false, false, false, true], answers);
        Assert.False(GameDataManager.IS_THROW_GIFT_TUTORIAL);
        Assert.False(EngineObject.Alive(prompt));
    }

    [Fact]
    public void Leaving_a_tutorial_run_makes_the_slide_tutorial_and_its_mission_new()
    {
        GameDataManager.SetSlideTutorialComplete();
        Host.Step();
        Assert.Equal(MissionManager.Mission.State.Finished, MissionManager.TutorialMission.state);

        // The reset must show at once in the flag, the mission state and the mission list, as no
        // frame is stepped after it.
        Tutorials.ResetSlideTutorial();

        Assert.True(GameDataManager.IS_IN_TUTORIAL);
        Assert.Equal(MissionManager.Mission.State.Running, MissionManager.TutorialMission.state);
        Assert.Equal(["TutorialMission"], GameDataManager.GetCurrentMission());
    }

    /// <summary>
    /// Leaves the pointer pressed on return, so two calls in a row make one longer hold unless
    /// Release comes between them.
    /// </summary>
    private void Hold(double seconds)
    {
        Host.World.Input.SetPointer(new Vector2(270f, 480f), pressed: true);
        Host.StepSeconds(seconds);
    }

    private void Release()
    {
        Host.World.Input.SetPointer(new Vector2(270f, 480f), pressed: false);
        // The frame lets the game see the pointer up; without it the next Hold would press again
        // and the two holds would run together.
        Host.Step();
    }
}
