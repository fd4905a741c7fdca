using Windloft.Game.Tests.Run;

namespace Windloft.Game.Tests.Modes;

/// <summary>The New Year mode in the game scene, on the real course content, beast and plane.</summary>
public sealed class NewYearModeRunTests() : RunTest(static () => GameDataManager.LAST_PLAYMODE = PlayModeManager.PlayModeType.ChineseNewYear)
{
    private static PlayMode_NewYear Mode => (PlayMode_NewYear)Controller.playModeDesignData;

    private static Nian Beast => Nian.Instance!;

    private static Transform Temp => Controller.TempFolder!.Transform;

    [Fact]
    public void Smoke()
    {
        Mode.Random = new RandomSource(3);
        StartRun();
        Controller.playerRigidbody!.IsKinematic = true;
        var seen = new HashSet<string>();
        for (var f = 0; f < 60 * 60; f++)
        {
            Host.Step();
            foreach (var t in Temp.Children)
            {
                if (seen.Add(t.Owner.Name))
                {
                    Console.WriteLine($"{f} {t.Owner.Name} state {Beast.currentState} {Beast.animator.CurrentState.Name}");
                }
            }
        }

        Console.WriteLine(string.Join("\n", Errors));
        Assert.Empty(Errors);
    }
}
