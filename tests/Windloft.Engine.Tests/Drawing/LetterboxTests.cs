/*
 * Checks the arithmetic that fits a 9 by 16 picture into a window, maps window positions into that
 * picture, and picks a window size for a monitor. Each case is plain numbers in and out, with
 * rounding and edge cases among them.
 */
using System.Numerics;
using Windloft.Engine;

namespace Windloft.Engine.Tests.Drawing;

public sealed class LetterboxTests
{
    /// <summary>
    /// For 1920 × 1080 the width is 1080 × 9 / 16 = 607.5, rounded to 608, leaving (1920 - 608) / 2
    /// = 656 on the left. A window without width gives an empty rectangle.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1080, 960, 270, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(101, 100, 22, 0, 56, 100)]
    [InlineData(541, 960, 0, 0, 540, 960)]
    [InlineData(0, 960, 0, 0, 0, 0)]
    public void The_picture_is_the_largest_9_by_16_rectangle_centred_in_the_window(int windowWidth, int windowHeight, int x, int y, int width, int height) =>
        Assert.Equal(new PixelRect(x, y, width, height), Letterbox.Fit(windowWidth, windowHeight));

    /// <summary>
    /// The picture spans x from 270 to 810. Its left and top edges count as inside, its right and
    /// bottom edges as outside.
    /// </summary>
    [Theory]
    [InlineData(270f, 0f, 0f, 0f, true)]
    [InlineData(810f, 960f, 540f, 960f, false)]
    [InlineData(540f, 480f, 270f, 480f, true)]
    [InlineData(100f, 480f, 0f, 480f, false)]
    [InlineData(2000f, -5f, 540f, 0f, false)]
    public void A_window_position_maps_into_the_picture_and_clamps_at_its_edge(float wx, float wy, float px, float py, bool inside)
    {
        var picture = Letterbox.Fit(1080, 960);
        Assert.Equal(new Vector2(px, py), Letterbox.WindowToPicture(new Vector2(wx, wy), picture));
        Assert.Equal(inside, Letterbox.Contains(picture, new Vector2(wx, wy)));
    }

    /// <summary>
    /// A scale below 1 does not shrink the window, and a monitor size of zero sets no limit.
    /// </summary>
    [Theory]
    // scale, monitor, expected window
    [InlineData(1f, 1920, 1080, 540, 960)]
    [InlineData(0.75f, 1920, 1080, 540, 960)]
    [InlineData(2f, 3840, 2160, 1080, 1920)]
    [InlineData(1.5f, 2560, 1600, 810, 1440)]
    // Twice the density on a short monitor: as tall as nine tenths of it, never smaller than the unscaled window.
    [InlineData(2f, 1600, 1200, 608, 1080)]
    [InlineData(2f, 800, 600, 540, 960)]
    [InlineData(2f, 0, 0, 1080, 1920)]
    public void The_window_grows_with_the_monitor_s_scale_and_stays_within_the_monitor(float scale, int monitorWidth, int monitorHeight, int width, int height) =>
        Assert.Equal((width, height), Letterbox.WindowForScale(540, 960, scale, monitorWidth, monitorHeight));
}
