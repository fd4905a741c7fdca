using System.Reflection;
using System.Text;

namespace Windloft.Game;

/// <summary>Time stamps, class look-up by name and text conversions.</summary>
public static class Utility
{
    /// <summary>The time stamps' clock runs this far ahead of UTC.</summary>
    public static readonly TimeSpan ClockOffset = TimeSpan.FromHours(8);

    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    static Utility() => ProcessStatics.Register(static () => WallClock = TimeProvider.System);

    /// <summary>The wall clock behind every time stamp and local date of the game; tests replace it.</summary>
    public static TimeProvider WallClock { get; internal set; } = TimeProvider.System;

    /// <summary>
    /// Whole seconds from 1970-01-01 to now on a clock 8 hours ahead of UTC (the Unix time plus 28800), rounded to
    /// the nearest second with ties to even. Persisted dates keep this int scale; once it no longer fits (in 2038)
    /// this fails with an <see cref="OverflowException"/> instead of wrapping.
    /// </summary>
    public static int GetTimeStamp() => ToTimeStamp(WallClock.GetUtcNow());

    /// <summary>The time stamp of an instant, computed exactly on whole ticks.</summary>
    public static int ToTimeStamp(DateTimeOffset instant)
    {
        var ticks = (instant.UtcTicks + ClockOffset.Ticks) - DateTime.UnixEpoch.Ticks;
        var seconds = Math.DivRem(ticks, TimeSpan.TicksPerSecond, out var rest);
        const long half = TimeSpan.TicksPerSecond / 2;
        if (rest < 0)
        {
            seconds--;
            rest += TimeSpan.TicksPerSecond;
        }

        if (rest > half || (rest == half && (seconds & 1) != 0))
        {
            seconds++;
        }

        if (seconds is > int.MaxValue or < int.MinValue)
        {
            throw new OverflowException($"The time stamp {seconds} of {instant:O} no longer fits the int scale of the persisted dates.");
        }

        return (int)seconds;
    }

    /// <summary>
    /// The class of that name: a direct look-up, then the code module named by the text before the first dot, then
    /// every loaded module in turn; none when nothing knows the name.
    /// </summary>
    public static Type? GetType(string typeName)
    {
        var direct = Type.GetType(typeName, throwOnError: false);
        if (direct is not null)
        {
            return direct;
        }

        var dot = typeName.IndexOf('.');
        if (dot > 0)
        {
            var fromModule = TryLoad(typeName[..dot])?.GetType(typeName, throwOnError: false);
            if (fromModule is not null)
            {
                return fromModule;
            }
        }

        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var found = assembly.GetType(typeName, throwOnError: false);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public static string Base64Encode(string plainText) => Convert.ToBase64String(Encoding.UTF8.GetBytes(plainText));

    /// <summary>The UTF-8 text held by Base64 text; a <see cref="FormatException"/> when it is not Base64 or not UTF-8.</summary>
    public static string Base64Decode(string base64EncodedData)
    {
        var bytes = Convert.FromBase64String(base64EncodedData);
        try
        {
            return s_strictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new FormatException("The Base64 text does not hold UTF-8 text.", e);
        }
    }

    /// <summary>Text to bytes in the platform's text encoding (UTF-8 here); <see cref="BytesToString"/> reads them back.</summary>
    public static byte[] StringToBytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>Bytes to text in the platform's text encoding; the empty text when the bytes do not decode.</summary>
    public static string BytesToString(byte[] bytes)
    {
        try
        {
            return s_strictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return string.Empty;
        }
    }

    private static Assembly? TryLoad(string moduleName)
    {
        try
        {
            return Assembly.Load(moduleName);
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException or ArgumentException)
        {
            return null;
        }
    }
}
