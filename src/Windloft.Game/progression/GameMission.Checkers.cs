/*
 * Checks mission goals against the run's counters. A public checker fixes the target for one tier
 * and hands it to the internal method of its kind, which picks the counter and passes it through
 * Counted, or for the score straight to Reached. Reached calls MissionDone, which adds the
 * completion to the saved counts, before the result gets back to the caller. Nothing here
 * remembers an earlier success, so a caller must stop checking a mission once it has answered
 * true. TutorialMission stands apart and counts nothing.
 */
namespace Windloft.Game;

public sealed partial class GameMission
{
    // Each checker writes its target and its counter, and counts the completion once when the goal is reached.
    public bool ScoreMission_Easy(out int target, out int progress) => ScoreMission(50, out target, out progress);

    /// <summary>
    /// The tier names follow the ids the draw composes, kind name plus "_Easy", "_Normal" or
    /// "_Hard", so a renamed checker no longer matches its id.
    /// </summary>
    public bool ScoreMission_Normal(out int target, out int progress) => ScoreMission(150, out target, out progress);

    public bool ScoreMission_Hard(out int target, out int progress) => ScoreMission(300, out target, out progress);

    public bool DiamondMission_Easy(out int target, out int progress) => DiamondMission(30, out target, out progress);

    public bool DiamondMission_Normal(out int target, out int progress) => DiamondMission(90, out target, out progress);

    public bool DiamondMission_Hard(out int target, out int progress) => DiamondMission(150, out target, out progress);

    /// <summary>
    /// The target is small because the counter starts at zero when the mission is drawn, and again
    /// at each completion.
    /// </summary>
    public bool DiamondEventMission_Easy(out int target, out int progress) => DiamondEventMission(1, out target, out progress);

    public bool DiamondEventMission_Normal(out int target, out int progress) => DiamondEventMission(2, out target, out progress);

    public bool DiamondEventMission_Hard(out int target, out int progress) => DiamondEventMission(3, out target, out progress);

    public bool SlideMission_Easy(out int target, out int progress) => SlideMission(10, out target, out progress);

    public bool SlideMission_Normal(out int target, out int progress) => SlideMission(25, out target, out progress);

    public bool SlideMission_Hard(out int target, out int progress) => SlideMission(40, out target, out progress);

    public bool DodgeMission_Easy(out int target, out int progress) => DodgeMission(5, out target, out progress);

    public bool DodgeMission_Normal(out int target, out int progress) => DodgeMission(10, out target, out progress);

    public bool DodgeMission_Hard(out int target, out int progress) => DodgeMission(20, out target, out progress);

    /// <summary>Never drawn; a definition may name it.</summary>
    public bool DodgeMission_General(out int target, out int progress) => DodgeMission(5, out target, out progress);

    /// <summary>
    /// The elf kind has one tier, so the draw gives its id without a suffix; the overload with a
    /// target does the check.
    /// </summary>
    public bool ElfCatchMission(out int target, out int progress) => ElfCatchMission(1, out target, out progress);

    public bool FeverMission_Easy(out int target, out int progress) => FeverMission(1, out target, out progress);

    public bool FeverMission_Normal(out int target, out int progress) => FeverMission(2, out target, out progress);

    public bool FeverMission_Hard(out int target, out int progress) => FeverMission(3, out target, out progress);

    /// <summary>
    /// A completion sets the play counter back to 0, so a later mission of this kind needs its full
    /// target again: after 3 plays finish this one, the normal tier still asks for 8 more.
    /// </summary>
    public bool PlayTimesMission_Easy(out int target, out int progress) => PlayTimesMission(3, out target, out progress);

    public bool PlayTimesMission_Normal(out int target, out int progress) => PlayTimesMission(8, out target, out progress);

    public bool PlayTimesMission_Hard(out int target, out int progress) => PlayTimesMission(15, out target, out progress);

    public bool ChristmasGiftMission_Easy(out int target, out int progress) => ChristmasGiftMission(15, out target, out progress);

    public bool ChristmasGiftMission_Normal(out int target, out int progress) => ChristmasGiftMission(30, out target, out progress);

    public bool ChristmasGiftMission_Hard(out int target, out int progress) => ChristmasGiftMission(60, out target, out progress);

    public bool FireCrackerMission_Easy(out int target, out int progress) => FireCrackerMission(10, out target, out progress);

    public bool FireCrackerMission_Normal(out int target, out int progress) => FireCrackerMission(20, out target, out progress);

    public bool FireCrackerMission_Hard(out int target, out int progress) => FireCrackerMission(40, out target, out progress);

    public bool RedEnvelopeMission_Easy(out int target, out int progress) => RedEnvelopeMission(3, out target, out progress);

    public bool RedEnvelopeMission_Normal(out int target, out int progress) => RedEnvelopeMission(7, out target, out progress);

    public bool RedEnvelopeMission_Hard(out int target, out int progress) => RedEnvelopeMission(15, out target, out progress);

    /// <summary>The tutorial mission succeeds once the slide tutorial is done; it counts toward no kind.</summary>
    public bool TutorialMission(out int target, out int progress)
    {
        target = 1;
        // The flag alone decides, so progress is 0 or 1 and nothing in between.
        var done = !GameDataManager.IS_IN_TUTORIAL;
        progress = done ? 1 : 0;
        // Returned without Reached, so neither the total of completed missions nor a kind's count
        // grows.
        return done;
    }

    /// <summary>The score is compared as it is; the progress shown is cut to a whole number.</summary>
    internal bool ScoreMission(int target, out int targetOut, out int progress)
    {
        // Without a controller the score is taken as 0, which leaves a positive target unreached.
        var score = GameController.Instance?.TempScore ?? 0f;
        targetOut = target;
        // Cutting the fraction keeps the display from running ahead of the result: a score of 49.9
        // against 50 shows 49 and answers false.
        progress = (int)score;
        return Reached(score >= target, MissionType.ScoreMission);
    }

    /// <summary>
    /// The diamonds belong to the controller, not to this component. NewMission has them zeroed
    /// outside a run, so a fresh mission does not succeed on the last run's catch.
    /// </summary>
    internal bool DiamondMission(int target, out int targetOut, out int progress) =>
        Counted(MissionType.DiamondMission, GameController.Instance?.GamePlayDiamond ?? 0, target, out targetOut, out progress);

    /// <summary>
    /// ClearArgs leaves this counter alone, so progress can build up over several runs.
    /// </summary>
    internal bool DiamondEventMission(int target, out int targetOut, out int progress) =>
        Counted(MissionType.DiamondEventMission, DiamondEventCatch, target, out targetOut, out progress);

    /// <summary>
    /// ClearArgs zeroes the slide counter, so progress falls back to 0 whenever the run counters
    /// are cleared.
    /// </summary>
    internal bool SlideMission(int target, out int targetOut, out int progress) =>
        Counted(MissionType.SlideMission, SlideCount, target, out targetOut, out progress);

    /// <summary>
    /// Serves the general variant too, which shares the target of 5 with the easy tier.
    /// </summary>
    internal bool DodgeMission(int target, out int targetOut, out int progress) =>
        Counted(MissionType.DodgeMission, DodgeCount, target, out targetOut, out progress);

    internal bool ElfCatchMission(int target, out int targetOut, out int progress) =>
        Counted(MissionType.ElfCatchMission, ElfCatch, target, out targetOut, out progress);

    /// <summary>
    /// FeverManager keeps this count; while there is no manager it reads as 0.
    /// </summary>
    internal bool FeverMission(int target, out int targetOut, out int progress) =>
        Counted(MissionType.FeverMission, FeverManager.Instance?.FeverCount ?? 0, target, out targetOut, out progress);

    internal bool PlayTimesMission(int target, out int targetOut, out int progress) =>
        Counted(MissionType.PlayTimesMission, PlayTimesCounterForMission, target, out targetOut, out progress);

    internal bool ChristmasGiftMission(int target, out int targetOut, out int progress) =>
        Counted(MissionType.ChristmasGiftMission, ChristmasGiftTimes, target, out targetOut, out progress);

    internal bool FireCrackerMission(int target, out int targetOut, out int progress) =>
        Counted(MissionType.FireCrackerMission, FireCrackerTimes, target, out targetOut, out progress);

    internal bool RedEnvelopeMission(int target, out int targetOut, out int progress) =>
        Counted(MissionType.RedEnvelopeMission, RedEnvelopeTimes, target, out targetOut, out progress);

    /// <summary>
    /// The counter comes in by value, so MissionDone may reset the field without changing the
    /// progress reported. With 3 plays and a target of 3, the caller gets progress 3 and true while
    /// PlayTimesCounterForMission is already 0.
    /// </summary>
    private bool Counted(MissionType kind, int counter, int target, out int targetOut, out int progress)
    {
        targetOut = target;
        progress = counter;
        return Reached(counter >= target, kind);
    }

    /// <summary>
    /// Runs at each check, and each call with a reached goal adds one more completion of the kind.
    /// Those completions decide which tiers MissionLevel can draw, so a repeated call would also
    /// open harder tiers early.
    /// </summary>
    private bool Reached(bool reached, MissionType kind)
    {
        if (reached)
        {
            MissionDone(kind);
        }

        return reached;
    }
}
