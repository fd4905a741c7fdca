using System.Numerics;

namespace Windloft.Game.Tests.Run;

/// <summary>The plane following the mouse drag within the play area, at several frame rates and settings.</summary>
public sealed class SteeringTests : HeldRunTest
{
    private int EdgeFlashes => ((RecordingSoundBackend)Host.World.Audio.Backend).Voices.Count(static v => v.Clip.Path.Contains("HitBoundaries", StringComparison.Ordinal));

    /// <summary>Holds the button and drags by the given picture pixels over the given frames.</summary>
    private void Drag(Vector2 by, int frames)
    {
        var input = Host.World.Input;
        var at = new Vector2(270f, 480f);
        input.SetPointer(at, true);
        Host.Step();
        for (var i = 1; i <= frames; i++)
        {
            input.SetPointer(at + by * i / frames, true);
            Host.Step();
        }

        input.SetPointer(at + by, false);
        Host.Step();
    }

    [Fact]
    public void Dragging_up_lifts_the_plane_to_the_top_edge_which_flashes_once_while_held_there()
    {
        Drag(new Vector2(0f, -2000f), 20);
        Host.Step(60);

        Assert.Equal(Mode.GameSize, Controller.lastPlayerPosY);
        Assert.True(Controller.FlightTransform!.LocalPosition.Y > Mode.GameSize - 0.5f);
        Assert.Equal(1, EdgeFlashes);
        Assert.Equal(Mode.GameSize * Mode.MainCameraConversion, Controller.mainCameraTransform!.Position.Y - Mode.PlayingPosition.position.Y, 0.5f);

        // Leaving the edge and touching it again flashes again.
        Drag(new Vector2(0f, 300f), 5);
        Assert.True(Controller.lastPlayerPosY < Mode.GameSize);
        Drag(new Vector2(0f, -600f), 5);
        Host.Step(10);
        Assert.Equal(2, EdgeFlashes);
    }

    [Fact]
    public void Sideways_steering_stops_at_the_width_of_the_play_area()
    {
        Drag(new Vector2(-3000f, 0f), 20);
        Host.Step(60);
        Assert.Equal(-Mode.inputXMax, Controller.lastPlayerPosX);
        Assert.Equal(-1f, Controller.inputX);
    }

    [Fact]
    public void Reversed_steering_takes_the_plane_down_for_a_drag_up()
    {
        GameDataManager.IsYreverse = true;
        Controller.ApplyControlSetting();
        Drag(new Vector2(0f, -2000f), 20);
        Host.Step(60);
        Assert.Equal(-Mode.GameSize, Controller.lastPlayerPosY);
        Assert.True(Controller.FlightTransform!.LocalPosition.Y < -Mode.GameSize + 0.5f);
    }

    [Theory]
    [InlineData(GameDataManager.Sensitivity.Fast, 1.25f)]
    [InlineData(GameDataManager.Sensitivity.Mid, 1f)]
    [InlineData(GameDataManager.Sensitivity.Slow, 0.66f)]
    [InlineData((GameDataManager.Sensitivity)7, 1f)]
    [InlineData((GameDataManager.Sensitivity)(-1), 1f)]
    public void Each_sensitivity_scales_the_vertical_drag_and_an_unknown_one_takes_the_middle_step(GameDataManager.Sensitivity setting, float factor)
    {
        // Written past the key's clamp, as a store of an older build may hold it.
        GameDataBridge.SetInt("Setting_Sensitivity", (int)setting);
        Controller.ApplyControlSetting();
        Assert.Equal(factor, Controller.SensitivityOffset);

        Drag(new Vector2(10f, -40f), 4);

        var app = Host.World.App;
        var sensitive = Controller.GameDesignData.TouchSensitive;
        Assert.Equal(0.5f + 40f * 0.5f * sensitive * factor * Controller.SpeedYDifficultyRatio / app.ScreenHeight, Controller.inputY, 4);
        Assert.Equal(10f * 0.5f * sensitive / app.ScreenWidth, Controller.inputX, 4);
    }

    /// <summary>
    /// One frame at the given rate with a target height <paramref name="jump"/> above the last one: the target moves
    /// by the jump when it is within the limit scaled to the frame, else by at most the limit, never past the target.
    /// </summary>
    [Theory]
    [InlineData(60, 4f, 4f)]
    [InlineData(60, 8f, 5f)]
    [InlineData(30, 8f, 8f)]
    [InlineData(30, 20f, 5f)]
    [InlineData(120, 4f, 4f)]
    [InlineData(120, -3f, -3f)]
    [InlineData(120, 9f, 5f)]
    public void The_vertical_step_is_limited_per_frame_and_never_overshoots(int framesPerSecond, float jump, float step)
    {
        Host.Step(5);
        Controller.lastPlayerPosY = 0f;
        Controller.inputY = 0.5f + jump / (2f * Mode.GameSize);

        Host.World.Step(FrameClock.TicksPerSecond / framesPerSecond);

        Assert.Equal(step, Controller.lastPlayerPosY, 4);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(120)]
    public void The_plane_closes_the_same_share_of_the_gap_per_sixtieth_of_a_second_at_any_rate(int framesPerSecond)
    {
        Host.Step(5);
        Controller.lastPlayerPosX = 0f;
        Controller.inputX = 0.4f;
        var plane = Controller.FlightTransform!;
        plane.LocalPosition = Vector3.Zero;

        for (var i = 0; i < framesPerSecond / 10; i++)
        {
            Host.World.Step(FrameClock.TicksPerSecond / framesPerSecond);
        }

        // A tenth of a second at the start speed: 6 sixtieths of a share of 0.25 each.
        var expected = 4f * (1f - MathF.Pow(0.75f, 6f));
        Assert.Equal(expected, plane.LocalPosition.X, 2);
    }
}
