using Windloft.UiGen;

// Writes the interface pictures and the page set into content/resources/UI and the page names into the game's source;
// with --check it only reports (exit code 1) files that differ from what it would write.
var checkOnly = args.Contains("--check");
var root = FindRepositoryRoot(Directory.GetCurrentDirectory());
if (root is null)
{
    Console.Error.WriteLine("usage: Windloft.UiGen [--check] (run inside the repository)");
    return 2;
}

IReadOnlyList<string> changed;
try
{
    changed = Generator.Run(root, checkOnly);
}
catch (InvalidOperationException e)
{
    // The page set disagrees with the game's names or names an element that is not there; nothing was written.
    Console.Error.WriteLine(e.Message);
    return 1;
}

foreach (var path in changed)
{
    Console.WriteLine($"{(checkOnly ? "differs" : "changed")}: {path}");
}

Console.WriteLine($"Interface: {changed.Count} file(s) {(checkOnly ? "differ" : "changed")}.");
return checkOnly && changed.Count > 0 ? 1 : 0;

static string? FindRepositoryRoot(string start)
{
    for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
    {
        if (File.Exists(Path.Combine(folder.FullName, "Windloft.slnx")))
        {
            return folder.FullName;
        }
    }

    return null;
}
