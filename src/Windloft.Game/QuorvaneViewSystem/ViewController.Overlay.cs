using System.Collections;

namespace Windloft.Game;

public sealed partial class ViewController
{
    /// <summary>Live overlays by page name, in the order they were shown.</summary>
    public readonly OrderedDictionary<string, OverlayPageState> overlayPageStates = new(StringComparer.Ordinal);

    public readonly List<AutoLeaveData> autoLeaveQueue = [];

    public readonly Dictionary<string, float> lastPageItemDelayOutTimesOverlay = new(StringComparer.Ordinal);

    // Filled anew by every overlay show, which reads it before its first wait: a show allocates no list.
    private readonly List<ViewPageItem> _overlayShowItems = [];

    public event EventHandler<ViewPageEventArgs>? OnOverlayPageShow;

    public event EventHandler<ViewPageEventArgs>? OnOverlayPageLeave;

    /// <summary>Any live overlay is showing or leaving.</summary>
    public bool IsOverlayTransition
    {
        get
        {
            foreach (var (name, state) in overlayPageStates)
            {
                if (state.IsTransition)
                {
                    // Error level on purpose: callers should not ask while an overlay moves, though the answer is sound.
                    Log.Error(LogTag, $"Due to {name}is Transition");
                    return true;
                }
            }

            return false;
        }
    }

    public bool IsOverPageLive(string name) => overlayPageStates.ContainsKey(name);

    public bool HasOverlayPageLive() => overlayPageStates.Count > 0;

    public IEnumerable<string> GetCurrentOverpageNames() => overlayPageStates.Keys;

    public Routine ShowOverlayViewPage(string name, bool RePlayOnShowWhileSamePage = false, Action? completion = null)
    {
        var show = FreeOverlayShow();
        show.Set(FindPage(name), name, RePlayOnShowWhileSamePage, completion);
        show.Handle = RestartRoutine(show.Handle, show);
        return show.Handle;
    }

    // Overlays show often (one with every diamond eaten): a show that has ended is run again for the next one.
    private readonly List<OverlayShow> _overlayShows = [];

    private OverlayShow FreeOverlayShow()
    {
        foreach (var show in _overlayShows)
        {
            if (show.Handle is { IsDone: true })
            {
                return show;
            }
        }

        var created = new OverlayShow(this);
        _overlayShows.Add(created);
        return created;
    }

    public void LeaveOverlayViewPage(string name, float tweenTimeIfNeed = 0.4f, Action? completion = null)
    {
        if (!overlayPageStates.TryGetValue(name, out var state))
        {
            Log.Error(LogTag, $"No live overlay viewPage of name: {name}  found");
            var page = FindPage(name);
            if (page is null)
            {
                return;
            }

            // Error level on purpose, although the leave goes on with a fresh record.
            Log.Error(LogTag, $"No live overlay viewPage of name: {name}  found but try hard fix success");
            state = new OverlayPageState(page);
        }

        state.pageChangeRoutine = StartRoutine(LeaveOverlayRoutine(state, tweenTimeIfNeed, completion, ignoreTransition: false));
    }

    /// <summary>Leaves every live overlay at once; each parks its elements as soon as their leave delays run out.</summary>
    public void TryLeaveAllOverlayPage()
    {
        autoLeaveQueue.Clear();
        foreach (var state in overlayPageStates.Values.ToArray())
        {
            state.pageChangeRoutine = StartRoutine(LeaveOverlayRoutine(state, 0.4f, null, ignoreTransition: true));
        }
    }

    /// <summary>The show's first step: the overlay placed and its show raised; the seconds its elements take, or none when refused.</summary>
    private float? BeginOverlayShow(ViewPage? page, string name, bool replay)
    {
        if (page is null)
        {
            Log.Info(LogTag, "ViewPage is null");
            return null;
        }

        if (page.viewPageType != ViewPage.ViewPageType.Overlay)
        {
            Log.Error(LogTag, $"ViewPage {name} is not an Overlay page");
            return null;
        }

        _overlayShowItems.Clear();
        AddAllViewPageItems(page, _overlayShowItems);
        var wait = ShowWaitOf(_overlayShowItems);

        if (!overlayPageStates.TryGetValue(page.name, out var state))
        {
            state = new OverlayPageState(page) { IsTransition = true };
            overlayPageStates[page.name] = state;
            PlaceOwnItems(page);
        }
        else
        {
            // A re-show while leaving takes the overlay back: its elements whose leave had begun are placed again.
            var wasLeaving = state.pageChangeRoutine is { IsDone: false };
            state.pageChangeRoutine?.Stop();
            state.pageChangeRoutine = null;
            state.IsTransition = true;
            if (wasLeaving)
            {
                PlaceOwnItems(page);
            }
        }

        if (replay)
        {
            foreach (var item in page.viewPageItem)
            {
                item.viewElement.OnShow();
            }
        }

        if (page.autoLeaveTimes > 0f)
        {
            var entry = AutoLeaveEntryOf(page.name);
            if (entry is null)
            {
                autoLeaveQueue.Add(new AutoLeaveData(page.name, page.autoLeaveTimes));
            }
            else
            {
                entry.times = page.autoLeaveTimes;
            }
        }

        Raise(OnOverlayPageShow, state.ShowArgsFor(page));
        return wait;
    }

    /// <summary>The show's end, once its elements have shown.</summary>
    private void EndOverlayShow(ViewPage page, Action? completion)
    {
        if (overlayPageStates.TryGetValue(page.name, out var live))
        {
            live.IsTransition = false;
        }

        completion?.Invoke();
    }

    /// <summary>One overlay show as a routine's body: begin, wait for the elements, end. Run again for a later show once ended.</summary>
    private sealed class OverlayShow(ViewController views) : IEnumerator
    {
        private ViewPage? _page;
        private string _name = string.Empty;
        private bool _replay;
        private Action? _completion;
        private int _step;

        public Routine? Handle;

        public object? Current { get; private set; }

        public void Set(ViewPage? page, string name, bool replay, Action? completion)
        {
            (_page, _name, _replay, _completion) = (page, name, replay, completion);
            _step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0 when views.BeginOverlayShow(_page, _name, _replay) is { } wait:
                    Current = Yielders.GetWaitForSeconds(wait);
                    return true;
                case 1:
                    Current = null;
                    views.EndOverlayShow(_page!, _completion);
                    _completion = null;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _step = 0;
    }

    /// <summary>The longest show among the items' elements (capped) plus the longest show delay among them.</summary>
    private static float ShowWaitOf(List<ViewPageItem> items)
    {
        var longestShow = 0f;
        var longestDelay = 0f;
        foreach (var item in items)
        {
            longestShow = Math.Max(longestShow, item.viewElement.ShowLength());
            longestDelay = Math.Max(longestDelay, item.delayIn);
        }

        return Math.Min(longestShow, maxClampTime) + longestDelay;
    }

    private AutoLeaveData? AutoLeaveEntryOf(string name)
    {
        foreach (var entry in autoLeaveQueue)
        {
            if (entry.name == name)
            {
                return entry;
            }
        }

        return null;
    }

    private void PlaceOwnItems(ViewPage page)
    {
        foreach (var item in page.viewPageItem)
        {
            lastPageItemDelayOutTimesOverlay[item.viewElement.Name] = item.delayOut;
            item.viewElement.ChangePage(true, item.parent, item.TweenTime, item.delayIn, item.delayOut);
        }
    }

    private IEnumerator LeaveOverlayRoutine(OverlayPageState state, float tweenTime, Action? completion, bool ignoreTransition)
    {
        var page = state.viewPage;
        // Leaving by hand or all at once ends any pending auto-leave, so it cannot fire a second, false leave.
        autoLeaveQueue.RemoveAll(e => e.name == page.name);
        var leaveLength = CalculateTimesNeedsForOnLeave(page.viewPageItem.Select(static i => i.viewElement));
        state.IsTransition = true;

        foreach (var item in page.viewPageItem)
        {
            var element = item.viewElement;
            var home = IsPageTransition ? null : HomeItemOf(element);
            if (home is not null)
            {
                if (home.parent is null)
                {
                    continue;
                }

                // Worded so on purpose: the text is the game's own, matched by whoever reads the log; do not correct it.
                Log.Warning(LogTag, $"ViewElement : {element.Name}Try to back to origin Transfrom parent : {home.parent.Owner.Name}");
                element.ChangePage(true, home.parent, tweenTime, 0f, 0f);
                continue;
            }

            element.ChangePage(false, null, 0f, 0f, lastPageItemDelayOutTimesOverlay.GetValueOrDefault(element.Name), ignoreTransition);
        }

        Raise(OnOverlayPageLeave, new ViewPageEventArgs(page, null));
        yield return Yielders.GetWaitForSeconds(leaveLength);

        state.IsTransition = false;
        if (overlayPageStates.TryGetValue(page.name, out var live) && ReferenceEquals(live, state))
        {
            overlayPageStates.Remove(page.name);
        }

        completion?.Invoke();
    }

    /// <summary>The item of the current full page, or else of the current state, that also places this element.</summary>
    private ViewPageItem? HomeItemOf(ViewElement element) =>
        currentViewPage.viewPageItem.Find(i => i.viewElement == element)
        ?? currentViewState.viewPageItems.Find(i => i.viewElement == element);

    private IEnumerator AutoLeaveRoutine()
    {
        while (true)
        {
            for (var i = 0; i < autoLeaveQueue.Count; i++)
            {
                var entry = autoLeaveQueue[i];
                entry.CountDown(World.Current.Clock.DeltaTicks);
                if (entry.times <= 0f)
                {
                    autoLeaveQueue.RemoveAt(i--);
                    LeaveOverlayViewPage(entry.name, 0.4f);
                }
            }

            yield return null;
        }
    }

    public sealed class OverlayPageState(ViewPage viewPage)
    {
        public bool IsTransition;

        public ViewPage viewPage = viewPage;

        public Routine? pageChangeRoutine;

        private ViewPageEventArgs? _showArgs;

        /// <summary>The arguments of a show event of the page, kept: they name only the page, and an overlay shows often.</summary>
        public ViewPageEventArgs ShowArgsFor(ViewPage page)
        {
            if (!ReferenceEquals(_showArgs?.currentViewPage, page))
            {
                _showArgs = new ViewPageEventArgs(page, null);
            }

            return _showArgs!;
        }
    }

    /// <summary>An overlay's pending auto-leave; the time left is counted in clock ticks so frame sums are exact.</summary>
    public sealed class AutoLeaveData(string name, float times)
    {
        private long _ticksLeft = FrameClock.FromSeconds(times);

        public string name = name;

        /// <summary>Seconds left.</summary>
        public float times
        {
            get => (float)FrameClock.ToSeconds(_ticksLeft);
            set => _ticksLeft = FrameClock.FromSeconds(value);
        }

        internal void CountDown(long ticks) => _ticksLeft -= ticks;
    }
}
