using System.Collections;
using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// The in-play icon that carries the fuel bar. A show countdown grows its first child between two scales and the
/// bar's transparency follows that scale; it pulses while the plane slides and wiggles for the sprint's prepare.
/// </summary>
public sealed class FuelIconView : Behaviour
{
    /// <summary>Seconds of the sprint's prepare animation.</summary>
    public const float PrepareSeconds = 1f;

    /// <summary>Seconds the bar stays up after a slide or a sprint ends.</summary>
    public const float ShowGrace = 0.6f;

    private const float PrepareTurnDegrees = 45f;
    private const float PrepareSinePeriod = 0.1f;
    private const float PrepareSineShare = 0.05f;
    private const float PrepareSquash = 0.15f;

    private static readonly LiveInstance<FuelIconView> s_live = new();

    /// <summary>The last created icon.</summary>
    public static FuelIconView? Instance => s_live.Value;

    /// <summary>The first child's scale when hidden and when shown.</summary>
    public Vector2 childScaleRange = new(20f, 25f);

    public float slideShakeStartSize = 1.3f;
    public EaseType slideShakeEasing = EaseType.OutSine;

    [NotData]
    public Transform? fuelIcon;

    [NotData]
    public Transform? child;

    /// <summary>The fuel bar among the icon's children, whose transparency and shine the icon drives.</summary>
    [NotData]
    public UI_nFuelBar? nFuelBar;

    [NotData]
    public bool isSliding;

    /// <summary>The bar shows while this is above 0; infinity holds it shown.</summary>
    [NotData]
    public float showDelayCountDown;

    private float _slideShakeSize = 1f;

    // The scale's transparency last handed to the bar; NaN until the first frame hands one.
    private float _shownAlpha = float.NaN;

    /// <summary>The bar's transparency from the child's scale.</summary>
    public float BarAlpha { get; private set; }

    protected override void OnCreate()
    {
        fuelIcon = Transform;
        child = Transform.Children.Count > 0 ? Transform.Children[0] : null;
        s_live.Take(this);
        if (child is not null)
        {
            child.LocalScale = new Vector3(childScaleRange.X);
        }

        UpdateBarAlpha();
    }

    // Looked up once the children are made: a page set builds a parent's components before its children's.
    protected override void OnStart() => nFuelBar = Owner.GetComponentInChildren<UI_nFuelBar>(includeInactive: true);

    protected override void OnDestroy()
    {
        s_live.Leave(this);
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        Transform.LocalScale = new Vector3(_slideShakeSize);
        showDelayCountDown -= dt;
        if (child is not null)
        {
            var target = showDelayCountDown > 0f ? childScaleRange.Y : childScaleRange.X;
            var scale = child.LocalScale;
            child.LocalScale = scale + (new Vector3(target) - scale) * Math.Clamp(1f - MathF.Pow(0.9f, 60f * dt), 0f, 1f);
            UpdateBarAlpha();
        }

        // Handed over on a change, in the update rather than when made: the bar takes its material when it starts.
        if (BarAlpha != _shownAlpha)
        {
            _shownAlpha = BarAlpha;
            SetBarAlpha(BarAlpha);
        }
    }

    private void UpdateBarAlpha()
    {
        var span = childScaleRange.Y - childScaleRange.X;
        BarAlpha = span == 0f || child is null ? 0f : Math.Clamp((child.LocalScale.X - childScaleRange.X) / span, 0f, 1f);
    }

    public Routine SlideShake()
    {
        isSliding = true;
        showDelayCountDown = float.PositiveInfinity;
        return StartRoutine(SlidePulse());
    }

    public void SlideShakeEnd()
    {
        if (FeverManager.Instance is not { isFever: true } && showDelayCountDown > 0f)
        {
            showDelayCountDown = ShowGrace;
        }

        isSliding = false;
    }

    public Routine TweenIcon() => StartRoutine(PrepareAnimation(Transform));

    public void OnFeverStart()
    {
        showDelayCountDown = float.PositiveInfinity;
        SetBarShine(1f);
    }

    public void OnFeverEnd() => showDelayCountDown = ShowGrace;

    public void ShowIcon(float delayCountDown) => showDelayCountDown = delayCountDown;

    public void ExtendIcon(float delayCountDown)
    {
        if (showDelayCountDown > 0f)
        {
            showDelayCountDown = delayCountDown;
        }
    }

    public void SetBarShine(float value) => nFuelBar?.SetShine(value);

    public void SetBarAlpha(float value) => nFuelBar?.SetAlpha(value);

    /// <summary>One pulse lasts the time the world takes to fly one slide-reward distance at the slide's starting speed.</summary>
    private IEnumerator SlidePulse()
    {
        var progress = 0f;
        var required = PlayModeManager.CurrentPlayModeData.SlidingDistanceRequired;
        var speed = required == 0f ? 0f : (GameController.Instance?.FlyingSpeed ?? 0f) / required;
        while (isSliding)
        {
            progress = (progress + Time.DeltaTime * speed) % 1f;
            _slideShakeSize = Ease.Lerp(slideShakeEasing, slideShakeStartSize, 1f, progress);
            yield return null;
        }

        _slideShakeSize = 1f;
    }

    /// <summary>
    /// The sprint's one-second prepare: the icon (when there is one) turns up to 45° with a tremble, the plane squashes,
    /// stretches and grows in the fuel flash; at the end the plane is back at scale one and the camera jolts.
    /// </summary>
    public static IEnumerator PrepareAnimation(Transform? icon)
    {
        var controller = GameController.Instance;
        var plane = controller?.Flight;
        plane?.PlayParticle(Flight.Particle.FeverPrepare);
        var progress = 0f;
        while (progress < 1f)
        {
            progress += Time.DeltaTime / PrepareSeconds;
            var a = MathF.Sin(2f * MathF.PI * progress / PrepareSinePeriod);
            if (icon is { Owner.IsAlive: true })
            {
                var turn = (Math.Clamp(progress, 0f, 1f) * (PrepareTurnDegrees - 1f) + 1f) * (1f + PrepareSineShare * a);
                icon.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathX.Deg2Rad);
            }

            if (plane is { IsAlive: true })
            {
                var b = Ease.Lerp(EaseType.InCubic, 0.7f, 1.5f, progress);
                plane.Transform.LocalScale = new Vector3(b * (1f - PrepareSquash * a), b * (1f + PrepareSquash * a), b * (1f - PrepareSquash * a));
                plane.planeBehaviour?.FlashPlaneConstantly(PlaneBehaviour.FlashColorType.Fuel);
            }

            yield return null;
        }

        if (plane is { IsAlive: true })
        {
            plane.Transform.LocalScale = Vector3.One;
        }

        if (icon is { Owner.IsAlive: true })
        {
            icon.LocalRotation = Quaternion.Identity;
        }

        if (controller?.mainCameraTransform is { } camera)
        {
            PerlinShaker.ShakePosition(camera, Vector3.One, 0.5f, 50f, isSexy: false, isIgnoreTimeScale: false, EaseType.Unset);
        }
    }
}
