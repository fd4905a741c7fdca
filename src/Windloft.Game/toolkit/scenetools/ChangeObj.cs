using System.Collections;

namespace Windloft.Game;

/// <summary>Replaces its object, after a set time, by a copy of another template at the same place.</summary>
public sealed class ChangeObj : Behaviour
{
    public Template? changeToThis;
    public float time;

    protected override void OnStart() => StartRoutine(Change());

    private IEnumerator Change()
    {
        yield return Yielders.GetWaitForSeconds(time);
        if (changeToThis is null)
        {
            Log.Error(nameof(ChangeObj), $"'{Owner.Name}' has nothing to change into.");
            yield break;
        }

        var copy = Templates.Instantiate(changeToThis);
        copy.Transform.Position = Transform.Position;
        Destroy(Owner);
    }
}
