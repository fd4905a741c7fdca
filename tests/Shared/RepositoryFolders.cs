namespace Windloft.Tests;

/// <summary>Where the repository's own files are, seen from the test's output folder.</summary>
internal static class RepositoryFolders
{
    public static string Root
    {
        get
        {
            var folder = new DirectoryInfo(AppContext.BaseDirectory);
            while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Windloft.slnx")))
            {
                folder = folder.Parent;
            }

            return folder?.FullName ?? throw new DirectoryNotFoundException("The repository root (Windloft.slnx) is not above the test's folder.");
        }
    }
}
