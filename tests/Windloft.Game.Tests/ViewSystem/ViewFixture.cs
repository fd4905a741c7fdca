/*
 * Builds a canvas, an element pool and a controller with six pages for view tests to derive from.
 * The constructor fills the page set while the controller's object is inactive, then activates it,
 * hooks the journal to its events and runs one frame. Derived tests drive Controller, step Host
 * and read Journal, whose entries carry the absolute frame number. Log messages gather in Logged
 * through a static event, and Dispose searches them for failed listeners, so a test can still fail
 * after its own body has passed.
 */
namespace Windloft.Game.Tests.ViewSystem;

/// <summary>A view controller with a small page set, in a fresh headless world, and a journal of its events.</summary>
public abstract class ViewFixture : IDisposable
{
    protected ViewFixture()
    {
        // Statics outlive a test, so they are cleared before the host and the controller of this
        // one are made.
        ProcessStatics.ResetForTests();
        Log.ToConsole = false;
        Log.MessageLogged += Collect;
        Host = new HeadlessHost();
        var canvas = Canvas.Create("Canvas");
        Pool = RectTransform.Create("Pool", canvas.Transform).Owner.AddComponent<ViewElementPool>();
        TopParent = RectTransform.Create("Top", canvas.Transform).Transform;
        BottomParent = RectTransform.Create("Bottom", canvas.Transform).Transform;
        // The two parents lie 300 units apart, so an element's position tells which of them it was
        // placed under.
        BottomParent.LocalPosition = new System.Numerics.Vector3(0, -300, 0);

        var root = new SceneObject("ViewController");
        // The object stays inactive while pool, state and pages are filled in, so the controller
        // is not active with a partial page set.
        root.SetActive(false);
        Controller = root.AddComponent<ViewController>();
        Controller.viewElementPool = Pool;
        Header = Element("Header", ViewElement.TransitionType.ActiveSwitch);
        Menu = Element("Menu", ViewElement.TransitionType.ActiveSwitch);
        Hud = Element("Hud", ViewElement.TransitionType.ActiveSwitch);
        Toast = Element("Toast", ViewElement.TransitionType.ActiveSwitch);
        Fader = Element("Fader", ViewElement.TransitionType.CanvasGroupAlpha);

        Controller.viewStates.Add(new ViewState { name = "Welcome", viewPageItems = [Item(Header, TopParent)] });
        // Welcome takes Header through its state and Menu from its own items. Menu also belongs to
        // MenuOverlay, under the other parent, so two pages can claim one element. Banner's
        // element has no property and is reached through its page.
        Controller.viewPage.AddRange(
        [
            new ViewPage { name = "Welcome", viewState = "Welcome", viewPageItem = [Item(Menu, BottomParent)] },
            new ViewPage { name = "Play", viewPageItem = [Item(Hud, BottomParent)] },
            new ViewPage { name = "Fade", viewPageItem = [Item(Fader, BottomParent)] },
            new ViewPage { name = "Toast", viewPageType = ViewPage.ViewPageType.Overlay, autoLeaveTimes = 3f, viewPageItem = [Item(Toast, TopParent)] },
            new ViewPage { name = "Banner", viewPageType = ViewPage.ViewPageType.Overlay, autoLeaveTimes = 1f, viewPageItem = [Item(Element("Banner", ViewElement.TransitionType.ActiveSwitch), TopParent)] },
            new ViewPage { name = "MenuOverlay", viewPageType = ViewPage.ViewPageType.Overlay, viewPageItem = [Item(Menu, TopParent)] },
        ]);
        root.SetActive(true);
        Controller.OnViewPageChangeStart += (_, e) => Note($"start {e.viewPageWillLeave.name}>{e.viewPageWillShow.name}");
        // A null last page leaves the second name empty instead of throwing inside the handler.
        Controller.OnViewPageChange += (_, e) => Note($"change {e.currentViewPage.name}<{e.lastViewPage?.name}");
        Controller.OnViewStateChange += (_, e) => Note($"state {e.currentViewState.name}");
        Controller.OnViewPageChangeEnd += (_, e) => Note($"end {e.currentViewPage.name}");
        Controller.OnOverlayPageShow += (_, e) => Note($"show {e.currentViewPage.name}");
        Controller.OnOverlayPageLeave += (_, e) => Note($"leave {e.currentViewPage.name}");
        Host.Step();
    }

    protected HeadlessHost Host { get; }

    protected ViewController Controller { get; }

    protected ViewElementPool Pool { get; }

    protected Transform TopParent { get; }

    protected Transform BottomParent { get; }

    protected ViewElement Header { get; }

    protected ViewElement Menu { get; }

    protected ViewElement Hud { get; }

    protected ViewElement Toast { get; }

    protected ViewElement Fader { get; }

    protected List<string> Journal { get; } = [];

    protected List<LogMessage> Logged { get; } = [];

    /// <summary>
    /// The query is lazy: each enumeration runs over Logged as it stands then, errors logged since
    /// the last one included.
    /// </summary>
    protected IEnumerable<string> ErrorTexts => Logged.Where(m => m.Level == LogLevel.Error).Select(m => m.Text);

    protected void Note(string what) => Journal.Add($"{what}@{Time.FrameCount}");

    protected ViewElement Element(string name, ViewElement.TransitionType transition)
    {
        var obj = RectTransform.Create(name, Pool.Transform).Owner;
        var element = obj.AddComponent<ViewElement>();
        element.transition = transition;
        element.poolParent = Pool.Transform;
        // Switched off under the pool, the element is in the same parked condition that a finished
        // leave returns it to.
        obj.SetActive(false);
        return element;
    }

    protected static ViewPageItem Item(ViewElement element, Transform parent, float delayIn = 0f, float delayOut = 0f) =>
        new(element) { parent = parent, delayIn = delayIn, delayOut = delayOut };

    protected ViewPage Page(string name) => Controller.FindPage(name)!;

    /// <summary>Set by a test whose listener throws on purpose; otherwise a failed listener fails the test.</summary>
    protected bool ListenerFailureExpected { get; set; }

    public void Dispose()
    {
        // Log is static: left subscribed, this fixture would go on collecting the messages of
        // later tests. Unsubscribing and disposing come before the assertion because that may
        // throw.
        Log.MessageLogged -= Collect;
        Host.Dispose();
        GC.SuppressFinalize(this);

        // The controller logs what a listener throws and goes on, so an assertion inside a handler would pass unseen.
        var failure = ErrorTexts.FirstOrDefault(static t => t.StartsWith("A view event listener failed", StringComparison.Ordinal));
        // The first failure's text doubles as the assertion message, so the test report shows the
        // logged line.
        Assert.True(failure is null || ListenerFailureExpected, failure);
    }

    private void Collect(LogMessage message) => Logged.Add(message);
}
