/*
 * Takes behaviours through create, enable, start, update and disable, guided by their State flags
 * and three slot lists: waiting for start, update and late update. Activate and Deactivate lead to
 * SetLive, which fills or clears the lists, and RunStarts moves a behaviour from the waiting list
 * to the frame lists. Each Run method fixes its count on entry, skips empty slots and compacts its
 * list at the end, so callbacks may switch behaviours on and off during a pass. Exceptions from
 * callbacks are caught and reported, and the pass goes on.
 */
namespace Windloft.Engine;

/// <summary>Runs the behaviour callbacks of one world in the documented order and keeps the per-frame lists.</summary>
internal sealed class BehaviourRegistry(RepeatingFaults faults)
{
    private readonly SlotList _pendingStart = new(static b => ref b.StartSlot);
    private readonly SlotList _update = new(static b => ref b.UpdateSlot);
    private readonly SlotList _lateUpdate = new(static b => ref b.LateUpdateSlot);

    /// <summary>The object became active in its hierarchy (or the behaviour was attached to an active object).</summary>
    public void Activate(Behaviour behaviour)
    {
        if (!behaviour.State.Has(BehaviourState.Created))
        {
            // Set before the callback, so a nested activation from inside OnCreate does not run it
            // a second time. It stays set if OnCreate throws.
            behaviour.State |= BehaviourState.Created;
            Invoke(behaviour, static b => b.OnCreate(), nameof(Behaviour.OnCreate));
        }

        // The create callback may have switched the object off or destroyed it.
        if (behaviour.Enabled && EngineObject.Alive(behaviour) && !behaviour.IsBeingDestroyed && behaviour.Owner.ActiveInHierarchy)
        {
            SetLive(behaviour, true);
        }
    }

    public void Deactivate(Behaviour behaviour)
    {
        if (behaviour.State.Has(BehaviourState.Live))
        {
            SetLive(behaviour, false);
        }
    }

    public void SetLive(Behaviour behaviour, bool live)
    {
        // Repeated calls end here, so OnEnable and OnDisable run only on a real change.
        if (behaviour.State.Has(BehaviourState.Live) == live)
        {
            return;
        }

        if (live)
        {
            behaviour.State |= BehaviourState.Live;
            Invoke(behaviour, static b => b.OnEnable(), nameof(Behaviour.OnEnable));
            // OnEnable may have switched the behaviour off again. The nested call has then already
            // cleared the lists, and adding it now would leave a disabled behaviour in them.
            if (!behaviour.State.Has(BehaviourState.Live))
            {
                return;
            }

            // OnStart runs once in a behaviour's life, so one that is enabled again skips the
            // waiting list.
            if (behaviour.State.Has(BehaviourState.Started))
            {
                AddToFrameLists(behaviour);
            }
            else
            {
                _pendingStart.Add(behaviour);
            }
        }
        else
        {
            // The flag and the lists are cleared before OnDisable runs, so a callback that enables
            // the behaviour again has its new entries kept.
            behaviour.State &= ~BehaviourState.Live;
            _pendingStart.Remove(behaviour);
            _update.Remove(behaviour);
            _lateUpdate.Remove(behaviour);
            Invoke(behaviour, static b => b.OnDisable(), nameof(Behaviour.OnDisable));
        }
    }

    public void RemoveFromStart(Behaviour behaviour) => _pendingStart.Remove(behaviour);

    /// <summary>First-frame callbacks of the behaviours that became live before this frame began.</summary>
    public void RunStarts()
    {
        // With three behaviours waiting, a fourth enabled by the first one's OnStart is left for
        // the next call.
        var count = _pendingStart.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _pendingStart[i];
            if (behaviour is null)
            {
                continue;
            }

            _pendingStart.Remove(behaviour);
            // Set before the callback, so an OnStart that throws is not tried again.
            behaviour.State |= BehaviourState.Started;
            Invoke(behaviour, static b => b.OnStart(), nameof(Behaviour.OnStart));
            // If OnStart switched the behaviour off, it joins the frame lists when SetLive next
            // enables it.
            if (behaviour.State.Has(BehaviourState.Live))
            {
                AddToFrameLists(behaviour);
            }
        }

        _pendingStart.Compact();
    }

    public void RunUpdates()
    {
        var count = _update.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _update[i];
            if (behaviour is null)
            {
                continue;
            }

            // The try sits inside the loop, so one failing behaviour does not keep the others from
            // updating. It stays in the list and is called again on the next pass.
            try
            {
                behaviour.OnUpdate();
            }
            catch (Exception e)
            {
                LogCallbackFailure(behaviour, nameof(Behaviour.OnUpdate), e);
            }
        }

        _update.Compact();
    }

    public void RunLateUpdates()
    {
        // Read when this pass begins, so behaviours added during the update pass before it are
        // included.
        var count = _lateUpdate.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _lateUpdate[i];
            if (behaviour is null)
            {
                continue;
            }

            try
            {
                behaviour.OnLateUpdate();
            }
            catch (Exception e)
            {
                LogCallbackFailure(behaviour, nameof(Behaviour.OnLateUpdate), e);
            }
        }

        _lateUpdate.Compact();
    }

    public void Invoke(Behaviour behaviour, Action<Behaviour> callback, string name)
    {
        try
        {
            callback(behaviour);
        }
        catch (Exception e)
        {
            LogCallbackFailure(behaviour, name, e);
        }
    }

    private void AddToFrameLists(Behaviour behaviour)
    {
        // A behaviour that overrides neither callback is live without being in a frame list.
        if (behaviour.Callbacks.HasUpdate)
        {
            _update.Add(behaviour);
        }

        if (behaviour.Callbacks.HasLateUpdate)
        {
            _lateUpdate.Add(behaviour);
        }
    }

    private void LogCallbackFailure(Behaviour behaviour, string callback, Exception e) =>
        faults.Report(behaviour.GetType().Name, $"{callback} of '{behaviour.Name}'", e);
}
