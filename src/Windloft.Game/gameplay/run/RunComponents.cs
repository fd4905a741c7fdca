/*
 * Registers the run's components with ComponentRegistry, pairing each class with a string name.
 * Register keeps no state of its own and only fills the registry, so it has to run before anything
 * looks these components up by name.
 */
namespace Windloft.Game;

/// <summary>The run's placeable components: the controller, the plane, the skin pool, the camera effects, the scenery and the toast.</summary>
public static class RunComponents
{
    public static void Register()
    {
        // The name comes from nameof, so it is the bare class name without its namespace,
        // "GameController" here. Renaming a class also changes the name it is registered under,
        // and data holding the old text would no longer match.
        ComponentRegistry.Register<GameController>(nameof(GameController));
        ComponentRegistry.Register<Flight>(nameof(Flight));
        ComponentRegistry.Register<PlaneShadow>(nameof(PlaneShadow));
        ComponentRegistry.Register<PlaneBreakup>(nameof(PlaneBreakup));
        ComponentRegistry.Register<SkinPool>(nameof(SkinPool));
        ComponentRegistry.Register<ModelLook>(nameof(ModelLook));
        ComponentRegistry.Register<FOVZoomer>(nameof(FOVZoomer));
        ComponentRegistry.Register<BoundaryView>(nameof(BoundaryView));
        ComponentRegistry.Register<PerlinShakeBehavior>(nameof(PerlinShakeBehavior));
        ComponentRegistry.Register<SkyController>(nameof(SkyController));
        ComponentRegistry.Register<EnvironmentSky>(nameof(EnvironmentSky));
        ComponentRegistry.Register<LoopingCloud>(nameof(LoopingCloud));
        ComponentRegistry.Register<FarLayer>(nameof(FarLayer));
        ComponentRegistry.Register<AmbientColorController>(nameof(AmbientColorController));
        ComponentRegistry.Register<Envior_AnimationEvent>(nameof(Envior_AnimationEvent));
        ComponentRegistry.Register<Envior_ExtraObject>(nameof(Envior_ExtraObject));
        ComponentRegistry.Register<FramentsThemeSwitcher>(nameof(FramentsThemeSwitcher));
        ComponentRegistry.Register<ViewEventHandler>(nameof(ViewEventHandler));
        ComponentRegistry.Register<ToastView>(nameof(ToastView));
    }
}
