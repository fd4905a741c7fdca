using System.Collections;
using System.Globalization;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// The mission page's controller. It lives as long as the app runs and needs its designer-set rows, so it is placed
/// in the game scene. It holds the countdown to the next mission, which runs while other pages are shown.
/// </summary>
[PlacedInScene]
public sealed class UI_Mission : SceneSingleton<UI_Mission>
{
    /// <summary>A new mission falls due this long after "MISSION_LIST_LAST_TIME".</summary>
    public const int SecondsPerMission = 3600;

    private const string LogTag = "UI_Mission";

    private Routine? _countdown;
    private int _shownSecond = -1;
    private string _shownText = "";

    static UI_Mission() => ProcessStatics.Register(static () => missionCountDownFinish = false);

    /// <summary>Set when a countdown reaches zero; the welcome page reads and clears it.</summary>
    public static bool missionCountDownFinish { get; set; }

    /// <summary>Seconds left until the next mission.</summary>
    public float NextTimeToNewMission { get; private set; }

    public bool IsCountingDown => _countdown is { IsDone: false };

    /// <summary>Starts the countdown, ending a running one first; the callback, when given, receives the countdown text.</summary>
    public void StartCountDown(Action<string>? onCountTextUpdate)
    {
        if (_countdown is { IsDone: false })
        {
            StopRoutine(_countdown);
        }

        // Error level on purpose: a trace line of the countdown, not a failure.
        Log.Error(LogTag, "StartCountDown");
        _countdown = StartRoutine(CountDown(onCountTextUpdate));
    }

    /// <summary>Stops every routine of the page controller.</summary>
    public void StopCountDown()
    {
        // Error level on purpose: a trace line of the countdown, not a failure.
        Log.Error(LogTag, "StopCountDown");
        StopAllRoutines();
    }

    public void RefreshTime() =>
        NextTimeToNewMission = GameDataManager.GetMissionLastTime() - Utility.GetTimeStamp() + SecondsPerMission;

    /// <summary>The countdown's time text for t whole seconds left.</summary>
    public static string CountdownTimeText(int t) => t < SecondsPerMission
        ? string.Format(CultureInfo.InvariantCulture, "...  {0:D2} : {1:D2}", t / 60, t % 60)
        : string.Format(CultureInfo.InvariantCulture, "... {0:D2} : {1:D2} : {2:D2}", t / 3600, t / 60 % 60, t % 60);

    private IEnumerator CountDown(Action<string>? onCountTextUpdate)
    {
        RefreshTime();
        while (NextTimeToNewMission > 0f)
        {
            if (onCountTextUpdate is not null)
            {
                onCountTextUpdate(TextFor((int)NextTimeToNewMission));
            }

            NextTimeToNewMission -= Time.DeltaTime;
            yield return null;
        }

        missionCountDownFinish = true;
    }

    // The text changes once a second; it is made then and handed out again in between.
    private string TextFor(int t)
    {
        if (t != _shownSecond)
        {
            _shownSecond = t;
            _shownText = CountdownTimeText(t);
        }

        return _shownText;
    }
}
