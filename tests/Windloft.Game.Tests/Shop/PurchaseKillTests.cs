/*
 * Runs the game as a separate process on a folder of its own, kills it as soon as it prints that a
 * purchase is confirmed, and then reads what reached the disk: the preference store and the
 * store's ledger. BuyAndKill has to finish before the two reading helpers look at those files. The
 * second purchase reuses the folder, so it is also the restart that could grant the first one
 * twice.
 */
using System.Text.Json;

namespace Windloft.Game.Tests.Shop;

/// <summary>The game killed after a purchase was confirmed and before its reward page was closed keeps what was bought.</summary>
public sealed class PurchaseKillTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "windloft-purchase-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void A_kill_between_the_confirmation_and_the_page_loses_no_grant_and_the_next_start_grants_it_no_second_time()
    {
        BuyAndKill(ServiceIDs.productItem150);
        AssertStored(tickets: 10, bought150: 1);
        Assert.Equal([true], LedgerTaken());

        // The next start: the store is ready before the next purchase, and the one already taken is not delivered again.
        BuyAndKill(ServiceIDs.productItem60);
        // A second delivery of the first pack would show here as 10 + 10 + 3 = 23 tickets and a
        // bought count of 2.
        AssertStored(tickets: 10 + 3, bought150: 1);
        Assert.Equal([true, true], LedgerTaken());
    }

    private void BuyAndKill(string productId)
    {
        using var game = ChildProcess.StartDotnet(Path.Combine(AppContext.BaseDirectory, "Windloft.GameChild.dll"), [_folder, ExecutableBundles(), "buy", productId]);
        Assert.Equal("confirmed", game.ReadUntil(static line => line == "confirmed"));
        game.Kill();
    }

    private void AssertStored(int tickets, int bought150)
    {
        using var store = new SqlitePreferenceStore(_folder);
        // The third value is expected to be 1 after either purchase, since both packs switch the
        // interstitial ads off.
        Assert.Equal((tickets, bought150, 1), (store.GetInt("gashaponvip", 0), store.GetInt("iap_ticket_pack_150", 0), store.GetInt("is_remove_Interstitial", 0)));
    }

    private List<bool> LedgerTaken()
    {
        using var ledger = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "store-ledger.json")));
        return [.. ledger.RootElement.GetProperty("transactions").EnumerateArray().Select(static t => t.GetProperty("taken").GetBoolean())];
    }

    private static string ExecutableBundles()
    {
        // The last two folder names of the test's own output path are reused, so the bundles come
        // from the game build that matches this test build.
        var build = new DirectoryInfo(AppContext.BaseDirectory);
        return Path.Combine(RepositoryFolders.Root, "src", "Windloft", "bin", build.Parent!.Name, build.Name, "StreamingAssets");
    }
}
