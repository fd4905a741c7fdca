/*
 * Checks how DesktopBrowser hands a page to the operating system, with a delegate in its
 * constructor taking the place of the real process start. One test captures the start info and
 * inspects it; the other makes the delegate throw and looks for the logged warning.
 */
using System.Diagnostics;
using Windloft.Platform;

namespace Windloft.Game.Tests.Services;

public sealed class DesktopBrowserTests
{
    [Theory]
    [InlineData("https://windloft.example/")]
    // Characters a shell would act on reach the opener as one plain argument.
    [InlineData("https://windloft.example/a;rm -rf ~&b=$(id)`x`")]
    public void The_page_goes_to_the_desktops_opener_as_one_argument_without_a_shell(string address)
    {
        var started = new List<ProcessStartInfo>();
        var browser = new DesktopBrowser(info =>
        {
            started.Add(info);
            // Null means the start yielded no process. Open has to get through that, as the
            // asserts run only after it returns.
            return null;
        });

        browser.Open(new Uri(address));

        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        // AbsoluteUri is the escaped form, so the space in the second address is expected as %20.
        Assert.Equal([new Uri(address).AbsoluteUri], info.ArgumentList);
        Assert.Empty(info.Arguments);
    }

    [Fact]
    public void A_desktop_without_an_opener_logs_it_and_the_game_goes_on()
    {
        var logs = new List<LogMessage>();
        Log.MessageLogged += logs.Add;
        try
        {
            new DesktopBrowser(static _ => throw new System.ComponentModel.Win32Exception(2, "No such file")).Open(new Uri("https://windloft.example/"));
        }
        finally
        {
            // The event outlives the test, so the handler comes off even when Open throws.
            Log.MessageLogged -= logs.Add;
        }

        Assert.Contains(logs, static m => m.Level == LogLevel.Warning && m.Text.Contains("https://windloft.example/", StringComparison.Ordinal));
    }
}
