/*
 * Checks that Yielders hands out the same wait object for the same request, so that coroutines can
 * wait repeatedly without allocating. The cache and the Enabled switch are static, and the
 * expected counts hold only if a test starts with the cache empty and sharing on.
 */
namespace Windloft.Game.Tests;

public sealed class YieldersTests : GameTest
{
    /// <summary>
    /// Lengths 0.000001 apart share one wait, while 0.00002 apart they get two, so the tolerance
    /// lies between those.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.5f, 0.500001f, true)]
    [InlineData(0.5f, 0.50002f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(1f, 2f, false)]
    public void Seconds_waits_are_shared_within_the_key_tolerance(float first, float second, bool shared)
    {
        var a = Yielders.GetWaitForSeconds(first);
        var b = Yielders.GetWaitForSeconds(second);

        Assert.Equal(shared, ReferenceEquals(a, b));
        Assert.Equal(shared ? 1 : 2, Yielders.CachedSecondsCount);
    }

    [Fact]
    public void End_of_frame_and_fixed_step_waits_are_shared()
    {
        Assert.Same(Yielders.EndOfFrame, Yielders.EndOfFrame);
        Assert.Same(Yielders.FixedStep, Yielders.FixedStep);
    }

    [Fact]
    public void Disabled_every_call_makes_a_fresh_wait_and_the_cache_is_left_alone()
    {
        var cached = Yielders.GetWaitForSeconds(1f);
        Yielders.Enabled = false;

        Assert.NotSame(Yielders.GetWaitForSeconds(1f), Yielders.GetWaitForSeconds(1f));
        Assert.NotSame(Yielders.GetWaitForSeconds(2f), Yielders.GetWaitForSeconds(2f));
        Assert.NotSame(Yielders.EndOfFrame, Yielders.EndOfFrame);
        Assert.NotSame(Yielders.FixedStep, Yielders.FixedStep);
        // The 2-second waits made while disabled were not stored, so the count is still the one
        // from before.
        Assert.Equal(1, Yielders.CachedSecondsCount);

        Yielders.Enabled = true;
        // Turning sharing back on finds the earlier wait again, since disabling bypasses the cache
        // without emptying it.
        Assert.Same(cached, Yielders.GetWaitForSeconds(1f));
    }

    [Fact]
    public void Clearing_the_cache_makes_new_waits()
    {
        var before = Yielders.GetWaitForSeconds(0.25f);
        Yielders.ClearWaitForSeconds();

        Assert.NotSame(before, Yielders.GetWaitForSeconds(0.25f));
    }

    [Fact]
    public void Waiting_again_and_again_allocates_nothing()
    {
        var manager = new SceneObject("Manager").AddComponent<ProbeManager>();
        // The first lookup of the instance and of both lengths happens before measuring, so only
        // repeated use is counted.
        _ = ProbeManager.Instance;
        Yielders.GetWaitForSeconds(0.5f);
        Yielders.GetWaitForSeconds(1.5f);

        static void WaitOften()
        {
            for (var i = 0; i < 1000; i++)
            {
                _ = Yielders.GetWaitForSeconds(i % 2 == 0 ? 0.5f : 1.5f);
                _ = Yielders.EndOfFrame;
                _ = ProbeManager.Instance;
            }
        }

        Assert.Equal(0, Windloft.Tests.SteadyAllocation.Bytes(WaitOften));
        Assert.Same(manager, ProbeManager.Instance);
    }
}
