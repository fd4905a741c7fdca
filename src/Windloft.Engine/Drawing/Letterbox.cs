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

    /// <summary>A window position in picture pixels; outside the picture it is clamped to its edge.</summary>
    public static Vector2 WindowToPicture(Vector2 window, PixelRect picture) => new(
        Math.Clamp(window.X - picture.X, 0f, picture.Width),
        Math.Clamp(window.Y - picture.Y, 0f, picture.Height));

    public static bool Contains(PixelRect picture, Vector2 window) =>
        window.X >= picture.X && window.Y >= picture.Y && window.X < picture.X + picture.Width && window.Y < picture.Y + picture.Height;
}
