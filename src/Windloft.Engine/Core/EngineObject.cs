namespace Windloft.Engine;

/// <summary>Base of everything that lives in a world and can be destroyed: scene objects and their components.</summary>
public abstract class EngineObject
{
    private static int s_lastInstanceId;
    private string _name;

    protected EngineObject(string name)
    {
        _name = name;
        InstanceId = Interlocked.Increment(ref s_lastInstanceId);
    }

    /// <summary>Unique for the life of the process; never handed out twice.</summary>
    public int InstanceId { get; }

    public virtual string Name
    {
        get => _name;
        set => _name = value;
    }

    /// <summary>False once the object has been destroyed; a destroyed object must not be used.</summary>
    public bool IsAlive => !IsDestroyed;

    internal bool IsDestroyed { get; set; }

    /// <summary>Destroy callbacks are running; a callback that asks to destroy the object again must not re-run them.</summary>
    internal bool IsBeingDestroyed { get; set; }

    /// <summary>The reusable copy this object was built for, if any, and its place there (<see cref="TemplateCopy"/>).</summary>
    internal TemplateCopy? ReusableCopy { get; set; }

    internal int CopyIndex { get; set; }

    /// <summary>Whether a destroy was asked for (at the end of the frame) or has already happened.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The explicit alive test: false for null and for destroyed objects.</summary>
    public static bool Alive(EngineObject? obj) => obj is { IsDestroyed: false };

    /// <summary>Destroys the object at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (!Alive(obj) || obj!.IsDestroyPending)
        {
            return;
        }

        obj.IsDestroyPending = true;
        World.Current.QueueDestroy(obj);
    }

    /// <summary>Destroys the object now, running its destroy callbacks before returning.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!Alive(obj))
        {
            return;
        }

        obj!.IsDestroyPending = true;
        obj.DestroyNow();
    }

    internal abstract void DestroyNow();

    public override string ToString() => $"{Name} ({GetType().Name})";
}
