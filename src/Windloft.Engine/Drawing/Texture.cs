namespace Windloft.Engine;

public enum TextureFilter
{
    Point,
    Bilinear,
}

/// <summary>
/// An image the game can draw: RGBA pixels kept on the CPU side (row 0 at the top) and uploaded by the drawing back
/// end when first drawn or after <see cref="MarkChanged"/>. Render textures are drawn into by the back end instead.
/// </summary>
public class Texture : EngineObject
{
    public Texture(string name, int width, int height, byte[]? pixels = null) : base(name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels is not null && pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes of RGBA, not {pixels.Length}.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA, 4 bytes a pixel, rows top to bottom.</summary>
    public byte[] Pixels { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Bumped by <see cref="MarkChanged"/>; the back end re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>The drawing back end's own handle; the engine never looks inside, and disposes it with the texture when it can.</summary>
    public object? BackendHandle { get; set; }

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = (y * Width + x) * 4;
        (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) = color.ToBytes();
    }

    internal override void DestroyNow()
    {
        IsDestroyed = true;
        (BackendHandle as IDisposable)?.Dispose();
        BackendHandle = null;
    }
}
