using Windloft.Game.Tests.Run;

namespace Windloft.Game.Tests.Course;

/// <summary>
/// While the elf is out, its obstacle set comes alone, one after another, until the elf is caught: a plane that keeps
/// away from the elf anywhere in the play area still meets a wall within a few sets, at top speed.
/// </summary>
public sealed class ElfStretchTests : HeldRunTest
{
    // The elf event lays a set every fifth of the level interval; fifteen of them is a stretch of about three seconds.
    private const int SetsWithin = 15;

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(-1f, 0.5f)]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(1f, 0.5f)]
    [InlineData(1f, 1f)]
    public void A_plane_held_anywhere_in_the_play_area_crashes_within_a_few_elf_sets(float inputX, float inputY)
    {
        Placement.Random = new RandomSource(11);
        Controller.TempScore = Mode.TopScoreForLevelSpeed;
        var spacing = Mode.LevelInterval * 0.2f;
        for (var set = 0; set < SetsWithin && Controller.IsGaming; set++)
        {
            Controller.SpawnLevelSet(PlayMode_Default.elfEventLevelSetName, out _, false);
            Controller.distanceBuffer += spacing;
            while (Controller.IsGaming && !Controller.DistanceBufferDone)
            {
                Controller.inputX = inputX;
                Controller.inputY = inputY;
                Host.Step();
            }
        }

        Assert.Equal(Mode.SpeedMax, Controller.FlyingSpeed, 1);
        Assert.False(Controller.IsGaming, $"a plane held at ({Controller.FlightTransform!.Position.X}, {Controller.FlightTransform.Position.Y}) flew through {SetsWithin} elf sets");
    }
}
