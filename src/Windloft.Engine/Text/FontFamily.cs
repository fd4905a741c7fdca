using System.Text;

namespace Windloft.Engine;

/// <summary>A face and the glyph in it that stands for a character.</summary>
public readonly record struct ResolvedGlyph(FontFile Face, int Glyph)
{
    /// <summary>Advance in ems (font units over units per em), so it scales by the font size.</summary>
    public float AdvanceEm => (float)Face.AdvanceWidth(Glyph) / Face.UnitsPerEm;
}

/// <summary>
/// Faces tried in order for each character (a Latin/Cyrillic face first, then a CJK face), so every character finds
/// a glyph; the first face also gives the line metrics. One atlas holds the glyphs of all the faces.
/// </summary>
public sealed class FontFamily
{
    /// <summary>The committed faces, in fallback order, as found in the output's fonts folder.</summary>
    public static readonly IReadOnlyList<string> DefaultFaceFiles = ["DejaVuSans.ttf", "WenQuanYiMicroHei.ttf"];

    private static readonly Lazy<FontFamily> s_default = new(() => LoadFolder(Path.Combine(AppContext.BaseDirectory, "fonts")));

    private readonly FontFile[] _faces;

    public FontFamily(params FontFile[] faces)
    {
        if (faces.Length == 0)
        {
            throw new ArgumentException("A font family needs at least one face.", nameof(faces));
        }

        _faces = faces;
    }

    /// <summary>The game's family, loaded once from <c>fonts/</c> beside the program.</summary>
    public static FontFamily Default => s_default.Value;

    public IReadOnlyList<FontFile> Faces => _faces;

    public FontFile Primary => _faces[0];

    public FontAtlas Atlas { get; } = new();

    public static FontFamily LoadFolder(string folder)
    {
        var faces = new FontFile[DefaultFaceFiles.Count];
        for (var i = 0; i < faces.Length; i++)
        {
            var path = Path.Combine(folder, DefaultFaceFiles[i]);
            if (!File.Exists(path))
            {
                throw new FileNotFoundException($"The font '{DefaultFaceFiles[i]}' is missing from '{folder}'.", path);
            }

            faces[i] = FontFile.Load(path);
        }

        return new FontFamily(faces);
    }

    /// <summary>The first face that has the character; the first face's missing-glyph box when none has.</summary>
    public ResolvedGlyph Resolve(int codepoint)
    {
        foreach (var face in _faces)
        {
            var glyph = face.GlyphIndex(codepoint);
            if (glyph != 0)
            {
                return new ResolvedGlyph(face, glyph);
            }
        }

        return new ResolvedGlyph(_faces[0], 0);
    }

    public bool HasGlyph(int codepoint)
    {
        foreach (var face in _faces)
        {
            if (face.HasGlyph(codepoint))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Characters of the text that no face can draw, each once, in order of appearance (control characters are not drawn and not counted).</summary>
    public IReadOnlyList<int> MissingCodepoints(string text)
    {
        var missing = new List<int>();
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Rune.IsControl(rune) && !HasGlyph(rune.Value) && !missing.Contains(rune.Value))
            {
                missing.Add(rune.Value);
            }
        }

        return missing;
    }
}
