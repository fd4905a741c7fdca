namespace Windloft.Platform;

/// <summary>The attribution service: where installs, purchases and ad impressions are credited.</summary>
public interface IAttributionService
{
    /// <summary>Connects the client for the app's key; a later call connects it again.</summary>
    void Connect(string apiKey);

    void ReportImpression(AdImpression impression);

    void ReportTransaction(AttributionTransaction transaction);
}

/// <summary>One purchase as the attribution service takes it; a phone store gives a signature or a transaction id.</summary>
public sealed record AttributionTransaction(string ProductId, string CurrencyCode, int Quantity, double UnitPrice, string Receipt, string? Signature, string? TransactionId);

/// <summary>
/// The desktop's attribution: every call written as a JSON line and kept for tests. It takes any key, the empty one
/// included, because nothing is sent anywhere.
/// </summary>
public sealed class DesktopAttribution(DesktopServiceLog log) : RecordingStandIn(log), IAttributionService
{
    public int Connects { get; private set; }

    public void Connect(string apiKey)
    {
        Connects++;
        Record(new ServiceCall("connect", "connect", new Dictionary<string, object?>(StringComparer.Ordinal) { ["key"] = apiKey ?? string.Empty }));
        // A key is the app's secret: the file only says whether one was given.
        Log.Write("connect", "connect", !string.IsNullOrEmpty(apiKey), static (writer, given) => writer.WriteBoolean("keyGiven", given));
    }

    public void ReportImpression(AdImpression impression)
    {
        ArgumentNullException.ThrowIfNull(impression);
        Record(new ServiceCall("impression", impression.Placement, new Dictionary<string, object?>(StringComparer.Ordinal) { ["adUnit"] = impression.AdUnit, ["revenue"] = impression.Revenue }));
        Log.Write("impression", impression.Placement, impression, static (writer, i) =>
        {
            writer.WriteString("adUnit", i.AdUnit);
            writer.WriteNumber("revenue", i.Revenue);
        });
    }

    public void ReportTransaction(AttributionTransaction transaction)
    {
        ArgumentNullException.ThrowIfNull(transaction);
        Record(new ServiceCall("transaction", transaction.ProductId, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["currency"] = transaction.CurrencyCode,
            ["quantity"] = transaction.Quantity,
            ["unitPrice"] = transaction.UnitPrice,
            ["receipt"] = transaction.Receipt,
            ["signature"] = transaction.Signature,
            ["transactionId"] = transaction.TransactionId,
        }));
        Log.Write("transaction", transaction.ProductId, transaction, static (writer, t) =>
        {
            writer.WriteString("currency", t.CurrencyCode);
            writer.WriteNumber("quantity", t.Quantity);
            writer.WriteNumber("unitPrice", t.UnitPrice);
            writer.WriteString("receipt", t.Receipt);
            writer.WriteString("signature", t.Signature);
            writer.WriteString("transactionId", t.TransactionId);
        });
    }
}
