namespace Windloft.ModelGen;

public enum BodyKind
{
    Round,
    Boxy,
    Jet,
    Glider,
}

public enum WingKind
{
    Straight,
    Biplane,
    Delta,
    Long,
}

public enum TailKind
{
    Single,
    Twin,
    Vee,
}

/// <summary>
/// The shape of one plane. Within a world the four planes differ in body; across worlds the wing, tail, sizes and
/// the world's own detail differ, so no two planes share a shape.
/// </summary>
public sealed record PlaneDesign(BodyKind Body, WingKind Wings, TailKind Tail, float Length, float Span, float WingHeight, string World)
{
    public static PlaneDesign For(int planeNumber, int slotInWorld, string world)
    {
        var worldIndex = world[^1] - '1';
        return new PlaneDesign(
            (BodyKind)(slotInWorld % 4),
            (WingKind)((slotInWorld + worldIndex) % 4),
            (TailKind)((slotInWorld + 2 * worldIndex) % 3),
            5f + planeNumber * 3 % 5 * 0.35f,
            6f + planeNumber * 7 % 5 * 0.45f,
            (planeNumber % 3 - 1) * 0.3f,
            world);
    }
}
