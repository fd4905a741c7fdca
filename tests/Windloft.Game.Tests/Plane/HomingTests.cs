/*
 * Places diamonds at known depths ahead of the plane and steps the run to see when they start
 * homing, how fast they come and what they pay. Most tests build a diamond with the Diamond helper
 * and fix the world's speed with HoldSpeed, so that frame counts and positions can be predicted.
 * DiamondTracePlayer keeps a static list and a static pull flag, which the sprint test uses
 * directly. The last two tests create bonus bursts through the factory instead.
 */
using System.Numerics;

namespace Windloft.Game.Tests.Plane;

/// <summary>Diamonds homing in on the plane: the magnet, the sprint's pull, the speed cap and bonus bursts.</summary>
public sealed class HomingTests : PlaneTest
{
    public HomingTests()
    {
        // The gauge's start fill takes 2.75 seconds without a medal, so it is over before a test
        // begins.
        Host.StepSeconds(3);
    }

    /// <summary>A diamond of a set, with its magnet sphere on a child, at a depth ahead.</summary>
    private static (SceneObject Set, SceneObject Diamond, DiamondTracePlayer Magnet) Diamond(float z)
    {
        var set = new SceneObject("DiamondSet", Temp);
        set.Transform.Position = new Vector3(0f, 0f, z);
        // The diamond hangs under the set and the magnet under the diamond, so a test can tell
        // whether homing takes the diamond alone or the whole set.
        var diamond = Box("Diamond", GlobalDefine.Tag.Money, trigger: true, new Vector3(0f, 0f, z), new Vector3(1f), set.Transform);
        var sphere = new SceneObject("Magnet", diamond.Transform);
        sphere.AddComponent<SphereCollider>().IsTrigger = true;
        return (set, diamond, sphere.AddComponent<DiamondTracePlayer>());
    }

    /// <summary>Holds the world's speed (a sprint's flag keeps the controller from recomputing it).</summary>
    private static void HoldSpeed(float timesStart)
    {
        FeverManager.Instance!.isFever = true;
        Controller.FlyingSpeed = Controller.StartFlyingSpeed * timesStart;
    }

    /// <summary>
    /// The allowed time shrinks as the speed grows: 30 frames and one spare at the start speed, 15
    /// and one spare at double.
    /// </summary>
    [Theory]
    [InlineData(1f, 31)]
    [InlineData(2f, 16)]
    public void A_diamond_that_starts_homing_sixty_ahead_reaches_the_plane_within_the_homing_time(float timesStart, int maxFrames)
    {
        HoldSpeed(timesStart);
        var (set, diamond, magnet) = Diamond(60f);
        Host.Step();
        magnet.StartTrace();
        // Homing moves the diamond from its set to the run's container but keeps its world
        // position, so the depth is still 60 and the set outlives the pickup.
        Assert.Same(Temp, diamond.Transform.Parent);
        Assert.Equal(60f, diamond.Transform.Position.Z, 3);

        var frames = StepFramesUntil(() => !diamond.IsAlive, 60);
        Assert.InRange(frames, 1, maxFrames);
        Assert.Equal(1, Controller.GamePlayDiamond);
        Assert.True(set.IsAlive);
    }

    [Fact]
    public void A_homing_step_is_cut_to_twenty_units_a_sixtieth_along_its_direction()
    {
        HoldSpeed(50f);
        var (_, diamond, magnet) = Diamond(800f);
        Host.Step();
        magnet.StartTrace();
        Host.Step();
        // At fifty times the start speed the uncapped step would be longer; the cap leaves 800 -
        // 20 = 780 after one frame.
        Assert.Equal(780f, diamond.Transform.Position.Z, 2);
        Assert.Equal(0f, diamond.Transform.Position.X, 3);
    }

    [Fact]
    public void The_plane_entering_the_magnet_sphere_starts_the_homing()
    {
        var (_, diamond, magnet) = Diamond(Controller.diamondMagnetRadius + 1.5f);
        Assert.False(magnet.IsTracing);
        Host.Step(2);
        // Either outcome passes, because the diamond may already be eaten after two frames.
        Assert.True(!diamond.IsAlive || magnet.IsTracing);
        StepFramesUntil(() => !diamond.IsAlive, 60);
    }

    [Fact]
    public void The_sprints_pull_takes_diamonds_closer_than_its_depth_and_the_list_knows_what_is_near()
    {
        // A standing world keeps the depths as placed, so 59 and 61 stay on either side of the
        // pull's limit of 60.
        HoldSpeed(0f);
        var near = Diamond(59f).Magnet;
        var far = Diamond(61f).Magnet;
        var gone = Diamond(300f).Magnet;
        Host.Step();
        Assert.True(DiamondTracePlayer.IsHasDiamondAround());
        Assert.Equal(3, DiamondTracePlayer.diamondList.Count);

        DiamondTracePlayer.isAutoSuck = true;
        Host.Step();
        Assert.True(near.IsTracing);
        Assert.False(far.IsTracing);
        Assert.False(gone.IsTracing);

        // This call ignores depth, so the diamonds at 61 and 300 start homing as well.
        DiamondTracePlayer.SuckAllDiamond();
        Assert.True(far.IsTracing && gone.IsTracing);
        // The loop runs over a copy, since a list that changes while being enumerated throws, and
        // switching the owners off must leave nothing counted as near.
        foreach (var magnet in DiamondTracePlayer.diamondList.ToList())
        {
            magnet.Owner.SetActive(false);
        }

        Assert.False(DiamondTracePlayer.IsHasDiamondAround());
    }

    [Fact]
    public void A_reused_diamond_keeps_its_progress_and_comes_back_idle()
    {
        HoldSpeed(1f);
        var (_, diamond, magnet) = Diamond(200f);
        Host.Step();
        magnet.StartTrace();
        Host.Step(10);
        var progress = magnet.percent;
        Assert.True(progress > 0f);
        // Switching off and on stands in for reuse: the tracing flag is cleared, but percent keeps
        // its value.
        diamond.SetActive(false);
        diamond.SetActive(true);
        Assert.False(magnet.IsTracing);
        Assert.Equal(progress, magnet.percent);
    }

    [Fact]
    public void Bonus_diamonds_burst_out_cannot_be_eaten_before_their_fall_and_then_pay_one_each()
    {
        var burst = FactoryFacade.Instance!.CreateOther(GlobalDefine.Assets.DiamondBonus, Plane.Transform.Position);
        var gems = burst.Transform.Children.Select(c => c.Owner).ToList();
        Assert.NotEmpty(gems);
        Host.Step(2);
        // The burst starts at the plane's own position, so only the disabled colliders keep the
        // gems from being eaten at once.
        Assert.All(gems, g => Assert.False(g.GetComponent<Collider>()!.Enabled));
        Assert.Equal(0, Controller.GamePlayDiamond);

        StepFramesUntil(() => gems.TrueForAll(g => !g.IsAlive), 90);
        Assert.Equal(gems.Count, Controller.GamePlayDiamond);
    }

    [Fact]
    public void Bonus_diamonds_left_when_the_run_ends_remove_themselves()
    {
        var burst = FactoryFacade.Instance!.CreateOther(GlobalDefine.Assets.DiamondBonusSmall, Plane.Transform.Position);
        var gems = burst.Transform.Children.Select(c => c.Owner).ToList();
        Host.Step();
        // Only the run flag is dropped, with no game over, so the gems must notice it themselves
        // within two frames.
        Controller.IsGaming = false;
        Host.Step(2);
        Assert.All(gems, g => Assert.False(g.IsAlive));
    }
}
