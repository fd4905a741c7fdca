/*
 * Starts the built game in child processes under conditions it cannot work with, and checks the
 * exit code and the text on standard error. The theory rows carry a delegate that first breaks
 * something, either a data folder or a private copy of the program, and the test then launches the
 * game against the result. Other tests cover displays that do not serve, a polite kill and two
 * games on one data folder. What the tests create lies below _root, a new folder for each test
 * case, and Dispose lifts the read-only locks kept in _undo before it deletes that folder.
 */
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
    /// <summary>
    /// Holds one handle for each path MakeReadOnly locked; disposing it lifts the lock.
    /// </summary>
    private readonly List<IDisposable> _undo = [];

    public ExecutableFaultTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        // The locks go first, because a recursive delete can fail on a folder that is still
        // read-only.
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
        { "the file-system root", _ => "/", 3, "the file-system root or a system folder" },
        { "a system folder", _ => "/usr/share", 3, "the file-system root or a system folder" },
        { "a folder named like the store", t => t.WithStore(p => Directory.CreateDirectory(p)), 0, "Progress will not be saved in this session" },
        { "a read-only store", t => t.ReadOnlyStore(), 0, "Progress will not be saved in this session: the file is read-only" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_data_folder_or_store_that_cannot_be_used_is_named_in_one_line(string caseName, Func<ExecutableFaultTests, string?> arrange, int exitCode, string message)
    {
        // Null means that this machine cannot produce the fault, and the case then passes without
        // starting the game. The empty folder name is not null, so it does reach the game as an
        // argument.
        if (arrange(this) is not { } dataDir)
        {
            return;
        }

        // Three frames keep the run short in the two store cases, where the game is expected to
        // carry on without saving and exit with 0.
        var (code, errors) = Run(null, "--headless", "--frames", "3", "--data-dir", dataDir);

        Assert.True(code == exitCode, $"{caseName}: exit {code}, {errors}");
        Assert.Contains(message, errors, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin with "   at ", so their absence shows that no
        // exception was dumped on the terminal.
        Assert.DoesNotContain("   at ", errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("DISPLAY")]
    [InlineData("WAYLAND_DISPLAY")]
    public void A_display_that_does_not_answer_ends_with_the_no_display_message(string variable)
    {
        // The X case needs a number no server holds, while the Wayland case only needs a socket
        // path that nobody creates.
        var display = variable == "DISPLAY" ? AbsentXDisplay() : Path.Combine(_root, "no-such-compositor");
        var (code, errors) = Run(start =>
        {
            // All the display variables are cleared before one is set, or the desktop the tests
            // run on could answer in place of the absent display.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
            start.Environment.Remove("XAUTHORITY");
            start.Environment[variable] = display;
        }, "--data-dir", Path.Combine(_root, "data"));

        Assert.True(code == 2, $"{variable}={display}: exit {code}, {errors}");
        Assert.Contains("needs a display", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_live_wayland_compositor_without_an_x_display_is_no_display_for_the_window()
    {
        var socketPath = Path.Combine(_root, "wayland-0");
        using var compositor = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        compositor.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(socketPath));
        // Listening is enough for a client to connect, even though nothing here accepts, so the
        // compositor looks alive from outside.
        compositor.Listen();

        var (code, errors) = Run(start =>
        {
            // Only the Wayland socket is left to find, and the game must still end with code 2 and
            // name DISPLAY as what it lacks.
            start.Environment.Remove("DISPLAY");
            start.Environment["WAYLAND_DISPLAY"] = socketPath;
        }, "--data-dir", Path.Combine(_root, "data"));

        Assert.True(code == 2, $"exit {code}, {errors}");
        Assert.Contains("an X display named by DISPLAY", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_polite_kill_runs_the_quit_callbacks_and_ends_cleanly()
    {
        // The terminal shows information only with --verbose.
        using var game = GameExecutable.Start(null, "--headless", "--verbose", "--data-dir", Path.Combine(_root, "data"));
        // The signal is held back until the game reports that it is running, plus a short pause. A
        // signal that came before the game handles it would end the process with another code than
        // 0.
        game.ReadUntil(static line => line.Contains("without a window", StringComparison.Ordinal));
        Thread.Sleep(300);
        Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit(10_000);

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
    }

    /// <summary>Each case: how the built-in content of a copy of the program is broken, and a part of the one line it stops with.</summary>
    public static TheoryData<string, Action<string>, string> ContentFaults => new()
    {
        { "no first scene", static output => File.Delete(Path.Combine(output, "resources", "Loading.json")), "Loading" },
        { "a garbage logo picture", static output => File.WriteAllBytes(Path.Combine(output, "resources", "Loading", "Logo_00.png"), [0x89, 0x50, 0x4e, 0x47, 1, 2, 3]), "Logo_00.png: not a readable PNG image" },
        { "no fonts", static output => Directory.Delete(Path.Combine(output, "fonts"), recursive: true), "DejaVuSans.ttf" },
        { "a design value out of range", static output => SetJson(output, "GameDesignData.json", "DefultFOV", "500"), "GameDesignData: needs a positive" },
        { "an empty level table", static output => SetJson(output, "LevelExpSetting.json", "Required_EXP_For_Next_Level", "[]"), "LevelExpSetting: has no levels" },
        { "no bundles", static output => Directory.Delete(Path.Combine(output, "StreamingAssets"), recursive: true), "The bundle manifest cannot be read" },
    };

    [Theory]
    [MemberData(nameof(ContentFaults))]
    public void A_content_fault_at_start_up_stops_with_one_line_and_the_content_fault_code(string caseName, Action<string> breakContent, string message)
    {
        // The order matters: each case breaks its own copy before the game starts from it, so the
        // build output the other tests use stays as it was.
        var output = CopyOfProgram();
        breakContent(output);

        // The frame count is only an upper end for a game that misses the fault; the expected end
        // is code 5.
        using var game = ChildProcess.StartDotnet(Path.Combine(output, "Windloft.dll"), ["--headless", "--frames", "100000", "--data-dir", Path.Combine(_root, "data")]);
        var code = game.WaitForExit();

        var errors = game.StandardError;
        Assert.True(code == 5, $"{caseName}: exit {code}, {game.LastLines}");
        // Other lines may come before it, but the message has to be in the last one. This relies
        // on the captured text having no line break at its end, since the last piece would
        // otherwise be empty.
        Assert.Contains(message, errors.Split('\n')[^1], StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_game_on_a_data_folder_in_use_ends_with_its_line_and_the_first_goes_on()
    {
        var data = Path.Combine(_root, "data");
        // The huge frame count keeps the first game alive while the second one starts and fails.
        using var first = ChildProcess.StartDotnet(GameExecutable.Path, ["--headless", "--verbose", "--frames", "100000000", "--data-dir", data]);
        // Well into its start-up, long after it has taken the folder and set up its quit on a polite kill.
        first.ReadUntil(static line => line.Contains("ResourcesDict", StringComparison.Ordinal));

        var (code, errors) = Run(null, "--headless", "--frames", "3", "--data-dir", data);

        Assert.True(code == 4, $"exit {code}, {errors}");
        // Equality covers the whole of standard error, so any further line from the second game
        // fails the test.
        Assert.Equal($"The data folder \"{data}\" is in use by a running Windloft; close it first, or give this one another folder with --data-dir.", errors);
        // The first game must survive the attempt, and its exit code of 0 after the signal shows
        // that it was still able to quit normally.
        Assert.False(first.HasExited);
        Process.Start("kill", ["-TERM", first.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit(10_000);
        Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(20)));
    }

    /// <summary>
    /// An X display no server holds on this machine: neither its socket (in the file system or the abstract
    /// namespace) nor its lock file exists. Numbers far above those virtual screens take keep a race unlikely.
    /// </summary>
    private static string AbsentXDisplay()
    {
        // This table lists bound Unix sockets, with abstract names written after an "@". Matching
        // the end of the line therefore finds both kinds. Where the table does not exist, the two
        // file checks below decide alone.
        var listening = File.Exists("/proc/net/unix") ? File.ReadAllLines("/proc/net/unix") : [];
        for (var number = 4100; number < 4200; number++)
        {
            var socket = $"/tmp/.X11-unix/X{number}";
            if (!File.Exists(socket) && !File.Exists($"/tmp/.X{number}-lock")
                && !listening.Any(line => line.EndsWith(socket, StringComparison.Ordinal)))
            {
                // The first free number wins, so the result is ":4100" when nothing in the range
                // is taken.
                return ":" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        throw new InvalidOperationException("every X display from :4100 to :4199 is taken");
    }

    /// <summary>The built program copied to a folder of its own, its native libraries and sounds linked, to be broken.</summary>
    private string CopyOfProgram()
    {
        var source = Path.GetDirectoryName(GameExecutable.Path)!;
        var output = Path.Combine(_root, "program");
        foreach (var entry in new DirectoryInfo(source).EnumerateFileSystemInfos())
        {
            var target = Path.Combine(output, entry.Name);
            // These two folders are links into the real build output, so a content fault must not
            // change anything inside them: the write would go through the link and damage the
            // program for the other tests.
            if (entry.Name is "runtimes" or "Sounds")
            {
                Directory.CreateDirectory(output);
                Directory.CreateSymbolicLink(target, entry.FullName);
            }
            else if (entry is DirectoryInfo folder)
            {
                CopyFolder(folder, target);
            }
            else
            {
                // The entries come in no promised order, so each branch makes sure that the folder
                // exists; creating it again does nothing.
                Directory.CreateDirectory(output);
                File.Copy(entry.FullName, target);
            }
        }

        return output;
    }

    /// <summary>
    /// Copies the files of one level and then calls itself for each subfolder, so the target ends
    /// up with the same tree, empty folders included.
    /// </summary>
    private static void CopyFolder(DirectoryInfo folder, string target)
    {
        Directory.CreateDirectory(target);
        foreach (var file in folder.EnumerateFiles())
        {
            file.CopyTo(Path.Combine(target, file.Name));
        }

        foreach (var child in folder.EnumerateDirectories())
        {
            CopyFolder(child, Path.Combine(target, child.Name));
        }
    }

    /// <summary>Sets one field of a built-in JSON record to the value given as JSON text.</summary>
    private static void SetJson(string output, string file, string field, string value)
    {
        var path = Path.Combine(output, "resources", file);
        var record = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path), documentOptions: Engine.GameJson.DocumentOptions)!;
        // The value is parsed, so "500" becomes a number and "[]" an empty array, while a string
        // would need its own quotes inside. The field name has to match the file's spelling
        // exactly, because an unknown name adds a new field and leaves the real one unbroken.
        record[field] = System.Text.Json.Nodes.JsonNode.Parse(value);
        File.WriteAllText(path, record.ToJsonString());
    }

    /// <summary>
    /// Waits for the game to end before it reads the errors, so it suits runs that stop by
    /// themselves. Tests that must act on a living game start it directly.
    /// </summary>
    private static (int Code, string Errors) Run(Action<ProcessStartInfo>? environment, params string[] arguments)
    {
        using var game = GameExecutable.Start(environment, arguments);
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

    /// <summary>
    /// Hands breakStore the path at which the game will look for its store. The folder exists by
    /// then but the file does not, so the delegate may put a folder or a real store there.
    /// </summary>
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
            // The store is disposed before its file is locked, so the game meets a finished
            // database holding a value, and only writing to it is prevented.
            using var store = new Engine.SqlitePreferenceStore(Path.GetDirectoryName(path)!);
            store.SetInt("coin", 5);
        });
        return MakeReadOnly(Path.Combine(folder, Engine.SqlitePreferenceStore.FileName)) ? folder : null;
    }

    /// <summary>
    /// Returns false when the path could not be locked. The callers turn that into null, which
    /// makes the theory skip the case.
    /// </summary>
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
