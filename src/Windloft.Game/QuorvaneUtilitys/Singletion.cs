namespace Windloft.Game;

/// <summary>The lock-guarded lazy single instance of a plain class; <c>X : Singletion&lt;X&gt;</c>.</summary>
public abstract class Singletion<T> where T : Singletion<T>, new()
{
    private static readonly Lock s_lockObj = new();
    private static T? s_instance;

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
