/*
 * Flashes a boundary by blending its material's tint along a curve while a tween grows it from
 * nothing. PlayTouchEdgeAnimation replaces the running routine, so one flash at a time writes the
 * tint, and the renderer is enabled only for the flash's length once one has run.
 */
using System.Collections;
using System.Numerics;

namespace Windloft.Game;

/// <summary>A visible edge of the play area: it flashes when the plane is pushed against it.</summary>
public sealed class BoundaryView : Behaviour
{
    private const string TintProperty = "_TintColor";
    private static readonly Vector3 s_flashScale = new(300f, 300f, 10f);

    public Color visibleColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Color invisibleColor = new(0f, 0f, 0f, 1f);
    public MeshRenderer? _renderer;

    /// <summary>The keys of the flash's strength over its progress 0…1.</summary>
    public CurveKey[] colorAnimationCurve = [];

    public float colorAnimationDuration = 0.5f;

    private Material? _material;
    private Curve? _curve;

    [NotData]
    public Routine? ani;

    private Material? OwnMaterial => _material ??= _renderer?.Material;

    protected override void OnCreate() => SetTint(invisibleColor);

    /// <summary>Starts the flash again from its beginning.</summary>
    public void PlayTouchEdgeAnimation()
    {
        StopRoutine(ani);
        ani = StartRoutine(Flash());
    }

    private IEnumerator Flash()
    {
        AudioController.Instance?.PlaySE("event:/Play/HitBoundaries");
        var progress = 0f;
        var rate = 1f / colorAnimationDuration;
        // Built on the first flash and kept, so later changes to the keys have no effect.
        _curve ??= new Curve(colorAnimationCurve);
        if (_renderer is not null)
        {
            _renderer.Enabled = true;
        }

        // An earlier flash's scale tween can outlive its routine; it must end before the reset, or
        // it would keep writing the scale.
        Tween.Kill(Transform, complete: true);
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(s_flashScale, 1f);
        while (progress < 1f)
        {
            // With the default 0.5 seconds the rate is 2, so a 0.1 second frame adds 0.2. The last
            // step may pass 1.
            progress += Time.DeltaTime * rate;
            var a = Math.Clamp(_curve.Evaluate(progress), 0f, 1f);
            SetTint(Color.Lerp(invisibleColor, visibleColor, a));
            yield return null;
        }

        SetTint(invisibleColor);
        if (_renderer is not null)
        {
            _renderer.Enabled = false;
        }
    }

    private void SetTint(Color tint) => OwnMaterial?.SetColor(TintProperty, tint);
}
