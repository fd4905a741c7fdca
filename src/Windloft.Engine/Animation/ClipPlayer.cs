namespace Windloft.Engine;

/// <summary>Plays one clip at a time by name on its object; a clip that does not loop stops at its end, holding its last frame.</summary>
public sealed class ClipPlayer : AnimationBehaviour
{
    private readonly List<AnimationClip> _clips = [];
    private ClipBinding? _binding;
    private float _eventCursor;
    private long _startFrame;

    /// <summary>The clips it can play; setting them replaces them all (a later clip of the same name wins).</summary>
    public IReadOnlyList<AnimationClip> Clips
    {
        get => _clips;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var clips = value.ToArray();
            _clips.Clear();
            foreach (var clip in clips)
            {
                AddClip(clip);
            }
        }
    }

    public AnimationClip? CurrentClip { get; private set; }

    /// <summary>Seconds into the current clip, unwrapped for a loop.</summary>
    public float Time { get; private set; }

    public bool IsPlaying { get; private set; }

    public ClipPlayer AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips.RemoveAll(c => c.Name == clip.Name);
        _clips.Add(clip);
        return this;
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var clip in _clips)
        {
            if (clip.Name == name)
            {
                return clip;
            }
        }

        return null;
    }

    /// <summary>Starts the clip from its beginning; it is first sampled in this frame's animator phase. False (with a warning) for an unknown name.</summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip is null)
        {
            Log.Warning("Animation", $"'{Name}' has no clip '{name}' to play.");
            return false;
        }

        if (!ReferenceEquals(CurrentClip, clip))
        {
            _binding = null;
        }

        CurrentClip = clip;
        Time = 0f;
        _eventCursor = -ClipPlayback.StartCursorOffset;
        _startFrame = World.Current.Animators.FrameCount;
        IsPlaying = true;
        return true;
    }

    public bool IsPlayingClip(string name) => IsPlaying && CurrentClip?.Name == name;

    /// <summary>Stops where it is; the object keeps the pose of the last sample.</summary>
    public void Stop() => IsPlaying = false;

    internal override void Advance(float deltaTime)
    {
        if (!IsPlaying || CurrentClip is not { } clip)
        {
            return;
        }

        if (World.Current.Animators.FrameCount != _startFrame)
        {
            Time += deltaTime * Speed;
        }

        var length = clip.Length;
        var ended = !clip.Loop && Time >= length;
        if (ended)
        {
            Time = length;
        }

        ClipPlayback.FireEvents(clip, Owner, clip.Loop, _eventCursor, Time);
        _eventCursor = Time;
        if (IsDestroyed || !ReferenceEquals(clip, CurrentClip))
        {
            return;
        }

        if (_binding is null || !_binding.IsValidFor(Owner))
        {
            _binding = clip.Bind(Owner);
        }

        _binding.Sample(ClipPlayback.ClipTime(length, clip.Loop, Time), 1f);
        if (ended)
        {
            IsPlaying = false;
        }
    }
}
