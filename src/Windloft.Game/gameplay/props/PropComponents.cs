namespace Windloft.Game;

/// <summary>The default mode's visitors and effects that templates and the game scene name.</summary>
public static class PropComponents
{
    public static void Register()
    {
        ComponentRegistry.Register<Partner>(nameof(Partner));
        ComponentRegistry.Register<PartnerLevelWall>(nameof(PartnerLevelWall));
        ComponentRegistry.Register<BonusObject>(nameof(BonusObject));
        ComponentRegistry.Register<ElfTracePlayer>(nameof(ElfTracePlayer));
        ComponentRegistry.Register<PlayerAutoDriving>(nameof(PlayerAutoDriving));
        ComponentRegistry.Register<Effect_Elf>(nameof(Effect_Elf));
    }
}
