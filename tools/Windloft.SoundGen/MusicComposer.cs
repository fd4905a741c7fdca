/*
 * Renders a piece into a buffer of samples that can be repeated end to end. Compose lays down
 * chords, bass and beat bar by bar, then has Melody choose the notes on a grid of eighths and
 * plays each through the piece's lead voice. What rings past the end is folded onto the start
 * before the final filtering and levelling. One random generator is handed through all of this in
 * sequence, so reordering the steps can change the tune that a given seed produces.
 */
using static Windloft.SoundGen.Synth;

namespace Windloft.SoundGen;

public enum Lead
{
    SoftSquare,
    Bell,
    Pluck,
}

/// <summary>
/// A looping piece: a four-chord progression played twice (eight bars of four beats), a melody drawn from the scale
/// that leans on the chord tones on strong beats, a pad, a bass and, if asked, a soft beat.
/// </summary>
public sealed record Piece(int Bpm, int Root, int[] Scale, int[][] Chords, Lead Lead, bool Beat);

public static class MusicComposer
{
    /// <summary>
    /// Has to stay even, since Melody writes half the bars and repeats them.
    /// </summary>
    private const int Bars = 8;
    private const int EighthsPerBar = 8;

    /// <summary>Bright, easy-going: the default flight.</summary>
    public static Piece Daylight { get; } = new(84, 60, [0, 2, 4, 5, 7, 9, 11], [[0, 4, 7], [7, 11, 14], [9, 12, 16], [5, 9, 12]], Lead.SoftSquare, Beat: true);

    /// <summary>Slow and glittering, with bells: the winter festival.</summary>
    public static Piece Snowfall { get; } = new(78, 65, [0, 2, 4, 5, 7, 9, 11], [[0, 4, 7], [9, 12, 16], [-2, 2, 5], [7, 11, 14]], Lead.Bell, Beat: false);

    /// <summary>Pentatonic and plucked: the spring festival.</summary>
    public static Piece Lanterns { get; } = new(90, 62, [0, 2, 4, 7, 9], [[0, 4, 7], [-3, 0, 4], [-5, -1, 2], [-3, 0, 4]], Lead.Pluck, Beat: true);

    public static float[] Compose(Piece piece, Rng rng)
    {
        var beat = 60f / piece.Bpm;
        var bar = beat * 4f;
        var eighth = beat / 2f;
        var length = Samples(bar * Bars);
        // Three spare seconds catch notes that ring past the last bar. The fold below needs the
        // loop to be at least that long; 84 beats a minute gives about 22.9 seconds.
        var buffer = new float[length + Samples(3f)];

        for (var b = 0; b < Bars; b++)
        {
            var chord = piece.Chords[b % piece.Chords.Length];
            var start = b * bar;
            foreach (var offset in chord)
            {
                var f = Midi(piece.Root + offset);
                // Held 0.3 seconds into the next bar, so neighbouring chords overlap instead of
                // leaving a gap.
                Tone(buffer, start, bar + 0.3f, f, f, Wave.Triangle, 0.07f, new Envelope(0.25f, bar * 1.2f));
            }

            // Two octaves below the chord's first note: root 60 with offset 0 gives note 36.
            var bass = Midi(piece.Root + chord[0] - 24);
            // Steps by two, so the bass sounds on the first and third beats.
            for (var q = 0; q < 4; q += 2)
            {
                Tone(buffer, start + q * beat, beat * 1.8f, bass, bass, Wave.Sine, 0.28f, new Envelope(0.01f, beat));
                Tone(buffer, start + q * beat, beat * 1.8f, bass * 2f, bass * 2f, Wave.Triangle, 0.06f, new Envelope(0.01f, beat * 0.5f));
            }

            if (piece.Beat)
            {
                for (var q = 0; q < 4; q++)
                {
                    if (q % 2 == 0)
                    {
                        Tone(buffer, start + q * beat, 0.25f, 110f, 45f, Wave.Sine, 0.3f, new Envelope(0.002f, 0.09f));
                    }

                    // Falls half a beat after each beat, between the low thumps.
                    Noise(buffer, start + q * beat + eighth, 0.05f, 7000f, 7000f, 0.05f, new Envelope(0.001f, 0.015f), rng, 0.6f);
                }
            }
        }

        var melody = Melody(piece, rng);
        foreach (var (eighthIndex, note, eighths) in melody)
        {
            PlayLead(buffer, piece.Lead, eighthIndex * eighth, Midi(note), eighths * eighth, rng);
        }

        // The tail that rings past the end sounds again over the beginning, so the loop has no seam.
        for (var i = length; i < buffer.Length; i++)
        {
            buffer[i - length] += buffer[i];
        }

        var loop = buffer[..length];
        // Runs after the fold, so the wrapped tail is treated together with the rest.
        Soften(loop, 5500f);
        return Normalize(loop, 0.8f);
    }

    private static List<(int Eighth, int Note, int Eighths)> Melody(Piece piece, Rng rng)
    {
        var scale = new List<int>();
        // The melody's range, in rising order: for root 60 and a major scale, the twelve notes
        // from 67 to 86. From here on the tune moves by index in this list, not by semitone.
        for (var note = piece.Root + 7; note <= piece.Root + 26; note++)
        {
            if (Array.IndexOf(piece.Scale, ((note - piece.Root) % 12 + 12) % 12) >= 0)
            {
                scale.Add(note);
            }
        }

        var firstHalf = new List<(int Eighth, int Note, int Eighths)>();
        var current = scale.Count / 2;
        for (var b = 0; b < Bars / 2; b++)
        {
            var chord = piece.Chords[b % piece.Chords.Length];
            var e = 0;
            while (e < EighthsPerBar)
            {
                // True at eighths 0 and 4, the first and third beats, which never rest and always
                // seek a chord tone.
                var strong = e % 4 == 0;
                if (!strong && rng.Unit() < 0.22f)
                {
                    e++;
                    continue;
                }

                current = strong ? NearestChordTone(scale, current, chord, piece.Root) : Math.Clamp(current + rng.Next(5) - 2, 0, scale.Count - 1);
                // Two-eighth notes start only on even positions, so none can jump over the strong
                // eighth 4 or run past the bar's end.
                var eighths = e % 2 == 0 && rng.Unit() < 0.35f ? 2 : 1;
                firstHalf.Add((b * EighthsPerBar + e, scale[current], eighths));
                e += eighths;
            }
        }

        // The second half answers the first and closes on the root, which leads back into the beginning.
        var melody = new List<(int Eighth, int Note, int Eighths)>(firstHalf);
        var lastBarStart = (Bars - 1) * EighthsPerBar;
        foreach (var (eighthIndex, note, eighths) in firstHalf)
        {
            var shifted = eighthIndex + Bars / 2 * EighthsPerBar;
            // The fourth bar's copy would start at eighth 56, where the closing note goes, so it
            // is dropped.
            if (shifted < lastBarStart)
            {
                melody.Add((shifted, note, eighths));
            }
        }

        // Picks the root an octave up, 72 for root 60, and holds it for half the bar. First throws
        // if the piece's scale lacks offset 0.
        melody.Add((lastBarStart, scale.First(n => (n - piece.Root) % 12 == 0 && n >= piece.Root + 12), 4));
        return melody;
    }

    /// <summary>
    /// Compares pitch classes, so a chord tone counts in any octave, and measures distance in scale
    /// steps. On a tie the lower note wins: from 77 over a chord of 0, 4 and 7 on root 60, both 76
    /// and 79 are one step away and 76 is taken. Without a match the current index stays.
    /// </summary>
    private static int NearestChordTone(List<int> scale, int current, int[] chord, int root)
    {
        var best = current;
        var bestDistance = int.MaxValue;
        for (var i = 0; i < scale.Count; i++)
        {
            var pitchClass = ((scale[i] - root) % 12 + 12) % 12;
            if (Array.Exists(chord, c => ((c % 12) + 12) % 12 == pitchClass) && Math.Abs(i - current) < bestDistance)
            {
                best = i;
                bestDistance = Math.Abs(i - current);
            }
        }

        return best;
    }

    /// <summary>
    /// Bell and pluck get extra time beyond the written length to ring out. The remaining lead
    /// layers a quieter square over a triangle at the same pitch.
    /// </summary>
    private static void PlayLead(float[] buffer, Lead lead, float start, float frequency, float duration, Rng rng)
    {
        switch (lead)
        {
            case Lead.Bell:
                Bell(buffer, start, frequency, duration + 0.6f, 0.22f);
                break;
            case Lead.Pluck:
                Pluck(buffer, start, frequency, duration + 0.4f, 0.3f, rng);
                break;
            default:
                Tone(buffer, start, duration, frequency, frequency, Wave.Square, 0.1f, new Envelope(0.01f, duration * 0.8f));
                Tone(buffer, start, duration, frequency, frequency, Wave.Triangle, 0.16f, new Envelope(0.01f, duration));
                break;
        }
    }
}
