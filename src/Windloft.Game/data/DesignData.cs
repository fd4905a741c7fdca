namespace Windloft.Game;

/// <summary>
/// A built-in design-data record loaded at its first use and then shared; a load or check that failed raises its
/// <see cref="ContentException"/> and is tried again at the next use.
/// </summary>
internal sealed class DesignDataSlot<T>(string name, Action<T>? validate = null) where T : class
{
    private T? _cached;

    public string Name { get; } = name;

    public T Value => _cached ??= LoadChecked();

    public void Reset() => _cached = null;

    private T LoadChecked()
    {
        var record = Resources.Load<T>(Name);
        validate?.Invoke(record);
        return record;
    }
}
