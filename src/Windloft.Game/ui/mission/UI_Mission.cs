using System.Collections;
using System.Globalization;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// The mission page's controller. It lives as long as the app runs and needs its designer-set rows, so it is placed
/// in the page set on an object that is always there. It catches up the missions that fell due while the game was
/// closed, holds the countdown to the next mission (which runs while other pages are shown), and lays out the rows.
/// </summary>
[PlacedInScene]
public sealed partial class UI_Mission : SceneSingleton<UI_Mission>
{
    /// <summary>A new mission falls due this long after "MISSION_LIST_LAST_TIME".</summary>
    public const int SecondsPerMission = 3600;

    /// <summary>At most this many missions are current.</summary>
    public const int MaxMissions = 3;

    private const string LogTag = "UI_Mission";

    /// <summary>The parent of the rows shown; a row's place among its children is its index.</summary>
    public RectTransform? MissionList;

    /// <summary>The row copied into the pool: a <see cref="UI_nMissionElement"/> with its buttons and animator.</summary>
    public SceneObject? template;

    [NotData]
    public MissionElementPool? missionElementPool;

    [NotData]
    public bool isDeleteMode;

    private readonly Dictionary<UI_nMissionElement, Routine> _removalChecks = [];
    private Routine? _countdown;
    private int _shownSecond = -1;
    private string _shownText = "";

    static UI_Mission() => ProcessStatics.Register(static () => missionCountDownFinish = false);

    /// <summary>Set when a countdown reaches zero; the welcome page reads and clears it.</summary>
    public static bool missionCountDownFinish { get; set; }

    /// <summary>Seconds left until the next mission.</summary>
    public float NextTimeToNewMission { get; private set; }

    public bool IsCountingDown => _countdown is { IsDone: false };

    /// <summary>How many missions a start this many seconds after the last one catches up: one an hour, at most three.</summary>
    public static int CatchUpCount(long elapsed) => elapsed < 1 ? 0 : (int)Math.Min(MaxMissions, Math.Floor(elapsed / (double)SecondsPerMission));

    /// <summary>The countdown's time text for t whole seconds left.</summary>
    public static string CountdownTimeText(int t) => t < SecondsPerMission
        ? string.Format(CultureInfo.InvariantCulture, "...  {0:D2} : {1:D2}", t / 60, t % 60)
        : string.Format(CultureInfo.InvariantCulture, "... {0:D2} : {1:D2} : {2:D2}", t / 3600, t / 60 % 60, t % 60);

    protected override void OnSingletonCreate()
    {
        if (template is not null && MissionList is not null)
        {
            missionElementPool = new MissionElementPool(template, this, Transform, MissionList.Transform);
        }
        else
        {
            Log.Error(LogTag, "The mission page has no row template or list");
        }
    }

    protected override void OnStart()
    {
        if (ViewController.Instance is { } views)
        {
            views.OnViewPageChange += OnViewPageChange;
        }

        CatchUp();
    }

    /// <summary>Starts the countdown, ending a running one first; the callback, when given, receives the countdown text.</summary>
    public void StartCountDown(Action<string>? onCountTextUpdate)
    {
        StopRoutine(_countdown);
        // Error level on purpose: a trace line of the countdown, not a failure.
        Log.Error(LogTag, "StartCountDown");
        _countdown = StartRoutine(CountDown(onCountTextUpdate));
    }

    /// <summary>Stops the countdown alone; a pending row removal goes on.</summary>
    public void StopCountDown()
    {
        // Error level on purpose: a trace line of the countdown, not a failure.
        Log.Error(LogTag, "StopCountDown");
        StopRoutine(_countdown);
        _countdown = null;
    }

    public void RefreshTime() =>
        NextTimeToNewMission = GameDataManager.GetMissionLastTime() - Utility.GetTimeStamp() + SecondsPerMission;

    /// <summary>Draws the next mission into the current list, without touching the rows.</summary>
    public void RefreshMissionWithoutView()
    {
        if (GameDataManager.GetCurrentMission().Count < MaxMissions && GameMission.Instance is { } missions)
        {
            var id = missions.NewMission();
            if (id.Length > 0 && GameController.Instance is not { IsGaming: true })
            {
                MissionManager.StartMissionById(id);
            }
        }

        GameDataManager.ResetMissionLastTime();
    }

    /// <summary>Turns the countdown row into the next mission's row, then adds a countdown row while room remains.</summary>
    public void RefreshMission(UI_nMissionElement row)
    {
        StopCountDown();
        RefreshMissionWithoutView();
        var ids = GameDataManager.GetCurrentMission();
        row.missionId = ids.Count > 0 ? ids[^1] : "";
        row.currentState = isDeleteMode ? UI_nMissionElement.MissionElementState.Delete : UI_nMissionElement.MissionElementState.Normal;
        row.RefreshElementState();
        TryToAddNewCountDownItem();
    }

    public void ChangeMissionDeleteMode()
    {
        isDeleteMode = !isDeleteMode;
        SwitchMode();
        ViewEventHandler.Instance?.SwitchMissionDeleteBtnIcon(isDeleteMode);
    }

    public void SwitchMode()
    {
        foreach (var row in Rows())
        {
            if (row.currentState != UI_nMissionElement.MissionElementState.CountDown && !row.isRemoved)
            {
                row.currentState = isDeleteMode ? UI_nMissionElement.MissionElementState.Delete : UI_nMissionElement.MissionElementState.Normal;
                row.RefreshElementState();
            }
        }
    }

    public void ElementIn()
    {
        if (missionElementPool is not { } pool)
        {
            return;
        }

        foreach (var id in GameDataManager.GetCurrentMission())
        {
            var row = pool.ReUse();
            row.missionId = id;
            row.currentState = UI_nMissionElement.MissionElementState.Normal;
            row.RefreshElementState();
            row.animator?.Play(UI_nMissionElement.InState);
        }

        TryToAddNewCountDownItem();
    }

    public void ElementOut()
    {
    }

    public void TryToAddNewCountDownItem()
    {
        // Error level on purpose: the page's trace line.
        Log.Error(LogTag, "TryToAddNewCountDownItem");
        if (missionElementPool is not { } pool || MissionList is null || MissionList.Transform.ChildCount >= MaxMissions
            || GameDataManager.GetCurrentMission().Count >= MaxMissions
            || Rows().Any(static r => r.currentState == UI_nMissionElement.MissionElementState.CountDown))
        {
            return;
        }

        var row = pool.ReUse();
        row.currentState = UI_nMissionElement.MissionElementState.CountDown;
        row.RefreshElementState();
        StopCountDown();
        StartCountDown(text => row.SetContent(text, -1));
        row.animator?.Play(UI_nMissionElement.InState);
    }

    /// <summary>The row's own button in delete mode: a first click asks for the confirmation, a second takes it back.</summary>
    public void OnMissionElementItemClick(UI_nMissionElement row)
    {
        var next = row.currentState switch
        {
            UI_nMissionElement.MissionElementState.Delete => UI_nMissionElement.MissionElementState.DeleteCheck,
            UI_nMissionElement.MissionElementState.DeleteCheck => UI_nMissionElement.MissionElementState.Delete,
            _ => row.currentState,
        };
        if (next != row.currentState && !row.isRemoved)
        {
            row.currentState = next;
            row.RefreshElementState();
        }
    }

    /// <summary>A confirmed removal: the row plays its leave and returns to the pool once the leave has ended.</summary>
    public void OnMissionRemove(UI_nMissionElement row)
    {
        if (GameDataManager.GetCurrentMission().Count == MaxMissions)
        {
            GameDataManager.ResetMissionLastTime();
        }

        // Error level on purpose: the page's trace line.
        Log.Error(LogTag, "OnMissionRemove");
        StopRoutine(_removalChecks.GetValueOrDefault(row));
        _removalChecks[row] = StartRoutine(StateCheck(row));
        row.animator?.Play(UI_nMissionElement.OutState);
    }

    /// <summary>Waits for the removed row's leave to end, returns it to the pool, then adds a countdown row when there is room.</summary>
    public IEnumerator StateCheck(UI_nMissionElement row)
    {
        yield return Yielders.GetWaitForSeconds(0.05f);
        while (row.animator is { } rowAnimator && rowAnimator.CurrentState.Name != UI_nMissionElement.DisableState)
        {
            yield return null;
        }

        missionElementPool?.Recovery(row);
        _removalChecks.Remove(row);
        yield return Yielders.GetWaitForSeconds(0.15f);
        TryToAddNewCountDownItem();
    }

    private IEnumerator CountDown(Action<string>? onCountTextUpdate)
    {
        RefreshTime();
        while (NextTimeToNewMission > 0f)
        {
            onCountTextUpdate?.Invoke(TextFor((int)NextTimeToNewMission));
            NextTimeToNewMission -= Time.DeltaTime;
            yield return null;
        }

        missionCountDownFinish = true;
        if (ViewController.Instance?.currentViewPage.name == ViewPages.Mission)
        {
            if (Rows().FirstOrDefault(static r => r.currentState == UI_nMissionElement.MissionElementState.CountDown) is { } row)
            {
                RefreshMission(row);
            }
        }
        else
        {
            RefreshMissionWithoutView();
            if (GameDataManager.GetCurrentMission().Count < MaxMissions)
            {
                StartCountDown(null);
            }
        }
    }

    // The missions that fell due while the game was closed; the next one then falls due the rest of the hour from now.
    private void CatchUp()
    {
        if (!GameDataManager.GetMissionSystemIsAvailable())
        {
            return;
        }

        long elapsed = Utility.GetTimeStamp() - GameDataManager.GetMissionLastTime();
        var due = CatchUpCount(elapsed);
        for (var i = 0; i < due; i++)
        {
            RefreshMissionWithoutView();
        }

        if (due >= 1)
        {
            GameDataManager.FixMissionLastTime((int)(elapsed % SecondsPerMission));
        }
    }

    private void OnViewPageChange(object? sender, ViewController.ViewPageEventArgs e)
    {
        if (e.currentViewPage.name == ViewPages.Mission)
        {
            isDeleteMode = false;
            RecoverAllRows();
            SwitchMode();
            ElementIn();
        }
        else if (e.lastViewPage?.name == ViewPages.Mission)
        {
            RecoverAllRows();
        }
    }

    // A pending removal check ends with its row: a row back in the pool never reaches "Disable".
    private void RecoverAllRows()
    {
        foreach (var check in _removalChecks.Values)
        {
            StopRoutine(check);
        }

        _removalChecks.Clear();
        missionElementPool?.RecoveryAll();
    }

    private IEnumerable<UI_nMissionElement> Rows() => missionElementPool?.usedElement ?? [];

    // The row's text, the term with the time filled in, changes once a second; it is made then and handed out again
    // in between.
    private string TextFor(int t)
    {
        if (t != _shownSecond)
        {
            _shownSecond = t;
            _shownText = TermText.Fill(ScriptLocalization.Mission.NextMissionCountOrWatchAd, TermText.Time, CountdownTimeText(t));
        }

        return _shownText;
    }
}
