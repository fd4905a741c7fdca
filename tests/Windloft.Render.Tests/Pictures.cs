using Windloft.Engine;

namespace Windloft.Render.Tests;

/// <summary>Measures of captured frames, for telling a drawn page from a blank one or from another page.</summary>
internal static class Pictures
{
    /// <summary>The standard deviation of the picture's brightness, 0 for a single colour.</summary>
    public static double Spread(Texture picture)
    {
        double sum = 0, squares = 0;
        var count = picture.Width * picture.Height;
        for (var i = 0; i < count; i++)
        {
            var brightness = Brightness(picture.Pixels, i);
            sum += brightness;
            squares += brightness * brightness;
        }

        var mean = sum / count;
        return Math.Sqrt(Math.Max(0, (squares / count) - (mean * mean)));
    }

    /// <summary>The mean brightness difference of two pictures of one size, pixel by pixel.</summary>
    public static double Difference(Texture a, Texture b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        double sum = 0;
        var count = a.Width * a.Height;
        for (var i = 0; i < count; i++)
        {
            sum += Math.Abs(Brightness(a.Pixels, i) - Brightness(b.Pixels, i));
        }

        return sum / count;
    }

    private static double Brightness(byte[] rgba, int pixel) =>
        ((0.299 * rgba[pixel * 4]) + (0.587 * rgba[(pixel * 4) + 1]) + (0.114 * rgba[(pixel * 4) + 2])) / 255.0;
}
