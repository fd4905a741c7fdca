namespace Windloft.Game;

public sealed partial class ViewEventHandler
{
    private readonly List<Action<GameDataManager.QualityLevel>> _qualityListeners = [];

    /// <summary>
    /// Heard with the quality level each time the handler applies the stored setting. A listener that is a method of
    /// a destroyed component leaves the event when it would next be called, so dead components are never reached.
    /// </summary>
    public event Action<GameDataManager.QualityLevel> OnQualityChange
    {
        add => _qualityListeners.Add(value);
        remove => _qualityListeners.Remove(value);
    }

    internal void RaiseQualityChange(GameDataManager.QualityLevel level)
    {
        _qualityListeners.RemoveAll(static l => l.Target is EngineObject { IsAlive: false });
        foreach (var listener in _qualityListeners.ToArray())
        {
            try
            {
                listener(level);
            }
            catch (Exception e)
            {
                Log.Error(nameof(ViewEventHandler), $"A quality listener failed: {e}");
            }
        }
    }
}
