using System.Text.Json;
using Windloft.Engine;

namespace Windloft.UiGen;

/// <summary>
/// Writes the interface pictures, their borders and the page set into the resources folder and the page names into
/// the game's source, or only reports what differs.
/// </summary>
public static class Generator
{
    public static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The files (relative to the repository) that differ from what the generator makes; written unless only checking.</summary>
    public static IReadOnlyList<string> Run(string repositoryRoot, bool checkOnly)
    {
        const string resources = "content/resources/";

        // Built first: a page set that disagrees with the game's names stops the run before anything is written.
        var pages = Utf8(PageSet.Build().ToJsonString(Indented));
        var changed = new List<string>();
        var borders = new SortedDictionary<string, float[]>(StringComparer.Ordinal);
        var pictures = UiArt.Build().Concat(DeliveryPages.Pictures()).Concat(Medals.Pictures(Medals.GroupIds(repositoryRoot)).Select(static p => (p.Name, p.Texture, System.Numerics.Vector4.Zero)));
        foreach (var (name, texture, border) in pictures)
        {
            if (border != System.Numerics.Vector4.Zero)
            {
                borders[name] = [border.X, border.Y, border.Z, border.W];
            }

            ComparePicture(repositoryRoot, resources + name + ".png", texture, checkOnly, changed);
        }

        Compare(repositoryRoot, resources + "UI/SpriteBorders.json", Utf8(JsonSerializer.Serialize(new { borders }, Indented)), checkOnly, changed);
        Compare(repositoryRoot, resources + "UI/Pages.json", pages, checkOnly, changed);
        Compare(repositoryRoot, ViewNames.SourceFile, Utf8(ViewNames.Source()), checkOnly, changed);
        Compare(repositoryRoot, resources + MailSample.Resource, Utf8(MailSample.Build()), checkOnly, changed);
        return changed;
    }

    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text.ReplaceLineEndings("\n") + "\n");

    // Pictures are compared by their pixels, so a change of PNG encoder alone changes no file.
    private static void ComparePicture(string root, string relative, Texture texture, bool checkOnly, List<string> changed)
    {
        var path = Path.Combine(root, relative);
        if (File.Exists(path) && PngFile.Read(path) is var committed && (committed.Width, committed.Height) == (texture.Width, texture.Height)
            && committed.Pixels.AsSpan().SequenceEqual(texture.Pixels))
        {
            return;
        }

        changed.Add(relative);
        if (!checkOnly)
        {
            PngFile.Write(texture, path);
        }
    }

    private static void Compare(string root, string relative, byte[] bytes, bool checkOnly, List<string> changed)
    {
        var path = Path.Combine(root, relative);
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return;
        }

        changed.Add(relative);
        if (!checkOnly)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
    }
}
