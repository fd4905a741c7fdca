using System.Numerics;

namespace Windloft.Engine;

/// <summary>An axis-aligned box in world space, such as the bounds of a collider.</summary>
public readonly record struct AxisAlignedBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    /// <summary>Half the size.</summary>
    public Vector3 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;

    public bool Intersects(AxisAlignedBox other) => new Aabb(Min, Max).Overlaps(new Aabb(other.Min, other.Max));
}

/// <summary>An axis-aligned box in world space: the broad phase's view of a collider.</summary>
internal struct Aabb
{
    public Vector3 Min;
    public Vector3 Max;

    public Aabb(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    public readonly bool Overlaps(in Aabb other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>This box together with its copy moved by <paramref name="offset"/>.</summary>
    public readonly Aabb SweptBy(Vector3 offset) =>
        new(Vector3.Min(Min, Min + offset), Vector3.Max(Max, Max + offset));
}

/// <summary>A box in world space: centre, three unit axes and the half size along each.</summary>
internal struct OrientedBox
{
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;

    /// <summary>The box of local centre and size placed by a local-to-world matrix (its rows carry the scale).</summary>
    public static OrientedBox From(in Matrix4x4 localToWorld, Vector3 center, Vector3 size)
    {
        var rowX = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13);
        var rowY = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23);
        var rowZ = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33);
        var scale = new Vector3(rowX.Length(), rowY.Length(), rowZ.Length());
        return new OrientedBox
        {
            Center = Vector3.Transform(center, localToWorld),
            AxisX = UnitOr(rowX, scale.X, Vector3.UnitX),
            AxisY = UnitOr(rowY, scale.Y, Vector3.UnitY),
            AxisZ = UnitOr(rowZ, scale.Z, Vector3.UnitZ),
            HalfExtents = Vector3.Abs(size) * scale * 0.5f,
        };
    }

    public readonly Aabb Bounds
    {
        get
        {
            var reach = Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y + Vector3.Abs(AxisZ) * HalfExtents.Z;
            return new Aabb(Center - reach, Center + reach);
        }
    }

    /// <summary>The half length of the box's shadow on a unit axis.</summary>
    public readonly float ProjectedRadius(Vector3 axis) =>
        HalfExtents.X * MathF.Abs(Vector3.Dot(AxisX, axis)) +
        HalfExtents.Y * MathF.Abs(Vector3.Dot(AxisY, axis)) +
        HalfExtents.Z * MathF.Abs(Vector3.Dot(AxisZ, axis));

    /// <summary>A world point in the box's own unscaled frame (centre at the origin).</summary>
    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 DirectionToLocal(Vector3 world) =>
        new(Vector3.Dot(world, AxisX), Vector3.Dot(world, AxisY), Vector3.Dot(world, AxisZ));

    public readonly Vector3 Axis(int index) => index switch { 0 => AxisX, 1 => AxisY, _ => AxisZ };

    // A zero scale flattens the box but keeps a usable frame.
    private static Vector3 UnitOr(Vector3 row, float length, Vector3 fallback) => length > 1e-12f ? row / length : fallback;
}

/// <summary>A sphere in world space.</summary>
internal struct WorldSphere
{
    public Vector3 Center;
    public float Radius;

    public readonly Aabb Bounds => new(Center - new Vector3(Radius), Center + new Vector3(Radius));
}
