/*
 * Synthesizes the game's effects, ambience and music as mono sample buffers, from a table that
 * pairs a relative path with a recipe. All walks that table lazily and gives each recipe its own
 * random source, seeded from the path, so adding or reordering entries leaves other sounds alone
 * while renaming one redraws its noise. The recipes call small private builders that add tones,
 * bells and noise to a fresh buffer, then scale it or return it raw for Mix to balance. Recipes
 * meant to repeat end in Loop, which shortens them by the overlap.
 */
using static Windloft.SoundGen.Synth;

namespace Windloft.SoundGen;

/// <summary>
/// Samples are mono at Synth.SampleRate, so the playing time is their count divided by that rate.
/// Record equality compares the array by reference, so two runs of one recipe give unequal records.
/// </summary>
public sealed record GeneratedSound(string RelativePath, float[] Samples);

/// <summary>Every sound file of the game, by its path under content/sounds, each made from its own seed.</summary>
public static class SoundLibrary
{
    public static IEnumerable<GeneratedSound> All()
    {
        foreach (var (path, make) in Recipes())
        {
            // The recipe runs only when the caller reaches this item. Enumerating again
            // synthesizes again, from a new Rng with the same seed.
            yield return new GeneratedSound(path, make(new Rng(Seed(path))));
        }
    }

    /// <summary>
    /// Lists the paths without synthesizing anything: the iterator runs, but no Make delegate is
    /// called. Each read builds a new array.
    /// </summary>
    public static IReadOnlyList<string> Paths => Recipes().Select(static r => r.Path).ToArray();

    /// <summary>
    /// FNV-1a over the path's UTF-16 units, with the multiplication meant to wrap at 32 bits.
    /// string.GetHashCode would not do, because .NET randomizes it per process and the sounds would
    /// differ from run to run. The exact spelling counts, including case and slashes.
    /// </summary>
    private static uint Seed(string path)
    {
        var hash = 2166136261u;
        foreach (var c in path)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return hash;
    }

    /// <summary>
    /// Yields delegates that do the work later. Recipes taking _ use no randomness. In the others
    /// the order of draws from r is part of the sound: C# evaluates arguments left to right, so
    /// swapping two Mix arguments that both draw changes the result, although adding is symmetric.
    /// </summary>
    private static IEnumerable<(string Path, Func<Rng, float[]> Make)> Recipes()
    {
        // User interface.
        yield return ("UI/Btn_Click02.wav", _ => Click(0.06f, 1800f));
        yield return ("UI/Btn_Flip.wav", r => Flip(r, 0f));
        yield return ("UI/Btn_Flip_Achievement.wav", r => Mix(Flip(r, 0f), Chime(0.08f, [79, 84], 0.35f)));
        yield return ("UI/Btn_Flip_Shop.wav", r => Mix(Flip(r, 0f), Coin(0.08f, 88)));
        yield return ("UI/CountDown.wav", _ => Beep(0.16f, 880f));
        yield return ("UI/MenuSwitch.wav", r => Whoosh(r, 0.28f, 600f, 3500f, 0.6f));
        yield return ("UI/MissionListDisappear.wav", r => Whoosh(r, 0.35f, 3000f, 500f, 0.7f));
        yield return ("UI/AdPopup.wav", _ => Blip(0.3f, 400f, 1200f));
        yield return ("UI/AdDiamondExplosion.wav", r => Sparkle(r, 0.8f, 14, burst: true));
        yield return ("UI/AchievementEarned.wav", _ => Chime(0f, [72, 76, 79, 84], 0.9f));
        yield return ("UI/MissionComplete.wav", _ => Chime(0f, [67, 72, 76, 79], 0.8f, step: 0.07f));
        yield return ("UI/DailyGift.wav", r => Mix(Sparkle(r, 0.9f, 8, burst: false), Chime(0f, [77, 81, 84], 0.9f, step: 0.12f)));
        yield return ("UI/MailmanEatTicket.wav", r => Chomp(r));
        yield return ("UI/Mailman_Amb.wav", r => MachineHum(r));
        yield return ("UI/Recycle.wav", r => Recycle(r));
        yield return ("UI/RecycleShrink.wav", _ => Blip(0.3f, 1400f, 350f));
        yield return ("UI/ResultScreen.wav", _ => Swell(1.1f, [60, 64, 67, 72]));
        yield return ("UI/Result_Diamond.wav", _ => Coin(0f, 91));
        yield return ("UI/Result_EXPIncrease.wav", _ => Blip(0.1f, 900f, 1500f));
        yield return ("UI/Result_LevelUp.wav", _ => Chime(0f, [60, 64, 67, 72, 76, 79, 84], 1.1f, step: 0.06f));
        yield return ("UI/RoundStart.wav", r => Mix(Whoosh(r, 0.6f, 300f, 2500f, 0.5f), Chime(0.25f, [79, 86], 0.6f)));
        yield return ("UI/SkinPurchase.wav", _ => Mix(Coin(0f, 84), Coin(0.12f, 91)));
        yield return ("UI/TicketFly.wav", r => Whoosh(r, 0.45f, 1200f, 5000f, 0.35f));

        // Play.
        yield return ("Play/BlockCollide.wav", r => Thud(r, 0.35f, 90f));
        yield return ("Play/BlockCollide3d.wav", r => Thud(r, 0.35f, 70f));
        yield return ("Play/BlockWhooshGeneric.wav", r => Whoosh(r, 0.5f, 400f, 1800f, 0.8f));
        yield return ("Play/BlockWhooshTree.wav", r => Mix(Whoosh(r, 0.5f, 250f, 1200f, 1.2f), Rustle(r, 0.5f)));
        yield return ("Play/BlockWhooshWater.wav", r => Mix(Whoosh(r, 0.55f, 200f, 900f, 0.5f), Bubbles(r, 0.55f)));
        yield return ("Play/ChristmasGiftThrow.wav", r => Mix(Whoosh(r, 0.4f, 800f, 3000f, 0.7f), Jingle(r, 0.5f)));
        yield return ("Play/CrashBump.wav", r => Crash(r));
        // One note: chained pickups pitch it up a scale, which only reads from a fixed base.
        yield return ("Play/Diamond.wav", _ => Coin(0f, 88));
        yield return ("Play/DiamondBonus.wav", _ => Mix(Coin(0f, 91), Coin(0.08f, 96)));
        yield return ("Play/Dodge.wav", r => Mix(Whoosh(r, 0.35f, 900f, 4000f, 0.5f), Blip(0.35f, 700f, 1400f, 0.12f)));
        yield return ("Play/ElfAreaLoop.wav", r => Twinkle(r));
        yield return ("Play/ElfAreaLoop_End.wav", _ => Chime(0f, [84, 79, 76, 72], 0.8f, step: 0.08f));
        yield return ("Play/Fever.wav", r => FeverLoop(r));
        yield return ("Play/Fever_End.wav", r => Whoosh(r, 0.8f, 3000f, 200f, 0.6f));
        yield return ("Play/FireCracker.wav", r => Crackle(r));
        // Loop cuts 0.4 s from the 1.9 s, leaving 1.5 s, in which the 110 Hz hum makes 165 whole
        // cycles. The faded tail is therefore in phase with the beginning, and the hum doesn't
        // cancel at the seam.
        yield return ("Play/Glide.wav", r => Loop(Mix(Wind(r, 1.9f, 700f, 0.5f), Hum(1.9f, 110f, 0.08f)), 0.4f));
        yield return ("Play/Glide_End.wav", r => Whoosh(r, 0.5f, 900f, 300f, 0.5f));
        yield return ("Play/HitBoundaries.wav", _ => Blip(0.22f, 320f, 180f));
        yield return ("Play/NewHighScore.wav", _ => Fanfare());

        // The New Year beast: a low roar, the rushing fire breath, the yelp when a cracker hits it, the snap of its jaw.
        yield return ("Play/NianBreath.wav", r => Mix(Whoosh(r, 1.4f, 250f, 1600f, 0.5f), Whoosh(r, 1.4f, 120f, 400f, 0.9f)));
        yield return ("Play/NianEat.wav", r => Chomp(r));
        yield return ("Play/NianHit.wav", r => Mix(Thud(r, 0.4f, 90f), Blip(0.3f, 520f, 180f, 0.6f)));
        yield return ("Play/NianRoar.wav", r => Mix(Blip(1.1f, 150f, 70f), Whoosh(r, 1.1f, 450f, 140f, 0.85f)));
        yield return ("Play/ScorePlus.wav", _ => Blip(0.14f, 1100f, 1700f));
        yield return ("Play/SpriteFlyThrough3D.wav", r => Mix(Whoosh(r, 0.6f, 500f, 3000f, 0.6f), Sparkle(r, 0.6f, 6, burst: false)));

        // Ambience of each world: three layers chosen by how far the run has come.
        (string Name, float Centre, float Colour)[] worlds = [("wl_amb_toy", 900f, 0.9f), ("wl_amb_mountain", 500f, 0.6f), ("wl_amb_tree", 700f, 1.4f), ("wl_amb_underwater", 250f, 0.3f)];
        // The layers raise the wind's centre by 35% of its base a step: for wl_amb_toy 900, 1215
        // and 1530 Hz. Each file lasts 2 s, 2.3 s less the 0.3 s overlap.
        foreach (var (name, centre, colour) in worlds)
        {
            for (var layer = 0; layer < 3; layer++)
            {
                // The lambda needs its own copy, because a for loop has one variable shared by all
                // its closures. Delegates collected first and run after the loop would otherwise
                // all see layer as 3.
                var intensity = layer;
                yield return ($"BGM/{name}_{layer}.wav", r => Loop(Wind(r, 2.3f, centre * (1f + 0.35f * intensity), colour), 0.3f));
            }
        }

        // Music.
        yield return ("BGM/Music01.wav", r => MusicComposer.Compose(MusicComposer.Daylight, r));
        yield return ("BGM/Music02.wav", r => MusicComposer.Compose(MusicComposer.Snowfall, r));
        yield return ("BGM/Music03.wav", r => MusicComposer.Compose(MusicComposer.Lanterns, r));
    }

    /// <summary>
    /// Adds two sounds from a common start, treating the shorter as silent past its end, into a new
    /// array. The sum is scaled to the default peak of 0.85, so only the relative levels of a and b
    /// matter. A 0.18 s flip with a 0.61 s chime gives 0.61 s.
    /// </summary>
    private static float[] Mix(float[] a, float[] b)
    {
        var mixed = new float[Math.Max(a.Length, b.Length)];
        for (var i = 0; i < mixed.Length; i++)
        {
            mixed[i] = (i < a.Length ? a[i] : 0f) + (i < b.Length ? b[i] : 0f);
        }

        return Normalize(mixed);
    }

    /// <summary>
    /// The pitch drops an octave, 1800 to 900 Hz for the button. With a 12 ms decay the level is
    /// under 1% by the end of the 60 ms, so the cut is not heard.
    /// </summary>
    private static float[] Click(float duration, float frequency)
    {
        var b = Buffer(duration);
        Tone(b, 0f, duration, frequency, frequency * 0.5f, Wave.Triangle, 1f, new Envelope(0.001f, 0.012f));
        return Normalize(b, 0.7f);
    }

    /// <summary>
    /// The buffer stays 0.18 s whatever the start, and both parts end 0.12 s after it, so a start
    /// up to 0.06 s fits whole. Beyond that Noise and Tone drop what runs over the end.
    /// </summary>
    private static float[] Flip(Rng r, float start)
    {
        var b = Buffer(0.18f);
        Noise(b, start, 0.12f, 2500f, 6000f, 1f, new Envelope(0.005f, 0.03f), r, 0.8f);
        Tone(b, start + 0.04f, 0.08f, 1200f, 900f, Wave.Triangle, 0.3f, Envelope.Hit);
        return Normalize(b, 0.6f);
    }

    private static float[] Beep(float duration, float frequency)
    {
        var b = Buffer(duration);
        Tone(b, 0f, duration, frequency, frequency, Wave.Sine, 1f, new Envelope(0.005f, 0.1f));
        Tone(b, 0f, duration, frequency * 2f, frequency * 2f, Wave.Sine, 0.2f, new Envelope(0.005f, 0.05f));
        return Normalize(b, 0.7f);
    }

    /// <summary>
    /// The glide is exponential, so both frequencies must be above zero: 400 to 1200 Hz passes
    /// about 693 Hz halfway.
    /// </summary>
    private static float[] Blip(float duration, float from, float to, float gain = 1f)
    {
        var b = Buffer(duration);
        Tone(b, 0f, duration, from, to, Wave.Triangle, gain, new Envelope(0.004f, duration / 3f));
        // Normalize cancels the gain given to Tone, so it has to be applied to the peak as well.
        // The dodge's 0.12 gives a peak of 0.084, well under the whoosh's 0.6 when the two are
        // mixed.
        return Normalize(b, 0.7f * gain);
    }

    /// <summary>
    /// Two square notes five semitones apart, for 88 about 1319 Hz and then 1760 Hz, the second
    /// starting 10 ms before the first ends. The second ends at start + 0.4, just where the buffer
    /// does. The silence before start is kept, which is what offsets the coin in a Mix.
    /// </summary>
    private static float[] Coin(float start, int note)
    {
        var b = Buffer(start + 0.4f);
        Tone(b, start, 0.07f, Midi(note), Midi(note), Wave.Square, 0.5f, new Envelope(0.002f, 0.05f));
        Tone(b, start + 0.06f, 0.34f, Midi(note + 5), Midi(note + 5), Wave.Square, 0.5f, new Envelope(0.002f, 0.12f));
        // Softening lowers the peak, so it has to come before Normalize.
        Soften(b, 6000f);
        return Normalize(b, 0.6f);
    }

    /// <summary>
    /// Bells start one step apart and ring over each other. The length counts one step more than
    /// the last bell needs: two notes of 0.35 s from 0.08 s end at 0.52 s in a 0.61 s buffer.
    /// </summary>
    private static float[] Chime(float start, int[] notes, float duration, float step = 0.09f, float gain = 1f)
    {
        var b = Buffer(start + duration + step * notes.Length);
        for (var i = 0; i < notes.Length; i++)
        {
            Bell(b, start + i * step, Midi(notes[i]), duration, gain);
        }

        return Normalize(b, 0.7f);
    }

    /// <summary>
    /// The level peaks at 45% of the duration and has fallen to about 11% at the end, where the
    /// envelope's 8 ms release closes it. Noise caps its centre at a sixth of the sample rate, 3675
    /// Hz, so a sweep from 1200 to 5000 Hz stops rising about 78% of the way through.
    /// </summary>
    private static float[] Whoosh(Rng r, float duration, float from, float to, float resonance)
    {
        var b = Buffer(duration);
        Noise(b, 0f, duration, from, to, 1f, new Envelope(duration * 0.45f, duration * 0.25f), r, resonance);
        return Normalize(b, 0.6f);
    }

    /// <summary>
    /// Two bands drift in opposite directions, one up from centre to 1.3 times it, the other, half
    /// as strong, down from 1.6 times to centre. They draw from r one after the other, so their
    /// noise differs. The level is held because callers loop the result, and duration must include
    /// the overlap that Loop removes.
    /// </summary>
    private static float[] Wind(Rng r, float duration, float centre, float resonance)
    {
        var b = Buffer(duration);
        Noise(b, 0f, duration, centre, centre * 1.3f, 1f, Envelope.Held, r, resonance);
        Noise(b, 0f, duration, centre * 1.6f, centre, 0.5f, Envelope.Held, r, resonance);
        return Normalize(b, 0.45f);
    }

    /// <summary>
    /// Returned without normalizing, so gain is its real level beside the wind in the glide: 0.08
    /// against a peak of 0.45.
    /// </summary>
    private static float[] Hum(float duration, float frequency, float gain)
    {
        var b = Buffer(duration);
        Tone(b, 0f, duration, frequency, frequency, Wave.Sine, gain, Envelope.Held);
        return b;
    }

    private static float[] Thud(Rng r, float duration, float frequency)
    {
        var b = Buffer(duration);
        Tone(b, 0f, duration, frequency * 2f, frequency, Wave.Sine, 1f, new Envelope(0.002f, 0.07f));
        Noise(b, 0f, 0.08f, 1500f, 400f, 0.8f, new Envelope(0.001f, 0.02f), r, 1.2f);
        return Normalize(b, 0.8f);
    }

    /// <summary>
    /// A falling boom and a long noise sweep, with six short bursts scattered as debris. A burst
    /// starts between 0.1 and 0.6 s and lasts 0.12 s, so it ends by 0.72 s, inside the 1.1 s
    /// buffer.
    /// </summary>
    private static float[] Crash(Rng r)
    {
        var b = Buffer(1.1f);
        Tone(b, 0f, 0.5f, 120f, 40f, Wave.Sine, 1f, new Envelope(0.002f, 0.15f));
        Noise(b, 0f, 1.1f, 3000f, 300f, 1.2f, new Envelope(0.002f, 0.25f), r, 1.6f);
        for (var i = 0; i < 6; i++)
        {
            Noise(b, 0.1f + r.Unit() * 0.5f, 0.12f, 4000f, 2000f, 0.4f, new Envelope(0.001f, 0.03f), r, 0.3f);
        }

        return Normalize(b, 0.9f);
    }

    /// <summary>
    /// The extra 0.3 s holds a whole bell struck at the very end of duration. Notes run from 84 to
    /// 97, and the starts are random, so bells can overlap or leave gaps. The burst draws from r
    /// first, so turning it on also changes the bells.
    /// </summary>
    private static float[] Sparkle(Rng r, float duration, int count, bool burst)
    {
        var b = Buffer(duration + 0.3f);
        if (burst)
        {
            Noise(b, 0f, 0.3f, 5000f, 1500f, 0.8f, new Envelope(0.002f, 0.06f), r, 1.5f);
        }

        for (var i = 0; i < count; i++)
        {
            var note = 84 + r.Next(14);
            Bell(b, r.Unit() * duration, Midi(note), 0.3f, 0.3f);
        }

        return Normalize(b, 0.6f);
    }

    /// <summary>
    /// Three bites 0.16 s apart, each a noise crunch over a falling tone. The last ends at 0.42 s,
    /// which leaves a short silence in the 0.55 s buffer.
    /// </summary>
    private static float[] Chomp(Rng r)
    {
        var b = Buffer(0.55f);
        for (var i = 0; i < 3; i++)
        {
            Noise(b, i * 0.16f, 0.1f, 500f, 250f, 1f, new Envelope(0.004f, 0.03f), r, 1.4f);
            Tone(b, i * 0.16f, 0.1f, 180f, 110f, Wave.Triangle, 0.5f, new Envelope(0.003f, 0.04f));
        }

        return Normalize(b, 0.7f);
    }

    /// <summary>
    /// The loop lasts 2 s, in which 98 Hz and 147 Hz make 196 and 294 whole cycles, so both tones
    /// meet in phase at the seam. Another length or pitch should keep whole cycles.
    /// </summary>
    private static float[] MachineHum(Rng r)
    {
        var b = Buffer(2.3f);
        Tone(b, 0f, 2.3f, 98f, 98f, Wave.Saw, 0.3f, Envelope.Held);
        Tone(b, 0f, 2.3f, 147f, 147f, Wave.Sine, 0.2f, Envelope.Held);
        Noise(b, 0f, 2.3f, 300f, 300f, 0.5f, Envelope.Held, r, 0.5f);
        Soften(b, 1200f);
        return Loop(Normalize(b, 0.4f), 0.3f);
    }

    /// <summary>
    /// A tone and noise rise together for 0.45 s, then a 0.1 s ping starts exactly as they stop and
    /// fills the buffer to its end.
    /// </summary>
    private static float[] Recycle(Rng r)
    {
        var b = Buffer(0.55f);
        Tone(b, 0f, 0.45f, 200f, 900f, Wave.Saw, 0.4f, new Envelope(0.02f, 0.3f));
        Noise(b, 0f, 0.45f, 400f, 2000f, 0.6f, new Envelope(0.02f, 0.2f), r, 0.8f);
        Tone(b, 0.45f, 0.1f, 1500f, 1500f, Wave.Triangle, 0.6f, Envelope.Hit);
        Soften(b, 5000f);
        return Normalize(b, 0.6f);
    }

    /// <summary>
    /// The notes sound together as a chord that peaks at 40% of the duration, 0.44 s for 1.1 s.
    /// Four tones at 0.3 can add up beyond 1, which the final Normalize brings back to 0.6.
    /// </summary>
    private static float[] Swell(float duration, int[] notes)
    {
        var b = Buffer(duration);
        foreach (var note in notes)
        {
            Tone(b, 0f, duration, Midi(note), Midi(note), Wave.Triangle, 0.3f, new Envelope(duration * 0.4f, duration * 0.3f));
        }

        Soften(b, 3000f);
        return Normalize(b, 0.6f);
    }

    /// <summary>
    /// Ten grains of 50 ms at random times. Starting within duration - 0.06 keeps them whole, so
    /// duration must be over 0.06 s. The result is not normalized, so the grains keep their own
    /// level against the whoosh they are mixed with.
    /// </summary>
    private static float[] Rustle(Rng r, float duration)
    {
        var b = Buffer(duration);
        for (var i = 0; i < 10; i++)
        {
            Noise(b, r.Unit() * (duration - 0.06f), 0.05f, 3500f, 2500f, 0.5f, new Envelope(0.002f, 0.015f), r, 0.6f);
        }

        return b;
    }

    private static float[] Bubbles(Rng r, float duration)
    {
        var b = Buffer(duration);
        for (var i = 0; i < 7; i++)
        {
            // Drawn once and kept, because the end pitch is 1.8 times the start: a bubble at 500
            // Hz rises to 900 Hz. The start time is the next draw.
            var f = 500f + r.Unit() * 700f;
            Tone(b, r.Unit() * (duration - 0.08f), 0.07f, f, f * 1.8f, Wave.Sine, 0.35f, new Envelope(0.003f, 0.03f));
        }

        return b;
    }

    /// <summary>
    /// Bells last 0.2 s and start at least that long before the end, so duration must be over 0.2
    /// s. Notes run from 96 to 100.
    /// </summary>
    private static float[] Jingle(Rng r, float duration)
    {
        var b = Buffer(duration);
        for (var i = 0; i < 8; i++)
        {
            Bell(b, r.Unit() * (duration - 0.2f), Midi(96 + r.Next(5)), 0.2f, 0.25f);
        }

        return b;
    }

    /// <summary>
    /// Bells start every 0.26 s, the last at 1.82 s. Loop cuts the buffer at 2.1 s and fades the
    /// rest of that bell, up to 2.32 s, into the beginning, so its ring carries over the seam.
    /// </summary>
    private static float[] Twinkle(Rng r)
    {
        var b = Buffer(2.4f);
        int[] notes = [84, 88, 91, 96, 91, 88, 86, 89];
        for (var i = 0; i < notes.Length; i++)
        {
            Bell(b, i * 0.26f, Midi(notes[i]), 0.5f, 0.35f);
        }

        Noise(b, 0f, 2.4f, 6000f, 6000f, 0.08f, Envelope.Held, r, 0.5f);
        return Loop(Normalize(b, 0.5f), 0.3f);
    }

    /// <summary>
    /// As in MachineHum, the tones fit the 2 s loop in whole cycles: 220 at 110 Hz and 330 at 165
    /// Hz.
    /// </summary>
    private static float[] FeverLoop(Rng r)
    {
        var b = Buffer(2.3f);
        Noise(b, 0f, 2.3f, 900f, 1100f, 1f, Envelope.Held, r, 0.7f);
        Tone(b, 0f, 2.3f, 110f, 110f, Wave.Saw, 0.25f, Envelope.Held);
        Tone(b, 0f, 2.3f, 165f, 165f, Wave.Saw, 0.15f, Envelope.Held);
        Soften(b, 2500f);
        return Loop(Normalize(b, 0.6f), 0.3f);
    }

    /// <summary>
    /// Twelve pops at random times and pitches, overlapping freely. The latest starts at 0.8 s and
    /// ends at 0.86 s, inside the buffer.
    /// </summary>
    private static float[] Crackle(Rng r)
    {
        var b = Buffer(0.9f);
        for (var i = 0; i < 12; i++)
        {
            Noise(b, r.Unit() * 0.8f, 0.06f, 2500f + r.Unit() * 2000f, 800f, 1f, new Envelope(0.001f, 0.012f), r, 1.8f);
        }

        return Normalize(b, 0.8f);
    }

    /// <summary>
    /// Three short notes with 10 ms gaps lead to a long one, each doubled an octave below. The
    /// decay constant equals the note's length, so a note is still near 40% when its release ends
    /// it, which keeps the notes clearly apart. The last ends at 1.35 s of 1.4 s.
    /// </summary>
    private static float[] Fanfare()
    {
        var b = Buffer(1.4f);
        (int Note, float Start, float Length)[] notes = [(67, 0f, 0.14f), (72, 0.15f, 0.14f), (76, 0.3f, 0.14f), (79, 0.45f, 0.9f)];
        foreach (var (note, start, length) in notes)
        {
            Tone(b, start, length, Midi(note), Midi(note), Wave.Square, 0.4f, new Envelope(0.01f, length));
            Tone(b, start, length, Midi(note - 12), Midi(note - 12), Wave.Triangle, 0.3f, new Envelope(0.01f, length));
        }

        Soften(b, 4000f);
        return Normalize(b, 0.7f);
    }
}
