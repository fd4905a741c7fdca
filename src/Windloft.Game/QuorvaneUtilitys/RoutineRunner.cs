using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// A host for routines that must go on after the object that started them is switched off or destroyed. It is found
/// or created, and kept until the process ends, by the same rules as a <see cref="SceneSingleton{T}"/>.
/// </summary>
public sealed class RoutineRunner : Behaviour
{
    private static readonly Lock s_lockObj = new();
    private static RoutineRunner? s_instance;
    private static bool s_applicationIsQuitting;

    static RoutineRunner() => ProcessStatics.Register(static () =>
    {
        s_instance = null;
        s_applicationIsQuitting = false;
    });

    public static RoutineRunner? Instance => SingletonLookup.Resolve(ref s_instance, s_lockObj, s_applicationIsQuitting);

    protected override void OnCreate() => SingletonLookup.KeepForProcess(this);

    protected override void OnDestroy() => s_applicationIsQuitting = true;
}
