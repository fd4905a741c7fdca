/*
 * Turns JSON objects into an ObjectTree in two passes, so that a reference may point forward as
 * well as back. ReadTemplate and ReadRoots first walk the hierarchy with ReadObject, which fills
 * the node list, the path index and a list of components whose fields stay unread JSON. Finish
 * then runs ReadFields over those pending components, and ReadValue recurses through lists and
 * records to give each value a plan. A reader serves a single call, as its lists belong to one
 * tree, and the first fault ends the read with a ContentException.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Windloft.Engine;

/// <summary>
/// Reads object trees from JSON and checks them whole before anything is built: every component type must be
/// registered, every field must exist on it, every reference must name an object (and component) of the same file,
/// and every asset must be found. Each fault names the file and the JSON path.
/// </summary>
/// <remarks>
/// An object is {"name", "tag", "layer" (a number or a layer name), "active", "position", "rotation" (Euler degrees), "scale", "components",
/// "children"}, all optional but the name. A component is {"type": "Spin", "fields": {...}}. A field that holds a
/// scene object, a transform or a component takes {"ref": "Body/Wing"} (a path of names from the template's root,
/// "" for the root itself; in a scene the path starts with a root's name), and for a component optionally
/// "component": "TypeName" (otherwise the first component that fits the field). Lists and arrays take JSON arrays;
/// content records take JSON objects of their members, read by the same rules. Any other field may take
/// {"asset": "Name"}, found through the asset source, or a plain JSON value.
/// </remarks>
internal sealed class ObjectTreeReader
{
    /// <summary>
    /// Names are compared exactly, case included. A new member must be added here as well as read
    /// in ReadObject, or every file that uses it is refused.
    /// </summary>
    private static readonly string[] s_objectMembers = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];

    private readonly string _file;
    private readonly IAssetSource? _assets;
    /// <summary>
    /// An object's position here is its node index, which Parent, PendingComponent.Node and the
    /// reference plans all store, so entries are only appended, never moved.
    /// </summary>
    private readonly List<ObjectTree.Node> _nodes = [];
    /// <summary>
    /// Components of one node lie next to each other and nodes come in rising order;
    /// ObjectTree.Build walks both lists in step and relies on this.
    /// </summary>
    private readonly List<PendingComponent> _components = [];
    /// <summary>
    /// Full path to node index, compared by ordinal. It is complete only after the hierarchy walk,
    /// so references are looked up no earlier than Finish.
    /// </summary>
    private readonly Dictionary<string, int> _nodeByPath = new(StringComparer.Ordinal);
    private readonly bool _pathsFromRoot;

    private ObjectTreeReader(string file, IAssetSource? assets, bool pathsFromRoot)
    {
        _file = file;
        _assets = assets;
        _pathsFromRoot = pathsFromRoot;
    }

    /// <summary>A template: one object tree; reference paths start below its root.</summary>
    public static ObjectTree ReadTemplate(JsonElement root, string file, IAssetSource? assets, string? defaultName)
    {
        var reader = new ObjectTreeReader(file, assets, pathsFromRoot: false);
        // The root has parent −1 and, with paths not starting at a root, gets the path "". Only
        // this call passes a default name, used when the root has no "name" of its own.
        reader.ReadObject(root, "$", -1, "", defaultName);
        return reader.Finish();
    }

    /// <summary>A scene's roots; reference paths start with a root's name.</summary>
    public static ObjectTree ReadRoots(JsonElement roots, string file, string jsonPath, IAssetSource? assets)
    {
        var reader = new ObjectTreeReader(file, assets, pathsFromRoot: true);
        reader.Expect(roots, JsonValueKind.Array, jsonPath);
        var i = 0;
        foreach (var root in roots.EnumerateArray())
        {
            reader.ReadObject(root, $"{jsonPath}[{i++}]", -1, "", null);
        }

        return reader.Finish();
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it in a throw expression
    /// after ?? or in a conditional.
    /// </summary>
    private ContentException Fault(string jsonPath, string problem) => new(_file, jsonPath, problem);

    private void Expect(JsonElement element, JsonValueKind kind, string jsonPath)
    {
        if (element.ValueKind != kind)
        {
            throw Fault(jsonPath, $"expected {Describe(kind)}, found {Describe(element.ValueKind)}.");
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };

    /// <summary>
    /// Adds the object, then its components, then its children, depth first. A root with children A
    /// and B, where A has a child C, gives root 0, A 1, C 2, B 3, so a parent's index is always
    /// lower than its children's.
    /// </summary>
    private void ReadObject(JsonElement element, string jsonPath, int parent, string parentPath, string? defaultName)
    {
        Expect(element, JsonValueKind.Object, jsonPath);
        // Checked before anything is read, so a misspelt member such as "postion" is a fault
        // rather than a silent default.
        foreach (var member in element.EnumerateObject())
        {
            if (Array.IndexOf(s_objectMembers, member.Name) < 0)
            {
                throw Fault($"{jsonPath}.{member.Name}", $"unknown object member '{member.Name}'; an object has {string.Join(", ", s_objectMembers)}.");
            }
        }

        string name;
        if (element.TryGetProperty("name", out var nameElement))
        {
            Expect(nameElement, JsonValueKind.String, jsonPath + ".name");
            name = nameElement.GetString()!;
        }
        else
        {
            name = defaultName ?? throw Fault(jsonPath, "the object has no name.");
        }

        var layer = element.TryGetProperty("layer", out var layerElement) ? ReadLayer(layerElement, jsonPath + ".layer") : Layers.Default;

        var euler = Optional(element, "rotation", jsonPath, Vector3.Zero);
        // Taken before the node is added, so it is the index the node is about to get; its
        // components and children are tied to it.
        var index = _nodes.Count;
        _nodes.Add(new ObjectTree.Node(
            name,
            element.TryGetProperty("tag", out var tag) ? Convert<string>(tag, jsonPath + ".tag") : SceneObject.DefaultTag,
            layer,
            Optional(element, "active", jsonPath, true),
            Optional(element, "position", jsonPath, Vector3.Zero),
            MathX.FromEulerDegrees(euler),
            Optional(element, "scale", jsonPath, Vector3.One),
            parent));

        // In a template the root is "", its child "Body", and the grandchild "Body/Wing"; the
        // empty parent path adds no slash. In a scene the root's own name leads, as in
        // "Ship/Body/Wing".
        var path = parent < 0 ? (_pathsFromRoot ? name : "") : parentPath.Length == 0 ? name : $"{parentPath}/{name}";
        // When two objects share a path, the first in file order keeps it and the later one cannot
        // be referenced. That is no fault, and a child of the later one is still reachable if its
        // own path is not taken yet.
        _nodeByPath.TryAdd(path, index);

        // Components must be read before the children: reading children first would put their
        // components ahead of this node's and break the order that ObjectTree.Build depends on.
        if (element.TryGetProperty("components", out var components))
        {
            Expect(components, JsonValueKind.Array, jsonPath + ".components");
            var i = 0;
            foreach (var component in components.EnumerateArray())
            {
                ReadComponent(component, $"{jsonPath}.components[{i++}]", index);
            }
        }

        if (element.TryGetProperty("children", out var children))
        {
            Expect(children, JsonValueKind.Array, jsonPath + ".children");
            var i = 0;
            foreach (var child in children.EnumerateArray())
            {
                ReadObject(child, $"{jsonPath}.children[{i++}]", index, path, null);
            }
        }
    }

    /// <summary>A layer by number (0 to 31) or by name.</summary>
    private int ReadLayer(JsonElement element, string jsonPath)
    {
        if (element.ValueKind == JsonValueKind.String)
        {
            var name = element.GetString()!;
            var named = Layers.NameToLayer(name);
            return named >= 0 ? named : throw Fault(jsonPath, $"no layer is named '{name}'.");
        }

        var layer = Convert<int>(element, jsonPath);
        // The check uses Layers.Count while the message spells the range out, so both need
        // changing together.
        return layer is >= 0 and < Layers.Count ? layer : throw Fault(jsonPath, $"layer {layer} is outside 0 to 31.");
    }

    private void ReadComponent(JsonElement element, string jsonPath, int node)
    {
        Expect(element, JsonValueKind.Object, jsonPath);
        // A default element has the kind Undefined, not Object, which Finish takes to mean that
        // the component sets no fields.
        JsonElement fields = default;
        string? typeName = null;
        foreach (var member in element.EnumerateObject())
        {
            switch (member.Name)
            {
                case "type":
                    Expect(member.Value, JsonValueKind.String, jsonPath + ".type");
                    typeName = member.Value.GetString();
                    break;
                case "fields":
                    Expect(member.Value, JsonValueKind.Object, jsonPath + ".fields");
                    fields = member.Value;
                    break;
                default:
                    throw Fault($"{jsonPath}.{member.Name}", $"unknown component member '{member.Name}'; a component has type and fields.");
            }
        }

        if (typeName is null)
        {
            throw Fault(jsonPath, "the component has no type.");
        }

        if (!ComponentRegistry.TryGet(typeName, out var type))
        {
            throw Fault(jsonPath + ".type", $"unknown component type '{typeName}'.");
        }

        // The type is settled now, but the fields wait for Finish, since a reference among them
        // may name an object not read yet. The path is kept so that a late fault still points at
        // the right place.
        _components.Add(new PendingComponent(node, type, fields, jsonPath + ".fields"));
    }

    /// <summary>Fields are read once every object and component is known, so references may point anywhere in the file.</summary>
    private ObjectTree Finish()
    {
        // Slots keep the order of _components, so an index found by ReadReference is also the
        // index of the slot and of the built component.
        var slots = new ObjectTree.ComponentSlot[_components.Count];
        for (var i = 0; i < slots.Length; i++)
        {
            var pending = _components[i];
            var values = pending.Fields.ValueKind == JsonValueKind.Object
                ? ReadFields(pending.Fields, pending.Type.Name, pending.Type.FindField, pending.JsonPath)
                : [];
            slots[i] = new ObjectTree.ComponentSlot(pending.Node, pending.Type, values);
        }

        return new ObjectTree(_nodes.ToArray(), slots);
    }

    /// <summary>The members of a component's "fields" or of a content record, each by the field it names.</summary>
    private ObjectTree.FieldValue[] ReadFields(JsonElement members, string typeName, Func<string, ComponentField?> find, string jsonPath)
    {
        // Values keep the file's order and a repeated member is not refused: both are set at build
        // time, and the last one stands.
        var values = new List<ObjectTree.FieldValue>();
        foreach (var member in members.EnumerateObject())
        {
            var fieldPath = $"{jsonPath}.{member.Name}";
            var field = find(member.Name) ?? throw Fault(fieldPath, $"{typeName} has no field '{member.Name}'.");
            values.Add(new ObjectTree.FieldValue(field, ReadValue(member.Value, field.Type, fieldPath)));
        }

        return values.ToArray();
    }

    /// <summary>
    /// The field's declared type, not the shape of the JSON, picks the case, and the order matters.
    /// For a List&lt;Transform&gt;, [{"ref": "Body"}, null] becomes a Collection holding a
    /// TransformRef and a Constant of null.
    /// </summary>
    private ObjectTree.ValuePlan ReadValue(JsonElement element, Type type, string jsonPath)
    {
        if (IsSceneReference(type))
        {
            return element.ValueKind == JsonValueKind.Null ? new ObjectTree.Constant(null) : ReadReference(element, type, jsonPath);
        }

        if (ObjectTree.Collection.ElementOf(type) is { } elementType)
        {
            if (element.ValueKind == JsonValueKind.Null)
            {
                // A null list stays null in every build, whereas [] becomes a Collection without
                // items, which makes a new empty list each time.
                return new ObjectTree.Constant(null);
            }

            Expect(element, JsonValueKind.Array, jsonPath);
            var items = new ObjectTree.ValuePlan[element.GetArrayLength()];
            var i = 0;
            foreach (var item in element.EnumerateArray())
            {
                items[i] = ReadValue(item, elementType, $"{jsonPath}[{i}]");
                i++;
            }

            return new ObjectTree.Collection(type, elementType, items);
        }

        if (ContentRecordType.Of(type) is { } record)
        {
            if (element.ValueKind == JsonValueKind.Null)
            {
                return new ObjectTree.Constant(null);
            }

            Expect(element, JsonValueKind.Object, jsonPath);
            return new ObjectTree.Record(record, ReadFields(element, type.Name, record.FindField, jsonPath));
        }

        // Null needs no reading, and asset types (clips, controllers) are not JSON records.
        if (element.ValueKind == JsonValueKind.Null && (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null))
        {
            return new ObjectTree.Constant(null);
        }

        // Reached only by types that are no scene reference, list or record; for a record, "asset"
        // would be looked up as one of its fields.
        if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("asset", out var assetName))
        {
            return new ObjectTree.Constant(ReadAsset(element, assetName, type, jsonPath));
        }

        // Converted once, here, and the same value is then handed to every build.
        return new ObjectTree.Constant(GameJson.Convert(element, type, _file, jsonPath));
    }

    /// <summary>
    /// Component itself and any class derived from it count; a field typed as an interface does
    /// not, even if components implement it.
    /// </summary>
    private static bool IsSceneReference(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type);

    private object ReadAsset(JsonElement element, JsonElement assetName, Type type, string jsonPath)
    {
        Expect(assetName, JsonValueKind.String, jsonPath + ".asset");
        foreach (var member in element.EnumerateObject())
        {
            if (member.Name != "asset")
            {
                throw Fault($"{jsonPath}.{member.Name}", $"unknown member '{member.Name}' of an asset reference.");
            }
        }

        var name = assetName.GetString()!;
        if (_assets is null)
        {
            throw Fault(jsonPath, $"the asset '{name}' is named, but this file is loaded without an asset source.");
        }

        object asset;
        // An asset fault is wrapped so that the message leads to the place in this file that names
        // the asset, with the first fault kept as the inner exception. Other exceptions pass
        // through unchanged.
        try
        {
            asset = _assets.Load(name, type);
        }
        catch (ContentException e)
        {
            throw new ContentException(_file, jsonPath, $"the asset '{name}' cannot be had: {e.Message}", e);
        }

        return type.IsInstanceOfType(asset)
            ? asset
            : throw Fault(jsonPath, $"the asset '{name}' is a {asset.GetType().Name}, not a {type.Name}.");
    }

    private ObjectTree.ValuePlan ReadReference(JsonElement element, Type type, string jsonPath)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("ref", out var pathElement) || pathElement.ValueKind != JsonValueKind.String)
        {
            throw Fault(jsonPath, $"a {type.Name} field takes a reference such as {{\"ref\": \"Body/Wing\"}}.");
        }

        string? componentName = null;
        foreach (var member in element.EnumerateObject())
        {
            // "component" is accepted only where the field takes a component; on a SceneObject or
            // plain object field it falls through to the unknown-member fault.
            if (member.Name == "component" && typeof(Component).IsAssignableFrom(type))
            {
                Expect(member.Value, JsonValueKind.String, jsonPath + ".component");
                componentName = member.Value.GetString();
            }
            else if (member.Name != "ref")
            {
                throw Fault($"{jsonPath}.{member.Name}", $"unknown member '{member.Name}' of a reference to a {type.Name}.");
            }
        }

        var path = pathElement.GetString()!;
        if (!_nodeByPath.TryGetValue(path, out var node))
        {
            throw Fault(jsonPath, $"the reference '{path}' names no object of this file.");
        }

        if (type == typeof(SceneObject))
        {
            return new ObjectTree.ObjectRef(node);
        }

        if (type == typeof(Transform))
        {
            return new ObjectTree.TransformRef(node);
        }

        // Without a "component" member the field's own type decides; with one, the search narrows
        // to the named type, which must fit the field.
        Type wanted = type;
        if (componentName is not null)
        {
            if (!ComponentRegistry.TryGet(componentName, out var named))
            {
                throw Fault(jsonPath + ".component", $"unknown component type '{componentName}'.");
            }

            if (!type.IsAssignableFrom(named.Type))
            {
                throw Fault(jsonPath + ".component", $"a {componentName} does not fit a field of type {type.Name}.");
            }

            wanted = named.Type;
        }

        // The first match in file order wins, and a derived type counts as a match. Only
        // components listed in the JSON are found, not ones that another component adds for itself
        // when built.
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i].Node == node && wanted.IsAssignableFrom(_components[i].Type.Type))
            {
                return new ObjectTree.ComponentRef(i);
            }
        }

        throw Fault(jsonPath, $"the object '{path}' has no {componentName ?? type.Name} component.");
    }

    /// <summary>
    /// The fallback stands for an absent member only; one written as null goes to Convert.
    /// </summary>
    private T Optional<T>(JsonElement element, string member, string jsonPath, T fallback) =>
        element.TryGetProperty(member, out var value) ? Convert<T>(value, $"{jsonPath}.{member}") : fallback;

    /// <summary>
    /// The type test fails on null, so a "tag" that converts to null is reported as "expected a
    /// string, found null."
    /// </summary>
    private T Convert<T>(JsonElement element, string jsonPath) =>
        GameJson.Convert(element, typeof(T), _file, jsonPath) is T value
            ? value
            : throw Fault(jsonPath, $"expected a {typeof(T).Name.ToLower(CultureInfo.InvariantCulture)}, found null.");

    /// <summary>
    /// A component between the two passes. Fields is a view into the caller's JsonDocument, which
    /// must not be disposed before Finish has read it.
    /// </summary>
    private readonly record struct PendingComponent(int Node, ComponentType Type, JsonElement Fields, string JsonPath);
}
