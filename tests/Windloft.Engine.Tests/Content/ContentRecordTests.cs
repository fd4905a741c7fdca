/*
 * Tests how plain records inside a component's fields are read from JSON, written back and copied
 * together with their object tree. Route holds Stop records, which hold Leg records, and between
 * them they cover references to objects, transforms and components, nested lists, defaults and
 * members that are not data. The tests instantiate templates or live objects and compare
 * identities, because a copy must point into its own tree and not into its source. The remaining
 * tests cover records that cannot be written or copied, and JSON that must be refused with its
 * exact position.
 */
namespace Windloft.Engine.Tests.Content;

/// <summary>A component whose designer data is a list of plain records pointing at objects of its tree.</summary>
public sealed class Route : Component
{
    public List<Stop> Stops = [];
    /// <summary>
    /// A second place to hold a Stop, which lets a test reach the same record by two ways.
    /// </summary>
    public Stop? Spare;
}

[ContentRecord]
public sealed class Stop
{
    // Content builds stops through the hidden constructor, so the initialisers are the defaults.
    public Stop(string label) => Label = label;

    private Stop()
    {
    }

    public string Label = "unnamed";
    /// <summary>
    /// The default is deliberately not zero, so a field left out (0.5) can be told from an explicit
    /// 0.
    /// </summary>
    public float Wait = 0.5f;
    public Transform? Place;
    public Marker? Mark;
    public List<SceneObject> Extras = [];
    public Leg? Next;

    /// <summary>
    /// A property among fields, showing that settable properties count as data too.
    /// </summary>
    public int Visits { get; set; }

    /// <summary>
    /// Excluded by the attribute: it is neither copied nor written, and JSON naming it is refused
    /// as an unknown field.
    /// </summary>
    [NotData]
    public int Passes;

    /// <summary>
    /// Carries no attribute, yet delegates are not content, so copies start with an empty list.
    /// </summary>
    public List<Action> Arrived = [];
}

[ContentRecord]
public sealed class Leg
{
    public SceneObject? Target;
    public float Seconds = 1f;
    /// <summary>
    /// Allows a record to lead back to itself, which the copying code has to detect.
    /// </summary>
    public Stop? Back;
}

public sealed class ContentRecordTests : IDisposable
{
    /// <summary>
    /// References are paths from the root of the tree, with the empty path meaning the root itself.
    /// The type of the member decides what is fetched: "Gate" gives a Transform for Place and a
    /// Marker component for Mark. The first stop omits Wait and the second sets it to 0, so both
    /// the default and an explicit zero are covered.
    /// </summary>
    private const string Tour = """
        {
          "name": "Tour",
          "components": [
            {
              "type": "Test.Route",
              "fields": {
                "Stops": [
                  { "Label": "gate", "Place": { "ref": "Gate" }, "Mark": { "ref": "Gate" }, "Extras": [ { "ref": "" }, { "ref": "Tower/Top" } ],
                    "Next": { "Target": { "ref": "Tower/Top" }, "Seconds": 2 }, "Visits": 3 },
                  { "Wait": 0, "Place": { "ref": "Tower/Top" } }
                ],
                "Spare": null
              }
            }
          ],
          "children": [
            { "name": "Gate", "components": [ { "type": "Test.Marker", "fields": { "Value": 4 } } ] },
            { "name": "Tower", "children": [ { "name": "Top" } ] }
          ]
        }
        """;

    private readonly HeadlessHost _host;

    public ContentRecordTests()
    {
        Log.ToConsole = false;
        TestComponents.Register();
        // Templates name components by these strings, so the types must be registered before a
        // test parses one.
        ComponentRegistry.Register<Route>("Test.Route");
        _host = new HeadlessHost();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The ways a template can come about; the same expectations must hold for each.
    /// </summary>
    public enum Origin
    {
        Parsed,
        WrittenAndReadBack,
        CopiedLive,
        CopiedLiveWrittenAndReadBack,
    }

    [Theory]
    [InlineData(Origin.Parsed)]
    [InlineData(Origin.WrittenAndReadBack)]
    [InlineData(Origin.CopiedLive)]
    [InlineData(Origin.CopiedLiveWrittenAndReadBack)]
    public void Every_copy_gets_its_own_records_whose_references_point_into_that_copy(Origin origin)
    {
        var template = Template.Parse(Tour, "Tour.json");
        SceneObject? live = null;
        if (origin == Origin.WrittenAndReadBack)
        {
            template = Template.Parse(template.ToJson(), "Tour.json");
        }
        else if (origin is Origin.CopiedLive or Origin.CopiedLiveWrittenAndReadBack)
        {
            // The live object becomes the source of the template, so its records are also checked
            // below for not being shared with the copies.
            live = Templates.Instantiate(template);
            live.Name = "Tour";
            // One case uses the captured template directly, the other sends it through JSON first,
            // so a loss in writing shows up only in the latter.
            template = origin == Origin.CopiedLive ? Template.FromObject(live) : Template.Parse(Template.FromObject(live).ToJson(), "Tour.json");
        }

        var first = Templates.Instantiate(template);
        var second = Templates.Instantiate(template);

        foreach (var copy in new[] { first, second })
        {
            var route = copy.GetComponent<Route>()!;
            // Expected targets are looked up inside the copy under test, so a reference left
            // pointing at the source or at the other copy fails the identity checks.
            var gate = copy.Transform.Find("Gate")!;
            var top = copy.Transform.Find("Tower/Top")!;
            Assert.Equal(2, route.Stops.Count);
            Assert.Null(route.Spare);

            var stop = route.Stops[0];
            Assert.Equal("gate", stop.Label);
            // Wait is absent from the first stop in the JSON, so this is the initialiser's value.
            Assert.Equal(0.5f, stop.Wait);
            Assert.Equal(3, stop.Visits);
            Assert.Same(gate, stop.Place);
            Assert.Same(gate.Owner.GetComponent<Marker>(), stop.Mark);
            // The empty reference resolves to the copy's own root, and list order is kept.
            Assert.Equal([copy, top.Owner], stop.Extras);
            Assert.Same(top.Owner, stop.Next!.Target);
            Assert.Equal(2f, stop.Next.Seconds);

            var bare = route.Stops[1];
            Assert.Equal("unnamed", bare.Label);
            // An explicit 0 must survive writing and reading; dropping it as if it were the
            // default would give 0.5.
            Assert.Equal(0f, bare.Wait);
            Assert.Same(top, bare.Place);
            Assert.Null(bare.Next);
            Assert.Empty(bare.Extras);
        }

        var (a, b) = (first.GetComponent<Route>()!.Stops[0], second.GetComponent<Route>()!.Stops[0]);
        // Equal values are not enough: records, nested records and lists must be separate
        // instances, or changing one copy would change the other.
        Assert.NotSame(a, b);
        Assert.NotSame(a.Next, b.Next);
        Assert.NotSame(a.Extras, b.Extras);
        if (live is not null)
        {
            Assert.NotSame(live.GetComponent<Route>()!.Stops[0], a);
        }
    }

    [Fact]
    public void A_live_copy_takes_the_records_as_they_are_now_keeps_outer_references_and_leaves_out_what_is_not_data()
    {
        // An object outside the copied tree has no counterpart in the copy, so the reference to it
        // has to stay as it is.
        var outside = new SceneObject("Camera");
        var original = Templates.Instantiate(Template.Parse(Tour, "Tour.json"));
        var stop = original.GetComponent<Route>()!.Stops[0];
        stop.Wait = 9f;
        stop.Passes = 5;
        stop.Arrived.Add(() => { });
        stop.Extras.Add(outside);

        // Copies the live object directly, after the changes above, so values from the parsed
        // template must not reappear.
        var copied = Templates.Instantiate(original).GetComponent<Route>()!.Stops[0];

        Assert.Equal(9f, copied.Wait);
        Assert.Equal(0, copied.Passes);
        Assert.Empty(copied.Arrived);
        // The outside object was added last, so it is the last element of the copied list too,
        // while the list itself is new.
        Assert.Same(outside, copied.Extras[^1]);
        Assert.NotSame(stop.Extras, copied.Extras);
    }

    [Fact]
    public void Written_records_leave_out_the_members_their_constructor_sets()
    {
        var root = new SceneObject("Solo");
        var route = root.AddComponent<Route>();
        // Only Label and Place differ from what the parameterless constructor produces; the rest
        // keep their initial values and should not appear in the JSON.
        route.Stops.Add(new Stop("only") { Place = root.Transform });

        var json = Template.FromObject(root).ToJson();

        Assert.Contains("\"Label\": \"only\"", json, StringComparison.Ordinal);
        Assert.Contains("\"Place\": {", json, StringComparison.Ordinal);
        foreach (var member in new[] { "Wait", "Extras", "Next", "Visits", "Passes", "Arrived" })
        {
            Assert.DoesNotContain($"\"{member}\"", json, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_record_met_twice_is_copied_twice_and_one_that_holds_itself_or_points_outside_is_refused()
    {
        var root = new SceneObject("Loop");
        var route = root.AddComponent<Route>();
        var stop = new Stop("self");
        route.Stops.Add(stop);
        route.Spare = stop;
        var copy = Templates.Instantiate(root).GetComponent<Route>()!;
        // Both members held one record, but the copy has two: sharing between records is not
        // preserved.
        Assert.NotSame(copy.Spare, copy.Stops[0]);

        stop.Extras.Add(new SceneObject("Camera"));
        // Writing needs a path within the tree, which the camera does not have. A live copy
        // accepts such a reference, so only the JSON route fails here.
        var outside = Assert.Throws<InvalidOperationException>(() => Template.FromObject(root).ToJson());
        Assert.Contains("Route.Stops.Extras points outside the tree", outside.Message, StringComparison.Ordinal);

        // The stop now leads back to itself through its leg, and copying it record by record would
        // not end. The outside reference is still present but does not hinder a live copy, so the
        // loop is what gets refused.
        stop.Next = new Leg { Back = stop };
        var loop = Assert.Throws<InvalidOperationException>(() => Templates.Instantiate(root));
        Assert.Contains("Stop record holds itself", loop.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row gives the fields, the JSON path expected in the error and part of the message.
    /// Indexes count from zero, so the misspelt field in the second stop is at Stops[1]. The empty
    /// reference for Mark does find the root, but that object has only a Route; a bare "Gate" is
    /// refused because references must be written as an object with "ref".
    /// </summary>
    public static TheoryData<string, string, string> BrokenRecords => new()
    {
        { """{ "Stops": [ { }, { "Wiat": 1 } ] }""", "$.components[0].fields.Stops[1].Wiat", "Stop has no field 'Wiat'" },
        { """{ "Stops": [ { "Passes": 1 } ] }""", "$.components[0].fields.Stops[0].Passes", "Stop has no field 'Passes'" },
        { """{ "Stops": [ { "Place": { "ref": "Nowhere" } } ] }""", "$.components[0].fields.Stops[0].Place", "'Nowhere' names no object" },
        { """{ "Stops": [ { "Mark": { "ref": "" } } ] }""", "$.components[0].fields.Stops[0].Mark", "has no Marker" },
        { """{ "Stops": [ { "Next": { "Target": "Gate" } } ] }""", "$.components[0].fields.Stops[0].Next.Target", "takes a reference" },
        { """{ "Stops": [ { "Next": { "Seconds": "long" } } ] }""", "$.components[0].fields.Stops[0].Next.Seconds", "not a valid Single" },
        { """{ "Stops": [ "gate" ] }""", "$.components[0].fields.Stops[0]", "expected an object, found a string" },
    };

    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public void A_broken_record_is_refused_with_the_file_and_the_json_path(string fields, string jsonPath, string problem)
    {
        // With two dollar signs, single braces are literal JSON and only the doubled ones insert
        // the fields.
        var json = $$"""{ "name": "A", "components": [ { "type": "Test.Route", "fields": {{fields}} } ] }""";
        var error = Assert.Throws<ContentException>(() => Template.Parse(json, "content/Broken.json"));

        Assert.Equal(jsonPath, error.JsonPath);
        // The message opens with the file name handed to Parse and the path, so an author can find
        // the spot without a debugger.
        Assert.StartsWith($"content/Broken.json at {jsonPath}: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }
}
