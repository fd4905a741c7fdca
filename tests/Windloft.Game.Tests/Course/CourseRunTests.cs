/*
 * Plays the course in the game scene, stepping frames and checking where objects are placed, when
 * they retire and what they report. The constructor fixes the random seed and puts a recording
 * mode in the cache, so a later StartRun plays with tuning the tests can read through _mode. Tests
 * of obstacle sets build them inactive with LayOutSet and then activate them, because activation
 * is what swaps placeholders and places rocks. Whether StartRun came first matters: outside a run
 * a set keeps its placeholders and a trail stays hidden. Samplers and fever pulls are mostly
 * checked by calling GetPos directly with chosen positions.
 */
using System.Numerics;
using Windloft.Game.Tests.Run;

namespace Windloft.Game.Tests.Course;

/// <summary>The course in the game scene: objects streaming with a run, obstacle sets swapping in the theme, placement steps and the content check.</summary>
public sealed class CourseRunTests : RunTest
{
    /// <summary>The default mode's record, noting every object that reports passing the plane.</summary>
    private sealed class RecordingMode : PlayModeDesignData
    {
        public List<string> Passed { get; } = [];

        /// <summary>
        /// Records the name and does not call the base method, so in these tests a pass has no
        /// other effect through the mode.
        /// </summary>
        public override void OnFlyingObjectThoughPlayer(string name) => Passed.Add(name);
    }

    private readonly RecordingMode _mode;

    public CourseRunTests()
    {
        // A fixed seed makes the random placements repeat from run to run.
        Placement.Random = new RandomSource(3);
        _mode = DefaultRecord.Tuning<RecordingMode>();
        // Has to be in the cache before StartRun, so that the run reports to this record.
        PlayModeManager.PlayModeDesignDataCache[PlayModeManager.PlayModeType.Default] = _mode;
    }

    private static float CameraZ => Controller.mainCameraTransform!.Position.Z;

    [Fact]
    public void A_diamond_ahead_reports_passing_once_and_goes_back_to_its_pool_behind_the_camera()
    {
        StartRun();
        var ahead = Controller.SpawnDiamond(0f);
        var behind = Controller.SpawnDiamondB(0f);
        // Starts already past the plane, so it must retire without reporting a pass; only crossing
        // from ahead counts.
        behind.Transform.Position = new Vector3(0f, 0f, -5f);

        // Out of the plane's reach, so that it is not picked up on its way past.
        ahead.Transform.Position = ahead.Transform.Position with { X = 60f };
        // Objects move towards lower Z and the plane sits at zero, so this waits for the frame of
        // the crossing.
        StepFramesUntil(() => ahead.Transform.Position.Z <= 0f, 900);
        Assert.Equal(["Diamond(Clone)"], _mode.Passed);

        StepFramesUntil(() => !ahead.ActiveSelf, 120);
        Assert.True(ahead.Transform.Position.Z <= CameraZ - 100f);
        // The pool is looked up by the clone's name, and holding the same object shows it was
        // handed back rather than destroyed.
        Assert.Contains(ahead, PoolManager.Instance!.PoolDict["Diamond(Clone)"].m_pool);
        // Checked again after retiring, since a repeated report could come in any frame between
        // the plane and the pool.
        Assert.Equal(["Diamond(Clone)"], _mode.Passed);
        Assert.False(behind.ActiveSelf);
    }

    [Fact]
    public void Nothing_moves_during_a_pause_and_a_world_stop_retires_everything_that_moves()
    {
        StartRun();
        var diamond = Controller.SpawnDiamond(0f);
        var set = Controller.SpawnDiamondSet();
        Host.Step();
        // Taken after one moving frame, so the exact match after ten paused frames shows that
        // movement had started and then stopped.
        var z = diamond.Transform.Position.Z;

        Controller.IsPause = true;
        Host.Step(10);
        Assert.Equal(z, diamond.Transform.Position.Z);

        Controller.IsPause = false;
        Controller.ClearWorld();
        Host.Step(2);
        Assert.False(diamond.ActiveSelf);

        // The diamond set is parked for reuse, out of the run container.
        Assert.False(set.ActiveInHierarchy);
        Assert.DoesNotContain(set.Transform, Controller.TempFolder!.Transform.Children);
        Assert.True(Logged(LogLevel.Warning, "世界停止清除所有障礙物: " + set.Name));
        // Objects cleared from ahead of the plane must not count as passed.
        Assert.Empty(_mode.Passed);
    }

    [Fact]
    public void A_diamond_set_retires_when_its_farthest_diamond_is_100_behind_the_camera()
    {
        StartRun();
        var set = Controller.SpawnDiamondSet();
        var farthest = set.Transform.Children.Max(static c => c.LocalPosition.Z);

        // The retire point applies to the set's origin, so the farthest diamond's offset is taken
        // off as well. With the camera at -20 and that diamond at 250, the origin retires at -370,
        // when the diamond is at -120, 100 behind the camera. The maximum with zero covers a set
        // whose diamonds all lie behind its origin.
        Assert.Equal(CameraZ - Math.Max(0f, farthest) - 100f, set.GetComponent<DiamondSet>()!.DestroyPointZ_this, 3);
    }

    // A set with wall placeholders by number, a misnamed one, a random one and a rock holder, as designers lay them out.
    private static SceneObject LayOutSet(string name, Transform parent)
    {
        var set = new SceneObject(name, parent);
        // Switched off while it is built, because activation triggers the swap and needs all
        // children in place. Child order matters to the tests: 0 is the numbered wall, 1 the
        // misnamed one, 2 the rock holder and 3 the random wall.
        set.SetActive(false);
        var second = Placeholder(set, "W_000_02", 0f);
        second.AddComponent<WallColliderAutoSet>();
        // A range that can be recognised later, to show that placeholder settings are carried over
        // to the themed wall.
        second.AddComponent<XRandomizer>().randomRange = new Vector2(-20f, 20f);
        Placeholder(set, "Wall", 200f);
        var rock = new SceneObject("Rock", set.Transform) { Tag = GlobalDefine.Tag.Rock };
        rock.Transform.LocalPosition = new Vector3(0f, 5f, 300f);
        rock.AddComponent<BoxCollider>().IsTrigger = true;
        rock.AddComponent<DodgeBonusRange>();
        // The holder's own model, whose renderer must give way to that of the pooled rock.
        var view = new SceneObject("View", rock.Transform);
        view.AddComponent<BoxCollider>().IsTrigger = true;
        view.AddComponent<MeshRenderer>();
        view.AddComponent<ModelLook>().shape = ModelLook.Shape.Box;
        Placeholder(set, "W_000_00", 400f);
        set.AddComponent<FlyingObject>();
        set.AddComponent<LevelSet>();
        return set;
    }

    private static SceneObject Placeholder(SceneObject set, string name, float z)
    {
        var wall = new SceneObject(name, set.Transform) { Tag = GlobalDefine.Tag.Wall };
        wall.Transform.LocalPosition = new Vector3(0f, 0f, z);
        // A trigger box whose three sides all differ, so a size read from the wrong axis shows up
        // in a length.
        var box = wall.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(160f, 10f, 36f);
        return wall;
    }

    [Fact]
    public void A_set_swaps_its_placeholders_for_the_theme_and_publishes_its_length()
    {
        StartRun();
        var set = LayOutSet("Set", Controller.TempFolder!.Transform);
        set.Transform.Position = new Vector3(0f, 0f, 1000f);
        set.SetActive(true);
        var level = set.GetComponent<LevelSet>()!;

        // The rock holder is not counted as a wall. The list follows child order, so index 0 is
        // the wall at 0 and index 2 the one at 400.
        Assert.Equal(3, level.walls.Count);
        // The theme replaces the first number and the placeholder's 02 is kept; the closing number
        // is the placeholder's child index.
        Assert.Equal("W_001_02_Obstacle(Clone) (0)", level.walls[0].Owner.Name);
        // A name that cannot be read as a wall number still gets one of the three models, along
        // with a logged error, so the course has no gap there.
        Assert.Matches(@"^W_001_0[123]_Obstacle\(Clone\)$", level.walls[1].Owner.Name);
        Assert.True(Logged(LogLevel.Error, "請確認牆壁名稱是否符合格式: W_001_01"));
        Assert.Matches(@"^W_001_0[123]_Obstacle\(Clone\) \(3\)$", level.walls[2].Owner.Name);
        // Covers the tagged W_000 children and the misnamed one, since && binds tighter than ||.
        // Placeholders are switched off and stay in the set.
        Assert.All(set.Transform.Children.Where(static c => c.Owner.CompareTag(GlobalDefine.Tag.Wall) && c.Owner.Name.StartsWith("W_000", StringComparison.Ordinal) || c.Owner.Name == "Wall"), static c => Assert.False(c.Owner.ActiveSelf));

        // The model's own gate and collider builder stay single: one ceiling, one floor, one dodge slab.
        var themed = level.walls[0].Owner;
        Assert.Single(themed.GetComponents<BoxCollider>());
        Assert.Single(themed.GetComponents<WallColliderAutoSet>());
        Assert.Equal(["Bottom", "DodgeArea", "Top"], themed.Transform.Children.Select(static c => c.Owner.Name).Order(StringComparer.Ordinal));
        Assert.Equal(new Vector2(-20f, 20f), themed.GetComponent<XRandomizer>()!.randomRange);
        // Checks the component order: the controller comes after the XRandomizer taken over from
        // the placeholder.
        Assert.IsType<PositionController>(themed.Components[^1]);
        Assert.Equal(0f, level.walls[0].LocalPosition.Z);

        var last = level.walls[2];
        // Length is the last wall's local Z of 400 plus the Y size of its box, taken from the
        // themed model and not from the placeholder.
        Assert.Equal(last.Owner.GetComponent<BoxCollider>()!.Size.Y + 400f, level.GetLevelSize());
        Assert.Equal(level.GetLevelSize(), Controller.CurrntLevelSetSize);
        // Unlike a diamond set, an obstacle set retires as soon as its whole length is behind the
        // camera, with no further 100.
        Assert.Equal(CameraZ - Controller.CurrntLevelSetSize, set.GetComponent<FlyingObject>()!.DestroyPointZ_this, 3);
    }

    [Fact]
    public void A_rock_holder_shows_a_pooled_rock_that_carries_the_crash_box_and_goes_back_with_the_set()
    {
        StartRun();
        var pool = Controller.CurrentFlightObstaclePool!;
        // Puts a rock back into the pool while a five-second scale tween is running, so a rock
        // reused with leftover scale or tween would be caught below.
        var used = pool.ReUse(Vector3.Zero, Quaternion.Identity);
        used.Transform.TweenScale(0.1f, 5f);
        pool.Recovery(used);

        var set = LayOutSet("Set", Controller.TempFolder!.Transform);
        set.SetActive(true);
        // Index 2 is the rock holder in LayOutSet's child order.
        var holder = set.Transform.GetChild(2);
        var range = holder.Owner.GetComponent<DodgeBonusRange>()!;
        var rock = set.GetComponent<LevelSet>()!.currentLevelSetRock.Single();

        Assert.Same(holder, rock.Transform.Parent);
        Assert.Equal(Vector3.One, rock.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, rock.Transform.LocalPosition);
        // Killing nothing shows that no tween from the rock's earlier use is still running to
        // change its scale.
        Assert.Equal(0, Tween.Kill(rock.Transform));
        Assert.Same(rock.GetComponent<MeshRenderer>(), range.viewModelRenderer);
        Assert.Null(holder.GetChild(0).Owner.GetComponent<MeshRenderer>());
        Assert.Equal(GlobalDefine.Tag.Rock, rock.Tag);
        // The pooled rock brings a solid box for the crash, while the holder's own box was laid
        // out as a trigger.
        Assert.False(rock.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(holder.Owner.GetComponent<PositionController>());
        Assert.Equal(new Vector3(26f, 1026f, 26f), range.addScoreCol!.Size);

        // The rock is a child of the set by now, so it has to leave before the set is destroyed,
        // or the pool would lose it.
        EngineObject.DestroyImmediate(set);
        Assert.Contains(rock, pool.m_pool);
    }

    [Fact]
    public void A_set_enabled_outside_a_run_keeps_its_placeholders()
    {
        // StartRun is left out on purpose: without a run nothing is swapped and the published
        // length stays zero.
        var set = LayOutSet("Set", Controller.TempFolder!.Transform);
        set.SetActive(true);

        Assert.Empty(set.GetComponent<LevelSet>()!.walls);
        Assert.All(set.Transform.Children, static c => Assert.True(c.Owner.ActiveSelf));
        Assert.Equal(0f, Controller.CurrntLevelSetSize);
    }

    /// <summary>
    /// The length is the last child's Z plus one side of its box, here 60 by 10 by 300. A Floor
    /// adds the Z side, 50 + 300 = 350; other names add the Y side, 50 + 10 = 60 and 120 + 10 =
    /// 130.
    /// </summary>
    [Theory]
    [InlineData("Floor", 50f, 350f)]
    [InlineData("Lamp", 50f, 60f)]
    [InlineData("W_000_03", 120f, 130f)]
    public void A_set_is_measured_by_its_last_child_placed_or_not(string last, float z, float length)
    {
        var set = new SceneObject("Set");
        _ = new SceneObject("Rock", set.Transform);
        var closing = new SceneObject(last, set.Transform);
        closing.Transform.LocalPosition = new Vector3(0f, 0f, z);
        closing.AddComponent<BoxCollider>().Size = new Vector3(60f, 10f, 300f);

        Assert.Equal(length, set.AddComponent<LevelSet>().GetLevelSize());
    }

    [Fact]
    public void Height_samplers_add_up_and_flatten_during_a_boost()
    {
        StartRun();
        var rock = new SceneObject("Rock", Controller.TempFolder!.Transform);
        rock.SetActive(false);
        rock.Transform.LocalPosition = new Vector3(0f, 4f, 600f);
        foreach (var _ in new[] { 0, 1 })
        {
            var sampler = rock.AddComponent<CurveHeightSampler>();
            // Both keys hold 10, so the curve is flat and the expected height does not depend on
            // where it is sampled.
            sampler.curve = [new CurveKey(0f, 10f), new CurveKey(1f, 10f)];
        }

        var placement = rock.AddComponent<PositionController>();
        rock.SetActive(true);
        // The rock's own 4 plus 10 from each of the two samplers.
        Assert.Equal(24f, rock.Transform.Position.Y, 3);

        var single = rock.GetComponent<CurveHeightSampler>()!;
        FeverManager.Instance!.isBoosting = true;
        // One sampler is asked directly, so the full height is 4 + 10 = 14. During a boost it
        // shrinks in proportion to the distance from 350 down to the plane: 7 at 175 and 0 at 0.
        Assert.Equal(14f, single.GetPos(new Vector3(0f, 0f, 350f), placement.oLocalPos).Y, 3);
        Assert.Equal(7f, single.GetPos(new Vector3(0f, 0f, 175f), placement.oLocalPos).Y, 3);
        Assert.Equal(0f, single.GetPos(new Vector3(0f, 0f, 0f), placement.oLocalPos).Y, 3);
    }

    [Fact]
    public void Side_offsets_rest_while_paused_and_the_fever_pulls_bring_rocks_and_tall_walls_down()
    {
        StartRun();
        var wall = new SceneObject("W_001_09", Controller.TempFolder!.Transform);
        var offset = wall.AddComponent<CurveXOffsetSampler>();
        offset.magnetude = 30f;
        Assert.Equal(30f, offset.GetPos(new Vector3(0f, 0f, 1000f), Vector3.Zero).X, 3);
        Controller.IsPause = true;
        // While paused the object's own side position of 5 comes back, without the 30.
        Assert.Equal(5f, offset.GetPos(new Vector3(5f, 0f, 1000f), new Vector3(5f, 0f, 0f)).X, 3);
        Controller.IsPause = false;

        var tall = wall.AddComponent<TallWall>();
        var range = new SceneObject("Rock", Controller.TempFolder!.Transform).AddComponent<DodgeBonusRange>();
        var high = new Vector3(0f, 20f, 0f);
        // Without a boost both pulls leave the height alone; these are the reference values for
        // the checks below.
        Assert.Equal(20f, tall.GetPos(new Vector3(0f, 20f, 225f), high).Y);
        Assert.Equal(20f, range.GetPos(new Vector3(0f, 20f, 175f), high).Y);

        FeverManager.Instance!.isBoosting = true;
        var threshold = _mode.FeverSuckThreshHold;
        var elastic = Ease.Evaluate(EaseType.OutElastic, 0.5f, 1.3f, float.NaN);
        // Halfway inside the threshold the wall has lost the eased share of its 20. At the
        // threshold itself it still has full height, so the pull starts only inside it.
        Assert.Equal(20f * (1f - elastic), tall.GetPos(new Vector3(0f, 20f, threshold / 2f), high).Y, 3);
        Assert.Equal(20f, tall.GetPos(new Vector3(0f, 20f, threshold), high).Y);
        // The rock's pull is linear: half the distance leaves half the height. Behind the plane,
        // at -1, the height is no longer touched.
        Assert.Equal(10f, range.GetPos(new Vector3(0f, 20f, _mode.FeverSuckDistance / 2f), high).Y, 3);
        Assert.Equal(20f, range.GetPos(new Vector3(0f, 20f, -1f), high).Y);
    }

    [Fact]
    public void A_trail_shows_only_during_a_run_and_is_cut_behind_its_object()
    {
        var partner = new SceneObject("Partner", Controller.TempFolder!.Transform);
        var line = partner.AddComponent<Line>();
        var trail = partner.AddComponent<FlyingObjectTrailLineRenderer>();
        // Steps frames before any run, so that points gathered too early would show up as a trail.
        Host.Step(30);
        Assert.False(line.Enabled);
        Assert.Empty(trail.points);

        StartRun();
        Host.Step(120);
        Assert.True(line.Enabled);
        Assert.NotEmpty(trail.points);
        // Points run from the object back to 100 behind it; older ones have to be dropped, or the
        // trail would keep growing during a run.
        Assert.All(trail.points, static p => Assert.True(p.Z >= -100f && p.Z <= 0f));
        Assert.Equal(trail.points.Count, line.PositionCount);
    }

    [Fact]
    public void The_course_content_passes_its_check_and_a_broken_range_list_is_named()
    {
        var catalogue = AssetManager.Instance!.GetAssetsFromDict<SkinEditorAsset>(SkinEditorAsset.AssetName);
        var shipped = PlayModeManager.CurrentPlayModeData;

        Assert.Empty(CourseContent.FindProblems(AssetManager.Instance, catalogue, shipped));

        // Holds two faults, to show that the check carries on after the first. The ranges end at
        // 40 and resume at 60, so 41 is the first score without a set, and the second range names
        // a template that does not exist.
        var broken = new PlayModeDesignData
        {
            levelSetDesignData = new LevelSetDesignData { levelSetRangeList = [new LevelRangeInfo("LevelSet_D_01", 0, 40, 0f), new LevelRangeInfo("LevelSet_Missing", 60, -1, 0f)] },
        };
        var problems = CourseContent.FindProblems(AssetManager.Instance, catalogue, broken);
        Assert.Contains(problems, static p => p.Contains("no obstacle set covers the score 41", StringComparison.Ordinal));
        Assert.Contains("LevelSet_Missing: no such template in the bundles.", problems);
    }
}
