using System.Numerics;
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
        var references = new SceneObject("GlobalReferenceManager").AddComponent<GlobalReferenceManager>();
        references.GachaIntVariableManager = IntVariableManager.Load();
        var panel = ResultPages.Install(Views);
        Scores = panel.GetComponentInChildren<RecordingScores>(includeInactive: true)!;
        Result = panel.GetComponentInChildren<UI_nResult>(includeInactive: true)!;
        Host.Step();
    }

    protected RecordingScores Scores { get; }

    /// <summary>The result panel, also while its page is not shown.</summary>
    protected UI_nResult Result { get; }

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
        StepFramesUntil(() => Tickets.TicketEffectFinish, 300);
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

/// <summary>Puts the result panels on the game scene's pages, as the page set places them in their frames.</summary>
public static class ResultPages
{
    /// <summary>Installs the panels; answers the result page's element.</summary>
    public static SceneObject Install(ViewController views)
    {
        var full = World.Current.Scenes.FindByPath("Canvas/Full")!.Transform;
        var fullRect = RectTransform.Of(full.Owner);
        fullRect.AnchorMin = Vector2.Zero;
        fullRect.AnchorMax = Vector2.One;
        fullRect.SizeDelta = Vector2.Zero;
        var pool = views.viewElementPool!.Transform;

        var resultPanel = Element("Result_Panel", pool);
        Frame("Scores", resultPanel, new Vector2(600, 360), new Vector2(0, 260)).Owner.AddComponent<RecordingScores>();
        Frame("ExpBar", resultPanel, new Vector2(600, 80), new Vector2(0, 40), "Result/ExpBar");
        Frame("Cards", resultPanel, new Vector2(640, 300), new Vector2(0, -200), "Result/ResultCards");
        views.FindPage("Result")!.viewPageItem.Add(new ViewPageItem(resultPanel) { parent = full });

        var ticketFrame = Element("TicketGet_Frame", pool);
        Templates.Instantiate(Resources.Load<Template>("Result/TicketGet"), ticketFrame.Transform);
        views.viewPage.Add(new ViewPage { name = UI_TicketGet.OverlayName, viewPageType = ViewPage.ViewPageType.Overlay, viewPageItem = [new ViewPageItem(ticketFrame) { parent = full }] });
        views.ValidateDefinitions();
        return resultPanel.Owner;
    }

    private static ViewElement Element(string name, Transform pool)
    {
        var rect = RectTransform.Create(name, pool);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var element = rect.Owner.AddComponent<ViewElement>();
        element.transition = ViewElement.TransitionType.ActiveSwitch;
        return element;
    }

    private static Transform Frame(string name, ViewElement element, Vector2 size, Vector2 position, string? template = null)
    {
        var rect = RectTransform.Create(name, element.Transform);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        if (template is not null)
        {
            Templates.Instantiate(Resources.Load<Template>(template), rect.Transform);
        }

        return rect.Transform;
    }
}
