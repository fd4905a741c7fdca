/*
 * Tests LocalStoreLedger by writing through one instance and reading through a second on the same
 * path, which plays a restart. xUnit makes a new object of the class for each test case, so each
 * has a folder of its own under the temp path, and Dispose deletes it afterwards.
 */
using Windloft.Platform;

namespace Windloft.Game.Tests.Shop;

/// <summary>The local store's ledger: what it keeps across starts, and a damaged file kept aside.</summary>
public sealed class LocalStoreLedgerTests : IDisposable
{
    private static readonly ProductDefinition s_pack = new("com.quorvane.freedouble", ProductType.NonConsumable);
    private static readonly ProductDefinition s_tickets = new("com.quorvane.item60", ProductType.Consumable);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "windloft-ledger-" + Guid.NewGuid().ToString("N"));

    private string LedgerPath => Path.Combine(_folder, "store-ledger.json");

    public void Dispose()
    {
        // Deleting a missing folder throws, and nothing here creates it before a test runs.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Payments_owned_packs_and_what_was_taken_survive_a_new_start()
    {
        var ledger = new LocalStoreLedger(LedgerPath);
        var pack = ledger.Pay(s_pack, DateTimeOffset.UnixEpoch);
        ledger.Pay(s_tickets, DateTimeOffset.UnixEpoch);
        // The pack is paid for a second time: Owned still lists it once, while Transactions counts
        // all three payments.
        ledger.Pay(s_pack, DateTimeOffset.UnixEpoch);
        // Takes the first payment alone. The tickets and the second payment for the pack stay
        // untaken, in the order they were paid.
        ledger.Take(pack);

        var again = new LocalStoreLedger(LedgerPath);

        Assert.Equal([s_pack.Id], again.Owned);
        Assert.Equal(3, again.Transactions.Count);
        Assert.Equal([s_tickets.Id, s_pack.Id], again.Untaken.Select(static t => t.product));
    }

    /// <summary>
    /// The second text is valid JSON but owns a product with an empty id, so the content is judged
    /// as well as the syntax.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"owned\":[\"\"],\"transactions\":[]}")]
    public void A_damaged_ledger_is_kept_aside_and_the_store_starts_empty(string damaged)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(LedgerPath, damaged);

        var ledger = new LocalStoreLedger(LedgerPath);

        Assert.Empty(ledger.Owned);
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(Directory.GetFiles(_folder, "store-ledger.json.damaged-*"))));
    }
}
