namespace Windloft.Engine;

/// <summary>The loaded scenes of a world, the active one that receives new objects, and the persistent one.</summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "Persistent";

    private readonly List<Scene> _loaded = [];
    private Scene? _persistent;

    internal SceneManager() => ActiveScene = CreateScene("Main");

    /// <summary>New root objects are created here.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Loaded scenes in load order; the persistent scene, once it exists, is last.</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    public Scene CreateScene(string name)
    {
        var scene = new Scene(name);
        _loaded.Insert(_persistent is null ? _loaded.Count : _loaded.Count - 1, scene);
        return scene;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || ReferenceEquals(scene, _persistent))
        {
            throw new InvalidOperationException($"Scene '{scene.Name}' cannot be the active scene.");
        }

        ActiveScene = scene;
    }

    public Scene? Find(string name) => _loaded.Find(s => s.Name == name);

    /// <summary>Moves a root object into the scene that survives the loading and unloading of scenes.</summary>
    public void MarkPersistent(SceneObject obj)
    {
        var root = obj.Transform.Root.Owner;
        if (!ReferenceEquals(root, obj))
        {
            Log.Warning("SceneManager", $"'{obj.Name}' is not a root object; its root '{root.Name}' is kept instead.");
        }

        _persistent ??= AddPersistentScene();
        var from = root.Scene;
        if (!ReferenceEquals(from, _persistent))
        {
            from.RemoveRoot(root);
            _persistent.AddRoot(root);
        }
    }

    /// <summary>Destroys every object of the scene now and removes it from the loaded scenes.</summary>
    public void Unload(Scene scene)
    {
        if (ReferenceEquals(scene, _persistent))
        {
            throw new InvalidOperationException("The persistent scene cannot be unloaded.");
        }

        // The scene leaves first, so objects that destroy callbacks create land in the next active scene; roots that
        // those callbacks add to this scene (a child moved to the root) are destroyed with it.
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ReferenceEquals(ActiveScene, scene))
        {
            ActiveScene = _loaded.Find(s => !ReferenceEquals(s, _persistent)) ?? CreateScene("Main");
        }

        while (scene.Roots.Count > 0)
        {
            EngineObject.DestroyImmediate(scene.Roots[0]);
        }
    }

    /// <summary>The first component of type T on an active object, searching the loaded scenes in order, depth first.</summary>
    public T? FindFirstActive<T>() where T : class
    {
        foreach (var scene in _loaded)
        {
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>();
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>How many components of type T sit on active objects in the loaded scenes.</summary>
    public int CountActive<T>() where T : class
    {
        var results = new List<T>();
        foreach (var scene in _loaded)
        {
            foreach (var root in scene.Roots)
            {
                root.CollectInChildren(results, includeInactive: false);
            }
        }

        return results.Count;
    }

    /// <summary>Every active object with this tag, in scene order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var results = new List<SceneObject>();
        foreach (var scene in _loaded)
        {
            foreach (var root in scene.Roots)
            {
                CollectTagged(root, tag, results);
            }
        }

        return results;
    }

    public SceneObject? FindWithTag(string tag)
    {
        var all = FindAllWithTag(tag);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>An active object by its path from a root, such as "Canvas/Panel".</summary>
    public SceneObject? FindByPath(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var scene in _loaded)
        {
            foreach (var root in scene.Roots)
            {
                if (root.Name != rootName || !root.ActiveInHierarchy)
                {
                    continue;
                }

                var found = slash < 0 ? root.Transform : root.Transform.Find(path[(slash + 1)..]);
                if (found is not null && found.Owner.ActiveInHierarchy)
                {
                    return found.Owner;
                }
            }
        }

        return null;
    }

    internal void ForEachBehaviour(Action<Behaviour> action)
    {
        foreach (var scene in _loaded.ToArray())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                foreach (var behaviour in root.GetComponentsInChildren<Behaviour>())
                {
                    if (behaviour.IsActiveAndEnabled)
                    {
                        action(behaviour);
                    }
                }
            }
        }
    }

    private Scene AddPersistentScene()
    {
        var scene = new Scene(PersistentSceneName);
        _loaded.Add(scene);
        return scene;
    }

    private static void CollectTagged(SceneObject obj, string tag, List<SceneObject> results)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.CompareTag(tag))
        {
            results.Add(obj);
        }

        foreach (var child in obj.Transform.Children)
        {
            CollectTagged(child.Owner, tag, results);
        }
    }
}
