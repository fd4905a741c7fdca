namespace Windloft.Game;

/// <summary>
/// The one live object of a kind the scenes place, behind its class's <c>Instance</c>: the object takes it when it is
/// created and leaves it when it is destroyed (only if it is still the one), and the process reset forgets it, so no
/// class writes its own reset for it.
/// </summary>
internal sealed class LiveInstance<T>
    where T : class
{
    private T? _value;

    public LiveInstance() => ProcessStatics.Register(Forget);

    public T? Value => _value;

    public void Take(T instance) => _value = instance;

    public void Leave(T instance)
    {
        if (ReferenceEquals(_value, instance))
        {
            _value = null;
        }
    }

    private void Forget() => _value = null;
}
