using System.Numerics;

namespace Windloft.Game.Tests.Plane;

/// <summary>Sliding on a gate's floor, its rewards and glide sound, the dodge bonus and the speed lines.</summary>
public sealed class SlideTests : PlaneTest
{
    /// <summary>A gate around the plane, and the plane steered onto its floor until the slide starts.</summary>
    private void SlideOnAGate()
    {
        // The start fill ends any slide when it completes, 2.75 s into the run.
        Host.StepSeconds(3);
        Gate("W_001_03(Clone)", Vector3.Zero);
        Host.Step(2);
        SteerTo(-Mode.GameSize);
        StepFramesUntil(() => Plane.IsSliding, 120);
    }

    [Fact]
    public void A_slide_counts_once_and_pays_its_reward_every_thirty_units_with_the_steady_gain_between()
    {
        var fuel = FuelManager.Instance!;
        Mode.FuelLossSpeed = 0f;
        var slides = Controller.SlidingTimes;
        var weeklySlides = GameMission.Instance!.SlideCount;
        SlideOnAGate();
        Assert.Equal(slides + 1, Controller.SlidingTimes);
        Assert.Equal(weeklySlides + 1, GameMission.Instance.SlideCount);
        Assert.True(FuelIconView.Instance is null || FuelIconView.Instance.isSliding);

        // Hold the speed at the start speed so the gains count at their face value.
        var rewards = 0;
        var last = Plane.slidingDistance;
        var start = fuel.CurrentFuel.Value;
        var gainLines = 0;
        void CountGain(LogMessage m) => gainLines += m.Text.StartsWith("[AddFuel]", StringComparison.Ordinal) ? 1 : 0;
        Log.MessageLogged += CountGain;
        try
        {
            for (var frame = 0; frame < 60; frame++)
            {
                Controller.TempScore = 0f;
                Host.Step();
                if (Plane.slidingDistance != last)
                {
                    rewards++;
                    Assert.True(Plane.slidingDistance - last >= Mode.SlidingDistanceRequired);
                    last = Plane.slidingDistance;
                }
            }
        }
        finally
        {
            Log.MessageLogged -= CountGain;
        }

        // The rewards are logged; the steady gain of every frame is not.
        Assert.Equal(rewards, gainLines);

        var distance = Controller.StartFlyingSpeed * 1f;
        Assert.InRange(rewards, (int)(distance / Mode.SlidingDistanceRequired) - 1, (int)(distance / Mode.SlidingDistanceRequired));
        var expected = rewards * Mode.SlidingFuel + Mode.SlidingFuelKeep * 1f;
        Assert.Equal(Math.Min(start + expected, fuel.MaxFuel), fuel.CurrentFuel.Value, 0.5f);
        Assert.Equal(new Color(0.401f, 1f, 1f, 1f) with { A = 0 }, Plane.planeBehaviour!.lastColor with { A = 0 });
    }

    [Fact]
    public void The_glide_sounds_for_the_whole_slide_and_plays_its_ending_when_the_plane_lifts_off()
    {
        // A slide this long would fill the gauge, and the sprint would end it.
        Mode.SlidingFuel = 0f;
        Mode.SlidingFuelKeep = 0f;
        SlideOnAGate();
        Host.StepSeconds(3);
        var glide = Sounds.Voices.Single(v => v.Clip.Path.EndsWith("Play/Glide.wav", StringComparison.Ordinal));
        Assert.True(glide.Playing, "the glide stopped before the slide ended");

        SteerTo(0f);
        StepFramesUntil(() => !Plane.IsSliding, 60);
        Host.Step(2);
        Assert.Equal(1, Played("Play/Glide_End.wav"));
        Assert.Equal(-10f, Controller.SlidingWallY!.Value, 3);

        // Touching the floor again inside the same gate is another slide.
        var slides = Controller.SlidingTimes;
        SteerTo(-Mode.GameSize);
        StepFramesUntil(() => Plane.IsSliding, 120);
        Assert.Equal(slides + 1, Controller.SlidingTimes);
    }

    [Fact]
    public void Leaving_the_last_gate_of_a_floor_ends_the_slide_and_clears_its_height()
    {
        SlideOnAGate();
        var first = Temp.Find("W_001_03(Clone)")!.Owner;
        var second = Gate("W_001_04(Clone)", Vector3.Zero);
        Host.Step(2);
        Assert.Equal(2, Plane.inTheTunnelCount);

        // Out of one gate of two: the floor's height stays for the one still around the plane.
        first.Transform.Position = new Vector3(0f, 0f, 5000f);
        Host.Step(2);
        Assert.Equal(1, Plane.inTheTunnelCount);
        Assert.Equal(-10f, Controller.SlidingWallY!.Value, 3);

        // Out of the last: the slide ends and the height is gone, so nothing holds the plane up any more.
        second.Transform.Position = new Vector3(0f, 0f, -5000f);
        Host.Step(2);
        Assert.Equal(0, Plane.inTheTunnelCount);
        Assert.False(Plane.IsSliding);
        Assert.Null(Controller.SlidingWallY);
    }

    [Fact]
    public void A_dodge_pays_one_frame_after_the_contact_and_only_outside_a_sprint()
    {
        var dodges = Controller.DodgeTimes;
        var area = Box("DodgeArea", GlobalDefine.Tag.DodgeBonusTrigger, trigger: true);
        Host.Step();
        Assert.Equal(dodges, Controller.DodgeTimes);
        Host.Step();
        Assert.Equal(dodges + 1, Controller.DodgeTimes);
        Assert.Equal(1, Played("Play/Dodge.wav"));

        EngineObject.DestroyImmediate(area);
        Host.Step();
        FeverManager.Instance!.isFever = true;
        Box("DodgeArea", GlobalDefine.Tag.DodgeBonusTrigger, trigger: true);
        Host.Step(3);
        Assert.Equal(dodges + 1, Controller.DodgeTimes);
        Assert.Equal(2, Played("Play/Dodge.wav"));
    }

    [Fact]
    public void A_crash_cuts_a_pending_dodge()
    {
        var dodges = Controller.DodgeTimes;
        Box("DodgeArea", GlobalDefine.Tag.DodgeBonusTrigger, trigger: true);
        Box("Rock", GlobalDefine.Tag.Rock, trigger: false);
        Host.Step(3);
        Assert.False(Controller.IsGaming);
        Assert.Equal(dodges, Controller.DodgeTimes);
        Assert.Equal(0, Played("Play/Dodge.wav"));
    }

    [Theory]
    [InlineData(new[] { 0 }, new[] { 9 })]
    [InlineData(new[] { 0, 0 }, new[] { 9, 9 })]
    [InlineData(new[] { 2, 2 }, new[] { 11 })]
    [InlineData(new[] { 3, 7, 10 }, new[] { 12 })]
    [InlineData(new[] { -3 }, new[] { 9 })]
    public void Speed_levels_show_their_lines_and_a_repeated_level_above_zero_replays_nothing(int[] levels, int[] lineSlotsStarted)
    {
        Plane.SetSpeedEffect(1);
        var started = new List<int>();
        var slots = Plane.playerParticle;
        foreach (var level in levels)
        {
            foreach (var s in slots)
            {
                s!.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
            }

            Plane.SetSpeedEffect(level);
            started.AddRange(Enumerable.Range((int)Flight.Particle.SpeedLine_Lv1, 4).Where(i => slots[i]!.IsEmitting));
        }

        Assert.Equal(lineSlotsStarted, started);
    }
}
