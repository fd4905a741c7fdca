using System.Numerics;

namespace Windloft.Game;

/// <summary>Turns its object about <see cref="axis"/> (in its own space) at a constant speed.</summary>
public sealed class TransformRotateOverTime : Behaviour
{
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Degrees a second.</summary>
    public float speed = 30f;

    public Transform? transformCache;

    protected override void OnCreate() => transformCache = Transform;

    protected override void OnUpdate()
    {
        if (axis == Vector3.Zero)
        {
            return;
        }

        var transform = transformCache!;
        transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), speed * Time.DeltaTime * MathF.PI / 180f);
    }
}
