using System.Diagnostics;
using Windloft.Tests;

namespace Windloft.Game.Tests.Startup;

/// <summary>
/// The real executable, started in a child process, against data folders, stores and displays it cannot use:
/// one clear line and a distinct exit code, never a crash.
/// </summary>
public sealed class ExecutableFaultTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "windloft-exe-" + Guid.NewGuid().ToString("N"));
    private readonly List<IDisposable> _undo = [];

    public ExecutableFaultTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        foreach (var undo in _undo)
        {
            undo.Dispose();
        }

        Directory.Delete(_root, recursive: true);
    }

    /// <summary>Each case: how to break things (false when this machine cannot), the data folder, the exit code, a part of the last line.</summary>
    public static TheoryData<string, Func<ExecutableFaultTests, string?>, int, string> Faults => new()
    {
        { "a read-only data folder", t => t.ReadOnlyFolder(), 3, "cannot be used" },
        { "a file in place of the data folder", t => t.FileInPlace(), 3, "a file stands in its place" },
        { "an empty data folder name", _ => "", 3, "an empty name names no folder" },
        { "a folder named like the store", t => t.WithStore(p => Directory.CreateDirectory(p)), 0, "Progress will not be saved in this session" },
        { "a read-only store", t => t.ReadOnlyStore(), 0, "Progress will not be saved in this session: the file is read-only" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_data_folder_or_store_that_cannot_be_used_is_named_in_one_line(string caseName, Func<ExecutableFaultTests, string?> arrange, int exitCode, string message)
    {
        if (arrange(this) is not { } dataDir)
        {
            return;
        }

        var (code, errors) = Run(null, "--headless", "--frames", "3", "--data-dir", dataDir);

        Assert.True(code == exitCode, $"{caseName}: exit {code}, {errors}");
        Assert.Contains(message, errors, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("DISPLAY")]
    [InlineData("WAYLAND_DISPLAY")]
    public void A_display_that_does_not_answer_ends_with_the_no_display_message(string variable)
    {
        var display = variable == "DISPLAY" ? AbsentXDisplay() : Path.Combine(_root, "no-such-compositor");
        var (code, errors) = Run(start =>
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
            start.Environment.Remove("XAUTHORITY");
            start.Environment[variable] = display;
        }, "--data-dir", Path.Combine(_root, "data"));

        Assert.True(code == 2, $"{variable}={display}: exit {code}, {errors}");
        Assert.Contains("needs a display", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_polite_kill_runs_the_quit_callbacks_and_ends_cleanly()
    {
        using var game = ChildProcess.StartDotnet(Executable, ["--headless", "--frames", "100000000", "--data-dir", Path.Combine(_root, "data")]);
        game.ReadUntil(static line => line.Contains("without a window", StringComparison.Ordinal));
        Thread.Sleep(300);
        Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit(10_000);

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
    }

    /// <summary>
    /// An X display no server holds on this machine: neither its socket (in the file system or the abstract
    /// namespace) nor its lock file exists. Numbers far above those virtual screens take keep a race unlikely.
    /// </summary>
    private static string AbsentXDisplay()
    {
        var listening = File.Exists("/proc/net/unix") ? File.ReadAllLines("/proc/net/unix") : [];
        for (var number = 4100; number < 4200; number++)
        {
            var socket = $"/tmp/.X11-unix/X{number}";
            if (!File.Exists(socket) && !File.Exists($"/tmp/.X{number}-lock")
                && !listening.Any(line => line.EndsWith(socket, StringComparison.Ordinal)))
            {
                return ":" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        throw new InvalidOperationException("every X display from :4100 to :4199 is taken");
    }

    internal static string Executable
    {
        get
        {
            // The tests run from tests/<project>/bin/<configuration>/<framework>/; the game is built beside them.
            var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var framework = output.Name;
            var configuration = output.Parent!.Name;
            var repository = output.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(repository, "src", "Windloft", "bin", configuration, framework, "Windloft.dll");
        }
    }

    private static (int Code, string Errors) Run(Action<ProcessStartInfo>? environment, params string[] arguments)
    {
        using var game = ChildProcess.StartDotnet(Executable, arguments, environment);
        var code = game.WaitForExit();
        return (code, game.StandardError);
    }

    private string? ReadOnlyFolder()
    {
        var folder = Path.Combine(_root, "locked");
        Directory.CreateDirectory(folder);
        return MakeReadOnly(folder) ? folder : null;
    }

    private string FileInPlace()
    {
        var path = Path.Combine(_root, "file");
        File.WriteAllText(path, "not a folder");
        return path;
    }

    private string WithStore(Action<string> breakStore)
    {
        var folder = Path.Combine(_root, "data");
        Directory.CreateDirectory(folder);
        breakStore(Path.Combine(folder, Engine.SqlitePreferenceStore.FileName));
        return folder;
    }

    private string? ReadOnlyStore()
    {
        var folder = WithStore(path =>
        {
            using var store = new Engine.SqlitePreferenceStore(Path.GetDirectoryName(path)!);
            store.SetInt("coin", 5);
        });
        return MakeReadOnly(Path.Combine(folder, Engine.SqlitePreferenceStore.FileName)) ? folder : null;
    }

    private bool MakeReadOnly(string path)
    {
        if (ReadOnlyPath.TryMake(path) is not { } readOnly)
        {
            return false;
        }

        _undo.Add(readOnly);
        return true;
    }
}
