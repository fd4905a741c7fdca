using Windloft.ModelGen;

// Writes the plane, wall and rock models that the skin catalogue names into the bundle sources; with --check it
// only reports (exit code 1) models that differ from what it would write.
var checkOnly = args.Contains("--check");
var rest = args.Where(static a => a != "--check").ToArray();
var root = rest.Length == 1 ? rest[0] : rest.Length == 0 ? FindRepositoryRoot(Directory.GetCurrentDirectory()) : null;
if (root is null)
{
    Console.Error.WriteLine("usage: Windloft.ModelGen [--check] [repository root] (run inside the repository to find it)");
    return 2;
}

try
{
    var result = ModelGenerator.Run(Path.Combine(root, "content", "bundles"), checkOnly);
    foreach (var path in result.Changed)
    {
        Console.WriteLine($"{(checkOnly ? "differs" : "changed")}: {path}");
    }

    Console.WriteLine($"Models: {result.Planes} planes, {result.Walls} wall pieces, {result.Rocks} rocks, {result.Medals} medals, {result.CourseTemplates} course templates, {result.TutorialProps} tutorial props; {result.Changed.Count} {(checkOnly ? "differ" : "changed")}.");
    return checkOnly && result.Changed.Count > 0 ? 1 : 0;
}
catch (ModelGenException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    return 1;
}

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
