/*
 * Checks that the loaded plane, its effects and its sounds have the shape the game code relies on,
 * such as list orders that match enums, tags, trigger flags and component types. Little is played
 * out here: most tests create an asset through the factory or read the plane, then inspect it. A
 * failure points to the content or its loading, before it shows up as a wrong particle or a
 * missing sound in a run.
 */
namespace Windloft.Game.Tests.Plane;

/// <summary>The plane's template, its bonus diamonds, tap effect and sounds, as the game loads them.</summary>
public sealed class PlaneContentTests : PlaneTest
{
    [Fact]
    public void The_plane_carries_its_body_its_particle_slots_in_order_a_sprint_effect_per_mode_its_mission_text_and_its_skin_last()
    {
        var plane = Plane;
        var body = plane.rigidbodyComponent!;
        Assert.False(body.IsKinematic);
        // The slots must follow the enum's order name by name, so that a Particle value can serve
        // as an index; one slot added or moved shifts those behind it.
        Assert.Equal(Enum.GetNames<Flight.Particle>(), plane.playerParticle.Select(p => p!.Owner.Name));
        // Apart from the magnet target and the first speed lines, no slot may emit before
        // something starts it.
        Assert.All(plane.playerParticle.Where(p => p!.Owner.Name != nameof(Flight.Particle.MagTarget) && !p.Owner.Name.StartsWith("SpeedLine_Lv1", StringComparison.Ordinal)), p => Assert.False(p!.IsEmitting));

        Assert.Equal(Enum.GetValues<PlayModeManager.PlayModeType>().Length, plane.feverEffects.Length);
        Assert.All(plane.feverEffects, e => Assert.NotNull(e.GetComponent<Effect_Fever>()));
        Assert.Equal(1, plane.feverEffects.Count(e => e.ActiveSelf));
        // The mode's number is used as the index, so the effects must stand in the order of the
        // enum's values.
        Assert.True(plane.feverEffects[(int)PlayModeManager.CurrentPlayMode].ActiveSelf);
        Assert.NotNull(plane.missionText);
        Assert.NotNull(plane.missionCompleteFX);
        Assert.NotNull(plane.missionProgressFX);

        // The skin is the last child, so code that reaches the other children by position is not
        // shifted by it.
        var skin = plane.Transform.Children[^1].Owner;
        Assert.Same(plane.planeBehaviour!.Owner, skin);
        Assert.Equal(GlobalDefine.Tag.Player, skin.Tag);
        var collider = Assert.IsType<BoxCollider>(skin.GetComponent<Collider>());
        Assert.True(collider.Enabled);
        // Centre minus half the height is the lower edge: a centre of 0.2 and a height of 1 put it
        // at -0.3, below the pivot.
        Assert.True(collider.Center.Y - collider.Size.Y / 2f < 0f, "the collider must reach below the pivot to keep touching a floor");
    }

    [Theory]
    [InlineData(GlobalDefine.Assets.DiamondBonus, typeof(DiamondBonusTracePlayer))]
    [InlineData(GlobalDefine.Assets.DiamondBonusSmall, typeof(DiamondBonusTracePlayer))]
    [InlineData(GlobalDefine.Assets.DiamondBonusOne, typeof(DiamondBonusOneTracePlayer))]
    public void Bonus_diamonds_are_pickups_that_burst_and_home_in(string asset, Type kind)
    {
        var burst = FactoryFacade.Instance!.CreateOther(asset, Plane.Transform.Position);
        Assert.NotNull(burst.GetComponent<ParticleSystem>());
        var gems = burst.Transform.Children.Select(c => c.Owner).ToList();
        Assert.NotEmpty(gems);
        Assert.All(gems, g =>
        {
            Assert.Equal(GlobalDefine.Tag.Money, g.Tag);
            Assert.True(g.GetComponent<Collider>()!.IsTrigger);
            // The lookup by base class finds any tracer, so the exact type is compared to tell the
            // two kinds apart.
            Assert.Equal(kind, g.GetComponent<TracePlayer>()!.GetType());
        });
    }

    [Fact]
    public void The_tap_effect_is_a_short_burst()
    {
        var effect = FactoryFacade.Instance!.Create(FeverManager.TapEffectName, default);
        var burst = effect.GetComponent<ParticleSystem>()!;
        // A looping system would go on emitting after the tap.
        Assert.False(burst.Looping);
        Assert.True(burst.Duration <= 1f);
    }

    [Theory]
    [InlineData("event:/Play/Diamond")]
    [InlineData("event:/Play/DiamondBonus")]
    [InlineData("event:/Play/CrashBump")]
    [InlineData("event:/Play/Glide")]
    [InlineData("event:/Play/Dodge")]
    [InlineData("event:/Play/Fever")]
    [InlineData("event:/Play/ScorePlus")]
    [InlineData("event:/UI/Result_EXPIncrease")]
    [InlineData("event:/UI/MissionComplete")]
    public void Every_sound_the_plane_plays_is_in_the_table(string path)
    {
        var sound = Host.World.Audio.CreateInstance(path);
        // The path is the failure message, so a missing sound names itself. The instance is never
        // started and is released at once.
        Assert.True(sound.IsValid, path);
        sound.Release();
    }

    [Fact]
    public void The_diamond_note_is_one_file_so_its_chained_pitches_climb_a_scale()
    {
        Plane.Pitch();
        Plane.Pitch();
        var notes = Sounds.Voices.Where(v => v.Clip.Path.Contains("Diamond", StringComparison.Ordinal)).Select(v => v.Clip.Path).Distinct();
        // Two notes from one file leave one distinct path. With several files, a change of file
        // would be heard on top of the change of pitch; with none played, this fails too.
        Assert.Single(notes);
    }
}
