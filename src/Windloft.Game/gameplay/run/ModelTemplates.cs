namespace Windloft.Game;

/// <summary>
/// The templates of the theme's models (rocks, wall pieces), by the names the skin catalogue gives them: the course
/// content ships each as a template with its tag, layer, colliders and look.
/// </summary>
public static class ModelTemplates
{
    public static Template Rock(string model) => FactoryHooks.FindTemplate(model);

    public static Template Wall(string model) => FactoryHooks.FindTemplate(model);
}
