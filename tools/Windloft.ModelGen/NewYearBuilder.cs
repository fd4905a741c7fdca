/*
 * Supplies the New Year course as two streams: Meshes() yields named geometry and Templates()
 * yields JSON nodes that refer to that geometry by the same names. Both are iterators, so parts
 * are built as the caller enumerates, and a second enumeration builds them again. Mesh methods lay
 * out coloured primitives with Place and merge them with MeshKit.Combine, while template methods
 * chain Node, With, Look and Kids. The s_crackers table feeds both streams and FireCrackerNames.
 * RoadHeight puts gates, lanterns, gems and floors on one level, so moving the road means changing
 * that constant alone.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Windloft.Engine;
using static Windloft.ModelGen.CourseBuilder;
using static Windloft.ModelGen.PlaneBuilder;
using static Windloft.ModelGen.TemplateJson;

namespace Windloft.ModelGen;

/// <summary>
/// The New Year course, in red and gold: the beast (a lion-dragon of rigid parts that its animator moves), the fire
/// crackers, red envelopes, the road with its lanterns and gates, the fire balls, and the road, air and body sets of
/// the mode's record.
/// </summary>
public static class NewYearBuilder
{
    public const string Beast = "Nian";
    /// <summary>
    /// A mesh name is used twice, once when Meshes() yields the mesh and once when a template
    /// passes it to Look, so sharing the constant keeps the two in step.
    /// </summary>
    public const string HeadMesh = "Nian_Head";
    public const string JawMesh = "Nian_Jaw";
    public const string BodyMesh = "Nian_Body";
    public const string TailMesh = "Nian_Tail";
    public const string FireBallMesh = "Mesh_FireBall";
    public const string EnvelopeMesh = "Mesh_RedEnvelope";
    public const string LanternMesh = "Mesh_Lantern";
    public const string GateMesh = "Mesh_NianRoadGate";
    public const string RoadMesh = "Mesh_NianRoad";
    /// <summary>
    /// Changing this count also moves the tail, which takes the place after the last segment. The
    /// segments shrink by 0.08 a step, so a count of 14 or more would give a negative scale.
    /// </summary>
    public const int BodySegments = 4;

    /// <summary>The road's surface height: the floor the plane slides on.</summary>
    public const float RoadHeight = -20f;

    private static readonly Color s_red = new(0.86f, 0.1f, 0.08f);
    private static readonly Color s_darkRed = new(0.55f, 0.05f, 0.06f);
    private static readonly Color s_gold = new(1f, 0.78f, 0.2f);
    private static readonly Color s_white = new(0.98f, 0.96f, 0.9f);
    private static readonly Color s_black = new(0.1f, 0.08f, 0.08f);
    private static readonly Color s_orange = new(1f, 0.5f, 0.1f);
    private static readonly Color s_wood = new(0.3f, 0.12f, 0.08f);

    /// <summary>
    /// A new row yields one more mesh and one more template without further code. Static fields are
    /// initialised in textual order, so this table has to stay below the colours it copies, or it
    /// would capture them before they are set.
    /// </summary>
    private static readonly (string Name, Color Shell, Color Band, int Count)[] s_crackers =
    [
        ("FireCracker_Red", s_red, s_gold, 1),
        ("FireCracker_Gold", s_gold, s_red, 1),
        ("FireCracker_Twin", s_red, s_gold, 2),
    ];

    /// <summary>The fire-cracker templates the mode's record names.</summary>
    public static IEnumerable<string> FireCrackerNames => s_crackers.Select(static c => c.Name);

    public static IEnumerable<(string Name, Mesh Mesh)> Meshes()
    {
        yield return (HeadMesh, Head());
        yield return (JawMesh, Jaw());
        yield return (BodyMesh, Body());
        yield return (TailMesh, Tail());
        // The yellow core has radius 2.2 and sits at z = -1.4, so it reaches z = -3.6 while the
        // orange ball ends at -3.2. It therefore shows as a bright spot on the side facing the
        // plane.
        yield return (FireBallMesh, MeshKit.Combine(FireBallMesh,
            Place(MeshKit.Sphere(3.2f, 16, 10, s_orange), Vector3.One, default, Vector3.Zero),
            Place(MeshKit.Sphere(2.2f, 12, 8, new Color(1f, 0.9f, 0.35f)), Vector3.One, default, new(0f, 0f, -1.4f))));
        // The seal and the band are slightly deeper than the 0.4 thick paper (0.5 and 0.45), so
        // they stand out on the front and the back alike instead of lying in the same plane as its
        // faces.
        yield return (EnvelopeMesh, MeshKit.Combine(EnvelopeMesh,
            Place(MeshKit.RoundedBox(new(4f, 6f, 0.4f), 0.3f, 2, s_red), Vector3.One, default, Vector3.Zero),
            Place(MeshKit.Cylinder(1.1f, 0.5f, 16, s_gold), Vector3.One, new(90f, 0f, 0f), new(0f, 0.6f, 0f)),
            Place(MeshKit.Box(new(4.05f, 0.3f, 0.45f), s_gold), Vector3.One, default, new(0f, 1.8f, 0f))));
        yield return (LanternMesh, Lantern());
        yield return (GateMesh, Gate());
        yield return (RoadMesh, GemBuilder.Floor(RoadMesh, FloorWidth, FloorLength, s_darkRed, s_gold));
        foreach (var (name, shell, band, count) in s_crackers)
        {
            // CrackerTemplate builds the same name plus "_Mesh" for its Body node, so the suffix
            // must change in both places together.
            yield return (name + "_Mesh", Cracker(name + "_Mesh", shell, band, count));
        }
    }

    public static IEnumerable<(string Name, JsonObject Template)> Templates()
    {
        yield return (Beast, BeastTemplate());
        foreach (var (name, _, band, _) in s_crackers)
        {
            yield return (name, CrackerTemplate(name, band));
        }

        // The trigger sphere of radius 5 reaches past the corners of the 4 by 6 envelope, which
        // lie about 3.6 from its centre, so a near miss still touches it. The rotation sits on the
        // Envelope child, leaving the root and the glitter unturned.
        yield return ("RedEnvelope", Node("RedEnvelope").Tag("MoneyShit")
            .With("SphereCollider", new() { ["IsTrigger"] = true, ["Radius"] = 5f })
            .With("FlyingObject")
            .Kids(
                Node("Envelope").Look(EnvelopeMesh).With("TransformRotateOverTime", new() { ["speed"] = 120f }),
                Node("Glitter").With("ParticleSystem", Glitter(s_gold))));
        yield return ("NianRoadStart", RoadGate("NianRoadStart"));
        yield return ("NianRoadEnd", RoadGate("NianRoadEnd"));
        foreach (var set in LevelSets())
        {
            yield return set;
        }
    }

    // ---- The beast ----

    // Faces -z, towards the plane; the body trails away behind and above the head.
    private static JsonObject BeastTemplate()
    {
        // Child offsets are written in the beast's own units and the root's scale of 10 enlarges
        // them. The "Head/FireBreath" reference is a path of node names, so renaming or moving
        // either node below means changing it as well.
        var beast = Node(Beast).Scale(10f)
            .With("Animator")
            .With("Nian", new() { ["fireBlowingVFX"] = new JsonObject { ["ref"] = "Head/FireBreath" } });
        // The emitter sends along its +z, so the half turn about y points the breath at -z, the
        // way the beast faces, and the 15 degrees tip it downwards.
        beast.Kids(Node("Head").Look(HeadMesh).Kids(
            Node("Jaw").At(0f, -1.6f, -1f).Look(JawMesh),
            Node("FireBreath").At(0f, -1f, -5.5f).Turn(15f, 180f, 0f).With("ParticleSystem", FireBreath())));
        // The body coils out to the side and up behind the head, so it shows from the front.
        for (var i = 0; i < BodySegments; i++)
        {
            var (x, y, z) = BodyPlace(i);
            // The outer node holds the segment's place and the inner Swing node holds its scale
            // and mesh, so turning Swing does not disturb the place. The scales run 1, 0.92, 0.84
            // and 0.76 from the head backwards.
            beast.Kids(Node("Body_" + (i + 1).ToString(CultureInfo.InvariantCulture)).At(x, y, z)
                .Kids(Node("Swing").Scale(1f - i * 0.08f).Look(BodyMesh)));
        }

        // The segments use indices 0 to BodySegments - 1, so this index is the next step of the
        // same curve and the tail follows the last segment at about (0.1, 11.9, 23).
        var (tailX, tailY, tailZ) = BodyPlace(BodySegments);
        beast.Kids(Node("Tail").At(tailX, tailY, tailZ).Turn(-30f, 0f, 0f).Kids(Node("Swing").Look(TailMesh)));
        return beast;
    }

    /// <summary>
    /// The sine, in radians, swings the body sideways while height and depth grow evenly by 2.6 and
    /// 4.5 a segment. Segments 0 to 3 land at x of about 6.2, 4.7, -3.7 and -6.7, which makes one
    /// bend to each side.
    /// </summary>
    private static (float X, float Y, float Z) BodyPlace(int segment) =>
        (7f * MathF.Sin(1.1f + segment * 1.3f), 1.5f + segment * 2.6f, 5f + segment * 4.5f);

    private static Mesh Head()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Place(MeshKit.RoundedBox(new(6.4f, 5.4f, 6f), 1.2f, 3, s_red), Vector3.One, default, Vector3.Zero),
            Place(MeshKit.RoundedBox(new(4.4f, 2.6f, 3.2f), 0.8f, 2, s_red), Vector3.One, default, new(0f, -0.6f, -3.6f)),
            Place(MeshKit.Sphere(0.9f, 12, 8, s_gold), Vector3.One, default, new(0f, 0.2f, -5.3f)),
            Place(MeshKit.RoundedBox(new(5.6f, 0.7f, 1f), 0.3f, 1, s_gold), Vector3.One, new(8f, 0f, 0f), new(0f, 2.2f, -2.9f)),
        };
        // Multiplying the x offsets and the z turns by side mirrors the parts, so one set of
        // numbers serves both halves of the face. The black pupil reaches z = -4.2 and the white
        // eye ends at -3.8, so the pupil shows in front of it.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            parts.Add(Place(MeshKit.Sphere(1f, 12, 8, s_white), Vector3.One, default, new(side * 1.6f, 1.1f, -2.8f)));
            parts.Add(Place(MeshKit.Sphere(0.5f, 10, 6, s_black), Vector3.One, default, new(side * 1.7f, 1.1f, -3.7f)));
            parts.Add(Place(MeshKit.Cone(0.7f, 3.4f, 10, s_gold), Vector3.One, new(-35f, 0f, side * -20f), new(side * 1.9f, 2.8f, 0.6f)));
            parts.Add(Place(MeshKit.Cone(0.35f, 3f, 8, s_gold), Vector3.One, new(-100f, 0f, side * 30f), new(side * 1.4f, -1.2f, -4.6f)));
        }

        // The golden mane around the back of the head.
        const int tufts = 10;
        // The tufts stand 36 degrees apart and alternate gold and orange. An even count keeps that
        // pattern unbroken where the ring closes; with an odd one the first and last tufts would
        // both be gold.
        for (var i = 0; i < tufts; i++)
        {
            var angle = i * 360f / tufts;
            var radians = angle * MathF.PI / 180f;
            // A cone points along +y, so a turn of angle - 90 aims it outwards from the ring. At
            // angle 0 the tuft sits at x = 3.6 and the turn of -90 degrees points it along +x. The
            // ring is an ellipse, 3.6 wide and 3.2 high, to suit the head, which is wider than it
            // is tall.
            parts.Add(Place(MeshKit.Cone(1.1f, 3f, 8, i % 2 == 0 ? s_gold : s_orange), Vector3.One, new(0f, 0f, angle - 90f),
                new(MathF.Cos(radians) * 3.6f, MathF.Sin(radians) * 3.2f, 2f)));
        }

        return MeshKit.Combine(HeadMesh, [.. parts]);
    }

    private static Mesh Jaw()
    {
        // The 4.4 deep jaw is centred at z = -2.2, so its back edge lies at the mesh origin. A
        // turn of the Jaw node therefore swings it like a hinge; centring the box would make it
        // tip about its middle.
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Place(MeshKit.RoundedBox(new(4.2f, 1.1f, 4.4f), 0.4f, 2, s_darkRed), Vector3.One, default, new(0f, 0f, -2.2f)),
            Place(MeshKit.RoundedBox(new(3f, 0.6f, 1.6f), 0.25f, 1, s_gold), Vector3.One, default, new(0f, -0.5f, -4.3f)),
        };
        for (var i = 0; i < 5; i++)
        {
            // Five teeth at x = -1.6, -0.8, 0, 0.8 and 1.6 stay inside the jaw's half width of
            // 2.1. A different count needs a new start or step to remain centred.
            parts.Add(Place(MeshKit.Cone(0.3f, 0.9f, 6, s_white), Vector3.One, default, new(-1.6f + i * 0.8f, 0.5f, -4f)));
        }

        return MeshKit.Combine(JawMesh, [.. parts]);
    }

    /// <summary>
    /// The sphere is squashed to a half height of 3 × 0.9 = 2.7, so the gold band of radius 2.85
    /// stands out above and below it and sinks into the sides, where the half width is 3.
    /// </summary>
    private static Mesh Body() => MeshKit.Combine(BodyMesh,
        Place(MeshKit.Sphere(3f, 16, 10, s_red), new(1f, 0.9f, 1.25f), default, Vector3.Zero),
        Place(MeshKit.Cylinder(2.85f, 0.9f, 16, s_gold), Vector3.One, new(90f, 0f, 0f), Vector3.Zero),
        Place(MeshKit.Cone(0.9f, 2.4f, 8, s_gold), Vector3.One, new(-20f, 0f, 0f), new(0f, 2.4f, 0.5f)),
        Place(MeshKit.Sphere(1.6f, 10, 8, s_gold), new(1f, 0.35f, 1.1f), default, new(0f, -2.3f, 0f)));

    /// <summary>
    /// The quarter turn about x takes the cone's point from +y to +z, and the tuft and plume sit on
    /// that side at 6.2 and 6.8. The tail thus trails back from its node.
    /// </summary>
    private static Mesh Tail() => MeshKit.Combine(TailMesh,
        Place(MeshKit.Cone(1.8f, 6f, 12, s_red), Vector3.One, new(90f, 0f, 0f), new(0f, 0f, 0f)),
        Place(MeshKit.Sphere(1.6f, 12, 8, s_gold), new(1.3f, 1.3f, 1f), default, new(0f, 0f, 6.2f)),
        Place(MeshKit.Cone(1f, 3f, 8, s_orange), Vector3.One, new(120f, 0f, 0f), new(0f, 0.6f, 6.8f)));

    // Aimed down at the plane from where the beast hovers, fast enough to reach it.
    private static JsonObject FireBreath() => new()
    {
        ["PlayOnEnable"] = false,
        ["RateOverTime"] = 160f,
        ["StartLifetime"] = Range(0.9f, 1.4f),
        ["StartSpeed"] = Range(180f, 260f),
        ["StartSize"] = Range(12f, 24f),
        ["StartColor"] = Vec(1f, 0.55f, 0.12f, 1f),
        ["ConeAngle"] = 16f,
        ["ShapeRadius"] = 6f,
        ["SimulationSpace"] = 1,
        ["MaxParticles"] = 160,
    };

    // ---- Crackers and envelopes ----

    // A cracker standing on end, its fuse up; several are bound side by side.
    private static Mesh Cracker(string name, Color shell, Color band, int count)
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        for (var i = 0; i < count; i++)
        {
            // Centres the row on x = 0 whatever the count. One tube lands at 0 and two land at
            // -1.1 and 1.1; with a tube radius of 1 that leaves a gap of 0.2 between the shells
            // and 0.04 between the wider bands.
            var x = (i - (count - 1) * 0.5f) * 2.2f;
            parts.Add(Place(MeshKit.Cylinder(1f, 5f, 14, shell), Vector3.One, default, new(x, 0f, 0f)));
            parts.Add(Place(MeshKit.Cylinder(1.08f, 0.6f, 14, band), Vector3.One, default, new(x, 1.9f, 0f)));
            parts.Add(Place(MeshKit.Cylinder(1.08f, 0.6f, 14, band), Vector3.One, default, new(x, -1.9f, 0f)));
            // The fuse is 1.4 long and centred at 3.1, so it starts inside the tube, whose top is
            // at 2.5, and ends close to 3.8. The Sparks and Smoke nodes of CrackerTemplate sit at
            // that height, so a longer tube or fuse means moving them too.
            parts.Add(Place(MeshKit.Cylinder(0.15f, 1.4f, 6, s_white), Vector3.One, new(0f, 0f, 15f), new(x, 3.1f, 0f)));
        }

        return MeshKit.Combine(name, [.. parts]);
    }

    // A touched cracker stays by the plane while it fizzes, so it is kept small.
    private static JsonObject CrackerTemplate(string name, Color band) =>
        Node(name).Tag("TriggerObject")
            .With("SphereCollider", new() { ["IsTrigger"] = true, ["Radius"] = 4f })
            .With("FlyingObject")
            .With("ClipPlayer")
            .With("Trigger_FireCracker", new()
            {
                ["_animation"] = new JsonObject { ["ref"] = "" },
                ["particleStart"] = new JsonObject { ["ref"] = "Sparks" },
                ["particleEnd"] = new JsonObject { ["ref"] = "Confetti" },
                ["smoke"] = new JsonObject { ["ref"] = "Smoke" },
            })
            .Kids(
                Node("Body").Look(name + "_Mesh"),
                Node("Sparks").At(0f, 3.8f, 0f).With("ParticleSystem", Sparks(band)),
                Node("Confetti").With("ParticleSystem", Confetti()),
                Node("Smoke").At(0f, 3.8f, 0f).With("Trail", new()
                {
                    ["Enabled"] = false,
                    ["Time"] = 0.8f,
                    ["WidthMultiplier"] = 1.6f,
                    ["Color"] = Vec(0.75f, 0.72f, 0.7f, 0.7f),
                }));

    /// <summary>
    /// PlayOnEnable is off because the cracker's trigger component holds this system as
    /// particleStart. At 90 a second and lifetimes up to 0.45, about 40 sparks are alive at once,
    /// within the cap of 60.
    /// </summary>
    private static JsonObject Sparks(Color colour) => new()
    {
        ["PlayOnEnable"] = false,
        ["Duration"] = 1f,
        ["Looping"] = false,
        ["RateOverTime"] = 90f,
        ["StartLifetime"] = Range(0.2f, 0.45f),
        ["StartSpeed"] = Range(6f, 14f),
        ["StartSize"] = Range(0.3f, 0.7f),
        ["StartColor"] = Vec(colour.R, colour.G, colour.B, 1f),
        ["ConeAngle"] = 40f,
        ["ShapeRadius"] = 0.3f,
        ["MaxParticles"] = 60,
    };

    // Red and gold paper bursting all round.
    private static JsonObject Confetti()
    {
        // These keys are assigned after Burst returns because the JsonObject indexer replaces a
        // key that is there and adds one that is not, so the values here win over whatever the
        // shared burst holds.
        var burst = Burst(180f, s_gold, 30f, 1.1f);
        burst["PlayOnEnable"] = false;
        burst["StartSize"] = Range(0.6f, 1.5f);
        burst["StartRotation"] = Range(0f, 360f);
        burst["RotationSpeed"] = 360f;
        burst["Gravity"] = Vec(0f, -20f, 0f);
        burst["MaxParticles"] = 90;
        return burst;
    }

    /// <summary>
    /// Six particles a second living at most 0.8 keep about five in the air, well below the cap of
    /// 12.
    /// </summary>
    private static JsonObject Glitter(Color colour) => new()
    {
        ["RateOverTime"] = 6f,
        ["StartLifetime"] = Range(0.4f, 0.8f),
        ["StartSpeed"] = Range(0.3f, 1.2f),
        ["StartSize"] = Range(0.4f, 0.9f),
        ["StartColor"] = Vec(colour.R, colour.G, colour.B, 1f),
        ["Shape"] = 1,
        ["ShapeRadius"] = 3.5f,
        ["MaxParticles"] = 12,
    };

    // ---- The road ----

    private static Mesh Lantern() => MeshKit.Combine(LanternMesh,
        Place(MeshKit.Cylinder(0.35f, 16f, 8, s_wood), Vector3.One, default, new(0f, 8f, 0f)),
        Place(MeshKit.Box(new(4f, 0.5f, 0.5f), s_wood), Vector3.One, default, new(1.6f, 15.6f, 0f)),
        Place(MeshKit.Sphere(1.9f, 14, 10, s_red), new(1f, 1.2f, 1f), default, new(3.2f, 12.2f, 0f)),
        Place(MeshKit.Cylinder(1.1f, 0.5f, 12, s_gold), Vector3.One, default, new(3.2f, 14.6f, 0f)),
        Place(MeshKit.Cylinder(1.1f, 0.5f, 12, s_gold), Vector3.One, default, new(3.2f, 9.8f, 0f)),
        Place(MeshKit.Cone(0.45f, 2f, 8, s_gold), Vector3.One, new(180f, 0f, 0f), new(3.2f, 8.6f, 0f)));

    // An arch over the road: two red columns and a gold-trimmed roof beam, with lanterns.
    private static Mesh Gate() => MeshKit.Combine(GateMesh,
        Place(MeshKit.Cylinder(2f, 56f, 12, s_red), Vector3.One, default, new(-34f, 28f, 0f)),
        Place(MeshKit.Cylinder(2f, 56f, 12, s_red), Vector3.One, default, new(34f, 28f, 0f)),
        Place(MeshKit.Box(new(84f, 4f, 5f), s_red), Vector3.One, default, new(0f, 54f, 0f)),
        Place(MeshKit.Box(new(92f, 1.6f, 7f), s_gold), Vector3.One, default, new(0f, 57f, 0f)),
        Place(MeshKit.Box(new(24f, 7f, 1f), s_gold), Vector3.One, default, new(0f, 49f, -2.6f)),
        Place(MeshKit.Sphere(2.4f, 12, 8, s_red), new(1f, 1.2f, 1f), default, new(-20f, 47f, 0f)),
        Place(MeshKit.Sphere(2.4f, 12, 8, s_red), new(1f, 1.2f, 1f), default, new(20f, 47f, 0f)));

    /// <summary>
    /// The gate mesh has its feet at y = 0, so lowering the child by RoadHeight stands it on the
    /// road while the root stays at height 0. The main beam, centred at 54 in the mesh, ends up at
    /// 34.
    /// </summary>
    private static JsonObject RoadGate(string name) =>
        Node(name).With("FlyingObject").Kids(Node("Gate").At(0f, RoadHeight, 0f).Look(GateMesh));

    /// <summary>
    /// The lantern mesh carries its lamp on an arm 3.2 towards +x. The left post uses it as it is
    /// and the right one is turned half round, so both lamps hang inwards, at x = -32.8 and 32.8.
    /// </summary>
    private static JsonObject Lanterns(float z) =>
        Node("Lanterns").At(0f, RoadHeight, z).Kids(
            Node("Left").At(-36f, 0f, 0f).Look(LanternMesh),
            Node("Right").At(36f, 0f, 0f).Turn(0f, 180f, 0f).Look(LanternMesh));

    // ---- Sets ----

    // Road pieces close with their floor; body sets with a wall, as long as a road piece so the road keeps pace;
    // fire balls are solid and come in a spread the plane must thread.
    private static IEnumerable<(string, JsonObject)> LevelSets()
    {
        yield return Set("LevelSet_Ground_01", Lanterns(0f), Lanterns(150f), Floor(RoadHeight, 0f, RoadMesh));
        // The gems run from z = 90 to 170, between the two lantern pairs, and lie 4 above the road
        // surface.
        yield return Set("LevelSet_Ground_02",
            Lanterns(75f), Lanterns(225f),
            Gem(0f, RoadHeight + 4f, 90f), Gem(0f, RoadHeight + 4f, 130f), Gem(0f, RoadHeight + 4f, 170f),
            Floor(RoadHeight, 0f, RoadMesh));
        // The modifiers are built anew for each ball, since a JsonNode can have only one parent
        // and a shared instance could not be attached to several nodes.
        yield return Set("LevelSet_Air_01",
            FireBall(0f, 0f, 0f, XRandomSwitcher(-8f, 0f, 8f), YRandomizer(-20f, 20f)),
            FireBall(0f, 0f, 70f, XRandomSwitcher(-8f, 0f, 8f), YRandomizer(-20f, 20f)),
            FireBall(0f, 0f, 140f, XRandomSwitcher(-8f, 0f, 8f), YRandomizer(-20f, 20f)));
        // No modifiers are passed, so the pattern is fixed. It starts with one high ball, then two
        // pairs come lower and wider. With a radius of 3.2 the openings are 14 - 6.4 = 7.6 and 18
        // - 6.4 = 11.6.
        yield return Set("LevelSet_Air_02",
            FireBall(0f, 12f, 0f),
            FireBall(-7f, 4f, 40f), FireBall(7f, 4f, 40f),
            FireBall(-9f, -8f, 80f), FireBall(9f, -8f, 80f));
        yield return Set("LevelSet_Back_01",
            Rock(120f, XRandomSwitcher(-8f, 0f, 8f), YRandomizer(-10f, 20f)),
            Wall("02", 290f, gap: YRandomizer(-5f, 15f)));
        // The first rock is given just the two side positions, while the second may also take the
        // middle.
        yield return Set("LevelSet_Back_02",
            Rock(80f, XRandomSwitcher(-8f, 8f), YRandomizer(-10f, 20f)),
            Rock(190f, XRandomSwitcher(-8f, 0f, 8f), YRandomizer(-10f, 20f)),
            Wall("00", 300f, gap: YRandomizer(-5f, 15f)));
    }

    // A solid fire ball spinning as it comes, at its place or where its modifiers put it.
    private static JsonObject FireBall(float x, float y, float z, params JsonObject[] modifiers)
    {
        // The collider radius equals the outer sphere of the fire ball mesh, so the two must be
        // resized together. The spin is on the Ball child, because on the root it would swing the
        // Flames emitter round as well.
        var ball = Node("FireBall").Tag("OtherObstacles").Obstacle().At(x, y, z)
            .With("SphereCollider", new() { ["Radius"] = 3.2f })
            .Kids(
                Node("Ball").Look(FireBallMesh).With("TransformRotateOverTime", new() { ["speed"] = 240f }),
                Node("Flames").With("ParticleSystem", Flames()));
        // A call without modifiers gets an empty array, so nothing is added here and the ball
        // keeps the x, y and z it was given.
        foreach (var modifier in modifiers)
        {
            Modifier(ball, modifier);
        }

        // The set's swap places only walls and rocks; a ball that is to be placed brings its own controller.
        return modifiers.Length > 0 ? ball.With("PositionController") : ball;
    }

    // The flames stream back, away from the plane (an emitter sends along its +z).
    private static JsonObject Flames() => new()
    {
        ["RateOverTime"] = 40f,
        ["StartLifetime"] = Range(0.3f, 0.6f),
        ["StartSpeed"] = Range(6f, 14f),
        ["StartSize"] = Range(1f, 2.2f),
        ["StartColor"] = Vec(1f, 0.45f, 0.1f, 1f),
        ["ConeAngle"] = 18f,
        ["ShapeRadius"] = 2f,
        ["MaxParticles"] = 40,
    };
}
