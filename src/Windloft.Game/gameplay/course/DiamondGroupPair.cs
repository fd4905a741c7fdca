namespace Windloft.Game;

/// <summary>The registry of named diamond groups.</summary>
public sealed partial class DiamondGroupPair : Singletion<DiamondGroupPair>
{
    private readonly Dictionary<string, List<SceneObject>> _groups = new(StringComparer.Ordinal);

    public void RegistPairContain(string groupName, SceneObject diamond)
    {
        if (!_groups.TryGetValue(groupName, out var members))
        {
            _groups[groupName] = members = [];
        }

        members.Add(diamond);
    }
}
