using System.Collections;
using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// A template: an object tree kept as data, outside every scene and every world, built into a live copy by
/// <see cref="Templates.Instantiate(Template, Transform?)"/>. Loaded from JSON (see the content notes) and immutable,
/// so one template serves any number of copies and worlds.
/// </summary>
public sealed class Template
{
    internal Template(string name, ObjectTree tree)
    {
        Name = name;
        Tree = tree;
    }

    /// <summary>The asset name; copies are called this followed by "(Clone)".</summary>
    public string Name { get; }

    public int ObjectCount => Tree.Nodes.Length;

    public int ComponentCount => Tree.Components.Length;

    /// <summary>The types of the template's components, each once.</summary>
    public IReadOnlySet<Type> ComponentTypes => _componentTypes ??= Tree.Components.Select(static c => c.Type.Type).ToHashSet();

    private HashSet<Type>? _componentTypes;

    internal ObjectTree Tree { get; }

    /// <summary>
    /// The tree with every data field of every component in its plans: the fields the template leaves at their
    /// default get the value a new component of the type has, so that setting a reused copy's fields again puts back
    /// all of them, not only those the template names (<see cref="TemplateCopy"/>).
    /// </summary>
    internal ObjectTree ReusableTree => _reusableTree ??= WithDefaults(Tree);

    /// <summary>Works out ahead what <see cref="Templates.InstantiateReusable"/> needs of the template, so that its first copy does not.</summary>
    public void PrepareForReuse() => _ = ReusableTree;

    private ObjectTree? _reusableTree;

    private static readonly Dictionary<ComponentType, ObjectTree.FieldValue[]> s_defaults = [];

    /// <summary>
    /// Reads a template from JSON text; <paramref name="file"/> names it in errors and, without an own "name", names
    /// the template (its file name without folder and extension). Assets named inside come from <paramref name="assets"/>.
    /// </summary>
    public static Template Parse(string json, string file, IAssetSource? assets = null)
    {
        using var document = GameJson.Parse(json, file);
        var tree = ObjectTreeReader.ReadTemplate(document.RootElement, file, assets, Path.GetFileNameWithoutExtension(file));
        return new Template(tree.Nodes[0].Name, tree);
    }

    public static Template Load(string path, IAssetSource? assets = null) => Parse(GameJson.ReadText(path), path, assets);

    /// <summary>
    /// The data of a live object tree, as it is now. Field values that point into the tree become references into
    /// the copy; lists and arrays are copied one level, content records member by member by the same rule (each copy
    /// gets its own); everything else (values, strings, assets, objects outside the
    /// tree) is taken as it is. Generators build objects in code and keep them with <see cref="ToJson"/>.
    /// </summary>
    public static Template FromObject(SceneObject original)
    {
        if (!EngineObject.Alive(original))
        {
            throw new InvalidOperationException("A destroyed object cannot be copied.");
        }

        var objects = new List<SceneObject>();
        var components = new List<Component>();
        var nodes = new List<ObjectTree.Node>();
        CollectNodes(original, -1, objects, nodes);

        var nodeOf = new Dictionary<SceneObject, int>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < objects.Count; i++)
        {
            nodeOf.Add(objects[i], i);
        }

        var componentNodes = new List<int>();
        for (var i = 0; i < objects.Count; i++)
        {
            foreach (var component in objects[i].Components)
            {
                if (IsCopied(component))
                {
                    components.Add(component);
                    componentNodes.Add(i);
                }
            }
        }

        var componentOf = new Dictionary<Component, int>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < components.Count; i++)
        {
            componentOf.Add(components[i], i);
        }

        var recordsOnPath = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var slots = new ObjectTree.ComponentSlot[components.Count];
        for (var i = 0; i < slots.Length; i++)
        {
            var type = ComponentRegistry.Of(components[i].GetType());
            var values = new ObjectTree.FieldValue[type.Fields.Count];
            for (var f = 0; f < values.Length; f++)
            {
                var field = type.Fields[f];
                values[f] = new ObjectTree.FieldValue(field, CaptureValue(field.Get(components[i]), nodeOf, componentOf, recordsOnPath));
            }

            slots[i] = new ObjectTree.ComponentSlot(componentNodes[i], type, values);
        }

        return new Template(original.Name, new ObjectTree(nodes.ToArray(), slots));
    }

    /// <summary>
    /// The template in the content format, members at their default left out. Assets are written by their name
    /// ({"asset": name}); a field that points outside the tree, an object no path can name, or a component type that
    /// is not registered cannot be written and throws.
    /// </summary>
    public string ToJson() => TemplateWriter.Write(this);

    private static ObjectTree WithDefaults(ObjectTree tree)
    {
        var slots = new ObjectTree.ComponentSlot[tree.Components.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = tree.Components[i];
            var given = slot.Fields;
            // The defaults first, so that the template's own values are the last word on members that depend on others.
            var fields = new List<ObjectTree.FieldValue>();
            foreach (var value in Defaults(slot.Type))
            {
                if (!Array.Exists(given, g => ReferenceEquals(g.Field, value.Field)))
                {
                    fields.Add(value);
                }
            }

            fields.AddRange(given);
            slots[i] = slot with { Fields = [.. fields] };
        }

        return new ObjectTree(tree.Nodes, slots);
    }

    // The fields of a component of the type as its constructor leaves them.
    private static ObjectTree.FieldValue[] Defaults(ComponentType type)
    {
        lock (s_defaults)
        {
            if (!s_defaults.TryGetValue(type, out var values))
            {
                var pristine = type.Create();
                var none = new Dictionary<SceneObject, int>(ReferenceEqualityComparer.Instance);
                var noComponents = new Dictionary<Component, int>(ReferenceEqualityComparer.Instance);
                var onPath = new HashSet<object>(ReferenceEqualityComparer.Instance);
                values = [.. type.Fields.Select(f => new ObjectTree.FieldValue(f, CaptureValue(f.Get(pristine), none, noComponents, onPath)))];
                s_defaults.Add(type, values);
            }

            return values;
        }
    }

    /// <summary>Live components of data types; those a running game adds for itself (<see cref="NotDataAttribute"/>) stay behind.</summary>
    internal static bool IsCopied(Component component) => EngineObject.Alive(component) && ComponentRegistry.IsCopied(component.GetType());

    private static void CollectNodes(SceneObject obj, int parent, List<SceneObject> objects, List<ObjectTree.Node> nodes)
    {
        var index = nodes.Count;
        var t = obj.Transform;
        objects.Add(obj);
        nodes.Add(new ObjectTree.Node(obj.Name, obj.Tag, obj.Layer, obj.ActiveSelf, t.LocalPosition, t.LocalRotation, t.LocalScale, parent));
        foreach (var child in t.Children)
        {
            CollectNodes(child.Owner, index, objects, nodes);
        }
    }

    private static ObjectTree.ValuePlan CaptureValue(
        object? value, Dictionary<SceneObject, int> nodeOf, Dictionary<Component, int> componentOf, HashSet<object> recordsOnPath)
    {
        switch (value)
        {
            case SceneObject obj when nodeOf.TryGetValue(obj, out var node):
                return new ObjectTree.ObjectRef(node);
            case Transform transform when nodeOf.TryGetValue(transform.Owner, out var node):
                return new ObjectTree.TransformRef(node);
            case Component component when componentOf.TryGetValue(component, out var index):
                return new ObjectTree.ComponentRef(index);
            case IList list when ObjectTree.Collection.ElementOf(value.GetType()) is { } elementType:
                var items = new ObjectTree.ValuePlan[list.Count];
                for (var i = 0; i < items.Length; i++)
                {
                    items[i] = CaptureValue(list[i], nodeOf, componentOf, recordsOnPath);
                }

                return new ObjectTree.Collection(value.GetType(), elementType, items);
            case not null when ContentRecordType.Of(value.GetType()) is { } record:
                return CaptureRecord(value, record, nodeOf, componentOf, recordsOnPath);
            default:
                return new ObjectTree.Constant(value);
        }
    }

    /// <summary>A record's members as they are now; each copy gets its own record, with references into the tree remapped.</summary>
    private static ObjectTree.Record CaptureRecord(
        object value, ContentRecordType record, Dictionary<SceneObject, int> nodeOf, Dictionary<Component, int> componentOf, HashSet<object> recordsOnPath)
    {
        if (!recordsOnPath.Add(value))
        {
            throw new InvalidOperationException($"A {record.Type.Name} record holds itself, which content cannot hold.");
        }

        var values = new ObjectTree.FieldValue[record.Fields.Count];
        for (var f = 0; f < values.Length; f++)
        {
            var field = record.Fields[f];
            values[f] = new ObjectTree.FieldValue(field, CaptureValue(field.Get(value), nodeOf, componentOf, recordsOnPath));
        }

        recordsOnPath.Remove(value);
        return new ObjectTree.Record(record, values);
    }
}

/// <summary>Makes live copies of templates and of live object trees.</summary>
public static class Templates
{
    public const string CloneSuffix = "(Clone)";

    /// <summary>
    /// A deep copy of the template under <paramref name="parent"/> (the root of the active scene when null), at the
    /// template's own local pose, named after the template with "(Clone)". Its behaviours get their create and enable
    /// callbacks in hierarchy order before this returns, and their first-frame callbacks at the next frame.
    /// </summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null) => Build(template, parent, pose: null).Objects[0];

    /// <summary>As <see cref="Instantiate(Template, Transform?)"/>, placed at a world position and rotation before it is activated.</summary>
    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Build(template, parent, (position, rotation)).Objects[0];

    /// <summary>
    /// A deep copy of a live object tree (fields as they are now, references into the tree pointing into the copy),
    /// with the original's local pose, named after it with "(Clone)".
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) => Instantiate(Template.FromObject(original), parent);

    /// <summary>Copies the component's object tree and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        if (!ComponentRegistry.IsCopied(original.GetType()))
        {
            throw new InvalidOperationException($"{original.GetType().Name} is not data, so copies leave it out.");
        }

        var owner = original.Owner;
        var index = 0;
        foreach (var component in owner.Components)
        {
            if (ReferenceEquals(component, original))
            {
                break;
            }

            if (Template.IsCopied(component))
            {
                index++;
            }
        }

        var copy = Instantiate(owner, parent);
        return (T)copy.Components[index];
    }

    /// <summary>
    /// As <see cref="Instantiate(Template, Transform?)"/>, kept with what it takes to use the copy again: park it in
    /// place of destroying it, and renew it in place of a new copy (<see cref="TemplateCopy"/>).
    /// </summary>
    public static TemplateCopy InstantiateReusable(Template template, Transform? parent = null) =>
        new(template, Build(template, parent, pose: null, keepsMadeValues: true));

    private static ObjectTree.Build Build(Template template, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose, bool keepsMadeValues = false)
    {
        var tree = keepsMadeValues ? template.ReusableTree : template.Tree;
        var build = new ObjectTree.Build(tree, parent, scene: null) { RootName = template.Name + CloneSuffix, KeepsMadeValues = keepsMadeValues };
        build.CreateObjects(int.MaxValue);
        var root = build.Objects[0];
        if (pose is { } p)
        {
            root.Transform.SetPositionAndRotation(p.Position, p.Rotation);
        }

        build.AssignFields();
        build.Activate();
        return build;
    }
}
