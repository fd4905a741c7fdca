using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Windloft.Engine;
using static Windloft.ModelGen.CourseBuilder;
using static Windloft.ModelGen.PlaneBuilder;
using static Windloft.ModelGen.TemplateJson;

namespace Windloft.ModelGen;

/// <summary>
/// The Christmas course, cold white and red with warm windows: snowy houses the plane throws gifts into, wrapped
/// gifts, decorated firs, waving people, and the gift, ski and tutorial sets of the mode's record.
/// </summary>
public static class ChristmasBuilder
{
    public const string House = "ChristmasHouse";
    public const string FirMesh = "Mesh_ChristmasFir";
    public const string PersonMesh = "Mesh_ChristmasPerson";
    public const string ArmMesh = "Mesh_ChristmasArm";
    public const string SnowFloorMesh = "Mesh_SnowFloor";

    /// <summary>The ground the houses stand on, below the plane's lowest flight.</summary>
    public const float GroundHeight = -44f;

    /// <summary>The ski floors' surface: the plane slides on it at the bottom of its flight.</summary>
    public const float SkiHeight = -20f;

    /// <summary>How far to the side a house may stand: where the plane must steer to reach it.</summary>
    public const float HouseSide = 9f;

    /// <summary>How far before a house the plane throws its gift.</summary>
    public const float ThrowLead = 70f;

    private const int PeopleFigures = 3;

    private static readonly Color s_snow = new(0.96f, 0.97f, 1f);
    private static readonly Color s_red = new(0.82f, 0.12f, 0.14f);
    private static readonly Color s_green = new(0.1f, 0.45f, 0.25f);
    private static readonly Color s_darkGreen = new(0.06f, 0.32f, 0.18f);
    private static readonly Color s_wood = new(0.45f, 0.28f, 0.16f);
    private static readonly Color s_brick = new(0.62f, 0.22f, 0.18f);
    private static readonly Color s_window = new(1f, 0.82f, 0.4f);
    private static readonly Color s_gold = new(1f, 0.8f, 0.25f);
    private static readonly Color s_blue = new(0.25f, 0.45f, 0.85f);
    private static readonly Color s_skin = new(0.96f, 0.78f, 0.62f);

    private static readonly (string Name, Color Walls, Color Roof)[] s_houses =
    [
        ("Mesh_ChristmasHouse_A", s_red, s_snow),
        ("Mesh_ChristmasHouse_B", s_wood, s_snow),
        ("Mesh_ChristmasHouse_C", new(0.93f, 0.9f, 0.82f), s_red),
    ];

    private static readonly (string Name, Color Box, Color Ribbon)[] s_gifts =
    [
        ("Mesh_ChristmasGift_Red", s_red, s_gold),
        ("Mesh_ChristmasGift_Green", s_green, s_snow),
        ("Mesh_ChristmasGift_Blue", s_blue, s_red),
    ];

    private static readonly Color[] s_coats = [s_red, s_green, s_blue];

    public static IEnumerable<(string Name, Mesh Mesh)> Meshes()
    {
        foreach (var (name, walls, roof) in s_houses)
        {
            yield return (name, HouseMesh(name, walls, roof));
        }

        foreach (var (name, box, ribbon) in s_gifts)
        {
            yield return (name, TutorialBuilder.GiftBox(name, box, ribbon));
        }

        yield return (FirMesh, Fir());
        for (var i = 0; i < s_coats.Length; i++)
        {
            yield return (PersonMesh + "_" + i.ToString(CultureInfo.InvariantCulture), Person(PersonMesh + "_" + i.ToString(CultureInfo.InvariantCulture), s_coats[i]));
        }

        yield return (ArmMesh, MeshKit.Combine(ArmMesh,
            Place(MeshKit.Capsule(0.55f, 3.4f, 8, 6, s_red), Vector3.One, default, new(0f, 1.5f, 0f)),
            Place(MeshKit.Sphere(0.6f, 8, 6, s_snow), Vector3.One, default, new(0f, 3.3f, 0f))));
        yield return (SnowFloorMesh, GemBuilder.Floor(SnowFloorMesh, FloorWidth, FloorLength, s_snow, s_red));
    }

    public static IEnumerable<(string Name, JsonObject Template)> Templates()
    {
        yield return ("ChristmasGift", Gift("ChristmasGift", 1f));
        yield return ("ChristmasGiftTutorial", Gift("ChristmasGiftTutorial", 2f));
        foreach (var set in LevelSets())
        {
            yield return set;
        }
    }

    // ---- Houses ----

    // Walls with lit windows and a door, a pitched roof under snow, a chimney where the gift goes.
    private static Mesh HouseMesh(string name, Color walls, Color roof)
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Place(MeshKit.Box(new(14f, 10f, 12f), walls), Vector3.One, default, new(0f, 5f, 0f)),
            Place(MeshKit.Box(new(16f, 1.2f, 8.6f), roof), Vector3.One, new(-38f, 0f, 0f), new(0f, 13.2f, -3f)),
            Place(MeshKit.Box(new(16f, 1.2f, 8.6f), roof), Vector3.One, new(38f, 0f, 0f), new(0f, 13.2f, 3f)),
            Place(MeshKit.Box(new(12f, 5f, 7f), walls), Vector3.One, new(0f, 0f, 0f), new(0f, 12f, 0f)),
            Place(MeshKit.Box(new(2.6f, 6f, 2.6f), s_brick), Vector3.One, default, new(4f, 16f, 2.5f)),
            Place(MeshKit.Box(new(3.2f, 0.8f, 3.2f), s_snow), Vector3.One, default, new(4f, 19.2f, 2.5f)),
            Place(MeshKit.Box(new(3f, 5f, 0.3f), s_wood), Vector3.One, default, new(0f, 2.5f, -6.1f)),
            Place(MeshKit.Box(new(15f, 0.8f, 13f), s_snow), Vector3.One, default, new(0f, 0.2f, 0f)),
        };
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            parts.Add(Place(MeshKit.Box(new(2.6f, 2.6f, 0.3f), s_window), Vector3.One, default, new(side * 4.3f, 6f, -6.1f)));
            parts.Add(Place(MeshKit.Box(new(0.3f, 2.6f, 2.6f), s_window), Vector3.One, default, new(side * 7.1f, 6f, 0f)));
        }

        return MeshKit.Combine(name, [.. parts]);
    }

    // The trigger rises from the roof to the top of the flight and stands well before the house, so the plane throws
    // ahead and the gift arcs down into the chimney while the house is still in sight.
    private static JsonObject HouseAt(float x, float z) =>
        Node(House).At(x, GroundHeight, z)
            .With("BoxCollider", new() { ["IsTrigger"] = true, ["Center"] = Vec(0f, 50f, -ThrowLead), ["Size"] = Vec(14f, 70f, 16f) })
            .With("ChristmasHouse")
            .Kids(
                Node("View").Kids(s_houses.Select(static h => Node(h.Name).Look(h.Name))),
                Node("Puff").At(4f, 19f, 2.5f).Turn(-90f, 0f, 0f).With("ParticleSystem", Puff()));

    // Props inside sets find their parts by name (a reference would have to name its path from the set's root).
    // A house that stands at one of three places across the course.
    private static JsonObject SwitchedHouse(float z) =>
        Modifier(HouseAt(0f, z), XRandomSwitcher(-HouseSide, 0f, HouseSide));

    // A soft white puff out of the chimney with a few gold sparks.
    private static JsonObject Puff()
    {
        var puff = Burst(50f, new Color(1f, 0.97f, 0.9f, 1f), 18f, 0.8f);
        puff["PlayOnEnable"] = false;
        puff["StartSize"] = Range(1.5f, 3.5f);
        puff["Gravity"] = Vec(0f, 4f, 0f);
        return puff;
    }

    // ---- Gifts ----

    private static JsonObject Gift(string name, float scale) =>
        Node(name).With("ChristmasGift")
            .Kids(Node("View").Scale(scale).Kids(s_gifts.Select(static g => Node(g.Name).Scale(1.6f).Look(g.Name))));

    // ---- Firs and people ----

    private static Mesh Fir()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Place(MeshKit.Cylinder(1.2f, 5f, 8, s_wood), Vector3.One, default, new(0f, 2.5f, 0f)),
            Place(MeshKit.Cone(8f, 10f, 10, s_darkGreen), Vector3.One, default, new(0f, 5f, 0f)),
            Place(MeshKit.Cone(6.4f, 9f, 10, s_green), Vector3.One, default, new(0f, 10f, 0f)),
            Place(MeshKit.Cone(4.6f, 8f, 10, s_green), Vector3.One, default, new(0f, 15f, 0f)),
            Place(MeshKit.Cone(4.8f, 2.4f, 10, s_snow), Vector3.One, default, new(0f, 19.6f, 0f)),
            Place(MeshKit.Sphere(1f, 10, 8, s_gold), Vector3.One, default, new(0f, 23.4f, 0f)),
        };
        Color[] baubles = [s_red, s_gold, s_blue, s_red, s_snow, s_gold];
        for (var i = 0; i < baubles.Length; i++)
        {
            var angle = i * 1.9f;
            var height = 7f + i * 2.2f;
            var radius = 6.5f - i * 0.75f;
            parts.Add(Place(MeshKit.Sphere(0.7f, 8, 6, baubles[i]), Vector3.One, default, new(MathF.Cos(angle) * radius, height, MathF.Sin(angle) * radius)));
        }

        return MeshKit.Combine(FirMesh, [.. parts]);
    }

    private static JsonObject FirAt(float x, float z) =>
        Node("Fir").At(x, GroundHeight, z).Scale(1.2f)
            .With("ChristmasTree")
            .Kids(Node("View").Look(FirMesh));

    // A round figure in a coat, a hat with a bobble; the arm is a part of its own that the wave moves.
    private static Mesh Person(string name, Color coat) => MeshKit.Combine(name,
        Place(MeshKit.Capsule(1.8f, 6f, 10, 8, coat), Vector3.One, default, new(0f, 3f, 0f)),
        Place(MeshKit.Sphere(1.5f, 12, 8, s_skin), Vector3.One, default, new(0f, 7.2f, 0f)),
        Place(MeshKit.Cone(1.5f, 2.4f, 10, s_red), Vector3.One, default, new(0f, 8.2f, 0f)),
        Place(MeshKit.Sphere(0.5f, 8, 6, s_snow), Vector3.One, default, new(0f, 10.7f, 0f)),
        Place(MeshKit.Box(new(3.8f, 0.7f, 3.8f), s_snow), Vector3.One, default, new(0f, 0.3f, 0f)));

    // A few figures by the course; their trigger is sized when they appear, so it reaches the plane wherever it flies.
    private static JsonObject PeopleAt(float side, float z)
    {
        var people = Node("People").Tag("TriggerObject").At(side, GroundHeight, z)
            .With("BoxCollider", new() { ["IsTrigger"] = true })
            .With("ClipPlayer")
            .With("Trigger_People");
        var figures = new List<JsonObject>();
        for (var i = 0; i < PeopleFigures; i++)
        {
            var mesh = PersonMesh + "_" + i.ToString(CultureInfo.InvariantCulture);
            figures.Add(Node("Person_" + i.ToString(CultureInfo.InvariantCulture)).At((i - 1) * 5f, 0f, i * 3f).Scale(1.3f)
                .Look(mesh)
                .Kids(Node("Arm").At(-1.8f * MathF.Sign(side), 4.6f, 0f).Look(ArmMesh)));
        }

        figures.Add(Node("Snow").At(0f, 2f, 0f).Turn(-90f, 0f, 0f).With("ParticleSystem", SnowPuff()));
        return people.Kids(figures);
    }

    private static JsonObject SnowPuff()
    {
        var snow = Burst(70f, new Color(1f, 1f, 1f, 1f), 14f, 0.9f);
        snow["PlayOnEnable"] = false;
        snow["StartSize"] = Range(0.6f, 1.6f);
        return snow;
    }

    // ---- Sets ----

    private static JsonObject SkiFloor(float z) => Floor(SkiHeight, z, SnowFloorMesh);

    // Ski floors whose height rolls along a curve the course hands out, a new one for every ski area.
    private static JsonObject Slopes(float z, int floors) =>
        Node("Slopes").At(0f, 0f, z)
            .With("CurveHeightSamplerOverriderSwitcher", new()
            {
                ["properties"] = new JsonArray(
                    new JsonObject { ["magnetude"] = 8f, ["curve"] = Keys((0f, 0f), (0.4f, 1f), (1f, 0f)) },
                    new JsonObject { ["magnetude"] = -6f, ["curve"] = Keys((0f, 0f), (0.5f, 1f), (1f, 1f)) },
                    new JsonObject { ["magnetude"] = 10f, ["curve"] = Keys((0f, 1f), (0.5f, 0f), (1f, 1f)) }),
            })
            .Kids(Enumerable.Range(0, floors).Select(i => SkiFloor(i * FloorLength).With("CurveHeightSampler").With("PositionController")));

    // The last child of a set gives its length: each set closes with a house, a floor or a plain end mark.
    private static IEnumerable<(string, JsonObject)> LevelSets()
    {
        // Five easy throws: houses in the middle, well apart.
        yield return Set("LevelSet_Gift_Tut",
            FirAt(-22f, 60f), HouseAt(0f, 150f), PeopleAt(24f, 250f), FirAt(20f, 330f), HouseAt(0f, 450f), End(560f));
        yield return Set("LevelSet_Gift_01",
            FirAt(-24f, 40f), SwitchedHouse(120f), PeopleAt(-26f, 200f), FirAt(22f, 260f), SwitchedHouse(360f), End(460f));
        yield return Set("LevelSet_Gift_02",
            PeopleAt(26f, 30f), SwitchedHouse(100f), FirAt(-20f, 170f), SwitchedHouse(260f), FirAt(24f, 330f),
            SwitchedHouse(420f), End(520f));
        yield return Set("LevelSet_Gift_03",
            SwitchedHouse(80f), FirAt(-24f, 130f), FirAt(24f, 160f), SwitchedHouse(220f), PeopleAt(-26f, 280f),
            SwitchedHouse(340f), Wall("01", 430f, gap: YRandomizer(-5f, 15f)), SwitchedHouse(520f), End(620f));
        yield return Set("LevelSet_Ski_01", FirAt(-36f, 100f), FirAt(36f, 400f), Slopes(0f, 3), End(3 * FloorLength - 10f));
        yield return Set("LevelSet_Ski_02",
            Gem(0f, SkiHeight + 4f, 120f), Gem(0f, SkiHeight + 4f, 160f), Gem(0f, SkiHeight + 4f, 200f),
            PeopleAt(-40f, 350f), Rock(480f, XRandomSwitcher(-8f, 8f), YRandomizer(0f, 20f)), Slopes(0f, 4),
            End(4 * FloorLength - 10f));
    }

    // A last child with no size of its own: the set ends 10 past it.
    private static JsonObject End(float z) => Node("End").At(0f, 0f, z);
}
