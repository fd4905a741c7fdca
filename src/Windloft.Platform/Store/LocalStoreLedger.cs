using System.Text.Json;
using Windloft.Engine;

namespace Windloft.Platform;

/// <summary>
/// The local store's own record, apart from the player's save: the one-time packs the player owns and every
/// transaction with whether the game has taken it. A transaction the game has not taken is delivered again at the
/// next start, so a purchase survives the game being killed between the payment and the grant. Every change is one
/// whole-file replace; a damaged file is set aside under a name of its own and the store starts from an empty one.
/// </summary>
public sealed class LocalStoreLedger
{
    private const string LogTag = "LocalStore";
    private readonly string _path;
    private readonly LedgerFile _file;

    public LocalStoreLedger(string path)
    {
        _path = path;
        _file = Read(path);
    }

    public IReadOnlyList<string> Owned => _file.owned;

    public IReadOnlyList<Transaction> Transactions => _file.transactions;

    /// <summary>Transactions paid for but not yet taken by the game, oldest first.</summary>
    public IEnumerable<Transaction> Untaken => _file.transactions.Where(static t => !t.taken);

    /// <summary>Records a payment; a one-time pack becomes owned with it.</summary>
    public Transaction Pay(ProductDefinition product, DateTimeOffset when)
    {
        var transaction = new Transaction
        {
            id = "local-" + Guid.NewGuid().ToString("N"),
            product = product.Id,
            time = when.ToUnixTimeMilliseconds(),
        };
        _file.transactions.Add(transaction);
        if (product.Type == ProductType.NonConsumable && !_file.owned.Contains(product.Id, StringComparer.Ordinal))
        {
            _file.owned.Add(product.Id);
        }

        Save();
        return transaction;
    }

    /// <summary>The game has stored what the transaction grants.</summary>
    public void Take(Transaction transaction)
    {
        transaction.taken = true;
        Save();
    }

    private void Save()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        var temporary = _path + ".new";
        File.WriteAllText(temporary, JsonSerializer.Serialize(_file, GameJson.DesignerOptions));
        File.Move(temporary, _path, overwrite: true);
    }

    private static LedgerFile Read(string path)
    {
        if (!File.Exists(path))
        {
            return new LedgerFile();
        }

        try
        {
            var file = GameJson.Read<LedgerFile>(File.ReadAllText(path), path, GameJson.DesignerOptions);
            if (file.owned.Any(string.IsNullOrEmpty) || file.transactions.Any(static t => string.IsNullOrEmpty(t.id) || string.IsNullOrEmpty(t.product)))
            {
                throw new ContentException(path, null, "a pack or transaction without an id.");
            }

            return file;
        }
        catch (ContentException e)
        {
            var aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            File.Move(path, aside, overwrite: true);
            Log.Error(LogTag, $"The store's ledger cannot be read ({e.Message}); it is kept as {aside} and the store starts from an empty one.");
            return new LedgerFile();
        }
    }

    public sealed class Transaction
    {
        public string id = "";
        public string product = "";

        /// <summary>Milliseconds since 1970 (UTC).</summary>
        public long time;

        public bool taken;
    }

    private sealed class LedgerFile
    {
        public List<string> owned = [];
        public List<Transaction> transactions = [];
    }
}
