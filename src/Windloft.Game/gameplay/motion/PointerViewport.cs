using System.Numerics;

namespace Windloft.Game;

/// <summary>The primary pointer for the drag viewers: its viewport position from the bottom left, and the screen's ratio.</summary>
internal static class PointerViewport
{
    private static float? s_screenRatio;

    static PointerViewport() => ProcessStatics.Register(static () => s_screenRatio = null);

    /// <summary>Width over height, taken on first use.</summary>
    public static float ScreenRatio
    {
        get
        {
            if (s_screenRatio is not { } ratio)
            {
                var app = World.Current.App;
                ratio = app.ScreenHeight == 0 ? 1f : (float)app.ScreenWidth / app.ScreenHeight;
                s_screenRatio = ratio;
            }

            return ratio;
        }
    }

    /// <summary>0…1 from the screen's bottom left; picture rows run down.</summary>
    public static Vector2 Position
    {
        get
        {
            var app = World.Current.App;
            var pixels = World.Current.Input.PointerPosition;
            return new Vector2(pixels.X / app.ScreenWidth, 1f - pixels.Y / app.ScreenHeight);
        }
    }

    /// <summary>Whether a height lies strictly inside the band, whichever way round its ends are given.</summary>
    public static bool InBand(float y, Vector2 band) => y > MathF.Min(band.X, band.Y) && y < MathF.Max(band.X, band.Y);
}
