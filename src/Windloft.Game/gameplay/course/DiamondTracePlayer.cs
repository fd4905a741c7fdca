namespace Windloft.Game;

/// <summary>The diamond magnet.</summary>
public sealed partial class DiamondTracePlayer : Behaviour
{
    static DiamondTracePlayer() => ProcessStatics.Register(static () => isAutoSuck = false);

    /// <summary>The sprint's automatic pull of every diamond in range.</summary>
    public static bool isAutoSuck;

    /// <summary>Whether this pickup is homing in on the plane.</summary>
    public bool IsTracing { get; private set; }
}
