using System.Numerics;

namespace Windloft.Engine;

/// <summary>A rectangle of whole pixels, origin at the top left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>
/// Where the game's picture sits in a window of any size: as large as fits at the picture's aspect ratio, centred,
/// with bars on the two sides that have room to spare.
/// </summary>
public static class Letterbox
{
    /// <summary>The picture's aspect of a portrait phone: 9 wide to 16 high.</summary>
    public const float PortraitAspect = 9f / 16f;

    public static PixelRect Fit(int windowWidth, int windowHeight, float aspect = PortraitAspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return new PixelRect(0, 0, 0, 0);
        }

        var width = windowWidth;
        var height = (int)MathF.Round(width / aspect);
        if (height > windowHeight)
        {
            height = windowHeight;
            width = Math.Min(windowWidth, (int)MathF.Round(height * aspect));
        }

        return new PixelRect((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>
    /// The window's size on a monitor of that scale (2 on a screen of twice the usual density), so the picture keeps
    /// its size to the eye and is drawn with all the monitor's pixels; shrunk at the same aspect to fit nine tenths
    /// of the monitor. An unknown monitor (0 pixels) leaves the scaled size as it is.
    /// </summary>
    public static (int Width, int Height) WindowForScale(int width, int height, float scale, int monitorWidth, int monitorHeight)
    {
        var scaled = (Width: (int)MathF.Round(width * Math.Max(1f, scale)), Height: (int)MathF.Round(height * Math.Max(1f, scale)));
        var room = (Width: (int)(monitorWidth * 0.9f), Height: (int)(monitorHeight * 0.9f));
        if (room.Width <= 0 || room.Height <= 0 || (scaled.Width <= room.Width && scaled.Height <= room.Height) || scale <= 1f)
        {
            return scaled;
        }

        var fitted = Fit(room.Width, room.Height, width / (float)height);
        return (Math.Max(width, fitted.Width), Math.Max(height, fitted.Height));
    }

    /// <summary>A window position in picture pixels; outside the picture it is clamped to its edge.</summary>
    public static Vector2 WindowToPicture(Vector2 window, PixelRect picture) => new(
        Math.Clamp(window.X - picture.X, 0f, picture.Width),
        Math.Clamp(window.Y - picture.Y, 0f, picture.Height));

    public static bool Contains(PixelRect picture, Vector2 window) =>
        window.X >= picture.X && window.Y >= picture.Y && window.X < picture.X + picture.Width && window.Y < picture.Y + picture.Height;
}
