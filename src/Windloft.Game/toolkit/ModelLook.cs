using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// Dresses the renderer on its object from data: the mesh (a model asset, or a built-in shape when none is named),
/// the shader and the tint. Content can name meshes but not materials, so run objects describe their look this way.
/// </summary>
public sealed class ModelLook : Behaviour
{
    /// <summary>The built-in shapes of a look that names no model; the quad is a unit square in x–y, seen from both sides.</summary>
    public enum Shape
    {
        Quad = 0,
        Box = 1,
        Sphere = 2,
    }

    // A shape's mesh is the same for every look (the tint is the material's), so each is built once and shared: a
    // course set's looks are made anew with every set.
    private static readonly Mesh?[] s_shapes = new Mesh?[3];

    // So is a look's material: a renderer that is tinted takes its own copy (MeshRenderer.Material), so looks of the
    // same name, shader and tint share one.
    private static readonly Dictionary<(string Name, string Shader, Color Color), Material> s_materials = [];

    static ModelLook() => ProcessStatics.Register(static () =>
    {
        Array.Clear(s_shapes);
        s_materials.Clear();
    });

    public Mesh? mesh;
    public Shape shape = Shape.Quad;
    public string shader = Shader.Lit;
    public Color color = Color.White;

    protected override void OnCreate()
    {
        var renderer = Owner.GetComponent<MeshRenderer>() ?? Owner.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh ?? SharedShape(shape);
        renderer.SharedMaterial = SharedMaterial(Owner.Name, shader, color);
    }

    private static Material SharedMaterial(string name, string shader, Color color)
    {
        var key = (name, shader, color);
        if (!s_materials.TryGetValue(key, out var material) || !EngineObject.Alive(material))
        {
            material = new Material(name, shader) { Color = color };
            s_materials[key] = material;
        }

        return material;
    }

    private static Mesh SharedShape(Shape shape)
    {
        ref var shared = ref s_shapes[shape is Shape.Box or Shape.Sphere ? (int)shape : (int)Shape.Quad];
        if (shared is null || !EngineObject.Alive(shared))
        {
            shared = ShapeMesh(shape);
        }

        return shared;
    }

    private static Mesh ShapeMesh(Shape shape) => shape switch
    {
        Shape.Box => MeshKit.Box(Vector3.One, Color.White),
        Shape.Sphere => MeshKit.Sphere(0.5f, 12, 8, Color.White),
        _ => DoubleSidedQuad(),
    };

    /// <summary>A unit square in the x–y plane, seen from both sides.</summary>
    private static Mesh DoubleSidedQuad()
    {
        var plane = MeshKit.Plane(1f, 1f, 1, 1, Color.White);
        var toFront = Matrix4x4.CreateRotationX(-MathF.PI / 2f);
        return MeshKit.Combine("Quad", (plane, toFront), (plane, Matrix4x4.CreateRotationX(MathF.PI) * toFront));
    }
}
