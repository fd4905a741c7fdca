using System.Collections;

namespace Windloft.Game;

/// <summary>
/// The view system's one scene component: the page and state definitions, the current full page and state, every
/// full-page change (a routine with leave, wait and show phases), the live overlays, and the view events.
/// </summary>
public sealed partial class ViewController : Behaviour
{
    private const string LogTag = "ViewController";

    /// <summary>The cap on every show and leave length that a page waits for.</summary>
    public const float maxClampTime = 1f;

    private readonly List<PendingChange> _waitingChanges = [];
    private Dictionary<string, ViewPage> _pagesByName = new(StringComparer.Ordinal);
    private Dictionary<string, ViewState> _statesByName = new(StringComparer.Ordinal);
    private RunningChange? _runningChange;

    // Each world builds its own controller; a new world must not reach the one of the world before.
    static ViewController() => ProcessStatics.Register(static () =>
    {
        viewStatesNames = [];
    });

    private static readonly LiveInstance<ViewController> s_live = new();

    public static ViewController? Instance => s_live.Value;

    /// <summary>The page shown first; the screen flow may replace it before the first frame.</summary>
    public string InitViewPageName = string.Empty;

    public List<ViewPage> viewPage = [];

    public List<ViewState> viewStates = [];

    public ViewElementPool? viewElementPool;

    // The running state below is no designer data: copies and content leave it out.
    [NotData]
    public ViewPage currentViewPage = new();

    [NotData]
    public ViewPage lastViewPage = new();

    [NotData]
    public ViewPage? nextViewPage = new();

    [NotData]
    public ViewState currentViewState = new();

    [NotData]
    public ViewState lastViewState = new();

    [NotData]
    public ViewState? nextViewState = new();

    [NotData]
    public List<ViewElement> currentLiveElement = [];

    [NotData]
    public ViewPageItem.PlatformOption platform = ViewPageItem.PlatformOption.Android;

    /// <summary>The largest leave delay of the current page's items: the next change waits this long before its show phase.</summary>
    [NotData]
    public float nextViewPageWaitTime;

    public readonly Dictionary<string, float> lastPageItemDelayOutTimes = new(StringComparer.Ordinal);

    public static IReadOnlyList<string> viewStatesNames { get; private set; } = [];

    /// <summary>The routine of the change recorded as running (a queued change's own routine once its turn came); none when idle.</summary>
    public Routine? ChangePageToRoutine => _runningChange?.Routine;

    /// <summary>A full-page change is running, or waiting for its turn.</summary>
    public bool IsPageTransition => _runningChange is not null || _waitingChanges.Count > 0;

    public event EventHandler<ViewPageTrisitionEventArgs>? OnViewPageChangeStart;

    public event EventHandler<ViewPageEventArgs>? OnViewPageChange;

    public event EventHandler<ViewStateEventArgs>? OnViewStateChange;

    public event EventHandler<ViewPageEventArgs>? OnViewPageChangeEnd;

    /// <summary>
    /// Checks the definitions: every page and state name must be unique, since look-ups by a shared name would have
    /// to pick one, and every item must name its element. Called at start-up and by whoever replaces the definitions.
    /// </summary>
    public void ValidateDefinitions()
    {
        _pagesByName = IndexByName(viewPage, p => p.name, "page");
        _statesByName = IndexByName(viewStates, s => s.name, "view state");
        foreach (var page in viewPage)
        {
            RequireElements(page.viewPageItem, "page", page.name);
        }

        foreach (var state in viewStates)
        {
            RequireElements(state.viewPageItems, "view state", state.name);
        }
    }

    public ViewPage? FindPage(string name) => _pagesByName.GetValueOrDefault(name);

    public ViewState? FindState(string name) => _statesByName.GetValueOrDefault(name);

    /// <summary>
    /// Starts a full-page change. Refused ("Page is in Transition.") while another runs, unless the caller asks to
    /// wait: then it queues behind the running change and any earlier waiters, and counts as running meanwhile.
    /// </summary>
    public Routine? ChangePageTo(string name, Action? completion = null, bool AutoWaitPreviousPageFinish = false)
    {
        if (!IsPageTransition)
        {
            var record = new RunningChange();
            _runningChange = record;
            var routine = StartRoutine(Recorded(record, ChangePageRoutine(name, completion, record)));
            record.Routine = routine;
            return routine;
        }

        if (!AutoWaitPreviousPageFinish)
        {
            Log.Error(LogTag, "Page is in Transition.");
            return null;
        }

        // Error level on purpose, although the change goes on: it queues behind the running one.
        Log.Error(LogTag, "Page is in Transition but AutoWaitPreviousPageFinish");
        var pending = new PendingChange(name, completion);
        _waitingChanges.Add(pending);
        pending.Routine = StartRoutine(WaitForTurn(pending));
        return pending.Routine;
    }

    /// <summary>The items a page shows: its state's items, then its own; items excluded on this platform are left out and their parents switched off.</summary>
    public List<ViewPageItem> GetAllViewPageItemInViewPage(ViewPage page)
    {
        var shown = new List<ViewPageItem>();
        AddAllViewPageItems(page, shown);
        return shown;
    }

    private void AddAllViewPageItems(ViewPage page, List<ViewPageItem> shown)
    {
        if (!string.IsNullOrEmpty(page.viewState) && FindState(page.viewState) is { } state)
        {
            AddShownOnThisPlatform(state.viewPageItems, shown);
        }

        AddShownOnThisPlatform(page.viewPageItem, shown);
    }

    /// <summary>The longest leave among the elements, at most <see cref="maxClampTime"/>.</summary>
    public static float CalculateTimesNeedsForOnLeave(IEnumerable<ViewElement> elements) => Longest(elements, static e => e.LeaveLength());

    public static float CalculateTimesNeedsForOnShow(IEnumerable<ViewElement> elements) => Longest(elements, static e => e.ShowLength());

    public static float CalculateWaitingTimeForCurrentOnLeave(IEnumerable<ViewPageItem> items) => items.Select(static i => i.delayOut).DefaultIfEmpty(0f).Max();

    public static float CalculateWaitingTimeForCurrentOnShow(IEnumerable<ViewPageItem> items) => items.Select(static i => i.delayIn).DefaultIfEmpty(0f).Max();

    protected override void OnCreate()
    {
        s_live.Take(this);
        viewElementPool ??= World.Current.Scenes.FindFirstActive<ViewElementPool>();
        HandPoolToParkedElements();
        ValidateDefinitions();
    }

    protected override void OnStart()
    {
        viewStatesNames = viewStates.Select(static s => s.name).ToList();
        platform = RunningPlatform();
        if (string.IsNullOrEmpty(InitViewPageName))
        {
            StartRoutine(AutoLeaveRoutine());
            return;
        }

        if (FindPage(InitViewPageName) is null)
        {
            return;
        }

        StartRoutine(ShowInitialPage());
    }

    protected override void OnDestroy()
    {
        s_live.Leave(this);
    }

    // Elements created before the controller found no pool: those waiting in it learn it here and are switched off.
    private void HandPoolToParkedElements()
    {
        if (viewElementPool is not { } pool)
        {
            return;
        }

        foreach (var element in pool.Owner.GetComponentsInChildren<ViewElement>(includeInactive: true))
        {
            if (element.poolParent is null)
            {
                element.UsePool(pool.Transform);
            }
        }
    }

    private IEnumerator ShowInitialPage()
    {
        yield return null;
        ChangePageTo(InitViewPageName);
        yield return AutoLeaveRoutine();
    }

    private IEnumerator WaitForTurn(PendingChange pending)
    {
        var started = false;
        try
        {
            while (_runningChange is not null || !ReferenceEquals(_waitingChanges[0], pending))
            {
                yield return null;
            }

            _waitingChanges.Remove(pending);
            started = true;
            var record = new RunningChange { Routine = pending.Routine };
            _runningChange = record;
            yield return Recorded(record, ChangePageRoutine(pending.Name, pending.Completion, record));
        }
        finally
        {
            if (!started)
            {
                _waitingChanges.Remove(pending);
            }
        }
    }

    // Whatever ends the change (its last step, an unknown name, a failure, a stop), the record is cleared.
    private IEnumerator Recorded(RunningChange record, IEnumerator change)
    {
        try
        {
            yield return change;
        }
        finally
        {
            EndRecord(record);
        }
    }

    private void EndRecord(RunningChange record)
    {
        if (ReferenceEquals(_runningChange, record))
        {
            _runningChange = null;
        }
    }

    private IEnumerator ChangePageRoutine(string name, Action? completion, RunningChange record)
    {
        var page = FindPage(name);
        if (page is null)
        {
            Log.Error(LogTag, $"No view page match{name}Found");
            yield break;
        }

        if (page.viewPageType == ViewPage.ViewPageType.Overlay)
        {
            // Error level on purpose: a misuse worth seeing, though the overlay is still shown.
            Log.Error(LogTag, "To show Overlay ViewPage use ShowOverlayViewPage() method \n current version will redirect to this method automatically.");
            ShowOverlayViewPage(page.name, true, completion);
            yield break;
        }

        Raise(OnViewPageChangeStart, new ViewPageTrisitionEventArgs(currentViewPage, page));
        nextViewPage = page;
        nextViewState = FindState(page.viewState);

        var items = GetAllViewPageItemInViewPage(page);
        var incoming = items.Select(static i => i.viewElement).ToList();
        var leaving = currentLiveElement.Where(e => !incoming.Contains(e)).ToList();
        currentLiveElement = incoming;
        var held = ElementsHeldByOverlays();

        foreach (var element in leaving)
        {
            if (held.Contains(element))
            {
                Log.Info(LogTag, element.Name);
                continue;
            }

            element.ChangePage(false, null, 0f, 0f, lastPageItemDelayOutTimes.GetValueOrDefault(element.Name));
        }

        lastPageItemDelayOutTimes.Clear();
        yield return Yielders.GetWaitForSeconds(nextViewPageWaitTime);

        var timingWait = page.viewPageTransitionTimingType switch
        {
            ViewPage.ViewPageTransitionTimingType.與前動畫同時 => 0f,
            ViewPage.ViewPageTransitionTimingType.接續前動畫 => CalculateTimesNeedsForOnLeave(incoming),
            _ => page.customPageTransitionWaitTime,
        };
        nextViewPageWaitTime = CalculateWaitingTimeForCurrentOnLeave(items);
        yield return Yielders.GetWaitForSeconds(timingWait);

        foreach (var item in items)
        {
            lastPageItemDelayOutTimes[item.viewElement.Name] = item.delayOut;
            if (held.Contains(item.viewElement))
            {
                Log.Info(LogTag, item.viewElement.Name);
                continue;
            }

            item.viewElement.ChangePage(true, item.parent, item.TweenTime, item.delayIn, item.delayOut);
        }

        var showLength = CalculateTimesNeedsForOnShow(incoming);
        UpdateCurrentViewStateAndNotifyEvent(page);
        completion?.Invoke();
        yield return Yielders.GetWaitForSeconds(showLength);

        EndRecord(record);
        Raise(OnViewPageChangeEnd, new ViewPageEventArgs(currentViewPage, lastViewPage));
    }

    private void UpdateCurrentViewStateAndNotifyEvent(ViewPage page)
    {
        nextViewPage = null;
        nextViewState = null;
        lastViewPage = currentViewPage;
        currentViewPage = page;
        Raise(OnViewPageChange, new ViewPageEventArgs(currentViewPage, lastViewPage));
        if (string.IsNullOrEmpty(page.viewState) || !viewStatesNames.Contains(page.viewState) || page.viewState == currentViewState.name)
        {
            return;
        }

        lastViewState = currentViewState;
        currentViewState = FindState(page.viewState)!;
        Raise(OnViewStateChange, new ViewStateEventArgs(currentViewState, lastViewState));
    }

    private void AddShownOnThisPlatform(List<ViewPageItem> items, List<ViewPageItem> shown)
    {
        foreach (var item in items)
        {
            var excluded = item.excludePlatform.Contains(platform);
            item.parentObject?.SetActive(!excluded);
            if (!excluded)
            {
                shown.Add(item);
            }
        }
    }

    private HashSet<ViewElement> ElementsHeldByOverlays()
    {
        var held = new HashSet<ViewElement>();
        foreach (var state in overlayPageStates.Values)
        {
            foreach (var item in state.viewPage.viewPageItem)
            {
                held.Add(item.viewElement);
            }
        }

        return held;
    }

    // A throwing listener is logged; the others still hear the event and the change goes on.
    private void Raise<TArgs>(EventHandler<TArgs>? handlers, TArgs args)
    {
        if (handlers is null)
        {
            return;
        }

        // Enumerated in place: an invocation list would be a new array on every event.
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(this, args);
            }
            catch (Exception e)
            {
                Log.Error(LogTag, $"A view event listener failed: {e}");
            }
        }
    }

    private static float Longest(IEnumerable<ViewElement> elements, Func<ViewElement, float> length)
    {
        var longest = 0f;
        foreach (var element in elements)
        {
            longest = Math.Max(longest, length(element));
        }

        return Math.Min(longest, maxClampTime);
    }

    private static void RequireElements(List<ViewPageItem> items, string kind, string name)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].viewElement is null)
            {
                throw new InvalidOperationException($"Item {i} of the {kind} \"{name}\" names no view element.");
            }
        }
    }

    private static Dictionary<string, T> IndexByName<T>(List<T> definitions, Func<T, string> nameOf, string kind)
    {
        var index = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var definition in definitions)
        {
            if (!index.TryAdd(nameOf(definition), definition))
            {
                throw new InvalidOperationException($"Two {kind} definitions share the name \"{nameOf(definition)}\".");
            }
        }

        return index;
    }

    // The desktop edition shows what the phone build shows.
    private static ViewPageItem.PlatformOption RunningPlatform() => ViewPageItem.PlatformOption.Android;

    private sealed class PendingChange(string name, Action? completion)
    {
        public string Name { get; } = name;

        public Action? Completion { get; } = completion;

        public Routine? Routine { get; set; }
    }

    // The change recorded as running; its routine is known once the change's first step has run.
    private sealed class RunningChange
    {
        public Routine? Routine { get; set; }
    }

    public sealed class ViewPageEventArgs(ViewPage currentViewPage, ViewPage? lastViewPage) : EventArgs
    {
        public ViewPage currentViewPage { get; } = currentViewPage;

        public ViewPage? lastViewPage { get; } = lastViewPage;
    }

    public sealed class ViewStateEventArgs(ViewState currentViewState, ViewState lastViewState) : EventArgs
    {
        public ViewState currentViewState { get; } = currentViewState;

        public ViewState lastViewState { get; } = lastViewState;
    }

    // Spelled so on purpose: every listener of the page-change start names this class; do not correct it.
    public sealed class ViewPageTrisitionEventArgs(ViewPage viewPageWillLeave, ViewPage viewPageWillShow) : EventArgs
    {
        public ViewPage viewPageWillLeave { get; } = viewPageWillLeave;

        public ViewPage viewPageWillShow { get; } = viewPageWillShow;
    }
}
