namespace Windloft.Engine;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that stays set until a transition uses it or it is reset.</summary>
    Trigger,
}

public enum AnimatorConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);

public sealed record AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold);

/// <summary>Code that runs when an animator enters or leaves a state (in the frame it happens).</summary>
public interface IAnimatorStateHook
{
    void OnStateEnter(Animator animator, AnimatorStateInfo state);

    void OnStateExit(Animator animator, AnimatorStateInfo state)
    {
    }
}

/// <summary>
/// A way out of a state (or out of any state). It is taken when all its conditions hold and, with an exit time, once
/// the state's normalized time has reached it. A duration of 0 switches at once; a longer one blends over it.
/// </summary>
public sealed class AnimatorTransition(AnimatorState destination)
{
    private readonly List<AnimatorCondition> _conditions = [];

    public AnimatorState Destination { get; } = destination;

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; private set; }

    /// <summary>Normalized time of the source state (1: the end of its clip's first pass).</summary>
    public float ExitTime { get; private set; }

    /// <summary>Seconds of the blend into the destination.</summary>
    public float Duration { get; private set; }

    /// <summary>Normalized time at which the destination starts.</summary>
    public float Offset { get; private set; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition ExitAt(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition Over(float seconds)
    {
        Duration = seconds >= 0f && float.IsFinite(seconds) ? seconds : throw new ArgumentOutOfRangeException(nameof(seconds));
        return this;
    }

    public AnimatorTransition StartingAt(float normalizedOffset)
    {
        Offset = normalizedOffset;
        return this;
    }
}

/// <summary>A named state: a clip played at a speed, once or looping, with its ways out and its hooks.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = [];
    private readonly List<IAnimatorStateHook> _hooks = [];

    internal AnimatorState(int index, string name, AnimationClip? clip, string tag, float speed)
    {
        Index = index;
        Name = name;
        Clip = clip;
        Tag = tag;
        Speed = speed;
        Loop = clip?.Loop ?? false;
    }

    public string Name { get; }

    public string Tag { get; set; }

    public AnimationClip? Clip { get; }

    public float Speed { get; set; }

    /// <summary>Repeats the clip; taken from the clip unless set.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds of the clip; a state without a clip counts as one second long.</summary>
    public float Length => Clip is { Length: > 0f } clip ? clip.Length : 1f;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public IReadOnlyList<IAnimatorStateHook> Hooks => _hooks;

    internal int Index { get; }

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var transition = new AnimatorTransition(destination);
        _transitions.Add(transition);
        return transition;
    }

    public AnimatorState AddHook(IAnimatorStateHook hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        _hooks.Add(hook);
        return this;
    }
}

/// <summary>The states, transitions and parameters that animators share; each animator keeps its own place and values.</summary>
public sealed class AnimatorController(string name) : INamedAsset
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _anyState = [];
    private readonly List<AnimatorParameter> _parameters = [];
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimationClip> _clips = [];

    public string Name { get; } = name;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Entered when an animator starts; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Transitions checked from whatever state is current (before that state's own), never into the current state itself.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>The distinct clips of the states.</summary>
    public IReadOnlyList<AnimationClip> Clips => _clips;

    public AnimatorState AddState(string name, AnimationClip? clip = null, string tag = "", float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"The controller '{Name}' already has a state '{name}'.", nameof(name));
        }

        var state = new AnimatorState(_states.Count, name, clip, tag, speed);
        _states.Add(state);
        DefaultState ??= state;
        if (clip is not null && !_clips.Contains(clip))
        {
            _clips.Add(clip);
        }

        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var state in _states)
        {
            if (state.Name == name)
            {
                return state;
            }
        }

        return null;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var transition = new AnimatorTransition(destination);
        _anyState.Add(transition);
        return transition;
    }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_parameterIndex.TryAdd(name, _parameters.Count))
        {
            throw new ArgumentException($"The controller '{Name}' already has a parameter '{name}'.", nameof(name));
        }

        _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    internal int ParameterIndex(string name) => _parameterIndex.GetValueOrDefault(name, -1);
}

/// <summary>Where an animator is in a state.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState? state, float time)
    {
        _state = state;
        Time = time;
    }

    public string Name => _state?.Name ?? string.Empty;

    public string Tag => _state?.Tag ?? string.Empty;

    /// <summary>Seconds played in the state, with its speed applied.</summary>
    public float Time { get; }

    public float Length => _state?.Length ?? 0f;

    /// <summary>Passes played: 0.5 halfway through the first, 1.5 halfway through the second of a looping state.</summary>
    public float NormalizedTime => _state is null ? 0f : Time / _state.Length;

    public bool Loop => _state?.Loop ?? false;

    public float Speed => _state?.Speed ?? 0f;

    public bool IsValid => _state is not null;

    public bool IsName(string name) => _state is not null && _state.Name == name;

    public bool IsTag(string tag) => _state is not null && _state.Tag == tag;
}
