using System.ComponentModel;
using System.Diagnostics;
using Windloft.Engine;

namespace Windloft.Platform;

/// <summary>
/// Opens a web page in the desktop's browser through the desktop's own opener (xdg-open, open, explorer), the address
/// handed over as a single argument and never through a shell, so nothing in it is read as a command.
/// </summary>
public sealed class DesktopBrowser(Func<ProcessStartInfo, IDisposable?> start)
{
    private const string LogTag = "DesktopBrowser";

    /// <summary>The browser that starts real processes.</summary>
    public static DesktopBrowser System { get; } = new(static info => Process.Start(info));

    /// <summary>How the opener is started for <paramref name="page"/> on this desktop.</summary>
    public static ProcessStartInfo StartInfo(Uri page)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(page.AbsoluteUri);
        return info;
    }

    public void Open(Uri page)
    {
        try
        {
            // The opener hands the page to the browser and ends; the game keeps no hold on it.
            start(StartInfo(page))?.Dispose();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning(LogTag, $"Could not open {page.AbsoluteUri}: {e.Message}");
        }
    }
}
