namespace Windloft.Engine.Raylib;

/// <summary>
/// GLSL 330 code of the built-in shaders. Attribute and matrix names are the ones the back end's mesh drawing
/// binds (vertexPosition, vertexTexCoord, vertexNormal, vertexColor; mvp, matModel, matNormal; texture0,
/// colDiffuse); the rest are material and global properties by their engine names.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Diffuse and ambient light worked out at the corners (the meshes are low-poly, most of them faceted, where
    /// the corners' light is the faces' light), and the distance from the camera that the fade reads.
    /// </summary>
    public const string LitVertex = $$"""
        #version 330
        in vec2 vertexTexCoord;
        {{LitCorner}}
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out float fragDistance;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragLight = cornerLight();
            fragDistance = cornerDistance();
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>What the lit corners of <see cref="LitVertex"/> and <see cref="FarVertex"/> share: their inputs, and their light and distance from the camera.</summary>
    private const string LitCorner = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 _LightDirection;
        uniform vec4 _LightColor;
        uniform vec4 _AmbientLight;
        uniform vec3 _CameraPosition;
        vec3 cornerLight()
        {
            vec3 normal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            float facing = 1.0;
            if (dot(normal, normal) > 1e-6)
            {
                facing = max(dot(normalize(normal), -_LightDirection), 0.0);
            }
            return _AmbientLight.rgb + _LightColor.rgb * facing;
        }
        float cornerDistance()
        {
            return distance((matModel * vec4(vertexPosition, 1.0)).xyz, _CameraPosition);
        }
        """;

    /// <summary>
    /// The corners' light on the surface's colour. "_OverlayColor" blends the lit colour with its rgb in overlay
    /// mode (mid grey leaves it as it is, black darkens, bright colours light it up in their hue), mixed in by its
    /// alpha. "_GlowColor" then mixes the result towards its rgb by its alpha, so a glow reads the same on dark and
    /// light surfaces. Past 80 % of "_FadeDistance" from the camera the surface fades into "_FadeColor".
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragDistance;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _OverlayColor;
        uniform vec4 _GlowColor;
        uniform float _FadeDistance;
        uniform vec4 _FadeColor;
        out vec4 finalColor;
        vec3 overlay(vec3 base, vec3 blend)
        {
            vec3 low = 2.0 * base * blend;
            vec3 high = 1.0 - 2.0 * (1.0 - base) * (1.0 - blend);
            return mix(low, high, step(0.5, base));
        }
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 lit = base.rgb * fragLight;
            lit = mix(lit, overlay(clamp(lit, 0.0, 1.0), _OverlayColor.rgb), _OverlayColor.a);
            lit = mix(lit, _GlowColor.rgb, _GlowColor.a);
            if (_FadeDistance > 0.0)
            {
                lit = mix(lit, _FadeColor.rgb, smoothstep(_FadeDistance * 0.8, _FadeDistance, fragDistance));
            }
            finalColor = vec4(lit, base.a);
        }
        """;

    /// <summary>
    /// The lit vertex's light and the fade's share both worked out at the corners, handed on as one value, so
    /// that a pixel does no more than mix two colours.
    /// </summary>
    public const string FarVertex = $$"""
        #version 330
        {{LitCorner}}
        uniform float _FadeDistance;
        out vec4 fragLitFade;
        void main()
        {
            float fade = _FadeDistance > 0.0 ? smoothstep(_FadeDistance * 0.8, _FadeDistance, cornerDistance()) : 0.0;
            fragLitFade = vec4(vertexColor.rgb * cornerLight(), fade);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FarFragment = """
        #version 330
        in vec4 fragLitFade;
        uniform vec4 _FadeColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(fragLitFade.rgb, _FadeColor.rgb, fragLitFade.a), 1.0);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    /// <summary>Both particle blends share it; the blend mode makes one of them additive.</summary>
    public const string ParticleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _TintColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor * _TintColor;
        }
        """;

    /// <summary>
    /// Any mesh (a dome, or the full-view quad drawn with identity matrices) pushed to the far plane; the
    /// fragment works from its position in the view, divided there so that it stays exact across a triangle.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 fragClip;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            fragClip = clip.xyw;
            gl_Position = clip.xyww;
        }
        """;

    /// <summary>
    /// A gradient from "_GroundColor" through "_HorizonColor" to "_SkyColor". The skyline sits "_Skyline_Hight"
    /// above the middle of the view (in half heights of the view) and turns with "_Rotation" degrees about the
    /// view axis, as the horizon does when the camera rolls.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 fragClip;
        uniform vec4 _SkyColor;
        uniform vec4 _HorizonColor;
        uniform vec4 _GroundColor;
        uniform float _Rotation;
        uniform float _Skyline_Hight;
        uniform float _Spread;
        uniform float _Aspect;
        out vec4 finalColor;
        void main()
        {
            float angle = radians(_Rotation);
            vec2 screen = fragClip.xy / fragClip.z;
            vec2 p = vec2(screen.x * _Aspect, screen.y);
            float up = -sin(angle) * p.x + cos(angle) * p.y - _Skyline_Hight;
            float spread = max(_Spread, 1e-3);
            vec3 above = mix(_HorizonColor.rgb, _SkyColor.rgb, smoothstep(0.0, spread, up));
            vec3 below = mix(_HorizonColor.rgb, _GroundColor.rgb, smoothstep(0.0, spread, -up));
            finalColor = vec4(up >= 0.0 ? above : below, 1.0);
        }
        """;

    /// <summary>Corners that hand on nothing but uv and colour: the 2D lists, unlit meshes and particles.</summary>
    public const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Where the texture's alpha is below "_Cutout" the image is cut away, so a gradient texture wipes as it rises.</summary>
    public static readonly string UIFragment = CutoutFragment("texel");

    /// <summary>The same cut as <see cref="UIFragment"/>, but what is kept is opaque: alpha only places the wipe's edge.</summary>
    public static readonly string UIWipeFragment = CutoutFragment("vec4(texel.rgb, 1.0)");

    private static string CutoutFragment(string kept) => $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _Cutout;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            if (texel.a < _Cutout)
            {
                discard;
            }
            finalColor = {{kept}} * colDiffuse * fragColor;
        }
        """;
}
