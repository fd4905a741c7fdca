/*
 * Follows a template from JSON to live objects and back: Template.Parse reads it,
 * Templates.Instantiate copies it, and Template.FromObject with ToJson turns a live tree into
 * content again. Flight supplies nested objects and references of several shapes, and the
 * assertions follow those references into each copy. Spinner records its callbacks in a static
 * journal that the constructor clears before each test. The refusal tests check the error's
 * message and, for broken content, its file and JSON path.
 */
using System.Numerics;

namespace Windloft.Engine.Tests.Content;

public sealed class TemplateTests : IDisposable
{
    /// <summary>
    /// Reference paths start at the template's root wherever they stand: the marker on Body names
    /// its own child as Body/Wing. Wing is inactive and its spinner disabled, which shows that
    /// references reach such targets too.
    /// </summary>
    private const string Flight = """
        {
          "name": "Flight",
          "tag": "Player",
          "layer": "Obstacle",
          "position": [0, 1, 2],
          "components": [
            {
              "type": "Test.Spinner",
              "fields": {
                "Speed": 45.5,
                "Axis": [0, 1, 0],
                "Label": "root",
                "Turns": 2,
                "Target": { "ref": "Body/Wing" },
                "Holder": { "ref": "" },
                "Partner": { "ref": "Body/Wing", "component": "Test.Spinner" },
                "Mark": { "ref": "Body" },
                "Waypoints": [ { "ref": "Body" }, { "ref": "Body/Wing" } ],
                "Steps": [3, 1, 2]
              }
            }
          ],
          "children": [
            {
              "name": "Body",
              "rotation": [0, 90, 0],
              "scale": [2, 2, 2],
              "components": [
                { "type": "Test.Marker", "fields": { "Value": 9, "Other": { "ref": "Body/Wing" } } },
                { "type": "BoxCollider", "fields": { "Size": [1, 2, 3], "IsTrigger": true } }
              ],
              "children": [
                { "name": "Wing", "active": false, "components": [ { "type": "Test.Spinner", "fields": { "Speed": 1, "Enabled": false } } ] }
              ]
            },
            { "name": "Tail", "components": [ { "type": "Test.Spinner", "fields": { "Speed": 2 } } ] }
          ]
        }
        """;

    private readonly HeadlessHost _host;

    public TemplateTests()
    {
        Log.ToConsole = false;
        TestComponents.Register();
        // Spinner.Journal is static and would otherwise still hold the callbacks of earlier tests.
        Spinner.Journal.Clear();
        _host = new HeadlessHost();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// How the template reaches the assertions. Each route must give the same copy, so data lost in
    /// writing, or in reading a live tree, fails the route that lost it.
    /// </summary>
    public enum Route
    {
        Parsed,
        WrittenAndReadBack,
        CopiedLiveWrittenAndReadBack,
    }

    [Theory]
    [InlineData(Route.Parsed)]
    [InlineData(Route.WrittenAndReadBack)]
    [InlineData(Route.CopiedLiveWrittenAndReadBack)]
    public void A_copy_has_the_template_data_and_its_references_point_into_the_copy(Route route)
    {
        var template = Template.Parse(Flight, "Flight.json");
        if (route == Route.WrittenAndReadBack)
        {
            template = Template.Parse(template.ToJson(), "Flight.json");
        }
        else if (route == Route.CopiedLiveWrittenAndReadBack)
        {
            var live = Templates.Instantiate(template);
            // Instantiate named the live root Flight(Clone). Without this line the copies below
            // would be called Flight(Clone)(Clone).
            live.Name = "Flight";
            template = Template.Parse(Template.FromObject(live).ToJson(), "Flight.json");
            // The template has been written and parsed again by now, so the copies below must not
            // depend on the live tree.
            EngineObject.DestroyImmediate(live);
        }

        // Flight, Body, Wing and Tail; the inactive Wing counts.
        Assert.Equal(4, template.ObjectCount);

        var first = Templates.Instantiate(template);
        var second = Templates.Instantiate(template);

        foreach (var copy in new[] { first, second })
        {
            Assert.Equal("Flight(Clone)", copy.Name);
            Assert.Equal("Player", copy.Tag);
            Assert.Equal(Layers.Obstacle, copy.Layer);
            Assert.Equal(new Vector3(0, 1, 2), copy.Transform.LocalPosition);
            var body = copy.Transform.Find("Body")!;
            var wing = copy.Transform.Find("Body/Wing")!;
            // The angle is given in degrees and compared to three decimals, since the way through
            // a rotation can leave a rounding error.
            Assert.Equal(90f, body.LocalEulerAngles.Y, 3);
            Assert.Equal(new Vector3(2, 2, 2), body.LocalScale);
            Assert.False(wing.Owner.ActiveSelf);

            var spinner = copy.GetComponent<Spinner>()!;
            Assert.Equal(45.5f, spinner.Speed);
            Assert.Equal(Vector3.UnitY, spinner.Axis);
            Assert.Equal("root", spinner.Label);
            Assert.Equal(2, spinner.Turns);
            Assert.Same(wing, spinner.Target);
            // Holder points at the tree's root and must be this copy, not the other one.
            Assert.Same(copy, spinner.Holder);
            Assert.Same(wing.Owner.GetComponent<Spinner>(), spinner.Partner);
            Assert.False(spinner.Partner!.Enabled);
            // The file names only the object Body here, and the type of the field picks its
            // Marker. Partner names its component outright.
            Assert.Same(body.Owner.GetComponent<Marker>(), spinner.Mark);
            Assert.Same(wing.Owner, spinner.Mark!.Other);
            Assert.Equal([body, wing], spinner.Waypoints);
            Assert.Equal([3, 1, 2], spinner.Steps);
            var box = body.Owner.GetComponent<BoxCollider>()!;
            Assert.Equal(new Vector3(1, 2, 3), box.Size);
            Assert.True(box.IsTrigger);
        }

        // No two copies share a list or an array.
        first.GetComponent<Spinner>()!.Steps[0] = 99;
        first.GetComponent<Spinner>()!.Waypoints.Clear();
        // The first copy now has 99 in its array and no waypoints. With shared collections the
        // second would show the same instead of 3 and two entries.
        Assert.Equal(3, second.GetComponent<Spinner>()!.Steps[0]);
        Assert.Equal(2, second.GetComponent<Spinner>()!.Waypoints.Count);
    }

    [Fact]
    public void A_copy_gets_every_create_callback_in_hierarchy_order_with_its_fields_set_before_any_first_frame_callback()
    {
        var template = Template.Parse(Flight, "Flight.json");
        var parent = new SceneObject("Run");

        // Create and Enable run inside this call, before any step. The speed in a Create entry
        // shows that the fields were set first: an unset Speed would print 0 rather than 45.5.
        Templates.Instantiate(template, parent.Transform);

        // The wing is inactive: it gets nothing yet.
        Assert.Equal(["Flight(Clone):Create:45.5", "Flight(Clone):Enable", "Tail:Create:2", "Tail:Enable"], Spinner.Journal);
        _host.Step();
        // The first four entries are the Create and Enable pairs checked above, so the range
        // leaves what the step added.
        Assert.Equal(["Flight(Clone):Start", "Tail:Start"], Spinner.Journal[4..]);
    }

    [Fact]
    public void A_copy_can_be_placed_and_stays_inactive_when_its_template_root_is()
    {
        var template = Template.Parse("""{ "name": "Off", "active": false, "components": [ { "type": "Test.Spinner" } ] }""", "Off.json");

        var copy = Templates.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);

        Assert.False(copy.ActiveSelf);
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);
        // An inactive root holds back even Create, though the object is already placed.
        Assert.Empty(Spinner.Journal);
    }

    [Fact]
    public void Copying_a_live_object_keeps_its_current_values_remaps_inner_references_and_keeps_outer_ones()
    {
        var outside = new SceneObject("Camera");
        var original = Templates.Instantiate(Template.Parse(Flight, "Flight.json"));
        var spinner = original.GetComponent<Spinner>()!;
        spinner.Speed = 7;
        // Camera lies outside the copied tree, so this reference has no counterpart to be remapped
        // to and must stay as it is.
        spinner.Holder = outside;
        spinner.Steps = [5];

        var copy = Templates.Instantiate(original);
        var copied = copy.GetComponent<Spinner>()!;

        Assert.Equal("Flight(Clone)(Clone)", copy.Name);
        Assert.Equal(7, copied.Speed);
        Assert.Same(outside, copied.Holder);
        Assert.Same(copy.Transform.Find("Body/Wing"), copied.Target);
        Assert.Same(copy.Transform.Find("Body/Wing")!.Owner.GetComponent<Spinner>(), copied.Partner);
        Assert.NotSame(spinner.Steps, copied.Steps);
        Assert.Equal([5], copied.Steps);

        // Copying a component copies its whole object with the children and returns the
        // component's counterpart. Body is the root of this copy, so the marker's Wing is found
        // directly below it.
        var marker = Templates.Instantiate(original.Transform.Find("Body")!.Owner.GetComponent<Marker>()!);
        Assert.Equal("Body(Clone)", marker.Owner.Name);
        Assert.Same(marker.Owner.Transform.Find("Wing")!.Owner, marker.Other);
    }

    /// <summary>
    /// Each row holds a JSON text, the path of the offending value and a part of the message. The
    /// path goes down to the element: with a valid reference first and a 3 second, the error points
    /// at Waypoints[1]. Field names are matched by case, as the speed row shows, and a property
    /// without a setter counts as no field. The Icon row fails because Parse is given no asset
    /// source here.
    /// </summary>
    public static TheoryData<string, string, string> BrokenTemplates => new()
    {
        { """{ "name": "A", "components": [ { "type": "Nope" } ] }""", "$.components[0].type", "unknown component type 'Nope'" },
        { """{ "name": "A", "components": [ { "type": "Test.Spinner", "fields": { "Sped": 1 } } ] }""", "$.components[0].fields.Sped", "has no field 'Sped'" },
        { """{ "name": "A", "components": [ { "type": "Test.Spinner", "fields": { "speed": 1 } } ] }""", "$.components[0].fields.speed", "has no field 'speed'" },
        { """{ "name": "A", "components": [ { "type": "Test.Spinner", "fields": { "ReadOnlyFigure": 1 } } ] }""", "$.components[0].fields.ReadOnlyFigure", "has no field" },
        { """{ "name": "A", "children": [ { "name": "B", "components": [ { "type": "Test.Spinner", "fields": { "Target": { "ref": "C" } } } ] } ] }""", "$.children[0].components[0].fields.Target", "'C' names no object" },
        { """{ "name": "A", "components": [ { "type": "Test.Spinner", "fields": { "Partner": { "ref": "", "component": "Test.Marker" } } } ] }""", "$.components[0].fields.Partner.component", "does not fit" },
        { """{ "name": "A", "components": [ { "type": "Test.Spinner", "fields": { "Mark": { "ref": "" } } } ] }""", "$.components[0].fields.Mark", "has no Marker" },
        { """{ "name": "A", "components": [ { "type": "Test.Spinner", "fields": { "Target": "Body" } } ] }""", "$.components[0].fields.Target", "takes a reference" },
        { """{ "name": "A", "components": [ { "type": "Test.Spinner", "fields": { "Speed": "fast" } } ] }""", "$.components[0].fields.Speed", "not a valid Single" },
        { """{ "name": "A", "components": [ { "type": "Test.Spinner", "fields": { "Waypoints": [ { "ref": "" }, 3 ] } } ] }""", "$.components[0].fields.Waypoints[1]", "takes a reference" },
        { """{ "name": "A", "components": [ { "type": "Test.Spinner", "fields": { "Icon": { "asset": "Icon" } } } ] }""", "$.components[0].fields.Icon", "without an asset source" },
        { """{ "name": "A", "positon": [0, 0, 0] }""", "$.positon", "unknown object member" },
        { """{ "name": "A", "layer": 40 }""", "$.layer", "outside 0 to 31" },
        { """{ "name": "A", "layer": "Clouds" }""", "$.layer", "no layer is named 'Clouds'" },
        { """{ "name": "A", "position": [0, 0] }""", "$.position", "array of 3 numbers" },
        { """{ "name": "A", "components": [ { "type": "BoxCollider", "fields": { "Size": [1, 2, 3], "Radius": 1 } } ] }""", "$.components[0].fields.Radius", "BoxCollider has no field 'Radius'" },
        { """{ "name": "A", "children": { "name": "B" } }""", "$.children", "expected an array" },
        { """{ "name": "A", "children": [ { "tag": "x" } ] }""", "$.children[0]", "has no name" },
        { """{ "name": "A", "components": [ { "fields": { } } ] }""", "$.components[0]", "has no type" },
    };

    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void A_broken_template_is_refused_with_the_file_and_the_json_path(string json, string jsonPath, string problem)
    {
        // Parse itself must throw; a bad reference or type may not wait until the first copy is
        // made.
        var error = Assert.Throws<ContentException>(() => Template.Parse(json, "content/Broken.json"));

        Assert.Equal("content/Broken.json", error.File);
        Assert.Equal(jsonPath, error.JsonPath);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        // The message alone has to lead to the spot, for example "content/Broken.json at $.layer:
        // " followed by the problem.
        Assert.StartsWith($"content/Broken.json at {jsonPath}: ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_tree_that_content_cannot_express_is_not_written()
    {
        var outside = new SceneObject("Camera");
        var root = new SceneObject("Root");
        root.AddComponent<Spinner>().Holder = outside;
        // The lambda spans FromObject and ToJson, so the test leaves open which of the two
        // refuses. Camera is not below Root, and no path from the root can reach it.
        Assert.Contains("points outside the tree", Assert.Throws<InvalidOperationException>(() => Template.FromObject(root).ToJson()).Message, StringComparison.Ordinal);

        var twins = new SceneObject("Twins");
        new SceneObject("Same", twins.Transform);
        var second = new SceneObject("Same", twins.Transform);
        // Both children are called Same, so a path could not tell the second from the first.
        twins.AddComponent<Marker>().Other = second;
        Assert.Contains("a path cannot name", Assert.Throws<InvalidOperationException>(() => Template.FromObject(twins).ToJson()).Message, StringComparison.Ordinal);

        var unregistered = new SceneObject("Odd");
        // A component type without a registered name has nothing that could be written as its
        // type.
        unregistered.AddComponent<Unregistered>();
        Assert.Contains("is not registered", Assert.Throws<InvalidOperationException>(() => Template.FromObject(unregistered).ToJson()).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Malformed_json_is_refused_with_the_file_and_the_line()
    {
        var error = Assert.Throws<ContentException>(() => Template.Parse("{\n  \"name\": \"A\",\n  \"tag\": \n}", "content/Bad.json"));

        Assert.Equal("content/Bad.json", error.File);
        // Lines count from one: the value of tag is missing at the end of the third, and the
        // parser notices it at the brace on the fourth.
        Assert.Contains("malformed JSON (line 4", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_template_without_a_name_is_named_after_its_file()
    {
        var template = Template.Parse("""{ "components": [ ] }""", "content/templates/Rock.json");

        // The folders and the extension of the path are dropped.
        Assert.Equal("Rock", template.Name);
        Assert.Equal("Rock(Clone)", Templates.Instantiate(template).Name);
    }

    /// <summary>
    /// Must stay out of TestComponents.Register, or the check for unregistered types would no
    /// longer see a refusal.
    /// </summary>
    private sealed class Unregistered : Component
    {
    }
}
