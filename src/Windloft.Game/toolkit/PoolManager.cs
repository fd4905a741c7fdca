namespace Windloft.Game;

/// <summary>
/// The registry of the factory's pools, by the name their copies carry (template name + "(Clone)"), and the place
/// objects are given back to: into the pool registered under the object's name, or destroyed when there is none.
/// Every pool it makes is a component on its own object, so the pools' roots hang under it.
/// </summary>
public sealed class PoolManager : SceneSingleton<PoolManager>
{
    private const string LogTag = "PoolManager";

    /// <summary>Pools by the name of their copies; it grows by one pool per pooled template and is never emptied.</summary>
    public readonly Dictionary<string, ObjectPool> PoolDict = new(StringComparer.Ordinal);

    /// <summary>The pool found by the latest <see cref="RecycleOrDestroy"/>, none when that look-up failed.</summary>
    public ObjectPool? poolDictCache;

    private SceneObject? _setHolder;

    public PoolManager() => Sets = new SetPool(SetHolder);

    /// <summary>The course's built sets, reused; parked ones wait under an inactive holder on this object.</summary>
    public SetPool Sets { get; }

    /// <summary>A new pool of <paramref name="size"/> prepared copies on this object; registering it is the caller's part.</summary>
    public ObjectPool CreateNewPool(Template template, int size)
    {
        Log.Info(LogTag, $"[PoolManager][CreateNewPool] 創建新池: {template.Name}");
        var pool = Owner.AddComponent<ObjectPool>();
        pool.Init(template, size);
        return pool;
    }

    /// <summary>Returns the object to the pool registered under its name, or destroys it when there is none.</summary>
    public void RecycleOrDestroy(SceneObject obj)
    {
        PoolDict.TryGetValue(obj.Name, out poolDictCache);
        if (poolDictCache is not null)
        {
            Log.Info(LogTag, $"[PoolManager][RecycleOrDestroy] 發現池, 對 {obj.Name} 執行 Recycle");
            poolDictCache.Recovery(obj);
        }
        else if (Sets.TryPark(obj) || Sets.TryRetireMember(obj))
        {
            Log.Info(LogTag, $"[PoolManager][RecycleOrDestroy] 發現套組池, 對 {obj.Name} 執行 Recycle");
        }
        else
        {
            Log.Info(LogTag, $"[PoolManager][RecycleOrDestroy] 未發現池, 對 {obj.Name} 執行 Destroy");
            Destroy(obj);
        }
    }

    private Transform SetHolder()
    {
        if (!EngineObject.Alive(_setHolder))
        {
            _setHolder = new SceneObject("Pool_Sets", Transform);
            _setHolder.SetActive(false);
        }

        return _setHolder!.Transform;
    }
}
