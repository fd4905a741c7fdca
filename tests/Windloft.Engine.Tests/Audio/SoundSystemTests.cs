/*
 * Exercises the sound system without a sound device: a small table defines the events, and
 * RecordingSoundBackend keeps the voices it is asked to play so that tests can inspect them. A
 * test starts sounds through Audio, advances time by stepping the host or calling Update, and then
 * checks the recorded voices, the handle's state or the number of live instances. The table's
 * volumes, fade time and distances are the source of the numbers expected in the tests.
 */
using System.Numerics;

namespace Windloft.Engine.Tests.Audio;

public sealed class SoundSystemTests : IDisposable
{
    /// <summary>
    /// One event for each behaviour under test: Click has its own volume, Diamond a choice of
    /// files, Glide a loop with an ending, Ambience layers, Music01 a fade and Far a distance
    /// range. Changing a value here changes the results expected below.
    /// </summary>
    private const string Table = """
        {
          "buses": ["bus:/UI", "bus:/Play", "bus:/BGM"],
          "events": {
            "event:/UI/Click": { "files": ["click.wav"], "bus": "bus:/UI", "volume": 0.5 },
            "event:/Play/Diamond": { "files": ["d1.wav", "d2.wav", "d3.wav"], "bus": "bus:/Play" },
            "event:/Play/Glide": { "files": ["glide.wav"], "ending": "glide_end.wav", "bus": "bus:/Play", "loop": true,
              "parameters": { "Region": { "action": "end", "at": 1 } } },
            "event:/BGM/Ambience": { "layers": ["calm.wav", "busy.wav", "wild.wav"], "bus": "bus:/Play", "loop": true,
              "parameters": { "Region": { "action": "layer" } } },
            "event:/BGM/Music01": { "files": ["music.wav"], "bus": "bus:/BGM", "loop": true, "stream": true, "fadeOutSeconds": 0.5 },
            "event:/Play/Far": { "files": ["far.wav"], "bus": "bus:/Play", "spatial": true, "minDistance": 10, "maxDistance": 30 }
          }
        }
        """;

    private readonly HeadlessHost _host = new();
    private readonly RecordingSoundBackend _backend = new();

    public SoundSystemTests()
    {
        Log.ToConsole = false;
        Audio.UseBackend(_backend);
        // The folder is put in front of the table's file names, and tests compare the resulting
        // paths, such as "/sounds/busy.wav".
        Audio.Load(SoundTable.Parse(Table), "/sounds");
    }

    /// <summary>
    /// Read through the host, which the field initialiser has made before the constructor body uses
    /// this.
    /// </summary>
    private SoundSystem Audio => _host.World.Audio;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void BusMuteAndVolumeReachTheBackendAndTheVoices()
    {
        var music = Audio.CreateInstance("event:/BGM/Music01");
        music.Start();
        Audio.PlayOneShot("event:/UI/Click");
        var musicVoice = _backend.Voices[0];
        var clickVoice = _backend.Voices[1];

        Audio.GetBus("bus:/BGM").Volume = 0f;
        Audio.GetBus("bus:/UI").Muted = true;
        Audio.MasterBus.Volume = 0.5f;

        // A muted bus keeps its own volume, here 1, and reports the mute separately, so unmuting
        // restores the earlier level.
        Assert.Equal((0f, false), _backend.Buses["bus:/BGM"]);
        Assert.Equal((1f, true), _backend.Buses["bus:/UI"]);
        Assert.Equal((0.5f, false), _backend.Buses["bus:/"]);
        Assert.Equal(0f, musicVoice.Volume);
        Assert.Equal(0f, clickVoice.Volume);
        // Silence is not a stop: the music runs on at volume 0 and is heard again when its bus is
        // raised.
        Assert.True(musicVoice.Playing);

        Audio.GetBus("bus:/BGM").Volume = 1f;
        Audio.GetBus("bus:/UI").Muted = false;

        // A voice's volume is the product of event, bus and master: 1 × 1 × 0.5 = 0.5 for the
        // music and 0.5 × 1 × 0.5 = 0.25 for the click. The voices follow without a step.
        Assert.Equal(0.5f, musicVoice.Volume);
        Assert.Equal(0.25f, clickVoice.Volume);
    }

    /// <summary>
    /// Four ways to hold a handle with nothing behind it; each must accept all calls without
    /// throwing or starting a voice.
    /// </summary>
    public static TheoryData<string> HarmlessHandles => ["never created", "released", "unknown event", "stale after reuse"];

    [Theory]
    [MemberData(nameof(HarmlessHandles))]
    public void HarmlessHandleIgnoresEveryCall(string kind)
    {
        var handle = kind switch
        {
            "never created" => default,
            "unknown event" => Audio.CreateInstance("event:/UI/Nothing"),
            _ => Audio.CreateInstance("event:/Play/Glide"),
        };
        if (kind is "released" or "stale after reuse")
        {
            handle.Release();
        }

        // Created right after the release, so it may take the place the old handle pointed to. The
        // old handle must not reach it.
        var bystander = kind == "stale after reuse" ? Audio.CreateInstance("event:/BGM/Ambience") : default;
        var voicesBefore = _backend.Voices.Count;

        handle.Start();
        // These values differ from the bystander's defaults of 0 and 1, so a call that reached the
        // wrong instance would show in the last checks.
        handle.SetParameter("Region", 2);
        handle.Volume = 0.3f;
        handle.Pitch = 2f;
        handle.Stop(SoundStopMode.Immediate);
        handle.Release();
        _host.Step();

        Assert.False(handle.IsValid);
        Assert.Equal(SoundPlaybackState.Stopped, handle.PlaybackState);
        Assert.Equal(0f, handle.GetParameter("Region"));
        Assert.Equal(voicesBefore, _backend.Voices.Count);
        if (kind == "stale after reuse")
        {
            Assert.True(bystander.IsValid);
            Assert.Equal(1f, bystander.Volume);
            Assert.Equal(0f, bystander.GetParameter("Region"));
        }
    }

    /// <summary>
    /// Release lets a started sound finish instead of cutting it. A loop would never finish, so its
    /// voice must stop looping, and both instances are freed only after the clip's length has
    /// passed.
    /// </summary>
    [Fact]
    public void ReleasedSoundPlaysToItsEndAndIsThenFreed()
    {
        var glide = Audio.CreateInstance("event:/Play/Glide");
        glide.Start();
        Audio.PlayOneShot("event:/UI/Click");
        _host.Step();
        glide.Release();

        Assert.Equal(2, Audio.LiveInstanceCount);
        Assert.All(_backend.Voices, static v => Assert.False(v.Loop));

        _host.StepSeconds(RecordingSoundBackend.DefaultClipSeconds + 0.1);

        Assert.Equal(0, Audio.LiveInstanceCount);
        Assert.All(_backend.Voices, static v => Assert.False(v.StoppedEarly));
    }

    [Fact]
    public void StopWithFadeOutLowersTheVolumeOverFramesThenStops()
    {
        var music = Audio.CreateInstance("event:/BGM/Music01");
        music.Start();
        _host.Step();
        var voice = _backend.Voices[^1];

        // Stop without a mode uses the event's fade of 0.5 s, about 30 frames of 1/60 s; the range
        // allows one frame either way. The limit of 100 ends the loop if the voice never stops.
        music.Stop();
        var volumes = new List<float>();
        while (voice.Playing && volumes.Count < 100)
        {
            Assert.Equal(SoundPlaybackState.Stopping, music.PlaybackState);
            _host.Step();
            volumes.Add(voice.Volume);
        }

        Assert.InRange(volumes.Count, 29, 31);
        // Pairs each volume with the next one, so a single rise during the fade fails.
        Assert.True(volumes.Zip(volumes.Skip(1)).All(static p => p.Second <= p.First));
        Assert.Equal(SoundPlaybackState.Stopped, music.PlaybackState);
        Assert.True(voice.StoppedEarly);
    }

    [Fact]
    public void ImmediateStopEndsAtOnce()
    {
        var music = Audio.CreateInstance("event:/BGM/Music01");
        music.Start();

        // No step follows, so the stop must take effect within the call, even though this event
        // has a fade. The handle stays valid because stopping does not release it.
        music.Stop(SoundStopMode.Immediate);

        Assert.Equal(SoundPlaybackState.Stopped, music.PlaybackState);
        Assert.False(_backend.Voices[^1].Playing);
        Assert.True(music.IsValid);
    }

    [Fact]
    public void LayerParameterSwitchesWhatPlays()
    {
        var ambience = Audio.CreateInstance("event:/BGM/Ambience");
        // Layers count from 0, so 1 picks busy.wav, and being set before Start it means calm.wav
        // is not played at all. The later 7 is past the end and picks the last layer, while the
        // parameter still reads back as 7.
        ambience.SetParameter("Region", 1);
        ambience.Start();
        ambience.SetParameter("Region", 7);

        Assert.Equal(["/sounds/busy.wav", "/sounds/wild.wav"], _backend.Voices.Select(static v => v.Clip.Path));
        Assert.False(_backend.Voices[0].Playing);
        Assert.True(_backend.Voices[1].Playing && _backend.Voices[1].Loop);
        Assert.Equal(7f, ambience.GetParameter("Region"));
    }

    [Fact]
    public void EndParameterPlaysTheEndingOnceThenStops()
    {
        var glide = Audio.CreateInstance("event:/Play/Glide");
        glide.Start();
        // The ending is due at 1, so 0.5 changes nothing and no second voice appears. Reaching
        // exactly 1 is enough to trigger it.
        glide.SetParameter("Region", 0.5f);
        Assert.Single(_backend.Voices);

        glide.SetParameter("Region", 1f);

        var ending = _backend.Voices[^1];
        Assert.Equal("/sounds/glide_end.wav", ending.Clip.Path);
        Assert.False(ending.Loop);
        // The instance counts as playing until the ending has run out, not just until the loop is
        // left.
        Assert.Equal(SoundPlaybackState.Playing, glide.PlaybackState);
        _host.StepSeconds(RecordingSoundBackend.DefaultClipSeconds + 0.1);
        Assert.Equal(SoundPlaybackState.Stopped, glide.PlaybackState);
    }

    [Fact]
    public void SeveralFilesArePickedAtRandom()
    {
        // With three equally likely files, the chance that 20 independent picks miss one of them
        // is below 3 × (2/3)^20, about 0.1 percent.
        for (var i = 0; i < 20; i++)
        {
            Audio.PlayOneShot("event:/Play/Diamond");
        }

        Assert.Equal(3, _backend.Voices.Select(static v => v.Clip.Path).Distinct().Count());
    }

    /// <summary>
    /// Full volume up to 10, silence from 30, and a straight line between: at 20 it is (30 - 20) /
    /// (30 - 10) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(20f, 0.5f)]
    [InlineData(40f, 0f)]
    public void SpatialEventIsQuieterFarFromTheListener(float distance, float expected)
    {
        var listener = new SceneObject("Listener");
        listener.AddComponent<SoundListener>();
        // The listener stands away from the origin, so a distance measured from the origin would
        // put even the nearest sound out of range.
        listener.Transform.Position = new Vector3(0, 0, 100);
        _host.Step();

        Audio.PlayOneShot("event:/Play/Far", new Vector3(0, 0, 100 + distance));

        Assert.Equal(expected, _backend.Voices[^1].Volume, 3);
    }

    /// <summary>
    /// Plays 100 clicks over a running music loop with a history of eight voices. The music is the
    /// oldest voice, and its instance must still respond to Stop after that many newer ones.
    /// </summary>
    [Fact]
    public void LongSilentPlayKeepsOnlyRecentHistory()
    {
        var backend = new RecordingSoundBackend(historyLimit: 8);
        Audio.UseBackend(backend);
        var music = Audio.CreateInstance("event:/BGM/Music01");
        music.Start();
        for (var i = 0; i < 100; i++)
        {
            Audio.PlayOneShot("event:/UI/Click");
            _host.Step(70);
        }

        // Holds the oldest kept voice only when exactly eight are kept, so the null check below
        // also proves the limit held before the stop.
        var musicVoice = backend.Voices.Count == 8 ? backend.Voices[0] : null;
        var kept = backend.Voices.Select(static v => v.Id).ToArray();
        music.Stop(SoundStopMode.Immediate);

        Assert.Equal(8, backend.Voices.Count);
        Assert.Equal(kept.Order(), kept);
        // Rising numbers with a span of 7 over eight entries leave no gaps, so the history is one
        // unbroken run.
        Assert.Equal(kept[^1] - 7, kept[0]);
        Assert.NotNull(musicVoice);
        Assert.Equal(SoundPlaybackState.Stopped, music.PlaybackState);
        // The clicks have freed themselves, and the music remains because it was stopped but not
        // released.
        Assert.Equal(1, Audio.LiveInstanceCount);
    }

    [Fact]
    public void SilentPlayAllocatesNothingASoundOnceTheHistoryIsFull()
    {
        var backend = new RecordingSoundBackend(historyLimit: 8);
        Audio.UseBackend(backend);
        void PlayAndEnd()
        {
            for (var i = 0; i < 20; i++)
            {
                Audio.PlayOneShot("event:/UI/Click");
                // Moves time past the clip's end in one call, so each click finishes before the
                // next begins and no host frame is measured.
                Audio.Update(RecordingSoundBackend.DefaultClipSeconds + 0.1f);
            }
        }

        // Twenty sounds overfill the history of eight, so the measured runs start with it full and
        // after first-use allocations.
        PlayAndEnd();

        Assert.Equal(0, Windloft.Tests.SteadyAllocation.Bytes(PlayAndEnd));
        Assert.Equal(8, backend.Voices.Count);
        Assert.All(backend.Voices, static v => Assert.False(v.Playing));
        Assert.Equal("/sounds/click.wav", backend.Voices[^1].Clip.Path);
    }

    /// <summary>
    /// Each row breaks one rule and gives a text that the error must contain. The row listing only
    /// "bus:/" counts as a duplicate because the master bus exists without being listed. In the
    /// last row the path enters a folder first and then climbs out of the sound folder.
    /// </summary>
    [Theory]
    [InlineData("""{ "buses": [], "events": { "event:/UI/A": { "files": ["a.wav"], "bus": "bus:/Nowhere" } } }""", "'event:/UI/A'")]
    [InlineData("""{ "buses": [], "events": { "event:/UI/A": { "files": [] } } }""", "no sound file")]
    [InlineData("""{ "buses": [], "events": { "event:/UI/A": { "files": ["a.wav"], "parameters": { "P": { "action": "layer" } } } } }""", "layers")]
    [InlineData("""{ "buses": [], "events": { "event:/UI/A": { "file": "a.wav" } } }""", "malformed")]
    [InlineData("""{ "buses": [], "events": { "UI/A": { "files": ["a.wav"] } } }""", "event:/")]
    [InlineData("""{ "buses": ["bus:/SFX", "bus:/SFX"], "events": {} }""", "'bus:/SFX' twice")]
    [InlineData("""{ "buses": ["bus:/"], "events": {} }""", "'bus:/' twice")]
    [InlineData("""{ "buses": [], "events": { "event:/UI/A": { "files": ["../../secret.wav"] } } }""", "'../../secret.wav'")]
    [InlineData("""{ "buses": [], "events": { "event:/UI/A": { "files": ["/etc/a.wav"] } } }""", "'/etc/a.wav'")]
    [InlineData("""{ "buses": [], "events": { "event:/UI/A": { "files": ["a.wav"], "ending": "x/../../b.wav" } } }""", "'x/../../b.wav'")]
    public void InconsistentTableIsRefused(string json, string expected)
    {
        Assert.Contains(expected, Assert.Throws<FormatException>(() => SoundTable.Parse(json)).Message);
    }

    [Fact]
    public void UnknownEventAndBusAreReported()
    {
        var warnings = new List<string>();
        // The log event is static, so the handler is removed in the finally block; otherwise it
        // would go on collecting messages from later tests.
        Log.MessageLogged += Collect;
        try
        {
            Audio.PlayOneShot("event:/UI/Nothing");
            Audio.PlayOneShot("event:/UI/Nothing");
        }
        finally
        {
            Log.MessageLogged -= Collect;
        }

        // Two plays give one warning, so a sound requested every frame does not flood the log. The
        // filter ignores unrelated messages.
        Assert.Single(warnings, static w => w.Contains("event:/UI/Nothing"));
        Assert.Empty(_backend.Voices);
        // An unknown bus throws, whereas an unknown event only warns and plays nothing.
        Assert.Contains("bus:/Nowhere", Assert.Throws<KeyNotFoundException>(() => Audio.GetBus("bus:/Nowhere")).Message);

        void Collect(LogMessage message) => warnings.Add(message.Text);
    }
}
