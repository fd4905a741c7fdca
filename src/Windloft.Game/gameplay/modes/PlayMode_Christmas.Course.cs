using System.Collections;

namespace Windloft.Game;

/// <summary>The Christmas course: the tutorial set, the gift and ski areas, the diamond sets. Every routine runs on the game controller.</summary>
public sealed partial class PlayMode_Christmas
{
    private const string SpawnedLog = "[GamePlay] 產生LevelSet: ";

    private static readonly WaitSeconds s_tutorialCompleteDelay = new(0.5f);

    // An area whose list holds no set for the score waits this long before it ends, so the cycle never spins within a frame.
    private static readonly WaitSeconds s_emptyArea = new(1f);

    /// <summary>One cycle: the tutorial set while the gift throw is still taught, then a gift area, a ski area and the diamond sets.</summary>
    public override IEnumerator GamePlay()
    {
        var controller = _GameController!;
        while (GameDataManager.IS_THROW_GIFT_TUTORIAL)
        {
            yield return controller.WaitForDistanceBuffer(SpawnRelative(giftTutorialLevelName));
        }

        areaLength = AreaLengthAt(controller.TempScore);
        yield return controller.StartRoutine(SpawnLevelsByDifficualty(gift_levels, areaLength));
        CurveHeightSamplerOverriderSwitcher.AddIndex();
        yield return controller.StartRoutine(SpawnLevelsByDifficualty(ski_levels, areaLength));
        yield return controller.StartRoutine(SpreadDiamondSet(DiamondSetsFor(areaLength)));
    }

    /// <summary>Sets drawn by the score, end to end, until they have filled the area; the last may run past it.</summary>
    public IEnumerator SpawnLevelsByDifficualty(List<LevelRangeInfo> infos, float areaLength)
    {
        var controller = _GameController!;
        var remaining = areaLength;
        do
        {
            if (DrawLevelSet(infos, controller.TempScore, Random) is not { } id)
            {
                ReportNoCandidates(LogTag, infos, "area");
                yield return s_emptyArea;
                yield break;
            }

            var size = SpawnRelative(id);
            remaining -= size;
            yield return controller.WaitForDistanceBuffer(size);
        }
        while (remaining > 0f);
    }

    /// <summary>A distance of <see cref="SpreadCoinsLenth"/> before and after each of <paramref name="times"/> diamond sets.</summary>
    public IEnumerator SpreadDiamondSet(int times)
    {
        var controller = _GameController!;
        yield return controller.WaitForDistanceBuffer(SpreadCoinsLenth);
        for (var i = 0; i < times; i++)
        {
            controller.SpawnDiamondSet();
            yield return controller.WaitForDistanceBuffer(SpreadCoinsLenth);
        }
    }

    /// <summary>The gift-throw tutorial's end, a moment after its last throw: the wave at the plane, a cleared world, the fragments and the sound.</summary>
    public IEnumerator TutorialComplete()
    {
        yield return s_tutorialCompleteDelay;
        TutorialManager.Instance?.TutorialComplete();
    }

    // Lays the set after the ones queued; its length is the distance to wait.
    private float SpawnRelative(string id)
    {
        _GameController!.SpawnLevelSet(id, out var size, false);
        Log.Info(LogTag, SpawnedLog + id);
        return size;
    }
}
