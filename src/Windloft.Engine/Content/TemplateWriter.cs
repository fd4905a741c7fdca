/*
 * Turns a template's object tree into indented JSON text. Write first gives each node a reference
 * path, then WriteNode walks down from the root at index 0, nesting components and child nodes
 * inside the object they belong to. Component fields go through WriteValue, which calls itself for
 * collections and records and writes references to nodes as the paths worked out at the start. A
 * reference that no path can express, or a component type without a registered name, ends the
 * write with an InvalidOperationException.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Windloft.Engine;

/// <summary>
/// Writes an object tree back in the format <see cref="ObjectTreeReader"/> reads, so generators can make templates
/// in code and commit them as data. Object members and content record members at their default are left out.
/// </summary>
internal static class TemplateWriter
{
    public static string Write(Template template)
    {
        var tree = template.Tree;
        var paths = NodePaths(tree);
        var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read: Utf8JsonWriter holds output back
        // until it is flushed or disposed, so reading inside the block could give cut-off JSON.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            WriteNode(writer, template, paths, 0);
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>Each node's reference path; a node that a path would not find (a sibling of the same name before it) has none.</summary>
    private static string?[] NodePaths(ObjectTree tree)
    {
        var nodes = tree.Nodes;
        var paths = new string?[nodes.Length];
        // Ordinal comparison keeps "arm" and "Arm" apart as two different paths.
        var taken = new HashSet<string>(StringComparer.Ordinal);
        paths[0] = "";
        // Relies on parents standing before their children in Nodes, because a child builds on its
        // parent's finished path.
        for (var i = 1; i < nodes.Length; i++)
        {
            var parentPath = paths[nodes[i].Parent];
            // The root's path is empty, so its children get a bare name without a leading slash: a
            // root, its child Arm and a Hand below that give "", "Arm" and "Arm/Hand". A second
            // Arm under the root gets null, and so does everything below it.
            var path = parentPath is null ? null : parentPath.Length == 0 ? nodes[i].Name : $"{parentPath}/{nodes[i].Name}";
            paths[i] = path is not null && taken.Add(path) ? path : null;
        }

        return paths;
    }

    private static void WriteNode(Utf8JsonWriter writer, Template template, string?[] paths, int index)
    {
        var tree = template.Tree;
        var node = tree.Nodes[index];
        writer.WriteStartObject();
        // The root is written under the template's name, whatever its node is called. References
        // to the root do not depend on either name, since its path is the empty string.
        writer.WriteString("name", index == 0 ? template.Name : node.Name);
        if (node.Tag != SceneObject.DefaultTag)
        {
            writer.WriteString("tag", node.Tag);
        }

        if (node.Layer != Layers.Default)
        {
            writer.WriteNumber("layer", node.Layer);
        }

        if (!node.Active)
        {
            writer.WriteBoolean("active", false);
        }

        WriteVector(writer, "position", node.Position, Vector3.Zero);
        // The stored rotation is written as Euler angles in degrees, and the comparison with zero
        // is made on those angles.
        WriteVector(writer, "rotation", MathX.ToEulerDegrees(node.Rotation), Vector3.Zero);
        WriteVector(writer, "scale", node.Scale, Vector3.One);

        var wroteComponents = false;
        foreach (var slot in tree.Components)
        {
            if (slot.Node != index)
            {
                continue;
            }

            // The array is opened at the first matching slot, so a node without components gets no
            // "components" property at all. The children below are handled the same way.
            if (!wroteComponents)
            {
                writer.WriteStartArray("components");
                wroteComponents = true;
            }

            WriteComponent(writer, template, paths, slot);
        }

        if (wroteComponents)
        {
            writer.WriteEndArray();
        }

        var wroteChildren = false;
        // The search can start after the node itself because children are stored behind their
        // parent. It picks out direct children only; deeper ones are written by the recursive
        // call.
        for (var i = index + 1; i < tree.Nodes.Length; i++)
        {
            if (tree.Nodes[i].Parent != index)
            {
                continue;
            }

            if (!wroteChildren)
            {
                writer.WriteStartArray("children");
                wroteChildren = true;
            }

            WriteNode(writer, template, paths, i);
        }

        if (wroteChildren)
        {
            writer.WriteEndArray();
        }

        writer.WriteEndObject();
    }

    private static void WriteComponent(Utf8JsonWriter writer, Template template, string?[] paths, ObjectTree.ComponentSlot slot)
    {
        writer.WriteStartObject();
        writer.WriteString("type", RegisteredName(slot.Type.Type, template));
        // Component fields are written even when they hold a default value, and the object is
        // there even when it is empty. Only members of records are compared with defaults.
        writer.WriteStartObject("fields");
        foreach (var field in slot.Fields)
        {
            writer.WritePropertyName(field.Field.Name);
            // The last argument is a label for error messages, such as "Door.Target". Records
            // lengthen it with their member's name, while items of a collection share the label of
            // the collection.
            WriteValue(writer, template, paths, field.Value, $"{slot.Type.Type.Name}.{field.Field.Name}");
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, Template template, string?[] paths, ObjectTree.ValuePlan value, string what)
    {
        var tree = template.Tree;
        switch (value)
        {
            case ObjectTree.ObjectRef o:
                WriteReference(writer, paths, o.Node, null, template, what);
                break;
            case ObjectTree.TransformRef t:
                WriteReference(writer, paths, t.Node, null, template, what);
                break;
            case ObjectTree.ComponentRef c:
                // A component reference is stored as an index into tree.Components. The slot found
                // there gives both the node to point at and the type name that picks the component
                // on it.
                var slot = tree.Components[c.Component];
                WriteReference(writer, paths, slot.Node, RegisteredName(slot.Type.Type, template), template, what);
                break;
            case ObjectTree.Collection collection:
                writer.WriteStartArray();
                foreach (var item in collection.Items)
                {
                    WriteValue(writer, template, paths, item, what);
                }

                writer.WriteEndArray();
                break;
            case ObjectTree.Record record:
                WriteRecord(writer, template, paths, record, what);
                break;
            // Must stay above the asset cases: the first match wins, and a live scene object that
            // reached one of them would be written as an asset by its name. References within the
            // tree have their own plan types and are handled further up.
            case ObjectTree.Constant { Value: SceneObject or Transform or Component }:
                throw new InvalidOperationException($"{template.Name}: {what} points outside the tree, which a template cannot hold.");
            case ObjectTree.Constant { Value: Template asset }:
                WriteAsset(writer, asset.Name);
                break;
            case ObjectTree.Constant { Value: EngineObject asset }:
                WriteAsset(writer, asset.Name);
                break;
            case ObjectTree.Constant { Value: INamedAsset asset }:
                WriteAsset(writer, asset.Name);
                break;
            case ObjectTree.Constant constant:
                // Passing the value's runtime type makes the serializer write that type's members,
                // not those of object. A null has no type to ask, so it goes out as object and
                // becomes a JSON null.
                JsonSerializer.Serialize(writer, constant.Value, constant.Value?.GetType() ?? typeof(object), GameJson.DesignerOptions);
                break;
        }
    }

    /// <summary>A record's members, those still at the value its constructor gives them left out.</summary>
    private static void WriteRecord(Utf8JsonWriter writer, Template template, string?[] paths, ObjectTree.Record record, string what)
    {
        var defaults = record.Type.Defaults;
        writer.WriteStartObject();
        foreach (var field in record.Fields)
        {
            // Constants are compared with Equals, so a null over a null default is left out. An
            // empty collection is left out only if the default is an empty collection too; over a
            // null or filled default it is written as [], so that the difference is kept.
            if (IsDefault(field.Value, field.Field.Get(defaults)))
            {
                continue;
            }

            writer.WritePropertyName(field.Field.Name);
            WriteValue(writer, template, paths, field.Value, $"{what}.{field.Field.Name}");
        }

        writer.WriteEndObject();
    }

    // References and records are always written: a fresh record's own members never point into a tree.
    private static bool IsDefault(ObjectTree.ValuePlan value, object? fallback) => value switch
    {
        ObjectTree.Constant constant => Equals(constant.Value, fallback),
        ObjectTree.Collection collection => collection.Items.Length == 0 && fallback is ICollection { Count: 0 },
        _ => false,
    };

    private static void WriteReference(Utf8JsonWriter writer, string?[] paths, int node, string? component, Template template, string what)
    {
        // The path is looked up before the reference object is opened. The root's empty path is
        // valid here; only null means that the node cannot be named.
        var path = paths[node] ?? throw new InvalidOperationException($"{template.Name}: {what} points at an object that a path cannot name (a sibling before it has the same name).");
        writer.WriteStartObject();
        writer.WriteString("ref", path);
        // Without a component name the reference means the node itself, as in {"ref": "Arm/Hand"}.
        // Object and transform references both take this form and look the same in the output.
        if (component is not null)
        {
            writer.WriteString("component", component);
        }

        writer.WriteEndObject();
    }

    private static void WriteAsset(Utf8JsonWriter writer, string name)
    {
        // Only the name is stored, never the asset's content. The wrapping object sets an asset
        // apart from a plain string value.
        writer.WriteStartObject();
        writer.WriteString("asset", name);
        writer.WriteEndObject();
    }

    /// <summary>
    /// Serves a component's own "type" as well as references to it. Throwing abandons the whole
    /// write, so Write returns no text with a component silently missing.
    /// </summary>
    private static string RegisteredName(Type type, Template template) =>
        ComponentRegistry.NameOf(type) ?? throw new InvalidOperationException($"{template.Name}: {type.FullName} is not registered, so content cannot name it.");

    private static void WriteVector(Utf8JsonWriter writer, string name, Vector3 value, Vector3 fallback)
    {
        // The comparison is exact, so a value that is off by a rounding error is still written. A
        // position of (0, 0, 0) leaves no property, while a scale of (1, 1, 2) is written in full.
        if (value == fallback)
        {
            return;
        }

        writer.WritePropertyName(name);
        JsonSerializer.Serialize(writer, value, GameJson.DesignerOptions);
    }
}
