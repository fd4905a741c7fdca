namespace Windloft.Engine;

/// <summary>
/// Where a line may wrap: after spaces, and on either side of a CJK character (hanzi, kana, hangul), except before
/// closing punctuation or small kana and after opening punctuation, which must stay with their neighbour.
/// </summary>
internal static class LineBreaking
{
    private const string Closing = ")]}>.,!?:;%'\"…‥·、。，．！？：；）］｝〉》」』】〕〗〙〛〟’”々〻ゝゞヽヾーぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ・";
    private const string Opening = "([{<“‘（［｛〈《「『【〔〖〘〚〝＄￥";

    public static bool CanBreakBefore(in TextItem previous, in TextItem current)
    {
        if (current.Kind == TextItemKind.Space)
        {
            return false;
        }

        if (previous.Kind == TextItemKind.Space)
        {
            return true;
        }

        if (current.Kind == TextItemKind.Glyph && IsClosing(current.Codepoint))
        {
            return false;
        }

        if (previous.Kind == TextItemKind.Glyph && IsOpening(previous.Codepoint))
        {
            return false;
        }

        return IsCjk(previous) || IsCjk(current);
    }

    private static bool IsCjk(in TextItem item) => item.Kind == TextItemKind.Glyph && IsCjk(item.Codepoint);

    internal static bool IsCjk(int c) =>
        c is >= 0x1100 and <= 0x11FF // hangul jamo
            or >= 0x2E80 and <= 0x2FDF // radicals
            or >= 0x3000 and <= 0x303F // CJK symbols and punctuation
            or >= 0x3040 and <= 0x30FF // kana
            or >= 0x3130 and <= 0x318F // hangul compatibility jamo
            or >= 0x31F0 and <= 0x31FF
            or >= 0x3400 and <= 0x4DBF
            or >= 0x4E00 and <= 0x9FFF
            or >= 0xAC00 and <= 0xD7AF // hangul syllables
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFF00 and <= 0xFFEF // full and half width forms
            or >= 0x20000 and <= 0x3FFFF;

    private static bool IsClosing(int c) => c <= 0xFFFF && Closing.Contains((char)c);

    private static bool IsOpening(int c) => c <= 0xFFFF && Opening.Contains((char)c);
}
