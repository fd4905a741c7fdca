using System.Numerics;

namespace Windloft.Game;

/// <summary>Tilts with its own movement and eases back to its rest pose, at the same share per 1/60 s at any frame rate.</summary>
public sealed class RotateByMovement : Behaviour
{
    public Transform? transformCache;
    public Vector3 lastPos;
    public float xRotationScale = -1.5f;
    public float yRotationScale = 1.5f;
    public float smoothFactor = 0.15f;

    /// <summary>Euler degrees of the rest pose.</summary>
    public Vector3 normalRotation;

    protected override void OnCreate() => transformCache = Transform;

    protected override void OnEnable() => lastPos = Transform.Position;

    protected override void OnUpdate()
    {
        var transform = transformCache ?? Transform;
        var position = transform.Position;
        var moved = position - lastPos;
        var euler = transform.EulerAngles;
        var tilted = MathX.FromEulerDegrees(new Vector3(euler.X + moved.Y * yRotationScale, euler.Y + moved.X * xRotationScale, euler.Z));
        transform.Rotation = Quaternion.Slerp(tilted, MathX.FromEulerDegrees(normalRotation), FOVZoomer.ChaseShare(smoothFactor, Time.DeltaTime));
        lastPos = position;
    }
}
