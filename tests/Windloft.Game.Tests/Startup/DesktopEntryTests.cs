/*
 * Runs the install script that lies beside the built program against a throwaway data home, checks
 * the launcher and icons it writes, then runs it again with --remove and checks that no file is
 * left. The test calls Run for both passes, and both use the folder named by _data, so the second
 * pass acts on what the first one wrote. Dispose deletes that folder afterwards.
 */
using System.Diagnostics;

namespace Windloft.Game.Tests.Startup;

/// <summary>The launcher and icons the build leaves beside the program, installed for one user and taken out again.</summary>
public sealed class DesktopEntryTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "windloft-desktop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Nothing in this class creates the folder; it is missing when the script stopped before
        // writing, and Directory.Delete would then throw.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void The_install_step_puts_the_launcher_and_every_icon_size_in_the_user_s_folders_and_remove_takes_them_out()
    {
        var program = Path.GetDirectoryName(GameExecutable.Path)!;

        Run(program);

        var entry = File.ReadAllLines(Path.Combine(_data, "applications", "windloft.desktop"));
        Assert.Contains("Exec=\"" + Path.Combine(program, "Windloft") + "\"", entry);
        Assert.Contains("Icon=windloft", entry);
        Assert.Contains("Type=Application", entry);
        Assert.True(File.Exists(Path.Combine(program, "Windloft")), "the launcher points at a program that is not there");
        foreach (var size in Windloft.LogoGen.AppIcon.Sizes)
        {
            var icon = PngFile.Read(Path.Combine(_data, "icons", "hicolor", $"{size}x{size}", "apps", "windloft.png"));
            Assert.Equal((size, size), (icon.Width, icon.Height));
        }

        Run(program, "--remove");

        // Only files are counted, so empty folders may stay behind.
        Assert.Empty(Directory.GetFiles(_data, "*", SearchOption.AllDirectories));
    }

    private void Run(string program, params string[] arguments)
    {
        // The variable is set for the child alone, which points the script at _data and not at the
        // data home of whoever runs the tests.
        var start = new ProcessStartInfo("sh") { Environment = { ["XDG_DATA_HOME"] = _data } };
        start.ArgumentList.Add(Path.Combine(program, "install-desktop-entry.sh"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var install = ChildProcess.Start(start);
        Assert.True(install.WaitForExit(TimeSpan.FromSeconds(30)) == 0, install.StandardError);
    }
}
