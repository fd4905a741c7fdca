using System.Collections;
using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// A bonus diamond: it bursts out around a point just ahead of the plane, falls onto the plane and then homes in;
/// it cannot be eaten before its fall has ended, and it removes itself once no run is going.
/// </summary>
public class DiamondBonusTracePlayer : TracePlayer
{
    private const float GrowSeconds = 0.05f;
    private const float FallSpeed = 3.3333333f;

    /// <summary>How far out around the burst point the diamond flies.</summary>
    public float explodeRange = 2f;

    /// <summary>The burst's length in seconds, drawn between x and y.</summary>
    public Vector2 randomExplodeDurationRange = new(0.2f, 0.5f);

    [NotData]
    public bool isDestroyed;

    private Routine? diamondBonusRoutine;

    /// <summary>Extra height of the burst point.</summary>
    protected virtual float BurstHeight => 0f;

    protected override void OnEnable()
    {
        if (diamondBonusRoutine is { } running)
        {
            StopRoutine(running);
        }

        diamondBonusRoutine = StartRoutine(Burst());
    }

    private IEnumerator Burst()
    {
        var transform = Transform;
        PlayerTransform = Plane();
        TransformCache = transform;
        var collider = Owner.GetComponent<Collider>();
        if (collider is not null)
        {
            collider.Enabled = false;
        }

        var size = transform.LocalScale.X;
        transform.LocalScale = Vector3.Zero;
        transform.LocalPosition = Vector3.Zero;
        var random = RandomSource.Shared;
        var start = PlayerTransform?.Position ?? transform.Position;
        var target = start + new Vector3(0f, 0f, 2f * explodeRange) + explodeRange * random.OnUnitSphere() + new Vector3(0f, BurstHeight, 0f);
        var duration = random.Range(randomExplodeDurationRange.X, randomExplodeDurationRange.Y);
        transform.TweenScale(new Vector3(size), GrowSeconds).SetEase(EaseType.OutBack);
        transform.TweenMoveX(target.X, duration).SetEase(EaseType.InOutSine);
        transform.TweenMoveY(target.Y, duration).SetEase(EaseType.InOutSine);
        transform.TweenMoveZ(target.Z, duration).SetEase(EaseType.OutQuint);
        yield return Yielders.GetWaitForSeconds(duration);

        var progress = 0f;
        while (progress < 1f)
        {
            progress += Time.DeltaTime * FallSpeed;
            var a = Math.Clamp(Ease.Evaluate(EaseType.InCubic, progress), 0f, 1f);
            var plane = PlayerTransform is { } p && p.Owner.IsAlive ? p.Position : target;
            transform.Position = target + (plane - target) * a;
            yield return null;
        }

        if (collider is not null)
        {
            collider.Enabled = true;
        }

        Trace = true;
    }

    protected override void OnUpdate()
    {
        TraceStep();
        if (!isDestroyed && GameController.Instance is not { IsGaming: true })
        {
            isDestroyed = true;
            EngineObject.Destroy(Owner);
        }
    }
}

/// <summary>A single bonus diamond that bursts higher.</summary>
public sealed class DiamondBonusOneTracePlayer : DiamondBonusTracePlayer
{
    public float randomExplodeHegiht = 5f;

    protected override float BurstHeight => randomExplodeHegiht;
}
