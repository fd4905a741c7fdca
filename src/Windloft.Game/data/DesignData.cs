namespace Windloft.Game;

/// <summary>
/// A built-in design-data record loaded at its first use and then shared; a load or check that failed raises its
/// <see cref="ContentException"/> and is tried again at the next use.
/// </summary>
internal sealed class DesignDataSlot<T>(string name, Action<T>? validate = null) where T : class
{
    private readonly Lock _gate = new();
    private T? _cached;

    public string Name { get; } = name;

    /// <summary>The record, loaded once even when start-up's check on a worker thread and the game ask at once.</summary>
    public T Value => Volatile.Read(ref _cached) ?? LoadOnce();

    public void Reset() => Volatile.Write(ref _cached, null);

    private T LoadOnce()
    {
        lock (_gate)
        {
            return _cached ??= LoadChecked();
        }
    }

    private T LoadChecked()
    {
        var record = Resources.Load<T>(Name);
        validate?.Invoke(record);
        return record;
    }
}

/// <summary>
/// Every built-in design-data record the game scene reads, loaded and checked before the scene starts, so a fault
/// stops start-up with its file and field named instead of leaving the scene to run on without its controller.
/// </summary>
public static class DesignDataCheck
{
    /// <summary>The first record's fault, one line naming its file and field; the trace goes to the log only. None when all are sound.</summary>
    public static string? FindFault()
    {
        try
        {
            _ = GameDesignData.Load();
            _ = LevelExpSetting.instance;
            _ = MedalAsset.Instance;
            _ = MissionAsset.instance;
            _ = FloatVariableManager.instance;
            _ = IntVariableManager.Load();
            _ = TermTable.Shared;
            _ = WebAddresses.Instance;
            return null;
        }
        catch (ContentException e)
        {
            // The trace is for the log; the fault's one line is what start-up stops with.
            Log.Info("DesignData", $"The design data is at fault: {e}");
            return e.Message;
        }
    }
}
