using System.Numerics;

namespace Windloft.Game;

/// <summary>What the run asks of the plane at its start and every frame: the mode's trigger hooks, its collider and the steering move.</summary>
public sealed partial class Flight
{
    /// <summary>A trigger contact handed to the current play mode, with the collider touched.</summary>
    public delegate void CollideTriggerFunction(Collider other);

    private CollideTriggerFunction? triggerEnter;
    private CollideTriggerFunction? triggerExit;

    /// <summary>Stores the mode's two trigger hooks, replacing the earlier ones; either may be empty.</summary>
    public void RegistCollideTriggerFunction(CollideTriggerFunction? enter, CollideTriggerFunction? exit)
    {
        triggerEnter = enter;
        triggerExit = exit;
    }

    /// <summary>The skin model, the plane's last child, becomes the player's collider.</summary>
    public void CollisionEnable()
    {
        var children = Transform.Children;
        if (children.Count == 0)
        {
            Log.Error(LogTag, "[CollisionEnable] the plane has no skin model to collide with");
            return;
        }

        var model = children[^1].Owner;
        model.Tag = GlobalDefine.Tag.Player;
        if (model.GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = true;
        }
        else
        {
            Log.Error(LogTag, $"[CollisionEnable] the skin model {model.Name} carries no collider");
        }
    }

    /// <summary>The steering's move: the body is stilled; while sliding the plane is placed at once, otherwise through its body.</summary>
    public void MovePhysicsPosition(Vector3 pos)
    {
        if (rigidbodyComponent is not { } body)
        {
            Transform.Position = pos;
            return;
        }

        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        if (IsSliding)
        {
            Transform.Position = pos;
        }
        else
        {
            body.MovePosition(pos);
        }
    }
}
