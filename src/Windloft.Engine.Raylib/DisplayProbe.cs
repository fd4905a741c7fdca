using System.Runtime.InteropServices;

namespace Windloft.Engine.Raylib;

/// <summary>
/// Whether the X display named in the environment (DISPLAY) answers. The window library here speaks X only and ends
/// the process when it cannot reach its display, so the display is tried first, by a real connection; a Wayland
/// compositor alone (WAYLAND_DISPLAY without DISPLAY) is no display for it.
/// </summary>
internal static class DisplayProbe
{
    // Asked once per process, from one thread: the X library is not to be entered from several at once.
    private static readonly Lazy<bool> s_answers = new(
        static () => XServerAnswers(Environment.GetEnvironmentVariable("DISPLAY")),
        LazyThreadSafetyMode.ExecutionAndPublication);

    public static bool Answers() => s_answers.Value;

    /// <summary>
    /// Opens and closes a connection the way the window library will, so a server that is gone, or one that refuses
    /// us (no authority), counts as no display. Without the X library there is no X display to use either.
    /// </summary>
    internal static bool XServerAnswers(string? display)
    {
        if (string.IsNullOrEmpty(display))
        {
            return false;
        }

        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                return false;
            }

            _ = XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
