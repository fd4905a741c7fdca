using Windloft.Engine;

namespace Windloft.Game;

/// <summary>Where a toast goes so that it hides no control: its own place when that is clear, else the nearest clear band.</summary>
public static class ToastPlacement
{
    /// <summary>Screen pixels kept between the toast and the screen's edges.</summary>
    public const float EdgeMargin = 16f;

    /// <summary>
    /// The vertical shift in screen pixels (down positive) that clears the toast of every control: none when its own
    /// place is clear; else the smallest in steps of a quarter of its height, downward first, that keeps it on screen.
    /// When no place is clear it stays where it is.
    /// </summary>
    public static float ClearShift(Rect toast, IReadOnlyList<Rect> controls, float screenHeight)
    {
        var step = MathF.Max(1f, toast.Height * 0.25f);
        var down = screenHeight - EdgeMargin - (toast.Y + toast.Height);
        var up = toast.Y - EdgeMargin;
        var reach = MathF.Max(down, up);
        for (var shift = 0f; shift <= reach; shift += step)
        {
            if (shift <= down && IsClear(toast, shift, controls))
            {
                return shift;
            }

            if (shift > 0f && shift <= up && IsClear(toast, -shift, controls))
            {
                return -shift;
            }
        }

        return 0f;
    }

    private static bool IsClear(Rect toast, float shift, IReadOnlyList<Rect> controls)
    {
        var top = toast.Y + shift;
        var bottom = top + toast.Height;
        foreach (var control in controls)
        {
            var apart = control.X >= toast.X + toast.Width || control.X + control.Width <= toast.X
                || control.Y >= bottom || control.Y + control.Height <= top;
            if (!apart)
            {
                return false;
            }
        }

        return true;
    }
}
