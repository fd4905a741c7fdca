using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// Marks an object (and the colliders on it and below it) as a body that takes part in contacts. There is no gravity
/// and no solver: the game places bodies itself. A body that is not kinematic moves by its velocities each physics
/// step and has collisions with solid colliders; a kinematic body only has trigger contacts.
/// </summary>
public sealed class RigidBody : Component
{
    internal int Slot = -1;

    public bool IsKinematic { get; set; }

    /// <summary>World units a second, applied each physics step while the body is not kinematic.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Radians a second about world axes, applied each physics step while the body is not kinematic.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Places the body now; the next physics step sweeps its colliders from where they were.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    internal void Integrate(float deltaTime)
    {
        if (IsKinematic)
        {
            return;
        }

        if (Velocity != Vector3.Zero)
        {
            Transform.Position += Velocity * deltaTime;
        }

        var angle = AngularVelocity.Length() * deltaTime;
        if (angle > 0f)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(AngularVelocity), angle);
            Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
        }
    }

    internal override void OnAttached() => RefreshRegistration();

    internal override void OnHierarchyActiveChanged(bool active) => RefreshRegistration();

    internal override void RunDestroyCallbacks()
    {
        if (Slot >= 0)
        {
            Owner.World.Physics.Unregister(this);
        }
    }

    private void RefreshRegistration()
    {
        if (IsDestroyed)
        {
            return;
        }

        var wanted = Owner.ActiveInHierarchy;
        if (wanted && Slot < 0)
        {
            Owner.World.Physics.Register(this);
        }
        else if (!wanted && Slot >= 0)
        {
            Owner.World.Physics.Unregister(this);
        }
    }
}
