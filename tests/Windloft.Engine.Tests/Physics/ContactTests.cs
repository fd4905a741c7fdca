/*
 * Runs whole scenes through a headless host to pin down when contacts begin and end, and who is
 * told. The tests build objects, mainly through ContactFixture, advance the host by frames or
 * seconds, and compare the recorded events. They cover shape overlap, fast movement between steps,
 * removal and switching of colliders, callbacks that disturb the scene, and allocation. Expected
 * frame numbers count from 1 in the test's own host, so an extra step before an assertion shifts
 * them.
 */
using System.Numerics;

namespace Windloft.Engine.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// One test makes a callback throw, which the engine logs. Console output is off, but
    /// subscribers to MessageLogged still receive the messages.
    /// </summary>
    public ContactTests() => Log.ToConsole = false;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Unit boxes reach 0.5 + 0.5 = 1 along an axis; exactly 1 still touches, 1.05 does not. Turned
    /// 45°, B reaches 0.707 along x, so the limit is 1.207, between 1.15 and 1.25. Scaled by 3 the
    /// limit is 0.5 + 1.5 = 2, and size 2 times scale 2 gives 0.5 + 2 = 2.5. For the two turned
    /// boxes, the axis (1, 1, 1)/√3 decides: their half extents sum to 1.39, while the centres lie
    /// 1.50 apart in the first case and 1.27 in the second.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, Vector3, bool, BodyKind, BodyKind, string?> BoxPairs => new()
    {
        // name, A euler, B position, B euler, B scale, B size, B trigger, A body, B body, expected kind on A (null: none)
        { "overlap, dynamic body", default, new(0.9f, 0, 0), default, Vector3.One, Vector3.One, false, BodyKind.Dynamic, BodyKind.None, "CollisionEnter" },
        { "overlap, no body", default, new(0.9f, 0, 0), default, Vector3.One, Vector3.One, false, BodyKind.None, BodyKind.None, null },
        { "solid against kinematic only", default, new(0.9f, 0, 0), default, Vector3.One, Vector3.One, false, BodyKind.Kinematic, BodyKind.None, null },
        { "trigger against kinematic", default, new(0.9f, 0, 0), default, Vector3.One, Vector3.One, true, BodyKind.Kinematic, BodyKind.None, "TriggerEnter" },
        { "trigger holds the body", default, new(0.9f, 0, 0), default, Vector3.One, Vector3.One, true, BodyKind.None, BodyKind.Kinematic, "TriggerEnter" },
        { "trigger, no body", default, new(0.9f, 0, 0), default, Vector3.One, Vector3.One, true, BodyKind.None, BodyKind.None, null },
        { "faces resting on each other", default, new(1f, 0, 0), default, Vector3.One, Vector3.One, false, BodyKind.Dynamic, BodyKind.None, "CollisionEnter" },
        { "small gap", default, new(1.05f, 0, 0), default, Vector3.One, Vector3.One, false, BodyKind.Dynamic, BodyKind.None, null },
        { "turned 45°, corner reaches", default, new(1.15f, 0, 0), new(0, 45, 0), Vector3.One, Vector3.One, true, BodyKind.Dynamic, BodyKind.None, "TriggerEnter" },
        { "turned 45°, corner short", default, new(1.25f, 0, 0), new(0, 45, 0), Vector3.One, Vector3.One, true, BodyKind.Dynamic, BodyKind.None, null },
        { "turned 45°, face gap along the side axis", default, new(0, 0.95f, 0), new(0, 45, 0), Vector3.One, Vector3.One, false, BodyKind.Dynamic, BodyKind.None, "CollisionEnter" },
        { "scaled long, reaches", default, new(1.8f, 0, 0), default, new(3, 1, 1), Vector3.One, false, BodyKind.Dynamic, BodyKind.None, "CollisionEnter" },
        { "scaled long, short", default, new(2.2f, 0, 0), default, new(3, 1, 1), Vector3.One, false, BodyKind.Dynamic, BodyKind.None, null },
        { "scaled long and turned 90°", default, new(1.8f, 0, 0), new(0, 90, 0), new(3, 1, 1), Vector3.One, false, BodyKind.Dynamic, BodyKind.None, null },
        { "size and scale multiply", default, new(0, 0, 2.4f), default, new(1, 1, 2), new(1, 1, 2), true, BodyKind.Dynamic, BodyKind.None, "TriggerEnter" },
        // Only an edge-against-edge axis parts the first of these two.
        { "both turned, apart across edges", new(0, 45, 0), new(0.8f, 0.8f, 1f), new(45, 0, 0), Vector3.One, Vector3.One, false, BodyKind.Dynamic, BodyKind.None, null },
        { "both turned, deep", new(0, 45, 0), new(0.7f, 0.7f, 0.8f), new(45, 0, 0), Vector3.One, Vector3.One, false, BodyKind.Dynamic, BodyKind.None, "CollisionEnter" },
    };

    /// <summary>
    /// The rows also fix which pairs count at all: a solid pair needs a dynamic body, while a
    /// trigger pair needs a body of either kind on either side. Both recorders are checked, because
    /// a contact is reported to both objects with the same kind.
    /// </summary>
    [Theory]
    [MemberData(nameof(BoxPairs))]
    public void Box_pairs_touch_by_shape_pose_and_bodies(string name, Vector3 aEuler, Vector3 bPosition, Vector3 bEuler, Vector3 bScale, Vector3 bSize,
        bool bTrigger, BodyKind aBody, BodyKind bBody, string? expected)
    {
        _ = name;
        var a = ContactFixture.Box("A", Vector3.Zero, body: aBody, euler: aEuler);
        var b = ContactFixture.Box("B", bPosition, bSize, bTrigger, bBody, bEuler, bScale);

        _host.Step();

        Assert.Equal(expected is null ? [] : [expected], a.Recorder().Kinds());
        Assert.Equal(expected is null ? [] : [expected], b.Recorder().Kinds());
    }

    /// <summary>
    /// A sphere meets a box by the distance from its centre to the nearest point of the box. At
    /// (0.9, 0.9) the corner (0.5, 0.5) is 0.566 away, more than the radius 0.5; at (0.8, 0.8) it
    /// is 0.424. The scale's largest axis gives 0.5 × 3 = 1.5, which reaches the box from 1.9. The
    /// two spheres sum to 1.95, short of 2. The factories delay creation until the test's host
    /// exists.
    /// </summary>
    public static TheoryData<string, Func<SceneObject>, bool> SphereCases => new()
    {
        { "sphere on box face", () => ContactFixture.Sphere("S", new(0, 0.95f, 0), trigger: true), true },
        { "sphere off the box corner", () => ContactFixture.Sphere("S", new(0.9f, 0.9f, 0), trigger: true), false },
        { "sphere near the box corner", () => ContactFixture.Sphere("S", new(0.8f, 0.8f, 0), trigger: true), true },
        { "sphere scaled by its largest axis", () => ContactFixture.Sphere("S", new(0, 1.9f, 0), radius: 0.5f, trigger: true, scale: new(1, 1, 3)), true },
        { "sphere against sphere apart", () => ContactFixture.Sphere("S", new(2f, 0, 0), radius: 1.45f, trigger: true), false },
    };

    [Theory]
    [MemberData(nameof(SphereCases))]
    public void Spheres_touch_boxes_and_spheres(string name, Func<SceneObject> make, bool expected)
    {
        // The case name selects the shape of A, so renaming a row can change what it tests.
        var box = name.Contains("against sphere")
            ? ContactFixture.Sphere("A", Vector3.Zero, 0.5f, body: BodyKind.Kinematic)
            : ContactFixture.Box("A", Vector3.Zero, body: BodyKind.Kinematic);
        make();

        _host.Step();

        Assert.Equal(expected ? ["TriggerEnter"] : [], box.Recorder().Kinds());
    }

    [Fact]
    public void A_body_flying_through_a_trigger_enters_once_and_exits_once()
    {
        var plane = ContactFixture.Box("Plane", new Vector3(0, 0, -3), body: BodyKind.Kinematic);
        var gate = ContactFixture.Box("Gate", new Vector3(0, 0, 2), new Vector3(4, 4, 2), trigger: true);
        plane.AddComponent<Mover>().Velocity = new Vector3(0, 0, 60);

        // Twelve frames run well past the exit at frame 8, so a repeated enter or exit would show
        // up in the full event lists.
        _host.Step(12);

        // One unit a frame, moved in the every-frame phase, so the physics of frame n sees z = n − 4: the plane's front
        // (z + 0.5) is past the gate's near face (z = 1) from frame 5, its back (z − 0.5) past the far face (z = 3) from frame 8.
        Assert.Equal(["TriggerEnter:Gate@5", "TriggerExit:Gate@8"], plane.Recorder().Events);
        Assert.Equal(["TriggerEnter:Plane@5", "TriggerExit:Plane@8"], gate.Recorder().Events);
    }

    /// <summary>
    /// The distance per step is speed divided by steps per second: 600 / 60 = 10, 1200 / 60 = 20
    /// and 3000 / 10 = 300 units. The trigger spans z 102.5 to 107.5, so at 10 units a step the
    /// plane stands at 100 and then 110, clear of it both times. Testing only the end poses would
    /// miss it; the path between them has to be tested, and it must yield both an enter and an
    /// exit.
    /// </summary>
    [Theory]
    [InlineData(600f, 60, false, false)]
    [InlineData(1200f, 60, false, false)]
    [InlineData(3000f, 10, false, false)]
    [InlineData(600f, 60, true, false)]
    [InlineData(3000f, 10, true, false)]
    [InlineData(600f, 60, false, true)]
    [InlineData(3000f, 10, true, true)]
    public void A_thin_trigger_is_not_skipped_at_top_speed(float speed, int stepsPerSecond, bool sphericalPlane, bool sphericalTrigger)
    {
        _host.World.Clock.FixedStepTicks = FrameClock.TicksPerSecond / stepsPerSecond;
        // Off the trigger's centre line, so that a sphere has to be met on its curve; no step ends inside the trigger.
        var plane = sphericalPlane
            ? ContactFixture.Sphere("Plane", new Vector3(1.5f, 0, 0), 1f, body: BodyKind.Dynamic)
            : ContactFixture.Box("Plane", new Vector3(1.5f, 0, 0), new Vector3(2, 1, 1), body: BodyKind.Dynamic);
        plane.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, speed);
        var trigger = sphericalTrigger
            ? ContactFixture.Sphere("Dodge", new Vector3(0, 0, 105f), 2.5f, trigger: true)
            : ContactFixture.Box("Dodge", new Vector3(0, 0, 105f), new Vector3(10, 10, 5), trigger: true);

        _host.StepSeconds(1.0);

        Assert.Equal(["TriggerEnter", "TriggerExit"], trigger.Recorder().Kinds());
    }

    /// <summary>
    /// The box's nearest corner passes the ball's axis at √(2² + 2²) = 2.83, outside its radius of
    /// 2.5, and the spherical plane passes at 4.24 against a radius sum of 3.5. The slab's bounds
    /// reach 0.8 + 1.41 = 2.21, past the box's edge at 2, but along the diagonal its face ends at
    /// 2.13 while the box begins at 2.83. Half a second covers 1500 units, enough to pass both
    /// triggers.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fast_body_passing_beside_a_thin_trigger_does_not_touch_it(bool sphericalPlane)
    {
        var plane = sphericalPlane
            ? ContactFixture.Sphere("Plane", new Vector3(3, 3, 0), 1f, body: BodyKind.Dynamic)
            : ContactFixture.Box("Plane", new Vector3(3, 3, 0), new Vector3(2, 2, 2), body: BodyKind.Dynamic);
        plane.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 3000);
        // The swept bounds overlap those of the ball and of the turned slab, but the shapes pass clear of each other.
        ContactFixture.Sphere("Dodge", new Vector3(0, 0, 107.3f), 2.5f, trigger: true);
        var slab = ContactFixture.Box("Slab", new Vector3(0.8f, 0.8f, 207.3f), new Vector3(2, 2, 0.5f), trigger: true, euler: new Vector3(0, 0, 45));

        _host.StepSeconds(0.5);

        Assert.Empty(plane.Recorder().Events);
        Assert.Empty(slab.Recorder().Events);
    }

    [Fact]
    public void A_thin_trigger_moving_toward_a_still_body_is_not_skipped()
    {
        var plane = ContactFixture.Box("Plane", Vector3.Zero, body: BodyKind.Kinematic);
        var trigger = ContactFixture.Box("Slab", new Vector3(0, 0, 50), new Vector3(10, 10, 0.5f), trigger: true);
        // Mover writes the position directly, at 900 / 60 = 15 units a frame, so the slab stands
        // at 5 and then at −10. The two half depths sum to only 0.75, so neither pose touches the
        // plane. The sweep therefore has to cover movement made through the transform, not just a
        // body's velocity.
        trigger.AddComponent<Mover>().Velocity = new Vector3(0, 0, -900);

        _host.Step(10);

        Assert.Equal(["TriggerEnter", "TriggerExit"], plane.Recorder().Kinds());
    }

    /// <summary>
    /// The collider sits on Skin and the body on its parent, and both hear the contact once. The
    /// other side is told of the collider's own object, Skin, not of the root.
    /// </summary>
    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_the_root_that_holds_the_body()
    {
        var plane = new SceneObject("Plane");
        plane.AddComponent<RigidBody>();
        var root = plane.AddComponent<ContactRecorder>();
        var skin = new SceneObject("Skin", plane.Transform);
        skin.AddComponent<BoxCollider>();
        var child = skin.AddComponent<ContactRecorder>();
        var diamond = ContactFixture.Sphere("Diamond", new Vector3(0, 0, 0.8f), trigger: true);

        _host.Step();

        Assert.Equal(["TriggerEnter:Diamond@1"], root.Events);
        Assert.Equal(["TriggerEnter:Diamond@1"], child.Events);
        Assert.Equal(["TriggerEnter:Skin@1"], diamond.Recorder().Events);
    }

    /// <summary>
    /// Along z the floor starts at −500 and the plane at 449.5, with twenty rocks between them at
    /// −400 to 360. A search that gave up after nearby entries, or at the first one already ended,
    /// would lose the floor. The rocks stand at x = 30, beyond the floor's half width of 5, so they
    /// add no events.
    /// </summary>
    [Fact]
    public void A_long_volume_far_behind_in_the_sorted_order_is_still_found()
    {
        var floor = ContactFixture.Box("Floor", new Vector3(0, -2, 0), new Vector3(10, 1, 1000), trigger: true);
        for (var i = 0; i < 20; i++)
        {
            ContactFixture.Box($"Rock{i}", new Vector3(30, 0, i * 40 - 400));
        }

        var plane = ContactFixture.Box("Plane", new Vector3(0, -1.5f, 450), body: BodyKind.Kinematic);

        _host.Step();

        Assert.Equal(["TriggerEnter:Floor@1"], plane.Recorder().Events);
        Assert.Equal(["TriggerEnter:Plane@1"], floor.Recorder().Events);
    }

    /// <summary>
    /// Wing has no body of its own and belongs to the one on Plane. Its trigger lies at the same
    /// place as Plane's box, a pair that would otherwise report an enter.
    /// </summary>
    [Fact]
    public void Colliders_of_one_body_never_touch_each_other()
    {
        var plane = ContactFixture.Box("Plane", Vector3.Zero, body: BodyKind.Dynamic);
        var wing = new SceneObject("Wing", plane.Transform);
        wing.AddComponent<BoxCollider>().IsTrigger = true;

        _host.Step(2);

        Assert.Empty(plane.Recorder().Events);
    }

    public enum Removal
    {
        DisableCollider,
        DeactivateObject,
        DestroyObject,
        DestroyImmediately,
    }

    /// <summary>
    /// The first step begins the contact, then the collider goes away in one of four ways. The
    /// plane must hear nothing more, so code that pairs enters with exits cannot rely on an exit
    /// after a removal.
    /// </summary>
    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DestroyImmediately)]
    public void A_removed_collider_ends_its_contacts_without_exit(Removal removal)
    {
        var plane = ContactFixture.Box("Plane", Vector3.Zero, body: BodyKind.Kinematic);
        var diamond = ContactFixture.Box("Diamond", new Vector3(0, 0.5f, 0), trigger: true);
        _host.Step();

        switch (removal)
        {
            case Removal.DisableCollider:
                diamond.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case Removal.DeactivateObject:
                diamond.SetActive(false);
                break;
            case Removal.DestroyObject:
                EngineObject.Destroy(diamond);
                break;
            default:
                EngineObject.DestroyImmediate(diamond);
                break;
        }

        _host.Step(3);

        Assert.Equal(["TriggerEnter:Diamond@1"], plane.Recorder().Events);
        // A contact kept without any callback would pass the event check, so the count is checked
        // too.
        Assert.Equal(0, _host.World.Physics.ContactCount);
    }

    /// <summary>
    /// The collider goes off and on again between two steps, so no step ever sees it off. The
    /// contact must be dropped by the switching itself, which gives new enters at frames 2 and 4.
    /// The move before frame 3 keeps the overlap (0.5 against a reach of 1), so it adds no event.
    /// </summary>
    [Fact]
    public void A_collider_switched_back_on_while_still_overlapping_enters_again()
    {
        var plane = ContactFixture.Box("Plane", Vector3.Zero, body: BodyKind.Kinematic);
        var diamond = ContactFixture.Box("Diamond", new Vector3(0, 0.5f, 0), trigger: true);
        _host.Step();
        var collider = diamond.GetComponent<BoxCollider>()!;
        collider.Enabled = false;
        collider.Enabled = true;

        _host.Step();
        diamond.Transform.Position = new Vector3(0, 0, 0.5f);
        _host.Step();
        diamond.SetActive(false);
        diamond.SetActive(true);
        _host.Step();

        Assert.Equal(["TriggerEnter:Diamond@1", "TriggerEnter:Diamond@2", "TriggerEnter:Diamond@4"], plane.Recorder().Events);
    }

    [Fact]
    public void Switching_a_collider_to_a_trigger_ends_the_collision_and_begins_a_trigger_contact()
    {
        var plane = ContactFixture.Box("Plane", Vector3.Zero, body: BodyKind.Dynamic);
        var rock = ContactFixture.Box("Rock", new Vector3(0.5f, 0, 0));
        _host.Step();
        rock.GetComponent<BoxCollider>()!.IsTrigger = true;
        _host.Step();

        // Within one step the new contact's enter comes before the old one's exit, and the list
        // comparison fixes that order.
        Assert.Equal(["CollisionEnter:Rock@1", "TriggerEnter:Rock@2", "CollisionExit:Rock@2"], plane.Recorder().Events);
    }

    /// <summary>
    /// The plane spans x −2 to 2 and the diamonds stand at −1.5, −0.5, 0.5 and 1.5, so all four
    /// overlap it in the first step. The handler then destroys or moves objects whose contacts may
    /// still be waiting in that same step.
    /// </summary>
    [Fact]
    public void Callbacks_that_destroy_and_move_objects_leave_the_step_intact()
    {
        var plane = ContactFixture.Box("Plane", Vector3.Zero, new Vector3(4, 1, 1), body: BodyKind.Kinematic);
        var diamonds = Enumerable.Range(0, 4).Select(i => ContactFixture.Box($"D{i}", new Vector3(i - 1.5f, 0, 0), trigger: true)).ToArray();
        var errors = new List<LogMessage>();
        Log.MessageLogged += Collect;
        plane.Recorder().OnEnter = other =>
        {
            // Eat this diamond at once and push its right-hand neighbour away.
            var index = Array.FindIndex(diamonds, d => ReferenceEquals(d, other.Owner));
            EngineObject.DestroyImmediate(other.Owner);
            // The neighbour may already have been eaten, as the order of the callbacks is not
            // fixed here; the last diamond has no neighbour.
            if (index + 1 < diamonds.Length && diamonds[index + 1].IsAlive)
            {
                diamonds[index + 1].Transform.Position = new Vector3(100, 0, 0);
            }
        };

        try
        {
            _host.Step(3);
        }
        finally
        {
            Log.MessageLogged -= Collect;
        }

        Assert.Empty(errors);
        Assert.DoesNotContain(plane.Recorder().Events, e => e.StartsWith("TriggerExit", StringComparison.Ordinal));
        // Holds in any callback order: each recorded enter destroys one diamond. A second enter
        // for a diamond already destroyed, or an event of another kind, would upset the count.
        Assert.Equal(plane.Recorder().Events.Count, diamonds.Count(d => !d.IsAlive));
        Assert.All(diamonds.Where(d => d.IsAlive), d => Assert.DoesNotContain(d.Recorder().Events, e => e.StartsWith("TriggerExit", StringComparison.Ordinal)));

        void Collect(LogMessage m)
        {
            if (m.Level == LogLevel.Error)
            {
                errors.Add(m);
            }
        }
    }

    /// <summary>
    /// The plane's recorder throws from inside the engine's callback. The step must catch that, log
    /// its text and still deliver the contact to Coin.
    /// </summary>
    [Fact]
    public void A_callback_that_throws_is_logged_and_the_other_receivers_still_hear_the_contact()
    {
        var plane = ContactFixture.Box("Plane", Vector3.Zero, body: BodyKind.Kinematic);
        plane.Recorder().OnEnter = _ => throw new InvalidOperationException("broken handler");
        var coin = ContactFixture.Box("Coin", new Vector3(0, 0.5f, 0), trigger: true);
        var errors = new List<string>();
        void Collect(LogMessage m) => errors.Add(m.Text);
        Log.MessageLogged += Collect;

        try
        {
            _host.Step();
        }
        finally
        {
            Log.MessageLogged -= Collect;
        }

        Assert.Contains(errors, e => e.Contains("broken handler", StringComparison.Ordinal));
        Assert.Equal(["TriggerEnter:Plane@1"], coin.Recorder().Events);
    }

    [Fact]
    public void Contact_callbacks_run_before_every_frame_callbacks()
    {
        var plane = ContactFixture.Box("Plane", Vector3.Zero, body: BodyKind.Kinematic);
        var order = plane.AddComponent<OrderProbe>();
        ContactFixture.Box("Coin", new Vector3(0, 0.5f, 0), trigger: true);

        _host.Step();

        Assert.Equal(["Start", "TriggerEnter", "Update"], order.Calls);
    }

    /// <summary>
    /// Ten frames at 6 units a second give 6 × 10 / 60 = 1, compared to three decimals because the
    /// steps add up rounding. Both boxes start at the same point, so this also shows that an
    /// overlap does not push the dynamic one off its path. The kinematic one ignores its velocity
    /// and stays at exactly 0.
    /// </summary>
    [Fact]
    public void Velocities_move_bodies_that_are_not_kinematic()
    {
        var a = ContactFixture.Box("A", Vector3.Zero, body: BodyKind.Dynamic);
        var b = ContactFixture.Box("B", Vector3.Zero, body: BodyKind.Kinematic);
        a.GetComponent<RigidBody>()!.Velocity = new Vector3(6, 0, 0);
        b.GetComponent<RigidBody>()!.Velocity = new Vector3(6, 0, 0);

        _host.Step(10);

        Assert.Equal(1f, a.Transform.Position.X, 3);
        Assert.Equal(0f, b.Transform.Position.X);
    }

    /// <summary>
    /// Measures physics steps and raycasts only, by calling the world's physics directly instead of
    /// stepping the host. Even pieces are triggers and odd ones solid, and their differing turns
    /// vary the box tests.
    /// </summary>
    [Fact]
    public void Steady_flight_through_contacts_allocates_nothing()
    {
        var plane = new SceneObject("Plane");
        plane.AddComponent<RigidBody>();
        var skin = new SceneObject("Skin", plane.Transform);
        skin.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
        var counter = plane.AddComponent<ContactCounter>();
        var course = new SceneObject("Course");
        for (var i = 0; i < 40; i++)
        {
            var piece = new SceneObject($"Piece{i}", course.Transform);
            piece.Transform.LocalPosition = new Vector3(i % 3 - 1, 0, i * 10);
            piece.Transform.LocalEulerAngles = new Vector3(0, i * 17, 0);
            var box = piece.AddComponent<BoxCollider>();
            box.IsTrigger = i % 2 == 0;
        }

        // Reused for every raycast, with room for more than the 40 pieces, so the list need not
        // grow.
        var rays = new List<RaycastHit>(64);
        var frame = 0;
        // The counter frame carries on between calls, so the measured flight continues where the
        // first one stopped. One sweep out and back takes π / 0.02, about 157 frames.
        void Fly(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Back and forth along the course, so that contacts keep beginning and ending.
                course.Transform.Position = new Vector3(0, 0, -200f * MathF.Abs(MathF.Sin(++frame * 0.02f)));
                Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, rays);
                _host.World.Physics.Step(1 / 60f);
            }
        }

        // Nearly two full sweeps come first, so that buffers that grow on first use have done so
        // before the measuring starts.
        Fly(300);
        var contactsBefore = counter.Count;
        var allocated = Windloft.Tests.SteadyAllocation.Bytes(() => Fly(150));

        // Without contacts the zero below would prove nothing about contact handling.
        Assert.True(counter.Count - contactsBefore > 20, "the flight should keep meeting pieces");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Only counts, because the strings and list entries of ContactRecorder would themselves
    /// allocate and spoil the measurement.
    /// </summary>
    private sealed class ContactCounter : Behaviour
    {
        public int Count { get; private set; }

        protected internal override void OnTriggerEnter(Collider other) => Count++;

        protected internal override void OnTriggerExit(Collider other) => Count++;

        protected internal override void OnCollisionEnter(Collider other) => Count++;

        protected internal override void OnCollisionExit(Collider other) => Count++;
    }

    private sealed class Mover : Behaviour
    {
        public Vector3 Velocity { get; set; }

        /// <summary>
        /// Moves the transform in the every-frame phase, after that frame's contacts, so physics
        /// sees the new place one frame later.
        /// </summary>
        protected internal override void OnUpdate() => Transform.Position += Velocity * Time.DeltaTime;
    }

    private sealed class OrderProbe : Behaviour
    {
        public List<string> Calls { get; } = [];

        protected internal override void OnStart() => Calls.Add("Start");

        protected internal override void OnUpdate()
        {
            // Repeated updates collapse into one entry. Reading the last entry needs a non-empty
            // list, so OnStart has to come before the first update.
            if (Calls[^1] != "Update")
            {
                Calls.Add("Update");
            }
        }

        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("TriggerEnter");
    }
}
