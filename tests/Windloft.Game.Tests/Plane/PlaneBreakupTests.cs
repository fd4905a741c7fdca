/*
 * Runs the breakup on the real game scene, from launch past the tutorial through a crash to the
 * result page or a continue. One test splits each plane model directly and compares triangle
 * counts. The other crashes the plane with Flight.Dead and follows the parts as they fly, stop and
 * give way to the whole model. The model's renderer and PlaneBreakup's IsBroken must change
 * together, or the plane would be seen twice or not at all.
 */
using System.Numerics;
using Windloft.Game.Tests.Flow;

namespace Windloft.Game.Tests.Plane;

/// <summary>The plane breaking into its parts at a crash, on the real game scene, and whole again after it.</summary>
public sealed class PlaneBreakupTests : FlowTest
{
    [Fact]
    public void Every_plane_model_cuts_into_several_parts_that_keep_all_its_triangles()
    {
        LaunchPastTutorial();
        var assets = AssetManager.Instance!;
        foreach (var plane in SkinRuntimeWarpper.GetPlaneList(true))
        {
            foreach (var variant in SkinRuntimeWarpper.GetOnePlaneGroup(plane.unify_key)!.planeObject)
            {
                var model = assets.GetAssetsFromDict<Mesh>(variant.planeModel);
                var parts = PlaneFragments.Split(model, PlaneBreakup.Instance!.parts);
                Assert.InRange(parts.Length, 4, PlaneBreakup.Instance.parts);
                // Equal sums mean the cut loses no triangle and adds none, for instance by copying
                // those on a border into two parts.
                Assert.Equal(model.TriangleCount, parts.Sum(static p => p.Mesh.TriangleCount));
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void At_a_crash_the_parts_fly_apart_and_fall_and_the_plane_is_whole_again_on_the_result_or_the_continue(bool continues)
    {
        LaunchPastTutorial();
        Game.Tap();
        // Waits until the start sequence is over and the plane has speed, with a limit of 600
        // frames.
        Game.StepUntil(static () => GameController.Instance is { IsGaming: true, isGameStart: false, FlyingSpeed: > 0f }, 600, "the run at speed");
        Game.Step(30);
        var controller = GameController.Instance!;
        var breakup = PlaneBreakup.Instance!;
        var model = controller.Flight!.planeBehaviour!.Owner.GetComponent<MeshRenderer>()!;
        if (continues)
        {
            // Arranged before the crash, so the death leads to the Play_Die page and not straight
            // to the result.
            QualifyForTheContinue();
        }

        controller.Flight.Dead(controller.TempFolder!.Transform);

        Assert.True(breakup.IsBroken);
        Assert.False(model.Enabled);
        // Only parts with an enabled renderer count. The list is fixed here, so each index in
        // start still belongs to the same part after the steps.
        var parts = breakup.Owner.Transform.Children.Where(static c => c.Owner.Name == "Part" && c.Owner.GetComponent<MeshRenderer>()!.Enabled).ToList();
        Assert.True(parts.Count >= 4, $"{parts.Count} parts");
        var start = parts.Select(static p => p.Position).ToList();
        Game.Step(20);
        var moved = parts.Select((p, i) => p.Position - start[i]).ToList();
        Assert.All(moved, static m => Assert.True(m.Length() > 1f, $"a part moved by {m}"));
        // The average height change equals the largest only when all are alike; changes of -1 and
        // -3 average -2, below the largest, -1.
        Assert.True(moved.Average(static m => m.Y) < moved.Max(static m => m.Y), "the parts all moved alike");
        var spread = parts.Max(p => Vector3.Distance(p.Position, parts[0].Position));
        // Distances are taken from the first part before and after; a group that fell as one piece
        // would keep them unchanged.
        Assert.True(spread > start.Max(p => Vector3.Distance(p, start[0])), "the parts did not fly apart");
        Game.StepSeconds(breakup.seconds);
        // No part flies any more after this time, but the plane stays broken until the result or
        // the continue.
        Assert.Equal(0, breakup.FlyingParts);

        if (continues)
        {
            Game.StepUntilPage("Play_Die", 300);
            Assert.True(breakup.IsBroken);
            controller.ContinueCheck = true;
            Game.StepUntil(() => controller.IsGaming, 600, "the run going on");
        }
        else
        {
            Game.StepUntil(() => Game.CurrentPage is "Result" or "Result_Final", 600, "the result");
        }

        // One more frame gives the breakup time to react to the change of page or run state.
        Game.Step();
        Assert.False(breakup.IsBroken);
        Assert.True(model.Enabled);
    }
}
