using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// Homing toward the plane: each axis eases from where the pickup is now to the plane, finishing in
/// <see cref="traceTime"/> at the start speed and sooner when flying faster, never faster than 20 units per 1/60 s.
/// </summary>
public abstract class TracePlayer : Behaviour
{
    /// <summary>The longest step of one 1/60 s.</summary>
    public const float MaxStepPerSixtieth = 20f;

    /// <summary>Seconds the homing takes at the start speed.</summary>
    public float traceTime = 0.5f;

    public EaseType traceEaseX = EaseType.OutSine;
    public EaseType traceEaseY = EaseType.InSine;
    public EaseType traceEaseZ = EaseType.OutSine;

    /// <summary>Homing progress 0…1; kept when a pooled pickup comes back, so a reused one homes from where its last homing ended.</summary>
    [NotData]
    public float percent;

    /// <summary>What homes in.</summary>
    protected Transform? TransformCache;

    /// <summary>The plane, taken when the homing starts.</summary>
    protected Transform? PlayerTransform;

    private bool _Trance;

    protected bool Trace
    {
        get => _Trance;
        set => _Trance = value;
    }

    public bool IsTracing => _Trance;

    protected override void OnUpdate() => TraceStep();

    /// <summary>One frame of homing, while it is on.</summary>
    protected void TraceStep()
    {
        if (!_Trance || TransformCache is not { } mover || PlayerTransform is not { } plane || !mover.Owner.IsAlive || !plane.Owner.IsAlive)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var controller = GameController.Instance;
        var speedShare = controller is null || controller.StartFlyingSpeed <= 0f ? 1f : controller.FlyingSpeed / controller.StartFlyingSpeed;
        percent = Math.Clamp(percent + dt * speedShare / traceTime, 0f, 1f);
        var target = plane.Position;
        var p = mover.Position;
        var desired = new Vector3(
            Ease.Lerp(traceEaseX, p.X, target.X, percent),
            Ease.Lerp(traceEaseY, p.Y, target.Y, percent),
            Ease.Lerp(traceEaseZ, p.Z, target.Z, percent));
        var step = desired - p;
        var cap = MaxStepPerSixtieth * dt * 60f;
        if (step.LengthSquared() > cap * cap)
        {
            step = Vector3.Normalize(step) * cap;
        }

        mover.Position = p + step;
    }

    /// <summary>The plane's transform of the run, or none.</summary>
    protected static Transform? Plane() => GameController.Instance?.FlightTransform;
}
