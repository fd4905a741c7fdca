using System.Numerics;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// The result page's sequence after a run: it pays the finished missions with cards and coin flights, offers to
/// double the run's diamonds, turns every diamond into experience with its level-ups and tickets, and ends on
/// "Result_Final" (or "Welcome" after the run that ends the tutorial). It also handles the arrival at "Result_Final".
/// </summary>
[PlacedInScene]
public sealed partial class UI_nResult : SceneSingleton<UI_nResult>
{
    private const string LogTag = "UI_nResult";

    static UI_nResult() => ProcessStatics.Register(static () =>
    {
        resultPageTimes = 0;
        TicketGetViewFinish = false;
        ClearPlane2Flash();
    });

    /// <summary>Result screens shown; the game controller adds one per run end.</summary>
    public static int resultPageTimes { get; set; }

    /// <summary>The level-up ticket overlay has been closed; the final phase waits for it.</summary>
    public static bool TicketGetViewFinish { get; set; }

    /// <summary>The template of a result card (a <see cref="ResultCard"/>).</summary>
    public Template? missionItemTemplate;

    /// <summary>Where the card pool keeps its idle cards.</summary>
    public RectTransform? missionItemRoot;

    /// <summary>The parent of the cards being shown.</summary>
    public RectTransform? missionList;

    /// <summary>The object of the score panel (an <see cref="IResultScores"/>); none: the one on the same page.</summary>
    public SceneObject? resultScoresPanel;

    public StringVariable tipString = new() { name = "tipString" };

    /// <summary>The tip line shown when the final phase starts, and its label.</summary>
    public SceneObject? btnTip;
    public Text? tipLabel;
    public ParticleSystem? uiEffectReceiveCoin;
    public ParticleSystem? uiEffectCoinPop;
    public ParticleSystem? uiEffectDoubleCoin;
    public Transform? coinEffectDummyLevelUp;
    public Transform? explodeDiamondEffectDummy;
    public Transform? missionCoinFrom;
    public Transform? coinEffectDummy;
    public ObjectPool? coinPool;

    /// <summary>The turning gem the coins show, when the page has one.</summary>
    public ResultGemStage? gemStage;
    public int CoinEffectMax = 50;
    public float diamondTweenTime = 0.3f;
    public Vector2 randomExplodeDurationRange = new(0.25f, 0.4f);
    public float delayEveryExplode = 0.02f;

    /// <summary>How far the doubling burst throws its coins, in the burst centre's parent's units.</summary>
    public float explodeSpread = 250f;

    /// <summary>The cards of the current result, in creation order.</summary>
    public readonly List<CheckData> resultForThisTime = [];

    [NotData]
    public MissionItemPool? pool { get; private set; }

    // The result's routine on the runner (its card sequence, or its final phase when there are no cards), the bar
    // run it waits for, and its counter's count-down: all of them end when the page is left.
    private Routine? _sequence;
    private Routine? _barRun;
    private Tween _countDown;

    // Counts the results left; an ad's answer for an earlier one is dropped.
    private int _arrival;

    /// <summary>The running card sequence; none once the final phase starts.</summary>
    [NotData]
    public Routine? ResultCheck { get; private set; }

    /// <summary>The result is in its final phase (false while the cards run).</summary>
    [NotData]
    public bool isResultFinish { get; private set; }

    /// <summary>The doubling offer is settled.</summary>
    [NotData]
    public bool DoubleAwardFinish { get; private set; }

    /// <summary>The offer's button (or a free doubling) was used in this final phase.</summary>
    [NotData]
    public bool isAdButtonClick { get; private set; }

    [NotData]
    public bool lastCanWatchAdDoubleState { get; private set; } = true;

    /// <summary>A rewarded ad was asked for during this result.</summary>
    [NotData]
    public bool RewardAdLog { get; private set; }

    /// <summary>The score panel, when the page has one.</summary>
    [NotData]
    public IResultScores? ui_resultScores => (resultScoresPanel ?? PageElement())?.GetComponentInChildren<IResultScores>();

    /// <summary>True unless the platform reports the network unreachable.</summary>
    public static bool CheckHasInternet() => World.Current.App.IsNetworkReachable;

    // Subscribed when created, not at the first frame: the page lives parked in the element pool, and a first frame
    // that only comes once the page shows would miss the page's own arrival event.
    protected override void OnSingletonCreate()
    {
        if (missionItemTemplate is { } template && missionItemRoot is { } root)
        {
            pool = new MissionItemPool(template, root.Transform);
        }
        else
        {
            Log.Error(LogTag, "The result panel has no card template or card root; no cards can be shown");
        }

        if (ViewController.Instance is { } views)
        {
            views.OnViewPageChangeStart += OnViewPageChangeStart;
            views.OnViewPageChange += OnViewPageChange;
        }
    }

    private void OnViewPageChangeStart(object? sender, ViewController.ViewPageTrisitionEventArgs e)
    {
        if (e.viewPageWillLeave.name == ViewPages.Result && e.viewPageWillShow.name != ViewPages.Result)
        {
            StopSequence();
        }
    }

    // Leaving the page ends its result: a change or a run started meanwhile must not be overtaken by a late step of it.
    private void StopSequence()
    {
        _arrival++;
        _sequence?.Stop();
        _sequence = null;
        ResultCheck = null;
        _barRun?.Stop();
        _barRun = null;
        _countDown.Kill();
        StopAllRoutines();
        foreach (var data in resultForThisTime)
        {
            Tween.Kill(data.missionElement.Owner);
            data.missionElement.SetRewarded(false);
            ReturnCard(data.missionElement);
        }

        resultForThisTime.Clear();
        if (coinPool is { } coins)
        {
            foreach (var coin in coins.m_pool_using)
            {
                Tween.Kill(coin);
            }

            coins.RecoveryAll();
        }
    }

    private void OnViewPageChange(object? sender, ViewController.ViewPageEventArgs e)
    {
        switch (e.currentViewPage.name)
        {
            case ViewPages.Result:
                btnTip?.SetActive(false);
                ResultStart();
                break;
            case ViewPages.Result_Final:
                ui_resultScores?.HideDiamondCurrent();
                foreach (var id in GameDataManager.GetCurrentMission())
                {
                    MissionManager.StartMissionById(id);
                }

                break;
        }
    }

    // The score panel sits in a frame of its own on the page, out of reach of this panel's own references.
    private SceneObject? PageElement()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Owner.GetComponent<ViewElement>() is not null)
            {
                return t.Owner;
            }
        }

        return null;
    }

    private static void PlaySE(string path) => AudioController.Instance?.PlaySE(path);

    private static WaitSeconds Wait(float seconds) => Yielders.GetWaitForSeconds(seconds);

    /// <summary>One card of a result.</summary>
    public sealed class CheckData(ResultCard missionElement, int award, string showText, bool isBadge)
    {
        public ResultCard missionElement { get; } = missionElement;

        public int award { get; } = award;

        public string showText { get; } = showText;

        public bool isBadge { get; } = isBadge;
    }
}
