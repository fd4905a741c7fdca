/*
 * Builds the content bundles from the command line through BundleBuilder, and exits with 0 on
 * success, 1 when a ContentBuildException stops the build and 2 on a wrong argument count.
 */
using Windloft.ContentBuilder;

if (args.Length is < 2 or > 3)
{
    Console.Error.WriteLine("usage: Windloft.ContentBuilder <bundle sources folder> <output folder> [platform]");
    return 2;
}

try
{
    var result = BundleBuilder.Build(args[0], args[1], args.Length == 3 ? args[2] : BundleBuilder.DefaultPlatform);
    Console.WriteLine($"Bundles: {result.Manifest.Bundles.Count} built into {result.PlatformFolder} ({result.FilesWritten} written, {result.FilesUnchanged} unchanged).");
    return 0;
}
catch (ContentBuildException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    return 1;
}
