using Windloft.Engine;
using Windloft.LogoGen;

// Paints the loading screen's pictures into content/resources/Loading and the program's icons into content/icons;
// with --check it writes nothing and reports (exit code 1) pictures that differ from what it would paint.
var checkOnly = args.Contains("--check");
var root = FindRepositoryRoot(Directory.GetCurrentDirectory());
if (root is null)
{
    Console.Error.WriteLine("usage: Windloft.LogoGen [--check] (run inside the repository)");
    return 2;
}

var differing = 0;
foreach (var (folder, name, picture) in ArtSets.All(root).SelectMany(static set => set.Pictures.Select(p => (set.Folder, p.Name, p.Picture))))
{
    var path = Path.Combine(folder, name + ".png");
    if (File.Exists(path) && PngFile.Read(path).Pixels.AsSpan().SequenceEqual(picture.Pixels))
    {
        continue;
    }

    differing++;
    Console.WriteLine($"{(checkOnly ? "differs" : "changed")}: {path}");
    if (!checkOnly)
    {
        PngFile.Write(picture, path);
    }
}

return checkOnly && differing > 0 ? 1 : 0;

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
