using System.Globalization;

namespace Windloft.Game;

/// <summary>One ticket type in the switch: its picture and how many of it are held.</summary>
public sealed class UI_TicketSwitchItem : Behaviour
{
    public Image? ticketImage;
    public Text? ticketLeftText;

    [NotData] public GameDataManager.SpecialGachaType type;
    [NotData] public int currentTicketCount;

    public void UpdateContent()
    {
        currentTicketCount = GameDataManager.GACHA_COUNT(type);
        if (ticketLeftText is not null)
        {
            ticketLeftText.Value = currentTicketCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnEnable() => UpdateContent();
}
