/*
 * Runs a small arrival table against page changes and checks which single action answers each one.
 * The actions receive the caller's list as an argument and append a word to it, so the shared
 * static table holds no state between cases.
 */
using ViewPages = Windloft.Game.ViewSystemScriptable.ViewPages;

namespace Windloft.Game.Tests.ViewSystem;

/// <summary>The (page left, page reached) tables: the exact pair first, then the reached page from any page, else nothing.</summary>
public sealed class PageArrivalsTests
{
    /// <summary>
    /// The share-to-final row does nothing on purpose: as an exact pair it hides the any-page row,
    /// so no offer is made when coming back from sharing.
    /// </summary>
    private static readonly PageArrivals<List<string>> s_table = new(
        (ViewPages.Play_Pause, ViewPages.Play, static seen => seen.Add("resume")),
        (ViewPages.Result_Share, ViewPages.Result_Final, static _ => { }),
        (null, ViewPages.Play, static seen => seen.Add("start")),
        (null, ViewPages.Result_Final, static seen => seen.Add("offer")));

    [Theory]
    [InlineData(ViewPages.Play_Pause, ViewPages.Play, "resume")]
    [InlineData(ViewPages.Welcome, ViewPages.Play, "start")]
    [InlineData("", ViewPages.Play, "start")]
    [InlineData(ViewPages.Result, ViewPages.Result_Final, "offer")]
    [InlineData(ViewPages.Result_Share, ViewPages.Result_Final, "")]
    [InlineData(ViewPages.Play, ViewPages.Play_Pause, "")]
    [InlineData(ViewPages.Play, ViewPages.Play_Resume, "")]
    public void One_row_answers_each_change(string from, string to, string expected)
    {
        var seen = new List<string>();

        s_table.Arrive(seen, from, to);

        // Joining the words exposes a second action too: if both Play rows ran, the result would
        // be "resumestart".
        Assert.Equal(expected, string.Concat(seen));
    }

    /// <summary>
    /// The null case shows that two any-page rows for one target clash just as two exact pairs do.
    /// The constructor refuses them, before any arrival is asked for.
    /// </summary>
    [Theory]
    [InlineData(ViewPages.Play_Pause)]
    [InlineData(null)]
    public void A_pair_listed_twice_is_refused(string? from)
    {
        var refused = Assert.Throws<ArgumentException>(() => new PageArrivals<int>((from, ViewPages.Play, static _ => { }), (from, ViewPages.Play, static _ => { })));

        Assert.Contains("listed twice", refused.Message, StringComparison.Ordinal);
    }
}
