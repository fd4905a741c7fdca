using System.Collections;
using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// Moves its object under the object at <see cref="parentPath"/> one frame after each enabling, keeping its world
/// position, and then, when <see cref="enable"/> is set, gives it the local pose below.
/// </summary>
public sealed class InstantiateSet : Behaviour
{
    public string parentPath = "/";
    public bool enable;
    public Vector3 position;
    public Vector3 rotation;
    public Vector3 scale;

    protected override void OnEnable()
    {
        StopAllRoutines();
        StartRoutine(Process());
    }

    public IEnumerator Process()
    {
        yield return null;
        var path = parentPath.TrimStart('/');
        var parent = path.Length == 0 ? null : World.Current.Scenes.FindByPath(path);
        if (parent is null)
        {
            Log.Error(nameof(InstantiateSet), $"'{Owner.Name}' cannot be put under \"{parentPath}\": no active object has that path.");
            yield break;
        }

        Transform.SetParent(parent.Transform, keepWorldPose: true);
        if (enable)
        {
            Transform.LocalPosition = position;
            Transform.LocalEulerAngles = rotation;
            Transform.LocalScale = scale;
        }
    }
}
