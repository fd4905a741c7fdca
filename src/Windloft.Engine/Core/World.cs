using R3;

namespace Windloft.Engine;

/// <summary>
/// One running game: its scenes, clock, routines and frame loop. A host creates it and calls <see cref="Step"/>
/// once per frame. The phases of a frame, in order:
/// posted work → input → UI pointer events → first-frame callbacks → fixed steps (physics with contact callbacks,
/// fixed-step routines) → every-frame callbacks → reactive tick and game-time timers → routines → tweens → animators →
/// late-frame callbacks → effects (particles, trails) → sound → UI layout and draw list → drawing → end-of-frame
/// routines → deferred destroys.
/// </summary>
public sealed class World : IDisposable
{
    private static World? s_current;

    private readonly List<EngineObject> _pendingDestroys = [];
    private readonly List<EngineObject> _destroying = [];
    private readonly Lock _preferencesGate = new();
    private SqlitePreferenceStore? _preferences;
    private long _fixedAccumulator;
    private bool _disposed;

    public World(EngineOptions options)
    {
        s_current = this;
        Options = options;
        Clock = new FrameClock();
        App = new AppEnvironment(options);
        Behaviours = new BehaviourRegistry(Faults);
        Routines = new RoutineScheduler(Clock);
        Tweens = new TweenSystem(Clock);
        Animators = new AnimatorSystem(Clock);
        Scenes = new SceneManager();
        FrameProvider = new EngineFrameProvider(Clock);
        TimeProvider = new GameTimeProvider(Clock);
        UI = new UISystem(this);
        ObservableSystem.DefaultFrameProvider = FrameProvider;
        ObservableSystem.DefaultTimeProvider = TimeProvider;
        ObservableSystem.RegisterUnhandledExceptionHandler(static e => Log.Error("R3", $"Unhandled exception in a stream: {e}"));
    }

    /// <summary>The world the loop thread is running; set when a world is created.</summary>
    public static World Current => s_current ?? throw new InvalidOperationException("No world has been created.");

    public static bool HasCurrent => s_current is not null;

    public EngineOptions Options { get; }

    public FrameClock Clock { get; }

    /// <summary>Measured frame times of the last seconds (the window records them; headless worlds leave them empty).</summary>
    public FrameTimeStats FrameTimes { get; } = new();

    public AppEnvironment App { get; }

    public SceneManager Scenes { get; }

    public MainThreadQueue MainThread { get; } = new();

    /// <summary>Faults that may repeat every frame, each logged once and then counted.</summary>
    public RepeatingFaults Faults { get; } = new();

    /// <summary>This frame's touches, keys and wheel; the host writes raw state before each step.</summary>
    public Input Input { get; } = new();

    /// <summary>Canvases, the event system and the frame's 2D draw list.</summary>
    public UISystem UI { get; }

    public EngineFrameProvider FrameProvider { get; }

    public GameTimeProvider TimeProvider { get; }

    /// <summary>The player's preference store in the persistent folder, opened on first use (from any thread).</summary>
    public IPreferenceStore Preferences
    {
        get
        {
            lock (_preferencesGate)
            {
                ObjectDisposedException.ThrowIf(_disposed, this);
                return _preferences ??= new SqlitePreferenceStore(App.PersistentDataPath);
            }
        }
    }

    /// <summary>Contacts and ray casts; stepped in each fixed step, before the fixed-step routines.</summary>
    public PhysicsWorld Physics { get; } = new();

    /// <summary>Sound: silent and recording until the host hands it a back end that plays.</summary>
    public SoundSystem Audio { get; } = new(new RecordingSoundBackend());

    /// <summary>Particles, trails and lines; simulated after the late-frame callbacks, before drawing.</summary>
    public EffectsWorld Effects { get; } = new();

    /// <summary>Renderers, cameras, lights and draw settings that the drawing phase reads.</summary>
    public RenderWorld Rendering { get; } = new();

    /// <summary>Background work the frames wait for where they run faster than real time (the headless host).</summary>
    public FrameHolds FrameHolds { get; } = new();

    /// <summary>Times the phases of each frame while set (benchmarks attach one to explain their long frames).</summary>
    public FramePhases? Phases { get; set; }

    /// <summary>Drawing, provided by the window host; the headless host draws nothing.</summary>
    public Action? Draw { get; set; }

    internal BehaviourRegistry Behaviours { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>Tweens, run once per frame after the routines.</summary>
    public TweenSystem Tweens { get; }

    /// <summary>Animators and clip players, run once per frame after the tweens.</summary>
    public AnimatorSystem Animators { get; }

    /// <summary>Runs one frame that lasted <paramref name="unscaledTicks"/> (clamped to a third of a second).</summary>
    public void Step(long unscaledTicks)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        s_current = this;
        var phases = Phases;
        phases?.Begin();
        Clock.BeginFrame(unscaledTicks);
        MainThread.Drain();
        phases?.End(0);
        Input.BeginFrame();
        phases?.End(1);
        UI.DispatchPointer();
        phases?.End(2);
        Behaviours.RunStarts();
        phases?.End(3);
        RunFixedSteps();
        phases?.End(4);
        Behaviours.RunUpdates();
        phases?.End(5);
        FrameProvider.Run();
        TimeProvider.FireDue();
        phases?.End(6);
        Routines.RunFramePass();
        phases?.End(7);
        Tweens.Run();
        phases?.End(8);
        Animators.Run();
        phases?.End(9);
        Behaviours.RunLateUpdates();
        phases?.End(10);
        Effects.Step(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        phases?.End(11);
        Audio.Update(Clock.UnscaledDeltaTime);
        phases?.End(12);
        UI.BuildFrame();
        phases?.End(13);
        Draw?.Invoke();
        phases?.End(14);
        Routines.RunEndOfFramePass();
        phases?.End(15);
        RunDestroys();
        phases?.End(16);
    }

    /// <summary>Tells every live behaviour that the application was paused (minimised, lost focus) or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (App.IsPaused == paused)
        {
            return;
        }

        App.IsPaused = paused;
        NotifyPause(paused);
    }

    // Apart from SetPaused, so that its closure is built only when the state changes: the window asks every frame.
    private void NotifyPause(bool paused) =>
        Scenes.ForEachBehaviour(b => Behaviours.Invoke(b, x => x.OnApplicationPause(paused), nameof(Behaviour.OnApplicationPause)));

    /// <summary>Tells every live behaviour that the application is quitting, then tears the scenes down.</summary>
    public void Quit()
    {
        Scenes.ForEachBehaviour(b => Behaviours.Invoke(b, static x => x.OnApplicationQuit(), nameof(Behaviour.OnApplicationQuit)));
        foreach (var scene in Scenes.Loaded.ToArray())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                EngineObject.DestroyImmediate(root);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        lock (_preferencesGate)
        {
            _disposed = true;
            _preferences?.Dispose();
        }

        if (ReferenceEquals(s_current, this))
        {
            s_current = null;
        }
    }

    internal void QueueDestroy(EngineObject obj) => _pendingDestroys.Add(obj);

    private void RunFixedSteps()
    {
        _fixedAccumulator += Clock.DeltaTicks;
        while (_fixedAccumulator >= Clock.FixedStepTicks)
        {
            _fixedAccumulator -= Clock.FixedStepTicks;
            Physics.Step(Clock.FixedDeltaTime);
            Routines.RunFixedStepPass();
        }
    }

    private void RunDestroys()
    {
        // Destroy callbacks may ask for more destroys; those run in this frame too.
        while (_pendingDestroys.Count > 0)
        {
            _destroying.AddRange(_pendingDestroys);
            _pendingDestroys.Clear();
            foreach (var obj in _destroying)
            {
                obj.DestroyNow();
            }

            _destroying.Clear();
        }
    }
}
