namespace Windloft.Engine;

/// <summary>A piece of data or behaviour attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _owner;

    protected Component() : base(string.Empty)
    {
    }

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => Owner.Transform;

    public override string Name
    {
        get => _owner?.Name ?? string.Empty;
        set => Owner.Name = value;
    }

    public string Tag => Owner.Tag;

    public bool CompareTag(string tag) => Owner.CompareTag(tag);

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>Called once, when the component is attached to its object; data components set themselves up here.</summary>
    internal virtual void OnAttached()
    {
    }

    internal virtual void OnHierarchyActiveChanged(bool active)
    {
    }

    internal virtual void RunDestroyCallbacks()
    {
    }

    internal override void DestroyNow()
    {
        if (!BeginDestroy())
        {
            return;
        }

        IsDestroyed = true;
        _owner?.RemoveComponentEntry(this);
    }

    /// <summary>Runs the destroy callbacks once; false when they already ran or are running.</summary>
    internal bool BeginDestroy()
    {
        if (IsDestroyed || IsBeingDestroyed)
        {
            return false;
        }

        IsBeingDestroyed = true;
        RunDestroyCallbacks();
        return true;
    }
}
