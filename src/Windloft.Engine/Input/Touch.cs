using System.Numerics;

namespace Windloft.Engine;

public enum TouchPhase
{
    /// <summary>The finger came down this frame.</summary>
    Began,
    Moved,
    Stationary,
    /// <summary>The finger was lifted this frame; the touch is gone from the next frame on.</summary>
    Ended,
}

/// <summary>One finger on the screen, in picture pixels (origin top left, y down).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, float Pressure);
