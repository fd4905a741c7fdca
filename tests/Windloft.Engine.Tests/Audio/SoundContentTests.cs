/*
 * Checks the sound files in the repository against the three things that must agree with them: the
 * events listed here, the sound table and the generator. The static fields find the sound folder
 * and load the table once, and the tests then read the real files from disk. Because the files are
 * also compared with freshly generated samples, a change to the generator has to be committed
 * together with its new output.
 */
using Windloft.SoundGen;

namespace Windloft.Engine.Tests.Audio;

/// <summary>The committed sound content: the table, its files, and the generator that made them.</summary>
public sealed class SoundContentTests
{
    /// <summary>
    /// Must stay above s_table: static fields are initialised in the order they are written, and
    /// the table's path is built from this one.
    /// </summary>
    private static readonly string s_soundFolder = Path.Combine(FindRepositoryRoot(), "content", "sounds");

    private static readonly SoundTable s_table = SoundTable.Load(Path.Combine(s_soundFolder, "soundtable.json"));

    /// <summary>
    /// Kept apart from the table, so that an event dropped or renamed there fails under its own
    /// name. A new event needs a line here to be covered.
    /// </summary>
    public static TheoryData<string> GameEvents =>
    [
        "event:/BGM/Music01", "event:/BGM/Music02", "event:/BGM/Music03",
        "event:/BGM/wl_amb_mountain", "event:/BGM/wl_amb_toy", "event:/BGM/wl_amb_tree", "event:/BGM/wl_amb_underwater",
        "event:/Play/BlockCollide", "event:/Play/BlockCollide3d", "event:/Play/BlockWhooshGeneric", "event:/Play/BlockWhooshTree",
        "event:/Play/BlockWhooshWater", "event:/Play/ChristmasGiftThrow", "event:/Play/CrashBump", "event:/Play/Diamond",
        "event:/Play/DiamondBonus", "event:/Play/Dodge", "event:/Play/ElfAreaLoop", "event:/Play/Fever", "event:/Play/FireCracker",
        "event:/Play/Glide", "event:/Play/HitBoundaries", "event:/Play/NewHighScore", "event:/Play/ScorePlus",
        "event:/Play/SpriteFlyThrough3D", "event:/UI/AchievementEarned", "event:/UI/AdDiamondExplosion", "event:/UI/AdPopup",
        "event:/UI/Btn_Click02", "event:/UI/Btn_Flip", "event:/UI/Btn_Flip_Achievement", "event:/UI/Btn_Flip_Shop",
        "event:/UI/CountDown", "event:/UI/DailyGift", "event:/UI/MailmanEatTicket", "event:/UI/Mailman_Amb", "event:/UI/MenuSwitch",
        "event:/UI/MissionComplete", "event:/UI/MissionListDisappear", "event:/UI/Recycle", "event:/UI/RecycleShrink",
        "event:/UI/ResultScreen", "event:/UI/Result_Diamond", "event:/UI/Result_EXPIncrease", "event:/UI/Result_LevelUp",
        "event:/UI/RoundStart", "event:/UI/SkinPurchase", "event:/UI/TicketFly",
    ];

    [Theory]
    [MemberData(nameof(GameEvents))]
    public void EveryEventTheGamePlaysHasPlayableWaveFiles(string eventPath)
    {
        var sound = Assert.Contains(eventPath, s_table.Events);

        Assert.NotEmpty(sound.AllFiles);
        foreach (var file in sound.AllFiles)
        {
            // The length is null when it cannot be read, and null > 0.03f is false, so an
            // unreadable file fails the same check as one that is too short.
            var seconds = WaveInfo.TryReadSeconds(Path.Combine(s_soundFolder, file));
            Assert.True(seconds > 0.03f, $"{eventPath}: {file} is missing or not a WAV file.");
        }
    }

    [Fact]
    public void TableNamesExistingFilesAndStandardBuses()
    {
        foreach (var sound in s_table.Events.Values)
        {
            // Goes through the table itself, which also covers events that are not in the list
            // above.
            Assert.All(sound.AllFiles, file => Assert.True(File.Exists(Path.Combine(s_soundFolder, file)), $"{sound.Path}: {file}"));
        }

        Assert.Equal(SoundSystem.StandardBuses, s_table.Buses);
    }

    [Fact]
    public void MusicLoopsForTwentyToThirtySeconds()
    {
        foreach (var path in new[] { "event:/BGM/Music01", "event:/BGM/Music02", "event:/BGM/Music03" })
        {
            var music = s_table.Events[path];
            Assert.True(music.Loop && music.Stream && music.Bus == "bus:/BGM", path);
            // An unreadable file counts as 0 s and so falls outside the range.
            Assert.InRange(WaveInfo.TryReadSeconds(Path.Combine(s_soundFolder, music.Files[0])) ?? 0f, 20f, 30f);
        }
    }

    [Fact]
    public void CommittedFilesAreWhatTheGeneratorMakes()
    {
        // Separators are made the same on each platform and both lists are sorted by ordinal
        // value, so only the names matter. A stray file fails as well as a missing one, and this
        // comes before the loop opens any file.
        var committed = Directory.GetFiles(s_soundFolder, "*.wav", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(s_soundFolder, f).Replace('\\', '/')).Order(StringComparer.Ordinal);
        Assert.Equal(SoundLibrary.Paths.Order(StringComparer.Ordinal), committed);

        long total = 0;
        foreach (var sound in SoundLibrary.All())
        {
            var bytes = File.ReadAllBytes(Path.Combine(s_soundFolder, sound.RelativePath));
            total += bytes.Length;
            var stored = WaveFile.DecodeSamples(bytes);
            // The fresh samples go through the same encoding and decoding as the stored ones, so
            // rounding to the file format does not appear as a difference. The equal lengths
            // checked next keep the shared index within both arrays.
            var fresh = WaveFile.DecodeSamples(WaveFile.Encode(sound.Samples, Synth.SampleRate));
            Assert.Equal(fresh.Length, stored.Length);
            for (var i = 0; i < fresh.Length; i++)
            {
                // Floating point may round one step differently on another machine; an edit changes far more.
                Assert.True(Math.Abs(fresh[i] - stored[i]) <= 2, $"{sound.RelativePath} differs from the generator at sample {i}.");
            }
        }

        // Keeps the committed files together below 6 MiB, 6,291,456 bytes, headers included.
        Assert.True(total < 6 * 1024 * 1024, $"The sounds take {total} bytes.");
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds the solution file. Parent is null
    /// above the drive's root, which ends the loop and leads to the exception.
    /// </summary>
    private static string FindRepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Windloft.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository root (with Windloft.slnx) is not above the test folder.");
    }
}
