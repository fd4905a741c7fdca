/*
 * Checks how diamonds are tracked in named groups, where eating the last one left in a group
 * reports the group as complete. Tests register transforms under a name, strike them off with
 * RegistEaten and read its result, the log or the pair list. A group's record is made on first use
 * of its name and leaves the list when cleared.
 */
namespace Windloft.Game.Tests.Course;

public sealed class DiamondGroupPairTests : GameTest
{
    private readonly DiamondGroupPair _groups = new();

    private static Transform Diamond(string name = "Diamond_B(Clone)") => new SceneObject(name).Transform;

    [Fact]
    public void Only_the_eat_that_empties_a_group_reports_it_whole()
    {
        var (a, b, c) = (Diamond(), Diamond(), Diamond());
        foreach (var d in new[] { a, b, c })
        {
            _groups.RegistPairContain("diamondEventPairKey", d);
        }

        Assert.False(_groups.RegistEaten(a));
        Assert.False(_groups.RegistEaten(b));
        Assert.True(_groups.RegistEaten(c));
    }

    [Fact]
    public void A_diamond_handed_out_twice_in_one_event_blocks_the_bonus_until_eaten_twice()
    {
        var reused = Diamond();
        _groups.RegistPairContain("g", reused);
        // The second registration warns but still adds an entry, so the group holds two: the first
        // eat leaves one and returns false, the second empties it and returns true.
        _groups.RegistPairContain("g", reused);

        Assert.True(Logged(LogLevel.Warning, "Transform already registed - Name : Diamond_B(Clone)"));
        Assert.False(_groups.RegistEaten(reused));
        Assert.True(_groups.RegistEaten(reused));
    }

    [Fact]
    public void A_diamond_of_no_group_is_not_a_finished_group()
    {
        Assert.False(_groups.RegistEaten(Diamond()));
        Assert.True(Logged(LogLevel.Warning, "Can't find matched pair for transform"));
    }

    [Fact]
    public void Clearing_recycles_the_record_empty_for_the_next_name()
    {
        _groups.RegistPairContain("old", Diamond());
        _groups.ClearPair("old");
        // Clearing a name that was never registered must pass quietly and add no record, which the
        // empty pairList below confirms.
        _groups.ClearPair("never-made");

        Assert.Empty(_groups.pairList);
        // Looking up an unknown name creates its record. It must carry the new name and none of
        // the diamond registered under "old", or the next group could never be emptied by its own
        // diamonds.
        var reused = _groups.FindExistPairByName("new");
        Assert.Equal("new", reused.groupName);
        Assert.Empty(reused.containList);
        Assert.Single(_groups.pairList);
    }

    [Fact]
    public void Striking_off_a_stranger_from_a_group_is_an_error()
    {
        var pair = _groups.FindExistPairByName("g");
        pair.RegistEaten(Diamond());
        Assert.True(Logged(LogLevel.Error, "Transform not in list"));
    }
}
