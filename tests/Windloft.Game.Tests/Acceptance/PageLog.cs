namespace Windloft.Game.Tests.Acceptance;

/// <summary>
/// What a walk through the game saw of its screens: every full page entered and where from, every overlay shown, and
/// every overlay seen to leave. Kept over several launches, one view controller after another.
/// </summary>
internal sealed class PageLog
{
    private readonly Dictionary<string, HashSet<string>> _ways = new(StringComparer.Ordinal);
    private readonly HashSet<string> _overlaysShown = new(StringComparer.Ordinal);
    private readonly HashSet<string> _overlaysLeft = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pages = new(StringComparer.Ordinal);

    /// <summary>Listens to this launch's view controller from now on; its current page counts as entered.</summary>
    public void Follow(ViewController views)
    {
        _pages.Add(views.currentViewPage.name);
        views.OnViewPageChange += (_, e) =>
        {
            _pages.Add(e.currentViewPage.name);
            if (e.lastViewPage is { } last)
            {
                WaysFrom(last.name).Add(e.currentViewPage.name);
            }
        };
        views.OnOverlayPageShow += (_, e) => _overlaysShown.Add(e.currentViewPage.name);
        views.OnOverlayPageLeave += (_, e) => _overlaysLeft.Add(e.currentViewPage.name);
    }

    /// <summary>Every page entered and overlay shown.</summary>
    public IEnumerable<string> Reached => _pages.Concat(_overlaysShown);

    /// <summary>The full pages entered that were never seen to change to another, and the overlays never seen to leave.</summary>
    public IEnumerable<string> NeverLeft =>
        _pages.Where(p => !_ways.ContainsKey(p)).Concat(_overlaysShown.Where(o => !_overlaysLeft.Contains(o)));

    /// <summary>The full pages entered from which no change seen leads, one after another, to <paramref name="home"/>.</summary>
    public IEnumerable<string> WithoutWayTo(string home)
    {
        var leadHome = new HashSet<string>(StringComparer.Ordinal) { home };
        for (var grew = true; grew;)
        {
            grew = false;
            foreach (var (page, ways) in _ways)
            {
                grew |= ways.Overlaps(leadHome) && leadHome.Add(page);
            }
        }

        return _pages.Where(p => !leadHome.Contains(p));
    }

    private HashSet<string> WaysFrom(string page)
    {
        if (!_ways.TryGetValue(page, out var ways))
        {
            _ways[page] = ways = new HashSet<string>(StringComparer.Ordinal);
        }

        return ways;
    }
}
