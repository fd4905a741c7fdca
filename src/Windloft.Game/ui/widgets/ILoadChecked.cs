namespace Windloft.Game;

/// <summary>A placed component whose content can be wrong in a way its fields cannot say: checked as its screens are made.</summary>
public interface ILoadChecked
{
    /// <summary>What is wrong with the component as placed, or none.</summary>
    string? LoadProblem();
}

/// <summary>Reports the load problems of every checked component of a freshly made tree, naming each object.</summary>
public static class LoadChecks
{
    /// <summary>The problems found, one line each, also logged as errors; a component at fault leaves out what needs the missing part.</summary>
    public static IReadOnlyList<string> Report(SceneObject root)
    {
        var problems = new List<string>();
        foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (component is ILoadChecked checkedComponent && checkedComponent.LoadProblem() is { } problem)
            {
                var line = $"{component.GetType().Name} on '{component.Transform.Path}': {problem}";
                problems.Add(line);
                Log.Error("Content", line);
            }
        }

        return problems;
    }
}
