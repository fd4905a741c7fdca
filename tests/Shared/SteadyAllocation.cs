namespace Windloft.Tests;

/// <summary>
/// What a piece of work allocates on this thread when it runs again and again: the smaller of two runs, so that a
/// one-off allocation of the runtime's during one run is not charged to the work, while a steady one shows in both.
/// </summary>
public static class SteadyAllocation
{
    public static long Bytes(Action work)
    {
        var first = Measure(work);
        return first == 0 ? 0 : Math.Min(first, Measure(work));
    }

    private static long Measure(Action work)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
