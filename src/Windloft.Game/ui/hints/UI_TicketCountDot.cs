using System.Globalization;

namespace Windloft.Game;

/// <summary>The delivery button's dot: the number of tickets the player holds, hidden while there are none.</summary>
public sealed class UI_TicketCountDot : Behaviour
{
    public Text? count;

    private int _shown = -1;

    protected override void OnEnable() => Refresh();

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        var tickets = GameDataManager.ALL_GACHA_COUNT;
        if (tickets == _shown)
        {
            return;
        }

        _shown = tickets;
        count?.Value = tickets.ToString(CultureInfo.InvariantCulture);
        // The dot is this object's image; its text is a child.
        if (Owner.GetComponent<Image>() is { } dot)
        {
            dot.Enabled = tickets > 0;
        }

        count?.Enabled = tickets > 0;
    }
}
