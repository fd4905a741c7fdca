using System.Numerics;

namespace Windloft.Engine;

/// <summary>One keyed channel of a clip: a property of the object at a relative path ("" for the animated object itself).</summary>
public sealed record ClipCurve(string Path, string Property, Curve Curve);

/// <summary>
/// Keyframed channels and timed events, played by an <see cref="Animator"/> or a <see cref="ClipPlayer"/>, or sampled
/// onto an object at a time with <see cref="SampleOnto"/>.
/// </summary>
public sealed class AnimationClip(string name) : INamedAsset
{
    private readonly List<ClipCurve> _curves = [];
    private readonly List<AnimationEvent> _events = [];
    private float? _length;
    private ClipBinding? _lastBinding;

    public string Name { get; } = name;

    /// <summary>Whether players repeat it; a clip that does not loop holds its last frame.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds; unless set, the time of the latest key or event.</summary>
    public float Length
    {
        get => _length ?? Math.Max(LastKeyTime(), _events.Count == 0 ? 0f : _events[^1].Time);
        set => _length = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A clip's length is finite and at least 0.");
    }

    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>Changes whenever a channel is keyed, so that bindings made before know to resolve again.</summary>
    internal int Version { get; private set; }

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Keys a channel; see <see cref="AnimatableProperties"/> for the property names.</summary>
    public AnimationClip SetCurve(string path, string property, Curve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentException.ThrowIfNullOrEmpty(property);
        ArgumentNullException.ThrowIfNull(curve);
        _curves.RemoveAll(c => c.Path == path && c.Property == property);
        _curves.Add(new ClipCurve(path, property, curve));
        Version++;
        return this;
    }

    /// <summary>Keys the three components of the local position, Euler angles or scale ("localPosition", "localEulerAngles", "localScale").</summary>
    public AnimationClip SetVectorCurves(string path, string property, Curve x, Curve y, Curve z) =>
        SetCurve(path, property + ".x", x).SetCurve(path, property + ".y", y).SetCurve(path, property + ".z", z);

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        var index = _events.Count;
        while (index > 0 && _events[index - 1].Time > animationEvent.Time)
        {
            index--;
        }

        _events.Insert(index, animationEvent);
        return this;
    }

    /// <summary>Sets every keyed channel of <paramref name="target"/> (and its named descendants) to its value at <paramref name="time"/> seconds.</summary>
    public void SampleOnto(SceneObject target, float time)
    {
        ArgumentNullException.ThrowIfNull(target);
        var binding = _lastBinding;
        if (binding is null || !binding.IsValidFor(target))
        {
            _lastBinding = binding = new ClipBinding(this, target);
        }

        binding.Sample(time, 1f);
    }

    internal ClipBinding Bind(SceneObject target) => new(this, target);

    private float LastKeyTime()
    {
        var last = 0f;
        foreach (var curve in _curves)
        {
            var keys = curve.Curve.Keys;
            if (keys.Count > 0)
            {
                last = Math.Max(last, keys[^1].Time);
            }
        }

        return last;
    }
}

/// <summary>
/// A clip resolved against one object: each channel's target object and property, looked up once. Euler channels
/// of one object are written together, so that keying one angle does not disturb the others.
/// </summary>
internal sealed class ClipBinding
{
    private readonly SceneObject _root;
    private readonly int _clipVersion;
    private readonly Channel[] _channels;
    private readonly EulerGroup[] _eulerGroups;

    public ClipBinding(AnimationClip clip, SceneObject root)
    {
        Clip = clip;
        _root = root;
        _clipVersion = clip.Version;
        var channels = new List<Channel>();
        var groups = new List<EulerGroup>();
        foreach (var curve in clip.Curves)
        {
            var target = curve.Path.Length == 0 ? root : root.Transform.Find(curve.Path)?.Owner;
            if (target is null)
            {
                Log.Warning("Animation", $"The clip '{clip.Name}' keys '{curve.Path}', which '{root.Name}' does not have.");
                continue;
            }

            if (curve.Property.StartsWith(AnimatableProperties.LocalEulerPrefix, StringComparison.Ordinal) && curve.Property.Length == AnimatableProperties.LocalEulerPrefix.Length + 1)
            {
                var axis = curve.Property[^1] - 'x';
                if (axis is >= 0 and < 3)
                {
                    var index = groups.FindIndex(g => ReferenceEquals(g.Target, target));
                    if (index < 0)
                    {
                        groups.Add(new EulerGroup(target));
                        index = groups.Count - 1;
                    }

                    groups[index].Curves[axis] = curve.Curve;
                    continue;
                }
            }

            var property = AnimatableProperties.Find(curve.Property);
            if (property is null || !property.AppliesTo(target))
            {
                Log.Warning("Animation", $"The clip '{clip.Name}' keys '{curve.Property}', which '{target.Name}' cannot take.");
                continue;
            }

            channels.Add(new Channel(target, property, curve.Curve));
        }

        _channels = [.. channels];
        _eulerGroups = [.. groups];
    }

    public AnimationClip Clip { get; }

    public bool IsValidFor(SceneObject root)
    {
        if (!ReferenceEquals(root, _root) || _clipVersion != Clip.Version)
        {
            return false;
        }

        foreach (var channel in _channels)
        {
            if (channel.Target.IsDestroyed)
            {
                return false;
            }
        }

        foreach (var group in _eulerGroups)
        {
            if (group.Target.IsDestroyed)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Moves each channel the share <paramref name="weight"/> of the way from its current value to the clip's value at <paramref name="time"/>.</summary>
    public void Sample(float time, float weight)
    {
        foreach (var channel in _channels)
        {
            if (channel.Target.IsDestroyed)
            {
                continue;
            }

            var value = channel.Curve.Evaluate(time);
            if (weight < 1f)
            {
                value = MathX.Lerp(channel.Property.Get(channel.Target), value, weight);
            }

            channel.Property.Set(channel.Target, value);
        }

        foreach (var group in _eulerGroups)
        {
            if (group.Target.IsDestroyed)
            {
                continue;
            }

            var transform = group.Target.Transform;
            var current = transform.LocalEulerAngles;
            var keyed = current;
            for (var axis = 0; axis < 3; axis++)
            {
                if (group.Curves[axis] is { } curve)
                {
                    keyed[axis] = curve.Evaluate(time);
                }
            }

            var rotation = MathX.FromEulerDegrees(keyed);
            transform.LocalRotation = weight < 1f ? Quaternion.Slerp(transform.LocalRotation, rotation, weight) : rotation;
        }
    }

    private readonly record struct Channel(SceneObject Target, AnimatableProperty Property, Curve Curve);

    private sealed class EulerGroup(SceneObject target)
    {
        public SceneObject Target { get; } = target;

        public Curve?[] Curves { get; } = new Curve?[3];
    }
}
