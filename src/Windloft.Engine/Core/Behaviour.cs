using System.Collections;

namespace Windloft.Engine;

/// <summary>
/// A component with callbacks. Order for one behaviour: <see cref="OnCreate"/> when its object is first active,
/// <see cref="OnEnable"/>, then <see cref="OnStart"/> at the start of the next frame, then <see cref="OnUpdate"/> and
/// <see cref="OnLateUpdate"/> every frame while enabled; <see cref="OnDisable"/> and <see cref="OnDestroy"/> at the end.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private List<Routine>? _routines;

    internal BehaviourState State;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int StartSlot = -1;
    internal readonly BehaviourCallbacks Callbacks;

    protected Behaviour()
    {
        Callbacks = BehaviourCallbacks.Of(GetType());
    }

    /// <summary>Whether the behaviour takes part in the frame; switching it runs <see cref="OnEnable"/> or <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed || IsBeingDestroyed)
            {
                return;
            }

            _enabled = value;
            if (Alive(this) && Owner.ActiveInHierarchy && State.Has(BehaviourState.Created))
            {
                World.Current.Behaviours.SetLive(this, value);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in its hierarchy.</summary>
    public bool IsActiveAndEnabled => State.Has(BehaviourState.Live);

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Contact callbacks, in the physics phase of the frame (before <see cref="OnUpdate"/>). They reach the behaviours
    /// of the collider's object and, when its rigid body sits on an ancestor, of the body's object too;
    /// <paramref name="other"/> is the collider on the other side. A trigger on either side makes it a trigger contact.
    /// </summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <inheritdoc cref="OnTriggerEnter"/>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <inheritdoc cref="OnTriggerEnter"/>
    protected internal virtual void OnCollisionEnter(Collider other)
    {
    }

    /// <inheritdoc cref="OnTriggerEnter"/>
    protected internal virtual void OnCollisionExit(Collider other)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Starts a routine hosted by this behaviour; its first step runs before this call returns.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new Routine(this, routine);
        if (!Owner.ActiveInHierarchy || IsDestroyed || IsBeingDestroyed)
        {
            Log.Warning("Routine", $"{GetType().Name} on '{Name}' is inactive or being destroyed; the routine was not started.");
            handle.MarkFinished();
            return handle;
        }

        (_routines ??= []).Add(handle);
        World.Current.Routines.Start(handle);
        return handle;
    }

    /// <summary>
    /// Runs <paramref name="body"/> on the handle of an ended routine of this host, so a wait started again and again
    /// allocates no handle; a fresh handle while that one still runs, is scheduled or has a waiter yet to see its end.
    /// </summary>
    public Routine RestartRoutine(Routine? ended, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (ended is not { IsDone: true, Scheduled: false, Waiters: 0 } || !ReferenceEquals(ended.Host, this)
            || !Owner.ActiveInHierarchy || IsDestroyed || IsBeingDestroyed)
        {
            return StartRoutine(body);
        }

        ended.Rewind(body);
        (_routines ??= []).Add(ended);
        World.Current.Routines.Start(ended);
        return ended;
    }

    /// <summary>Stops one routine of this host; its <c>finally</c> blocks run. Stopping a finished routine does nothing.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Host, this))
        {
            routine.Stop();
        }
    }

    /// <summary>Stops every routine of this host, also when called from inside one of them.</summary>
    public void StopAllRoutines()
    {
        if (_routines is not { Count: > 0 })
        {
            return;
        }

        // Stopping runs finally blocks, which may start new routines; those survive.
        foreach (var routine in _routines.ToArray())
        {
            routine.Stop();
        }
    }

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);

    internal override void OnAttached()
    {
        if (Owner.ActiveInHierarchy)
        {
            World.Current.Behaviours.Activate(this);
        }
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        var registry = World.Current.Behaviours;
        if (active)
        {
            registry.Activate(this);
        }
        else
        {
            registry.Deactivate(this);
            StopAllRoutines();
        }
    }

    internal override void RunDestroyCallbacks()
    {
        var registry = World.Current.Behaviours;
        registry.Deactivate(this);
        StopAllRoutines();
        registry.RemoveFromStart(this);
        if (State.Has(BehaviourState.Created))
        {
            registry.Invoke(this, static b => b.OnDestroy(), nameof(OnDestroy));
        }
    }

    /// <summary>
    /// The destroy callbacks of a copy put aside for reuse (<see cref="TemplateCopy"/>), after which the behaviour is
    /// as new: its next activation gives it its create, enable and first-frame callbacks again.
    /// </summary>
    internal void RetireForReuse()
    {
        IsBeingDestroyed = true;
        RunDestroyCallbacks();
        IsBeingDestroyed = false;
        State = BehaviourState.None;
    }
}

[Flags]
internal enum BehaviourState
{
    None = 0,
    Created = 1,
    Live = 2,
    Started = 4,
}

internal static class BehaviourStateBits
{
    // A bit test: Enum.HasFlag boxes in code the JIT has not optimised yet.
    public static bool Has(this BehaviourState state, BehaviourState flag) => (state & flag) == flag;
}
