using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// A polyline through <see cref="Positions"/>, in world space or in the object's local frame, with width and colour
/// blended from start to end; with <see cref="Loop"/> the last point joins the first. It only holds what to draw.
/// </summary>
public sealed class Line : Behaviour
{
    private Vector3[] _positions = [];
    private int _count;

    internal int EffectSlot = -1;

    /// <summary>What draws it (its shader's pass sets the blend; its main texture the picture); null uses <see cref="RenderWorld.EffectMaterial"/>.</summary>
    public Material? Material { get; set; }

    public bool UseWorldSpace { get; set; } = true;

    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 1f;

    public float EndWidth { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length)
            {
                Array.Resize(ref _positions, value);
            }

            if (value > _count)
            {
                Array.Clear(_positions, _count, value - _count);
            }

            _count = value;
        }
    }

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    public void SetPosition(int index, Vector3 position)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
        return _positions[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>Point <paramref name="index"/> in world space, whichever space the line is kept in.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    /// <summary>Width at a share of the way along the line (0 at the first point, 1 at the last).</summary>
    public float WidthAt(float along) => MathX.Lerp(StartWidth, EndWidth, MathX.Clamp01(along));

    public Color ColorAt(float along) => Color.Lerp(StartColor, EndColor, along);

    protected internal override void OnEnable() => Owner.World.Effects.Register(this);

    protected internal override void OnDisable() => Owner.World.Effects.Unregister(this);
}
