namespace Windloft.Game;

/// <summary>
/// Eases the main camera's field of view toward a target, closing the same share of the gap per 1/60 s at any frame
/// rate. At start the camera's own field of view is the target, so nothing moves until one is set.
/// </summary>
public sealed class FOVZoomer : SceneSingleton<FOVZoomer>
{
    private Camera? _cam;

    /// <summary>Share of the remaining gap closed per 1/60 s.</summary>
    public float lerpSpeed = 0.1f;

    public float targetFOV = 60f;

    private Camera? Cam => _cam ??= Owner.GetComponent<Camera>();

    protected override void OnStart()
    {
        if (Cam is { } cam)
        {
            targetFOV = cam.FieldOfView;
        }
    }

    public void SetTargetFOV(float fov, bool isInstant = false)
    {
        targetFOV = fov;
        if (isInstant && Cam is { } cam)
        {
            cam.FieldOfView = fov;
        }
    }

    /// <summary>Sets the field of view at once and leaves the target: the camera eases back from there (a punch).</summary>
    public void SetFOVInstant(float fov)
    {
        if (Cam is { } cam)
        {
            cam.FieldOfView = fov;
        }
    }

    public void SetLerpSpeed(float n) => lerpSpeed = n;

    protected override void OnUpdate()
    {
        if (Cam is not { } cam)
        {
            return;
        }

        var factor = ChaseShare(lerpSpeed, Time.DeltaTime);
        cam.FieldOfView += (targetFOV - cam.FieldOfView) * factor;
    }

    /// <summary>The share of a gap closed in a frame of dt seconds, for a share s per 1/60 s.</summary>
    public static float ChaseShare(float s, float dt) => Math.Clamp(1f - MathF.Pow(1f - s, dt * 60f), 0f, 1f);
}
