namespace Windloft.Game;

/// <summary>The placeable components of missions, the weekly challenge, medals and tutorials.</summary>
public static class ProgressionComponents
{
    public static void Register()
    {
        ComponentRegistry.Register<MissionManager>(nameof(MissionManager));
        ComponentRegistry.Register<GameMission>(nameof(GameMission));
        ComponentRegistry.Register<TestMission>(nameof(TestMission));
        ComponentRegistry.Register<WeeklyMission>(nameof(WeeklyMission));
        ComponentRegistry.Register<MedalSystem>(nameof(MedalSystem));
        ComponentRegistry.Register<TutorialManager>(nameof(TutorialManager));
    }
}
