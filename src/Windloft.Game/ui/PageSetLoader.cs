namespace Windloft.Game;

/// <summary>
/// Puts the game's screens into the scene: a copy of the page-set template (the view controller, the screen-flow
/// handler and the canvas), made under this object when it is created, so the screens exist before anything of the
/// scene starts and go with the scene. The screens are generated content, kept apart from the scene's world objects.
/// </summary>
public sealed class PageSetLoader : Behaviour
{
    public Template? pages;

    /// <summary>The copy, named as the template.</summary>
    public SceneObject? Pages { get; private set; }

    protected override void OnCreate()
    {
        if (pages is null)
        {
            Log.Error("PageSetLoader", "No page set to load: the game has no screens");
            return;
        }

        Pages = Templates.Instantiate(pages, Transform);
        Pages.Name = pages.Name;
        LoadChecks.Report(Pages);
    }
}
