using System.Text.Json;
using System.Text.Json.Serialization;

namespace Windloft.Engine;

/// <summary>What a named parameter of an event does to the sound that plays.</summary>
public enum SoundParameterAction
{
    /// <summary>The value, rounded and clamped, picks which of the event's layers plays (switching at once).</summary>
    Layer,

    /// <summary>Reaching the value <see cref="SoundParameter.At"/> ends the loop: the ending plays, or the sound fades out.</summary>
    End,
}

public sealed record SoundParameter(SoundParameterAction Action, float At = 1f);

/// <summary>
/// One event of the sound table. Files are relative to the table's folder: <see cref="Files"/> is the pool a start
/// picks from at random, <see cref="Layers"/> the sounds a layer parameter chooses among, <see cref="Ending"/> what
/// an end parameter plays once before the instance stops.
/// </summary>
public sealed record SoundEvent
{
    public string Path { get; init; } = "";

    public IReadOnlyList<string> Files { get; init; } = [];

    public IReadOnlyList<string> Layers { get; init; } = [];

    public string? Ending { get; init; }

    public string Bus { get; init; } = SoundSystem.MasterBusPath;

    public bool Loop { get; init; }

    /// <summary>Played from a stream (music) rather than from a sound held in memory.</summary>
    public bool Stream { get; init; }

    public float Volume { get; init; } = 1f;

    public float Pitch { get; init; } = 1f;

    /// <summary>Length of the fade of a stop that allows fading out.</summary>
    public float FadeOutSeconds { get; init; } = 0.4f;

    /// <summary>Quieter with distance from the listener: full up to <see cref="MinDistance"/>, silent from <see cref="MaxDistance"/>.</summary>
    public bool Spatial { get; init; }

    public float MinDistance { get; init; } = 5f;

    public float MaxDistance { get; init; } = 60f;

    public IReadOnlyDictionary<string, SoundParameter> Parameters { get; init; } = new Dictionary<string, SoundParameter>();

    /// <summary>Every file the event may play.</summary>
    public IEnumerable<string> AllFiles => Ending is null ? Files.Concat(Layers) : Files.Concat(Layers).Append(Ending);
}

/// <summary>
/// The game's sounds: each event path with its sound files, bus, loop flag, volume and parameters, and the buses
/// besides the master. Read from content/sounds/soundtable.json; a table that does not hold together is refused
/// with an error naming the event.
/// </summary>
public sealed class SoundTable
{
    private static readonly JsonSerializerOptions s_json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    public SoundTable(IReadOnlyList<string> buses, IEnumerable<SoundEvent> events)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var bus in buses)
        {
            if (bus == SoundSystem.MasterBusPath || !seen.Add(bus))
            {
                throw new FormatException($"The sound table lists the bus '{bus}' twice.");
            }
        }

        Buses = buses;
        var byPath = new Dictionary<string, SoundEvent>(StringComparer.Ordinal);
        foreach (var sound in events)
        {
            Check(sound, buses);
            if (!byPath.TryAdd(sound.Path, sound))
            {
                throw new FormatException($"The sound table lists the event '{sound.Path}' twice.");
            }
        }

        Events = byPath;
    }

    public static SoundTable Empty { get; } = new([], []);

    /// <summary>The buses below the master, by path.</summary>
    public IReadOnlyList<string> Buses { get; }

    public IReadOnlyDictionary<string, SoundEvent> Events { get; }

    public static SoundTable Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (FormatException e)
        {
            throw new FormatException($"{path}: {e.Message}", e);
        }
    }

    public static SoundTable Parse(string json)
    {
        TableFile? file;
        try
        {
            file = JsonSerializer.Deserialize<TableFile>(json, s_json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"The sound table is malformed: {e.Message}", e);
        }

        if (file?.Buses is null || file.Events is null)
        {
            throw new FormatException("The sound table needs \"buses\" and \"events\".");
        }

        return new SoundTable(file.Buses, file.Events.Select(static e => (e.Value ?? throw new FormatException($"The event '{e.Key}' is empty.")) with { Path = e.Key }));
    }

    private static void Check(SoundEvent sound, IReadOnlyList<string> buses)
    {
        string? fault = null;
        if (!sound.Path.StartsWith("event:/", StringComparison.Ordinal))
        {
            fault = "its path does not begin with \"event:/\"";
        }
        else if (sound.Files.Count == 0 && sound.Layers.Count == 0)
        {
            fault = "it names no sound file";
        }
        else if (sound.Bus != SoundSystem.MasterBusPath && !buses.Contains(sound.Bus))
        {
            fault = $"its bus '{sound.Bus}' is not among the buses";
        }
        else if (sound.Parameters.Values.Any(static p => p.Action == SoundParameterAction.Layer) && sound.Layers.Count == 0)
        {
            fault = "a layer parameter needs \"layers\"";
        }
        else if (sound.AllFiles.FirstOrDefault(static f => !StaysInFolder(f)) is { } outside)
        {
            fault = $"its file '{outside}' is not a path inside the sound folder";
        }
        else if (sound.Volume < 0 || sound.Pitch <= 0 || sound.FadeOutSeconds < 0 || sound.MinDistance < 0 || sound.MaxDistance <= sound.MinDistance)
        {
            fault = "its volume, pitch, fade or distances are out of range";
        }

        if (fault is not null)
        {
            throw new FormatException($"The sound event '{sound.Path}' is refused: {fault}.");
        }
    }

    /// <summary>A relative path with no way up or out: the table names files of its own folder only.</summary>
    private static bool StaysInFolder(string file) =>
        file.Length > 0 && !System.IO.Path.IsPathRooted(file) && !file.Contains('\\')
        && file.Split('/').All(static part => part is not ("" or "." or ".."));

    private sealed class TableFile
    {
        public List<string>? Buses { get; set; }

        public Dictionary<string, SoundEvent?>? Events { get; set; }
    }
}
