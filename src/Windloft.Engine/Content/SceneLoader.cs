namespace Windloft.Engine;

/// <summary>Loads scenes from data, a few objects a frame, activating them all in one frame once allowed.</summary>
public static class SceneLoader
{
    /// <summary>How many objects a load creates per frame unless told otherwise.</summary>
    public const int DefaultObjectsPerFrame = 256;

    /// <summary>
    /// Starts building <paramref name="scene"/> into a new scene of the current world, from the next frame on, during
    /// the posted-work phase: objects are created inactive over the frames, then their fields are set; progress runs
    /// to 0.9. Once <see cref="SceneLoadOperation.AllowSceneActivation"/> is true the roots are activated together (every
    /// create and enable callback before any first-frame callback), the operation completes, and unless
    /// <paramref name="additive"/> every other scene but the persistent one is unloaded and the new one becomes active.
    /// </summary>
    public static SceneLoadOperation LoadAsync(SceneAsset scene, bool additive, int objectsPerFrame = DefaultObjectsPerFrame)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(objectsPerFrame);
        var operation = new SceneLoadOperation(World.Current, scene, additive, objectsPerFrame);
        operation.Schedule();
        return operation;
    }
}

/// <summary>
/// A scene being loaded, stepped on the loop thread; <see cref="Scene"/> exists from the first frame of the load.
/// A load that fails (a component callback throws while building) ends with <see cref="AsyncOperation.Error"/> set.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    private readonly World _world;
    private readonly SceneAsset _asset;
    private readonly bool _additive;
    private readonly int _objectsPerFrame;
    private readonly Action _step;
    private ObjectTree.Build? _build;
    private bool _fieldsAssigned;

    internal SceneLoadOperation(World world, SceneAsset asset, bool additive, int objectsPerFrame)
    {
        _world = world;
        _asset = asset;
        _additive = additive;
        _objectsPerFrame = objectsPerFrame;
        _step = Step;
    }

    private Action<SceneLoadOperation>? _completed;

    public Scene? Scene { get; private set; }

    /// <summary>While false the load stops short of activating its objects, with progress held at 0.9.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once, on the loop thread, when the load has ended (also when it failed); a handler added later runs at once.</summary>
    public event Action<SceneLoadOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
                return;
            }

            _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Schedule() => _world.MainThread.Post(_step);

    private void Step()
    {
        try
        {
            Advance();
        }
        catch (Exception e)
        {
            Log.Error("SceneLoader", $"Loading the scene '{_asset.Name}' failed: {e}");
            Fail(e);
            RaiseCompleted();
        }
    }

    private void RaiseCompleted()
    {
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }

    private void Advance()
    {
        if (Scene is null)
        {
            Scene = _world.Scenes.CreateScene(_asset.Name);
            _build = new ObjectTree.Build(_asset.Tree, parent: null, Scene);
        }

        var build = _build!;
        if (!build.AllCreated)
        {
            build.CreateObjects(_objectsPerFrame);
            ReportProgress(0.9f * build.Created / _asset.ObjectCount);
        }

        if (build.AllCreated && !_fieldsAssigned)
        {
            build.AssignFields();
            _fieldsAssigned = true;
            ReportProgress(0.9f);
        }

        if (!_fieldsAssigned || !AllowSceneActivation)
        {
            Schedule();
            return;
        }

        build.Activate();
        if (!_additive)
        {
            foreach (var other in _world.Scenes.Loaded.ToArray())
            {
                if (!ReferenceEquals(other, Scene) && other.Name != SceneManager.PersistentSceneName)
                {
                    _world.Scenes.Unload(other);
                }
            }

            _world.Scenes.SetActiveScene(Scene);
        }

        MarkDone();
        RaiseCompleted();
    }
}
