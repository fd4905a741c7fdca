namespace Windloft.Game;

/// <summary>
/// The game's components that scenes and templates may name, each under its class name. Whoever builds a world for
/// the game calls <see cref="Register"/> once before loading content; calling it again does nothing.
/// </summary>
/// <remarks>
/// Left out: <see cref="PerlinShaker"/>, whose one host the game makes for itself. Members that hold code (a custom
/// view element's show and leave handlers) stay out of content by the engine's field rule and are wired in code.
/// </remarks>
public static class GameComponents
{
    public static void Register()
    {
        ComponentRegistry.Register<ViewController>(nameof(ViewController));
        ComponentRegistry.Register<ViewElement>(nameof(ViewElement));
        ComponentRegistry.Register<ViewElementPool>(nameof(ViewElementPool));
        ComponentRegistry.Register<ViewMarginFixer>(nameof(ViewMarginFixer));

        ComponentRegistry.Register<ObjectPool>(nameof(ObjectPool));
        ComponentRegistry.Register<PoolManager>(nameof(PoolManager));
        ComponentRegistry.Register<FactoryFacade>(nameof(FactoryFacade));
        ComponentRegistry.Register<AssetManager>(nameof(AssetManager));
        ComponentRegistry.Register<AudioController>(nameof(AudioController));
        ComponentRegistry.Register<SimpleSFXPlayer>(nameof(SimpleSFXPlayer));
        ComponentRegistry.Register<RoutineRunner>(nameof(RoutineRunner));

        ComponentRegistry.Register<GlobalReferenceManager>(nameof(GlobalReferenceManager));
        ProgressionComponents.Register();
        ComponentRegistry.Register<SkinRuntimeWarpper>(nameof(SkinRuntimeWarpper));
        ComponentRegistry.Register<UI_Mission>(nameof(UI_Mission));
        ComponentRegistry.Register<UI_nMissionElement>(nameof(UI_nMissionElement));
        ComponentRegistry.Register<UI_WeeklyMissionItem>(nameof(UI_WeeklyMissionItem));
        ComponentRegistry.Register<UI_MissionList3D>(nameof(UI_MissionList3D));
        ComponentRegistry.Register<UI_MissionElement3D>(nameof(UI_MissionElement3D));
        ComponentRegistry.Register<UI_BadgeList>(nameof(UI_BadgeList));
        ComponentRegistry.Register<UI_Badge_ProgressBar>(nameof(UI_Badge_ProgressBar));
        ComponentRegistry.Register<UI_MedalGet>(nameof(UI_MedalGet));

        LocalizationComponents.Register();
        CourseComponents.Register();
        RunComponents.Register();
        UiComponents.Register();
        PropComponents.Register();
        NewYearComponents.Register();
        ChristmasComponents.Register();
        MotionComponents.Register();
        PlaneComponents.Register();
        PlayComponents.Register();
        DataToolComponents.Register();
        ResultComponents.Register();
        HomeComponents.Register();
        StartupComponents.Register();
    }
}
