namespace Windloft.Game;

/// <summary>
/// The templates of the theme's models (rocks, wall pieces), each made once from the model's name: the model on a
/// renderer, with the tag it is told apart by and the obstacle layer.
/// </summary>
public static class ModelTemplates
{
    private static readonly Dictionary<string, Template> s_templates = new(StringComparer.Ordinal);

    static ModelTemplates() => ProcessStatics.Register(s_templates.Clear);

    public static Template Rock(string model) => Of(model, GlobalDefine.Tag.Rock);

    public static Template Wall(string model) => Of(model, GlobalDefine.Tag.Wall);

    private static Template Of(string model, string tag)
    {
        if (!s_templates.TryGetValue(model, out var template))
        {
            var assets = AssetManager.Instance ?? throw new InvalidOperationException("There is no asset manager to find the model " + model + " in.");
            var json = $$"""
                { "name": "{{model}}", "tag": "{{tag}}", "layer": "{{GlobalDefine.Layer.Obstacle}}",
                  "components": [ { "type": "MeshRenderer" }, { "type": "ModelLook", "fields": { "mesh": { "asset": "{{model}}" } } } ] }
                """;
            template = Template.Parse(json, model, assets);
            s_templates[model] = template;
        }

        return template;
    }
}
