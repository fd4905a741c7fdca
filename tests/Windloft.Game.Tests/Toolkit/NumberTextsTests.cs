/*
 * Checks that NumberTexts joins prefix and digits correctly and, within a limit, hands out the
 * same string without allocating again.
 */
namespace Windloft.Game.Tests.Toolkit;

public sealed class NumberTextsTests
{
    /// <summary>
    /// Kept numbers run from 0 to 65535; 65536 and negative ones are still written correctly but
    /// made anew on each call.
    /// </summary>
    [Theory]
    [InlineData("", 0, "0", true)]
    [InlineData("", 41, "41", true)]
    [InlineData("<sprite=8>", 5, "<sprite=8>5", true)]
    [InlineData("", 65535, "65535", true)]
    [InlineData("", 65536, "65536", false)]
    [InlineData("x", -3, "x-3", false)]
    public void A_number_reads_as_its_prefix_and_digits_and_a_kept_one_is_made_once(string prefix, int number, string expected, bool kept)
    {
        var texts = NumberTexts.For(prefix);
        texts.Of(number / 2);

        var first = texts.Of(number);

        Assert.Equal(expected, first);
        Assert.Equal(expected, texts.Of(number));
        Assert.Equal(kept, ReferenceEquals(first, texts.Of(number)));
        // Sign reduces the byte count to 0 or 1, because only whether a call allocates matters,
        // not how much.
        Assert.Equal(kept ? 0 : 1, Math.Sign(Windloft.Tests.SteadyAllocation.Bytes(() => texts.Of(number))));
    }

    [Fact]
    public void Labels_of_one_prefix_share_a_table_whose_blocks_are_made_before_their_numbers_are_met()
    {
        // A prefix used by no other case here, so its table starts without blocks.
        var texts = NumberTexts.For("<test-block>");
        Assert.Same(texts, NumberTexts.For("<test-block>"));
        // Block is 1024, so this call must fill 1024 to 2047 in one go; the loop then meets 1025
        // to 2047 for the first time.
        texts.Of(NumberTexts.Block);

        // A score climbing through the block just made meets every number already written, the first time too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var n = NumberTexts.Block + 1; n < 2 * NumberTexts.Block; n++)
        {
            texts.Of(n);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("<test-block>2047", texts.Of(2 * NumberTexts.Block - 1));
    }
}
