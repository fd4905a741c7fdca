namespace Windloft.Game;

/// <summary>The New Year mode's beast and props that templates and the game scene name.</summary>
public static class NewYearComponents
{
    public static void Register()
    {
        ComponentRegistry.Register<Nian>(nameof(Nian));
        ComponentRegistry.Register<NianStage>(nameof(NianStage));
        ComponentRegistry.Register<TriggerObject>(nameof(TriggerObject));
        ComponentRegistry.Register<Trigger_FireCracker>(nameof(Trigger_FireCracker));
    }
}
