/*
 * Checks that a lazily loaded record is loaded and checked once when four threads ask for it
 * together, and that they get the same object.
 */
namespace Windloft.Game.Tests.Assets;

public sealed class DesignDataSlotTests
{
    /// <summary>Start-up checks the records on a worker thread while the game may already ask for one.</summary>
    [Fact]
    public async Task A_record_asked_for_from_several_threads_at_once_is_loaded_and_checked_once()
    {
        var checks = 0;
        var slot = new DesignDataSlot<MedalAsset>(MedalAsset.ResourceName, _ =>
        {
            Interlocked.Increment(ref checks);
            // Holds the first check open long enough for the other threads to arrive while it
            // runs.
            Thread.Sleep(50);
        });
        // Releases the four threads together; long-running tasks keep them from waiting on a busy
        // pool.
        using var start = new Barrier(4);

        var records = Enumerable.Range(0, 4)
            .Select(_ => Task.Factory.StartNew(() =>
            {
                start.SignalAndWait(TimeSpan.FromSeconds(30));
                return slot.Value;
            }, TaskCreationOptions.LongRunning))
            .ToArray();
        var loaded = await Task.WhenAll(records).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(1, checks);
        Assert.All(loaded, record => Assert.Same(loaded[0], record));
    }
}
