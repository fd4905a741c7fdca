/*
 * Builds a tree of interface objects in memory and turns it into JSON. The builder methods change
 * the node they are called on and return that same node, so calls can be chained and a node can
 * still be filled after it was hung under a parent. ToJson then walks the tree, hands each child
 * its path and turns references that start with "./" into full paths. The starting path is empty
 * by default, so the root's own name appears in no path.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Windloft.Engine;

namespace Windloft.UiGen;

/// <summary>One object of the page set as it will be written: its components, fields and children.</summary>
public sealed class Node(string name)
{
    private readonly JsonArray _components = [];
    private readonly List<Node> _children = [];
    private bool _active = true;

    public string Name { get; } = name;

    /// <summary>
    /// The size counts from the span between the anchors. With both anchors on one point it is the
    /// whole size; with anchors on opposite corners it is a difference from the parent, so
    /// Stretch(18) writes -36 on both axes.
    /// </summary>
    public Node Rect(Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var fields = new JsonObject
        {
            ["AnchorMin"] = Vec(anchorMin),
            ["AnchorMax"] = Vec(anchorMax),
            ["SizeDelta"] = Vec(size),
            ["AnchoredPosition"] = Vec(position),
        };
        if (pivot is { } p)
        {
            fields["Pivot"] = Vec(p);
        }

        return Add("RectTransform", fields);
    }

    /// <summary>A rectangle of a fixed size at one anchor point.</summary>
    public Node At(Vector2 anchor, Vector2 size, Vector2 position) => Rect(anchor, anchor, size, position);

    /// <summary>A rectangle filling its parent, inset by the margin.</summary>
    public Node Stretch(float margin = 0) => Rect(Vector2.Zero, Vector2.One, new Vector2(-2 * margin), Vector2.Zero);

    /// <summary>
    /// The fields object itself becomes part of the component, and a JSON node can have one parent,
    /// so a caller must build a new object for each call.
    /// </summary>
    public Node Add(string type, JsonObject? fields = null)
    {
        var component = new JsonObject { ["type"] = type };
        if (fields is not null)
        {
            component["fields"] = fields;
        }

        _components.Add(component);
        return this;
    }

    public Node Child(Node child)
    {
        _children.Add(child);
        return this;
    }

    public Node Children(IEnumerable<Node> children)
    {
        _children.AddRange(children);
        return this;
    }

    /// <summary>The path from the root of the first object of that name, depth first; none when absent.</summary>
    public string? Find(string name, string path)
    {
        // The node itself is not tested. Each child is tried before its own descendants, so the
        // earlier branch wins when a name occurs twice.
        foreach (var child in _children)
        {
            var childPath = path.Length == 0 ? child.Name : path + "/" + child.Name;
            if (child.Name == name)
            {
                return childPath;
            }

            if (child.Find(name, childPath) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public Node Inactive()
    {
        _active = false;
        return this;
    }

    /// <summary>The object as content; references written "./child" are resolved below this object's path from the root.</summary>
    public JsonObject ToJson(string path = "")
    {
        var json = new JsonObject { ["name"] = Name };
        if (!_active)
        {
            json["active"] = false;
        }

        if (_components.Count > 0)
        {
            // Works on a copy, which is free to take a new parent. The stored components keep
            // their "./" references, so the same tree can be written again.
            var components = _components.DeepClone();
            ResolveRelative(components, path);
            json["components"] = components;
        }

        if (_children.Count > 0)
        {
            json["children"] = new JsonArray([.. _children.Select(c => (JsonNode)c.ToJson(path.Length == 0 ? c.Name : path + "/" + c.Name))]);
        }

        return json;
    }

    private static void ResolveRelative(JsonNode? node, string path)
    {
        switch (node)
        {
            case JsonObject obj:
                if (obj["ref"] is JsonValue value && value.GetValue<string>() is { } target && target.StartsWith("./", StringComparison.Ordinal))
                {
                    // Below "Canvas/Pool/A", "./Panel" becomes "Canvas/Pool/A/Panel" and a bare
                    // "./" becomes the object's own path. The parts are joined as text, with no
                    // check that the target exists.
                    var rest = target[2..];
                    obj["ref"] = rest.Length == 0 ? path : path.Length == 0 ? rest : path + "/" + rest;
                }

                foreach (var (_, child) in obj.ToArray())
                {
                    ResolveRelative(child, path);
                }

                break;
            case JsonArray array:
                foreach (var child in array)
                {
                    ResolveRelative(child, path);
                }

                break;
        }
    }

    public static JsonArray Vec(Vector2 v) => [Round(v.X), Round(v.Y)];

    public static JsonArray Col(Color c) => new([.. c.ToArray().Select(static f => (JsonNode)f)]);

    public static JsonObject Ref(string path, string? component = null)
    {
        var json = new JsonObject { ["ref"] = path };
        if (component is not null)
        {
            json["component"] = component;
        }

        return json;
    }

    public static JsonObject Asset(string name) => new() { ["asset"] = name };

    private static float Round(float v) => MathF.Round(v, 3);
}
