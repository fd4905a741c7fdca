using System.Numerics;

namespace Windloft.Game;

/// <summary>Makes one object from a named template in one way.</summary>
public interface IFactoryCreator
{
    SceneObject Create(string? bundleName, string assetName, Vector3 pos);
}

/// <summary>A factory: picks one of its creators by kind, then creates with it.</summary>
public abstract class FactoryBase
{
    /// <summary>The bundle the templates come from; none for a factory that uses the asset dictionary.</summary>
    public string? BundleName { get; protected init; }

    /// <summary>The creator in use; none until the first valid switch.</summary>
    public IFactoryCreator? creator { get; protected set; }

    /// <summary>Picks the creator of a kind; a kind the factory does not know leaves the current one.</summary>
    public virtual void SwitchCreator(int creatorType)
    {
    }

    public SceneObject Create(string assetName, Vector3 pos, int creatorType)
    {
        SwitchCreator(creatorType);
        var chosen = creator ?? throw new ArgumentOutOfRangeException(nameof(creatorType), creatorType, "No creator of this kind has been chosen yet.");
        return chosen.Create(BundleName, assetName, pos);
    }
}

/// <summary>The factory of run objects, whose templates come from the asset dictionary by name.</summary>
public sealed class ResourcesFactory : FactoryBase
{
    public const int Common = 0;
    public const int InTempFolder = 1;
    public const int Pooled = 2;
    public const int Reused = 3;

    public readonly IFactoryCreator creator_Common = new Creator_Common_Resources();
    public readonly IFactoryCreator creator_InTempFolder = new Creator_InTempFolder_Resources();
    public readonly IFactoryCreator creator_ObjectPool = new Creator_ObjectPool_Resources();
    public readonly IFactoryCreator creator_Reused = new Creator_Reused_Resources();

    public override void SwitchCreator(int creatorType)
    {
        creator = creatorType switch
        {
            Common => creator_Common,
            InTempFolder => creator_InTempFolder,
            Pooled => creator_ObjectPool,
            Reused => creator_Reused,
            _ => creator,
        };
    }
}

/// <summary>Kind 0: a free-standing copy at the position, unrotated, with no parent.</summary>
public sealed class Creator_Common_Resources : IFactoryCreator
{
    public SceneObject Create(string? bundleName, string assetName, Vector3 pos) =>
        Templates.Instantiate(FactoryHooks.FindTemplate(assetName), pos, Quaternion.Identity);
}

/// <summary>
/// Kind 1: a copy under the run container, so that it goes when the run container is cleared; the template's own
/// pose is taken relative to the container, then the copy is moved to the position.
/// </summary>
public sealed class Creator_InTempFolder_Resources : IFactoryCreator
{
    public SceneObject Create(string? bundleName, string assetName, Vector3 pos)
    {
        var obj = Templates.Instantiate(FactoryHooks.FindTemplate(assetName), RunContainerFor(assetName));
        obj.Transform.Position = pos;
        return obj;
    }

    internal static Transform RunContainerFor(string assetName)
    {
        var container = FactoryHooks.RunContainer();
        if (container is null || !container.Owner.IsAlive)
        {
            throw new InvalidOperationException($"'{assetName}' belongs in the run container, and there is none.");
        }

        return container;
    }
}

/// <summary>
/// Kind 3: as kind 1, but a retired copy of the template is parked and renewed for the next one
/// (<see cref="SetPool"/>), so a set is made once and used again.
/// </summary>
public sealed class Creator_Reused_Resources : IFactoryCreator
{
    public SceneObject Create(string? bundleName, string assetName, Vector3 pos)
    {
        var template = FactoryHooks.FindTemplate(assetName);
        var container = Creator_InTempFolder_Resources.RunContainerFor(assetName);
        var pools = PoolManager.Instance ?? throw new InvalidOperationException("The pool registry is gone (the game is quitting).");
        var obj = pools.Sets.Take(template, container);
        obj.Transform.Position = pos;
        return obj;
    }
}

/// <summary>
/// Kind 2: an object handed out by the pool of the template, registered under the copies' name (template name +
/// "(Clone)") so that <see cref="PoolManager.RecycleOrDestroy"/> finds it by a copy's own name. The first use makes
/// the pool with one prepared copy.
/// </summary>
public sealed class Creator_ObjectPool_Resources : IFactoryCreator
{
    // Pooled objects are created all through a run; their keys are made once per template.
    private readonly Dictionary<Template, string> _keys = [];

    public SceneObject Create(string? bundleName, string assetName, Vector3 pos)
    {
        var template = FactoryHooks.FindTemplate(assetName);
        var registry = PoolManager.Instance ?? throw new InvalidOperationException("The pool registry is gone (the game is quitting).");
        if (!_keys.TryGetValue(template, out var key))
        {
            key = template.Name + Templates.CloneSuffix;
            _keys.Add(template, key);
        }

        if (!registry.PoolDict.TryGetValue(key, out var pool))
        {
            pool = registry.CreateNewPool(template, 1);
            registry.PoolDict.Add(key, pool);
        }

        return pool.ReUse(pos, Quaternion.Identity);
    }
}
