/*
 * Exercises small visual components one at a time: each is added to a bare scene object, the host
 * steps frames or plays pointer input, and the resulting transform, spin, mesh or text is
 * compared. Motion is judged by direction, rest pose or a tolerance, since the exact path depends
 * on easing. Time.TimeScale and the components' Instance properties are static, so a test that
 * changes the time scale sets it back itself.
 */
using System.Numerics;

namespace Windloft.Game.Tests.Modes;

/// <summary>Followers, tilt, the drag viewers, the mesh turner and the world texts, frame by frame.</summary>
public sealed class MotionComponentTests : GameTest
{
    /// <summary>
    /// In pointer units, counted from the top of the screen; half of a 540 by 960 screen.
    /// </summary>
    private static readonly Vector2 s_middle = new(270f, 480f);

    [Fact]
    public void A_follower_gathers_speed_snaps_on_within_a_unit_and_leaves_once_its_target_is_gone()
    {
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, 20f);
        var follower = new SceneObject("Follower").AddComponent<FollowerBehavior>();
        follower.TargetTransform = target.Transform;
        follower.IsFollowing = true;
        follower.followSpeed = 60f;

        Host.Step();
        // The follower starts at zero, so its depth after one frame is also the length of its
        // first step.
        var firstStep = follower.Transform.Position.Z;
        Host.Step();
        Assert.True(follower.Transform.Position.Z - firstStep > firstStep, "the speed share grows over the gathering time");

        // Placed 0.6 away, inside the one unit at which the follower stops easing and takes the
        // target's position exactly; hence the equality without a tolerance.
        target.Transform.Position = follower.Transform.Position + new Vector3(0.6f, 0f, 0f);
        Host.Step();
        Assert.Equal(target.Transform.Position, follower.Transform.Position);

        // Destroyed at once and not at the end of the frame, so the next step already finds the
        // target gone and the follower removes its own object.
        EngineObject.DestroyImmediate(target);
        Host.Step(2);
        Assert.False(follower.Owner.IsAlive);
    }

    [Fact]
    public void Tilt_by_movement_leans_with_a_move_and_eases_back_to_rest()
    {
        var tilt = new SceneObject("Tilt").AddComponent<RotateByMovement>();
        // A frame runs before the move, so that the shift of 4 falls between two updates and is
        // seen as movement.
        Host.Step();
        tilt.Transform.Position += new Vector3(4f, 0f, 0f);
        Host.Step();
        // Brings the angle into -180 to 180: a reading of 350 becomes 530, wraps to 170 and ends
        // as -10. Without this a small lean to the negative side could read as a large positive
        // angle.
        var leaned = MathX.WrapDegrees(MathX.ToEulerDegrees(tilt.Transform.Rotation).Y + 180f) - 180f;
        Assert.True(leaned < -1f, $"a move right turns it by its x scale, not {leaned}");

        Host.Step(120);
        // A quaternion and its negative are the same rotation, hence the absolute value. Above
        // 0.9999 the remaining turn is under about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(tilt.Transform.Rotation, Quaternion.Identity)) > 0.9999f, tilt.Transform.Rotation.ToString());
    }

    [Fact]
    public void The_vertical_viewer_spins_by_itself_and_a_drag_outside_its_band_leaves_it_spinning()
    {
        var viewer = new SceneObject("Viewer").AddComponent<RotationSlider>();
        // The band is given in shares of the screen height counted from the bottom, while pointer
        // positions count from the top.
        viewer.inputRangeY = new Vector2(0.6f, 0.9f);
        Host.Step(240);
        Assert.Equal(viewer.autoRotateSpeed, viewer.v, 1);

        // The middle of the screen lies below the band.
        Host.DragFrom(s_middle, s_middle + new Vector2(200f, 0f), steps: 10);
        Assert.Equal(viewer.autoRotateSpeed, viewer.v, 1);

        // Inside the band a sideways drag takes over.
        var high = new Vector2(100f, 200f);
        // The pointer stays down, so the spin is read while the drag still drives it and before it
        // can ease back to the automatic speed.
        Host.DragFrom(high, high + new Vector2(200f, 0f), steps: 10, release: false);
        Assert.True(viewer.v < 0f);
    }

    /// <summary>
    /// With the time scale at 0 the pointer moves while no time passes, and a spin worked out as
    /// movement over time would become infinite or NaN. Such a value would stay in the eased spin
    /// and spread to the rotation.
    /// </summary>
    [Fact]
    public void A_drag_in_a_frame_without_time_leaves_both_viewers_finite()
    {
        var vertical = new SceneObject("Vertical").AddComponent<RotationSlider>();
        var free = new SceneObject("Free").AddComponent<RotationSlider3D>();
        Host.Step();
        Host.PointerTo(s_middle, pressed: true);
        Time.TimeScale = 0f;
        Host.PointerTo(s_middle + new Vector2(60f, 40f), pressed: true, frames: 3);
        Time.TimeScale = 1f;
        // Two more frames with time running let a bad value reach the transforms, which are
        // checked below together with the spins.
        Host.PointerTo(s_middle + new Vector2(80f, 40f), pressed: true, frames: 2);
        Host.PointerTo(s_middle + new Vector2(80f, 40f), pressed: false);

        Assert.True(float.IsFinite(vertical.v), $"vertical spin {vertical.v}");
        Assert.True(float.IsFinite(free.v.X) && float.IsFinite(free.v.Y), $"free spin {free.v}");
        Assert.True(float.IsFinite(vertical.Transform.LocalEulerAngles.Y));
        Assert.True(float.IsFinite(free.Transform.Rotation.W));
    }

    [Fact]
    public void The_free_viewer_turns_with_a_drag_and_eases_back_to_its_rest_pose()
    {
        var viewer = new SceneObject("Free").AddComponent<RotationSlider3D>();
        Host.DragFrom(s_middle, s_middle + new Vector2(150f, 0f), steps: 8);
        // The dot product is the cosine of half the turn, so a value below 0.99 means that the
        // viewer has turned by more than about 16 degrees.
        Assert.True(Quaternion.Dot(viewer.Transform.Rotation, Quaternion.Identity) < 0.99f);

        Host.StepSeconds(20);
        Assert.True(MathF.Abs(Quaternion.Dot(viewer.Transform.Rotation, Quaternion.Identity)) > 0.9999f);
    }

    [Fact]
    public void A_release_turns_the_mesh_copy_with_its_normals_and_bounds_and_a_second_release_changes_nothing()
    {
        var shared = new Mesh("Wedge");
        // All three normals point along X, so a turn of 90 degrees about Y shows in them as
        // clearly as in the corners.
        shared.SetGeometry([new(1f, 0f, 0f), new(3f, 0f, 0f), new(1f, 2f, 0f)], [0, 1, 2], [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX]);
        var model = new SceneObject("Model");
        model.AddComponent<MeshRenderer>().Mesh = shared;
        var rotater = model.AddComponent<MeshRotater>();
        rotater.rotatedAngleY = 90f;
        Host.Step();

        Host.TapAt(s_middle);
        var mesh = rotater.theMesh!;
        Assert.NotSame(shared, mesh);
        // The renderer's shared mesh keeps its corners; the turn is made in the component's own
        // copy, so other users of the mesh are not affected.
        Assert.Equal(new Vector3(1f, 0f, 0f), shared.Vertices[0]);
        // A turn of 90 degrees about Y takes (1, 0, 0) to (0, 0, -1) and (3, 0, 0) to (0, 0, -3),
        // which is why the new bounds start at a depth of -3.
        AssertNear(new Vector3(0f, 0f, -1f), mesh.Vertices[0]);
        AssertNear(new Vector3(0f, 0f, -1f), mesh.Normals[0]);
        AssertNear(new Vector3(0f, 0f, -3f), mesh.Bounds.Min);
        // Copied out, so that a second turn made in place could not change both sides of the
        // comparison.
        var afterFirst = mesh.Vertices.ToArray();

        Host.TapAt(s_middle);
        Assert.Equal(afterFirst, mesh.Vertices);
    }

    [Fact]
    public void The_score_display_shows_the_modes_top_score_and_the_continue_prompt_switches()
    {
        GameDataManager.SetTopScore(PlayModeManager.PlayModeType.Default, 321, true);
        var display = new SceneObject("Score");
        var text = display.AddComponent<WorldText>();
        // Added after the text and with the top score already stored, since the display fills the
        // text as it is added: no frame is stepped before the check.
        display.AddComponent<DisplayScore>();
        Assert.Equal("321", text.Text);

        var prompt = new SceneObject("Continue");
        var promptText = prompt.AddComponent<WorldText>();
        prompt.AddComponent<ContinueUI>();
        ContinueUI.Instance!.SetText("Continue?");
        ContinueUI.Instance.UISwitch(false);
        // Switching the prompt off disables its text component but leaves the words in it.
        Assert.Equal(("Continue?", false), (promptText.Text, promptText.Enabled));
    }

    /// <summary>
    /// Turning by sines and cosines in floats leaves tiny remainders where a zero is expected, so
    /// points are compared by distance.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
