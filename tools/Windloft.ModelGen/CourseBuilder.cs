/*
 * Builds the course's generated content in two streams: Meshes yields the diamond and floor
 * meshes, and Templates yields named JSON node trees, running through the diamond sets, the
 * obstacle sets and the effects. Small helpers such as Wall, Rock, Gem and Floor each return a new
 * node tree, and Set gathers them under one root in the order given. Random placement is added by
 * Modifier, which moves components from a carrier node onto the object. The class holds constants
 * and no changing state, so the two streams can be read in either order. ChristmasBuilder builds
 * its own sets from the same internal helpers.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Windloft.Engine;
using static Windloft.ModelGen.TemplateJson;

namespace Windloft.ModelGen;

/// <summary>
/// The course's run objects: the wall and rock templates of each world, the diamonds and diamond sets, the
/// obstacle sets of the default mode (one per score range of its record) and of its events, and the effects they fire.
/// Obstacle sets hold neutral placeholders ("W_000_05" asks for the theme's piece 05, "W_000_00" for one of the first
/// three; "Rock" holders take a pooled rock) laid out along +z and closed by a wall or a floor, which measures them.
/// </summary>
public static class CourseBuilder
{
    /// <summary>
    /// The mesh names serve twice, as the key Meshes yields and as the look a template asks for, so
    /// both sides must go on using these constants.
    /// </summary>
    public const string DiamondMesh = "Mesh_Diamond";
    public const string DiamondBMesh = "Mesh_Diamond_B";
    public const string FloorMesh = "Mesh_Floor";
    /// <summary>
    /// The floor mesh and the three boxes in Floor take their width from here, so what is seen and
    /// what is hit change together.
    /// </summary>
    public const float FloorWidth = 60f;
    /// <summary>
    /// Floor shifts its boxes by half of this, 150, so they start at the node's z and not around
    /// it. The gate and its bottom are turned by -90 degrees, so there the length runs along local
    /// -y. Sets that lay floors end to end step by this value too, as with 160 and 160 + 300 = 460.
    /// </summary>
    public const float FloorLength = 300f;

    /// <summary>
    /// Beyond the size of the gem mesh this sets the pickup's trigger, one unit wider at 5, and the
    /// sphere the sparkles start in.
    /// </summary>
    private const float GemRadius = 4f;

    // The default mode's floors lie a little above the play area's low edge, where a player steering low meets them.
    private const float SlideFloorY = -14f;

    /// <summary>The template of a wall piece or rock model of the catalogue, which shows that model.</summary>
    public static string TemplateName(string model) => model + "_Obstacle";

    /// <summary>A wall piece of a world: its gate box (a trigger centred at 0), the collider builder, turned so local +z is up.</summary>
    public static JsonObject WallTemplate(string model, int piece)
    {
        // Gap gives how far the piece reaches to each side of its origin, and the two values may
        // differ.
        var (above, below) = WorldBuilder.Gap(piece);
        // The box is centred at 0, so it needs twice the larger reach to cover both sides: 12
        // above and 20 below would give 2 * 20 = 40. Because of the turn, the box's third size is
        // the height and its second, the thickness, lies along the course.
        var wall = Node(TemplateName(model)).Tag("Wall").Obstacle().Turn(-90f, 0f, 0f)
            .With("BoxCollider", new() { ["IsTrigger"] = true, ["Center"] = Vec(0f, 0f, 0f), ["Size"] = Vec(WorldBuilder.Width, WorldBuilder.Thickness, 2f * MathF.Max(above, below)) })
            .With("WallColliderAutoSet")
            .Look(model)
            .With("FlyingObjectSfxTrigger", new() { ["triggerPoint"] = 40f });
        // Piece 9 alone gets the extra component; With returns the node, so both branches hand
        // back the same wall.
        return piece == 9 ? wall.With("TallWall") : wall;
    }

    /// <summary>A pooled rock: it carries the solid crash cube, so a rock knocked away takes its collider with it.</summary>
    public static JsonObject RockTemplate(string model) =>
        Node(TemplateName(model)).Tag("Rock").Obstacle()
            .With("BoxCollider", new() { ["Size"] = Vec(WorldBuilder.RockSize, WorldBuilder.RockSize, WorldBuilder.RockSize) })
            .Look(model);

    /// <summary>
    /// An iterator: a mesh is built only when the caller reaches it, and a second pass builds them
    /// all again.
    /// </summary>
    public static IEnumerable<(string Name, Mesh Mesh)> Meshes()
    {
        yield return (DiamondMesh, GemBuilder.Gem(DiamondMesh, GemRadius, new Color(0.35f, 0.85f, 1f)));
        // Only the pooled Diamond_B template shows this mesh; the pickups inside sets ask for
        // DiamondMesh.
        yield return (DiamondBMesh, GemBuilder.Gem(DiamondBMesh, GemRadius, new Color(1f, 0.45f, 0.85f)));
        yield return (FloorMesh, GemBuilder.Floor(FloorMesh, FloorWidth, FloorLength));
    }

    /// <summary>Every template of the course bundle by name.</summary>
    public static IEnumerable<(string Name, JsonObject Template)> Templates()
    {
        // The pooled diamonds pass single: true and carry the "Diamond" component, which the
        // pickups laid out inside sets lack.
        yield return ("Diamond", PooledDiamond("Diamond", DiamondMesh));
        yield return ("Diamond_B", PooledDiamond("Diamond_B", DiamondBMesh));
        foreach (var set in DiamondSets())
        {
            // DiamondSet and Set already return name and template as a pair, so the tuples pass
            // through unchanged and the name in the pair equals the root node's name.
            yield return set;
        }

        foreach (var set in LevelSets())
        {
            yield return set;
        }

        yield return ("Effect_Flash_RockBump01", Flash("Effect_Flash_RockBump01", 25f, new Color(1f, 0.95f, 0.7f, 1f)));
        // Same spray as the first bump flash but with a cone angle of 180 in place of 25, and a
        // deeper yellow.
        yield return ("Effect_Flash_RockBump02", Flash("Effect_Flash_RockBump02", 180f, new Color(1f, 0.85f, 0.5f, 1f)));
        // The elf leaves one at every wall it flies through, free-standing: it goes once its spray has faded.
        yield return ("SpriteFlyThrough", Node("SpriteFlyThrough")
            .With("ParticleSystem", Burst(90f, new Color(0.85f, 1f, 0.6f, 1f), 60f, 0.7f))
            .With("AutoDestroyObj", new() { ["setTime"] = BurstSeconds + 0.7f }));
    }

    // ---- Diamonds ----

    private static JsonObject PooledDiamond(string name, string mesh) => Pickup(name, mesh, 0f, 0f, 0f, single: true).With("Diamond");

    /// <summary>A pickup tagged "Money": its trigger, the spinning gem, a faint sparkle, and the magnet that pulls it in.</summary>
    private static JsonObject Pickup(string name, string mesh, float x, float y, float z, bool single = false) =>
        Node(name).Tag("Money").At(x, y, z)
            .With("SphereCollider", new() { ["IsTrigger"] = true, ["Radius"] = GemRadius + 1f })
            .Kids(
                Node("Gem").Look(mesh).With("TransformRotateOverTime", new() { ["speed"] = 150f }),
                Node("Sparkle").With("ParticleSystem", Sparkle()),
                Node("Magnet").With("SphereCollider", new() { ["IsTrigger"] = true }).With("DiamondTracePlayer", new() { ["notForDiamondSet"] = single }));

    /// <summary>
    /// Builds a new object at every call, since a JsonNode can have only one parent and cannot be
    /// shared between pickups. At 3 particles a second living 0.6 seconds at most, about two are
    /// alive at once, well under the limit of 8.
    /// </summary>
    private static JsonObject Sparkle() => new()
    {
        ["RateOverTime"] = 3f,
        ["StartLifetime"] = Range(0.3f, 0.6f),
        ["StartSpeed"] = Range(0.2f, 1f),
        ["StartSize"] = Range(0.6f, 1.3f),
        ["StartColor"] = Vec(1f, 1f, 1f, 1f),
        ["Shape"] = 1,
        ["ShapeRadius"] = GemRadius,
        ["MaxParticles"] = 8,
    };

    /// <summary>
    /// Writes the two ends as given and does not sort them, so callers pass the smaller value
    /// first.
    /// </summary>
    internal static JsonObject Range(float min, float max) => new() { ["Min"] = min, ["Max"] = max };

    /// <summary>
    /// The patterns vary height and side by index while Line sets the depth. For example, the row
    /// with 22 - 0.9 * (i - 5)² peaks at 22 for i = 5 and ends at -0.5 for i = 0 and 10. Two Line
    /// calls joined with Concat both start at depth 0, so they form two rows side by side in depth,
    /// not one after the other.
    /// </summary>
    private static IEnumerable<(string, JsonObject)> DiamondSets()
    {
        // Patterns of (x, y, z) points; every set starts at depth 0 and keeps within the plane's reach.
        var defaults = new List<(Vector3[] Points, bool Bob)>
        {
            (Line(8, 40f, static i => new(0f, 0f)), true),
            (Line(8, 40f, static i => new(0f, 16f)), true),
            (Line(8, 40f, static i => new(0f, -16f)), true),
            (Line(9, 35f, static i => new(0f, -20f + i * 5f)), false),
            (Line(9, 35f, static i => new(0f, 20f - i * 5f)), false),
            (Line(12, 30f, static i => new(0f, 14f * MathF.Sin(i * 0.6f))), false),
            (Line(10, 35f, static i => new(i % 2 == 0 ? -7f : 7f, 0f)), false),
            (Ring(8, 9f, 0f).ToArray(), true),
            (Line(16, 20f, static i => new(7f * MathF.Cos(i * 0.5f), 10f * MathF.Sin(i * 0.5f))), false),
            (Line(8, 40f, static i => new(0f, 10f)).Concat(Line(8, 40f, static i => new(0f, -10f))).ToArray(), true),
            (Line(9, 30f, static i => new((i - 4) * 2f, 12f - MathF.Abs(i - 4) * 5f)), false),
            (Line(11, 30f, static i => new(0f, 22f - 0.9f * (i - 5) * (i - 5))), false),
            (Grid(3, 8f, 0f).Concat(Grid(3, 8f, 120f)).ToArray(), true),
        };
        // The number in the name is the place in the list, here 0 to 12. Inserting or reordering
        // patterns renames every set after that point, so new ones belong at the end.
        for (var i = 0; i < defaults.Count; i++)
        {
            yield return DiamondSet("DiamondSet_Default_" + i.ToString(CultureInfo.InvariantCulture), defaults[i].Points, defaults[i].Bob);
        }

        // A fir tree and a snowflake; a lantern and a twin string of coins.
        yield return DiamondSet("DiamondSet_Christmas_0", [.. Tree()], bob: false);
        // Two rings of six and one in the middle, 13 diamonds all at depth 0, so the figure is met
        // at once.
        yield return DiamondSet("DiamondSet_Christmas_1", [.. Ring(6, 10f, 0f), .. Ring(6, 4f, 0f), new(0f, 0f, 0f)], bob: true);
        // The ring is the lantern's body; the three below it hang at heights -13, -16 and -19 and
        // trail back to depths 0, 8 and 16.
        yield return DiamondSet("DiamondSet_ChineseNewYear_0", [.. Ring(10, 9f, 0f), .. Line(3, 8f, static i => new(0f, -13f - i * 3f))], bob: true);
        // Both strings use the same sine with opposite signs, so when the left one is high the
        // right one is as far below the middle. They meet at height 0 only at the first pair,
        // where sin(0) is 0.
        yield return DiamondSet("DiamondSet_ChineseNewYear_1", [.. Line(10, 30f, static i => new(-5f, 8f * MathF.Sin(i * 0.7f))), .. Line(10, 30f, static i => new(5f, -8f * MathF.Sin(i * 0.7f)))], bob: false);
    }

    /// <summary>
    /// Points become children in array order and are relative to the set's root, so the root itself
    /// stays at the origin.
    /// </summary>
    private static (string, JsonObject) DiamondSet(string name, Vector3[] points, bool bob)
    {
        var set = Node(name).With("DiamondSet");
        if (bob)
        {
            // The tween goes on the set's root and not on the single diamonds; patterns whose own
            // shape already climbs, weaves or zigzags leave it out.
            set.With("DiamondTween");
        }

        // The index keeps the children's names distinct within the set. The pickups leave single
        // at false, which marks their magnets as belonging to a set.
        set.Kids(points.Select((p, i) => Pickup("Diamond_" + i.ToString(CultureInfo.InvariantCulture), DiamondMesh, p.X, p.Y, p.Z)));
        return (name, set);
    }

    /// <summary>
    /// The function gives side and height for each index, and depth is index times spacing, so the
    /// first point is at 0. Line(8, 40f, ...) ends at 7 * 40 = 280, not 320. A count of 0 gives an
    /// empty array.
    /// </summary>
    private static Vector3[] Line(int count, float spacing, Func<int, Vector2> across) =>
        [.. Enumerable.Range(0, count).Select(i => { var p = across(i); return new Vector3(p.X, p.Y, i * spacing); })];

    /// <summary>
    /// Divides the full turn by count and stops one step short of it, so the first point is not
    /// repeated. Ring(8, 9f, 0f) starts at (9, 0) and goes on in steps of 45 degrees.
    /// </summary>
    private static IEnumerable<Vector3> Ring(int count, float radius, float z) =>
        Enumerable.Range(0, count).Select(i => new Vector3(radius * MathF.Cos(i * MathF.Tau / count), radius * MathF.Sin(i * MathF.Tau / count), z));

    /// <summary>
    /// Subtracting (side - 1) / 2 centres the grid on 0. With side 3 and step 8, index 5 is column
    /// 5 % 3 = 2 and row 5 / 3 = 1, which gives (8, 0); the row relies on integer division.
    /// </summary>
    private static IEnumerable<Vector3> Grid(int side, float step, float z) =>
        Enumerable.Range(0, side * side).Select(i => new Vector3((i % side - (side - 1) * 0.5f) * step, (i / side - (side - 1) * 0.5f) * step, z));

    /// <summary>
    /// Rows of 1, 2, 3 and 4 diamonds and one for the trunk, 11 in all, spread in depth so the tree
    /// is flown through from its tip down.
    /// </summary>
    private static IEnumerable<Vector3> Tree()
    {
        for (var row = 0; row < 4; row++)
        {
            for (var i = 0; i <= row; i++)
            {
                // Taking off half the row number centres each row. Row 3 has x at -9, -3, 3 and 9,
                // height 16 - 24 = -8 and depth 90.
                yield return new Vector3((i - row * 0.5f) * 6f, 16f - row * 8f, row * 30f);
            }
        }

        // The trunk carries on the spacing of 30 as if it were a fifth row, but sits 10 below the
        // last row, not 8.
        yield return new Vector3(0f, -18f, 120f);
    }

    // ---- Effects ----

    private static JsonObject Flash(string name, float cone, Color colour) =>
        Node(name).Kids(Node("Burst").Turn(-90f, 0f, 0f).With("ParticleSystem", Burst(cone, colour, 12f, 0.45f)));

    /// <summary>
    /// Burst's particle count is its rate times this, 340 * 0.12 = about 41, under its limit of 80.
    /// SpriteFlyThrough adds its longest lifetime of 0.7 to it and is removed after 0.82 seconds,
    /// so a longer burst moves that time along.
    /// </summary>
    internal const float BurstSeconds = 0.12f;

    /// <summary>A short spray: about 40 particles in <see cref="BurstSeconds"/>, not looping.</summary>
    internal static JsonObject Burst(float cone, Color colour, float speed, float lifetime) => new()
    {
        ["Duration"] = BurstSeconds,
        ["Looping"] = false,
        ["RateOverTime"] = 340f,
        ["StartLifetime"] = Range(lifetime * 0.6f, lifetime),
        ["StartSpeed"] = Range(speed * 0.5f, speed),
        ["StartSize"] = Range(0.5f, 1.4f),
        ["StartColor"] = Vec(colour.R, colour.G, colour.B, colour.A),
        ["ConeAngle"] = cone,
        ["ShapeRadius"] = 3f,
        ["Gravity"] = Vec(0f, -15f, 0f),
        ["SimulationSpace"] = 1,
        ["MaxParticles"] = 80,
    };

    // ---- Obstacle sets ----

    private static IEnumerable<(string, JsonObject)> LevelSets()
    {
        // The second argument of a wall is its depth within the set. Passing gap moves a
        // randomizer onto the wall, while y fixes its height; the sets here use one or the other,
        // or neither for wall 10.
        yield return Set("LevelSet_D_01",
            Wall("00", 0f, gap: YRandomizer(-10f, 15f)),
            Gem(0f, 0f, 120f), Gem(0f, 0f, 150f),
            Wall("00", 260f, gap: YRandomizer(-10f, 15f)),
            Wall("01", 520f, gap: YRandomizer(-10f, 15f)));
        // The row of five diamonds steps by 30 from 200 to 320, so it runs past the first rock at
        // 300 and ends before the second at 450.
        yield return Set("LevelSet_D_02",
            Rock(300f, XRandomSwitcher(-8f, 0f, 8f), YRandomizer(-20f, 20f)),
            Rock(450f, XRandomSwitcher(-8f, 0f, 8f), YRandomizer(-20f, 20f), RotationRandomSwitcher()),
            Rock(600f, XRandomizer(-10f, 15f), YRandomizer(-20f, 20f)),
            Gems(ChildObjectsSwitcher(3), 200f, 5),
            Wall("10", 760f));
        // With can follow Wall even when a gap is given, because Modifier returns the wall itself.
        // The curve component therefore joins the randomizer on the same object.
        yield return Set("LevelSet_D_03",
            Wall("03", 0f, gap: YRandomizer(-5f, 20f)).With("CurveHeightSampler", Curve(16f, (0f, 0f), (0.5f, 0.4f), (1f, 1f))),
            Rock(220f, XRandomSwitcher(-8f, 0f, 8f), YRandomizer(-20f, 20f)),
            Wall("04", 440f, gap: YRandomizer(-15f, 10f)).With("CurveHeightSampler", Curve(-16f, (0f, 0f), (1f, 1f))),
            Wall("00", 680f, gap: YRandomizer(-10f, 15f)));
        // Walls 05 to 08 take a fixed height in the numbered sets, where the other pieces usually
        // get a randomizer.
        yield return Set("LevelSet_D_04",
            Wall("05", 0f, y: -8f),
            Wall("06", 240f, y: 10f).With("CurveXOffsetSampler", Curve(30f, (0f, 0f), (1f, 1f))),
            Rock(380f, YRandomizer(-15f, 15f), RotationRandomSwitcher()).With("CurveXOffsetSampler", Curve(10f, (0f, 0f), (0.5f, 1f), (1f, 0f))),
            Wall("02", 560f, gap: YRandomizer(-10f, 10f)));
        yield return Set("LevelSet_D_05",
            Wall("09", 0f, gap: YRandomSwitcher(8f, 14f, 20f)),
            Wall("08", 260f, y: 12f),
            Wall("07", 480f, y: -10f),
            Rock(620f, XRandomSwitcher(-8f, 0f, 8f), YRandomizer(-20f, 20f)),
            Wall("11", 780f, gap: YRandomizer(-10f, 10f)));
        yield return Set("LevelSet_D_06",
            Rock(150f, XRandomSwitcher(-8f, 0f, 8f), YRandomizer(-20f, 20f)).With("DepthScaler", new() { ["depthScale"] = 1.4f }),
            Rock(330f, XRandomSwitcher(-8f, 0f, 8f), YRandomizer(-20f, 20f)).With("DepthScaler", new() { ["depthScale"] = 1.6f }),
            Wall("02", 520f, gap: YRandomizer(-15f, 15f)),
            Rock(680f, XRandomizer(-10f, 15f), YRandomizer(-20f, 20f), RotationRandomSwitcher()),
            Wall("01", 840f, gap: YRandomizer(-15f, 15f)).With("CurveXOffsetSampler", Curve(-25f, (0f, 0f), (1f, 1f))));
        // GemArc places five diamonds 25 apart, here from 480 to 580, which clears them of the
        // wall at 620.
        yield return Set("LevelSet_D_07",
            Rock(200f, YRandomizer(-15f, 15f)).With("SineRoadMatch", new() { ["cycleDistance"] = 600f, ["roadWidth"] = 9f }),
            Rock(360f, YRandomizer(-15f, 15f)).With("SineRoadMatch", new() { ["cycleDistance"] = 500f, ["roadWidth"] = 9f }),
            GemArc(480f),
            Wall("09", 620f, gap: YRandomSwitcher(6f, 12f)),
            Wall("06", 820f, y: 8f).With("CurveHeightSampler", Curve(12f, (0f, 0f), (1f, 1f))));
        yield return Set("LevelSet_D_08",
            Wall("11", 0f, gap: YRandomizer(-15f, 15f)).With("CurveXOffsetSampler", Curve(20f, (0f, 0f), (0.5f, -1f), (1f, 1f))),
            Rock(160f, XRandomSwitcher(-8f, 0f, 8f), YRandomizer(-20f, 20f)).With("DepthScaler", new() { ["depthScale"] = 1.3f }),
            Rock(280f, XRandomizer(-10f, 15f), YRandomizer(-20f, 20f)),
            Wall("02", 420f, gap: YRandomizer(-15f, 15f)).With("CurveHeightSampler", Curve(14f, (0f, 0f), (1f, 1f))),
            Wall("08", 600f, y: 14f),
            Wall("05", 760f, y: -12f),
            Wall("00", 920f, gap: YRandomizer(-10f, 15f)));
        // The opening: one obstacle at a time with wide gaps near the middle, and a floor in every set, two of them
        // doubled, so a new player slides often enough to fill the gauge for a sprint in the first runs.
        yield return Set("LevelSet_D_09",
            Wall("01", 0f, gap: YRandomizer(-4f, 4f)),
            Floor(SlideFloorY, 60f),
            Gem(0f, SlideFloorY + 5f, 140f), Gem(0f, SlideFloorY + 5f, 170f), Gem(0f, SlideFloorY + 5f, 200f),
            Wall("03", 400f, gap: YRandomizer(-4f, 6f)));
        // The floor covers 80 to 380, so the diamonds at 150 to 270 lie over it, 5 above its
        // surface at -14, and the closing wall stands 40 past its end.
        yield return Set("LevelSet_D_10",
            Wall("05", 0f, y: -4f),
            Floor(SlideFloorY, 80f),
            Gem(0f, SlideFloorY + 5f, 150f), Gem(0f, SlideFloorY + 5f, 210f), Gem(0f, SlideFloorY + 5f, 270f),
            Wall("06", 420f, y: 4f));
        // Two floors end to end: a slide long enough to fill a good part of the gauge.
        yield return Set("LevelSet_D_11",
            Floor(SlideFloorY, 0f),
            Floor(SlideFloorY, FloorLength),
            Gem(0f, SlideFloorY + 5f, 80f), Gem(0f, SlideFloorY + 5f, 230f), Gem(0f, SlideFloorY + 5f, 380f), Gem(0f, SlideFloorY + 5f, 530f),
            Wall("04", 720f, gap: YRandomizer(-6f, 2f)));
        // The switcher shows 3 of the 5 diamonds. They lie at 280 to 400, over the floor that runs
        // from 240 to 540, with heights of 6 and -6 by turns.
        yield return Set("LevelSet_D_12",
            Rock(200f, XRandomSwitcher(-8f, 8f), YRandomSwitcher(-22f, 22f)),
            Floor(SlideFloorY, 240f),
            Gems(ChildObjectsSwitcher(3), 280f, 5),
            Wall("01", 600f, gap: YRandomizer(-5f, 5f)));
        // The second floor starts where the first ends, at 460, so the slide runs unbroken from
        // 160 to 760 with 100 left before the last wall.
        yield return Set("LevelSet_D_13",
            Wall("03", 0f, gap: YRandomizer(-8f, 8f)),
            Floor(SlideFloorY, 160f),
            Floor(SlideFloorY, 160f + FloorLength),
            Gem(0f, SlideFloorY + 5f, 220f), Gem(0f, SlideFloorY + 5f, 340f), Gem(0f, SlideFloorY + 5f, 460f), Gem(0f, SlideFloorY + 5f, 580f),
            Wall("01", 860f, gap: YRandomizer(-8f, 8f)));
        yield return Set("LevelSet_D_14",
            Wall("06", 0f, y: 6f),
            Floor(SlideFloorY, 30f),
            Rock(380f, XRandomSwitcher(-8f, 8f), YRandomSwitcher(-20f, 20f)),
            Wall("05", 560f, y: -6f));
        // The rising mix: gaps move, rocks pair up, walls follow each other closer.
        yield return Set("LevelSet_D_15",
            Wall("04", 0f, gap: YRandomizer(-12f, 12f)),
            Wall("03", 240f, gap: YRandomizer(-12f, 12f)).With("CurveHeightSampler", Curve(10f, (0f, 0f), (1f, 1f))),
            Gems(ChildObjectsSwitcher(4), 300f, 6),
            Wall("01", 520f, gap: YRandomizer(-12f, 12f)));
        // The rocks stand before the floor starts at 420, and the wall comes 40 after it ends at
        // 720.
        yield return Set("LevelSet_D_16",
            Rock(150f, XRandomSwitcher(-8f, 8f), YRandomizer(-20f, 20f)),
            Rock(330f, XRandomSwitcher(-8f, 0f, 8f), YRandomizer(-20f, 20f), RotationRandomSwitcher()),
            Floor(SlideFloorY, 420f),
            Wall("02", 760f, gap: YRandomizer(-6f, 6f)));
        yield return Set("LevelSet_D_17",
            Wall("09", 0f, gap: YRandomSwitcher(10f, 16f)),
            GemArc(180f),
            Wall("05", 420f, y: -10f),
            Wall("06", 640f, y: 10f));
        // The rock at 120 is over the floor, which covers 0 to 300, so both its heights lie far
        // above the surface at -14.
        yield return Set("LevelSet_D_18",
            Floor(SlideFloorY, 0f),
            Rock(120f, XRandomSwitcher(-8f, 8f), YRandomSwitcher(14f, 20f)),
            Gem(0f, SlideFloorY + 5f, 200f), Gem(0f, SlideFloorY + 5f, 240f),
            Wall("07", 420f, y: -8f),
            Wall("03", 640f, gap: YRandomizer(-10f, 10f)));
        // The two walls use the same rising curve with opposite magnitudes, 15 and -15.
        yield return Set("LevelSet_D_19",
            Wall("11", 0f, gap: YRandomizer(-12f, 12f)).With("CurveXOffsetSampler", Curve(15f, (0f, 0f), (1f, 1f))),
            Rock(220f, XRandomizer(-10f, 10f), YRandomizer(-20f, 20f)),
            Wall("04", 440f, gap: YRandomizer(-12f, 12f)).With("CurveXOffsetSampler", Curve(-15f, (0f, 0f), (1f, 1f))));
        yield return Set("LevelSet_D_20",
            Rock(180f, YRandomizer(-15f, 15f)).With("SineRoadMatch", new() { ["cycleDistance"] = 700f, ["roadWidth"] = 10f }),
            Gems(ChildObjectsSwitcher(3), 260f, 5),
            Wall("08", 460f, y: 10f),
            Wall("01", 680f, gap: YRandomizer(-12f, 12f)));
        yield return Set("LevelSet_D_21",
            Wall("02", 0f, gap: YRandomizer(-10f, 10f)),
            Wall("07", 200f, y: -6f),
            Floor(SlideFloorY, 300f),
            Wall("02", 700f, gap: YRandomizer(-10f, 10f)));
        yield return Set("LevelSet_D_22",
            Wall("10", 0f),
            Rock(160f, XRandomSwitcher(-8f, 0f, 8f), YRandomizer(-20f, 20f)).With("DepthScaler", new() { ["depthScale"] = 1.3f }),
            Rock(340f, XRandomSwitcher(-8f, 0f, 8f), YRandomizer(-20f, 20f)),
            Wall("03", 540f, gap: YRandomizer(-14f, 14f)));
        yield return Set("LevelSet_D_23",
            Wall("05", 0f, y: -12f),
            Wall("06", 180f, y: 12f),
            Wall("05", 360f, y: -10f),
            GemArc(420f),
            Wall("01", 620f, gap: YRandomizer(-14f, 14f)));
        // Wall 07 at 150 stands halfway along the floor, which reaches to 300; the rock and the
        // last wall come after it.
        yield return Set("LevelSet_D_24",
            Floor(SlideFloorY, 0f),
            Wall("07", 150f, y: -8f),
            Rock(400f, XRandomSwitcher(-8f, 8f), YRandomizer(-20f, 20f), RotationRandomSwitcher()),
            Wall("09", 600f, gap: YRandomSwitcher(8f, 14f, 20f)));
        yield return Set("LevelSet_D_25",
            Wall("11", 0f, gap: YRandomizer(-15f, 15f)),
            Rock(170f, XRandomizer(-10f, 15f), YRandomizer(-20f, 20f)),
            Rock(300f, XRandomSwitcher(-8f, 0f, 8f), YRandomizer(-20f, 20f)),
            Wall("08", 460f, y: 12f),
            Wall("04", 640f, gap: YRandomizer(-15f, 15f)).With("CurveHeightSampler", Curve(-14f, (0f, 0f), (1f, 1f))));
        yield return Set("LevelSet_D_26",
            Wall("03", 0f, gap: YRandomizer(-15f, 15f)).With("CurveXOffsetSampler", Curve(20f, (0f, 0f), (0.5f, 1f), (1f, 0f))),
            Wall("02", 200f, gap: YRandomizer(-12f, 12f)),
            Floor(SlideFloorY, 320f),
            Rock(700f, XRandomSwitcher(-8f, 8f), YRandomSwitcher(-20f, 20f)),
            Wall("01", 900f, gap: YRandomizer(-15f, 15f)));
        // The check box stands at 290, 10 before the floor's end, and the diamonds float 6 above
        // the floor's height of -20. The floor is listed after the check although it starts first,
        // because the last child is the one that measures the set.
        yield return Set("LevelSet_Tutorial",
            Gem(0f, -14f, 60f), Gem(0f, -14f, 120f), Gem(0f, -14f, 180f),
            Node("TutorialCheck").At(0f, 0f, FloorLength - 10f).With("BoxCollider", new() { ["IsTrigger"] = true, ["Size"] = Vec(WorldBuilder.Width, 80f, 4f) }),
            Floor(-20f, 0f));
        // The elf's set comes alone until the elf is caught: its second gap reaches high and low enough that every
        // height of the play area is closed now and then.
        yield return Set("LevelSet_Sprite",
            Wall("01", 0f, y: 0f),
            Gem(0f, 0f, 120f), Gem(0f, 3f, 150f), Gem(0f, 0f, 180f),
            Wall("03", 300f, gap: YRandomizer(-20f, 20f)));
        // No height or gap is passed here, since PartnerLevelWall sets the height when the set
        // appears.
        yield return Set("LevelSet_Partner_A", PartnerWall("05", 0f), PartnerWall("07", 220f));
        yield return Set("LevelSet_Partner_B", PartnerWall("06", 0f), PartnerWall("08", 220f));
    }

    /// <summary>
    /// Child order matters: the closing piece must be passed last, whatever its depth. The root's
    /// name and the key returned with it are the same string.
    /// </summary>
    internal static (string, JsonObject) Set(string name, params JsonObject[] children) =>
        (name, Node(name).With("FlyingObject").With("LevelSet").Kids(children));

    /// <summary>
    /// The number stays a string because it goes into the placeholder's name with its leading zero.
    /// With a gap the wall still starts at y, which is 0 unless given.
    /// </summary>
    internal static JsonObject Wall(string number, float z, float y = 0f, JsonObject? gap = null)
    {
        // "00" asks for a piece chosen later, so it has no size of its own and borrows piece 1's;
        // "05" parses to 5. Text that is not a number throws here, while the templates are being
        // built.
        var piece = number == "00" ? 1 : int.Parse(number, CultureInfo.InvariantCulture);
        var (above, below) = WorldBuilder.Gap(piece);
        // The box gets the same size as WallTemplate gives that piece, so a change to the formula
        // has to be made in both.
        var wall = Node("W_000_" + number).Tag("Wall").Obstacle().At(0f, y, z)
            .With("BoxCollider", new() { ["IsTrigger"] = true, ["Size"] = Vec(WorldBuilder.Width, WorldBuilder.Thickness, 2f * MathF.Max(above, below)) });
        return gap is null ? wall : Modifier(wall, gap);
    }

    // A wall of the partner event: its height comes from the event's progress when its set appears.
    private static JsonObject PartnerWall(string number, float z) => Wall(number, z).With("PartnerLevelWall");

    // A rock holder: its placeholder view (a trigger the dodge range sizes) and the modifiers that place it.
    internal static JsonObject Rock(float z, params JsonObject[] modifiers)
    {
        // The holder's box is written without a size. At x and height 0 the rock sits in the
        // middle of the course on any axis no modifier covers.
        var holder = Node("Rock").Tag("Rock").Obstacle().At(0f, 0f, z)
            .With("BoxCollider", new() { ["IsTrigger"] = true })
            .With("DodgeBonusRange")
            .With("FlyingObjectParticlesTrigger", new() { ["triggerPoint"] = 0f, ["isShakeCamera"] = false });
        foreach (var modifier in modifiers)
        {
            // Each modifier is emptied into the holder in argument order, so every Rock call needs
            // modifiers of its own.
            Modifier(holder, modifier);
        }

        return holder.Kids(Node("View").Obstacle()
            .With("BoxCollider", new() { ["IsTrigger"] = true })
            .With("MeshRenderer").With("ModelLook", new() { ["shape"] = 1, ["color"] = Vec(0.6f, 0.6f, 0.6f, 1f) }));
    }

    /// <summary>
    /// Makes the set version of a pickup, without the "Diamond" component of the pooled one.
    /// ChristmasBuilder uses it over its ski floors.
    /// </summary>
    internal static JsonObject Gem(float x, float y, float z) => Pickup("Diamond", DiamondMesh, x, y, z);

    // A row of diamonds of which the switcher shows a few each time.
    private static JsonObject Gems(JsonObject switcher, float z, int count) =>
        Modifier(Node("Diamonds").At(0f, 0f, z), switcher)
            .Kids(Enumerable.Range(0, count).Select(i => Gem((i - count / 2) * 4f, (i % 2 == 0 ? 1f : -1f) * 6f, i * 30f)));

    // Diamonds on a curve whose shape the override hands them from its list.
    private static JsonObject GemArc(float z) =>
        Node("DiamondArc").At(0f, 0f, z)
            .With("CurveHeightSamplerOverriderSwitcher", new()
            {
                ["properties"] = new JsonArray(
                    new JsonObject { ["magnetude"] = 20f, ["curve"] = Keys((0f, 0f), (0.3f, 1f), (1f, 0f)) },
                    new JsonObject { ["magnetude"] = -20f, ["curve"] = Keys((0f, 0f), (0.3f, 1f), (1f, 0f)) }),
            })
            .Kids(Enumerable.Range(0, 5).Select(i => Gem(0f, 0f, i * 25f).With("CurveHeightSampler").With("PositionController")));

    /// <summary>A floor to slide on, 300 long from z: its surface, the gate that counts the plane in, and the solid bottom.</summary>
    internal static JsonObject Floor(float y, float z, string mesh = FloorMesh) =>
        Node("Floor").At(0f, y, z)
            .With("BoxCollider", new() { ["IsTrigger"] = true, ["Center"] = Vec(0f, -2f, FloorLength * 0.5f), ["Size"] = Vec(FloorWidth, 4f, FloorLength) })
            .Look(mesh)
            .Kids(Node("FloorGate").Tag("Wall").Obstacle().Turn(-90f, 0f, 0f)
                .With("BoxCollider", new() { ["IsTrigger"] = true, ["Center"] = Vec(0f, -FloorLength * 0.5f, 14f), ["Size"] = Vec(FloorWidth, FloorLength, 32f) })
                .Kids(Node("Bottom").Tag("Wall").Obstacle()
                    .With("BoxCollider", new() { ["Center"] = Vec(0f, -FloorLength * 0.5f, -250f), ["Size"] = Vec(FloorWidth, FloorLength, 500f) })));

    // Modifiers are written as one-component nodes and moved onto their object.
    internal static JsonObject Modifier(JsonObject target, JsonObject modifier)
    {
        // A node that has no components yet gets a new array here, so a modifier can also go onto
        // a bare node such as the "Diamonds" row.
        if (target["components"] is not JsonArray components)
        {
            components = [];
            target["components"] = components;
        }

        // The modifier must have a components array, as the nodes from One do; a node without one
        // fails here with a null reference.
        var moved = modifier["components"]!.AsArray();
        // Walks over a copy, because removing items from the array while enumerating it would
        // throw. The components keep their order and land after those already on the target.
        foreach (var component in moved.ToArray())
        {
            // The removal must come before the add: a JsonNode that still has a parent cannot be
            // added to another array and throws. It also leaves the modifier empty, so using it a
            // second time would add nothing.
            moved.Remove(component);
            components.Add(component);
        }

        // Returns the target and not a copy, so callers can chain With and Kids on it.
        return target;
    }

    /// <summary>
    /// The carrier has an empty name because it does not reach a template itself: its component is
    /// moved off it by Modifier.
    /// </summary>
    private static JsonObject One(string type, JsonObject? fields = null) => Node("").With(type, fields);

    /// <summary>
    /// The minimal difference is fixed at 4 for every caller; the height version uses 8.
    /// </summary>
    private static JsonObject XRandomizer(float from, float to) => One("XRandomizer", new() { ["randomRange"] = Vec(from, to), ["minimalXDifferences"] = 4f });

    internal static JsonObject YRandomizer(float from, float to) => One("YRandomizer", new() { ["randomRange"] = Vec(from, to), ["minimalYDifferences"] = 8f });

    /// <summary>
    /// The values are written out as a list of any length, as with two sides (-8, 8) or three
    /// places (-8, 0, 8).
    /// </summary>
    internal static JsonObject XRandomSwitcher(params float[] values) => One("XRandomSwitcher", new() { ["possibleX"] = Vec(values) });

    private static JsonObject YRandomSwitcher(params float[] values) => One("YRandomSwitcher", new() { ["possibleY"] = Vec(values) });

    /// <summary>
    /// Four turns about the y axis in steps of 45 degrees, built anew at each call so that no two
    /// rocks share JSON nodes.
    /// </summary>
    private static JsonObject RotationRandomSwitcher() =>
        One("RotationRandomSwitcher", new() { ["rotations"] = new JsonArray(Vec(0f, 0f, 0f), Vec(0f, 45f, 0f), Vec(0f, 90f, 0f), Vec(0f, 135f, 0f)) });

    /// <summary>
    /// The count should not exceed the row it is put on: the sets ask for 3 of 5 or 4 of 6.
    /// </summary>
    private static JsonObject ChildObjectsSwitcher(int count) => One("ChildObjectsSwitcher", new() { ["enabledChildrenCount"] = count });

    /// <summary>
    /// Returns only the fields, to be passed to With, and not a node like the helpers above. The
    /// key is spelled "magnetude" wherever curves are written, in GemArc and the ski slopes too, so
    /// a change of spelling must cover them all.
    /// </summary>
    private static JsonObject Curve(float magnitude, params (float, float)[] keys) => new() { ["magnetude"] = magnitude, ["curve"] = Keys(keys) };
}
