using System.Globalization;

namespace Windloft.Game;

/// <summary>
/// The delivery button's dot: the number of tickets the player holds, hidden while there are none. Tickets come and
/// go behind overlays and pages, so the count is taken when one of those ends, not every frame (counting reads every
/// ticket set).
/// </summary>
public sealed class UI_TicketCountDot : Behaviour
{
    public Text? count;

    private ViewController? _views;

    protected override void OnEnable()
    {
        Refresh();
        if (ViewController.Instance is { } views)
        {
            _views = views;
            views.OnOverlayPageLeave += OnViewsChanged;
            views.OnViewPageChange += OnViewsChanged;
        }
    }

    protected override void OnDisable()
    {
        if (_views is { } views)
        {
            views.OnOverlayPageLeave -= OnViewsChanged;
            views.OnViewPageChange -= OnViewsChanged;
            _views = null;
        }
    }

    private void OnViewsChanged(object? sender, EventArgs args) => Refresh();

    private void Refresh()
    {
        var tickets = GameDataManager.ALL_GACHA_COUNT;
        count?.Value = tickets.ToString(CultureInfo.InvariantCulture);
        // The dot is this object's image; its text is a child.
        if (Owner.GetComponent<Image>() is { } dot)
        {
            dot.Enabled = tickets > 0;
        }

        count?.Enabled = tickets > 0;
    }
}
