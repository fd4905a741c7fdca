using System.Numerics;
using Windloft.Engine;
using Windloft.Game;

namespace Windloft.Render.Tests;

/// <summary>
/// The world below the course in the window: in the tutorial run, as its floor comes up ahead, the ground below it
/// reaches the horizon, so the floor's far end is seen over the ground and not over a band of sky below the ground's
/// end (where the floor looked as if it ended at the ground's edge); and in every world's run, of the default mode and the
/// festive ones, the ground of that world shows below the course. With WINDLOFT_LOOK_SHOTS naming a folder the pictures
/// are written there as far-layer-*.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FarLayerLookTests(WindowFixture fixture) : IDisposable
{
    private LookSession? _look;

    [DisplayFact]
    public void The_ground_under_the_tutorial_floor_reaches_the_horizon()
    {
        _look = new LookSession(fixture.Window, newPlayer: true);
        var game = _look.Game;
        game.StepUntilSettledOn("Welcome_First");
        game.Click(new Vector2(game.World.App.ScreenWidth * 0.5f, game.World.App.ScreenHeight * 0.5f));
        game.StepUntil(static () => GameController.Instance is { IsGaming: true, isGameStart: false }, "the tutorial run");
        var floor = default(Transform);
        game.StepUntil(() => (floor = GameController.Instance!.TempFolder!.Transform.FindInDescendants("Floor")) is { Position.Z: < 250f }, "the floor ahead");
        Assert.InRange(floor!.Position.Z, 60f, 250f);

        var layer = game.World.Scenes.FindByPath("FarLayer")!;
        Shoot("far-layer-tutorial");
        // Without the haze the far ground keeps its own colours, far from the sky's.
        var material = layer.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var haze = material.GetFloat("_FadeDistance");
        material.SetFloat("_FadeDistance", 0f);
        var shown = Shoot("far-layer-tutorial-clear");
        layer.SetActive(false);
        var sky = Shoot("far-layer-tutorial-off");
        layer.SetActive(true);
        material.SetFloat("_FadeDistance", haze);

        // Beside the floor's far end, a little above it: the ground when the layer shows, the sky without it.
        var end = Camera.Main!.WorldToScreenPoint(floor.Position + new Vector3(0f, 0f, 300f));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var (x, y) = ((int)(end.X + side * 120f), (int)end.Y - 6);
            var ground = shown.GetPixel(x, y);
            var behind = sky.GetPixel(x, y);
            var apart = MathF.Abs(ground.R - behind.R) + MathF.Abs(ground.G - behind.G) + MathF.Abs(ground.B - behind.B);
            Assert.True(apart > 0.2f, $"at ({x}, {y}) the ground {ground} is the sky {behind}");
        }
    }

    [DisplayTheory]
    [InlineData(PlayModeManager.PlayModeType.Default, "W_001")]
    [InlineData(PlayModeManager.PlayModeType.Default, "W_002")]
    [InlineData(PlayModeManager.PlayModeType.Default, "W_003")]
    [InlineData(PlayModeManager.PlayModeType.Default, "W_004")]
    [InlineData(PlayModeManager.PlayModeType.Default, "W_005")]
    [InlineData(PlayModeManager.PlayModeType.Default, "W_006")]
    [InlineData(PlayModeManager.PlayModeType.Christmas, "W_005")]
    [InlineData(PlayModeManager.PlayModeType.ChineseNewYear, "W_006")]
    public void Each_world_runs_over_its_own_ground(PlayModeManager.PlayModeType mode, string world)
    {
        _look = new LookSession(fixture.Window);
        var game = _look.Game;
        game.StepUntilSettledOn("Welcome");
        GameDataManager.SetCurrentSkin(SkinRuntimeWarpper.GetSkinKeysByWall(world).First(SkinRuntimeWarpper.GetAllSkinKey(onlyActive: true).Contains));
        GameController.Instance!.LoadFromSetting_Tolva();
        PlayModeManager.SetPlayMode(mode);
        GameInWindow.Views.ChangePageTo("Play");
        game.StepUntil(static () => GameController.Instance is { IsGaming: true, isGameStart: false }, "the run");
        game.StepSeconds(1.5);

        var layer = game.World.Scenes.FindByPath("FarLayer")!;
        Assert.Equal(world, layer.GetComponent<FarLayer>()!.Shown!.name);
        var shown = Shoot($"far-layer-{mode}-{world}");
        layer.SetActive(false);
        var sky = Shoot($"far-layer-{mode}-{world}-off");
        layer.SetActive(true);
        Assert.True(Pictures.Difference(shown, sky) > 0.01, $"the ground of {world} hardly shows");
    }

    [DisplayTheory]
    [InlineData(PlayModeManager.PlayModeType.Default, GameDataManager.QualityLevel.High)]
    [InlineData(PlayModeManager.PlayModeType.Default, GameDataManager.QualityLevel.Low)]
    [InlineData(PlayModeManager.PlayModeType.Christmas, GameDataManager.QualityLevel.High)]
    [InlineData(PlayModeManager.PlayModeType.ChineseNewYear, GameDataManager.QualityLevel.Low)]
    public void The_sky_left_out_under_the_ground_changes_no_pixel_from_the_welcome_to_a_sprint(PlayModeManager.PlayModeType mode, GameDataManager.QualityLevel quality)
    {
        _look = new LookSession(fixture.Window);
        var game = _look.Game;
        game.StepUntilSettledOn("Welcome");
        ViewEventHandler.Instance!.SetQuality(quality);
        var rendering = game.World.Rendering;
        var ground = rendering.Ground ?? throw new InvalidOperationException("The far layer gives no ground.");
        var camera = Camera.Main!;
        Same($"welcome-{mode}-{quality}");

        PlayModeManager.SetPlayMode(mode);
        GameInWindow.Views.ChangePageTo("Play");
        game.StepUntil(static () => GameController.Instance is { IsGaming: true, isGameStart: false }, "the run");
        // The world stands still while the views are compared; the views are the start's to a sprint's.
        Time.TimeScale = 0f;
        try
        {
            foreach (var fov in (ReadOnlySpan<float>)[60f, 90f, 112f])
            {
                camera.FieldOfView = fov;
                game.Step(2);
                Assert.True(ground.CoveredShare(camera, camera.Aspect) > 0.25f, $"at {fov}° the ground covers {ground.CoveredShare(camera, camera.Aspect)} of the view");
                Same($"run-{mode}-{quality}-{fov}");
            }
        }
        finally
        {
            Time.TimeScale = 1f;
        }

        // With the world still: the picture, the picture with the sky drawn whole, and the picture again. What the
        // interface's own clock moves between the first and the last is left out; the pixels that stood still must be
        // the same with the sky drawn whole.
        void Same(string name)
        {
            var scale = Time.TimeScale;
            Time.TimeScale = 0f;
            try
            {
                game.Step(2);
                var drawn = Shoot($"far-layer-sky-{name}");
                rendering.Ground = null;
                var whole = Shoot($"far-layer-sky-{name}-whole");
                rendering.Ground = ground;
                var again = Shoot($"far-layer-sky-{name}-again");
                int still = 0, changed = 0, pixels = drawn.Width * drawn.Height;
                for (var i = 0; i < pixels * 4; i += 4)
                {
                    if (drawn.Pixels.AsSpan(i, 4).SequenceEqual(again.Pixels.AsSpan(i, 4)))
                    {
                        still++;
                        changed += drawn.Pixels.AsSpan(i, 4).SequenceEqual(whole.Pixels.AsSpan(i, 4)) ? 0 : 1;
                    }
                }

                Assert.True(still > pixels * 0.8, $"{name}: only {still} of {pixels} pixels stood still");
                // A row of sky wrongly left out differs along the whole row; a few twinkling pixels are not that.
                Assert.True(changed < drawn.Width / 4, $"{name}: {changed} still pixels differ with the sky drawn whole");
            }
            finally
            {
                Time.TimeScale = scale;
            }
        }
    }

    public void Dispose() => _look?.Dispose();

    private Texture Shoot(string name) => _look!.Shoot(name);
}
