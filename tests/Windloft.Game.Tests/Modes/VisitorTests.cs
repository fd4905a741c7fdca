/*
 * Checks the visitors that fly along with the plane: the autopilot that dodges walls, the partner
 * plane with its walls and diamonds, and the elf. The constructor installs a counting mode before
 * any test starts its run. Autopilot tests build a pilot and boxes by hand and call Dodge
 * themselves, while partner and elf tests start a run and create the visitor through the factory.
 * Expected positions are worked out from speeds, box sizes and frame counts, so changing one of
 * those numbers means recalculating the limits beside it.
 */
using System.Numerics;
using Windloft.Game.Tests.Run;

namespace Windloft.Game.Tests.Modes;

/// <summary>The autopilot, the partner plane and its walls, and the elf, in the game scene.</summary>
public sealed class VisitorTests : RunTest
{
    private readonly CountingMode _rounds;

    public VisitorTests()
    {
        _rounds = CountingMode.Install();
        _rounds.RoundDistance = 0f;
    }

    /// <summary>
    /// The box is 60 high and 4 deep, so a wall at y 20 spans -10 to 50 and its near face lies 2
    /// before the given z. A rock differs from a wall only by its tag; the layer stays the same, so
    /// a ray can meet either.
    /// </summary>
    private static SceneObject WallAhead(float z, float y, string tag = GlobalDefine.Tag.Wall)
    {
        var wall = new SceneObject("W_test") { Tag = tag, Layer = Layers.NameToLayer(GlobalDefine.Layer.Obstacle) };
        wall.Transform.Position = new Vector3(0f, y, z);
        wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 60f, 4f);
        return wall;
    }

    private static PlayerAutoDriving Autopilot()
    {
        var pilot = new SceneObject("Pilot").AddComponent<PlayerAutoDriving>();
        // The pilot stands at z 30, so a wall at z 60 shows its near face 28 units ahead.
        pilot.Transform.Position = new Vector3(0f, 0f, 30f);
        return pilot;
    }

    [Fact]
    public void With_a_wall_right_ahead_at_600_and_60_frames_a_fifth_of_the_height_gap_closes_each_frame()
    {
        var pilot = Autopilot();
        Host.Step();
        Assert.Equal(450f, pilot.rayDistance);
        // A distance close to zero stands for a wall right ahead and leaves the speed as the thing
        // that varies: 600 gives 0.2, 300 gives half of that, and a standstill gives 0.
        pilot.nextWallDis = 1e-4f;
        Assert.Equal(0.2f, pilot.MoveShare(600f, 1f / 60f), 4);
        Assert.Equal(0.1f, pilot.MoveShare(300f, 1f / 60f), 4);
        Assert.Equal(0f, pilot.MoveShare(0f, 1f / 60f));
    }

    [Fact]
    public void The_autopilot_holds_its_height_until_it_sees_a_wall_then_chases_3_1_above_it()
    {
        Controller.FlyingSpeed = 600f;
        var pilot = Autopilot();
        // The rock covers height 0 right in front of the pilot, so it is ignored for its tag and
        // not because it was out of the way.
        var rock = WallAhead(z: 40f, y: 20f, tag: GlobalDefine.Tag.Rock);
        Host.Step(2);
        pilot.Dodge();
        Host.Step(30);
        Assert.False(pilot.hitSomething);
        Assert.Equal(0f, pilot.Transform.Position.Y);

        EngineObject.DestroyImmediate(rock);
        WallAhead(z: 60f, y: 20f);
        Host.Step();
        pilot.Dodge();
        Assert.True(pilot.hitSomething);
        // The target is the wall's own height of 20. The extra 3.1 belongs to the chase, which is
        // why the pilot settles at 23.1.
        Assert.Equal(20f, pilot.TargetPosY);
        Host.Step(300);
        Assert.Equal(23.1f, pilot.Transform.Position.Y, 2);

        // A rock in front now leaves the target as it was.
        var rockAhead = WallAhead(z: 45f, y: 23f, tag: GlobalDefine.Tag.Rock);
        Host.Step();
        pilot.Dodge();
        // This rock stands between the pilot and the wall, so it counts as nothing hit, yet the
        // stored target of 20 must survive.
        Assert.False(pilot.hitSomething);
        Assert.Equal(20f, pilot.TargetPosY);

        // Nothing ahead any more: the last wall's height is still chased.
        EngineObject.DestroyImmediate(rockAhead);
        // Back at height 0 the pilot has to climb again, so the last check cannot pass merely on
        // the height reached before.
        pilot.Transform.Position = new Vector3(0f, 0f, 30f);
        Host.Step();
        pilot.Dodge();
        Host.Step(300);
        Assert.True(pilot.nextWallDis > 0f);
        Assert.Equal(23.1f, pilot.Transform.Position.Y, 2);
    }

    /// <summary>
    /// At progress 0.5 the two sides mirror each other, -26.09375 against 26.09375. The designed
    /// height of -10 does not show up in any row.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true, -26.09375f)]
    [InlineData(0.5f, false, 26.09375f)]
    [InlineData(0f, true, 250f)]
    [InlineData(1f, false, 35f)]
    public void A_partner_wall_takes_its_height_from_the_progress_and_side_and_keeps_its_designed_x_and_z(float progress, bool side, float y)
    {
        // Progress and side are static and must be set before the wall wakes.
        PartnerLevelWall.SetProgress(progress);
        PartnerLevelWall.SetSide(side);
        var set = new SceneObject("LevelSet_Partner_A");
        var wall = new SceneObject("W_000_05", set.Transform);
        // Kept inactive until its place and component are set, so that switching it on is the
        // moment the wall works out its height.
        wall.SetActive(false);
        wall.Transform.LocalPosition = new Vector3(12f, -10f, 220f);
        wall.AddComponent<PartnerLevelWall>();
        wall.SetActive(true);

        Assert.Equal(12f, wall.Transform.LocalPosition.X);
        Assert.Equal(220f, wall.Transform.LocalPosition.Z);
        Assert.Equal(y, wall.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void The_partner_takes_a_plane_of_its_world_any_active_plane_when_that_world_has_none_and_flies_bare_without_any()
    {
        var planes = SkinRuntimeWarpper.GetPlaneList(false);
        var world = SkinRuntimeWarpper.lastWallName;
        Assert.Equal(world, Partner.DrawPlane()!.wallName);

        foreach (var plane in planes.Where(p => p.wallName == world))
        {
            plane.isActive = false;
        }

        // With the world's own planes inactive the draw falls back to a plane of another world
        // instead of giving null.
        Assert.NotEqual(world, Partner.DrawPlane()!.wallName);

        planes.ForEach(static p => p.isActive = false);
        // Null is the valid answer when no plane is active, and the partner created below has to
        // cope with it without logging an error.
        Assert.Null(Partner.DrawPlane());
        StartRun();
        var partner = FactoryFacade.Instance!.CreateOther(GlobalDefine.Assets.Partner).GetComponent<Partner>()!;
        Host.Step(2);
        Assert.Null(partner.planeBehaviour);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_partner_enters_in_half_the_time_at_twice_the_speed_and_without_a_drop_spacing_flies_straight()
    {
        StartRun();
        var partner = FactoryFacade.Instance!.CreateOther(GlobalDefine.Assets.Partner).GetComponent<Partner>()!;
        partner.playModeDesginData = Controller.playModeDesignData;
        partner.partnerLevelInterval = 0f;
        Controller.FlyingSpeed = Controller.StartFlyingSpeed * 2f;
        // The time shrinks as the speed grows: twice the start speed gives 2, half of what the
        // start speed would give.
        Assert.Equal(2f, partner.FixedTransitionTime, 4);

        Host.Step(2);
        Assert.NotNull(partner.planeBehaviour);
        StepFramesUntil(() => partner.start, 400);
        Assert.Equal(partner.diagonalPoint, partner.Transform.Position.Z, 2);
        Host.Step(120);
        // With a drop spacing of 0 there is no swing, so the child must still be at exactly 0
        // sideways after 120 frames.
        Assert.Equal(0f, partner.child!.LocalPosition.X);

        partner.PartnerLeave();
        StepFramesUntil(() => !partner.IsAlive, 400);
    }

    [Fact]
    public void The_elf_covers_200_units_in_two_seconds_at_start_speed_bobs_toward_the_planes_height_and_stops_at_the_plane()
    {
        StartRun();
        var elf = Elf();
        // The elf gets one frame before the speed is set, so the count below begins with an elf
        // already running at start speed.
        Host.Step();
        Controller.FlyingSpeed = Controller.StartFlyingSpeed;
        var frames = StepFramesUntil(() => elf.Transform.Position.Z <= 0f, 200);
        // 200 units in two seconds are 120 frames, with two frames allowed on either side.
        Assert.InRange(frames, 118, 122);
        var planeY = Controller.FlightTransform!.Position.Y;
        Assert.InRange(elf.Transform.Position.Y, planeY - 2f, planeY + 2f);

        var stopped = elf.Transform.Position;
        Host.Step(60);
        Assert.Equal(stopped, elf.Transform.Position);
    }

    [Fact]
    public void A_paused_run_holds_the_elf_where_it_is()
    {
        StartRun();
        var elf = Elf();
        // Ten frames put the elf in motion first; otherwise standing still would prove nothing
        // about the pause.
        Host.Step(10);
        Controller.Pause();
        var held = elf.Transform.Position;
        Host.Step(30);
        Assert.Equal(held, elf.Transform.Position);
    }

    [Fact]
    public void The_elf_leaves_a_sparkle_at_the_near_face_of_a_wall_it_flies_through()
    {
        StartRun();
        // Created directly and not through Elf, because that helper switches off the colliders
        // this test needs.
        var elf = FactoryFacade.Instance!.CreateOther(GlobalDefine.Assets.BonusObject, new Vector3(0f, 0f, 200f));
        Host.Step();
        // A wall piece as the sets place them: its local z points up, so its box's y is its depth.
        var wall = new SceneObject("W_001_03", Controller.TempFolder!.Transform) { Tag = GlobalDefine.Tag.Wall };
        wall.Transform.Position = new Vector3(0f, 0f, 150f);
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(60f, 10f, 200f);

        StepFramesUntil(() => World.Current.Scenes.FindByPath(GlobalDefine.Assets.SpriteFlyThrough + "(Clone)") is not null, 120);
        var sparkle = World.Current.Scenes.FindByPath(GlobalDefine.Assets.SpriteFlyThrough + "(Clone)")!;
        // The turn lays the box's y along the world's z, so its depth is 10 and the near face is
        // at 150 - 5 = 145. The sparkle sits 4 before that, at 141.
        Assert.Equal(150f - 5f - 4f, sparkle.Transform.Position.Z, 3);
        Assert.Equal(0f, sparkle.Transform.Position.X);
        Assert.Single(((RecordingSoundBackend)Host.World.Audio.Backend).Voices, static v => v.Clip.Path.EndsWith("SpriteFlyThrough3D.wav", StringComparison.Ordinal));
    }

    [Fact]
    public void The_swinging_partner_drops_a_diamond_at_the_start_and_then_every_drop_spacing_of_world_distance()
    {
        StartRun();
        foreach (var collider in Controller.FlightTransform!.Owner.GetComponentsInChildren<Collider>())
        {
            // The plane's own contacts are switched off so that it cannot hit or collect anything
            // while the drops are counted.
            collider.Enabled = false;
        }

        var partner = FactoryFacade.Instance!.CreateOther(GlobalDefine.Assets.Partner).GetComponent<Partner>()!;
        partner.playModeDesginData = Controller.playModeDesignData;
        partner.transitionTime = 0.2f;
        StepFramesUntil(() => partner.start, 120);

        // 600 × 0.33 × 2 per swing there and back, a drop each time it crosses the middle.
        var drops = new List<float>();
        var seen = new HashSet<SceneObject>();
        for (var frame = 0; frame < 400 && drops.Count < 3; frame++)
        {
            foreach (var drop in World.Current.Scenes.FindAllWithTag(GlobalDefine.Tag.MoneyShit))
            {
                // A diamond stays in the scene for many frames, and Add returns true only the
                // first time it is met, so one diamond gives one distance.
                if (seen.Add(drop))
                {
                    Assert.Equal(new Vector3(1.6f), drop.Transform.LocalScale);
                    drops.Add(Controller.Distance);
                }
            }

            Host.Step();
        }

        Assert.Equal(3, drops.Count);
        // The distance is read once a frame, so a gap can be off by one frame's travel. At 600 a
        // second that is 10, which allows 386 to 406.
        var frameStep = Controller.FlyingSpeed / 60f;
        Assert.InRange(drops[1] - drops[0], 396f - frameStep, 396f + frameStep);
        Assert.InRange(drops[2] - drops[1], 396f - frameStep, 396f + frameStep);
    }

    [Fact]
    public void A_rock_the_partner_runs_into_is_knocked_aside_and_shrunk_away()
    {
        StartRun();
        var partner = FactoryFacade.Instance!.CreateOther(GlobalDefine.Assets.Partner).GetComponent<Partner>()!;
        partner.transitionTime = 0.2f;
        StepFramesUntil(() => partner.start, 120);
        var rock = new SceneObject("Rock", Controller.TempFolder!.Transform) { Tag = GlobalDefine.Tag.Rock };
        // Placed right on the partner, so they touch without waiting for a meeting in flight.
        rock.Transform.Position = partner.Transform.Position;
        rock.AddComponent<BoxCollider>().Size = new Vector3(3f);

        var start = rock.Transform.Position.X;
        Host.StepSeconds(1.2);
        Assert.NotEqual(start, rock.Transform.Position.X);
        Assert.InRange(rock.Transform.Position.X, -200f, 200f);
        Assert.NotEqual(Quaternion.Identity, rock.Transform.Rotation);
        Assert.True(rock.Transform.LocalScale.X < 0.01f, $"scale {rock.Transform.LocalScale}");
    }

    [Fact]
    public void A_missed_elf_stays_where_it_stopped_and_can_still_be_caught()
    {
        StartRun();
        Controller.playerRigidbody!.IsKinematic = true;
        // Steers the plane aside so that the elf passes it without contact.
        Controller.inputX = 1f;
        var elf = FactoryFacade.Instance!.CreateOther(GlobalDefine.Assets.BonusObject, new Vector3(0f, 0f, 200f));
        StepFramesUntil(() => elf.Transform.Position.Z <= 0f, 200);
        Host.Step(30);
        Assert.True(elf.IsAlive && elf.GetComponent<BonusObject>() is not null, "the elf passed beside the plane");

        Controller.inputX = 0f;
        // Back in the middle the plane meets the waiting elf. Destroyed and switched off both
        // count as caught.
        StepFramesUntil(() => !elf.IsAlive || !elf.ActiveInHierarchy, 240);
    }

    /// <summary>The elf with its contacts off, so that only its flight is seen.</summary>
    private static BonusObject Elf()
    {
        var elf = FactoryFacade.Instance!.CreateOther(GlobalDefine.Assets.BonusObject, new Vector3(0f, 0f, 200f));
        foreach (var collider in elf.GetComponentsInChildren<Collider>())
        {
            collider.Enabled = false;
        }

        return elf.GetComponent<BonusObject>()!;
    }
}
