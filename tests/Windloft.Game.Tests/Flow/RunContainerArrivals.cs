namespace Windloft.Game.Tests.Flow;

/// <summary>
/// The objects that come into the run container, in order, each time they come: a reused set that retires and is
/// spawned again arrives again, as a fresh copy would.
/// </summary>
internal sealed class RunContainerArrivals
{
    private readonly List<string> _names = [];
    private HashSet<SceneObject> _present = new(ReferenceEqualityComparer.Instance);
    private HashSet<SceneObject> _next = new(ReferenceEqualityComparer.Instance);

    /// <summary>Looks at the container's children now; <paramref name="arrived"/> hears each one not there at the last look.</summary>
    public void Look(Transform container, Action<SceneObject> arrived)
    {
        _next.Clear();
        foreach (var child in container.Children)
        {
            _next.Add(child.Owner);
            if (!_present.Contains(child.Owner))
            {
                _names.Add(child.Owner.Name);
                arrived(child.Owner);
            }
        }

        (_present, _next) = (_next, _present);
    }

    /// <summary>How many arrivals had a name starting with <paramref name="prefix"/>.</summary>
    public int Count(string prefix) => _names.Count(n => n.StartsWith(prefix, StringComparison.Ordinal));
}
