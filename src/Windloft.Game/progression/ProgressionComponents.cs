/*
 * Enters the progression components in the engine's component registry, each under its own class
 * name.
 */
namespace Windloft.Game;

/// <summary>The placeable components of missions, the weekly challenge, medals and tutorials.</summary>
public static class ProgressionComponents
{
    /// <summary>
    /// Names come from `nameof`, so renaming a class also changes the name it is registered under,
    /// and data that still uses the old name no longer matches.
    /// </summary>
    public static void Register()
    {
        ComponentRegistry.Register<MissionManager>(nameof(MissionManager));
        ComponentRegistry.Register<GameMission>(nameof(GameMission));
        ComponentRegistry.Register<TestMission>(nameof(TestMission));
        ComponentRegistry.Register<WeeklyMission>(nameof(WeeklyMission));
        ComponentRegistry.Register<MedalSystem>(nameof(MedalSystem));
        ComponentRegistry.Register<nSkinSelector>(nameof(nSkinSelector));
        ComponentRegistry.Register<TutorialManager>(nameof(TutorialManager));
        ComponentRegistry.Register<Tutorial_SlidingFlight>(nameof(Tutorial_SlidingFlight));
        ComponentRegistry.Register<Tutorial_ThrowGift>(nameof(Tutorial_ThrowGift));
        ComponentRegistry.Register<TutorialCompleteWave>(nameof(TutorialCompleteWave));
    }
}
