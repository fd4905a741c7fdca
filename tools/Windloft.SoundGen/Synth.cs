namespace Windloft.SoundGen;

public enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// <summary>Amplitude over a note: a linear rise over <see cref="Attack"/>, then an exponential fall with time constant <see cref="Decay"/> (seconds; infinity holds).</summary>
public readonly record struct Envelope(float Attack, float Decay)
{
    public static Envelope Hit => new(0.002f, 0.08f);

    public static Envelope Held => new(0.01f, float.PositiveInfinity);

    public float At(float t, float duration)
    {
        var rise = Attack <= 0 ? 1f : MathF.Min(1f, t / Attack);
        var fall = float.IsPositiveInfinity(Decay) ? 1f : MathF.Exp(-MathF.Max(0f, t - Attack) / Decay);
        var release = MathF.Min(1f, (duration - t) / 0.008f);
        return rise * fall * MathF.Max(0f, release);
    }
}

/// <summary>Small seeded random source, so every build of the sounds is the same.</summary>
public sealed class Rng(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public float Signed() => NextUInt() / 2147483648f - 1f;

    public float Unit() => NextUInt() / 4294967296f;

    public int Next(int count) => (int)(NextUInt() % (uint)count);
}

/// <summary>The building blocks of the game's sounds: tones, noise, filters, plucked strings and bells on mono buffers.</summary>
public static class Synth
{
    public const int SampleRate = 22050;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    public static float[] Buffer(float seconds) => new float[Samples(seconds)];

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Adds a tone whose frequency glides exponentially from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void Tone(float[] buffer, float start, float duration, float from, float to, Wave wave, float gain, Envelope envelope)
    {
        var first = Samples(start);
        var count = Math.Min(Samples(duration), buffer.Length - first);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var frequency = from * MathF.Pow(to / from, t / duration);
            phase += frequency / SampleRate;
            phase -= Math.Floor(phase);
            buffer[first + i] += gain * envelope.At(t, duration) * Shape(wave, (float)phase);
        }
    }

    /// <summary>Adds a bell: inharmonic partials that fade faster the higher they are.</summary>
    public static void Bell(float[] buffer, float start, float frequency, float duration, float gain)
    {
        ReadOnlySpan<float> ratios = [1f, 2.76f, 5.4f, 8.93f];
        ReadOnlySpan<float> levels = [1f, 0.45f, 0.25f, 0.12f];
        for (var p = 0; p < ratios.Length; p++)
        {
            Tone(buffer, start, duration, frequency * ratios[p], frequency * ratios[p], Wave.Sine, gain * levels[p], new Envelope(0.002f, duration / (2.5f + p * 1.5f)));
        }
    }

    /// <summary>Adds a plucked string (a delay line whose averaging softens it pass by pass).</summary>
    public static void Pluck(float[] buffer, float start, float frequency, float duration, float gain, Rng rng, float damping = 0.996f)
    {
        var period = Math.Max(2, (int)MathF.Round(SampleRate / frequency));
        var line = new float[period];
        for (var i = 0; i < period; i++)
        {
            line[i] = rng.Signed();
        }

        var first = Samples(start);
        var count = Math.Min(Samples(duration), buffer.Length - first);
        var previous = 0f;
        for (var i = 0; i < count; i++)
        {
            var index = i % period;
            var value = line[index];
            line[index] = damping * 0.5f * (value + previous);
            previous = value;
            buffer[first + i] += gain * value * new Envelope(0f, float.PositiveInfinity).At(i / (float)SampleRate, duration);
        }
    }

    /// <summary>
    /// Adds noise through a band-pass filter whose centre glides from <paramref name="fromHz"/> to <paramref name="toHz"/>
    /// (a whoosh, a hiss, a rumble); <paramref name="resonance"/> from 0.1 (narrow) to 2 (wide).
    /// </summary>
    public static void Noise(float[] buffer, float start, float duration, float fromHz, float toHz, float gain, Envelope envelope, Rng rng, float resonance = 1f)
    {
        var first = Samples(start);
        var count = Math.Min(Samples(duration), buffer.Length - first);
        float low = 0, band = 0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var centre = fromHz * MathF.Pow(toHz / fromHz, t / duration);
            var f = 2f * MathF.Sin(MathF.PI * MathF.Min(centre, SampleRate / 6f) / SampleRate);
            var high = rng.Signed() - low - resonance * band;
            band += f * high;
            low += f * band;
            buffer[first + i] += gain * envelope.At(t, duration) * band;
        }
    }

    /// <summary>A one-pole low-pass over the whole buffer, to soften it.</summary>
    public static void Soften(float[] buffer, float cutoffHz)
    {
        var a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);
        var y = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = y;
        }
    }

    /// <summary>Scales the buffer so its loudest sample has this level.</summary>
    public static float[] Normalize(float[] buffer, float peak = 0.85f)
    {
        var max = 0f;
        foreach (var sample in buffer)
        {
            max = MathF.Max(max, MathF.Abs(sample));
        }

        if (max > 0)
        {
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= peak / max;
            }
        }

        return buffer;
    }

    /// <summary>
    /// Makes the buffer loop without a seam: its last <paramref name="overlapSeconds"/> are faded into its beginning
    /// and cut off.
    /// </summary>
    public static float[] Loop(float[] buffer, float overlapSeconds)
    {
        var overlap = Samples(overlapSeconds);
        var length = buffer.Length - overlap;
        var loop = buffer[..length];
        for (var i = 0; i < overlap; i++)
        {
            var w = i / (float)overlap;
            loop[i] = loop[i] * w + buffer[length + i] * (1f - w);
        }

        return loop;
    }

    private static float Shape(Wave wave, float phase) => wave switch
    {
        Wave.Sine => MathF.Sin(2f * MathF.PI * phase),
        Wave.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Wave.Square => phase < 0.5f ? 0.6f : -0.6f,
        _ => (2f * phase - 1f) * 0.6f,
    };
}
