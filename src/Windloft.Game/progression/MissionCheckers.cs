/*
 * Turns the class and method names that a mission carries into a delegate that tests its goal. A
 * mission's watcher asks `Bind` for it through `CreateOpenDelegate`: the outer table picks the
 * class, the inner one picks a selector, and the selector is applied to a live component.
 * Selectors are stored instead of finished delegates because the component is only looked up or
 * added at bind time. `IsRegistered` follows the same two look-ups but stops before touching the
 * scene.
 */
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// The checkers that mission definitions may name, by class name and checker name. The table is typed and built
/// once, so starting a mission is two dictionary look-ups and one delegate, and no reflection runs in play.
/// </summary>
internal static class MissionCheckers
{
    /// <summary>
    /// Both levels compare ordinally, so a definition must match in case too: "scoremission_easy"
    /// does not find `ScoreMission_Easy`. The keys come from `nameof`, so renaming a class or
    /// checker in code also changes its key, and definitions that still hold the old text stop
    /// matching. A new checker can be named by a definition only after it gets an entry here.
    /// </summary>
    private static readonly Dictionary<string, CheckerClass> s_classes = new(StringComparer.Ordinal)
    {
        [nameof(GameMission)] = CheckerClass.Of<GameMission>(new(StringComparer.Ordinal)
        {
            [nameof(GameMission.ScoreMission_Easy)] = static g => g.ScoreMission_Easy,
            [nameof(GameMission.ScoreMission_Normal)] = static g => g.ScoreMission_Normal,
            [nameof(GameMission.ScoreMission_Hard)] = static g => g.ScoreMission_Hard,
            [nameof(GameMission.DiamondMission_Easy)] = static g => g.DiamondMission_Easy,
            [nameof(GameMission.DiamondMission_Normal)] = static g => g.DiamondMission_Normal,
            [nameof(GameMission.DiamondMission_Hard)] = static g => g.DiamondMission_Hard,
            [nameof(GameMission.DiamondEventMission_Easy)] = static g => g.DiamondEventMission_Easy,
            [nameof(GameMission.DiamondEventMission_Normal)] = static g => g.DiamondEventMission_Normal,
            [nameof(GameMission.DiamondEventMission_Hard)] = static g => g.DiamondEventMission_Hard,
            [nameof(GameMission.SlideMission_Easy)] = static g => g.SlideMission_Easy,
            [nameof(GameMission.SlideMission_Normal)] = static g => g.SlideMission_Normal,
            [nameof(GameMission.SlideMission_Hard)] = static g => g.SlideMission_Hard,
            [nameof(GameMission.DodgeMission_Easy)] = static g => g.DodgeMission_Easy,
            [nameof(GameMission.DodgeMission_Normal)] = static g => g.DodgeMission_Normal,
            [nameof(GameMission.DodgeMission_Hard)] = static g => g.DodgeMission_Hard,
            [nameof(GameMission.DodgeMission_General)] = static g => g.DodgeMission_General,
            [nameof(GameMission.ElfCatchMission)] = static g => g.ElfCatchMission,
            [nameof(GameMission.FeverMission_Easy)] = static g => g.FeverMission_Easy,
            [nameof(GameMission.FeverMission_Normal)] = static g => g.FeverMission_Normal,
            [nameof(GameMission.FeverMission_Hard)] = static g => g.FeverMission_Hard,
            [nameof(GameMission.PlayTimesMission_Easy)] = static g => g.PlayTimesMission_Easy,
            [nameof(GameMission.PlayTimesMission_Normal)] = static g => g.PlayTimesMission_Normal,
            [nameof(GameMission.PlayTimesMission_Hard)] = static g => g.PlayTimesMission_Hard,
            [nameof(GameMission.ChristmasGiftMission_Easy)] = static g => g.ChristmasGiftMission_Easy,
            [nameof(GameMission.ChristmasGiftMission_Normal)] = static g => g.ChristmasGiftMission_Normal,
            [nameof(GameMission.ChristmasGiftMission_Hard)] = static g => g.ChristmasGiftMission_Hard,
            [nameof(GameMission.FireCrackerMission_Easy)] = static g => g.FireCrackerMission_Easy,
            [nameof(GameMission.FireCrackerMission_Normal)] = static g => g.FireCrackerMission_Normal,
            [nameof(GameMission.FireCrackerMission_Hard)] = static g => g.FireCrackerMission_Hard,
            [nameof(GameMission.RedEnvelopeMission_Easy)] = static g => g.RedEnvelopeMission_Easy,
            [nameof(GameMission.RedEnvelopeMission_Normal)] = static g => g.RedEnvelopeMission_Normal,
            [nameof(GameMission.RedEnvelopeMission_Hard)] = static g => g.RedEnvelopeMission_Hard,
            [nameof(GameMission.TutorialMission)] = static g => g.TutorialMission,
        }),
        [nameof(WeeklyMission)] = CheckerClass.Of<WeeklyMission>(new(StringComparer.Ordinal)
        {
            [nameof(WeeklyMission.WeeklyMissionChecker)] = static w => w.WeeklyMissionChecker,
        }),
        [nameof(TestMission)] = CheckerClass.Of<TestMission>(new(StringComparer.Ordinal)
        {
            [nameof(TestMission.test)] = static t => t.test,
            [nameof(TestMission.test2)] = static t => t.test2,
            [nameof(TestMission.test3)] = static t => t.test3,
        }),
    };

    /// <summary>Whether a definition's names find a checker.</summary>
    public static bool IsRegistered(string className, string methodName) =>
        s_classes.TryGetValue(className, out var checkers) && checkers.Has(methodName);

    /// <summary>
    /// The named checker bound to the component of its class in the scene, or to a new one on the host's object
    /// when there is none; none when the names are not registered.
    /// </summary>
    public static MissionManager.MissionDelegate? Bind(string className, string methodName, MissionManager host) =>
        s_classes.TryGetValue(className, out var checkers) ? checkers.Bind(methodName, host) : null;

    /// <summary>
    /// Hides the component type behind a non-generic base, so that one dictionary can hold tables
    /// for `GameMission`, `WeeklyMission` and `TestMission` side by side.
    /// </summary>
    private abstract class CheckerClass
    {
        /// <summary>
        /// Callers name `T` explicitly, which lets the table above write its inner dictionary as a
        /// bare `new(...)` and its selectors without parameter types.
        /// </summary>
        public static CheckerClass Of<T>(Dictionary<string, Func<T, MissionManager.MissionDelegate>> checkers)
            where T : Behaviour, new() => new Typed<T>(checkers);

        /// <summary>
        /// Reads the table only; no component is searched for or added.
        /// </summary>
        public abstract bool Has(string methodName);

        /// <summary>
        /// Null means the checker name is not in this class's table. A successful call may add a
        /// component to the host's object.
        /// </summary>
        public abstract MissionManager.MissionDelegate? Bind(string methodName, MissionManager host);

        /// <summary>
        /// The `T` constraints are those the scene search and `AddComponent` are called with; this
        /// is where the component type is known again.
        /// </summary>
        private sealed class Typed<T>(Dictionary<string, Func<T, MissionManager.MissionDelegate>> checkers) : CheckerClass
            where T : Behaviour, new()
        {
            public override bool Has(string methodName) => checkers.ContainsKey(methodName);

            public override MissionManager.MissionDelegate? Bind(string methodName, MissionManager host)
            {
                // The name is checked before the component is fetched, so an unknown name leaves
                // the host's object unchanged.
                if (!checkers.TryGetValue(methodName, out var bind))
                {
                    return null;
                }

                // Missions naming the same class share a component when the search finds one: a
                // score and a diamond mission may both run on one `GameMission`. State kept in
                // that component is then common to them.
                var component = World.Current.Scenes.FindFirstActive<T>() ?? host.Owner.AddComponent<T>();
                // The result is tied to this one component for as long as the watcher holds it;
                // restarting the mission binds again and repeats the search.
                return bind(component);
            }
        }
    }
}
