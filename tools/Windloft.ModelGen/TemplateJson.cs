/*
 * Builds templates as a tree of mutable JSON objects, then prints it as text. A chain starts from
 * a named node, and each extension method changes that same object and returns it, so the order of
 * the calls sets the order of the properties in the output. Components and children accumulate
 * over repeated calls, while the other setters replace the earlier value. A JSON node can have
 * just one parent, so a subtree or value has to be built anew for each place it is used.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Windloft.ModelGen;

/// <summary>Builds run-object templates in the content format (objects, components, fields) and writes them as text.</summary>
public static partial class TemplateJson
{
    private static readonly JsonSerializerOptions s_indented = new() { WriteIndented = true };

    public static JsonObject Node(string name) => new() { ["name"] = name };

    public static JsonObject Tag(this JsonObject node, string tag)
    {
        node["tag"] = tag;
        return node;
    }

    public static JsonObject Obstacle(this JsonObject node)
    {
        node["layer"] = "Obstacle";
        return node;
    }

    public static JsonObject At(this JsonObject node, float x, float y, float z)
    {
        node["position"] = Vec(x, y, z);
        return node;
    }

    public static JsonObject Turn(this JsonObject node, float x, float y, float z)
    {
        node["rotation"] = Vec(x, y, z);
        return node;
    }

    public static JsonObject Scale(this JsonObject node, float s)
    {
        node["scale"] = Vec(s, s, s);
        return node;
    }

    /// <summary>
    /// Appends one entry per call, so naming a type twice yields two components. Null or empty
    /// fields are left out of the entry altogether.
    /// </summary>
    public static JsonObject With(this JsonObject node, string type, JsonObject? fields = null)
    {
        if (node["components"] is not JsonArray components)
        {
            components = [];
            node["components"] = components;
        }

        var component = new JsonObject { ["type"] = type };
        if (fields is { Count: > 0 })
        {
            component["fields"] = fields;
        }

        components.Add(component);
        return node;
    }

    /// <summary>
    /// The array is created before the children are read, so a call with none still leaves an empty
    /// list in the node.
    /// </summary>
    public static JsonObject Kids(this JsonObject node, params IEnumerable<JsonObject> children)
    {
        if (node["children"] is not JsonArray list)
        {
            list = [];
            node["children"] = list;
        }

        foreach (var child in children)
        {
            list.Add(child);
        }

        return node;
    }

    /// <summary>A model on a renderer.</summary>
    public static JsonObject Look(this JsonObject node, string mesh) =>
        node.With("MeshRenderer").With("ModelLook", new() { ["mesh"] = Asset(mesh) });

    public static JsonArray Vec(params float[] values)
    {
        var array = new JsonArray();
        foreach (var value in values)
        {
            array.Add(value);
        }

        return array;
    }

    public static JsonObject Asset(string name) => new() { ["asset"] = name };

    /// <summary>Curve keys from (time, value) pairs, flat tangents.</summary>
    public static JsonArray Keys(params (float Time, float Value)[] keys)
    {
        var array = new JsonArray();
        foreach (var (time, value) in keys)
        {
            array.Add(new JsonObject { ["Time"] = time, ["Value"] = value });
        }

        return array;
    }

    public static JsonArray List(IEnumerable<JsonNode> items)
    {
        var array = new JsonArray();
        foreach (var item in items)
        {
            array.Add(item);
        }

        return array;
    }

    /// <summary>Indented text with every array of plain numbers (vectors, colours, value lists) on one line.</summary>
    public static string Write(JsonObject root)
    {
        // The indented writer breaks lines the platform's way; unifying them gives the same text
        // everywhere.
        var text = root.ToJsonString(s_indented).Replace("\r\n", "\n", StringComparison.Ordinal);
        return NumberArray().Replace(text, static m => "[" + string.Join(", ", m.Groups[1].Value.Split(',', StringSplitOptions.TrimEntries)) + "]") + "\n";
    }

    /// <summary>
    /// Matches brackets around at least one number and nothing else, so empty arrays and those
    /// holding strings or objects keep their layout.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"\[\s*(-?[\d.eE+-]+(?:\s*,\s*-?[\d.eE+-]+)*)\s*\]")]
    private static partial System.Text.RegularExpressions.Regex NumberArray();
}
