using Windloft.Game.Tests.Run;
using Windloft.Platform;

namespace Windloft.Game.Tests.Result;

/// <summary>
/// The game scene with the result panels on its pages: the card and flight panel and the experience bar on "Result",
/// the ticket panel on the overlay "TicketGet", a recording score panel beside them, and the ticket counters.
/// </summary>
public abstract class ResultTest : RunTest
{
    protected ResultTest(Action? beforeScene = null)
        : base(beforeScene)
    {
        Host.World.App.IsNetworkReachable = true;
        _page = ResultPages.Install(Views);
        Scores = _page.GetComponentInChildren<RecordingScores>(includeInactive: true)!;
        Host.Step();
    }

    private readonly SceneObject _page;

    protected RecordingScores Scores { get; }

    /// <summary>The result panel, made when its page first shows; none before.</summary>
    protected UI_nResult? ResultPanel => _page.GetComponentInChildren<UI_nResult>(includeInactive: true);

    /// <summary>The result panel, also while its page is not shown.</summary>
    protected UI_nResult Result => ResultPanel ?? throw new InvalidOperationException("the result page has not shown yet");

    protected static UI_TicketGet Tickets => UI_TicketGet.Instance!;

    protected RecordingSoundBackend Sounds => (RecordingSoundBackend)Host.World.Audio.Backend;

    protected int Played(string path) => Sounds.Voices.Count(v => v.Clip.Path.Contains(path, StringComparison.Ordinal));

    /// <summary>Marks a current mission finished, as its checker would during the run.</summary>
    protected static MissionManager.Mission FinishMission(string id)
    {
        var mission = MissionManager.Instance!.GetMissionById(id)!;
        mission.Start();
        mission.Finish();
        return mission;
    }

    /// <summary>A run that picks up <paramref name="diamonds"/> and crashes; steps until its result page is current.</summary>
    protected void EndRun(int diamonds, string page = "Result")
    {
        StartRun();
        Controller.GamePlayDiamond = diamonds;
        Controller.GameOver(dead: true);
        StepFramesUntil(() => Views.currentViewPage.name == page && !Views.IsPageTransition, 400);
    }

    /// <summary>Steps until the final phase waits for the offer to be settled.</summary>
    protected void StepUntilOffer()
    {
        for (var i = 0; i < 900 && !(Result.isResultFinish && !Result.DoubleAwardFinish && Result.ResultCheck is null); i++)
        {
            Host.Step();
        }

        Assert.True(Result.isResultFinish && !Result.DoubleAwardFinish && Result.ResultCheck is null, $"{Result.isResultFinish} {Result.DoubleAwardFinish} {Result.ResultCheck} {Views.currentViewPage.name} {string.Join("|", Logs.Select(l => l.Text).TakeLast(8))}");
    }

    /// <summary>The ticket overlay closed as the screen flow's tap closes it, once its fan stands.</summary>
    protected void CloseTicketsWhenShown()
    {
        StepFramesUntil(static () => UI_TicketGet.Instance is { TicketEffectFinish: true }, 600);
        Tickets.HideTicketEffect(() => UI_nResult.TicketGetViewFinish = true);
    }
}

/// <summary>The score panel, recording what the sequence asks of it; the count-down is a real tween.</summary>
public sealed class RecordingScores : Behaviour, IResultScores
{
    public int DimondVaule { get; set; }

    public int Shown { get; private set; }

    public int CountedDown { get; private set; } = -1;

    public List<float> Rolls { get; } = [];

    public float CountDownSeconds { get; private set; } = -1f;

    public List<bool> Offers { get; } = [];

    protected override void OnEnable() => DimondVaule = GameController.Instance?.TotalDiamond ?? 0;

    public void UpdateDiamondValues(float times)
    {
        Rolls.Add(times);
        Shown = DimondVaule;
    }

    public Tween CountDiamondValuesToZero(float times)
    {
        CountDownSeconds = times;
        return Tween.Value(DimondVaule, 0f, times, v => CountedDown = (int)v).SetEase(EaseType.Linear).SetTarget(this);
    }

    public void ShowAdTips(bool canWatchAdDouble) => Offers.Add(canWatchAdDouble);

    public void HideAdTips()
    {
    }

    public void HideDiamondCurrent()
    {
    }
}

/// <summary>The result page as the page set holds it, with a recording score panel in place of its own.</summary>
public static class ResultPages
{
    /// <summary>Puts the recording score panel in the score frame; answers the result page's element.</summary>
    public static SceneObject Install(ViewController views)
    {
        var element = views.FindPage("Result")!.viewPageItem.Select(static i => i.viewElement).First(static e => e.Name == "Result_Panel");
        var scores = element.Transform.FindInDescendants("Scores")!.Owner;
        EngineObject.DestroyImmediate(scores.GetComponent<UI_ResultScores>());
        scores.AddComponent<RecordingScores>();
        return element.Owner;
    }
}
