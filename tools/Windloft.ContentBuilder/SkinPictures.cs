using System.Text.Json;
using Windloft.Engine;

namespace Windloft.ContentBuilder;

/// <summary>
/// The skin catalogue's pictures, drawn from the models at every build so a changed model brings a new picture: each
/// variant's list picture (its <c>planeSprite</c>) from its plane model, and each world's picture (its
/// <c>skinWorldSprite</c>) from its first rock and wall piece on a card of the rock's colours.
/// </summary>
public static class SkinPictures
{
    public const string BundleName = "skinpictures";
    public const string CatalogueFile = "catalogue/SkinModelAsset.json";
    public const int PlaneSize = 256;
    public const int WorldWidth = 360;
    public const int WorldHeight = 150;

    /// <summary>Every picture the catalogue names, by name, as PNG bytes; none without a catalogue.</summary>
    public static IEnumerable<(string Name, byte[] Png)> Draw(string sourceFolder, Func<string, string?> modelFile)
    {
        var cataloguePath = Path.Combine(sourceFolder, CatalogueFile);
        if (!File.Exists(cataloguePath))
        {
            yield break;
        }

        using var catalogue = JsonDocument.Parse(File.ReadAllBytes(cataloguePath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        foreach (var group in Array(catalogue.RootElement, "pGroup"))
        {
            foreach (var variant in Array(group, "planeObject"))
            {
                var picture = Text(variant, "planeSprite");
                if (picture.Length > 0 && Model(Text(variant, "planeModel"), modelFile) is { } model)
                {
                    yield return (picture, PngFile.Encode(ModelPicture.Draw(picture, PlaneSize, PlaneSize, [model])));
                }
            }
        }

        foreach (var world in Array(catalogue.RootElement, "wList"))
        {
            var picture = Text(world, "skinWorldSprite");
            var rock = Array(world, "rock").Select(static r => r.GetString() ?? "").FirstOrDefault(static r => r.Length > 0);
            var piece = Array(world, "wall").Select(static p => Text(p, "go")).FirstOrDefault(static p => p.Length > 0);
            if (picture.Length == 0 || rock is null || piece is null || Model(piece, modelFile) is not { } wall || Model(rock, modelFile) is not { } stone)
            {
                continue;
            }

            yield return (picture, PngFile.Encode(ModelPicture.Draw(picture, WorldWidth, WorldHeight, [wall, stone], CardColour(stone), margin: 0.16f)));
        }
    }

    // A model no bundle holds stops the build; a damaged one draws no picture, and start-up, which reads every model
    // the catalogue names, stops naming it.
    private static Mesh? Model(string name, Func<string, string?> modelFile)
    {
        var path = modelFile(name) ?? throw new ContentBuildException($"The skin catalogue names the model '{name}', which no bundle holds as an OBJ file.");
        try
        {
            return ObjFile.Read(path);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            return null;
        }
    }

    // The rock's mean colour, lightened, so the world's picture carries its palette behind its pieces.
    private static Color CardColour(Mesh rock)
    {
        var colours = rock.Colors;
        if (colours.Length == 0)
        {
            return new Color(0.9f, 0.94f, 1f, 1f);
        }

        float r = 0, g = 0, b = 0;
        foreach (var c in colours)
        {
            r += c.R;
            g += c.G;
            b += c.B;
        }

        float Light(float sum) => 0.45f * sum / colours.Length + 0.55f;
        return new Color(Light(r), Light(g), Light(b), 1f);
    }

    private static IEnumerable<JsonElement> Array(JsonElement element, string property) =>
        element.TryGetProperty(property, out var array) && array.ValueKind == JsonValueKind.Array ? array.EnumerateArray() : [];

    private static string Text(JsonElement element, string property) =>
        element.TryGetProperty(property, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";
}
