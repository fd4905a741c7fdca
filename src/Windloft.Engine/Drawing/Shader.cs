using System.Numerics;

namespace Windloft.Engine;

public enum BlendMode
{
    Opaque,
    Alpha,
    Additive,
}

/// <summary>
/// How a shader's surfaces are drawn: blending, depth writes, the queue it sorts in, and
/// whether back faces show too (a sky dome is seen from inside).
/// </summary>
public readonly record struct ShaderPass(BlendMode Blend, bool DepthWrite, int Queue, bool TwoSided = false);

/// <summary>
/// The built-in shaders by name, how each one draws, and the global shader properties of the current world
/// (values every material sees unless it sets its own, such as "_FadeDistance").
/// </summary>
public static class Shader
{
    /// <summary>Diffuse light from the directional light plus ambient, vertex colours, "_OverlayColor", "_GlowColor" and distance fade.</summary>
    public const string Lit = "Windloft/Lit";

    /// <summary>
    /// Vertex colours lit at the corners and faded with distance as <see cref="Lit"/> does, with no texture, overlay
    /// or glow, drawn after the other opaque queues: for wide far surfaces that much of the view stands in front of,
    /// whose pixels cost little this way and nothing where a nearer surface already covers them.
    /// </summary>
    public const string Far = "Windloft/Far";

    /// <summary>Texture × "_Color" × vertex colour, no light.</summary>
    public const string Unlit = "Windloft/Unlit";

    /// <summary>Alpha-blended particles: texture × vertex colour × "_TintColor".</summary>
    public const string ParticleAlpha = "Windloft/Particles/Alpha";

    /// <summary>Additive particles: texture × vertex colour × "_TintColor", added to what is behind.</summary>
    public const string ParticleAdditive = "Windloft/Particles/Additive";

    /// <summary>
    /// A sky gradient turned by "_Rotation" (degrees about the view axis) with its skyline lifted by
    /// "_Skyline_Hight", at the far plane behind everything: on <see cref="RenderWorld.Sky"/> it fills the view,
    /// on a renderer (a sky dome) it fills what the mesh covers.
    /// </summary>
    public const string Sky = "Windloft/Sky";

    /// <summary>UI images: texture × vertex colour, with "_Cutout" cutting away where the texture's alpha is below it (wipes).</summary>
    public const string UI = "Windloft/UI";

    /// <summary>
    /// Full-screen wipes: the texture's alpha only says where the image starts, cut away where it is below
    /// "_Cutout"; what is kept is drawn opaque (texture colour × vertex colour), so a covered screen is covered.
    /// </summary>
    public const string UIWipe = "Windloft/UI Wipe";

    public const int BackgroundQueue = 1000;
    public const int GeometryQueue = 2000;
    public const int FarGeometryQueue = 2500;

    /// <summary>Queues from here on are drawn back to front after the opaque ones.</summary>
    public const int TransparentQueue = 3000;

    /// <summary>How a shader draws; an unknown name draws as <see cref="Unlit"/>.</summary>
    public static ShaderPass PassOf(string shader) => shader switch
    {
        Lit => new ShaderPass(BlendMode.Opaque, DepthWrite: true, GeometryQueue),
        Far => new ShaderPass(BlendMode.Opaque, DepthWrite: true, FarGeometryQueue),
        ParticleAlpha or UI or UIWipe => new ShaderPass(BlendMode.Alpha, DepthWrite: false, TransparentQueue),
        ParticleAdditive => new ShaderPass(BlendMode.Additive, DepthWrite: false, TransparentQueue),
        Sky => new ShaderPass(BlendMode.Opaque, DepthWrite: false, BackgroundQueue, TwoSided: true),
        _ => new ShaderPass(BlendMode.Opaque, DepthWrite: true, GeometryQueue),
    };

    private static Material Globals => World.Current.Rendering.Globals;

    public static void SetGlobalFloat(string name, float value) => Globals.SetFloat(name, value);

    public static void SetGlobalVector(string name, Vector4 value) => Globals.SetVector(name, value);

    public static void SetGlobalColor(string name, Color value) => Globals.SetColor(name, value);

    public static float GetGlobalFloat(string name, float fallback = 0f) => Globals.GetFloat(name, fallback);

    public static Vector4 GetGlobalVector(string name, Vector4 fallback = default) => Globals.GetVector(name, fallback);

    public static Color GetGlobalColor(string name, Color fallback = default) => Globals.GetColor(name, fallback);
}
