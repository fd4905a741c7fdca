using StbImageSharp;

namespace Windloft.Engine;

/// <summary>Textures to and from PNG files, without a window.</summary>
public static class PngFile
{
    /// <summary>Writes the texture's pixels (RGBA, top row first), replacing a file of the same path.</summary>
    public static void Write(Texture texture, string path)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        PngWriter.Write(stream, texture.Pixels, texture.Width, texture.Height);
    }

    /// <summary>Reads a PNG into a new texture named after the file; a damaged file is an <see cref="InvalidDataException"/>.</summary>
    public static Texture Read(string path)
    {
        using var stream = File.OpenRead(path);
        ImageResult image;
        try
        {
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"{path}: not a readable PNG ({e.Message}).", e);
        }

        return new Texture(Path.GetFileNameWithoutExtension(path), image.Width, image.Height, image.Data);
    }
}
