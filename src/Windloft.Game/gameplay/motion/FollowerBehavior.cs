/*
 * While IsFollowing is set, each frame moves the follower towards the target at followSpeed,
 * scaled by the curve read at buffer. Once the target is missing or dead, the flag is cleared and
 * the object goes back to its pool.
 */
using System.Numerics;

namespace Windloft.Game;

/// <summary>Chases a target, gathering speed along its curve, and hands itself back to its pool once the target is gone.</summary>
public sealed class FollowerBehavior : Behaviour
{
    public bool IsFollowing;
    public Transform? TargetTransform;
    public Transform? FollowerTransform;
    public float followSpeed = 10f;
    public float speedBufferDuration = 0.3f;

    /// <summary>Keys of the speed share over the gathering time 0…1.</summary>
    public CurveKey[] speedBufferCurve = [new(0f, 0f), new(1f, 1f)];

    public float buffer;

    private Curve? _curve;

    /// <summary>
    /// A reused object gathers speed from zero again.
    /// </summary>
    protected override void OnEnable() => buffer = 0f;

    protected override void OnUpdate()
    {
        if (!IsFollowing)
        {
            return;
        }

        if (TargetTransform is null || !TargetTransform.Owner.IsAlive)
        {
            IsFollowing = false;
            PoolManager.Instance?.RecycleOrDestroy(Owner);
            return;
        }

        var follower = FollowerTransform ?? Transform;
        var target = TargetTransform.Position;
        var gap = target - follower.Position;
        var distance = gap.Length();
        var direction = distance > 1e-5f ? gap / distance : Vector3.Zero;
        var dt = Time.DeltaTime;
        // With a duration of 0.3, a 0.03 s frame adds 0.1, so full share comes after 0.3 s.
        buffer = speedBufferDuration > 0f ? Math.Clamp(buffer + dt / speedBufferDuration, 0f, 1f) : 1f;
        // Direction normally has length 1, so a gap under one unit snaps shut.
        if (distance < direction.Length())
        {
            follower.Position = target;
        }
        else
        {
            _curve ??= new Curve(speedBufferCurve);
            follower.Position += direction * dt * followSpeed * _curve.Evaluate(buffer);
        }
    }
}
