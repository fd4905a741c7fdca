namespace Windloft.Engine;

/// <summary>One key of a curve: a value at a time, with the slopes on which the curve arrives and leaves.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>What a curve does outside the span of its keys.</summary>
public enum CurveWrap
{
    /// <summary>Holds the first or last key's value.</summary>
    Clamp,

    /// <summary>Repeats the span.</summary>
    Loop,

    /// <summary>Runs the span forward, then backward, and so on.</summary>
    PingPong,
}

/// <summary>
/// A keyframed float curve: cubic Hermite between neighbouring keys, using the leaving key's out tangent and the
/// arriving key's in tangent. An infinite tangent makes the segment a step that holds the leaving key's value.
/// </summary>
public sealed class Curve
{
    private readonly List<CurveKey> _keys = [];

    public Curve(params ReadOnlySpan<CurveKey> keys)
    {
        foreach (var key in keys)
        {
            AddKey(key);
        }
    }

    public IReadOnlyList<CurveKey> Keys => _keys;

    public CurveWrap PreWrap { get; set; } = CurveWrap.Clamp;

    public CurveWrap PostWrap { get; set; } = CurveWrap.Clamp;

    /// <summary>Time of the last key minus time of the first; 0 without keys.</summary>
    public float Span => _keys.Count == 0 ? 0f : _keys[^1].Time - _keys[0].Time;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>From (t0, v0) to (t1, v1), flat at both ends.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    public static Curve Constant(float t0, float t1, float value) =>
        new(new CurveKey(t0, value), new CurveKey(t1, value));

    /// <summary>Through the (time, value) points in turn, flat at each of them.</summary>
    public static Curve Through(params ReadOnlySpan<(float Time, float Value)> points)
    {
        var curve = new Curve();
        foreach (var (time, value) in points)
        {
            curve.AddKey(time, value);
        }

        return curve;
    }

    /// <summary>Adds a key in time order; a key at the time of an existing one replaces it. Returns its index.</summary>
    public int AddKey(CurveKey key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
        {
            throw new ArgumentException("A curve key needs a finite time and value.", nameof(key));
        }

        var index = LowerBound(key.Time);
        if (index < _keys.Count && _keys[index].Time == key.Time)
        {
            _keys[index] = key;
        }
        else
        {
            _keys.Insert(index, key);
        }

        return index;
    }

    public int AddKey(float time, float value) => AddKey(new CurveKey(time, value));

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    public float Evaluate(float time)
    {
        var count = _keys.Count;
        if (count == 0)
        {
            return 0f;
        }

        var first = _keys[0];
        var last = _keys[count - 1];
        if (count == 1)
        {
            return first.Value;
        }

        if (time < first.Time)
        {
            time = Wrap(time, first.Time, last.Time, PreWrap);
        }
        else if (time > last.Time)
        {
            time = Wrap(time, first.Time, last.Time, PostWrap);
        }

        var right = Math.Clamp(LowerBound(time), 1, count - 1);
        return Segment(_keys[right - 1], _keys[right], time);
    }

    private static float Wrap(float time, float start, float end, CurveWrap wrap)
    {
        var span = end - start;
        if (span <= 0f || wrap == CurveWrap.Clamp)
        {
            return Math.Clamp(time, start, end);
        }

        var offset = time - start;
        if (wrap == CurveWrap.Loop)
        {
            offset -= MathF.Floor(offset / span) * span;
            return start + offset;
        }

        var doubled = offset - MathF.Floor(offset / (2f * span)) * 2f * span;
        return start + (doubled <= span ? doubled : 2f * span - doubled);
    }

    private static float Segment(CurveKey a, CurveKey b, float time)
    {
        var dt = b.Time - a.Time;
        if (dt <= 0f)
        {
            return b.Value;
        }

        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return time < b.Time ? a.Value : b.Value;
        }

        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    // First key whose time is not below the given time.
    private int LowerBound(float time)
    {
        int lo = 0, hi = _keys.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_keys[mid].Time < time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }
}
