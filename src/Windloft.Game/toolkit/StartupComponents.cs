/*
 * Ties each component type to the name under which scenes and templates refer to it. Register only
 * fills ComponentRegistry and keeps no state of its own. Every name comes from nameof, so renaming
 * a class also changes its registered name, and scene or template data that uses the old name must
 * change with it.
 */
namespace Windloft.Game;

/// <summary>The loading screen, the little scene tools, the developer overlays and the animated label, for scenes and templates.</summary>
public static class StartupComponents
{
    public static void Register()
    {
        ComponentRegistry.Register<LoadManager>(nameof(LoadManager));
        ComponentRegistry.Register<IconAnimation>(nameof(IconAnimation));

        ComponentRegistry.Register<QualityChanger>(nameof(QualityChanger));
        ComponentRegistry.Register<AutoDestroyObj>(nameof(AutoDestroyObj));
        ComponentRegistry.Register<ChangeObj>(nameof(ChangeObj));
        ComponentRegistry.Register<InstantiateSet>(nameof(InstantiateSet));
        ComponentRegistry.Register<LoadingShow>(nameof(LoadingShow));
        ComponentRegistry.Register<CheatKeys>(nameof(CheatKeys));
        ComponentRegistry.Register<FadeoutDebugger>(nameof(FadeoutDebugger));

        ComponentRegistry.Register<Benchmarker>(nameof(Benchmarker));
        ComponentRegistry.Register<SnackBar>(nameof(SnackBar));
        ComponentRegistry.Register<JuicyText>(nameof(JuicyText));
    }
}
