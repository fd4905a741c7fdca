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
    public void A_kill_between_the_confirmation_and_the_page_loses_no_grant()
    {
        using (var game = ChildProcess.StartDotnet(Path.Combine(AppContext.BaseDirectory, "Windloft.GameChild.dll"), [_folder, ExecutableBundles(), "buy", ServiceIDs.productItem150]))
        {
            Assert.Equal("confirmed", game.ReadUntil(static line => line == "confirmed"));
            game.Kill();
        }

        using (var store = new SqlitePreferenceStore(_folder))
        {
            Assert.Equal(10, store.GetInt("gashaponvip", 0));
            Assert.Equal(1, store.GetInt("iap_ticket_pack_150", 0));
            Assert.Equal(1, store.GetInt("is_remove_Interstitial", 0));
        }

        using var ledger = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "store-ledger.json")));
        var transaction = Assert.Single(ledger.RootElement.GetProperty("transactions").EnumerateArray());
        Assert.True(transaction.GetProperty("taken").GetBoolean());
    }

    private static string ExecutableBundles()
    {
        var build = new DirectoryInfo(AppContext.BaseDirectory);
        return Path.Combine(RepositoryFolders.Root, "src", "Windloft", "bin", build.Parent!.Name, build.Name, "StreamingAssets");
    }
}
