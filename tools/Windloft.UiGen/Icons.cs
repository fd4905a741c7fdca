/*
 * Supplies the interface's pictograms as shapes: functions that take a point of the grid and give
 * a number, negative inside the shape. Building the table only composes these functions out of the
 * primitives in Shapes; nothing is drawn here. Figures that need calculation, or that serve more
 * than one icon, come from the helpers at the end. The inline list refers to icons by their key in
 * the table, and a picture's position in that list is its sprite number, so renaming a key or
 * inserting an entry in the middle also affects the texts that use it.
 */
using System.Numerics;
using static Windloft.UiGen.Shapes;

namespace Windloft.UiGen;

/// <summary>The interface's pictograms, drawn on a 96 × 96 grid (y down), each a single white shape to be tinted.</summary>
public static class Icons
{
    /// <summary>
    /// The coordinates below are plain numbers laid out for this size and are not derived from it,
    /// so changing it alone rescales no icon.
    /// </summary>
    public const int Grid = 96;

    /// <summary>
    /// The centre of the grid. It has to stay above the table: static initialisers run in textual
    /// order, and the table copies this value while it is being built, so below it the centred
    /// icons would be built around (0, 0).
    /// </summary>
    private static readonly Vector2 C = new(48, 48);

    /// <summary>
    /// Keys are case-sensitive, and because entries are set through the indexer, a repeated key
    /// silently replaces the earlier one instead of throwing. An icon takes a single tint, so inner
    /// detail has to be a gap: the coin is a disc of radius 18 within a ring of radius 30, with a
    /// slot cut from the disc.
    /// </summary>
    public static IReadOnlyDictionary<string, Shape> All { get; } = new Dictionary<string, Shape>(StringComparer.Ordinal)
    {
        ["Play"] = Polygon(V(34, 22), V(76, 48), V(34, 74)),
        ["Pause"] = Union(RoundedBox(V(35, 48), V(9, 26), 5), RoundedBox(V(61, 48), V(9, 26), 5)),
        ["Home"] = Union(Polygon(V(48, 16), V(84, 46), V(12, 46)), RoundedBox(V(48, 60), V(24, 20), 4)).Minus(RoundedBox(V(48, 68), V(8, 13), 3)),
        ["Back"] = Union(Capsule(V(28, 48), V(72, 48), 12), Capsule(V(28, 48), V(48, 28), 12), Capsule(V(28, 48), V(48, 68), 12)),
        ["Close"] = Union(Capsule(V(28, 28), V(68, 68), 13), Capsule(V(68, 28), V(28, 68), 13)),
        ["Gear"] = Gear(),
        ["Plane"] = Union(
            Capsule(V(18, 50), V(80, 50), 14),
            Polygon(V(40, 50), V(56, 50), V(46, 20), V(38, 20)),
            Polygon(V(40, 50), V(56, 50), V(46, 80), V(38, 80)),
            Polygon(V(20, 50), V(30, 50), V(22, 32), V(16, 32))),
        ["Bag"] = Union(RoundedBox(V(48, 58), V(28, 24), 8), Ring(V(48, 34), 14, 8).Intersect(RoundedBox(V(48, 24), V(30, 14), 0))),
        ["Flag"] = Union(Capsule(V(26, 16), V(26, 82), 9), Polygon(V(30, 18), V(76, 30), V(30, 50))),
        ["Parcel"] = RoundedBox(V(48, 52), V(30, 26), 6).Minus(Union(RoundedBox(V(48, 52), V(4, 30), 0), RoundedBox(V(48, 38), V(32, 3), 0))),
        ["Medal"] = Union(Polygon(V(30, 12), V(44, 12), V(52, 40), V(38, 40)), Polygon(V(66, 12), V(52, 12), V(44, 40), V(58, 40)), Circle(V(48, 60), 22).Minus(Star(V(48, 60), 12, 5.5f))),
        ["Mail"] = RoundedBox(V(48, 50), V(34, 24), 6).Minus(Union(Capsule(V(16, 32), V(48, 54), 6), Capsule(V(80, 32), V(48, 54), 6))),
        ["Trophy"] = Union(
            Polygon(V(26, 18), V(70, 18), V(64, 48), V(32, 48)),
            Ring(V(24, 32), 10, 6).Intersect(RoundedBox(V(20, 32), V(10, 16), 0)),
            Ring(V(72, 32), 10, 6).Intersect(RoundedBox(V(76, 32), V(10, 16), 0)),
            RoundedBox(V(48, 58), V(6, 12), 2), RoundedBox(V(48, 76), V(20, 6), 3)),
        ["Sound"] = Union(Speaker(), Ring(V(50, 48), 16, 7).Intersect(Right(56)), Ring(V(50, 48), 30, 7).Intersect(Right(62))),
        ["SoundOff"] = Union(Speaker(), Capsule(V(60, 36), V(82, 60), 8), Capsule(V(82, 36), V(60, 60), 8)),
        ["Music"] = Note(),
        ["MusicOff"] = Note().Minus(Capsule(V(14, 18), V(82, 86), 14)).Union2(Capsule(V(18, 22), V(78, 82), 7)),
        ["Vibrate"] = Union(RoundedBox(V(48, 48), V(16, 28), 6).Minus(RoundedBox(V(48, 46), V(10, 20), 2)),
            Capsule(V(20, 34), V(20, 62), 6), Capsule(V(76, 34), V(76, 62), 6), Capsule(V(10, 40), V(10, 56), 5), Capsule(V(86, 40), V(86, 56), 5)),
        ["VibrateOff"] = Union(RoundedBox(V(48, 48), V(16, 28), 6).Minus(RoundedBox(V(48, 46), V(10, 20), 2)).Minus(Capsule(V(12, 12), V(84, 84), 14)), Capsule(V(16, 16), V(80, 80), 7)),
        ["Quality"] = Union(Star4(V(44, 52), 32, 9), Star4(V(74, 24), 14, 4)),
        ["QualityLow"] = Star4(V(48, 48), 30, 9),
        ["Sensitivity"] = Union(Ring(V(48, 60), 32, 9).Intersect(RoundedBox(V(48, 34), V(44, 28), 0)), Capsule(V(48, 60), V(66, 36), 9), Circle(V(48, 60), 9)),
        ["Globe"] = Union(Ring(C, 32, 7), Ellipse(C, 14, 32, 6), Capsule(V(18, 48), V(78, 48), 6), Capsule(V(48, 17), V(48, 79), 6)),
        ["Heart"] = Union(Circle(V(35, 38), 17), Circle(V(61, 38), 17), Polygon(V(19, 44), V(77, 44), V(48, 80))),
        ["Cloud"] = Cloud(),
        ["Upload"] = Cloud().Minus(Union(Capsule(V(48, 68), V(48, 46), 9), Polygon(V(34, 50), V(62, 50), V(48, 36)))),
        ["Controls"] = RoundedBox(V(48, 50), V(36, 22), 16).Minus(Union(RoundedBox(V(30, 50), V(12, 3.5f), 1), RoundedBox(V(30, 50), V(3.5f, 12), 1), Circle(V(64, 44), 5), Circle(V(72, 56), 5))),
        ["Diamond"] = Polygon(V(26, 22), V(70, 22), V(84, 38), V(48, 80), V(12, 38)).Minus(Union(Capsule(V(14, 38), V(82, 38), 4), Capsule(V(48, 76), V(36, 38), 3.5f), Capsule(V(48, 76), V(60, 38), 3.5f))),
        ["Coin"] = Union(Ring(C, 30, 8), Circle(C, 18).Minus(RoundedBox(C, V(4, 11), 2))),
        // A ticket: notched at the tear line, its stub perforated off, a star printed on its face.
        ["Ticket"] = RoundedBox(C, V(40, 26), 7).Minus(Union(
            Circle(V(64, 20), 7), Circle(V(64, 76), 7), Circle(V(64, 35), 3), Circle(V(64, 48), 3), Circle(V(64, 61), 3),
            Star(V(36, 48), 15, 6.5f), RoundedBox(V(77, 48), V(3, 11), 1.5f))),
        ["Gift"] = Union(RoundedBox(V(48, 60), V(28, 20), 4), RoundedBox(V(48, 36), V(34, 8), 3), Ring(V(38, 22), 8, 6), Ring(V(58, 22), 8, 6)).Minus(RoundedBox(V(48, 54), V(4, 30), 0)),
        ["Share"] = Union(Circle(V(68, 24), 11), Circle(V(28, 48), 11), Circle(V(68, 72), 11), Capsule(V(28, 48), V(68, 24), 7), Capsule(V(28, 48), V(68, 72), 7)),
        ["Star"] = Star(C, 36, 15),
        ["Crown"] = Polygon(V(14, 30), V(32, 50), V(48, 22), V(64, 50), V(82, 30), V(74, 72), V(22, 72)),
        ["Restore"] = Union(Ring(C, 26, 9).Minus(Polygon(C, V(96, 20), V(96, 0), V(60, 0))), Polygon(V(58, 8), V(82, 26), V(56, 34))),
        ["Person"] = Union(Circle(V(48, 32), 15), RoundedBox(V(48, 72), V(28, 16), 14)),
        ["Check"] = Union(Capsule(V(22, 50), V(40, 68), 13), Capsule(V(40, 68), V(76, 30), 13)),
        ["Mode"] = Union(RoundedBox(V(30, 30), V(14, 14), 5), RoundedBox(V(66, 30), V(14, 14), 5), RoundedBox(V(30, 66), V(14, 14), 5), RoundedBox(V(66, 66), V(14, 14), 5)),
        ["Ring"] = Ring(C, 38, 10),
        // The bubble's pointer: a wide wedge pointing down, its top edge meeting the bubble's body.
        ["Arrow"] = Polygon(V(4, 10), V(92, 10), V(48, 88)),
        ["Trash"] = Union(RoundedBox(V(48, 60), V(22, 24), 5).Minus(Union(RoundedBox(V(39, 60), V(3, 15), 1.5f), RoundedBox(V(57, 60), V(3, 15), 1.5f))),
            RoundedBox(V(48, 28), V(30, 5), 3), RoundedBox(V(48, 20), V(10, 5), 3)),
        ["Clock"] = Union(Ring(C, 32, 9), Capsule(V(48, 48), V(48, 28), 8), Capsule(V(48, 48), V(62, 56), 8)),
        ["Question"] = Union(Ring(V(48, 36), 16, 10).Minus(RoundedBox(V(32, 46), V(16, 10), 0)), Capsule(V(50, 50), V(48, 60), 10), Circle(V(48, 78), 7)),
        // A mission row's corner mark: a right triangle in the top left corner.
        ["Tri"] = Polygon(V(0, 0), V(96, 0), V(0, 96)),
        ["Tap"] = Union(Circle(V(48, 52), 16), Ring(V(48, 52), 32, 7).Intersect(RoundedBox(V(48, 30), V(44, 22), 0))),
    };

    /// <summary>The title pictures by their inline index ("&lt;sprite=N&gt;"), each with its colour.</summary>
    public static IReadOnlyList<(string Icon, Engine.Color Color)> Inline { get; } =
    [
        ("Coin", Palette.Gold),
        ("Plane", Palette.Sky),
        ("Ticket", Palette.Orange),
        ("Star", Palette.Gold),
        ("Bag", Palette.Pink),
        ("Globe", Palette.Mint),
        ("Flag", Palette.Coral),
        ("Pause", Palette.Sky),
        ("Diamond", Palette.Aqua),
        ("Heart", Palette.Coral),
        ("Parcel", Palette.Orange),
        ("Gift", Palette.Pink),
        ("Medal", Palette.Gold),
        ("Cloud", Palette.Sky),
        ("Controls", Palette.Mint),
        ("Crown", Palette.Gold),
    ];

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Stands in for everything to the right of x when intersected: the box takes half sizes, so it
    /// spans x to x + 100 and y from -12 to 108, past the grid's edges. Right(56) keeps only the
    /// part of a sound wave's ring beyond x = 56, clear of the speaker, which ends at 46.
    /// </summary>
    private static Shape Right(float x) => RoundedBox(V(x + 50, 48), V(50, 60), 0);

    /// <summary>
    /// Symmetric about y = 48, the height at which the sound waves and the mute cross are centred.
    /// </summary>
    private static Shape Speaker() => Polygon(V(14, 38), V(28, 38), V(46, 20), V(46, 76), V(28, 58), V(14, 58));

    /// <summary>
    /// The right-hand note sits 8 higher than the left one, and its head, stem and the beam's end
    /// all share that step (70 to 62, 22 to 14, 18 to 10), so move them together.
    /// </summary>
    private static Shape Note() => Union(Circle(V(30, 70), 13), Circle(V(68, 62), 13), Capsule(V(40, 70), V(40, 22), 8), Capsule(V(78, 62), V(78, 14), 8), Polygon(V(36, 18), V(82, 10), V(82, 26), V(36, 34)));

    /// <summary>
    /// The box fills the dips between the round puffs and gives them a common base near y = 72; the
    /// upload arrow's shaft is cut right down through that base.
    /// </summary>
    private static Shape Cloud() => Union(Circle(V(34, 54), 18), Circle(V(54, 42), 22), Circle(V(70, 56), 15), RoundedBox(V(50, 62), V(30, 10), 8));

    /// <summary>
    /// An outline, not a filled ellipse. Both radii must be above zero, since the point is divided
    /// by them.
    /// </summary>
    private static Shape Ellipse(Vector2 c, float rx, float ry, float width) => p =>
    {
        // Scales the ellipse to a unit circle, so a length of 1 means exactly on the outline.
        var q = (p - c) / new Vector2(rx, ry);
        // Scaling back by the smaller radius makes the line exactly its width across the short
        // axis and wider at the long ends. For the globe's 14 by 32 ellipse of width 6, the point
        // (62, 48) gives 0 - 3 = -3, on the line, and the centre gives 14 - 3 = 11, outside it.
        return MathF.Abs(q.Length() - 1f) * MathF.Min(rx, ry) - width / 2;
    };

    /// <summary>
    /// Five points need ten corners, 36 degrees apart, alternating between tip and notch.
    /// </summary>
    public static Shape Star(Vector2 c, float outer, float inner) => Polygon(Enumerable.Range(0, 10).Select(i =>
    {
        // Starting at -90 degrees puts the first tip straight up, as y grows downwards: with
        // radius 36 about (48, 48) it lands on (48, 12), and the corners then run clockwise.
        var a = (i * 36f - 90f) * MathF.PI / 180f;
        // Even corners are tips and odd ones notches, which closes properly only with an even
        // number of corners.
        var r = i % 2 == 0 ? outer : inner;
        return c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
    }).ToArray());

    /// <summary>
    /// The sparkle of the quality icons: the five-pointed star's method with eight corners, so its
    /// tips point up, right, down and left.
    /// </summary>
    private static Shape Star4(Vector2 c, float outer, float inner) => Polygon(Enumerable.Range(0, 8).Select(i =>
    {
        var a = (i * 45f - 90f) * MathF.PI / 180f;
        // A small inner radius gives the thin rays: with 30 and 9 about (48, 48) the top tip is
        // (48, 18) and the next notch about (54.4, 41.6).
        var r = i % 2 == 0 ? outer : inner;
        return c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
    }).ToArray());

    private static Shape Gear()
    {
        // Each tooth is the top one turned about the centre, and eight steps of 45 degrees close
        // the circle. The top tooth spans y 4 to 24 while the disc of radius 26 starts at y = 22,
        // so they overlap by 2; a smaller disc or shorter teeth would leave the teeth floating.
        var teeth = Enumerable.Range(0, 8).Select(i => RoundedBox(V(48, 14), V(8, 10), 3).Rotate(C, i * 45f)).ToArray();
        return Union([Circle(C, 26), .. teeth]).Minus(Circle(C, 11));
    }

    /// <summary>
    /// Lets a union follow a Minus in a chain. The crossed-out note depends on that order: a strip
    /// of 14 is cut out first, then a bar of 7 is laid in the gap, whereas cutting last would
    /// remove the bar too.
    /// </summary>
    private static Shape Union2(this Shape a, Shape b) => Union(a, b);
}
