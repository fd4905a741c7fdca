namespace Windloft.Engine;

/// <summary>Where lines sit in the text's box: vertically top, middle or bottom; horizontally left, centre or right.</summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

internal static class TextAlignmentExtensions
{
    /// <summary>0 for left, 0.5 for centre, 1 for right: the share of the free width put before a line.</summary>
    public static float HorizontalFactor(this TextAlignment alignment) => (int)alignment % 3 * 0.5f;

    /// <summary>0 for top, 0.5 for middle, 1 for bottom: the share of the free height put above the text.</summary>
    public static float VerticalFactor(this TextAlignment alignment) => (int)alignment / 3 * 0.5f;
}
