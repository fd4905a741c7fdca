namespace Windloft.Game;

/// <summary>
/// The templates of the theme's models (rocks, wall pieces): the course content ships, beside each model the skin
/// catalogue names, its template "…_Obstacle" with its tag, layer, colliders and look.
/// </summary>
public static class ModelTemplates
{
    public const string TemplateSuffix = "_Obstacle";

    public static string TemplateName(string model) => model + TemplateSuffix;

    public static Template Rock(string model) => FactoryHooks.FindTemplate(TemplateName(model));

    public static Template Wall(string model) => FactoryHooks.FindTemplate(TemplateName(model));
}
