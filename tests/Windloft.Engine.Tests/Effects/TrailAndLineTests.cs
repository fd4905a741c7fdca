/*
 * Exercises the trail and line components by stepping a HeadlessHost and reading back their
 * points. The expected counts rest on 60 frames to the second, so a trail time of 0.5 s spans 30
 * frames. A new SceneObject joins the host's world without being handed it, so the host must exist
 * first; xUnit builds a new instance, and with it a new host, for each test. MovingTrail sets up
 * the tests that need a point in each frame.
 */
using System.Numerics;

namespace Windloft.Engine.Tests.Effects;

public sealed class TrailAndLineTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_trail_keeps_the_past_positions_of_its_time_oldest_first()
    {
        var trail = MovingTrail(out var mover);

        _host.Step(60);

        // One point a frame, each living 0.5 s: the 30 newest frames are left.
        Assert.Equal(30, trail.PointCount);
        var points = trail.Points;
        Assert.Equal(mover.Transform.Position, points[^1].Position);
        Assert.True(points[0].Position.Z < points[^1].Position.Z);
        Assert.True(points[0].Age > points[^1].Age);
    }

    [Fact]
    public void A_trail_that_stops_emitting_ages_out_and_clear_empties_it_at_once()
    {
        var trail = MovingTrail(out _);
        _host.Step(20);

        // After 20 frames the points are 0 to 19 frames old. Fifteen frames later they are 15 to
        // 34 old and the five that reached 30 are gone, which leaves 15; the range allows one
        // frame of rounding.
        trail.Emitting = false;
        _host.Step(15);
        Assert.InRange(trail.PointCount, 14, 16);
        _host.Step(15);
        Assert.Equal(0, trail.PointCount);

        trail.Emitting = true;
        _host.Step(10);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void A_trail_adds_no_point_until_its_object_has_moved_far_enough()
    {
        var trail = new SceneObject("Still").AddComponent<Trail>();
        trail.MinVertexDistance = 0.5f;

        _host.Step(10);
        Assert.Equal(1, trail.PointCount);
        trail.Transform.Position = new Vector3(0.4f, 0, 0);
        _host.Step();
        Assert.Equal(1, trail.PointCount);
        // Distance counts from the last point laid, not from the last frame: this move is just
        // 0.2, but 0.6 from the point at the origin passes the limit of 0.5.
        trail.Transform.Position = new Vector3(0.6f, 0, 0);
        _host.Step();
        Assert.Equal(2, trail.PointCount);
    }

    [Fact]
    public void Trail_width_and_colour_follow_the_age_of_each_point()
    {
        var trail = MovingTrail(out _);
        trail.WidthMultiplier = 2f;
        // At a quarter of the trail's time the curve gives 0.75, so the width is 2 × 0.75 = 1.5
        // and the alpha 0.75.
        trail.WidthOverAge = Curve.Linear(0f, 1f, 1f, 0f).Evaluate;
        trail.ColorOverAge = Gradient.Between(Color.White, Color.Clear).Evaluate;

        _host.Step(60);

        foreach (var p in trail.Points)
        {
            var share = p.Age / trail.Time;
            Assert.Equal(2f * (1f - share), p.Width, 4);
            Assert.Equal(1f - share, p.Color.A, 4);
        }
    }

    [Fact]
    public void A_line_holds_its_points_and_gives_them_in_world_space()
    {
        var obj = new SceneObject("Beam");
        obj.Transform.Position = new Vector3(10, 0, 0);
        var line = obj.AddComponent<Line>();
        line.SetPositions([Vector3.Zero, Vector3.UnitY, Vector3.UnitZ]);
        line.Loop = true;
        line.StartWidth = 1f;
        line.EndWidth = 0f;

        Assert.Equal(3, line.PositionCount);
        Assert.Equal(Vector3.UnitY, line.GetWorldPosition(1));
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(10, 1, 0), line.GetWorldPosition(1));
        Assert.Equal(0.25f, line.WidthAt(0.75f));
        Assert.Contains(line, _host.World.Effects.Lines);

        // Growing the count appends a zero point; indexes 0 to 3 are then valid and 4 throws.
        line.PositionCount = 4;
        Assert.Equal(Vector3.Zero, line.GetPosition(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(4, Vector3.One));
        obj.SetActive(false);
        Assert.DoesNotContain(line, _host.World.Effects.Lines);
    }

    private static Trail MovingTrail(out Mover mover)
    {
        var obj = new SceneObject("Comet");
        mover = obj.AddComponent<Mover>();
        var trail = obj.AddComponent<Trail>();
        trail.Time = 0.5f;
        // Mover goes one unit a frame, twice this distance, so each frame lays a point.
        trail.MinVertexDistance = 0.5f;
        return trail;
    }

    private sealed class Mover : Behaviour
    {
        protected internal override void OnUpdate() => Transform.Position += new Vector3(0, 0, 1);
    }
}
