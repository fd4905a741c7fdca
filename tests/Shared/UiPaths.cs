using Windloft.Engine;

namespace Windloft.Tests;

/// <summary>UI objects of a world found by the end of their path, such as "Pause_Panel/Panel/Resume".</summary>
public static class UiPaths
{
    /// <summary>The one active UI object whose path ends so; fails when there is none or more than one.</summary>
    public static RectTransform Find(World world, string pathEnd)
    {
        var matches = world.Scenes.Loaded.SelectMany(static s => s.Roots)
            .SelectMany(static r => r.GetComponentsInChildren<RectTransform>())
            .Where(t => t.Owner.ActiveInHierarchy && PathOf(t.Owner).EndsWith("/" + pathEnd, StringComparison.Ordinal))
            .ToList();
        return matches.Count == 1
            ? matches[0]
            : throw new InvalidOperationException($"{matches.Count} active UI objects end in '{pathEnd}'.");
    }

    public static string PathOf(SceneObject owner)
    {
        var path = owner.Name;
        for (var t = owner.Transform.Parent; t is not null; t = t.Parent)
        {
            path = t.Owner.Name + "/" + path;
        }

        return path;
    }
}
