using System.Numerics;

namespace Windloft.Engine;

/// <summary>One point of a trail: where its object was, how long ago, and how it looks now.</summary>
public struct TrailPoint
{
    public Vector3 Position;
    public float Age;
    public float Width;
    public Color Color;
}

/// <summary>
/// A ribbon behind a moving object: it keeps the object's past world positions (one each time it has moved
/// <see cref="MinVertexDistance"/>) for <see cref="Time"/> seconds. Width and colour follow the point's age, 0 for the
/// newest point and 1 for one about to vanish. Simulated by the world after the late-frame callbacks, so it sees the
/// object's final position of the frame.
/// </summary>
public sealed class Trail : Behaviour
{
    private TrailPoint[] _points = new TrailPoint[32];
    private int _start;
    private int _count;

    internal int EffectSlot = -1;

    /// <summary>What draws it (its shader's pass sets the blend; its main texture the picture); null uses <see cref="RenderWorld.EffectMaterial"/>.</summary>
    public Material? Material { get; set; }

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 1f;

    public float MinVertexDistance { get; set; } = 0.1f;

    public float WidthMultiplier { get; set; } = 1f;

    /// <summary>Multiplies <see cref="WidthMultiplier"/>, by the point's share of <see cref="Time"/>.</summary>
    public Func<float, float>? WidthOverAge { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies <see cref="Color"/>, by the point's share of <see cref="Time"/>.</summary>
    public Func<float, Color>? ColorOverAge { get; set; }

    /// <summary>While off, no point is added; the points there are age out.</summary>
    public bool Emitting { get; set; } = true;

    public bool UseUnscaledTime { get; set; }

    /// <summary>The points, oldest first, in world space; valid until the next simulation step or <see cref="Clear"/>.</summary>
    public ReadOnlySpan<TrailPoint> Points => _points.AsSpan(_start, _count);

    public int PointCount => _count;

    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    protected internal override void OnEnable() => Owner.World.Effects.Register(this);

    protected internal override void OnDisable()
    {
        Owner.World.Effects.Unregister(this);
        Clear();
    }

    internal void Simulate(float deltaTime, float unscaledDeltaTime)
    {
        var dt = UseUnscaledTime ? unscaledDeltaTime : deltaTime;
        for (var i = 0; i < _count; i++)
        {
            _points[_start + i].Age += dt;
        }

        while (_count > 0 && _points[_start].Age >= Time)
        {
            _start++;
            _count--;
        }

        var position = Transform.Position;
        if (Emitting && (_count == 0 || Vector3.DistanceSquared(_points[_start + _count - 1].Position, position) >= MinVertexDistance * MinVertexDistance))
        {
            Append(position);
        }

        var width = WidthOverAge;
        var color = ColorOverAge;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _points[_start + i];
            var t = Time > 0f ? p.Age / Time : 1f;
            p.Width = width is null ? WidthMultiplier : WidthMultiplier * width(t);
            p.Color = color is null ? Color : Color * color(t);
        }
    }

    private void Append(Vector3 position)
    {
        if (_start + _count == _points.Length)
        {
            // Slide the live points to the front; grow only when they fill most of the buffer.
            if (_count > _points.Length / 2)
            {
                var grown = new TrailPoint[_points.Length * 2];
                Array.Copy(_points, _start, grown, 0, _count);
                _points = grown;
            }
            else
            {
                Array.Copy(_points, _start, _points, 0, _count);
            }

            _start = 0;
        }

        _points[_start + _count++] = new TrailPoint { Position = position };
    }
}
