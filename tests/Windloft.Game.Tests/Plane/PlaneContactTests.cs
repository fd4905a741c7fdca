/*
 * Puts tagged boxes and gates in the plane's way and steps the physics to see what each contact
 * does: pay, refuel, slide, or end the run. Objects go under the run's container, Temp, which is
 * also where bonus bursts appear and are counted. Outcomes are read from the controller, the
 * mission counters, the plane's gate count and the sounds played. Contacts need stepped frames to
 * register, so nearly every placement is followed by Host.Step before the checks.
 */
using System.Numerics;

namespace Windloft.Game.Tests.Plane;

/// <summary>The plane's pickups, gates, crashes and death, through the real physics of a run.</summary>
public sealed class PlaneContactTests : PlaneTest
{
    [Fact]
    public void The_mode_hears_a_pickup_before_the_plane_counts_it_and_a_screenshot_mark_asks_for_a_picture()
    {
        var seen = new List<(string Name, int Diamonds)>();
        // The callback notes the diamond count at the moment of the call, so the pair ("Diamond",
        // 0) proves that it ran before the count went up.
        Plane.RegistCollideTriggerFunction(c => seen.Add((c.Owner.Name, Controller.GamePlayDiamond)), null);
        Box("Diamond", GlobalDefine.Tag.Money, trigger: true);
        Box(GlobalDefine.SpecialObjectName.ScreenShot, "Untagged", trigger: true);
        // Starts from a different source, so that a change to LevelSet can only come from the
        // mark.
        UI_Share.lastScreenShotFrom = UI_Share.LastScreenShotFrom.FixedTime;
        // A draw that keeps the request, which four draws in ten drop.
        UI_Share.Draws.Reseed(Enumerable.Range(0, 100).First(static seed => !UI_Share.Drops(UI_Share.LastScreenShotFrom.LevelSet, new RandomSource(seed).Range(0, 10))));
        Host.Step(2);

        Assert.Contains(("Diamond", 0), seen);
        Assert.Equal(1, Controller.GamePlayDiamond);
        Assert.Equal(UI_Share.LastScreenShotFrom.LevelSet, UI_Share.lastScreenShotFrom);
        Assert.Equal(1, Played("Play/Diamond.wav"));
    }

    [Fact]
    public void A_diamond_event_climbs_the_scale_and_only_its_last_catch_pays_the_bonus()
    {
        var pairs = DiamondGroupPair.Instance;
        // At depths 40, 50 and 60 the diamonds are clear of the plane; the loop then puts them on
        // it one at a time.
        var diamonds = Enumerable.Range(0, 3).Select(i => Box("Diamond" + i, GlobalDefine.Tag.Money, trigger: true, new Vector3(0f, 0f, 40f + 10f * i))).ToList();
        // The shared key makes the three one event, so the catches can be counted up to the last.
        diamonds.ForEach(d => pairs.RegistPairContain(Flight.DiamondEventPairKey, d.Transform));
        var missions = GameMission.Instance!;
        var before = missions.DiamondEventCatch;

        for (var i = 0; i < 3; i++)
        {
            diamonds[i].Transform.Position = Plane.Transform.Position;
            Host.Step(2);
            Assert.Equal(i + 1, Controller.GamePlayDiamond);
            Assert.Equal(i == 2 ? 1 : 0, Temp.Children.Count(c => c.Owner.Name.StartsWith(GlobalDefine.Assets.DiamondBonus, StringComparison.Ordinal)));
        }

        var notes = Sounds.Voices.Where(v => v.Clip.Path.EndsWith("Play/Diamond.wav", StringComparison.Ordinal)).Select(v => v.Pitch).ToList();
        // Each catch rises two semitones: 2^(-4/12) is about 0.794, 2^(-2/12) about 0.891, and the
        // third is the file's own pitch.
        Assert.Equal([MathF.Pow(2f, -4f / 12f), MathF.Pow(2f, -2f / 12f), 1f], notes, new FloatClose());
        Assert.Equal(before + 1, missions.DiamondEventCatch);
        Assert.Equal(1, Played("Play/DiamondBonus.wav"));
    }

    [Fact]
    public void The_eighth_and_later_chained_notes_stay_on_the_top_note()
    {
        Plane.CurrentPitch = 0;
        for (var i = 0; i < 10; i++)
        {
            Plane.Pitch();
        }

        var notes = Sounds.Voices.Where(v => v.Clip.Path.EndsWith("Play/Diamond.wav", StringComparison.Ordinal)).Select(v => v.Pitch).ToList();
        Assert.Equal(MathF.Pow(2f, -4f / 12f), notes[0], 4);
        // Skipping seven leaves the eighth to tenth notes, all eight semitones up, about 1.587.
        Assert.All(notes.Skip(7), p => Assert.Equal(MathF.Pow(2f, 8f / 12f), p, 4));
    }

    [Fact]
    public void A_red_envelope_counts_for_missions_and_the_medal_but_is_no_gameplay_diamond()
    {
        var missions = GameMission.Instance!;
        var before = missions.RedEnvelopeTimes;
        var medal = GameDataManager.GetMedalProgress("E_004");
        Box(GlobalDefine.Assets.RedEnvelope + "(Clone)", GlobalDefine.Tag.MoneyShit, trigger: true);
        Host.Step(2);

        Assert.Equal(before + 1, missions.RedEnvelopeTimes);
        Assert.Equal(medal + 1, GameDataManager.GetMedalProgress("E_004"));
        // Still zero although a bonus burst is out, since its gems have not been eaten within
        // these two frames.
        Assert.Equal(0, Controller.GamePlayDiamond);
        Assert.Equal(1, Temp.Children.Count(c => c.Owner.Name.StartsWith(GlobalDefine.Assets.DiamondBonus, StringComparison.Ordinal)));
    }

    [Fact]
    public void Inside_a_gate_its_floor_is_safe_and_holds_the_plane_while_its_ceiling_kills()
    {
        var gate = Gate("W_001_03(Clone)", Vector3.Zero);
        Host.Step(2);
        Assert.Equal(1, Plane.inTheTunnelCount);
        Assert.Equal(-10f, Controller.SlidingWallY!.Value, 3);
        Assert.Same(gate, Plane.slidingWall);

        // The target lies far below the floor at -10, so a plane resting at -10 is held by the
        // floor and not by the steering.
        SteerTo(-Mode.GameSize);
        Host.Step(60);
        Assert.True(Controller.IsGaming);
        Assert.True(Plane.IsSliding);
        Assert.Equal(-10f, Plane.Transform.Position.Y, 1);

        SteerTo(Mode.GameSize);
        StepFramesUntil(() => !Controller.IsGaming, 120);
        Assert.Equal(1, Played("Play/CrashBump.wav"));
        // A kinematic body is no longer moved by forces or contacts, so the crash leaves the plane
        // to other code.
        Assert.True(Plane.rigidbodyComponent!.IsKinematic);
    }

    [Fact]
    public void Only_the_gates_counted_in_are_counted_out_so_an_open_gate_or_a_slide_end_inside_never_drops_the_count_below_zero()
    {
        var gate = Gate("W_001_03(Clone)", Vector3.Zero);
        SteerTo(-Mode.GameSize);
        Host.Step(60);
        Assert.True(Plane.IsSliding);

        // A gate piece without a floor, overlapping the one the plane slides in, comes and goes.
        var open = Box("W_001_10(Clone)", GlobalDefine.Tag.Wall, trigger: true, Vector3.Zero, new Vector3(40f, 40f, 30f));
        Host.Step(2);
        // The piece without a floor was not counted in, so its leaving must not lower the count of
        // 1 that belongs to the gate with the floor.
        open.Transform.Position = new Vector3(0f, 0f, 400f);
        Host.Step(30);
        Assert.Equal(1, Plane.inTheTunnelCount);
        Assert.True(Plane.IsSliding);
        Assert.True(Controller.IsGaming);

        // The slide ended by a pickup inside the gate forgets the gate; leaving it afterwards counts nothing.
        Plane.SlidingEnd();
        gate.Transform.Position = new Vector3(0f, 0f, 400f);
        Host.Step(2);
        Assert.Equal(0, Plane.inTheTunnelCount);
        // The log also shows a count that went below zero for a moment and came back, which the
        // final value would hide.
        Assert.DoesNotContain(Logs, static m => m.Text.StartsWith("[TunnelCheck] inTheTunnelCount: -", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(GlobalDefine.Tag.Wall)]
    [InlineData(GlobalDefine.Tag.Rock)]
    [InlineData(GlobalDefine.Tag.OtherObstacles)]
    public void An_obstacle_outside_every_gate_ends_the_run(string tag)
    {
        // The obstacle gets a holder of its own, because a crash in the default mode moves the
        // obstacle's parent.
        Box("Obstacle", tag, trigger: false, Vector3.Zero, parent: new SceneObject("Holder", Temp).Transform);
        Host.Step(2);
        Assert.False(Controller.IsGaming);
    }

    [Fact]
    public void A_crash_in_the_default_mode_stands_the_obstacle_in_front_of_the_plane_but_never_moves_the_run_container()
    {
        var holder = new SceneObject("RockHolder", Temp);
        holder.Transform.Position = new Vector3(3f, 0f, 8f);
        Box("Rock", GlobalDefine.Tag.Rock, trigger: false, Vector3.Zero, parent: holder.Transform);
        Host.Step(2);
        Assert.False(Controller.IsGaming);
        // The holder began at (3, 0, 8); the crash lines it up with the plane's X and puts it at
        // depth 30.
        Assert.Equal(new Vector3(Plane.Transform.Position.X, 0f, 30f), holder.Transform.Position);
    }

    [Fact]
    public void A_crash_into_an_obstacle_straight_under_the_run_container_leaves_the_world_where_it_is()
    {
        var world = Temp.Position;
        // With no parent given, the rock sits directly under the run's container. Moving its
        // parent here would shift the whole world.
        Box("Rock", GlobalDefine.Tag.Rock, trigger: false, Vector3.Zero);
        Host.Step(2);
        Assert.False(Controller.IsGaming);
        Assert.Equal(world, Temp.Position);
    }

    [Fact]
    public void During_a_sprint_a_rock_flies_off_and_shrinks_away_and_nothing_kills()
    {
        FeverManager.Instance!.isFever = true;
        var holder = new SceneObject("RockHolder", Temp);
        var model = new SceneObject("Model", holder.Transform);
        // The sprint throws the view model, not the holder, so the test follows the model's
        // position and scale.
        holder.AddComponent<DodgeBonusRange>().SetViewModel(model.AddComponent<MeshRenderer>());
        Box("Rock", GlobalDefine.Tag.Rock, trigger: false, Vector3.Zero, parent: holder.Transform);
        Box("Wall", GlobalDefine.Tag.Wall, trigger: false, Vector3.Zero);
        Host.StepSeconds(1.2);

        Assert.True(Controller.IsGaming);
        Assert.Equal(300f, model.Transform.Position.Z, 1);
        Assert.Equal(Vector3.Zero, model.Transform.LocalScale);
    }

    [Fact]
    public void Leaving_the_floor_of_gate_piece_two_refuels_even_without_a_slide()
    {
        // Four seconds outlast the start fill, which would otherwise raise the fuel by itself.
        // After it the gauge only drains, so a rise of more than one unit must be the refuel.
        Host.StepSeconds(4);
        var fuel = FuelManager.Instance!;
        var before = fuel.CurrentFuel.Value;
        var piece = new SceneObject("W_001_02(Clone)", Temp);
        var floor = Box(GlobalDefine.Other.WallColliderBottom, GlobalDefine.Tag.Wall, trigger: false, Vector3.Zero, parent: piece.Transform);
        // Set by hand because this piece has no gate trigger to count the plane in, and a floor
        // touched with a count of zero would end the run.
        Plane.inTheTunnelCount = 1;
        Host.Step(2);
        // Dropping the floor by 50 units ends the contact, which is the event that refuels.
        floor.Transform.Position = new Vector3(0f, -50f, 0f);
        Host.Step(2);

        Assert.True(Controller.IsGaming);
        Assert.False(Plane.IsSliding);
        Assert.True(fuel.CurrentFuel.Value > before + 1f, $"{fuel.CurrentFuel.Value} after {before}");
    }

    [Fact]
    public void Nothing_kills_while_the_slide_tutorial_is_pending()
    {
        GameDataManager.ResetSlideTutorialComplete();
        Box("Rock", GlobalDefine.Tag.Rock, trigger: false, Vector3.Zero);
        Host.Step(3);
        Assert.True(Controller.IsGaming);
    }

    private sealed class FloatClose : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Values within the tolerance must share a hash, and rounding cannot guarantee that near a
        /// boundary, so one constant serves for all.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
