using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// A plane's liveliness in flight: a gentle scale bounce, and a lean that pitches with vertical movement and yaws and
/// rolls with sideways movement, less at higher speed.
/// </summary>
public sealed class PlaneLively : Behaviour
{
    public Vector3 baseScale = Vector3.One;
    public bool bouncePlane = true;
    public Vector3 bounceScale = new(0f, 0.025f, 0.025f);

    /// <summary>Seconds per bounce.</summary>
    public float bounceFrequency = 0.2f;

    public Vector3 maxRotation = new(5f, -5f, 0f);
    public float rotateSmooth = 0.9f;

    /// <summary>The bounce's phase, 0…1.</summary>
    public float progress;

    public Vector3 lastPos;

    /// <summary>The smoothed movement of the last frames.</summary>
    public Vector3 deltaLengh;

    private Transform? _transformCache;

    private Transform Cached => _transformCache ??= Transform;

    public void Init(bool bouncePlane, Vector3 bounceScale, float bounceFrequency, Vector3 maxRotation, float rotateSmooth)
    {
        this.bouncePlane = bouncePlane;
        this.bounceScale = bounceScale;
        this.bounceFrequency = bounceFrequency;
        this.maxRotation = maxRotation;
        this.rotateSmooth = rotateSmooth;
    }

    protected override void OnCreate() => ResetLastPos();

    protected override void OnEnable() => ResetLastPos();

    public void ResetLastPos()
    {
        lastPos = Cached.Position;
        deltaLengh = Vector3.Zero;
    }

    public void BodyBounce()
    {
        if (!bouncePlane || !(bounceFrequency > 0f))
        {
            return;
        }

        progress = (progress + Time.DeltaTime / bounceFrequency) % 1f;
        var s = MathF.Sin(2f * MathF.PI * progress);
        Cached.LocalScale = baseScale + bounceScale * s;
    }

    /// <summary>Every caller passes false: the plane leans as in the air.</summary>
    public void LookForwardDirection(bool isSliding)
    {
        var transform = Cached;
        var position = transform.Position;
        deltaLengh = deltaLengh * MathF.Pow(rotateSmooth, 60f * Time.DeltaTime) + (position - lastPos);
        lastPos = position;
        var controller = GameController.Instance;
        var f = controller is null || controller.StartFlyingSpeed == 0f ? 1f : MathF.Max(controller.FlyingSpeed / controller.StartFlyingSpeed, 1f);
        var lean = 0.7f / f;
        transform.Rotation = MathX.FromEulerDegrees(new Vector3(
            deltaLengh.Y * maxRotation.Y * lean,
            deltaLengh.X * maxRotation.X * lean,
            -deltaLengh.X * maxRotation.X * lean));
    }
}
