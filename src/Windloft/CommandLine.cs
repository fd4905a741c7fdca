/*
 * Turns the program's arguments into one immutable record of options, and builds the help text
 * that describes them. Parse walks the arguments once from left to right, replacing the record
 * with a changed copy at each option, and checks how options combine after the last one. It prints
 * nothing itself: a fault comes back as null with a one-line message. Usage lays out the option
 * and variable tables and the exit codes through Row. The option table does not drive Parse, so a
 * new option needs both a table row and a case in the switch.
 */
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Windloft;

/// <summary>What the command line asks for: the run's options, or the usage or version to print.</summary>
internal sealed record CommandLine
{
    public bool Help { get; private init; }

    public bool Version { get; private init; }

    public bool Headless { get; private init; }

    /// <summary>Frames to run headless; null runs until the game is stopped.</summary>
    public int? Frames { get; private init; }

    /// <summary>
    /// Null when the option was not given, empty when it was given an empty name, otherwise a full
    /// path.
    /// </summary>
    public string? DataDir { get; private init; }

    public bool Developer { get; private init; }

    public bool Verbose { get; private init; }

    /// <summary>Throws outside the frame's guarded calls once the game has started, to prove the crash report.</summary>
    public bool ForceCrash { get; private init; }

    /// <summary>The options in the usage text's order, each with its value's name (or null) and what it does.</summary>
    private static readonly (string Name, string? Value, string Meaning)[] s_options =
    [
        ("--help, -h", null, "print this text and exit"),
        ("--version", null, "print the version and exit"),
        ("--headless", null, "run without a window, until stopped (Ctrl+C, SIGTERM) or for --frames N frames"),
        ("--frames", "N", "with --headless: run N frames, then quit"),
        ("--data-dir", "DIR", "keep the player's data, cache and log in DIR"),
        ("--verbose", null, "show every log line on the terminal, not only warnings and errors"),
        ("--developer", null, "switch the developer tools and console on"),
        ("--force-crash", null, "crash once the game has started, to try the crash report"),
    ];

    /// <summary>
    /// Only Usage reads this table; the defaults quoted here are text, so changing one changes no
    /// behaviour.
    /// </summary>
    private static readonly (string Name, string Meaning)[] s_variables =
    [
        ("WINDLOFT_DATA_DIR", "the player's data (default $XDG_DATA_HOME/windloft)"),
        ("WINDLOFT_CACHE_DIR", "the cache, screenshots included (default $XDG_CACHE_HOME/windloft)"),
        ("WINDLOFT_STATE_DIR", "the log and crash reports (default $XDG_STATE_HOME/windloft)"),
        ("WINDLOFT_STREAMING_DIR", "the asset bundles (default StreamingAssets beside the program)"),
        ("WINDLOFT_OFFLINE=1", "run as if the network were unreachable"),
        ("WINDLOFT_NO_AUDIO=1", "play silently, without opening the sound device"),
        ("LP_NUM_THREADS", "threads of software drawing, where there is no GPU (default 2)"),
        ("LC_ALL, LC_MESSAGES, LANG", "the language at the first start"),
    ];

    /// <summary>The version the build set, with the commit it was built from when built from git.</summary>
    public static string VersionText =>
        typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public static string Usage
    {
        get
        {
            var text = new StringBuilder();
            text.AppendLine(CultureInfo.InvariantCulture, $"Windloft {VersionText}: a casual 3D flying game.");
            text.AppendLine();
            text.AppendLine("Usage: Windloft [options]");
            text.AppendLine();
            text.AppendLine("Options:");
            foreach (var (name, value, meaning) in s_options)
            {
                // An option with a value shows both in the name column, as in "--frames N".
                Row(text, value is null ? name : $"{name} {value}", meaning);
            }

            text.AppendLine();
            text.AppendLine("Environment:");
            foreach (var (name, meaning) in s_variables)
            {
                Row(text, name, meaning);
            }

            text.AppendLine();
            text.AppendLine("Exit codes:");
            foreach (var (code, meaning) in ExitCodes.Meanings)
            {
                Row(text, code.ToString(CultureInfo.InvariantCulture), meaning);
            }

            return text.ToString();
        }
    }

    /// <summary>Reads the arguments; on a fault returns null and the one line that says what is wrong.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string error)
    {
        var line = new CommandLine();
        // Stays empty on each return that gives a record, help and version included.
        error = string.Empty;
        for (var i = 0; i < args.Count; i++)
        {
            var option = args[i];
            switch (option)
            {
                case "--help" or "-h":
                    // Returns at once with a fresh record, so options already read are dropped and
                    // later arguments go unchecked. A fault further left still wins: "--bogus
                    // --help" reports the unknown option.
                    return new CommandLine { Help = true };
                case "--version":
                    return new CommandLine { Version = true };
                case "--headless":
                    line = line with { Headless = true };
                    break;
                case "--developer":
                    line = line with { Developer = true };
                    break;
                case "--verbose":
                    line = line with { Verbose = true };
                    break;
                case "--force-crash":
                    line = line with { ForceCrash = true };
                    break;
                // Must stand before the two plain cases below: they read args[++i], which would
                // run past the end when the option is the last argument.
                case "--frames" or "--data-dir" when i + 1 == args.Count:
                    error = $"{option} needs a value: {option} {ValueName(option)}.";
                    return null;
                case "--frames":
                    // The index moves on inside the condition, so args[i] in the message is
                    // already the value. Zero passes; "-1", "ten" and a number too large for an
                    // int, such as "3000000000", are refused. A following option is taken as the
                    // value too, so "--frames --headless" fails here.
                    if (!int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames < 0)
                    {
                        error = $"--frames needs a whole number of frames, not \"{args[i]}\".";
                        return null;
                    }

                    line = line with { Frames = frames };
                    break;
                case "--data-dir":
                    // An empty name is kept as it is, for the data folder check to refuse.
                    line = line with { DataDir = args[++i].Length == 0 ? string.Empty : Path.GetFullPath(args[i]) };
                    break;
                default:
                    // Matching is exact and case-sensitive, so "--Headless" and "--frames=10" both
                    // end here.
                    error = $"Unknown option \"{option}\"; --help lists the options.";
                    return null;
            }
        }

        // Checked after the loop so that order does not matter: "--frames 10 --headless" is as
        // good as the reverse.
        if (line.Frames is not null && !line.Headless)
        {
            error = "--frames only applies with --headless.";
            return null;
        }

        return line;
    }

    /// <summary>
    /// Finds a row only when its whole name equals the option, as for "--frames" and "--data-dir";
    /// "--help" would not match "--help, -h".
    /// </summary>
    private static string ValueName(string option) => Array.Find(s_options, o => o.Name == option).Value!;

    /// <summary>
    /// Pads the name to 27 characters so the meanings line up; a longer name is not cut but pushes
    /// its meaning right. The longest now, "LC_ALL, LC_MESSAGES, LANG", takes 25.
    /// </summary>
    private static void Row(StringBuilder text, string name, string meaning) =>
        text.AppendLine(CultureInfo.InvariantCulture, $"  {name,-27} {meaning}");
}
