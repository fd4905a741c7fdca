namespace Windloft.Engine;

/// <summary>An object in a scene: a name, tag, layer, active flag, a transform and an ordered list of components.</summary>
public sealed class SceneObject : EngineObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    /// <summary>Creates an object at the root of the world's active scene.</summary>
    public SceneObject(string name = "Object") : this(name, null)
    {
    }

    /// <summary>Creates an object under <paramref name="parent"/>, or at the root of the active scene when it is null.</summary>
    public SceneObject(string name, Transform? parent) : base(name)
    {
        Transform.ThrowIfDestroyed(parent);
        Transform = new Transform(this);
        World = World.Current;
        if (parent is null)
        {
            World.Scenes.ActiveScene.AddRoot(this);
        }
        else
        {
            Transform.AttachTo(parent);
            ActiveInHierarchy = parent.Owner.ActiveInHierarchy;
        }
    }

    public Transform Transform { get; }

    public World World { get; }

    public string Tag { get; set; } = DefaultTag;

    /// <summary>Layer index, 0 to 31; see <see cref="Layers"/> for names.</summary>
    public int Layer { get; set; }

    /// <summary>The scene whose hierarchy holds this object.</summary>
    public Scene Scene => Transform.Root.Owner.RootScene ?? throw new InvalidOperationException($"'{Name}' is in no scene.");

    internal Scene? RootScene { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Adds a component; it is usable at once, and a behaviour on an active object gets its create and enable callbacks now.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed || IsBeingDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' was destroyed; no component can be added.");
        }

        component.Attach(this);
        _components.Add(component);
        component.OnAttached();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>Depth first, this object first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    public void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.Owner.CollectInChildren(results, includeInactive);
        }
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Owner.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var active = _activeSelf && (parent is null || parent.Owner.ActiveInHierarchy);
        if (active == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = active;
        // Components are visited by index: a callback may add a component, which then has already had its own.
        var count = _components.Count;
        for (var i = 0; i < count && i < _components.Count && ActiveInHierarchy == active && !IsDestroyed; i++)
        {
            _components[i].OnHierarchyActiveChanged(active);
        }

        var children = Transform.RentChildrenSnapshot();
        try
        {
            foreach (var child in children)
            {
                if (IsDestroyed || ActiveInHierarchy != active)
                {
                    break;
                }

                child.Owner.RefreshActiveInHierarchy();
            }
        }
        finally
        {
            Transform.ReturnSnapshot(children);
        }
    }

    /// <summary>
    /// The root's own components get their disable and destroy callbacks before its children are visited, so a
    /// child moved out of the hierarchy in those callbacks survives.
    /// </summary>
    internal override void DestroyNow()
    {
        if (IsDestroyed || IsBeingDestroyed)
        {
            return;
        }

        IsBeingDestroyed = true;
        IsDestroyPending = true;
        foreach (var component in _components.ToArray())
        {
            component.BeginDestroy();
        }

        foreach (var component in _components)
        {
            component.IsDestroyed = true;
        }

        _components.Clear();
        var children = Transform.RentChildrenSnapshot();
        try
        {
            foreach (var child in children)
            {
                if (ReferenceEquals(child.Parent, Transform))
                {
                    child.Owner.DestroyNow();
                }
            }
        }
        finally
        {
            Transform.ReturnSnapshot(children);
        }

        Transform.DetachForDestroy();
        IsDestroyed = true;
    }
}
