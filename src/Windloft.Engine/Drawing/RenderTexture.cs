namespace Windloft.Engine;

/// <summary>
/// A texture that cameras draw into on the graphics card. Its <see cref="Texture.Pixels"/> hold the last read-back
/// (see <see cref="RenderWorld.CaptureTexture"/>), rows top to bottom like every other texture.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(string name, int width, int height) : base(name, width, height)
    {
    }
}
