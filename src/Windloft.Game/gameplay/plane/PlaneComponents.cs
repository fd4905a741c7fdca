/*
 * Ties the plane's component types to string keys in ComponentRegistry, one generic call per type,
 * and keeps no state of its own.
 */
namespace Windloft.Game;

/// <summary>The plane's components that templates name: its look, its sprint effects, the fuel icon and the homing pickups.</summary>
internal static class PlaneComponents
{
    /// <summary>
    /// Keys come from nameof, so renaming a class silently changes its key: FuelManager is found
    /// under "FuelManager" only while it is called that, and templates holding the old text must be
    /// changed with it.
    /// </summary>
    internal static void Register()
    {
        ComponentRegistry.Register<PlaneBehaviour>(nameof(PlaneBehaviour));
        ComponentRegistry.Register<SimplePlane>(nameof(SimplePlane));
        ComponentRegistry.Register<PlaneLively>(nameof(PlaneLively));
        ComponentRegistry.Register<FuelIconView>(nameof(FuelIconView));
        ComponentRegistry.Register<FeverManager>(nameof(FeverManager));
        ComponentRegistry.Register<FuelManager>(nameof(FuelManager));
        ComponentRegistry.Register<FeverAutoDriving>(nameof(FeverAutoDriving));
        ComponentRegistry.Register<Effect_Fever>(nameof(Effect_Fever));
        ComponentRegistry.Register<FeverHintView>(nameof(FeverHintView));
        // PlaneBreakup also uses this type, but through the static Dot(), which needs no key.
        ComponentRegistry.Register<SoftParticles>(nameof(SoftParticles));
        ComponentRegistry.Register<DiamondTracePlayer>(nameof(DiamondTracePlayer));
        ComponentRegistry.Register<DiamondBonusTracePlayer>(nameof(DiamondBonusTracePlayer));
        ComponentRegistry.Register<DiamondBonusOneTracePlayer>(nameof(DiamondBonusOneTracePlayer));
    }
}
