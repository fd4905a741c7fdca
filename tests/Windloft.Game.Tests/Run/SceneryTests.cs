/*
 * Drives the scene's surroundings through page changes, direct tweens and hand-set scores, then
 * reads the outcome from the sky material, RenderSettings and the sound handles. Time is counted
 * in stepped frames of a sixtieth of a second, so the step counts are part of what is checked:
 * they stop just short of a tween's end or just past it. The base's constructor has already booted
 * the game and settled the Welcome page, from which each test starts.
 */
using System.Numerics;

namespace Windloft.Game.Tests.Run;

/// <summary>The sky, the ambient light and the ambience sound of the game scene, driven through its pages.</summary>
public sealed class SceneryTests : RunTest
{
    private static SkyController Sky => SkyController.Instance!;

    private static AmbientColorController Ambient => Sky.Owner.GetComponent<AmbientColorController>()!;

    private static float Skyline => Sky.skyMaterial!.GetFloat(SkyController.SkylineProperty);

    [Fact]
    public void The_sky_is_the_scene_sky_and_turns_with_the_camera_roll()
    {
        // The same instance, not an equal one: values written to the controller's material reach
        // the rendered sky only while the two are one object.
        Assert.Same(Sky.skyMaterial, RenderSettings.Sky);
        Controller.mainCameraTransform!.EulerAngles = new Vector3(0f, 0f, 30f);
        Host.Step();
        Assert.Equal(30f, Sky.skyMaterial!.GetFloat(SkyController.RotationProperty), 3);
    }

    [Fact]
    public void The_skyline_follows_each_camera_move_and_a_second_height_during_a_tween_restarts_it()
    {
        // The base's 40 opening frames outlast the 36-frame skyline tween, so the Welcome height
        // is already reached here.
        Assert.Equal(Controller.skyHight_Welcome, Skyline, 3);

        // Ten frames leave this first tween unfinished, although 0.1 s was asked for. The second
        // call then gets its full 36 frames from its own start and must land on -0.5, with no pull
        // left from the first target of 1.
        Sky.SkylineHightTweenSet(1f, 0.1f);
        Host.Step(10);
        Sky.SkylineHightTweenSet(-0.5f, 0.1f);
        Assert.True(Sky.isHightChange.Value);
        Host.Step(36);
        Assert.Equal(-0.5f, Skyline, 3);
        Assert.False(Sky.isHightChange.Value);

        // The tween lasts 0.6 s whatever time is asked for.
        Sky.SkylineHightTweenSet(0.5f, 3f);
        // 35 frames are 0.583 s, one short of the end, and the 36th completes 0.6 s. The 3 s asked
        // for would have needed 180.
        Host.Step(35);
        Assert.NotEqual(0.5f, Skyline);
        Host.Step(1);
        Assert.Equal(0.5f, Skyline, 3);
    }

    [Theory]
    [InlineData(GameController.CameraTween.Welcome)]
    [InlineData(GameController.CameraTween.Gacha)]
    [InlineData(GameController.CameraTween.Skin)]
    [InlineData(GameController.CameraTween.Result)]
    [InlineData(GameController.CameraTween.Delivery)]
    [InlineData(GameController.CameraTween.Badge)]
    public void Each_menu_placement_moves_the_camera_and_the_skyline_to_its_height(GameController.CameraTween placement)
    {
        // The last arm serves Badge, which has a camera position of its own but shares Delivery's
        // skyline height.
        var (camera, height) = placement switch
        {
            GameController.CameraTween.Welcome => (Controller.WelcomePosition, Controller.skyHight_Welcome),
            GameController.CameraTween.Gacha => (Controller.GachaPosition, Controller.skyHight_Gacha),
            GameController.CameraTween.Skin => (Controller.SkinPosition, Controller.skyHight_Skin),
            GameController.CameraTween.Result => (Controller.ResultPosition, Controller.skyHight_Result),
            GameController.CameraTween.Delivery => (Controller.DeliveryPosition, Controller.skyHight_Delivery),
            _ => (Controller.BadgePosition, Controller.skyHight_Delivery),
        };
        var done = false;
        Controller.StartRoutine(Controller.DoCameraTween(placement, 0.3f, () => done = true));
        // 17 frames are 0.283 s, just inside the 0.3 s camera move. The 20 after them make 37,
        // enough for the skyline too, which takes 36 whatever the camera's time is.
        Host.Step(17);
        Assert.False(done);
        Host.Step(20);

        Assert.True(done);
        Assert.True(Vector3.Distance(camera.position, Controller.mainCameraTransform!.LocalPosition) < 1e-3f);
        Assert.Equal(height, Skyline, 3);
    }

    [Fact]
    public void Each_environment_dresses_the_sky_and_the_ambient_colour_key()
    {
        var looks = Sky.Owner.GetComponent<EnvironmentSky>()!.looks;
        Assert.Equal(["Env_001", "Env_002", "Env_003", "Env_004", "Env_005", "Env_006"], looks.Select(static l => l.name));
        // No two environments may share a sky colour, so an entry copied without changing its
        // colour fails here.
        Assert.Equal(6, looks.Select(static l => l.skyColor).Distinct().Count());

        SkinRuntimeWarpper.Instance!.Environment_Init("Env_005");
        Host.Step(2);
        var ocean = looks.Single(static l => l.name == "Env_005");
        Assert.Equal(ocean.skyColor.B, Sky.skyMaterial!.GetColor("_SkyColor").B, 2);
        Assert.Equal(ocean.ambient.G, Ambient.colorkey.G, 1);
        // Compared with the live key rather than the table's ambient colour, so this checks that
        // the light follows the key, apart from how close the key has come to the table.
        Assert.True(Distance(RenderSettings.AmbientLight, Ambient.colorkey.R, Ambient.colorkey.G, Ambient.colorkey.B) < 0.001f);
    }

    [Fact]
    public void A_menu_state_during_the_hand_back_keeps_the_default_light()
    {
        GoTo("Result");
        Host.Step(30);
        Assert.False(Ambient.byAnimationControl);
        Assert.Equal(Ambient.colorDefault, RenderSettings.AmbientLight);

        // Back to an ordinary state: the light starts its 0.4 s hand-back to the animation...
        GoTo("Welcome");
        // The flag is still off on arrival because the hand-back raises it only at its end, which
        // is what leaves room for the menu state to interrupt.
        Assert.False(Ambient.byAnimationControl);

        // ...and a menu state arriving meanwhile must win over it.
        GoTo("Result");
        // 40 frames are 0.67 s, longer than the 0.4 s hand-back, so one that had not been
        // cancelled would have raised the flag by now.
        Host.Step(40);
        Assert.False(Ambient.byAnimationControl);
        Assert.Equal(Ambient.colorDefault, RenderSettings.AmbientLight);
    }

    [Theory]
    [InlineData("#FFE0C0@1.5", 1f, 0.878f, 0.753f, 1.5f)]
    [InlineData("#F00", 1f, 0f, 0f, 0.5f)]
    [InlineData("green@2", 0f, 1f, 0f, 2f)]
    [InlineData("#00FF0080@1,5", 0f, 1f, 0f, 0.5f)]
    public void A_colour_text_tweens_the_ambient_light_over_its_seconds(string text, float r, float g, float b, float seconds)
    {
        // From black each case has a distance of at least 1 to cover (green 1, "#FFE0C0" 2.631),
        // so the halfway check has ample room above 0.05.
        RenderSettings.AmbientLight = Color.Black;
        Ambient.byAnimationControl = false;
        var events = Sky.Owner.AddComponent<Envior_AnimationEvent>();

        events.SetAmbientColor(text);
        Host.StepSeconds(seconds * 0.5);
        Assert.True(Distance(RenderSettings.AmbientLight, r, g, b) > 0.05f, "the tween is still under way");
        // The extra 0.02 s is a little more than one frame, which covers durations that do not
        // fall exactly on a frame.
        Host.StepSeconds(seconds * 0.5 + 0.02);
        Assert.True(Distance(RenderSettings.AmbientLight, r, g, b) < 0.01f, $"arrived at {RenderSettings.AmbientLight}");
    }

    /// <summary>
    /// Hex digits need the leading "#", and a valid duration does not rescue a colour that cannot
    /// be read.
    /// </summary>
    [Theory]
    [InlineData("FFE0C0@1")]
    [InlineData("#GGHHII")]
    [InlineData("")]
    public void A_malformed_colour_text_is_logged_and_changes_nothing(string text)
    {
        RenderSettings.AmbientLight = Color.Black;
        Ambient.byAnimationControl = false;
        Sky.Owner.AddComponent<Envior_AnimationEvent>().SetAmbientColor(text);
        // 90 frames are 1.5 s, longer than both the 1 s in the first case and the 0.5 s default,
        // so a tween started by mistake would show.
        Host.Step(90);
        Assert.Equal(Color.Black, RenderSettings.AmbientLight);
        // Matched against the game's log text as it stands, so the two must change together.
        Assert.True(Logged(LogLevel.Warning, "SetAmbientColor IF NONONO"));
    }

    /// <summary>
    /// Sum of the absolute channel differences, from 0 to 3 for channels within 0 to 1; alpha is
    /// left out.
    /// </summary>
    private static float Distance(Color c, float r, float g, float b) => MathF.Abs(c.R - r) + MathF.Abs(c.G - g) + MathF.Abs(c.B - b);

    /// <summary>
    /// Several worlds share the mountain loop, so the key cannot be turned back into a world. The
    /// lookup takes no argument and depends on the wall that Wall_Init set last.
    /// </summary>
    [Theory]
    [InlineData("W_001", "event:/BGM/wl_amb_toy")]
    [InlineData("W_002", "event:/BGM/wl_amb_mountain")]
    [InlineData("W_003", "event:/BGM/wl_amb_tree")]
    [InlineData("W_004", "event:/BGM/wl_amb_underwater")]
    [InlineData("W_005", "event:/BGM/wl_amb_mountain")]
    [InlineData("W_006", "event:/BGM/wl_amb_mountain")]
    public void Each_wall_world_has_its_ambience_loop(string world, string ambience)
    {
        SkinRuntimeWarpper.Instance!.Wall_Init(world);
        Assert.Equal(ambience, GameController.GetAmbienceSEkey());
    }

    [Fact]
    public void The_ambience_region_follows_the_score_and_nothing_sounds_once_the_run_has_ended()
    {
        CountingMode.Install();
        GoTo("Play");
        // Kept in a local because GameOver leaves the controller with an invalid handle, and the
        // stop has to be read from the one that was playing.
        var ambience = Controller.AUDIO_EVENT;
        Assert.Equal(SoundPlaybackState.Playing, ambience.PlaybackState);
        Assert.Equal(0f, ambience.GetParameter("Region"));
        var top = Controller.playModeDesignData.TopScoreForLevelSpeed;

        // The region goes from 0 at the start to 1 at 15% of the top score and 2 at 60%. The exact
        // thresholds between these points are not pinned.
        Controller.TempScore = top * 0.15f;
        Host.Step();
        Assert.Equal(1f, ambience.GetParameter("Region"));
        Controller.TempScore = top * 0.6f;
        Host.Step();
        Assert.Equal(2f, ambience.GetParameter("Region"));

        Controller.GameOver(dead: false);
        Host.Step();
        Assert.False(Controller.AUDIO_EVENT.IsValid);
        Assert.Equal(SoundPlaybackState.Stopped, ambience.PlaybackState);

        // The menus keep feeding the level; a released handle takes it without a sound or an error.
        Controller.TempScore = top * 0.15f;
        Host.Step();
        // Only the music may still be live; an ambience instance that was stopped but not released
        // would leave 1 here.
        Assert.Equal(0, Host.World.Audio.LiveInstanceCount - LiveMusic());
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_run_entered_from_another_page_has_no_ambience_and_the_level_changes_are_harmless()
    {
        CountingMode.Install();
        GoTo("Result");
        GoTo("Play");
        // Entering from "Result" starts no ambience, unlike entering from "Welcome". The top score
        // then pushes the level up against an invalid handle, which must log no error.
        Assert.False(Controller.AUDIO_EVENT.IsValid);
        Controller.TempScore = Controller.playModeDesignData.TopScoreForLevelSpeed;
        Host.Step(3);
        Assert.Empty(Errors);
    }

    [Fact]
    public void An_extra_object_shows_only_in_the_states_its_list_marks_and_comes_back_in_them()
    {
        var decoration = new SceneObject("Balloons");
        // An entry marked false and a page missing from the list both hide the object: Balloons
        // goes on "Result" by its entry, Kite on "Welcome" for want of one.
        decoration.AddComponent<Envior_ExtraObject>().TurnOnInThesePage = [new() { name = "Welcome", value = true }, new() { name = "Result", value = false }];
        var unlisted = new SceneObject("Kite");
        unlisted.AddComponent<Envior_ExtraObject>().TurnOnInThesePage = [new() { name = "Skin", value = true }];
        Host.Step();
        Assert.True(decoration.ActiveSelf);
        Assert.False(unlisted.ActiveSelf);

        GoTo("Result");
        Assert.False(decoration.ActiveSelf);
        // The object is inactive at this point, so the state change has to reach it all the same.
        GoTo("Welcome");
        Assert.True(decoration.ActiveSelf);
    }

    [Fact]
    public void A_toast_shows_over_the_game_for_two_seconds()
    {
        var view = Host.World.Scenes.FindByPath("Toast")!.GetComponent<ToastView>()!;
        Assert.False(view.panel!.ActiveSelf);

        QV_APIController.ShowToastMessage("Saved to the cloud");
        Host.Step();
        Assert.True(view.panel.ActiveSelf);
        Assert.Equal("Saved to the cloud", view.label!.Value);

        // The toast's time runs on Clock, not on stepped frames: one frame after the clock moves
        // 2.1 s is enough to hide it.
        Clock.Advance(TimeSpan.FromSeconds(2.1));
        Host.Step();
        Assert.False(view.panel.ActiveSelf);
    }

    /// <summary>
    /// The music's share of the live sound instances, to be subtracted when looking for leftovers.
    /// </summary>
    private int LiveMusic() => AudioController.Instance!.Music_Event.IsValid ? 1 : 0;
}
