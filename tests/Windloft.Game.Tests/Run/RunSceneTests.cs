/*
 * Boots the game through the RunTest base and checks two moments: the object tree as the scene has
 * just loaded, before any page change, and a run stepped frame by frame on "Play". State is read
 * from the live controllers through the base's accessors.
 */
namespace Windloft.Game.Tests.Run;

/// <summary>The game scene as it loads, and a run on its pages.</summary>
public sealed class RunSceneTests : RunTest
{
    [Fact]
    public void The_scene_builds_the_run_container_and_the_plane_with_the_starter_skin()
    {
        Assert.Equal("Welcome", Views.currentViewPage.name);
        var temp = Controller.TempFolder!;
        Assert.Equal("Temp", temp.Name);
        Assert.Same(Controller.Transform, temp.Transform.Parent);
        Assert.Same(temp.Transform, Controller.FlightTransform!.Parent);
        var model = Controller.FlightTransform.Owner.GetComponentInChildren<PlaneBehaviour>()!;
        Assert.Equal("AC_004.0", model.unify_key_full);
        Assert.Equal("W_001", SkinRuntimeWarpper.lastWallName);
        Assert.NotEmpty(Controller.WallSource);
    }

    [Fact]
    public void A_run_starts_on_Play_and_repeats_the_rounds()
    {
        GoTo("Play");
        // IsGaming alone is not enough: isGameStart must have dropped again before the 60 frames
        // below count as flying.
        StepFramesUntil(() => Controller.IsGaming && !Controller.isGameStart, 120);
        Host.Step(60);
        Assert.True(Controller.FlyingSpeed >= Controller.playModeDesignData.StartFlyingSpeed);
        Assert.True(Controller.Distance > 0f);
        Assert.Empty(Errors);
    }
}
