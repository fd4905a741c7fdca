/*
 * Finds the repository root by climbing from the test's folder to the nearest one holding
 * Windloft.slnx, once, when the type is first used; a failed search therefore surfaces as a
 * TypeInitializationException.
 */
namespace Windloft.Game.Tests;

/// <summary>Where the repository's own content lies, found from the test's folder.</summary>
public static class RepositoryPaths
{
    public static string Root { get; } = FindRoot();

    public static string BundleSources => Path.Combine(Root, "content", "bundles");

    private static string FindRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Windloft.slnx")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? throw new DirectoryNotFoundException("The repository root (Windloft.slnx) is not above the test's folder.");
    }
}
