using System.Numerics;
using Windloft.Game.Tests.Run;

namespace Windloft.Game.Tests.Plane;

/// <summary>
/// A run of the game scene with a mode whose rounds place nothing, so each test puts exactly the objects it needs
/// in the plane's way and the real physics reports the contacts.
/// </summary>
public abstract class PlaneTest : RunTest
{
    protected PlaneTest(Action? beforeRun = null)
    {
        Mode = CountingMode.Install();
        beforeRun?.Invoke();
        Mode.RoundDistance = 0f;
        StartRun();
    }

    private protected CountingMode Mode { get; }

    protected static Flight Plane => Controller.Flight!;

    protected static Transform Temp => Controller.TempFolder!.Transform;

    protected RecordingSoundBackend Sounds => (RecordingSoundBackend)Host.World.Audio.Backend;

    protected int Played(string file) => Sounds.Voices.Count(v => v.Clip.Path.EndsWith(file, StringComparison.Ordinal));

    /// <summary>A box under the run container, centred on the given point (the plane's position by default).</summary>
    protected static SceneObject Box(string name, string tag, bool trigger, Vector3? at = null, Vector3? size = null, Transform? parent = null)
    {
        var box = new SceneObject(name, parent ?? Temp) { Tag = tag };
        box.Transform.Position = at ?? Plane.Transform.Position;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size ?? new Vector3(2f);
        collider.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// A gate piece as the obstacle sets build it: the trigger volume tagged "Wall" holding a floor "Bottom" and a
    /// ceiling "Top", turned so that the pieces' local z is world up.
    /// </summary>
    protected static SceneObject Gate(string name, Vector3 at)
    {
        var gate = Box(name, GlobalDefine.Tag.Wall, trigger: true, at, new Vector3(40f, 40f, 30f));
        gate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var bottom = Box(GlobalDefine.Other.WallColliderBottom, GlobalDefine.Tag.Wall, trigger: false, at - new Vector3(0f, 12f, 0f), new Vector3(40f, 40f, 4f), gate.Transform);
        bottom.Transform.LocalRotation = Quaternion.Identity;
        var top = Box(GlobalDefine.Other.WallColliderTop, GlobalDefine.Tag.Wall, trigger: false, at + new Vector3(0f, 12f, 0f), new Vector3(40f, 40f, 4f), gate.Transform);
        top.Transform.LocalRotation = Quaternion.Identity;
        return gate;
    }

    /// <summary>Holds the steering at a height of the play area (picture pixels of a drag are not needed).</summary>
    protected static void SteerTo(float y) => Controller.inputY = (y / Controller.playModeDesignData.GameSize + 1f) * 0.5f;
}
