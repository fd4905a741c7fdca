using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// A whole texture (for example a render texture that shows a 3D model) tinted by its colour. The uv rectangle
/// picks the part shown, in texture fractions with the origin at the texture's top left.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// The texture is opaque (a camera's picture): while this image is drawn at full opacity over the whole screen,
    /// nothing the cameras draw into the picture would show, so they are skipped (<see cref="UISystem.HidesWorld"/>).
    /// </summary>
    public bool HidesWorld { get; set; }

    /// <summary>Drawn at full opacity with its texture, under the canvas groups' <paramref name="alpha"/>.</summary>
    internal bool IsOpaque(float alpha) => Texture is not null && (Color * Tint).A * alpha >= 1f;

    protected internal override void Populate(UIMesh mesh)
    {
        var color = VertexColor(mesh);
        if (color.A <= 0f)
        {
            return;
        }

        var rect = mesh.Rect;
        var uv = UvRect;
        mesh.AddQuad(Texture, Material, rect.Min, rect.Max, new Vector2(uv.X, uv.Y + uv.Height), new Vector2(uv.X + uv.Width, uv.Y), color);
    }
}
