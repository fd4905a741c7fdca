namespace Windloft.Game;

/// <summary>
/// A manager asset listing value assets of one kind and finding them by name. The name map is rebuilt when its size
/// differs from the list's, so a list changed without changing its length is not noticed until its length changes.
/// </summary>
public abstract class VariableManager<T> where T : ValueAsset
{
    public List<T> variables = [];

    protected readonly Dictionary<string, T> _variablesDictonary = new(StringComparer.Ordinal);

    /// <summary>The name map, rebuilt first when needed; two assets of one name are refused.</summary>
    protected Dictionary<string, T> Map
    {
        get
        {
            if (_variablesDictonary.Count == variables.Count)
            {
                return _variablesDictonary;
            }

            _variablesDictonary.Clear();
            foreach (var variable in variables)
            {
                if (!_variablesDictonary.TryAdd(variable.name, variable))
                {
                    throw new ArgumentException($"{GetType().Name} lists two value assets named '{variable.name}'.");
                }
            }

            return _variablesDictonary;
        }
    }
}

public sealed class FloatVariableManager : VariableManager<FloatVariable>
{
    public const string ResourceName = nameof(FloatVariableManager);

    private static readonly DesignDataSlot<FloatVariableManager> s_slot = new(ResourceName);

    static FloatVariableManager() => ProcessStatics.Register(s_slot.Reset);

    /// <summary>The shared manager, the built-in record "FloatVariableManager".</summary>
    public static FloatVariableManager instance => s_slot.Value;

    // Spelled so on purpose, here and in the other managers: callers name these maps so; do not correct them.
    public Dictionary<string, FloatVariable> variablesDictonary => Map;
}

/// <summary>Int value assets; the game's ticket display counters are the seven "GACHA_" ones.</summary>
public sealed class IntVariableManager : VariableManager<IntVariable>
{
    public const string ResourceName = nameof(IntVariableManager);
    public const string GachaPrefix = "GACHA_";

    public Dictionary<string, IntVariable> VariablesDictonary => Map;

    /// <summary>The built-in record "IntVariableManager", holding every ticket counter.</summary>
    public static IntVariableManager Load()
    {
        var manager = Resources.Load<IntVariableManager>(ResourceName);
        foreach (var type in Enum.GetValues<GameDataManager.SpecialGachaType>())
        {
            var name = GlobalReferenceManager.TicketCounterName(type);
            if (!manager.VariablesDictonary.ContainsKey(name))
            {
                throw new ContentException(ResourceName, null, $"lacks the ticket counter '{name}'.");
            }
        }

        return manager;
    }
}

public sealed class StringVariableManager : VariableManager<StringVariable>
{
    public Dictionary<string, StringVariable> variablesDictonary => Map;
}
