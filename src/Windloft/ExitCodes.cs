namespace Windloft;

/// <summary>
/// Every way the program ends, in one table: what scripts and launchers can rely on, and what the usage text lists.
/// </summary>
internal static class ExitCodes
{
    public const int Success = 0;

    public const int BadCommandLine = 1;

    public const int NoDisplay = Engine.Raylib.WindowHost.NoDisplayExitCode;

    public const int UnusableDataFolder = 3;

    public const int DataFolderInUse = 4;

    public const int ContentFault = 5;

    public const int Crash = 70;

    /// <summary>Each code with what it means to the person who started the game, in the usage text's order.</summary>
    public static readonly IReadOnlyList<(int Code, string Meaning)> Meanings =
    [
        (Success, "the game ended normally (window closed, Ctrl+C, SIGTERM, or the frames ran)"),
        (BadCommandLine, "the command line could not be read"),
        (NoDisplay, "no display answered, so no window could open"),
        (UnusableDataFolder, "the data folder cannot be created or written"),
        (DataFolderInUse, "another copy of the game is using the data folder"),
        (ContentFault, "the game's content is missing or damaged"),
        (Crash, "the game crashed; the crash file beside the log says why"),
    ];
}
