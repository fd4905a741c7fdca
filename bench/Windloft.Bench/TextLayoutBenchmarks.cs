/*
 * Measures three costs of text drawing on one long string of mixed scripts with colour, size and
 * sprite tags. Setup builds the layout once, and the layout benchmarks then update that same
 * object, one with a text that differs on each call and one with the same text. Rasterizing
 * bypasses the layout and works on a single glyph looked up during setup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Windloft.Engine;

namespace Windloft.Bench;

/// <summary>
/// What a 200-character mixed text costs: laying it out again (glyphs already in the atlas), the per-frame path of an
/// unchanged text (change check and quad copy), and rasterizing glyphs.
/// </summary>
[MemoryDiagnoser]
public class TextLayoutBenchmarks
{
    private const string Mixed =
        "Fly <color=#FFD000>higher</color> and collect <sprite=0> 100! Привет, мир: всё готово. ¡Vuela más alto, niño! " +
        "穿越雲層飛翔，收集寶石。雲の中を飛んで、宝石を集めよう！구름 사이로 날아가며 보석을 모으세요. <size=30>Best</size> 1,024 m. " +
        "Volez à travers les nuages! Voe através das nuvens, coração. Ready?";

    private readonly DrawList2D _list = new();
    private readonly GlyphRasterizer _rasterizer = new();
    private TextLayout _layout = null!;
    private TextLayoutSettings _settings;
    private string _changed = null!;
    private FontFile _cjk = null!;
    private int _glyph;
    private bool _flip;

    [GlobalSetup]
    public void SetUp()
    {
        var sprites = new TextSpriteSheet([new InlineSprite(new Texture("icons", 32, 32), 0, 0, 32, 32)]);
        _settings = new TextLayoutSettings(FontFamily.Default, 22f) { Width = 480f, Height = 400f, Alignment = TextAlignment.Center, Sprites = sprites };
        _layout = TextLayout.Build(Mixed, _settings);
        // One extra character is enough to make the two strings unequal, which forces a new
        // layout.
        _changed = Mixed + "!";
        _cjk = FontFamily.Default.Faces[1];
        _glyph = _cjk.GlyphIndex('飛');
    }

    [Benchmark]
    public int LayOutAgain()
    {
        // The first call flips to the longer text, as setup laid out the shorter one; after that
        // each call differs from the last.
        _flip = !_flip;
        _layout.Update(_flip ? _changed : Mixed, _settings);
        return _layout.Quads.Count;
    }

    [Benchmark]
    public int UnchangedFrame()
    {
        // Emptied first, or the vertices of earlier calls would pile up and inflate the count.
        _list.Clear();
        _layout.Update(Mixed, _settings);
        _layout.Emit(_list, new Vector2(20f, 40f), Color.White);
        return _list.Vertices.Count;
    }

    [Benchmark]
    public int RasterizeCjkGlyph() => _rasterizer.Rasterize(_cjk, _glyph, 32f).Width;
}
