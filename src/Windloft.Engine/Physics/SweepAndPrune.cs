namespace Windloft.Engine;

/// <summary>
/// The broad phase: colliders kept sorted by the low end of their swept bounds on one axis, so that a pair is only
/// looked at when their spans on that axis overlap (the search itself is in <see cref="PhysicsWorld"/>). The order carries over between steps, where it is nearly right
/// already, so an insertion sort puts it right in about one pass.
/// </summary>
internal static class SweepAndPrune
{
    /// <summary>The axis along which the colliders' centres spread most, which separates the most pairs.</summary>
    public static int ChooseAxis(Collider?[] colliders, int count)
    {
        if (count < 2)
        {
            return 0;
        }

        var sum = System.Numerics.Vector3.Zero;
        var sumSquares = System.Numerics.Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            var c = colliders[i]!.CurrentCenter;
            sum += c;
            sumSquares += c * c;
        }

        var variance = sumSquares - sum * sum / count;
        return variance.X >= variance.Y ? (variance.X >= variance.Z ? 0 : 2) : (variance.Y >= variance.Z ? 1 : 2);
    }

    public static void Sort(Collider?[] colliders, int count)
    {
        for (var i = 1; i < count; i++)
        {
            var item = colliders[i]!;
            var j = i - 1;
            while (j >= 0 && colliders[j]!.SortMin > item.SortMin)
            {
                colliders[j + 1] = colliders[j];
                j--;
            }

            colliders[j + 1] = item;
        }

        for (var i = 0; i < count; i++)
        {
            colliders[i]!.Slot = i;
        }
    }
}
