using System.Collections;
using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// Keeps copies of one template so that objects which come and go often are reused instead of made and destroyed.
/// Idle copies wait, inactive, under <see cref="poolRoot"/>, first in first out; a new copy is made whenever none is
/// idle, without an upper limit. Copies carry the template's name with "(Clone)", by which they find their pool again.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    /// <summary>Logged with the root's name for each copy found destroyed without having been returned.</summary>
    public const string DestroyedCopyWarning = "{0} 池內物件發生未回收就被刪除的情況";

    private const string LogTag = "ObjectPool";

    public SceneObject? poolRoot;

    public Template? template;

    public int initailSize = 20;

    /// <summary>Idle copies, first in, first out.</summary>
    public readonly Queue<SceneObject> m_pool = new();

    /// <summary>Copies handed out by <see cref="ReUse"/> and not returned yet.</summary>
    public readonly HashSet<SceneObject> m_pool_using = [];

    public bool autoInit;

    /// <summary>Whether <see cref="poolRoot"/> keeps its world placement (true) or its local one when put under the pool.</summary>
    public bool stayTransform = true;

    // Mirrors m_pool, so that a return of an idle object is recognised in constant time and never queued twice.
    private readonly HashSet<SceneObject> _idle = [];

    // How often each copy has been handed out: a delayed return belongs to one hand-out and lapses with it.
    private readonly Dictionary<SceneObject, int> _handOuts = [];

    /// <summary>Number of idle copies.</summary>
    public int Count => m_pool.Count;

    /// <summary>True when no idle copy is left (the next hand-out makes a new one).</summary>
    public bool isReachPoolMax() => m_pool.Count == 0;

    protected override void OnCreate()
    {
        if (autoInit)
        {
            Init();
        }
    }

    public void Init() => Init(template ?? throw new InvalidOperationException($"The pool on '{Name}' has no template."), initailSize);

    /// <summary>Takes a live object as the template: its present state is what every copy starts from.</summary>
    public void Init(SceneObject obj, int size) => Init(Template.FromObject(obj), size);

    public void Init(Template obj, int size)
    {
        template = obj;
        initailSize = size;
        poolRoot = new SceneObject("Pool_" + obj.Name);
        poolRoot.Transform.SetParent(Transform, stayTransform);
        for (var i = 0; i < size; i++)
        {
            PutIdle(Templates.Instantiate(obj));
        }
    }

    /// <summary>An idle copy, or a new one when none is idle, placed, activated and counted as in use.</summary>
    public SceneObject ReUse(Vector3 position, Quaternion rotation)
    {
        var obj = TakeIdle() ?? MakeCopy();
        obj.Transform.SetPositionAndRotation(position, rotation);
        obj.SetActive(true);
        m_pool_using.Add(obj);
        return obj;
    }

    /// <summary>
    /// As <see cref="ReUse"/>, answering the copy's component T (none when it has none), but not counted as in use:
    /// <see cref="RecoveryAll"/> leaves it where it is, and its user returns it with <see cref="Recovery(SceneObject)"/>.
    /// A new copy keeps the active state the template gives it. A copy without T stays idle.
    /// </summary>
    public T? ReUse<T>(Vector3 position, Quaternion rotation) where T : class
    {
        try
        {
            var idle = TakeIdle();
            var obj = idle ?? MakeCopy();
            obj.Transform.SetPositionAndRotation(position, rotation);
            if (idle is not null)
            {
                obj.SetActive(true);
            }

            var component = typeof(T) == typeof(Transform) ? obj.Transform as T : obj.GetComponent<T>();
            if (component is null)
            {
                // Every copy of the template lacks it alike; keeping this one idle stops it from leaking.
                PutIdle(obj);
            }

            return component;
        }
        catch (Exception e)
        {
            throw new InvalidOperationException("Object doesn't contain given Components", e);
        }
    }

    /// <summary>Returns the object at once. An object that is already idle, or destroyed, is left alone.</summary>
    public void Recovery(SceneObject obj)
    {
        m_pool_using.Remove(obj);
        if (!obj.IsAlive)
        {
            _handOuts.Remove(obj);
        }
        else if (!_idle.Contains(obj))
        {
            PutIdle(obj);
        }
    }

    /// <summary>
    /// Returns the object after the delay, if it is still out on the same hand-out then: a return made meanwhile
    /// (one by one or all together) and a later hand-out to another user cancel it. Runs on this pool, so it lapses
    /// when the pool is switched off or destroyed first.
    /// </summary>
    public void Recovery(SceneObject obj, float seconds) =>
        StartRoutine(RecoverLater(obj, _handOuts.GetValueOrDefault(obj), seconds));

    /// <summary>Returns every copy counted as in use; each that was destroyed meanwhile is reported and dropped.</summary>
    public void RecoveryAll()
    {
        foreach (var obj in m_pool_using)
        {
            if (obj.IsAlive)
            {
                if (!_idle.Contains(obj))
                {
                    PutIdle(obj);
                }
            }
            else
            {
                WarnDestroyed(obj);
            }
        }

        m_pool_using.Clear();
    }

    private IEnumerator RecoverLater(SceneObject obj, int handOut, float seconds)
    {
        yield return Yielders.GetWaitForSeconds(seconds);
        if (!_idle.Contains(obj) && _handOuts.GetValueOrDefault(obj) == handOut)
        {
            Recovery(obj);
        }
    }

    private void PutIdle(SceneObject obj)
    {
        m_pool.Enqueue(obj);
        _idle.Add(obj);
        obj.SetActive(false);
        obj.Transform.SetParent(PoolRoot.Transform, keepWorldPose: true);
    }

    // The front idle copy; copies destroyed while idle are dropped on the way.
    private SceneObject? TakeIdle()
    {
        while (m_pool.TryDequeue(out var obj))
        {
            _idle.Remove(obj);
            if (obj.IsAlive)
            {
                CountHandOut(obj);
                return obj;
            }

            _handOuts.Remove(obj);
            WarnDestroyed(obj);
        }

        return null;
    }

    private SceneObject MakeCopy()
    {
        var source = template ?? throw new InvalidOperationException($"The pool on '{Name}' has no template.");
        var obj = Templates.Instantiate(source);
        obj.Transform.SetParent(PoolRoot.Transform, keepWorldPose: true);
        CountHandOut(obj);
        return obj;
    }

    private void CountHandOut(SceneObject obj) => _handOuts[obj] = _handOuts.GetValueOrDefault(obj) + 1;

    private void WarnDestroyed(SceneObject obj)
    {
        _handOuts.Remove(obj);
        Log.Warning(LogTag, string.Format(System.Globalization.CultureInfo.InvariantCulture, DestroyedCopyWarning, poolRoot?.Name));
    }

    private SceneObject PoolRoot => poolRoot ?? throw new InvalidOperationException($"The pool on '{Name}' was never initialised.");
}
