namespace Windloft.Game.Tests;

/// <summary>A view controller with empty full pages and overlays of the given names, for logic that listens to pages.</summary>
public static class TestViews
{
    public static ViewController Create(params string[] pages) => Create(pages, []);

    public static ViewController Create(string[] pages, string[] overlays)
    {
        var root = new SceneObject("ViewController");
        root.SetActive(false);
        var views = root.AddComponent<ViewController>();
        views.viewElementPool = new SceneObject("Pool").AddComponent<ViewElementPool>();
        views.viewPage.AddRange(pages.Select(static name => new ViewPage { name = name }));
        views.viewPage.AddRange(overlays.Select(static name => new ViewPage { name = name, viewPageType = ViewPage.ViewPageType.Overlay }));
        root.SetActive(true);
        return views;
    }
}
