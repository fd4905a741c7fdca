namespace Windloft.Engine;

/// <summary>
/// Plays the states of a controller on its object. Each frame, in the animator phase: a requested
/// <see cref="Play"/> switches at once; otherwise time moves on, a blend in progress moves on, and when no blend
/// is running the first transition that is ready is taken (any-state transitions first). State hooks and
/// <see cref="StateEntered"/> run in the frame a state is entered: at the start of a blend into it, or at the
/// switch. Then clip events are fired and the clips are sampled (the destination of a blend weighted by its progress).
/// </summary>
public sealed class Animator : AnimationBehaviour
{
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = [];
    private AnimatorController? _controller;
    private float[] _values = [];
    private AnimatorState? _current;
    private AnimatorState? _next;
    private AnimatorTransition? _transition;
    private float _time;
    private float _nextTime;
    private float _eventCursor;
    private float _nextEventCursor;
    private float _transitionElapsed;
    private AnimatorState? _pendingPlay;
    private float _pendingTime;

    /// <summary>Setting a controller starts it over from its default state, with its parameters at their defaults.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _current = _next = _pendingPlay = null;
            _transition = null;
            _bindings.Clear();
            _values = new float[value?.Parameters.Count ?? 0];
            for (var i = 0; i < _values.Length; i++)
            {
                _values[i] = value!.Parameters[i].DefaultValue;
            }
        }
    }

    /// <summary>Runs after the hooks of the entered state, in the frame it is entered.</summary>
    public event Action<Animator, AnimatorStateInfo>? StateEntered;

    public event Action<Animator, AnimatorStateInfo>? StateExited;

    /// <summary>The state playing; during a blend, the state being left.</summary>
    public AnimatorStateInfo CurrentState => new(_current, _time);

    /// <summary>The state being blended into; not valid outside a blend.</summary>
    public AnimatorStateInfo NextState => new(_next, _nextTime);

    public bool IsInTransition => _next is not null;

    /// <summary>The controller's clips, with their names and lengths.</summary>
    public IReadOnlyList<AnimationClip> Clips => _controller?.Clips ?? [];

    public bool HasState(string name) => _controller?.FindState(name) is not null;

    /// <summary>
    /// Switches to the state in this frame's animator phase (or the next one's, when called after it), at a normalized
    /// time, breaking off any blend. False, with a warning, when the controller has no such state.
    /// </summary>
    public bool Play(string state, float normalizedTime = 0f)
    {
        var found = _controller?.FindState(state);
        if (found is null)
        {
            Log.Warning("Animation", $"The animator on '{Name}' has no state '{state}'.");
            return false;
        }

        _pendingPlay = found;
        _pendingTime = normalizedTime;
        return true;
    }

    public void SetTrigger(string name) => Set(name, 1f, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => Set(name, 0f, AnimatorParameterType.Trigger);

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, AnimatorParameterType.Bool);

    public void SetInteger(string name, int value) => Set(name, value, AnimatorParameterType.Int);

    public void SetFloat(string name, float value) => Set(name, value, AnimatorParameterType.Float);

    public bool GetBool(string name) => Get(name) != 0f;

    public int GetInteger(string name) => (int)Get(name);

    public float GetFloat(string name) => Get(name);

    internal override void Advance(float deltaTime)
    {
        if (_controller is null)
        {
            return;
        }

        if (_pendingPlay is { } requested)
        {
            _pendingPlay = null;
            SwitchTo(requested, _pendingTime * requested.Length);
        }
        else if (_current is null)
        {
            if (_controller.DefaultState is not { } start)
            {
                return;
            }

            SwitchTo(start, 0f);
        }
        else
        {
            var step = deltaTime * Speed;
            _time += step * _current.Speed;
            if (_next is not null)
            {
                _nextTime += step * _next.Speed;
                _transitionElapsed += step;
            }
        }

        if (_next is not null && _transitionElapsed >= _transition!.Duration)
        {
            FinishTransition();
        }

        if (_next is null && _current is not null)
        {
            TakeReadyTransition(_current);
        }

        if (!Alive(this) || _current is null)
        {
            return;
        }

        FireEvents(_current, ref _eventCursor, _time);
        if (_next is { } next)
        {
            FireEvents(next, ref _nextEventCursor, _nextTime);
        }

        if (!Alive(this) || _current is null)
        {
            return;
        }

        Sample(_current, _time, 1f);
        if (_next is { } blendingInto)
        {
            Sample(blendingInto, _nextTime, _transition!.Duration <= 0f ? 1f : MathX.Clamp01(_transitionElapsed / _transition.Duration));
        }
    }

    // Switched off, an animator forgets where it was: once enabled again it starts from the default state (or the
    // state asked for with Play meanwhile). Its parameters keep their values.
    internal override void OnPlaybackDisabled()
    {
        _current = _next = null;
        _transition = null;
    }

    private void SwitchTo(AnimatorState state, float time)
    {
        var left = _current;
        var leftTime = _time;
        var abandoned = _next;
        var abandonedTime = _nextTime;
        _current = state;
        _time = time;
        _eventCursor = time - ClipPlayback.StartCursorOffset;
        _next = null;
        _transition = null;
        if (abandoned is not null)
        {
            Exited(abandoned, abandonedTime);
        }

        if (left is not null)
        {
            Exited(left, leftTime);
        }

        Entered(state, time);
    }

    private void FinishTransition()
    {
        var left = _current!;
        var leftTime = _time;
        _current = _next;
        _time = _nextTime;
        _eventCursor = _nextEventCursor;
        _next = null;
        _transition = null;
        Exited(left, leftTime);
    }

    private void TakeReadyTransition(AnimatorState from)
    {
        // Index loops: the lists are read-only interfaces, whose enumerators would allocate every frame.
        var anyState = _controller!.AnyStateTransitions;
        for (var i = 0; i < anyState.Count; i++)
        {
            if (!ReferenceEquals(anyState[i].Destination, from) && IsReady(anyState[i], from))
            {
                Take(anyState[i]);
                return;
            }
        }

        var own = from.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (IsReady(own[i], from))
            {
                Take(own[i]);
                return;
            }
        }
    }

    private bool IsReady(AnimatorTransition transition, AnimatorState from)
    {
        // A transition with neither conditions nor an exit time would be taken in every frame: it is never taken.
        if (transition.Conditions.Count == 0 && !transition.HasExitTime)
        {
            return false;
        }

        if (transition.HasExitTime && _time / from.Length < transition.ExitTime)
        {
            return false;
        }

        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var index = _controller!.ParameterIndex(conditions[i].Parameter);
            if (index < 0 || !Holds(conditions[i], _values[index]))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Holds(AnimatorCondition condition, float value) => condition.Mode switch
    {
        AnimatorConditionMode.If => value != 0f,
        AnimatorConditionMode.IfNot => value == 0f,
        AnimatorConditionMode.Greater => value > condition.Threshold,
        AnimatorConditionMode.Less => value < condition.Threshold,
        AnimatorConditionMode.Equals => value == condition.Threshold,
        AnimatorConditionMode.NotEqual => value != condition.Threshold,
        _ => false,
    };

    private void Take(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var index = _controller!.ParameterIndex(conditions[i].Parameter);
            if (_controller.Parameters[index].Type == AnimatorParameterType.Trigger)
            {
                _values[index] = 0f;
            }
        }

        var destination = transition.Destination;
        var start = transition.Offset * destination.Length;
        if (transition.Duration <= 0f)
        {
            SwitchTo(destination, start);
            return;
        }

        _next = destination;
        _nextTime = start;
        _nextEventCursor = start - ClipPlayback.StartCursorOffset;
        _transitionElapsed = 0f;
        _transition = transition;
        Entered(destination, start);
    }

    private void Entered(AnimatorState state, float time)
    {
        var info = new AnimatorStateInfo(state, time);
        var hooks = state.Hooks;
        for (var i = 0; i < hooks.Count; i++)
        {
            hooks[i].OnStateEnter(this, info);
        }

        StateEntered?.Invoke(this, info);
    }

    private void Exited(AnimatorState state, float time)
    {
        var info = new AnimatorStateInfo(state, time);
        var hooks = state.Hooks;
        for (var i = 0; i < hooks.Count; i++)
        {
            hooks[i].OnStateExit(this, info);
        }

        StateExited?.Invoke(this, info);
    }

    private void FireEvents(AnimatorState state, ref float cursor, float time)
    {
        if (state.Clip is { } clip)
        {
            var from = cursor;
            cursor = time;
            ClipPlayback.FireEvents(clip, Owner, state.Loop, from, time);
        }
    }

    private void Sample(AnimatorState state, float time, float weight)
    {
        if (state.Clip is not { } clip)
        {
            return;
        }

        if (!_bindings.TryGetValue(clip, out var binding) || !binding.IsValidFor(Owner))
        {
            _bindings[clip] = binding = clip.Bind(Owner);
        }

        binding.Sample(ClipPlayback.ClipTime(clip.Length, state.Loop, time), weight);
    }

    private void Set(string name, float value, AnimatorParameterType type)
    {
        var index = _controller?.ParameterIndex(name) ?? -1;
        if (index < 0 || _controller!.Parameters[index].Type != type)
        {
            Log.Warning("Animation", $"The animator on '{Name}' has no {type} parameter '{name}'.");
            return;
        }

        _values[index] = value;
    }

    private float Get(string name)
    {
        var index = _controller?.ParameterIndex(name) ?? -1;
        return index < 0 ? 0f : _values[index];
    }
}
