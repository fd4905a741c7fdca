/*
 * Checks what ModelLook components share once their templates are instantiated: meshes by shape,
 * materials by template until one copy is tinted. Each case parses a small JSON template,
 * instantiates it and looks at the MeshRenderer that results. Reference identity tells sharing
 * from equal copies.
 */
namespace Windloft.Game.Tests.Toolkit;

public sealed class ModelLookTests : GameTest
{
    /// <summary>
    /// Parses anew on every call, so a mesh found to be the same twice is shared across templates
    /// and not merely within one.
    /// </summary>
    private static Mesh? LookMesh(string json) =>
        Templates.Instantiate(Template.Parse(json, "Look.json")).GetComponent<MeshRenderer>()?.Mesh;

    [Fact]
    public void Looks_of_one_shape_share_its_mesh_while_each_keeps_its_own_tint()
    {
        const string Box = """{ "name": "Box", "components": [ { "type": "ModelLook", "fields": { "shape": 1, "color": [1, 0, 0, 1] } } ] }""";
        const string OtherBox = """{ "name": "Box", "components": [ { "type": "ModelLook", "fields": { "shape": 1, "color": [0, 0, 1, 1] } } ] }""";
        const string Sphere = """{ "name": "Sphere", "components": [ { "type": "ModelLook", "fields": { "shape": 2 } } ] }""";
        const string Unknown = """{ "name": "Odd", "components": [ { "type": "ModelLook", "fields": { "shape": 7 } } ] }""";
        const string Quad = """{ "name": "Quad", "components": [ { "type": "ModelLook" } ] }""";

        var box = LookMesh(Box);
        Assert.NotNull(box);
        Assert.Same(box, LookMesh(OtherBox));
        Assert.NotSame(box, LookMesh(Sphere));
        // A shape number without a mesh of its own, here 7, gets the same mesh as a look that
        // gives no shape.
        Assert.Same(LookMesh(Quad), LookMesh(Unknown));
        // Four vertices for each of the box's six faces make 24.
        Assert.Equal(24, box.VertexCount);

        var tints = new[] { Box, OtherBox }.Select(json => Templates.Instantiate(Template.Parse(json, "Look.json")).GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.Equal([new Color(1f, 0f, 0f, 1f), new Color(0f, 0f, 1f, 1f)], tints);
    }

    [Fact]
    public void Copies_of_a_look_share_its_material_until_one_is_tinted()
    {
        const string Gem = """{ "name": "Gem", "components": [ { "type": "ModelLook", "fields": { "shape": 2, "color": [0, 1, 0, 1] } } ] }""";
        var template = Template.Parse(Gem, "Gem.json");
        var first = Templates.Instantiate(template).GetComponent<MeshRenderer>()!;
        var second = Templates.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(first.SharedMaterial, second.SharedMaterial);

        // Reading Material gives this renderer a material of its own, so the colour change stays
        // with it; going through SharedMaterial would recolour the other copies.
        first.Material.Color = Color.Red;

        Assert.Equal(Color.Red, first.ActiveMaterial!.Color);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), second.ActiveMaterial!.Color);
        // A copy made after the tint must still be green, which shows that the template's material
        // was left untouched.
        Assert.Equal(new Color(0f, 1f, 0f, 1f), Templates.Instantiate(template).GetComponent<MeshRenderer>()!.ActiveMaterial!.Color);
    }
}
