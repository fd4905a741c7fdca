namespace Windloft.Platform;

/// <summary>How an ad show ended.</summary>
public enum AdShowOutcome
{
    Completed,
    Skipped,
    NotAvailable,
    Failed,
}

/// <summary>An ad provider: shows an interstitial and reports how it ended.</summary>
public interface IAdProvider
{
    void ShowInterstitial(string placement, Action<AdShowOutcome> finished);
}

/// <summary>A desktop has no ad network: every request ends at once as not available.</summary>
public sealed class DesktopAdProvider : IAdProvider
{
    public int Requests { get; private set; }

    public void ShowInterstitial(string placement, Action<AdShowOutcome> finished)
    {
        Requests++;
        finished(AdShowOutcome.NotAvailable);
    }
}
