/*
 * Plays sound events by path, keeping the state of each instance in a list of reusable slots.
 * CreateInstance claims a slot and returns a handle of slot and generation, which Resolve turns
 * back into state, or null once it is stale. Start, a layer change and an ending go through Play,
 * which swaps the voice on the back end. Update must run once per frame: it advances fades,
 * notices voices that ran out, pushes changed gain and pitch, and frees released instances that
 * have stopped. Clip and voice numbers belong to the current back end, so Load and UseBackend
 * empty the slots before they change anything.
 */
using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// The game's sound: events by path played as one-shots or held as instances, buses by path, and a listener. It
/// works from the sound table and hands the resulting voices to a back end. Fades and ended sounds are handled once
/// per frame, after the late-frame callbacks, in unscaled time.
/// </summary>
public sealed class SoundSystem : IDisposable
{
    public const string MasterBusPath = "bus:/";

    /// <summary>
    /// A slot's index is part of its handle, so entries are not removed or moved; a freed one waits
    /// in _freeSlots until CreateInstance resets it.
    /// </summary>
    private readonly List<InstanceState> _instances = [];
    private readonly Stack<int> _freeSlots = new();
    private readonly Dictionary<string, SoundBus> _buses = new(StringComparer.Ordinal);
    private readonly Dictionary<(string File, bool Stream), int> _clips = [];
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);
    private readonly Random _random;

    public SoundSystem(ISoundBackend backend, int seed = 1)
    {
        Backend = backend;
        // The same seed with the same order of starts gives the same picks from the file pools.
        _random = new Random(seed);
        // The master has to exist before AddBuses runs, which passes it to each bus it creates.
        MasterBus = new SoundBus(this, MasterBusPath, null);
        _buses.Add(MasterBusPath, MasterBus);
        AddBuses(StandardBuses);
    }

    /// <summary>The buses the game mixes into, always present whatever the table lists.</summary>
    public static IReadOnlyList<string> StandardBuses { get; } = ["bus:/UI", "bus:/Play", "bus:/Delays", "bus:/Reverb", "bus:/Reverbs Small", "bus:/BGM"];

    public ISoundBackend Backend { get; private set; }

    public SoundTable Table { get; private set; } = SoundTable.Empty;

    /// <summary>The folder the table's file names are relative to.</summary>
    public string SoundFolder { get; private set; } = "";

    public SoundBus MasterBus { get; }

    /// <summary>Where the listener stands; spatial events are quieter the farther they are.</summary>
    public Vector3 ListenerPosition { get; set; }

    /// <summary>Instances that exist (held by a handle, or released and still sounding).</summary>
    public int LiveInstanceCount => _instances.Count - _freeSlots.Count;

    /// <summary>Uses this table from now on; whatever plays is stopped, and bus settings are kept.</summary>
    public void Load(SoundTable table, string soundFolder)
    {
        // Instances still refer to events of the old table, so they go before it is replaced.
        StopAndFreeAll();
        Table = table;
        SoundFolder = soundFolder;
        // Clips are keyed by file name relative to SoundFolder, so an old key could mean a
        // different file in the new folder.
        _clips.Clear();
        _reportedUnknown.Clear();
        AddBuses(table.Buses);
    }

    /// <summary>Plays through another back end from now on; whatever plays is stopped. Returns the previous one, for its owner to dispose.</summary>
    public ISoundBackend UseBackend(ISoundBackend backend)
    {
        // Voices must be stopped while Backend is still the one that issued their numbers.
        StopAndFreeAll();
        _clips.Clear();
        var previous = Backend;
        Backend = backend;
        foreach (var bus in _buses.Values)
        {
            backend.OnBusChanged(bus.Path, bus.Volume, bus.Muted);
        }

        return previous;
    }

    public bool TryGetBus(string path, out SoundBus bus) => _buses.TryGetValue(path, out bus!);

    public SoundBus GetBus(string path) =>
        _buses.TryGetValue(path, out var bus) ? bus : throw new KeyNotFoundException($"There is no sound bus '{path}'.");

    /// <summary>Plays the event once; nothing keeps a handle to it.</summary>
    public void PlayOneShot(string eventPath, Vector3 position = default)
    {
        var instance = CreateInstance(eventPath);
        // The order matters: Start computes the first gain from the position, and Release comes
        // last because a released instance no longer resolves. Releasing also ends looping, so a
        // looping event sounds once here.
        instance.SetPosition(position);
        instance.Start();
        instance.Release();
    }

    /// <summary>A new instance of the event, stopped; an unknown path gives a harmless handle (and a warning, once).</summary>
    public SoundInstance CreateInstance(string eventPath)
    {
        if (!Table.Events.TryGetValue(eventPath, out var sound))
        {
            if (_reportedUnknown.Add(eventPath))
            {
                Log.Warning("Sound", $"The sound table has no event '{eventPath}'.");
            }

            return default;
        }

        int slot;
        if (_freeSlots.Count > 0)
        {
            slot = _freeSlots.Pop();
        }
        else
        {
            slot = _instances.Count;
            _instances.Add(new InstanceState());
        }

        var state = _instances[slot];
        // GetBus finds the bus for a loaded table: the table refuses events whose bus is neither
        // the master nor in its list, and Load has registered that list.
        state.Reset(sound, GetBus(sound.Bus));
        return new SoundInstance(this, slot, state.Generation);
    }

    public void Update(float deltaSeconds)
    {
        // Free leaves the entry in the list, so slots can be freed during this loop without
        // shifting the others.
        for (var i = 0; i < _instances.Count; i++)
        {
            var state = _instances[i];
            if (!state.InUse)
            {
                continue;
            }

            if (state.Voice >= 0)
            {
                if (state.PlaybackState == SoundPlaybackState.Stopping)
                {
                    // Fade runs from 1 to 0 over FadeOutSeconds: with 0.4 s and a frame of 0.02 s
                    // it drops 0.05, so silence comes after about 20 frames. Stop enters Stopping
                    // only when the length is above zero, which keeps this division valid.
                    state.Fade -= deltaSeconds / state.Event.FadeOutSeconds;
                }

                if (state.Fade <= 0f || !Backend.IsPlaying(state.Voice))
                {
                    StopVoice(state);
                }
                else
                {
                    // Done each frame because the fade, the listener or the instance may have
                    // moved the gain.
                    PushVoice(state);
                }
            }

            // Checked after the voice, so a released sound that ended in this frame gives its slot
            // back at once.
            if (state.Released && state.PlaybackState == SoundPlaybackState.Stopped)
            {
                Free(i);
            }
        }

        Backend.Update(deltaSeconds);
    }

    public void Dispose()
    {
        StopAndFreeAll();
        Backend.Dispose();
    }

    /// <summary>
    /// Gives null for a slot out of range, freed, released or reused. The cast to uint turns a
    /// negative slot into a huge number, so one comparison covers both ends.
    /// </summary>
    internal InstanceState? Resolve(int slot, int generation)
    {
        if ((uint)slot >= (uint)_instances.Count)
        {
            return null;
        }

        var state = _instances[slot];
        return state.InUse && !state.Released && state.Generation == generation ? state : null;
    }

    internal void Start(InstanceState state)
    {
        var sound = state.Event;
        state.Ended = false;
        // Restarting during a fade-out returns to full gain.
        state.Fade = 1f;
        // A random file is used only when the event has files and no layer parameter; otherwise
        // the current layer plays, which a SetParameter call before Start may already have chosen.
        // The table's checks ensure that the list used is not empty.
        var file = sound.Files.Count > 0 && !HasLayerParameter(sound) ? sound.Files[_random.Next(sound.Files.Count)] : sound.Layers[state.Layer];
        Play(state, file, sound.Loop);
    }

    internal void Stop(InstanceState state, SoundStopMode mode)
    {
        if (state.PlaybackState == SoundPlaybackState.Stopped)
        {
            return;
        }

        if (mode == SoundStopMode.Immediate || state.Event.FadeOutSeconds <= 0f)
        {
            StopVoice(state);
        }
        else
        {
            // The voice keeps sounding and Update does the fading; a second fading stop changes
            // nothing, while an immediate one still cuts it off.
            state.PlaybackState = SoundPlaybackState.Stopping;
        }
    }

    /// <summary>
    /// Gives up the handle without cutting the sound: a loop is told to finish its current pass,
    /// and Update frees the slot later. An instance already stopped is freed here.
    /// </summary>
    internal void Release(int slot, InstanceState state)
    {
        state.Released = true;
        if (state.Looping)
        {
            state.Looping = false;
            Backend.SetVoice(state.Voice, state.PushedVolume, state.PushedPitch, loop: false);
        }

        if (state.PlaybackState == SoundPlaybackState.Stopped)
        {
            Free(slot);
        }
    }

    internal void SetParameter(InstanceState state, string name, float value)
    {
        if (!state.Event.Parameters.TryGetValue(name, out var parameter))
        {
            return;
        }

        state.Parameters[name] = value;
        if (parameter.Action == SoundParameterAction.Layer)
        {
            // Round takes halves to the even number, so with three layers 0.5 gives 0, 1.6 gives 2
            // and 7 is clamped to 2. The table guarantees at least one layer for such a parameter.
            var layer = Math.Clamp((int)MathF.Round(value), 0, state.Event.Layers.Count - 1);
            if (layer != state.Layer)
            {
                state.Layer = layer;
                if (state.PlaybackState == SoundPlaybackState.Playing)
                {
                    Play(state, state.Event.Layers[layer], state.Looping);
                }
            }
        }
        else if (value >= parameter.At && !state.Ended && state.PlaybackState == SoundPlaybackState.Playing)
        {
            // Set first so that further values at or above At do not restart the ending; Start
            // clears it.
            state.Ended = true;
            if (state.Event.Ending is { } ending)
            {
                Play(state, ending, loop: false);
            }
            else
            {
                Stop(state, SoundStopMode.AllowFadeOut);
            }
        }
    }

    internal void OnBusChanged(SoundBus bus)
    {
        Backend.OnBusChanged(bus.Path, bus.Volume, bus.Muted);
        // Goes over all sounding instances, whatever their bus, and PushVoice drops those whose
        // gain came out the same. The change is heard without waiting for Update.
        foreach (var state in _instances)
        {
            if (state.InUse && state.Voice >= 0)
            {
                PushVoice(state);
            }
        }
    }

    private static bool HasLayerParameter(SoundEvent sound)
    {
        foreach (var parameter in sound.Parameters.Values)
        {
            if (parameter.Action == SoundParameterAction.Layer)
            {
                return true;
            }
        }

        return false;
    }

    private void AddBuses(IReadOnlyList<string> paths)
    {
        foreach (var path in paths)
        {
            if (!_buses.ContainsKey(path))
            {
                _buses.Add(path, new SoundBus(this, path, MasterBus));
            }
        }
    }

    /// <summary>
    /// Replaces whatever voice the instance has. A negative clip or voice number means nothing
    /// could be played, and the instance is then left Stopped.
    /// </summary>
    private void Play(InstanceState state, string file, bool loop)
    {
        if (state.Voice >= 0)
        {
            Backend.Stop(state.Voice);
        }

        var clip = GetClip(file, state.Event.Stream);
        state.PushedVolume = GainOf(state);
        state.PushedPitch = state.Event.Pitch * state.Pitch;
        state.Looping = loop && !state.Released;
        state.Voice = clip < 0 ? -1 : Backend.Play(clip, state.Looping, state.PushedVolume, state.PushedPitch);
        state.PlaybackState = state.Voice < 0 ? SoundPlaybackState.Stopped : SoundPlaybackState.Playing;
    }

    /// <summary>
    /// The stream flag is part of the key, so one file used both ways gets two clips. A negative
    /// result is kept too, so a failed load is not tried again until the cache is cleared.
    /// </summary>
    private int GetClip(string file, bool stream)
    {
        if (!_clips.TryGetValue((file, stream), out var clip))
        {
            clip = Backend.LoadClip(Path.Combine(SoundFolder, file), stream);
            _clips.Add((file, stream), clip);
        }

        return clip;
    }

    private void PushVoice(InstanceState state)
    {
        var volume = GainOf(state);
        var pitch = state.Event.Pitch * state.Pitch;
        // Exact comparison is enough, since unchanged inputs give the identical float; it spares
        // the back end a call per voice and frame.
        if (volume != state.PushedVolume || pitch != state.PushedPitch)
        {
            state.PushedVolume = volume;
            state.PushedPitch = pitch;
            Backend.SetVoice(state.Voice, volume, pitch, state.Looping);
        }
    }

    private float GainOf(InstanceState state)
    {
        var sound = state.Event;
        var gain = sound.Volume * state.Volume * Math.Clamp(state.Fade, 0f, 1f) * state.Bus.EffectiveGain;
        if (sound.Spatial)
        {
            var distance = Vector3.Distance(ListenerPosition, state.Position);
            // Falls linearly: with distances 5 and 60, a sound 32.5 away gets 1 - 27.5 / 55 = 0.5.
            // The table requires MaxDistance above MinDistance, so the divisor is positive.
            gain *= 1f - Math.Clamp((distance - sound.MinDistance) / (sound.MaxDistance - sound.MinDistance), 0f, 1f);
        }

        return gain;
    }

    private void StopVoice(InstanceState state)
    {
        if (state.Voice >= 0)
        {
            Backend.Stop(state.Voice);
        }

        state.Voice = -1;
        state.Looping = false;
        state.PlaybackState = SoundPlaybackState.Stopped;
    }

    private void StopAndFreeAll()
    {
        for (var i = 0; i < _instances.Count; i++)
        {
            // Skipping free slots keeps a slot from entering _freeSlots twice, which would give
            // two instances the same state.
            if (_instances[i].InUse)
            {
                StopVoice(_instances[i]);
                Free(i);
            }
        }
    }

    private void Free(int slot)
    {
        _instances[slot].Clear();
        _freeSlots.Push(slot);
    }

    /// <summary>One instance's state; a slot is reused, and its generation tells old handles apart.</summary>
    internal sealed class InstanceState
    {
        public Dictionary<string, float> Parameters { get; } = new(StringComparer.Ordinal);

        public SoundEvent Event { get; private set; } = null!;

        public SoundBus Bus { get; private set; } = null!;

        /// <summary>
        /// Raised when the slot is freed, so old handles fail in Resolve even before it is reused.
        /// </summary>
        public int Generation { get; private set; }

        public bool InUse { get; private set; }

        public bool Released { get; set; }

        public SoundPlaybackState PlaybackState { get; set; }

        public float Volume { get; set; }

        public float Pitch { get; set; }

        public Vector3 Position { get; set; }

        /// <summary>
        /// The back end's number for the sounding voice, or -1 for none.
        /// </summary>
        public int Voice { get; set; } = -1;

        public bool Looping { get; set; }

        public int Layer { get; set; }

        public bool Ended { get; set; }

        public float Fade { get; set; }

        /// <summary>
        /// The gain last sent, which Release repeats when it changes only the loop flag.
        /// </summary>
        public float PushedVolume { get; set; }

        public float PushedPitch { get; set; }

        public float GetParameter(string name) => Parameters.TryGetValue(name, out var value) ? value : 0f;

        public void Reset(SoundEvent sound, SoundBus bus)
        {
            Event = sound;
            Bus = bus;
            InUse = true;
            Released = false;
            PlaybackState = SoundPlaybackState.Stopped;
            Volume = 1f;
            Pitch = 1f;
            Position = Vector3.Zero;
            Voice = -1;
            Looping = false;
            Layer = 0;
            Ended = false;
            Fade = 1f;
            Parameters.Clear();
        }

        public void Clear()
        {
            InUse = false;
            Generation++;
            Parameters.Clear();
        }
    }
}
