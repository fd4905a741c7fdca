using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// Narrow-phase tests between world shapes that move over one step. The first shape moves by <c>motion</c> relative
/// to the second and ends at its current pose (t = 1). A pair is "in contact this step" when it overlaps at the end,
/// or when it met and parted again inside the step (a pass-through); a pair that was only touching at the start and
/// has parted is not. Every shape is grown by <c>margin</c> so that resting contact persists.
/// </summary>
internal static class Intersection
{
    private const float ParallelEpsilon = 1e-6f;
    private const int GoldenSteps = 28;

    public static bool BoxBox(in OrientedBox a, in OrientedBox b, Vector3 motion, float margin)
    {
        // Separating axes of two boxes swept against each other: the six face normals, the nine edge pairs, and the
        // motion crossed with each box's edges. On each axis the overlap is a time interval; all must share a time.
        var delta = a.Center - b.Center;
        var reach = 2f * margin;
        var enter = 0f;
        var leave = 1f;
        for (var i = 0; i < 3; i++)
        {
            if (!Narrow(a.Axis(i), a, b, delta, motion, reach, ref enter, ref leave) ||
                !Narrow(b.Axis(i), a, b, delta, motion, reach, ref enter, ref leave))
            {
                return false;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                if (!NarrowCross(a.Axis(i), b.Axis(j), a, b, delta, motion, reach, ref enter, ref leave))
                {
                    return false;
                }
            }
        }

        if (motion.LengthSquared() > 0f)
        {
            for (var i = 0; i < 3; i++)
            {
                if (!NarrowCross(motion, a.Axis(i), a, b, delta, motion, reach, ref enter, ref leave) ||
                    !NarrowCross(motion, b.Axis(i), a, b, delta, motion, reach, ref enter, ref leave))
                {
                    return false;
                }
            }
        }

        return leave >= 1f || enter > 0f;
    }

    public static bool SphereBox(in WorldSphere sphere, in OrientedBox box, Vector3 motion, float margin)
    {
        var reach = sphere.Radius + 2f * margin;
        var reachSquared = reach * reach;
        var end = box.ToLocal(sphere.Center);
        if (DistanceSquaredToBox(end, box.HalfExtents) <= reachSquared)
        {
            return true;
        }

        var localMotion = box.DirectionToLocal(motion);
        if (localMotion.LengthSquared() <= 0f || DistanceSquaredToBox(end - localMotion, box.HalfExtents) <= reachSquared)
        {
            return false;
        }

        // The distance from a point moving on a line to a convex box is convex in time: a golden-section search
        // finds its least value over the step.
        var lo = 0f;
        var hi = 1f;
        const float Ratio = 0.618034f;
        var x1 = hi - Ratio * (hi - lo);
        var x2 = lo + Ratio * (hi - lo);
        var f1 = DistanceSquaredToBox(end + (x1 - 1f) * localMotion, box.HalfExtents);
        var f2 = DistanceSquaredToBox(end + (x2 - 1f) * localMotion, box.HalfExtents);
        for (var step = 0; step < GoldenSteps; step++)
        {
            if (MathF.Min(f1, f2) <= reachSquared)
            {
                return true;
            }

            if (f1 < f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - Ratio * (hi - lo);
                f1 = DistanceSquaredToBox(end + (x1 - 1f) * localMotion, box.HalfExtents);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + Ratio * (hi - lo);
                f2 = DistanceSquaredToBox(end + (x2 - 1f) * localMotion, box.HalfExtents);
            }
        }

        return MathF.Min(f1, f2) <= reachSquared;
    }

    public static bool SphereSphere(in WorldSphere a, in WorldSphere b, Vector3 motion, float margin)
    {
        var reach = a.Radius + b.Radius + 2f * margin;
        var reachSquared = reach * reach;
        var end = a.Center - b.Center;
        if (end.LengthSquared() <= reachSquared)
        {
            return true;
        }

        var motionSquared = motion.LengthSquared();
        var start = end - motion;
        if (motionSquared <= 0f || start.LengthSquared() <= reachSquared)
        {
            return false;
        }

        var closest = Math.Clamp(-Vector3.Dot(start, motion) / motionSquared, 0f, 1f);
        return (start + closest * motion).LengthSquared() <= reachSquared;
    }

    /// <summary>Ray against a box; a ray that starts inside the box does not hit it.</summary>
    public static bool RayBox(in OrientedBox box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var o = box.ToLocal(origin);
        var d = box.DirectionToLocal(direction);
        var h = box.HalfExtents;
        distance = 0f;
        normal = default;
        if (MathF.Abs(o.X) < h.X && MathF.Abs(o.Y) < h.Y && MathF.Abs(o.Z) < h.Z)
        {
            return false;
        }

        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var enterAxis = 0;
        for (var i = 0; i < 3; i++)
        {
            var oi = Component(o, i);
            var di = Component(d, i);
            var hi = Component(h, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (MathF.Abs(oi) > hi)
                {
                    return false;
                }

                continue;
            }

            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            if (t1 > enter)
            {
                enter = t1;
                enterAxis = i;
            }

            exit = MathF.Min(exit, t2);
            if (enter > exit)
            {
                return false;
            }
        }

        if (enter < 0f || enter > maxDistance)
        {
            return false;
        }

        distance = enter;
        normal = Component(d, enterAxis) > 0f ? -box.Axis(enterAxis) : box.Axis(enterAxis);
        return true;
    }

    /// <summary>Ray against a sphere; a ray that starts inside the sphere does not hit it.</summary>
    public static bool RaySphere(in WorldSphere sphere, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var offset = origin - sphere.Center;
        var c = offset.LengthSquared() - sphere.Radius * sphere.Radius;
        if (c < 0f)
        {
            return false;
        }

        var b = Vector3.Dot(offset, direction);
        var discriminant = b * b - c;
        if (b > 0f || discriminant < 0f)
        {
            return false;
        }

        var t = -b - MathF.Sqrt(discriminant);
        if (t > maxDistance)
        {
            return false;
        }

        distance = MathF.Max(t, 0f);
        normal = Vector3.Normalize(origin + direction * distance - sphere.Center);
        return true;
    }

    /// <summary>
    /// False when a ray surely misses a local box placed by a matrix: the ray passes outside a sphere that holds the
    /// box (its squared radius bounded without square roots), or the sphere lies wholly behind or beyond the ray.
    /// </summary>
    public static bool RayMayMeet(in Matrix4x4 localToWorld, Vector3 localCenter, Vector3 halfExtents, Vector3 origin, Vector3 direction, float maxDistance)
    {
        var h = halfExtents * halfExtents;
        var radiusSquared = 3f * (
            h.X * new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared() +
            h.Y * new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared() +
            h.Z * new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared());
        var toCenter = Vector3.Transform(localCenter, localToWorld) - origin;
        var along = Vector3.Dot(toCenter, direction);
        if (toCenter.LengthSquared() - along * along > radiusSquared)
        {
            return false;
        }

        var past = along - maxDistance;
        return !(along < 0f && along * along > radiusSquared) && !(past > 0f && past * past > radiusSquared);
    }

    public static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static bool NarrowCross(Vector3 u, Vector3 v, in OrientedBox a, in OrientedBox b, Vector3 delta, Vector3 motion, float reach, ref float enter, ref float leave)
    {
        var axis = Vector3.Cross(u, v);
        var lengthSquared = axis.LengthSquared();
        // Nearly parallel edges give no axis of their own; the face axes already decide those cases.
        if (lengthSquared <= ParallelEpsilon * u.LengthSquared() * v.LengthSquared())
        {
            return true;
        }

        return Narrow(axis / MathF.Sqrt(lengthSquared), a, b, delta, motion, reach, ref enter, ref leave);
    }

    private static bool Narrow(Vector3 axis, in OrientedBox a, in OrientedBox b, Vector3 delta, Vector3 motion, float reach, ref float enter, ref float leave)
    {
        var radius = a.ProjectedRadius(axis) + b.ProjectedRadius(axis) + reach;
        var gapAtEnd = Vector3.Dot(delta, axis);
        var speed = Vector3.Dot(motion, axis);
        if (MathF.Abs(speed) < 1e-9f)
        {
            return MathF.Abs(gapAtEnd) <= radius;
        }

        // Along this axis the gap is gapAtEnd + (t − 1) · speed; it is within the radius between t0 and t1.
        var t0 = 1f + (-radius - gapAtEnd) / speed;
        var t1 = 1f + (radius - gapAtEnd) / speed;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        enter = MathF.Max(enter, t0);
        leave = MathF.Min(leave, t1);
        return enter <= leave;
    }

    private static float DistanceSquaredToBox(Vector3 local, Vector3 halfExtents)
    {
        var outside = Vector3.Max(Vector3.Abs(local) - halfExtents, Vector3.Zero);
        return outside.LengthSquared();
    }
}
