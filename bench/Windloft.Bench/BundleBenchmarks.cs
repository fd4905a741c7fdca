/*
 * Builds a zip archive in memory once, together with its hash, then times opening it from those
 * bytes and loading its assets. No disk read is in the figure.
 */
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Windloft.Engine;

namespace Windloft.Bench;

/// <summary>Opening a bundle (hash check included) and decoding all of its assets, as start-up does for each bundle.</summary>
[MemoryDiagnoser]
public class BundleBenchmarks
{
    private byte[] _bundle = [];
    private string _hash = "";

    [Params(100)]
    public int Assets { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        using var buffer = new MemoryStream();
        // The archive has its own block because a zip's directory is written on dispose: the
        // buffer is complete only after it, and leaveOpen keeps it readable.
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            for (var i = 0; i < Assets; i++)
            {
                // Disposed on each pass, since an archive in create mode allows only one open
                // entry at a time.
                using var writer = new StreamWriter(archive.CreateEntry($"Template{i:000}.json").Open());
                writer.Write($$"""{ "name": "Template{{i}}", "children": [{{string.Join(", ", Enumerable.Repeat("{ \"pose\": [0, 1, 2] }", 40))}}] }""");
            }
        }

        _bundle = buffer.ToArray();
        _hash = ContentHash.Of(_bundle);
    }

    [Benchmark]
    public int OpenCheckAndLoadAll()
    {
        using var bundle = AssetBundle.FromBytes("templates", _bundle, _hash);
        return bundle.LoadAllAssets().Count;
    }
}
