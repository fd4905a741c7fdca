/*
 * Checks that a reusable copy of a template can be parked, renewed and used again like a fresh
 * one. A test instantiates a copy under _run, changes or parks it, steps the host so that the
 * deferred destroy callbacks and the move to _holder take effect, and then renews it. Probe writes
 * its callbacks to one static journal, which shows when they run, while Describe turns a hierarchy
 * into text so that a renewed copy can be compared with a plain instance.
 */
using System.Numerics;
using System.Text;

namespace Windloft.Engine.Tests.Content;

/// <summary>A reusable copy: parked where a destroy would run, renewed to what a fresh copy of its template is.</summary>
public sealed class TemplateCopyTests : IDisposable
{
    /// <summary>
    /// The tree offers a list, plain fields, a nested child and extra components, so each kind of
    /// data can be spoiled and checked. Tail starts inactive and stays out of the journal until
    /// something activates it.
    /// </summary>
    private const string Kite = """
        {
          "name": "Kite",
          "components": [ { "type": "Test.Probe", "fields": { "Steps": [1, 2], "Label": "root" } } ],
          "children": [
            {
              "name": "Gem",
              "position": [0, 5, 10],
              "components": [
                { "type": "Test.Box", "fields": { "Size": [2, 2, 2] } },
                { "type": "Test.Marker", "fields": { "Value": 3 } },
                { "type": "Test.Probe", "fields": { "Label": "gem" } }
              ],
              "children": [ { "name": "Shine", "components": [ { "type": "Test.Probe", "fields": { "Label": "shine" } } ] } ]
            },
            { "name": "Tail", "active": false, "components": [ { "type": "Test.Probe", "fields": { "Label": "tail" } } ] }
          ]
        }
        """;

    private readonly HeadlessHost _host;
    private readonly Template _template;
    private readonly Transform _run;
    /// <summary>
    /// Parent of parked objects. The constructor makes it inactive, so whatever is moved under it
    /// is inactive in the hierarchy as well.
    /// </summary>
    private readonly Transform _holder;

    public TemplateCopyTests()
    {
        Log.ToConsole = false;
        TestComponents.Register();
        ComponentRegistry.Register<Probe>("Test.Probe");
        // The journal is static and xUnit builds a new instance of this class for each test, so
        // entries of an earlier test have to go first.
        Probe.Journal.Clear();
        _host = new HeadlessHost();
        _template = Template.Parse(Kite, "Kite.json");
        _run = new SceneObject("Run").Transform;
        var holder = new SceneObject("Holder");
        holder.SetActive(false);
        _holder = holder.Transform;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_parked_copy_gets_its_destroy_callbacks_at_the_end_of_the_frame_and_a_renewed_one_the_callbacks_of_a_fresh_copy()
    {
        var copy = Templates.InstantiateReusable(_template, _run);
        _host.Step();
        var fresh = Probe.Journal.ToList();
        Probe.Journal.Clear();

        copy.Park(_holder);
        // Park only schedules: until the frame is stepped nothing is called back and IsParked
        // stays false.
        Assert.Empty(Probe.Journal);
        Assert.False(copy.IsParked);
        _host.Step();
        // Parents come before children, each with Disable before Destroy. Tail is missing because
        // it was not active.
        Assert.Equal(["root:Disable", "root:Destroy", "gem:Disable", "gem:Destroy", "shine:Disable", "shine:Destroy"], Probe.Journal);
        Assert.True(copy.IsParked);
        Assert.Same(_holder, copy.Root.Transform.Parent);
        Assert.False(copy.Root.ActiveSelf);

        Probe.Journal.Clear();
        var root = copy.Root;
        Assert.True(copy.TryRenew(_run));
        _host.Step();
        // Renewal must replay the callbacks of creation in full, although the root is the same
        // object as before.
        Assert.Equal(fresh, Probe.Journal);
        Assert.Same(root, copy.Root);
        Assert.Same(_run, root.Transform.Parent);
    }

    [Fact]
    public void A_renewed_copy_is_the_template_again_whatever_play_changed_added_destroyed_or_took_out()
    {
        var expected = Describe(Templates.Instantiate(_template, _run));
        var copy = Templates.InstantiateReusable(_template, _run);
        var root = copy.Root;
        var gem = root.Transform.GetChild(0).Owner;
        var tail = root.Transform.GetChild(1).Owner;
        var probe = root.GetComponent<Probe>()!;

        root.Name = "Renamed";
        root.Transform.LocalPosition = new Vector3(7f, 7f, 7f);
        probe.Steps.Add(9);
        probe.Speed = 4f;
        tail.SetActive(true);
        gem.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        gem.GetComponent<BoxStandIn>()!.Size = Vector3.Zero;
        EngineObject.DestroyImmediate(gem.GetComponent<BoxStandIn>());
        gem.Transform.GetChild(0).SetParent(_run);
        _ = new SceneObject("Added", tail.Transform);
        tail.AddComponent<Marker>();
        // Renewal has to refill this very list: it holds 1, 2, 9 here and must hold 1, 2
        // afterwards.
        var keptSteps = probe.Steps;

        copy.Park(_holder);
        _host.Step();
        Assert.True(copy.TryRenew(_run));

        Assert.Equal(expected, Describe(root));
        Assert.Same(keptSteps, probe.Steps);
        Assert.Same(gem, root.Transform.GetChild(0).Owner);
        // The Shine that was moved out stays under _run. The description above still demands one
        // below Gem, so renewal had to supply another.
        Assert.Contains(_run.Children, static c => c.Owner.Name == "Shine");
    }

    [Fact]
    public void A_retired_member_gets_its_destroy_callbacks_and_comes_back_when_its_copy_is_renewed()
    {
        var copy = Templates.InstantiateReusable(_template, _run);
        var gem = copy.Root.Transform.GetChild(0).Owner;
        _host.Step();
        Probe.Journal.Clear();

        Assert.Same(copy, TemplateCopy.Of(gem));
        Assert.False(copy.TryRetireMember(copy.Root, _holder));
        Assert.True(copy.TryRetireMember(gem, _holder));
        // The move to _holder waits for the step, so Gem keeps its parent until then.
        Assert.Same(copy.Root.Transform, gem.Transform.Parent);
        _host.Step();
        Assert.Equal(["gem:Disable", "gem:Destroy", "shine:Disable", "shine:Destroy"], Probe.Journal);
        Assert.Same(_holder, gem.Transform.Parent);

        copy.Park(_holder);
        _host.Step();
        Assert.True(copy.TryRenew(_run));
        Assert.Same(gem, copy.Root.Transform.GetChild(0).Owner);
        Assert.True(gem.ActiveInHierarchy);
    }

    [Fact]
    public void A_copy_whose_root_was_destroyed_is_not_renewed_and_one_in_use_cannot_be()
    {
        var copy = Templates.InstantiateReusable(_template, _run);
        // Renewing a copy that is still in use throws, while a parked copy with a destroyed root
        // just gives false.
        Assert.Throws<InvalidOperationException>(() => copy.TryRenew(_run));

        copy.Park(_holder);
        _host.Step();
        EngineObject.DestroyImmediate(copy.Root);
        Assert.False(copy.TryRenew(_run));
    }

    // Every object with its active flag, pose and components' data, in hierarchy order.
    private static string Describe(SceneObject obj)
    {
        var text = new StringBuilder();
        Describe(obj, 0, text);
        // The root of a plain instance carries the clone suffix; removing it lets roots with and
        // without it compare equal.
        return text.ToString().Replace("Kite(Clone)", "Kite", StringComparison.Ordinal);
    }

    private static void Describe(SceneObject obj, int depth, StringBuilder text)
    {
        var t = obj.Transform;
        text.Append(' ', depth).Append($"{obj.Name} {obj.Tag} {obj.ActiveSelf} {t.LocalPosition} {t.LocalRotation} {t.LocalScale}").Append('\n');
        foreach (var component in obj.Components)
        {
            text.Append(' ', depth + 1).Append(component.GetType().Name);
            foreach (var field in ComponentRegistry.Of(component.GetType()).Fields)
            {
                var value = field.Get(component);
                // A list is written by its items, so Steps of 1 and 2 gives Steps=1,2. A string is
                // enumerable too and is kept out, or it would be split into characters.
                text.Append(' ').Append(field.Name).Append('=').Append(value is System.Collections.IEnumerable items and not string ? string.Join(",", items.Cast<object>()) : value);
            }

            text.Append('\n');
        }

        foreach (var child in t.Children)
        {
            Describe(child.Owner, depth + 1, text);
        }
    }

    /// <summary>A behaviour that notes every callback by its label.</summary>
    public sealed class Probe : Behaviour
    {
        public string Label = "";
        /// <summary>
        /// The template leaves Speed out, so a renewed probe must return to this initial 1 after a
        /// test set it to 4.
        /// </summary>
        public float Speed = 1f;
        public List<int> Steps = [];

        public static List<string> Journal { get; } = [];

        protected internal override void OnCreate() => Journal.Add($"{Label}:Create");

        protected internal override void OnEnable() => Journal.Add($"{Label}:Enable");

        protected internal override void OnStart() => Journal.Add($"{Label}:Start");

        protected internal override void OnDisable() => Journal.Add($"{Label}:Disable");

        protected internal override void OnDestroy() => Journal.Add($"{Label}:Destroy");
    }
}
