using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// Something a UI object draws: it fills its rectangle with geometry when the UI builds the frame, and can be hit
/// by the UI ray cast. The drawn colour is <see cref="Color"/> times a tint that controls fade (button states)
/// times the alpha of the canvas groups above it.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private long _tintStart;
    private long _tintTicks;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the UI ray cast can hit this graphic (and so whether it takes pointer events).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Drawn with this material instead of the back end's plain UI shader.</summary>
    public Material? Material { get; set; }

    public RectTransform RectTransform => _rect ??= RectTransform.Of(Owner);

    /// <summary>The current tint, part way through a fade started by <see cref="CrossFadeTint"/>.</summary>
    public Color Tint
    {
        get
        {
            if (_tintTicks <= 0)
            {
                return _tintTo;
            }

            var elapsed = Owner.World.Clock.UnscaledTicks - _tintStart;
            return elapsed >= _tintTicks ? _tintTo : Color.Lerp(_tintFrom, _tintTo, elapsed / (float)_tintTicks);
        }
    }

    /// <summary>Fades the tint to <paramref name="target"/> over unscaled seconds (0: at once).</summary>
    public void CrossFadeTint(Color target, float seconds)
    {
        _tintFrom = Tint;
        _tintTo = target;
        _tintStart = Owner.World.Clock.UnscaledTicks;
        _tintTicks = FrameClock.FromSeconds(Math.Max(0f, seconds));
    }

    internal override void OnAttached()
    {
        _ = RectTransform;
        base.OnAttached();
    }

    /// <summary>Whether a point of the rectangle (own space) counts as a hit; the rectangle itself by default.</summary>
    public virtual bool IsHitAt(Vector2 local) => RectTransform.Rect.Contains(local);

    /// <summary>The colour for this frame's vertices.</summary>
    protected Color VertexColor(UIMesh mesh)
    {
        var c = Color * Tint;
        return c with { A = c.A * mesh.Alpha };
    }

    /// <summary>Adds this graphic's geometry; the mesh knows the rectangle and where it lands on screen.</summary>
    protected internal abstract void Populate(UIMesh mesh);
}
