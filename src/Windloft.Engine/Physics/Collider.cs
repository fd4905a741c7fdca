using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// A shape that takes part in contacts and ray casts while it is enabled and its object is active. A trigger reports
/// trigger contacts; a solid collider reports collisions. Contacts need a <see cref="RigidBody"/> on one side (on the
/// collider's object or an ancestor); colliders of the same body never touch each other.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;

    /// <summary>Registration number in the physics world; 0 while not registered. A new one on every registration.</summary>
    internal int ContactId;
    internal int Slot = -1;
    internal bool IsFresh;
    internal RigidBody? Body;
    internal Vector3 PreviousCenter;
    internal Vector3 CurrentCenter;
    internal Aabb SweptBounds;
    internal float SortMin;
    internal float SortMax;

    /// <summary>Switching it off ends the collider's contacts without exit callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            RefreshRegistration();
        }
    }

    public bool IsTrigger { get; set; }

    /// <summary>The rigid body on this object or the nearest ancestor that has one.</summary>
    public RigidBody? AttachedRigidBody => Owner.GetComponentInParent<RigidBody>();

    /// <summary>The world box around the collider at its transform's pose of now.</summary>
    public AxisAlignedBox Bounds
    {
        get
        {
            var box = RefreshWorldShape(Transform.LocalToWorld);
            return new AxisAlignedBox(box.Min, box.Max);
        }
    }

    /// <summary>Whether the collider is enabled, on an active object, and so seen by contacts and ray casts.</summary>
    public bool IsRegistered => ContactId != 0;

    /// <summary>Places the world shape at the transform's current pose and returns its bounds.</summary>
    internal abstract Aabb RefreshWorldShape(in Matrix4x4 localToWorld);

    internal abstract bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>A local box that holds the shape, for quick rejections.</summary>
    internal abstract Vector3 LocalCenter { get; }

    internal abstract Vector3 LocalHalfExtents { get; }

    internal override void OnAttached() => RefreshRegistration();

    internal override void OnHierarchyActiveChanged(bool active) => RefreshRegistration();

    internal override void RunDestroyCallbacks()
    {
        if (IsRegistered)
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

        var wanted = _enabled && Owner.ActiveInHierarchy;
        if (wanted != IsRegistered)
        {
            if (wanted)
            {
                Owner.World.Physics.Register(this);
            }
            else
            {
                Owner.World.Physics.Unregister(this);
            }
        }
    }
}

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> in the object's local frame, turned and scaled with it.</summary>
public sealed class BoxCollider : Collider
{
    internal OrientedBox World;

    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    internal override Aabb RefreshWorldShape(in Matrix4x4 localToWorld)
    {
        World = OrientedBox.From(localToWorld, Center, Size);
        CurrentCenter = World.Center;
        return World.Bounds;
    }

    internal override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        Intersection.RayBox(World, origin, direction, maxDistance, out distance, out normal);

    internal override Vector3 LocalCenter => Center;

    internal override Vector3 LocalHalfExtents => Vector3.Abs(Size) * 0.5f;
}

/// <summary>A sphere around <see cref="Center"/>; its radius is scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    internal WorldSphere World;

    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    internal override Aabb RefreshWorldShape(in Matrix4x4 localToWorld)
    {
        var scaleX = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared();
        var scaleY = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared();
        var scaleZ = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared();
        World = new WorldSphere
        {
            Center = Vector3.Transform(Center, localToWorld),
            Radius = MathF.Abs(Radius) * MathF.Sqrt(MathF.Max(scaleX, MathF.Max(scaleY, scaleZ))),
        };
        CurrentCenter = World.Center;
        return World.Bounds;
    }

    internal override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        Intersection.RaySphere(World, origin, direction, maxDistance, out distance, out normal);

    internal override Vector3 LocalCenter => Center;

    internal override Vector3 LocalHalfExtents => new(MathF.Abs(Radius));
}
