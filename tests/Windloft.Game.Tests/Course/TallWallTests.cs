/*
 * Checks the tall wall's flash colour in two settings. With an empty resource folder, two walls
 * must yield a single error and leave no prop instance; with the shipped library, strength must
 * run from 1 at input 0 down to 0 at input 1. Resources.Library is shared static state, so the
 * first test swaps it and puts it back.
 */
namespace Windloft.Game.Tests.Course;

/// <summary>A tall wall whose colour asset is missing.</summary>
public sealed class TallWallTests : GameTest
{
    private readonly ResourceLibrary _shipped = Resources.Library;
    private readonly string _empty = Directory.CreateTempSubdirectory("windloft-no-resources").FullName;

    [Fact]
    public void A_missing_colour_asset_is_reported_once_and_the_colour_step_is_skipped()
    {
        Resources.Library = new ResourceLibrary(_empty);
        try
        {
            var wall = new SceneObject("W_001_09");
            wall.AddComponent<MeshRenderer>();
            wall.AddComponent<TallWall>();
            // The second wall matters: with one wall, a report made for each wall would pass as
            // well.
            var other = new SceneObject("W_002_09");
            other.AddComponent<MeshRenderer>();
            other.AddComponent<TallWall>();

            Host.Step(5);

            Assert.Single(Logs, static m => m.Level == LogLevel.Error && m.Text.Contains("Can't find Tall Wall Flash Prop", StringComparison.Ordinal));
            Assert.Null(TallWallFlashProp.instance);
        }
        finally
        {
            Resources.Library = _shipped;
            Directory.Delete(_empty, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_colour_asset_flashes_strongest_at_the_plane()
    {
        var prop = TallWallFlashProp.instance!;

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), prop.originalColor);
        Assert.Equal(1f, prop.FlashStrength(0f), 3);
        Assert.Equal(0f, prop.FlashStrength(1f), 3);
    }
}
