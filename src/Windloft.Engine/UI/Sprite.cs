using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// A region of a texture (an atlas) in texture pixels, origin top left, with optional 9-slice borders in pixels
/// (left, bottom, right, top) that keep their size when the image is stretched.
/// </summary>
public sealed class Sprite : INamedAsset
{
    public Sprite(string name, Texture texture, Rect pixelRect, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (pixelRect.Width <= 0 || pixelRect.Height <= 0 || pixelRect.X < 0 || pixelRect.Y < 0
            || pixelRect.X + pixelRect.Width > texture.Width || pixelRect.Y + pixelRect.Height > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelRect), pixelRect, $"Sprite '{name}' lies outside its {texture.Width} x {texture.Height} texture.");
        }

        Name = name;
        Texture = texture;
        PixelRect = pixelRect;
        Border = border;
    }

    /// <summary>A sprite covering a whole texture.</summary>
    public Sprite(string name, Texture texture) : this(name, texture, new Rect(0, 0, texture.Width, texture.Height))
    {
    }

    public string Name { get; }

    public Texture Texture { get; }

    public Rect PixelRect { get; }

    /// <summary>Left, bottom, right, top, in pixels.</summary>
    public Vector4 Border { get; }

    public Vector2 Size => PixelRect.Size;

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The texture coordinate of a point of the sprite given as a fraction (0, 0 bottom left; 1, 1 top right).</summary>
    public Vector2 UvAt(Vector2 fraction) => new(
        (PixelRect.X + PixelRect.Width * fraction.X) / Texture.Width,
        (PixelRect.Y + PixelRect.Height * (1f - fraction.Y)) / Texture.Height);

    public override string ToString() => Name;
}
