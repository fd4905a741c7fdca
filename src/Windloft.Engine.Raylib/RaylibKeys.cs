using Raylib_cs;

namespace Windloft.Engine.Raylib;

/// <summary>The window library's key code for each of the engine's keys: the one table the host reads keys through.</summary>
public static class RaylibKeys
{
    private static readonly Key[] s_keys = Enum.GetValues<Key>();
    private static readonly KeyboardKey[] s_codes = Array.ConvertAll(s_keys, Map);

    /// <summary>Every key the engine knows, in the enum's order.</summary>
    public static ReadOnlySpan<Key> All => s_keys;

    public static KeyboardKey Of(Key key) => s_codes[(int)key];

    /// <summary>The engine's key for a window key code, if the engine knows it.</summary>
    public static bool TryFind(KeyboardKey code, out Key key)
    {
        var index = Array.IndexOf(s_codes, code);
        key = index < 0 ? default : s_keys[index];
        return index >= 0;
    }

    private static KeyboardKey Map(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Backquote => KeyboardKey.Grave,
        // Letters, digits and function keys run in the same order in both enums.
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "The key has no window key code."),
    };
}
