namespace Windloft.Game;

// Spelled so on purpose: the game's plain singletons derive from it by this name; do not correct it.
/// <summary>The lock-guarded lazy single instance of a plain class; <c>X : Singletion&lt;X&gt;</c>.</summary>
public abstract class Singletion<T> where T : Singletion<T>, new()
{
    private static readonly Lock s_lockObj = new();
    private static T? s_instance;

    // A fresh process state (tests) starts without the instance, so no registry carries over from the last run.
    static Singletion() => ProcessStatics.Register(static () =>
    {
        lock (s_lockObj)
        {
            s_instance = null;
        }
    });

    public static T Instance
    {
        get
        {
            lock (s_lockObj)
            {
                return s_instance ??= new T();
            }
        }
    }
}
