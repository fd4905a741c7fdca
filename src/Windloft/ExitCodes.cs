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

    public const int DamagedSave = 6;

    public const int Crash = 70;
}
