using System.Globalization;
using System.Runtime.InteropServices;

namespace Windloft.Engine.Raylib;

/// <summary>
/// Caps the threads of Mesa's software rasteriser (llvmpipe, what a desktop without a GPU draws with) before the
/// window's GL context is made, unless the user chose a count. Left alone it starts a thread per core, and on a
/// frame this small the threads' hand-over costs more processor time than it saves: two threads draw the run frame
/// for about the processor time of one, in about half the time. GPU drivers do not read the variable.
/// </summary>
internal static class RasteriserThreads
{
    public const string Variable = "LP_NUM_THREADS";

    public const int Count = 2;

    /// <summary>
    /// Sets the variable in the native environment, which the driver reads when the context is made; .NET's own
    /// copy of the environment never reaches the driver's getenv on Linux.
    /// </summary>
    public static void CapUnlessChosen()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
        {
            return;
        }

        if (setenv(Variable, Count.ToString(CultureInfo.InvariantCulture), overwrite: 0) != 0)
        {
            Log.Warning("Window", $"{Variable} could not be set (errno {Marshal.GetLastPInvokeError()}); software drawing keeps a thread per core.");
        }
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
