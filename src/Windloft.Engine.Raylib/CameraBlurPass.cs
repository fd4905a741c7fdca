using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Windloft.Engine.Raylib;

/// <summary>
/// Blurs a camera's target texture in place: horizontally into a scratch texture of the same size, then vertically
/// back. Each pass flips the picture, so the two leave it the way up it was.
/// </summary>
internal sealed class CameraBlurPass : IDisposable
{
    // Nine taps folded into five bilinear reads (weights and offsets of a Gaussian of deviation about 1.8 texels).
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 _Step;
        out vec4 finalColor;
        void main()
        {
            vec3 sum = texture(texture0, fragTexCoord).rgb * 0.2270270270;
            sum += (texture(texture0, fragTexCoord + _Step * 1.3846153846).rgb + texture(texture0, fragTexCoord - _Step * 1.3846153846).rgb) * 0.3162162162;
            sum += (texture(texture0, fragTexCoord + _Step * 3.2307692308).rgb + texture(texture0, fragTexCoord - _Step * 3.2307692308).rgb) * 0.0702702703;
            finalColor = vec4(sum, 1.0);
        }
        """;

    private const float TapsDeviation = 1.8f;

    private readonly Dictionary<(int Width, int Height), RenderTexture2D> _scratch = [];
    private Raylib_cs.Shader _shader;
    private int _stepLocation = -1;

    public void Apply(RenderTexture target, float radius)
    {
        if (radius <= 0f)
        {
            return;
        }

        if (_shader.Id == 0)
        {
            _shader = Rl.LoadShaderFromMemory(ShaderSources.PlainVertex, Fragment);
            _stepLocation = Rl.GetShaderLocation(_shader, "_Step");
        }

        var resource = TextureResource.For(target);
        var scratch = ScratchFor(target.Width, target.Height);
        // Taps past an edge read the edge, not the far side of the picture.
        Rl.SetTextureWrap(resource.Texture, TextureWrap.Clamp);
        var spread = radius / TapsDeviation;
        Rlgl.DrawRenderBatchActive();
        // The flipped quads turn the other way round; the camera's pass left face culling on.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Pass(resource.Texture, scratch, new Vector2(spread / target.Width, 0f));
        Pass(scratch.Texture, resource.Target, new Vector2(0f, spread / target.Height));
    }

    public void Dispose()
    {
        if (Rl.IsWindowReady())
        {
            foreach (var texture in _scratch.Values)
            {
                Rl.UnloadRenderTexture(texture);
            }

            if (_shader.Id != 0)
            {
                Rl.UnloadShader(_shader);
            }
        }

        _scratch.Clear();
        _shader = default;
    }

    private void Pass(Texture2D source, RenderTexture2D destination, Vector2 step)
    {
        Rl.BeginTextureMode(destination);
        Rl.BeginShaderMode(_shader);
        Rl.SetShaderValue(_shader, _stepLocation, step, ShaderUniformDataType.Vec2);
        Rl.DrawTextureRec(source, new Rectangle(0, 0, source.Width, -source.Height), Vector2.Zero, Raylib_cs.Color.White);
        Rl.EndShaderMode();
        Rl.EndTextureMode();
    }

    private RenderTexture2D ScratchFor(int width, int height)
    {
        if (!_scratch.TryGetValue((width, height), out var scratch))
        {
            scratch = Rl.LoadRenderTexture(width, height);
            Rl.SetTextureFilter(scratch.Texture, Raylib_cs.TextureFilter.Bilinear);
            Rl.SetTextureWrap(scratch.Texture, TextureWrap.Clamp);
            _scratch[(width, height)] = scratch;
        }

        return scratch;
    }
}
