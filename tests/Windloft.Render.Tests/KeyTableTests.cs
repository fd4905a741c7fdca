/*
 * Checks RaylibKeys, which turns the engine's keys into Raylib's: a theory pins chosen pairs, and
 * a fact walks the whole Key enum for gaps and clashes.
 */
using Raylib_cs;
using Windloft.Engine;
using Windloft.Engine.Raylib;

namespace Windloft.Render.Tests;

/// <summary>The key table needs no window: it is checked wherever the tests run.</summary>
public sealed class KeyTableTests
{
    [Theory]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Space, KeyboardKey.Space)]
    [InlineData(Key.Enter, KeyboardKey.Enter)]
    [InlineData(Key.RightControl, KeyboardKey.RightControl)]
    [InlineData(Key.Left, KeyboardKey.Left)]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.M, KeyboardKey.M)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    public void Each_engine_key_reads_its_own_window_key(Key key, KeyboardKey expected) => Assert.Equal(expected, RaylibKeys.Of(key));

    [Fact]
    public void Every_engine_key_has_a_window_key_of_its_own()
    {
        // Keyed by window key, so a second engine key with the same code makes TryAdd fail and the
        // stored value names the first.
        var seen = new Dictionary<KeyboardKey, Key>();
        foreach (var key in Enum.GetValues<Key>())
        {
            var code = RaylibKeys.Of(key);
            // Null is itself a defined KeyboardKey, so IsDefined alone would let an unmapped key
            // through.
            Assert.True(Enum.IsDefined(code) && code != KeyboardKey.Null, $"{key} maps to {code}");
            Assert.True(seen.TryAdd(code, key), $"{key} and {seen.GetValueOrDefault(code)} both map to {code}");
        }

        Assert.Equal(Enum.GetValues<Key>().Length, RaylibKeys.All.Length);
    }
}
