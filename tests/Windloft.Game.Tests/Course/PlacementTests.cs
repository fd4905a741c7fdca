/*
 * Checks the components that choose or compute where course objects stand: grid randomizers, list
 * switchers, depth and sine movement, dodge sizes, sound volume and wall model numbers. Most tests
 * build a bare object, set the component's fields and call its method directly, while the
 * switchers that act on activation are driven by adding or activating them. Random picks come from
 * Placement.Random, and the last pick is held in static fields, so one object's choice limits the
 * next one's.
 */
using System.Numerics;

namespace Windloft.Game.Tests.Course;

/// <summary>The placement pickers and the samplers that need no run, with a seeded random source.</summary>
public sealed class PlacementTests : GameTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts from the same random sequence
    /// whatever ran before it.
    /// </summary>
    public PlacementTests() => Placement.Random = new RandomSource(7);

    /// <summary>
    /// Candidates lie on a grid of 5 with the upper end left out, and a value exactly at the
    /// difference is refused too: with last 0 and difference 10, both -10 and 10 go. The ends may
    /// come in either order. A range from -7.5 starts at -10, so -10, -5, 0 and 5 are all within 10
    /// of 0 and nothing is left.
    /// </summary>
    [Theory]
    [InlineData(-35f, 35f, 0f, 10f, new[] { -35f, -30f, -25f, -20f, -15f, 15f, 20f, 25f, 30f })]
    [InlineData(35f, -35f, 0f, 10f, new[] { -35f, -30f, -25f, -20f, -15f, 15f, 20f, 25f, 30f })]
    [InlineData(-7.5f, 7.5f, 0f, 10f, new float[0])]
    [InlineData(-7.5f, 7.5f, 100f, 10f, new[] { -10f, -5f, 0f, 5f })]
    [InlineData(-10f, 15f, 0f, 4f, new[] { -10f, -5f, 5f, 10f })]
    public void The_grid_randomizer_keeps_away_from_the_last_pick(float from, float to, float last, float difference, float[] expected) =>
        Assert.Equal(expected, Placement.GridCandidates(new Vector2(from, to), last, difference));

    [Fact]
    public void A_randomizer_with_no_candidate_left_keeps_the_position_and_the_last_pick()
    {
        var randomizer = new SceneObject("Rock").AddComponent<XRandomizer>();
        randomizer.randomRange = new Vector2(-7.5f, 7.5f);

        // The range from -7.5 to 7.5 has no candidate while the last pick is 0. A failed pick must
        // not overwrite lastX, since later picks are measured from it.
        Assert.Equal(new Vector3(3f, 4f, 5f), randomizer.GetRandomXPos(new Vector3(3f, 4f, 5f)));
        Assert.Equal(0f, XRandomizer.lastX);

        var picked = new SceneObject("Rock").AddComponent<YRandomizer>().GetRandomYPos(Vector3.Zero).Y;
        Assert.Contains(picked, Placement.GridCandidates(new Vector2(-35f, 35f), 0f, 10f));
        Assert.Equal(picked, YRandomizer.lastY);
    }

    [Fact]
    public void Switchers_never_repeat_the_shared_last_index_and_two_values_alternate()
    {
        var first = new SceneObject("A").AddComponent<XRandomSwitcher>();
        first.possibleX = [-8f, 8f];

        // With two values, barring the last index leaves just one choice, so the sequence is fixed
        // whatever the seed.
        var picks = Enumerable.Range(0, 6).Select(_ => first.GetRandomXPos(Vector3.Zero).X).ToArray();

        // The shared index starts at 0, so the first pick is never the first value.
        Assert.Equal([8f, -8f, 8f, -8f, 8f, -8f], picks);
        var other = new SceneObject("B").AddComponent<XRandomSwitcher>();
        other.possibleX = [1f, 2f, 3f];
        // The sixth pick above was -8 at index 0. The index is shared between switchers, so this
        // one may not take its own index 0, which holds 1.
        Assert.NotEqual(1f, other.GetRandomXPos(Vector3.Zero).X);
    }

    [Fact]
    public void Pickers_on_short_lists_keep_the_position_and_say_so()
    {
        var single = new SceneObject("Single").AddComponent<XRandomSwitcher>();
        single.possibleX = [5f];
        Assert.Equal(new Vector3(1f, 2f, 3f), single.GetRandomXPos(new Vector3(1f, 2f, 3f)));
        Assert.Equal(0, XRandomSwitcher.lastIndex);

        var empty = new SceneObject("Empty").AddComponent<YRandomSwitcher>();
        Assert.Equal(new Vector3(1f, 2f, 3f), empty.GetRandomYPos(new Vector3(1f, 2f, 3f)));

        var turned = new SceneObject("Turned");
        // The rotation is set first because adding the switcher is enough to make it act; no
        // picker method is called here.
        turned.Transform.Rotation = MathX.FromEulerDegrees(new Vector3(0f, 30f, 0f));
        turned.AddComponent<RotationRandomSwitcher>();
        Assert.Equal(30f, turned.Transform.EulerAngles.Y, 3);

        Assert.True(Logged(LogLevel.Warning, "'Single' has no x"));
        Assert.True(Logged(LogLevel.Warning, "'Empty' has no y"));
        Assert.True(Logged(LogLevel.Warning, "'Turned' has no rotation"));
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(7, 5)]
    public void The_child_switcher_shows_the_count_asked_for_at_most_all(int asked, int shown)
    {
        var group = new SceneObject("Group");
        // The group stays inactive until its children and count are in place, so the switcher
        // first acts with the final settings.
        group.SetActive(false);
        for (var i = 0; i < 5; i++)
        {
            _ = new SceneObject("Child" + i, group.Transform);
        }

        group.AddComponent<ChildObjectsSwitcher>().enabledChildrenCount = asked;
        group.SetActive(true);

        Assert.Equal(shown, group.Transform.Children.Count(static c => c.Owner.ActiveSelf));
        Assert.Equal(asked > 5, Logged(LogLevel.Warning, "asks for 7 of its 5 children"));
        // A second activation must end with the same count, neither adding to the children already
        // shown nor hiding more of them.
        group.SetActive(false);
        group.SetActive(true);
        Assert.Equal(shown, group.Transform.Children.Count(static c => c.Owner.ActiveSelf));
    }

    [Fact]
    public void The_depth_scaler_takes_x_and_y_from_the_base_so_nothing_drifts()
    {
        var set = new SceneObject("Set");
        set.Transform.LocalPosition = new Vector3(2f, 3f, 100f);
        var wall = new SceneObject("Wall", set.Transform);
        var scaler = wall.AddComponent<DepthScaler>();
        scaler.depthScale = 2f;
        var basePosition = new Vector3(1f, 10f, 50f);

        var pos = wall.Transform.Position;
        for (var frame = 0; frame < 3; frame++)
        {
            // Each result is fed back in as the next position, so a scaler that added to the
            // incoming x or y would move further every frame. The expected place is x 1 + 2, y 10
            // + 3 and z 2 * (50 + 100) = 300, from the base and the parent set.
            pos = scaler.GetPos(pos, basePosition);
        }

        Assert.Equal(new Vector3(3f, 13f, 300f), pos);
    }

    /// <summary>
    /// The own x sets where on the wave the object starts, so 4 returns after a full period of 600.
    /// From 0, a quarter period of 150 reaches the full width of 10, or -10 when mirrored. An own x
    /// beyond the width is held to it, so 25 gives 10.
    /// </summary>
    [Theory]
    [InlineData(4f, false, 0f, 4f)]
    [InlineData(4f, false, 600f, 4f)]
    [InlineData(0f, false, 150f, 10f)]
    [InlineData(0f, true, 150f, -10f)]
    [InlineData(25f, false, 0f, 10f)]
    [InlineData(-25f, false, 0f, -10f)]
    public void The_sine_road_crosses_the_own_x_once_a_period(float ownX, bool mirrored, float z, float expectedX)
    {
        var road = new SceneObject("Road").AddComponent<SineRoadMatch>();
        road.roadWidth = 10f;
        road.cycleDistance = 600f;
        road.pattern = mirrored;

        Assert.Equal(expectedX, road.GetPos(new Vector3(0f, 7f, z), new Vector3(ownX, 0f, 0f)).X, 3);
    }

    [Theory]
    [InlineData(0f, 600f, "roadWidth is 0")]
    [InlineData(10f, 0f, "cycleDistance is 0")]
    public void A_sine_road_without_width_or_period_is_refused_and_leaves_the_object_alone(float width, float period, string problem)
    {
        var road = new SceneObject("Road").AddComponent<SineRoadMatch>();
        road.roadWidth = width;
        road.cycleDistance = period;

        Assert.Equal(problem, road.Problem());
        Assert.Equal(new Vector3(3f, 4f, 250f), road.GetPos(new Vector3(3f, 4f, 250f), new Vector3(3f, 0f, 0f)));
    }

    /// <summary>
    /// The sizes are local, so the fixed 20 is divided by the scale. For a rock 26 wide at scale 2:
    /// (52 + 20) / 2 = 36 across and (52 - 20) / 2 = 16 deep. At 0.5 the depth would be (13 - 20) /
    /// 0.5, below zero, and becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 46f, 46f, 6f)]
    [InlineData(2f, 36f, 36f, 16f)]
    [InlineData(0.77f, 51.974f, 51.974f, 0.026f)]
    [InlineData(0.5f, 66f, 66f, 0f)]
    public void The_dodge_trigger_is_20_wider_and_taller_and_20_shorter_than_the_rock_never_negative(float scale, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), DodgeBonusRange.DodgeSize(new Vector3(scale)), new Vector3Comparer(0.01f));

    /// <summary>
    /// Volume is full up to 200 and zero from 1000. The fall between is not linear: 600 is halfway,
    /// yet gives 0.25, the square of the half that remains.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(200f, 1f)]
    [InlineData(600f, 0.25f)]
    [InlineData(1000f, 0f)]
    [InlineData(1500f, 0f)]
    public void The_whoosh_is_full_near_and_silent_far(float distance, float volume) =>
        Assert.Equal(volume, FlyingObjectSfxTrigger.VolumeAt(distance), 4);

    /// <summary>
    /// The two digits count from 1 and the index from 0, so "02" gives 1. A number above the model
    /// count, a name too short or a character that is no digit gives null.
    /// </summary>
    [Theory]
    [InlineData("W_000_02", 11, 1)]
    [InlineData("W_001_11", 11, 10)]
    [InlineData("W_000_12", 11, null)]
    [InlineData("W_000_04", 3, null)]
    [InlineData("Wall", 11, null)]
    [InlineData("W_000_x1", 11, null)]
    public void A_placeholder_names_its_wall_model_by_characters_7_and_8(string name, int models, int? index) =>
        Assert.Equal(index, LevelSet.WallModelIndex(name, models, Placement.Random));

    [Fact]
    public void A_placeholder_numbered_00_takes_one_of_the_first_three_models()
    {
        // Sixty draws from the fixed seed must show all three indexes and no other, although
        // eleven models are on offer.
        var picks = Enumerable.Range(0, 60).Select(_ => LevelSet.WallModelIndex("W_000_00", 11, Placement.Random)).Distinct().Order();

        Assert.Equal([0, 1, 2], picks);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values that differ slightly can be equal here, and equal values must share a hash code,
        /// so all get the same one.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
