/*
 * Adds a small local rotation each frame on top of the current pose.
 */
using System.Numerics;

namespace Windloft.Game;

/// <summary>Turns steadily about an axis of its own.</summary>
public sealed class TransformRotateOverTime : Behaviour
{
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Degrees a second.</summary>
    public float speed = 30f;

    public Transform? transformCache;

    protected override void OnCreate() => transformCache = Transform;

    protected override void OnUpdate()
    {
        // A zero axis cannot be normalized, so there is no turn.
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        var transform = transformCache ?? Transform;
        // At 30 degrees a second, a 0.02 s frame adds 0.6 degrees.
        transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), speed * Time.DeltaTime * MathF.PI / 180f);
    }
}
