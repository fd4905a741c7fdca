/*
 * Enters the Christmas prop behaviours in the component registry, keyed by class name.
 */
namespace Windloft.Game;

/// <summary>The Christmas mode's props that templates name.</summary>
public static class ChristmasComponents
{
    public static void Register()
    {
        // The key follows the class, so renaming it changes the name templates must use.
        ComponentRegistry.Register<ChristmasHouse>(nameof(ChristmasHouse));
        ComponentRegistry.Register<ChristmasGift>(nameof(ChristmasGift));
        ComponentRegistry.Register<ChristmasTree>(nameof(ChristmasTree));
        ComponentRegistry.Register<Trigger_People>(nameof(Trigger_People));
    }
}
