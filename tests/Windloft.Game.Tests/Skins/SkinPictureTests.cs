/*
 * Runs the content build into a temporary folder and opens the picture bundle it packs as a zip.
 * One test builds the repository's real catalogue and checks its names; the others use
 * WriteFixture to lay out a one-plane catalogue with a model and Picture to build it and decode
 * the result. Calling the pair twice with different meshes shows whether the picture follows the
 * model.
 */
using System.IO.Compression;
using System.Numerics;
using Windloft.ContentBuilder;

namespace Windloft.Game.Tests.Skins;

/// <summary>The content build draws the catalogue's pictures from the models it packs, so a changed model draws anew.</summary>
public sealed class SkinPictureTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so tests do not share sources or output, and
    /// Dispose removes the folder afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("windloft-pictures-").FullName;

    private string Sources => Path.Combine(_folder, "sources");

    private string Output => Path.Combine(_folder, "out");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Every_variant_and_world_of_the_real_catalogue_gets_its_picture()
    {
        var result = BundleBuilder.Build(Path.Combine(RepositoryFolders.Root, "content", "bundles"), Output);
        using var pictures = ZipFile.OpenRead(Path.Combine(result.PlatformFolder, SkinPictures.BundleName));
        // Extensions are dropped because the catalogue names its sprites without them; the
        // comparison is ordinal, so case must match.
        var names = pictures.Entries.Select(static e => Path.GetFileNameWithoutExtension(e.Name)).ToHashSet(StringComparer.Ordinal);
        var catalogue = GameJson.Read<SkinEditorAsset>(File.ReadAllText(Path.Combine(RepositoryFolders.Root, "content", "bundles", SkinPictures.CatalogueFile)), SkinEditorAsset.AssetName, GameJson.DesignerOptions);

        // One sprite per plane variant plus one per world. The fixed count also keeps Assert.All
        // from passing on an empty list.
        var expected = catalogue.pGroup.SelectMany(static g => g.planeObject).Select(static o => o.planeSprite)
            .Concat(catalogue.wList.Select(static w => w.skinWorldSprite)).ToList();
        Assert.Equal(54, expected.Count);
        Assert.All(expected, name => Assert.Contains(name, names));
    }

    [Fact]
    public void A_changed_model_draws_a_changed_picture_with_a_soft_shadow_under_it()
    {
        // Catalogue, model name and picture name stay the same across both builds, so a difference
        // in pixels can come only from the mesh.
        WriteFixture(MeshKit.Box(new Vector3(4, 1, 2), new Color(0.9f, 0.2f, 0.2f)));
        var first = Picture();
        WriteFixture(MeshKit.Sphere(2f, 12, 8, new Color(0.2f, 0.4f, 0.9f)));
        var second = Picture();

        Assert.Equal(SkinPictures.PlaneSize, first.Width);
        Assert.False(first.Pixels.AsSpan().SequenceEqual(second.Pixels));
        // Pixels hold four bytes each with alpha last, so pixel 2 has its alpha at index 2 * 4 + 3
        // = 11.
        var alphas = Enumerable.Range(0, first.Width * first.Height).Select(i => first.Pixels[i * 4 + 3]).ToList();
        Assert.Contains(alphas, static a => a == 255);
        // Values from 11 to 119 are the soft shadow, solid pixels are 255, and the first pixel
        // must stay fully transparent.
        Assert.Contains(alphas, static a => a is > 10 and < 120);
        Assert.Equal(0, first.Pixels[3]);
    }

    [Fact]
    public void A_picture_of_a_model_no_bundle_holds_stops_the_build_naming_it()
    {
        // The catalogue still asks for Plane_X while the only model file is Plane_Other, and the
        // error must name the missing one.
        WriteFixture(MeshKit.Box(Vector3.One), modelName: "Plane_Other");
        var e = Assert.Throws<ContentBuildException>(() => BundleBuilder.Build(Sources, Output));
        Assert.Contains("'Plane_X'", e.Message, StringComparison.Ordinal);
    }

    private Texture Picture()
    {
        var result = BundleBuilder.Build(Sources, Output);
        using var bundle = ZipFile.OpenRead(Path.Combine(result.PlatformFolder, SkinPictures.BundleName));
        using var stream = bundle.GetEntry("Pic_X.png")!.Open();
        // DecodePng is given a whole array, so the zip entry is first copied into memory.
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return ResourceLibrary.DecodePng("Pic_X", copy.ToArray(), "Pic_X");
    }

    private void WriteFixture(Mesh model, string modelName = "Plane_X")
    {
        Directory.CreateDirectory(Path.Combine(Sources, "catalogue"));
        Directory.CreateDirectory(Path.Combine(Sources, "planes"));
        File.WriteAllText(Path.Combine(Sources, SkinPictures.CatalogueFile), """
            { "pGroup": [ { "unify_key": "X", "planeObject": [ { "planeModel": "Plane_X", "planeSprite": "Pic_X" } ] } ], "wList": [] }
            """);
        // Models from an earlier call are removed, so the folder holds just the one written below.
        foreach (var file in Directory.GetFiles(Path.Combine(Sources, "planes")))
        {
            File.Delete(file);
        }

        ObjFile.Write(model, Path.Combine(Sources, "planes", modelName + ".obj"));
    }
}
