using System.Collections;

namespace Windloft.Game;

/// <summary>
/// Moves its object toward the plane with the world while a run goes on, tells the play mode once when the object's
/// origin passes the plane's depth, and retires the object (back to its pool, or destroyed) once it is behind its
/// destroy point or the world is stopped.
/// </summary>
public class FlyingObject : Behaviour
{
    /// <summary>Marks a destroy point that has not been computed yet.</summary>
    public const float DestroyPointUnset = 123456790f;

    private const string LogTag = "FlyingObject";

    public Transform? transformCache;

    /// <summary>How far behind the main camera the default destroy point lies.</summary>
    public float destroyLengthFix = 100f;

    private float _destroyPointZ_this = DestroyPointUnset;

    /// <summary>The world z at or below which the object retires; the first read fixes it behind the camera when nothing set it.</summary>
    [NotData]
    public float DestroyPointZ_this
    {
        get
        {
            if (_destroyPointZ_this == DestroyPointUnset)
            {
                _destroyPointZ_this = CameraZ() - destroyLengthFix;
            }

            return _destroyPointZ_this;
        }
        set => _destroyPointZ_this = value;
    }

    public void SetDestroyZ(float destroyZ) => DestroyPointZ_this = destroyZ;

    /// <summary>Called just before the object retires at its destroy point.</summary>
    public virtual void BeforeMoveDone()
    {
    }

    protected override void OnCreate() => transformCache = Transform;

    // A reused set is created again later, without a destroy point.
    protected override void OnDestroy() => _destroyPointZ_this = DestroyPointUnset;

    protected override void OnEnable() => StartRoutine(Movement());

    protected override void OnDisable() => StopAllRoutines();

    /// <summary>The main camera's world z, 0 without a run's camera.</summary>
    protected static float CameraZ() => GameController.Instance?.mainCameraTransform is { } camera && camera.Owner.IsAlive ? camera.Position.Z : 0f;

    private IEnumerator Movement()
    {
        var transform = transformCache ??= Transform;
        var passDetection = FlightThroughDetect();
        while (true)
        {
            if (transform.Position.Z <= DestroyPointZ_this)
            {
                BeforeMoveDone();
                Retire();
                yield break;
            }

            GameController? controller;
            while ((controller = GameController.Instance) is null || !controller.GameRunningAndNotPause())
            {
                yield return null;
            }

            var position = transform.Position;
            var travel = controller.FlyingSpeed * Time.DeltaTime;
            position.Z -= travel;
            transform.Position = position;
            if (controller.StopTheWorld)
            {
                Retire();
                Log.Warning(LogTag, $"[事件] 世界停止清除所有障礙物: {Owner.Name}");
            }

            // Only a frame that moved the object can carry it past the plane; a copy made at the origin while the
            // run stands still would otherwise report at once.
            if (travel != 0f)
            {
                passDetection.MoveNext();
            }

            yield return null;
        }
    }

    private IEnumerator FlightThroughDetect()
    {
        var transform = transformCache!;
        while (transform.Position.Z < 0f)
        {
            yield return null;
        }

        while (transform.Position.Z > 0f)
        {
            yield return null;
        }

        OnFlightThroughPlayer();
    }

    private void OnFlightThroughPlayer() => GameController.Instance?.playModeDesignData.OnFlyingObjectThoughPlayer(Owner.Name);

    private void Retire()
    {
        if (PoolManager.Instance is { } pools)
        {
            pools.RecycleOrDestroy(Owner);
        }
        else
        {
            Destroy(Owner);
        }
    }
}

/// <summary>A single diamond; pooled, it moves afresh on every reuse.</summary>
public sealed class Diamond : FlyingObject
{
}

/// <summary>The root of a diamond set: it retires once its farthest diamond is 100 behind the camera.</summary>
public sealed class DiamondSet : FlyingObject
{
    protected override void OnCreate()
    {
        base.OnCreate();
        CaculateDestroyPointZ();
    }

    public void CaculateDestroyPointZ()
    {
        var farthest = 0f;
        foreach (var child in Transform.Children)
        {
            farthest = MathF.Max(farthest, child.LocalPosition.Z);
        }

        DestroyPointZ_this = CameraZ() - farthest - 100f;
    }
}
