using System.Reflection;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// Base of the game's long-lived managers and panels: <c>X : SceneSingleton&lt;X&gt;</c> is reached as
/// <c>X.Instance</c>, the component found in the loaded scenes or, when there is none, one created on a new object
/// "Singleton_{type}" that survives scene loads.
/// </summary>
/// <remarks>
/// Once a component of the type has been destroyed, <see cref="Instance"/> answers none for the rest of the process.
/// That rule is kept harmless by where singletons live: one on a root object moves that object into the persistent
/// scene when it is created, so no scene unload takes it away; one placed under a parent (a panel in its canvas)
/// stays with its scene, which for the game's panels is the game scene that nothing unloads; and a type whose
/// component needs designer data is marked <see cref="PlacedInSceneAttribute"/>, so a missing placement is reported
/// instead of being covered by a blank lazily created component.
/// </remarks>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>, new()
{
    private static readonly Lock s_lockObj = new();
    private static T? s_instance;
    private static bool s_applicationIsQuitting;

    static SceneSingleton() => ProcessStatics.Register(static () =>
    {
        s_instance = null;
        s_applicationIsQuitting = false;
    });

    public static T? Instance => SingletonLookup.Resolve(ref s_instance, s_lockObj, s_applicationIsQuitting);

    /// <summary>Keeps the singleton's object alive across scene loads, then runs <see cref="OnSingletonCreate"/>.</summary>
    protected sealed override void OnCreate()
    {
        SingletonLookup.KeepForProcess(this);
        OnSingletonCreate();
    }

    /// <summary>From now on <see cref="Instance"/> answers none; derived classes cannot replace this.</summary>
    protected sealed override void OnDestroy()
    {
        s_applicationIsQuitting = true;
        OnSingletonDestroy();
    }

    /// <summary>The singleton's own set-up, run when the component is created.</summary>
    protected virtual void OnSingletonCreate()
    {
    }

    /// <summary>The singleton's own clean-up, run when the component is destroyed.</summary>
    protected virtual void OnSingletonDestroy()
    {
    }
}

/// <summary>
/// Marks a singleton type whose component needs designer-set data and therefore must be placed in a scene: when none
/// is found, <c>Instance</c> logs an error and answers none instead of creating a blank one.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class PlacedInSceneAttribute : Attribute
{
}

/// <summary>The look-up shared by <see cref="SceneSingleton{T}"/> and <see cref="RoutineRunner"/>.</summary>
internal static class SingletonLookup
{
    private const string Tag = "Singleton";

    internal static T? Resolve<T>(ref T? instance, Lock lockObj, bool applicationIsQuitting) where T : Behaviour, new()
    {
        if (applicationIsQuitting)
        {
            Log.Warning(Tag, $"[Singleton] Instance {typeof(T).FullName} have destroyed (Maybe application quit)");
            return null;
        }

        var cached = instance;
        if (EngineObject.Alive(cached))
        {
            return cached;
        }

        lock (lockObj)
        {
            if (!EngineObject.Alive(instance))
            {
                instance = FindOrCreate<T>();
            }

            return instance;
        }
    }

    // Only the singleton's own object may move: taking a parent along would make a whole canvas outlive its scene.
    internal static void KeepForProcess(Component component)
    {
        if (component.Transform.Parent is null)
        {
            World.Current.Scenes.MarkPersistent(component.Owner);
        }
    }

    private static T? FindOrCreate<T>() where T : Behaviour, new()
    {
        var scenes = World.Current.Scenes;
        var found = scenes.FindFirstActive<T>();
        var count = scenes.CountActive<T>();
        if (count == 1)
        {
            Log.Info(Tag, $"[Singleton] {found} was created");
            return found;
        }

        if (count > 1)
        {
            Log.Error(Tag, $"[Singleton] {typeof(T)} already has {count} in the scene");
            return found;
        }

        if (typeof(T).GetCustomAttribute<PlacedInSceneAttribute>() is not null)
        {
            Log.Error(Tag, $"[Singleton] {typeof(T).FullName} needs designer data and must be placed in a scene; none is loaded");
            return null;
        }

        var owner = new SceneObject($"Singleton_{typeof(T).FullName}");
        var created = owner.AddComponent<T>();
        Log.Warning(Tag, $"[Singleton] Use Lazy Initialization\n{created} was created to survive scene loads");
        return created;
    }
}
