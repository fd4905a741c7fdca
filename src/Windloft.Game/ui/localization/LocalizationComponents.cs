/*
 * Registers each component type under its own class name, taken with nameof, so renaming a class
 * also changes its registered name.
 */
namespace Windloft.Game;

/// <summary>The translation components that scenes may place.</summary>
public static class LocalizationComponents
{
    public static void Register()
    {
        ComponentRegistry.Register<SimpleLocalize>(nameof(SimpleLocalize));
        ComponentRegistry.Register<CurrentLanguageMark>(nameof(CurrentLanguageMark));
        ComponentRegistry.Register<SimpleLocalizeFontChanger>(nameof(SimpleLocalizeFontChanger));
    }
}
