namespace Windloft.Game;

/// <summary>The web pages the game links to, "WebAddresses": the credits page's two sites and the install page a share points to.</summary>
public sealed class WebAddresses
{
    public const string ResourceName = "WebAddresses";

    private static readonly DesignDataSlot<WebAddresses> s_slot = new(ResourceName, Validate);

    static WebAddresses() => ProcessStatics.Register(s_slot.Reset);

    public string MakerSite = string.Empty;
    public string PartnerSite = string.Empty;
    public string InstallPage = string.Empty;

    /// <summary>The shared record, loaded and checked at its first use.</summary>
    public static WebAddresses Instance => s_slot.Value;

    /// <summary>Only fixed secure web addresses: a page opens in the desktop's browser and is sent with every share.</summary>
    private static void Validate(WebAddresses record)
    {
        foreach (var (field, address) in new[] { (nameof(MakerSite), record.MakerSite), (nameof(PartnerSite), record.PartnerSite), (nameof(InstallPage), record.InstallPage) })
        {
            if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || uri.Host.Length == 0)
            {
                throw new ContentException(ResourceName, field, $"needs an https address, not '{address}'.");
            }
        }
    }
}
