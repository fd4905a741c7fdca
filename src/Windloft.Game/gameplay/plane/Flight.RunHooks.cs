using System.Numerics;

namespace Windloft.Game;

/// <summary>What the run asks of the plane: its trigger hooks, its collisions, the steering move and its slide and effects.</summary>
public sealed partial class Flight
{
    /// <summary>A trigger contact handed to the current play mode, with the collider touched.</summary>
    public delegate void CollideTriggerFunction(Collider other);

    private CollideTriggerFunction? _onTriggerEnter;
    private CollideTriggerFunction? _onTriggerExit;

    /// <summary>Whether the plane is sliding on a floor.</summary>
    public bool IsSliding { get; private set; }

    /// <summary>The gate whose floor the plane entered last; tall walls light up while the plane slides on theirs.</summary>
    public SceneObject? slidingWall;

    /// <summary>Whether crashes and pickups count; switched on at every run start.</summary>
    public bool IsCollisionEnabled { get; private set; }

    /// <summary>Whether the plane shows the progress of the current missions.</summary>
    public bool IsTrackingMission { get; private set; }

    /// <summary>The level of the speed effect last set (0…10).</summary>
    public int SpeedEffectLevel { get; private set; }

    public void RegistCollideTriggerFunction(CollideTriggerFunction enter, CollideTriggerFunction exit)
    {
        _onTriggerEnter = enter;
        _onTriggerExit = exit;
    }

    public void CollisionEnable() => IsCollisionEnabled = true;

    public void StartTrackMission() => IsTrackingMission = true;

    public void StopTrackMission() => IsTrackingMission = false;

    public void RefreshFeverEffect()
    {
    }

    public void SlidingStart() => IsSliding = true;

    public void SlidingEnd() => IsSliding = false;

    public void SetSpeedEffect(int level) => SpeedEffectLevel = level;

    /// <summary>The steering's move, through the plane's rigid body when it has one.</summary>
    public void MovePhysicsPosition(Vector3 position)
    {
        if (Owner.GetComponent<RigidBody>() is { } body)
        {
            body.MovePosition(position);
        }
        else
        {
            Transform.Position = position;
        }
    }
}
