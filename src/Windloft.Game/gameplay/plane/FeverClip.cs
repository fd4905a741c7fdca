namespace Windloft.Game;

/// <summary>
/// An animation clip written in a template: channels of keys (time, value pairs) joined by straight lines. Built into
/// an <see cref="AnimationClip"/> once, at first use.
/// </summary>
[ContentRecord]
public sealed class FeverClip
{
    public string name = "";

    /// <summary>Seconds; 0 takes the last key's time.</summary>
    public float length;

    public List<FeverClipChannel> channels = [];

    private AnimationClip? _clip;

    public AnimationClip Clip => _clip ??= Build();

    private AnimationClip Build()
    {
        var clip = new AnimationClip(name);
        foreach (var channel in channels)
        {
            clip.SetCurve(channel.path, channel.property, channel.ToCurve(name));
        }

        if (length > 0f)
        {
            clip.Length = length;
        }

        return clip;
    }
}

/// <summary>One keyed property of a <see cref="FeverClip"/>: <see cref="keys"/> holds time, value, time, value….</summary>
[ContentRecord]
public sealed class FeverClipChannel
{
    public string path = "";
    public string property = "";
    public float[] keys = [];

    public Curve ToCurve(string clip)
    {
        if (keys.Length < 2 || keys.Length % 2 != 0)
        {
            throw new ContentException(clip, null, $"the channel {path}/{property} needs time and value pairs, not {keys.Length} numbers.");
        }

        var count = keys.Length / 2;
        var curveKeys = new CurveKey[count];
        for (var i = 0; i < count; i++)
        {
            var time = keys[2 * i];
            var value = keys[2 * i + 1];
            var inSlope = i > 0 ? Slope(i - 1, i) : 0f;
            var outSlope = i < count - 1 ? Slope(i, i + 1) : 0f;
            curveKeys[i] = new CurveKey(time, value, inSlope, outSlope);
        }

        return new Curve(curveKeys);
    }

    private float Slope(int from, int to)
    {
        var dt = keys[2 * to] - keys[2 * from];
        return dt <= 0f ? 0f : (keys[2 * to + 1] - keys[2 * from + 1]) / dt;
    }
}
