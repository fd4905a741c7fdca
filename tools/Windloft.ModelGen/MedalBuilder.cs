/*
 * Assembles one medal mesh from five simple solids, with the grade choosing the metal and one
 * ribbon colour by index.
 */
using System.Numerics;
using Windloft.Engine;

namespace Windloft.ModelGen;

/// <summary>A medal facing +z: a coin with a raised rim and a star, hung from a two-coloured ribbon.</summary>
public static class MedalBuilder
{
    private static readonly Color[] s_metals = [new(0.98f, 0.78f, 0.2f), new(0.8f, 0.82f, 0.86f), new(0.78f, 0.48f, 0.25f)];
    private static readonly Color[] s_ribbons = [new(0.85f, 0.15f, 0.15f), new(0.2f, 0.35f, 0.8f), new(0.2f, 0.6f, 0.3f)];

    public static Mesh Build(string name, int grade)
    {
        // Grades outside 0 to 2 are pulled to the nearest end, so a grade of 5 gives the third
        // metal and ribbon instead of an index error.
        var metal = s_metals[Math.Clamp(grade, 0, 2)];
        var darker = new Color(metal.R * 0.75f, metal.G * 0.75f, metal.B * 0.75f);
        var ribbon = s_ribbons[Math.Clamp(grade, 0, 2)];
        var star = new Vector2[10];
        for (var i = 0; i < star.Length; i++)
        {
            // Ten points step 36 degrees from straight up, even ones at 0.9 and odd ones at 0.38,
            // which makes five tips: i = 0 lies at (0, 0.9), i = 1 at 126 degrees on the inner
            // radius.
            var angle = MathF.PI * 0.5f + i * MathF.PI / 5f;
            var radius = i % 2 == 0 ? 0.9f : 0.38f;
            star[i] = new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }

        // The wider, darker disc sits 0.05 behind the coin, so it shows as a border round it.
        return MeshKit.Combine(
            name,
            PlaneBuilder.Place(MeshKit.Cylinder(1.5f, 0.25f, 16, metal), Vector3.One, new(90f, 0f, 0f), Vector3.Zero),
            PlaneBuilder.Place(MeshKit.Cylinder(1.6f, 0.18f, 16, darker), Vector3.One, new(90f, 0f, 0f), new(0f, 0f, -0.05f)),
            PlaneBuilder.Place(MeshKit.Extrude(star, 0.12f, darker), Vector3.One, default, new(0f, 0f, 0.17f)),
            PlaneBuilder.Place(MeshKit.Box(new(0.55f, 2.2f, 0.08f), ribbon), Vector3.One, new(0f, 0f, 18f), new(-0.4f, 2.3f, -0.1f)),
            PlaneBuilder.Place(MeshKit.Box(new(0.55f, 2.2f, 0.08f), Palette.Dark), Vector3.One, new(0f, 0f, -18f), new(0.4f, 2.3f, -0.1f)));
    }
}
