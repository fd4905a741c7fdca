using Windloft.ModelGen;

// Writes the plane, wall and rock models that the skin catalogue names into the bundle sources.
var root = args.Length == 1 ? args[0] : FindRepositoryRoot(Directory.GetCurrentDirectory());
if (root is null)
{
    Console.Error.WriteLine("usage: Windloft.ModelGen [repository root] (run inside the repository to find it)");
    return 2;
}

try
{
    var result = ModelGenerator.Run(Path.Combine(root, "content", "bundles"));
    Console.WriteLine($"Models: {result.Planes} planes, {result.Walls} wall pieces, {result.Rocks} rocks written.");
    return 0;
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
