/*
 * Exercises the game's sound through a headless host whose backend records voices instead of being
 * listened to. The constructor loads a small sound table into the host. The tests then drive
 * AudioController (the mute switches, their persistence, the music per play mode) or a
 * SimpleSFXPlayer in a small scene, and read the result from bus states and recorded voices. The
 * static helpers look up the current world and controller at each call, so they follow a test that
 * starts a second host.
 */
namespace Windloft.Game.Tests.Toolkit;

public sealed class AudioTests : GameTest
{
    /// <summary>
    /// Each event has a file of its own, so a recorded voice can be traced back to its event by
    /// file name. The 0.3 s fade of the music events sets the step lengths in the play mode test.
    /// </summary>
    private const string Table = """
        {
          "buses": ["bus:/UI", "bus:/Play", "bus:/BGM"],
          "events": {
            "event:/UI/Click": { "files": ["click.wav"], "bus": "bus:/UI" },
            "event:/UI/Open": { "files": ["open.wav"], "bus": "bus:/UI" },
            "event:/Play/Hit": { "files": ["hit.wav"], "bus": "bus:/Play" },
            "event:/BGM/Music01": { "files": ["music01.wav"], "bus": "bus:/BGM", "loop": true, "stream": true, "fadeOutSeconds": 0.3 },
            "event:/BGM/Music02": { "files": ["music02.wav"], "bus": "bus:/BGM", "loop": true, "stream": true, "fadeOutSeconds": 0.3 },
            "event:/BGM/Music03": { "files": ["music03.wav"], "bus": "bus:/BGM", "loop": true, "stream": true, "fadeOutSeconds": 0.3 }
          }
        }
        """;

    public AudioTests() => LoadTable(Host);

    /// <summary>
    /// Takes the host as a parameter because a second launch has a new world, which needs the table
    /// loaded again before it can play these events.
    /// </summary>
    private static void LoadTable(HeadlessHost host) => host.World.Audio.Load(SoundTable.Parse(Table), "/sounds");

    private static AudioController Audio => AudioController.Instance!;

    private static RecordingSoundBackend Backend => (RecordingSoundBackend)World.Current.Audio.Backend;

    /// <summary>
    /// Effects are silenced by the Muted flag of their buses, whereas music is silenced by bus
    /// volume, hence the two different helpers.
    /// </summary>
    private static bool[] EffectBusesMuted() => AudioController.EffectBuses.Select(p => World.Current.Audio.GetBus(p).Muted).ToArray();

    private static float MusicVolume => World.Current.Audio.GetBus(AudioController.MusicBus).Volume;

    /// <summary>
    /// Matches the end of the clip path, so a file name picks one sound and ".wav" picks them all.
    /// Stopped voices can be among them, so callers check Playing where it matters.
    /// </summary>
    private List<RecordedVoice> VoicesOf(string file) => Backend.Voices.Where(v => v.Clip.Path.EndsWith(file, StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_fresh_install_plays_effects_and_music_and_the_controller_listens_where_it_stands()
    {
        Assert.False(Audio.IsMuteSFX);
        Assert.False(Audio.IsMuteMusics);
        Assert.All(EffectBusesMuted(), Assert.False);
        Assert.Equal(1f, MusicVolume);
        Assert.NotNull(Audio.Owner.GetComponent<SoundListener>());

        Audio.PlaySE("event:/Play/Hit");

        var voice = Assert.Single(VoicesOf("hit.wav"));
        Assert.True(voice.Playing);
        Assert.Equal(1f, voice.Volume);
    }

    [Fact]
    public void The_effects_switch_mutes_the_five_effect_buses_only_and_toggles_back()
    {
        Audio.MuteSFXSwitch();

        Assert.All(EffectBusesMuted(), Assert.True);
        Assert.Equal(1f, MusicVolume);
        Assert.True(Audio.IsMuteSFX);
        Assert.True(Logged(LogLevel.Info, "靜音效: True"));
        Audio.PlaySE("event:/UI/Click");
        // Muting does not suppress the event: a voice is still started, at volume 0.
        Assert.Equal(0f, Assert.Single(VoicesOf("click.wav")).Volume);

        Audio.MuteSFXSwitch();

        Assert.All(EffectBusesMuted(), Assert.False);
        Assert.False(Audio.IsMuteSFX);
        Assert.True(Logged(LogLevel.Info, "靜音效: False"));
    }

    [Fact]
    public void The_music_switch_sets_the_music_bus_volume_only_and_keeps_the_music_playing()
    {
        Audio.RefreshMusic(PlayModeManager.PlayModeType.Default);
        var music = Assert.Single(VoicesOf("music01.wav"));

        Audio.MuteMusicSwitch();
        // The piece is already playing, so its own volume is read after a frame has passed.
        Host.Step();

        Assert.Equal(0f, MusicVolume);
        Assert.All(EffectBusesMuted(), Assert.False);
        Assert.True(Audio.IsMuteMusics);
        Assert.True(Logged(LogLevel.Info, "靜音樂: True"));
        // The muted piece goes on at volume 0, so unmuting resumes it in place and needs no new
        // voice.
        Assert.True(music.Playing);
        Assert.Equal(0f, music.Volume);

        Audio.MuteMusicSwitch();
        Host.Step();

        Assert.Equal(1f, MusicVolume);
        Assert.Equal(1f, music.Volume);
        Assert.True(Logged(LogLevel.Info, "靜音樂: False"));
    }

    [Fact]
    public void Both_switches_persist_and_hold_from_the_first_sound_of_the_next_launch()
    {
        Audio.MuteSFXSwitch();
        Audio.MuteMusicSwitch();

        // Clearing the process state drops the controller and its values in memory. The new host
        // shares just the options with the old one, so the switches must come back from what was
        // stored through them.
        ProcessStatics.ResetForTests();
        using var nextLaunch = new HeadlessHost(Host.World.Options);
        LoadTable(nextLaunch);
        // Played with no frame stepped first, so the stored mute must be in force by the time the
        // controller can be used.
        AudioController.Instance!.PlaySE("event:/UI/Click");

        Assert.True(AudioController.Instance.IsMuteSFX);
        Assert.True(AudioController.Instance.IsMuteMusics);
        Assert.All(EffectBusesMuted(), Assert.True);
        Assert.Equal(0f, MusicVolume);
        Assert.Equal(0f, Assert.Single(VoicesOf("click.wav")).Volume);
    }

    [Fact]
    public void A_temporary_silence_leaves_the_stored_switches_and_ends_on_them()
    {
        // Music starts muted and effects do not, so the end of the silence has to restore two
        // different states; unmuting everything would fail the last assertion.
        Audio.MuteMusicSwitch();

        Audio.SetForceMuteAudioTemporary(true);
        Assert.All(EffectBusesMuted(), Assert.True);
        Assert.Equal(0f, MusicVolume);
        Assert.False(Audio.IsMuteSFX);

        Audio.SetForceMuteAudioTemporary(false);
        Assert.All(EffectBusesMuted(), Assert.False);
        Assert.Equal(0f, MusicVolume);
    }

    [Fact]
    public void The_music_follows_the_play_mode_fading_out_the_old_piece_and_never_restarting_the_same_one()
    {
        Audio.RefreshMusic(PlayModeManager.PlayModeType.Default);
        Host.StepSeconds(0.2);
        Audio.RefreshMusic(PlayModeManager.PlayModeType.ForceTouch);
        // Default and ForceTouch share Music01. Had ForceTouch changed the piece, the return to
        // Default would have started a second music01 voice and Assert.Single would fail.
        Audio.RefreshMusic(PlayModeManager.PlayModeType.Default);

        var first = Assert.Single(VoicesOf("music01.wav"));
        Assert.True(first.Playing);
        Assert.Equal("event:/BGM/Music01", Audio.lastMusicKey);

        Audio.RefreshMusic(PlayModeManager.PlayModeType.Christmas);
        // Half of the 0.3 s fade: the old piece is partly faded while the new one already plays,
        // so the two overlap.
        Host.StepSeconds(0.15);

        Assert.True(first.Playing);
        Assert.InRange(first.Volume, 0.1f, 0.9f);
        Assert.True(Assert.Single(VoicesOf("music02.wav")).Playing);

        // Now 0.45 s after the change, past the end of the fade, so the old voice must have been
        // stopped.
        Host.StepSeconds(0.3);
        Assert.False(first.Playing);
        Assert.True(first.StoppedEarly);

        Audio.RefreshMusic(PlayModeManager.PlayModeType.ChineseNewYear);
        Host.StepSeconds(1);
        Assert.Equal("event:/BGM/Music03", Audio.Music_Event.EventPath);
        Assert.Equal(1, VoicesOf(".wav").Count(v => v.Playing));
        // The pieces that were faded out must also have been released, not merely silenced, or
        // live instances would pile up with each change of mode.
        Assert.Equal(1, World.Current.Audio.LiveInstanceCount);
    }

    [Fact]
    public void The_first_enabling_of_a_sound_player_is_silent_and_later_ones_play()
    {
        // Player enables the object once while building it, and that enabling must leave no voice
        // behind even though an OnActivate module is set.
        var (player, _) = Player(Module(SimpleSFXPlayer.PlayTiming.OnActivate, "event:/UI/Open"), Module(SimpleSFXPlayer.PlayTiming.OnDeactivate, "event:/UI/Click"));
        Assert.Empty(Backend.Voices);

        Host.Step();
        player.Owner.SetActive(false);
        player.Owner.SetActive(true);

        Assert.Single(VoicesOf("click.wav"));
        Assert.Single(VoicesOf("open.wav"));
    }

    [Fact]
    public void A_sound_player_allowed_to_play_in_the_design_plays_its_first_enabling()
    {
        // Built by hand because Player activates the object before it returns, which would be too
        // late to set playAllowed for the first enabling.
        var owner = new SceneObject("Button");
        owner.SetActive(false);
        var player = owner.AddComponent<SimpleSFXPlayer>();
        player.playAllowed = true;
        player.playerModules = [Module(SimpleSFXPlayer.PlayTiming.OnActivate, "event:/UI/Open")];

        owner.SetActive(true);

        Assert.Single(VoicesOf("open.wav"));
    }

    /// <summary>
    /// Each name selects a case of the switch in the test below. "usable" has no case and leaves
    /// the scene as built, as would a name that matches none, so keep the two lists in step.
    /// </summary>
    public static TheoryData<string, bool> Gates => new()
    {
        { "usable", true },
        { "control not interactable", false },
        { "group above not interactable", false },
        { "group ignoring a blocked parent", true },
        { "group below a blocked group that ignores its parents", false },
        { "second group on the object not interactable", false },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_sound_player_plays_only_while_its_control_can_be_used(string setting, bool plays)
    {
        var (player, panel) = Player(Module(SimpleSFXPlayer.PlayTiming.OnClickDown, "event:/UI/Click"));
        var button = player.Owner.AddComponent<Button>();
        Host.Step();
        switch (setting)
        {
            case "control not interactable":
                button.Interactable = false;
                break;
            case "group above not interactable":
                panel.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "group ignoring a blocked parent":
                // The blocked group sits on the canvas. The panel's group ignores its parents,
                // which ends the upward search before the canvas is reached.
                panel.Transform.Parent!.Owner.AddComponent<CanvasGroup>().Interactable = false;
                panel.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
                break;
            case "group below a blocked group that ignores its parents":
                // Ignoring parents cuts off the groups above, but the group's own Interactable
                // still counts for the button below it.
                var blocked = panel.AddComponent<CanvasGroup>();
                blocked.Interactable = false;
                blocked.IgnoreParentGroups = true;
                player.Owner.AddComponent<CanvasGroup>();
                break;
            case "second group on the object not interactable":
                // The first group on the panel is usable and the second is not, so looking at one
                // group per object would wrongly let the sound play.
                panel.AddComponent<CanvasGroup>();
                panel.AddComponent<CanvasGroup>().Interactable = false;
                break;
        }

        // The handler is called directly, with no pointer routing in between, so the player's own
        // check decides whether it sounds.
        player.OnPointerDown(new PointerEventData());

        Assert.Equal(plays ? 1 : 0, VoicesOf("click.wav").Count);
    }

    [Fact]
    public void Each_pointer_event_plays_the_first_module_of_its_timing_and_a_module_that_never_plays_stays_silent()
    {
        // Two modules share OnHoverEnter, and the first, open.wav, must win. The hit sound belongs
        // to the second and to the DontPlay module, so one hit.wav voice would betray either
        // mistake.
        var (player, _) = Player(
            Module(SimpleSFXPlayer.PlayTiming.DontPlay, "event:/Play/Hit"),
            Module(SimpleSFXPlayer.PlayTiming.OnHoverEnter, "event:/UI/Open"),
            Module(SimpleSFXPlayer.PlayTiming.OnHoverEnter, "event:/Play/Hit"),
            Module(SimpleSFXPlayer.PlayTiming.OnClickUp, "event:/UI/Click"),
            Module(SimpleSFXPlayer.PlayTiming.OnScroll, "event:/UI/Click"));
        Host.Step();
        var data = new PointerEventData();

        player.OnPointerEnter(data);
        player.OnPointerExit(data);
        player.OnPointerDown(data);
        player.OnPointerUp(data);
        player.OnScroll(data);

        Assert.Single(VoicesOf("open.wav"));
        // One click comes from OnPointerUp and one from OnScroll. Exit and down have no module
        // here and must stay silent.
        Assert.Equal(2, VoicesOf("click.wav").Count);
        Assert.Empty(VoicesOf("hit.wav"));
    }

    private static SimpleSFXPlayer.PlayerModule Module(SimpleSFXPlayer.PlayTiming timing, string path) => new() { playTiming = timing, _audioName = path };

    /// <summary>
    /// Builds Canvas &gt; Panel &gt; Button with the player on the button. The panel is returned as
    /// well, so that a test can put groups on it or reach the canvas through its parent.
    /// </summary>
    private static (SimpleSFXPlayer Player, SceneObject Panel) Player(params SimpleSFXPlayer.PlayerModule[] modules)
    {
        var canvas = new SceneObject("Canvas");
        var panel = new SceneObject("Panel", canvas.Transform);
        var owner = new SceneObject("Button", panel.Transform);
        // Kept inactive until the modules are set, so that the first enabling already sees them.
        owner.SetActive(false);
        var player = owner.AddComponent<SimpleSFXPlayer>();
        player.playerModules = modules;
        owner.SetActive(true);
        return (player, panel);
    }
}
