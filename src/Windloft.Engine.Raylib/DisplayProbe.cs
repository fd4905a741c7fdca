using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Windloft.Engine.Raylib;

/// <summary>
/// Whether the display named in the environment answers. The window library ends the process when it cannot reach
/// a display it was told about, so the display is tried first: an X server (DISPLAY) by a real connection, a
/// Wayland compositor (WAYLAND_DISPLAY) by its socket.
/// </summary>
internal static class DisplayProbe
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(2);

    // Asked once per process, from one thread: the X library is not to be entered from several at once.
    private static readonly Lazy<bool> s_answers = new(
        static () => XServerAnswers(Environment.GetEnvironmentVariable("DISPLAY")) || WaylandAnswers(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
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

    /// <summary>A name relative to XDG_RUNTIME_DIR, or an absolute socket path.</summary>
    internal static bool WaylandAnswers(string? display)
    {
        if (string.IsNullOrEmpty(display))
        {
            return false;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        var path = Path.IsPathRooted(display) ? display : string.IsNullOrEmpty(runtime) ? null : Path.Combine(runtime, display);
        return path is not null && Connects(new UnixDomainSocketEndPoint(path));
    }

    private static bool Connects(UnixDomainSocketEndPoint endPoint)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            using var cancel = new CancellationTokenSource(s_patience);
            socket.ConnectAsync(endPoint, cancel.Token).AsTask().GetAwaiter().GetResult();
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException or ArgumentException)
        {
            return false;
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
