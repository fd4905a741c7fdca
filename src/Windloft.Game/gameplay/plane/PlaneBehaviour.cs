using System.Collections;
using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// The look component of every plane skin model: which skin it is, the owned or not-owned tint, the overlay flashes
/// (diamond yellow, fuel cyan) and the turn of its first child for the current view state.
/// </summary>
public class PlaneBehaviour : Behaviour
{
    public enum FlashColorType
    {
        Diamond = 0,
        Fuel = 1,
    }

    /// <summary>The material colour every tint and flash writes.</summary>
    public const string OverlayColorPropKey = "_OverlayColor";
    public const string GlowColorPropKey = "_GlowColor";

    private const float TurnSeconds = 0.2f;

    /// <summary>The not-owned overlay.</summary>
    public static readonly Color DarkenColor = new(0f, 0f, 0f, 0.8f);

    /// <summary>The owned overlay: mid grey leaves the model as it is.</summary>
    public static readonly Color GrayColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The plane key ("AC_004").</summary>
    public string unify_key = "";

    /// <summary>The full skin key ("AC_004.0").</summary>
    public string unify_key_full = "";

    /// <summary>The model's turn in the menus, Euler degrees.</summary>
    public Vector3 defaultRotation;

    /// <summary>The model's turn in play, Euler degrees.</summary>
    public Vector3 playingRotation;

    /// <summary>When set, the model does not bounce or lean.</summary>
    public bool isInSkinSelect;

    public bool isUserHasPlane = true;

    public Color diamondFlashColor = new(1f, 0.935f, 0.325f, 0.941f);
    public Color fuelFlashColor = new(0.401f, 1f, 1f, 1f);

    /// <summary>Seconds of one pulse of the constant flash.</summary>
    public float flashPerioud = 0.1f;

    [NotData]
    public Transform? firstChild;

    [NotData]
    public MeshRenderer[] PlaneRenderer = [];

    [NotData]
    public Color lastColor;

    [NotData]
    public FlashColorType constantFlashColorType;

    [NotData]
    public FlashColorType oneShotFlashColorType;

    [NotData]
    public bool isFlashingOneShot;

    private Routine? flashPlaneConstantlyRoutine;
    private Routine? flashPlaneOneShotRoutine;
    private ViewController? _views;

    protected override void OnCreate()
    {
        firstChild = Transform.Children.Count > 0 ? Transform.Children[0] : null;
        PlaneRenderer = [.. Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true)];
    }

    protected override void OnEnable()
    {
        if (ViewController.Instance is { } views)
        {
            SetPlaneRotation(views.currentViewState);
        }
    }

    protected override void OnStart()
    {
        _views = ViewController.Instance;
        if (_views is not null)
        {
            _views.OnViewStateChange += OnViewStateChange;
        }
    }

    // The view controller outlives every skin model; a model left subscribed would be turned after it is gone.
    protected override void OnDestroy()
    {
        if (_views is not null)
        {
            _views.OnViewStateChange -= OnViewStateChange;
            _views = null;
        }
    }

    public void SetIsUserHasPlane(bool active)
    {
        isUserHasPlane = active;
        var overlay = active ? GrayColor : DarkenColor;
        foreach (var renderer in PlaneRenderer)
        {
            if (renderer.IsAlive)
            {
                renderer.Material.SetColor(OverlayColorPropKey, overlay);
            }
        }
    }

    /// <summary>Turns the first child to its placement in play, none in the delivery machine, else the menus' one.</summary>
    public void SetPlaneRotation(ViewState vp)
    {
        if (firstChild is not { Owner.IsAlive: true } child)
        {
            return;
        }

        var target = vp.name switch
        {
            ViewStates.Play => playingRotation,
            ViewStates.Delivery => Vector3.Zero,
            _ => defaultRotation,
        };
        child.TweenLocalRotate(target, TurnSeconds);
    }

    public void OnViewStateChange(object? sender, ViewController.ViewStateEventArgs e) => SetPlaneRotation(e.currentViewState);

    public void OnCurrentForcusSkinChange(string Unify_key)
    {
        if (ViewController.Instance is { } views)
        {
            SetPlaneRotation(views.currentViewState);
        }
    }

    /// <summary>Every part of the plane mixed towards white by the amount, 0 none to 1 white: a glow as clear on a dark plane as on a light one.</summary>
    public void SetGlow(float amount)
    {
        var glow = Color.White with { A = Math.Clamp(amount, 0f, 1f) };
        foreach (var renderer in PlaneRenderer)
        {
            if (renderer.IsAlive)
            {
                renderer.Material.SetColor(GlowColorPropKey, glow);
            }
        }
    }

    public Color GetColorByColorType(FlashColorType type) => type == FlashColorType.Fuel ? fuelFlashColor : diamondFlashColor;

    /// <summary>Writes the overlay of the first renderer's own material, only when the clamped colour changed.</summary>
    public void SetFlashColor(Color color)
    {
        var clamped = Color.FromVector4(Vector4.Clamp(color.ToVector4(), Vector4.Zero, Vector4.One));
        if (Vector4.DistanceSquared(clamped.ToVector4(), lastColor.ToVector4()) < 1e-10f)
        {
            return;
        }

        if (PlaneRenderer.Length > 0 && PlaneRenderer[0].IsAlive)
        {
            PlaneRenderer[0].Material.SetColor(OverlayColorPropKey, clamped);
        }

        lastColor = clamped;
    }

    /// <summary>Pulses the overlay until stopped; a running pulse only takes the new colour.</summary>
    public void FlashPlaneConstantly(FlashColorType colorType)
    {
        constantFlashColorType = colorType;
        if (flashPlaneConstantlyRoutine is not { IsDone: false })
        {
            flashPlaneConstantlyRoutine = StartRoutine(FlashConstantly());
        }
    }

    public void StopConstantFlash()
    {
        if (flashPlaneConstantlyRoutine is { } routine)
        {
            StopRoutine(routine);
            flashPlaneConstantlyRoutine = null;
        }

        SetFlashColor(default);
    }

    /// <summary>One flash fading out over the duration; the constant pulse waits meanwhile.</summary>
    public void FlashPlaneOneShot(FlashColorType colorType, float duration)
    {
        oneShotFlashColorType = colorType;
        if (flashPlaneOneShotRoutine is { } running)
        {
            StopRoutine(running);
        }

        flashPlaneOneShotRoutine = StartRoutine(FlashOneShot(duration));
    }

    private IEnumerator FlashConstantly()
    {
        var progress = 0f;
        while (true)
        {
            if (!isFlashingOneShot)
            {
                progress = (progress + Time.DeltaTime / flashPerioud) % 1f;
                var color = GetColorByColorType(constantFlashColorType);
                SetFlashColor(color with { A = color.A * Ease.Lerp(EaseType.InOutSine, 1f, 0f, progress) });
            }

            yield return null;
        }
    }

    // The colour's own alpha is applied twice: at the start it is that alpha, then it fades from its square.
    private IEnumerator FlashOneShot(float duration)
    {
        var progress = 0f;
        var speed = 1f / duration;
        isFlashingOneShot = true;
        var color = GetColorByColorType(oneShotFlashColorType);
        SetFlashColor(color);
        while (progress < 1f)
        {
            yield return null;
            progress = Math.Clamp(progress + Time.DeltaTime * speed, 0f, 1f);
            SetFlashColor(color with { A = color.A * Ease.Lerp(EaseType.InCubic, color.A, 0f, progress) });
        }

        isFlashingOneShot = false;
        SetFlashColor(color with { A = 0f });
    }
}
