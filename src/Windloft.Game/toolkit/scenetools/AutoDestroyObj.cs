using System.Collections;

namespace Windloft.Game;

/// <summary>Hands its object back to its pool (or destroys it) a set time after each enabling, so spawned effects clean up after themselves.</summary>
public sealed class AutoDestroyObj : Behaviour
{
    public float setTime;

    private Routine? _process;

    protected override void OnEnable()
    {
        // A pooled copy reused before its time ran out starts the full time again.
        StopRoutine(_process);
        _process = StartRoutine(Process());
    }

    public IEnumerator Process()
    {
        yield return Yielders.GetWaitForSeconds(setTime);
        PoolManager.Instance!.RecycleOrDestroy(Owner);
    }
}
