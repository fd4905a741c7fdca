using System.Diagnostics;

namespace Windloft.Tests;

/// <summary>The game's executable as its build leaves it beside the tests, started in a process of its own.</summary>
internal static class GameExecutable
{
    /// <summary>Windloft.dll in src/Windloft's output of the tests' own configuration and framework.</summary>
    public static string Path
    {
        get
        {
            var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(System.IO.Path.DirectorySeparatorChar));
            return System.IO.Path.Combine(RepositoryFolders.Root, "src", "Windloft", "bin", output.Parent!.Name, output.Name, "Windloft.dll");
        }
    }

    public static ChildProcess Start(Action<ProcessStartInfo>? environment, params string[] arguments) =>
        ChildProcess.StartDotnet(Path, arguments, environment);
}
