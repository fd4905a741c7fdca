namespace Windloft.Platform;

/// <summary>The attribution service: where installs, purchases and ad impressions are credited.</summary>
public interface IAttributionService
{
    /// <summary>Connects the client for the app's key; a later call connects it again.</summary>
    void Connect(string apiKey);

    void ReportImpression(AdImpression impression);

    void ReportTransaction(string productId, decimal price, string currency, string transactionId);
}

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
        Log.Write("connect", "connect", apiKey ?? string.Empty, static (writer, key) => writer.WriteString("key", key));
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

    public void ReportTransaction(string productId, decimal price, string currency, string transactionId)
    {
        Record(new ServiceCall("transaction", productId, new Dictionary<string, object?>(StringComparer.Ordinal) { ["price"] = price, ["currency"] = currency, ["transactionId"] = transactionId }));
        Log.Write("transaction", productId, (price, currency, transactionId), static (writer, t) =>
        {
            writer.WriteNumber("price", t.price);
            writer.WriteString("currency", t.currency);
            writer.WriteString("transactionId", t.transactionId);
        });
    }
}
