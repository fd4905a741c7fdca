/*
 * Pins down the small static helpers for shuffling, random text, encoding, class lookup, 2D
 * vectors and remapping. The tests are independent and step no frames. Where a helper is random,
 * they check what must hold for any outcome, such as the same elements, the length or the range.
 */
using System.Numerics;

namespace Windloft.Game.Tests;

public sealed class UtilityTests : GameTest
{
    [Fact]
    public void A_keyed_shuffle_swaps_each_index_with_its_key_character_mod_count()
    {
        var list = new List<string> { "a", "b", "c" };

        // The codes 97, 98 and 99 mod 3 give 1, 2 and 0. Swapping 0 with 1 makes b, a, c; 1 with 2
        // makes b, c, a; 2 with 0 makes a, c, b.
        ArrayUtilitys.ShuffleByString(list, "abc");

        Assert.Equal(["a", "c", "b"], list);
    }

    [Fact]
    public void A_keyed_shuffle_depends_only_on_key_and_list()
    {
        var key = StringUtilitys.GetRandomString(GameDataManager.GiftTableLength);
        var first = Enumerable.Range(0, 11).ToList();
        var second = Enumerable.Range(0, 11).ToList();

        ArrayUtilitys.ShuffleByString(first, key);
        // Key characters beyond the list's length play no part, so the longer key must give the
        // same order.
        ArrayUtilitys.ShuffleByString(second, key + "extra");

        Assert.Equal(first, second);
        // Sorting the result proves that the swaps lost and doubled nothing.
        Assert.Equal(Enumerable.Range(0, 11), first.Order());
    }

    [Fact]
    public void A_key_shorter_than_the_list_is_refused_and_the_list_kept()
    {
        var list = new List<string> { "a", "b", "c" };

        // Two characters cannot serve three items; the call logs an error instead of throwing and
        // swaps nothing, not even the first two.
        ArrayUtilitys.ShuffleByString(list, "ab");

        Assert.Equal(["a", "b", "c"], list);
        Assert.True(Logged(LogLevel.Error, "Key's length must more then oriArray's length"));
    }

    /// <summary>
    /// Counts 0 and 1 leave nothing to swap and must pass through without an error.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(10)]
    public void A_random_shuffle_keeps_every_element(int count)
    {
        var list = Enumerable.Range(0, count).ToList();

        ArrayUtilitys.Shuffle(list);

        Assert.Equal(Enumerable.Range(0, count), list.Order());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(40)]
    public void Random_strings_are_lower_case_hexadecimal_of_the_asked_length(int length)
    {
        var text = StringUtilitys.GetRandomString(length);

        Assert.Equal(length, text.Length);
        Assert.All(text, c => Assert.Contains(c, "0123456789abcdef"));
    }

    [Fact]
    public void Random_strings_from_an_alphabet_use_only_it()
    {
        var text = StringUtilitys.Random("xy", 50);

        Assert.Equal(50, text.Length);
        Assert.All(text, c => Assert.Contains(c, "xy"));
    }

    [Fact]
    public void Base64_carries_utf8_text_both_ways_and_refuses_what_is_not_base64()
    {
        // The text mixes characters of several UTF-8 bytes with JSON punctuation.
        const string text = "飛機 {\"coin\":1}";

        Assert.Equal(text, Utility.Base64Decode(Utility.Base64Encode(text)));
        Assert.Throws<FormatException>(() => Utility.Base64Decode("not base64!"));
        // This input is valid Base64, but its bytes are not valid UTF-8; it raises the same
        // exception as bad Base64, so a caller has one type to catch.
        Assert.Throws<FormatException>(() => Utility.Base64Decode(Convert.ToBase64String([0xFF, 0xFE, 0xFD])));
    }

    [Fact]
    public void Bytes_and_text_round_trip_and_undecodable_bytes_give_the_empty_text()
    {
        Assert.Equal("eyJjb2luIjoxfQ==", Utility.BytesToString(Utility.StringToBytes("eyJjb2luIjoxfQ==")));
        // 0xC3 opens a two-byte UTF-8 sequence that 0x28 cannot continue. Here the answer is empty
        // text, where Base64Decode throws.
        Assert.Equal("", Utility.BytesToString([0xC3, 0x28]));
    }

    /// <summary>
    /// The lookup has to reach types of the game, of .NET and of the tests themselves.
    /// </summary>
    [Theory]
    [InlineData("Windloft.Game.GameDataManager", typeof(GameDataManager))]
    [InlineData("System.String", typeof(string))]
    [InlineData("Windloft.Game.Tests.UtilityTests", typeof(UtilityTests))]
    public void Classes_are_found_by_name(string name, Type expected) => Assert.Equal(expected, Utility.GetType(name));

    /// <summary>
    /// An unknown name gives null and no exception, with or without a namespace.
    /// </summary>
    [Theory]
    [InlineData("NoSuchClass")]
    [InlineData("No.Such.Class")]
    public void Unknown_class_names_give_none(string name) => Assert.Null(Utility.GetType(name));

    [Theory]
    [InlineData(1f, 0f, 90f, 0f, 1f)]
    [InlineData(1f, 0f, 180f, -1f, 0f)]
    [InlineData(0f, 1f, -90f, 1f, 0f)]
    [InlineData(2f, 3f, 0f, 2f, 3f)]
    public void Rotation_is_counter_clockwise_in_degrees(float x, float y, float degrees, float ex, float ey)
    {
        var rotated = new Vector2(x, y).Rotate(degrees);

        // The tolerance absorbs float rounding in the sine and cosine, which rarely give an exact
        // 0.
        Assert.Equal(ex, rotated.X, 1e-5f);
        Assert.Equal(ey, rotated.Y, 1e-5f);
    }

    /// <summary>
    /// An arctangent alone would give -90 for (0, -1), so negative angles must be lifted by 360 to
    /// 270. The zero vector has no direction and counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 2f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(0f, -1f, 270f)]
    [InlineData(1f, -1f, 315f)]
    public void Angles_of_vectors_lie_in_zero_to_360(float x, float y, float expected)
    {
        var angle = new Vector2(x, y).ToAngle();

        Assert.Equal(expected, angle, 1e-3f);
        // Going from angle to vector and back must return the same angle.
        Assert.Equal(expected, Vector2Extension.FromAngle(expected).ToAngle(), 1e-3f);
    }

    [Fact]
    public void Random_vectors_stay_in_their_shapes()
    {
        // Many draws are needed because a single random vector could fall in range by luck.
        for (var i = 0; i < 200; i++)
        {
            var square = Vector2Extension.RandomInSqaure();
            Assert.InRange(square.X, -1f, 1f);
            Assert.InRange(square.Y, -1f, 1f);
            Assert.Equal(1f, Vector2Extension.RandomOnCircle().Length(), 1e-5f);
        }
    }

    /// <summary>
    /// 15 on a range of 0 to 10 is 1.5 of the way, so it maps to 150, outside the target. The last
    /// row has a reversed source range: (0 - 10) / (0 - 10) = 1, which lands on the target's end,
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f)]
    [InlineData(15f, 0f, 10f, 0f, 100f, 150f)]
    [InlineData(0f, 10f, 0f, 1f, 2f, 2f)]
    public void Remap_is_linear_and_unclamped(float value, float from1, float to1, float from2, float to2, float expected) =>
        Assert.Equal(expected, value.Remap(from1, to1, from2, to2), 1e-4f);
}
