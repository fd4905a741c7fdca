/*
 * Pairs each built-in shader's name with its vertex and fragment sources and the material
 * properties it takes, each with a value that leaves its effect neutral or, for the sky, gives a
 * usable picture. Shaders that take the same properties share one array, so a change to it reaches
 * them all.
 */
using System.Numerics;

namespace Windloft.Engine.Raylib;

/// <summary>One of the engine's shaders: its sources and the material properties it reads.</summary>
internal readonly record struct ShaderDefinition(string Name, string Vertex, string Fragment, ShaderProperty[] Properties);

/// <summary>Every shader the renderer compiles.</summary>
internal static class ShaderTable
{
    /// <summary>
    /// Zero alpha makes both colour mixes return the lit colour unchanged, and a zero distance
    /// skips the fade branch.
    /// </summary>
    private static readonly ShaderProperty[] s_lit =
    [
        new("_OverlayColor", PropertyKind.Color, Vector4.Zero),
        new("_GlowColor", PropertyKind.Color, Vector4.Zero),
        new("_FadeDistance", PropertyKind.Float, Vector4.Zero),
    ];

    private static readonly ShaderProperty[] s_far = [new("_FadeDistance", PropertyKind.Float, Vector4.Zero)];

    /// <summary>
    /// The tint multiplies the final colour, so one in all four channels changes nothing.
    /// </summary>
    private static readonly ShaderProperty[] s_particle = [new("_TintColor", PropertyKind.Color, Vector4.One)];

    /// <summary>
    /// With a spread of 0.6, a point 0.3 above the skyline gets smoothstep(0, 0.6, 0.3) = 0.5,
    /// halfway from horizon to sky colour.
    /// </summary>
    private static readonly ShaderProperty[] s_sky =
    [
        new("_SkyColor", PropertyKind.Color, new Vector4(0.33f, 0.6f, 0.95f, 1f)),
        new("_HorizonColor", PropertyKind.Color, new Vector4(0.86f, 0.93f, 1f, 1f)),
        new("_GroundColor", PropertyKind.Color, new Vector4(0.62f, 0.76f, 0.9f, 1f)),
        new("_Rotation", PropertyKind.Float, Vector4.Zero),
        new("_Skyline_Hight", PropertyKind.Float, Vector4.Zero),
        new("_Spread", PropertyKind.Float, new Vector4(0.6f)),
    ];

    /// <summary>
    /// No alpha is below 0, so at this value nothing is discarded.
    /// </summary>
    private static readonly ShaderProperty[] s_ui = [new("_Cutout", PropertyKind.Float, Vector4.Zero)];

    /// <summary>
    /// Must stay below the property arrays: static initialisers run in textual order, and an array
    /// declared later would still be null here.
    /// </summary>
    public static readonly ShaderDefinition[] All =
    [
        new(Engine.Shader.Lit, ShaderSources.LitVertex, ShaderSources.LitFragment, s_lit),
        new(Engine.Shader.Far, ShaderSources.FarVertex, ShaderSources.FarFragment, s_far),
        new(Engine.Shader.Unlit, ShaderSources.PlainVertex, ShaderSources.UnlitFragment, []),
        new(Engine.Shader.ParticleAlpha, ShaderSources.PlainVertex, ShaderSources.ParticleFragment, s_particle),
        new(Engine.Shader.ParticleAdditive, ShaderSources.PlainVertex, ShaderSources.ParticleFragment, s_particle),
        new(Engine.Shader.Sky, ShaderSources.SkyVertex, ShaderSources.SkyFragment, s_sky),
        new(Engine.Shader.UI, ShaderSources.PlainVertex, ShaderSources.UIFragment, s_ui),
        new(Engine.Shader.UIWipe, ShaderSources.PlainVertex, ShaderSources.UIWipeFragment, s_ui),
    ];
}
