using System.Diagnostics;
using Windloft.Tests;

namespace Windloft.Render.Tests;

/// <summary>
/// The program as a player downloads it: published self-contained for linux-x64, started from its own folder with
/// no SDK in the way, it opens its window and brings up the first page.
/// </summary>
public sealed class PublishedBuildTests : IDisposable
{
    private static readonly TimeSpan s_publishLimit = TimeSpan.FromMinutes(5);
    private static readonly TimeSpan s_startLimit = TimeSpan.FromSeconds(90);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "windloft-published-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [DisplayFact]
    public void The_published_linux_build_starts_from_its_own_folder_and_shows_the_first_page()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var published = Path.Combine(_root, "Windloft");
        var publish = new ProcessStartInfo("dotnet", ["publish", Path.Combine(RepositoryFolders.Root, "src", "Windloft"), "-c", "Release", "-r", "linux-x64", "-o", published, "-nologo"]);
        using (var build = ChildProcess.Start(publish))
        {
            Assert.True(build.WaitForExit(s_publishLimit) == 0, build.LastLines);
        }

        // One runtime's natives only, and the content beside the program.
        Assert.Equal(["libe_sqlite3.so", "libraylib.so"], Directory.GetFiles(published, "lib*.so").Select(Path.GetFileName).Where(static n => n is "libraylib.so" or "libe_sqlite3.so").Order(StringComparer.Ordinal));
        Assert.False(Directory.Exists(Path.Combine(published, "runtimes")), "natives of other runtimes were published");
        foreach (var part in (string[])["StreamingAssets/Android/Android", "Sounds/soundtable.json", "Icons/windloft-256.png", "fonts", "resources"])
        {
            Assert.True(Path.Exists(Path.Combine(published, part)), $"{part} is not beside the published program");
        }

        var start = new ProcessStartInfo(Path.Combine(published, "Windloft"), ["--verbose", "--data-dir", Path.Combine(_root, "data")])
        {
            WorkingDirectory = _root,
            Environment = { ["WINDLOFT_NO_AUDIO"] = "1", ["DOTNET_ROOT"] = "/nonexistent" },
        };
        using var game = ChildProcess.Start(start);
        // The camera's move to the welcome page is the first page's arrival.
        game.ReadUntil(static line => line.Contains("[DoCameraTween]", StringComparison.Ordinal), s_startLimit);
        Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.DoesNotContain("ERROR", game.StandardError, StringComparison.Ordinal);
    }
}
