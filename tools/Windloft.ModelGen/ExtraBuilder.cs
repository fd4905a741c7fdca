using System.Numerics;
using System.Text.Json.Nodes;
using Windloft.Engine;

namespace Windloft.ModelGen;

/// <summary>
/// The scenery an environment adds behind the plane (its <c>extraObjects</c>): a cloud, a floating island, a drift of
/// snowflakes and a paper lantern, each a model and its template of the same name without the model's suffix.
/// </summary>
public static class ExtraBuilder
{
    public const string ModelSuffix = "_Model";

    private static readonly Color s_cloud = new(1f, 1f, 1f);
    private static readonly Color s_rock = new(0.55f, 0.47f, 0.4f);
    private static readonly Color s_grass = new(0.42f, 0.78f, 0.36f);
    private static readonly Color s_leaves = new(0.25f, 0.62f, 0.3f);
    private static readonly Color s_trunk = new(0.5f, 0.33f, 0.2f);
    private static readonly Color s_lantern = new(0.9f, 0.16f, 0.16f);
    private static readonly Color s_gold = new(1f, 0.78f, 0.2f);

    /// <summary>The model of an extra the catalogue names; a name of no known kind stops the generator.</summary>
    public static Mesh Build(string template) => template switch
    {
        "Extra_Cloud" => Cloud(template + ModelSuffix),
        "Extra_Island" => Island(template + ModelSuffix),
        "Extra_Snow" => Snow(template + ModelSuffix),
        "Extra_Lantern" => Lantern(template + ModelSuffix),
        _ => throw new ModelGenException($"The environment extra '{template}' is of no kind the generator draws (Extra_Cloud, Extra_Island, Extra_Snow, Extra_Lantern)."),
    };

    /// <summary>The template of an extra: its model and nothing that collides.</summary>
    public static JsonObject Template(string template) => TemplateJson.Node(template).Look(template + ModelSuffix);

    private static Mesh Cloud(string name) => MeshKit.Combine(name,
        (MeshKit.Sphere(6f, 10, 6, s_cloud), Matrix4x4.CreateScale(1.4f, 0.8f, 1f)),
        (MeshKit.Sphere(5f, 10, 6, s_cloud), Matrix4x4.CreateScale(1.2f, 0.8f, 1f) * Matrix4x4.CreateTranslation(-7f, -1f, 1f)),
        (MeshKit.Sphere(4.5f, 10, 6, s_cloud), Matrix4x4.CreateScale(1.2f, 0.8f, 1f) * Matrix4x4.CreateTranslation(7.5f, -1.5f, -1f)),
        (MeshKit.Sphere(4f, 10, 6, s_cloud), Matrix4x4.CreateTranslation(2f, 4f, 0f)));

    private static Mesh Island(string name) => MeshKit.Combine(name,
        (MeshKit.Cone(9f, 12f, 7, s_rock), Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0f, -6f, 0f)),
        (MeshKit.Cylinder(9.5f, 1.6f, 7, s_grass), Matrix4x4.CreateTranslation(0f, 0.8f, 0f)),
        (MeshKit.Cylinder(0.7f, 4f, 5, s_trunk), Matrix4x4.CreateTranslation(2f, 3.6f, 1f)),
        (MeshKit.Cone(3.2f, 6f, 6, s_leaves), Matrix4x4.CreateTranslation(2f, 8f, 1f)),
        (MeshKit.Sphere(1.8f, 6, 4, s_leaves), Matrix4x4.CreateTranslation(-4f, 2.4f, -2f)));

    // A loose drift of flakes, each a small white diamond, at fixed places so the model is the same every build.
    private static Mesh Snow(string name)
    {
        var flakes = new (Mesh, Matrix4x4)[24];
        for (var i = 0; i < flakes.Length; i++)
        {
            var at = new Vector3((i * 37 % 41) - 20f, (i * 23 % 29) - 14f, (i * 13 % 17) - 8f);
            flakes[i] = (MeshKit.Sphere(0.6f + i % 3 * 0.25f, 4, 2, s_cloud), Matrix4x4.CreateTranslation(at));
        }

        return MeshKit.Combine(name, flakes);
    }

    private static Mesh Lantern(string name) => MeshKit.Combine(name,
        (MeshKit.Sphere(2.4f, 10, 8, s_lantern), Matrix4x4.CreateScale(1f, 0.85f, 1f)),
        (MeshKit.Cylinder(1.2f, 0.5f, 8, s_gold), Matrix4x4.CreateTranslation(0f, 2.1f, 0f)),
        (MeshKit.Cylinder(1.2f, 0.5f, 8, s_gold), Matrix4x4.CreateTranslation(0f, -2.1f, 0f)),
        (MeshKit.Cylinder(0.12f, 3f, 4, s_gold), Matrix4x4.CreateTranslation(0f, 3.8f, 0f)),
        (MeshKit.Cone(0.5f, 1.8f, 6, s_gold), Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0f, -3.2f, 0f)));
}
