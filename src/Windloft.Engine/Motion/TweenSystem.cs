namespace Windloft.Engine;

/// <summary>
/// Runs the tweens of one world once per frame, after the routines, in the order they were created. A tween
/// advances by the frame time of every frame that began after it was made: one made during a frame starts in that
/// frame's tween phase without moving on. Ended tweens go back to a pool; nothing is allocated per frame.
/// </summary>
public sealed class TweenSystem
{
    private readonly FrameClock _clock;
    private readonly List<TweenCore> _running = [];
    private readonly Stack<TweenCore> _pool = new();

    internal TweenSystem(FrameClock clock) => _clock = clock;

    /// <summary>Tweens that are running, paused or waiting out their delay (children of sequences not counted).</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var core in _running)
            {
                count += core.Alive && core.Parent is null ? 1 : 0;
            }

            return count;
        }
    }

    /// <summary>The tween phase of a frame.</summary>
    internal void Run()
    {
        var frame = _clock.FrameCount;
        // Tweens made during the phase (in callbacks) are visited too; they start without moving on.
        for (var i = 0; i < _running.Count; i++)
        {
            var core = _running[i];
            if (!core.Alive || core.Parent is not null || core.Paused)
            {
                continue;
            }

            if (!core.TargetAlive)
            {
                Release(core);
                continue;
            }

            var delta = core.CreatedFrame == frame ? 0 : core.Unscaled ? _clock.UnscaledDeltaTicks : _clock.DeltaTicks;
            var version = core.Version;
            try
            {
                core.Goto(core.Position + delta);
                if (core.Version == version && (core.Completed || !core.TargetAlive))
                {
                    End(core, runKillCallback: core.Completed);
                }
            }
            catch (Exception e)
            {
                Log.Error("Tween", $"A tween failed and was ended: {e}");
                if (core.Version == version)
                {
                    Release(core);
                }
            }
        }

        Compact();
    }

    internal TweenCore Create(TweenKind kind)
    {
        var core = _pool.Count > 0 ? _pool.Pop() : new TweenCore();
        core.Reset(kind, _clock.FrameCount);
        core.InList = true;
        _running.Add(core);
        return core;
    }

    /// <summary>Ends a tween early; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    internal void Kill(TweenCore core, bool complete)
    {
        if (!core.Alive)
        {
            return;
        }

        if (core.Parent is not null)
        {
            Log.Warning("Tween", "A tween inside a sequence ends with its sequence; kill the sequence instead.");
            return;
        }

        var version = core.Version;
        if (complete && core.TargetAlive)
        {
            try
            {
                if (core.IsEndless)
                {
                    core.FinishEndlessLoop();
                }
                else
                {
                    core.Goto(core.TotalTicks);
                }
            }
            catch (Exception e)
            {
                Log.Error("Tween", $"A tween failed while completing: {e}");
            }
        }

        if (core.Version == version)
        {
            End(core, runKillCallback: true);
        }
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; a scene object also stands for its transform and components.</summary>
    internal int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var core = _running[i];
            if (core.Alive && core.Parent is null && Targets(core.Target, target))
            {
                Kill(core, complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>
    /// Lets go of every tween on the object, its transform or its components without a callback, as a destroy of the
    /// object does at the next tween phase; for objects put aside for reuse (<see cref="TemplateCopy"/>).
    /// </summary>
    internal void Drop(SceneObject owner)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var core = _running[i];
            if (core.Alive && core.Parent is null && Targets(core.Target, owner))
            {
                Release(core);
            }
        }
    }

    internal int KillAll(bool complete = false)
    {
        var killed = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var core = _running[i];
            if (core.Alive && core.Parent is null)
            {
                Kill(core, complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Takes a tween out of the frame loop into a sequence, which drives it from then on.</summary>
    internal void Adopt(TweenCore sequence, TweenCore child)
    {
        if (child.Parent is not null || child.Started || ReferenceEquals(child, sequence))
        {
            throw new InvalidOperationException("A tween can join one sequence, before it has started.");
        }

        if (child.IsEndless)
        {
            throw new InvalidOperationException("A tween with endless loops cannot be part of a sequence.");
        }

        child.Parent = sequence;
    }

    private static bool Targets(object? tweenTarget, object target)
    {
        if (ReferenceEquals(tweenTarget, target))
        {
            return true;
        }

        return target is SceneObject owner && tweenTarget switch
        {
            Transform transform => ReferenceEquals(transform.Owner, owner),
            Component component => !component.IsDestroyed && ReferenceEquals(component.Owner, owner),
            _ => false,
        };
    }

    private void End(TweenCore core, bool runKillCallback)
    {
        var onKill = runKillCallback ? core.KillCallback : null;
        Release(core);
        if (onKill is null)
        {
            return;
        }

        try
        {
            onKill();
        }
        catch (Exception e)
        {
            Log.Error("Tween", $"A tween's kill callback failed: {e}");
        }
    }

    /// <summary>Invalidates every handle of the tween and its children; the pool takes them once they are out of the list.</summary>
    private void Release(TweenCore core)
    {
        if (!core.Alive)
        {
            return;
        }

        core.Alive = false;
        core.Version++;
        core.Parent = null;
        core.Getter = core.Setter = null;
        core.Target = null;
        core.StartCallback = core.UpdateCallback = core.StepCompleteCallback = core.CompleteCallback = core.KillCallback = null;
        core.EaseCurve = null;
        foreach (var entry in core.Entries)
        {
            if (entry.Tween is { } child)
            {
                Release(child);
            }
        }

        core.Entries.Clear();
        if (!core.InList)
        {
            _pool.Push(core);
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var core = _running[read];
            if (core.Alive && core.Parent is null)
            {
                _running[write++] = core;
                continue;
            }

            core.InList = false;
            if (!core.Alive)
            {
                _pool.Push(core);
            }
        }

        _running.RemoveRange(write, _running.Count - write);
    }
}
