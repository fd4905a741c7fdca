using System.Runtime.InteropServices;

namespace Windloft.Engine.Raylib;

/// <summary>
/// Left-button presses and releases as the X server delivers them, one by one, over a connection of our own. The
/// window library keeps only the button's state between two polls, so a press released before the next poll (a
/// quick tap on a touchpad, a synthetic click) never shows there; these raw events see it. Only on X11 (under
/// Wayland, Windows and macOS <see cref="TryOpen"/> gives null and the state alone is read).
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const int LeftButton = 1;

    // Offsets in the X library's event structures (64-bit): the generic event's extension and sub-type, and the
    // raw event's button.
    private const int CookieExtensionOffset = 32;
    private const int CookieEventTypeOffset = 36;
    private const int CookieDataOffset = 48;
    private const int RawEventDetailOffset = 56;

    private readonly IntPtr _display;
    private readonly int _inputOpcode;
    private readonly byte[] _event = new byte[192];
    private bool _held;

    private X11ButtonEvents(IntPtr display, int inputOpcode)
    {
        _display = display;
        _inputOpcode = inputOpcode;
    }

    /// <summary>The raw button events of the display in DISPLAY, or null where there are none to be had.</summary>
    public static X11ButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 } name)
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0
                || !SelectRawButtons(display))
            {
                _ = XCloseDisplay(display);
                return null;
            }

            return new X11ButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads what arrived since the last call: how many left-button presses were also released in that time.</summary>
    public int TakeCompletedTaps()
    {
        var taps = 0;
        fixed (byte* e = _event)
        {
            while (XPending(_display) > 0)
            {
                _ = XNextEvent(_display, e);
                if (*(int*)e != GenericEvent || *(int*)(e + CookieExtensionOffset) != _inputOpcode || XGetEventData(_display, e) == 0)
                {
                    continue;
                }

                var type = *(int*)(e + CookieEventTypeOffset);
                var button = *(int*)(*(byte**)(e + CookieDataOffset) + RawEventDetailOffset);
                XFreeEventData(_display, e);
                if (button != LeftButton)
                {
                    continue;
                }

                if (type == XiRawButtonPress)
                {
                    _held = true;
                }
                else if (type == XiRawButtonRelease && _held)
                {
                    _held = false;
                    taps++;
                }
            }
        }

        return taps;
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    private static bool SelectRawButtons(IntPtr display)
    {
        var bits = stackalloc byte[3];
        bits[XiRawButtonPress >> 3] |= 1 << (XiRawButtonPress & 7);
        bits[XiRawButtonRelease >> 3] |= 1 << (XiRawButtonRelease & 7);
        var mask = new EventMask { DeviceId = XiAllMasterDevices, Length = 3, Bits = bits };
        var selected = XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) == 0;
        _ = XFlush(display);
        return selected;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Bits;
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XPending(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(IntPtr display, byte* xevent);

    [DllImport("libX11.so.6")]
    private static extern int XGetEventData(IntPtr display, byte* cookie);

    [DllImport("libX11.so.6")]
    private static extern void XFreeEventData(IntPtr display, byte* cookie);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libXi.so.6")]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport("libXi.so.6")]
    private static extern int XISelectEvents(IntPtr display, IntPtr window, EventMask* masks, int count);
}
