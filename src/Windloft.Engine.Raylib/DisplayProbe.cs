using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Windloft.Engine.Raylib;

/// <summary>
/// Whether the display named in the environment answers. The window library ends the process when it cannot reach
/// a display it was told about, so the display's socket is tried first: an X server's (from DISPLAY) or a Wayland
/// compositor's (from WAYLAND_DISPLAY).
/// </summary>
internal static class DisplayProbe
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(2);

    public static bool Answers() => XServerAnswers(Environment.GetEnvironmentVariable("DISPLAY")) || WaylandAnswers(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>"[host]:number[.screen]": a local server listens on its unix socket, a remote one on TCP 6000 + number.</summary>
    internal static bool XServerAnswers(string? display)
    {
        if (string.IsNullOrEmpty(display))
        {
            return false;
        }

        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }

        var numberText = display[(colon + 1)..];
        var dot = numberText.IndexOf('.');
        if (dot >= 0)
        {
            numberText = numberText[..dot];
        }

        if (!int.TryParse(numberText, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number > 59535)
        {
            return false;
        }

        var host = display[..colon];
        if (host.StartsWith('/'))
        {
            // A launchd-style socket path.
            return Connects(new UnixDomainSocketEndPoint(display));
        }

        if (host.Length == 0 || host == "unix")
        {
            var socket = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
            return Connects(new UnixDomainSocketEndPoint(socket)) || Connects(new UnixDomainSocketEndPoint("\0" + socket));
        }

        return Connects(new DnsEndPoint(host, 6000 + number), ProtocolType.Tcp);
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

    private static bool Connects(EndPoint endPoint, ProtocolType protocol = ProtocolType.Unspecified)
    {
        var family = endPoint is UnixDomainSocketEndPoint ? AddressFamily.Unix : AddressFamily.Unspecified;
        try
        {
            using var socket = family == AddressFamily.Unix
                ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
                : new Socket(SocketType.Stream, protocol);
            using var cancel = new CancellationTokenSource(s_patience);
            socket.ConnectAsync(endPoint, cancel.Token).AsTask().GetAwaiter().GetResult();
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException or ArgumentException)
        {
            return false;
        }
    }
}
