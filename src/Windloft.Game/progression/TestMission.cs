/*
 * Checks that keep no state: each call reads a live value and returns target, progress and verdict
 * together.
 */
namespace Windloft.Game;

/// <summary>A sample checker component for trying the runner; these succeed only above their target.</summary>
public sealed class TestMission : Behaviour
{
    public bool test(out int target, out int progress)
    {
        target = 10;
        // The cast drops the fraction: at 10.4 seconds progress shows 10 of 10, yet the check
        // succeeds.
        progress = (int)Time.RealtimeSinceStartup;
        return Time.RealtimeSinceStartup > 10.0;
    }

    public bool test2(out int target, out int progress)
    {
        var score = GameController.Instance?.TempScore ?? 0f;
        target = 12;
        progress = (int)score;
        return score > 12f;
    }

    public bool test3(out int target, out int progress)
    {
        var diamonds = GameController.Instance?.GamePlayDiamond ?? 0;
        target = 1;
        progress = diamonds;
        // One diamond shows 1 of 1 but still fails; success takes two.
        return diamonds > 1;
    }
}
