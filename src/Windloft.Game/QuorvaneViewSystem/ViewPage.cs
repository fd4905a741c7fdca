namespace Windloft.Game;

/// <summary>A screen as data: a named list of items, each placing one view element under one parent.</summary>
[ContentRecord]
public sealed class ViewPage
{
    public enum ViewPageType
    {
        FullPage = 0,
        Overlay = 1,
    }

    /// <summary>When a full page's elements start to show, relative to the leave of the page before it.</summary>
    public enum ViewPageTransitionTimingType
    {
        與前動畫同時 = 0,
        接續前動畫 = 1,
        自行設定 = 2,
    }

    public string name = string.Empty;

    /// <summary>Overlays only: leave by themselves this many seconds after being shown (0: never).</summary>
    public float autoLeaveTimes;

    public float customPageTransitionWaitTime = 0.5f;

    /// <summary>The view state whose items this page shows first; empty for none.</summary>
    public string viewState = string.Empty;

    public ViewPageType viewPageType = ViewPageType.FullPage;

    public ViewPageTransitionTimingType viewPageTransitionTimingType = ViewPageTransitionTimingType.接續前動畫;

    public List<ViewPageItem> viewPageItem = [];

    public override string ToString() => name;
}

/// <summary>A named list of items shared by every page that names it.</summary>
[ContentRecord]
public sealed class ViewState
{
    public string name = string.Empty;

    public List<ViewPageItem> viewPageItems = [];

    public override string ToString() => name;
}

/// <summary>One element placed under one parent by a page or state, with its timings.</summary>
[ContentRecord]
public sealed class ViewPageItem
{
    public enum PlatformOption
    {
        Android = 0,
        iOS = 1,
        UWP = 2,
        tvOS = 3,
    }

    private SceneObject? _parentObject;

    public ViewPageItem(ViewElement viewElement) => this.viewElement = viewElement;

    // Content fills the element in; one left out is refused when the controller checks its definitions.
    private ViewPageItem() => viewElement = null!;

    public ViewElement viewElement;

    /// <summary>Where the element goes while the page is shown.</summary>
    public Transform? parent;

    /// <summary>Seconds an element shown elsewhere takes to slide into this parent; negative: leave, then show here.</summary>
    public float TweenTime = 0.4f;

    public float delayIn;

    public float delayOut;

    public List<PlatformOption> excludePlatform = [];

    /// <summary>The object of <see cref="parent"/>, looked up again whenever the cached one is gone.</summary>
    public SceneObject? parentObject
    {
        get
        {
            if (!EngineObject.Alive(_parentObject) && parent is not null && EngineObject.Alive(parent.Owner))
            {
                _parentObject = parent.Owner;
            }

            return EngineObject.Alive(_parentObject) ? _parentObject : null;
        }
    }
}
