using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Windloft.Platform;

/// <summary>
/// Where a desktop stand-in of an analytics or attribution service writes what it was sent: one JSON line per call
/// (time, kind, name, typed parameters) appended to a file of the player's data folder off the frame. Nothing leaves
/// the machine. <see cref="Off"/> writes nothing, for players who want none of it.
/// </summary>
public sealed class DesktopServiceLog
{
    private readonly LineAppender? _file;
    private readonly TimeProvider _clock;
    private readonly Lock _gate = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly Utf8JsonWriter _writer;

    public DesktopServiceLog(string filePath, TimeProvider clock)
        : this(new LineAppender(filePath), clock)
    {
    }

    private DesktopServiceLog(LineAppender? file, TimeProvider clock)
    {
        _file = file;
        _clock = clock;
        _writer = new Utf8JsonWriter(_buffer);
    }

    /// <summary>A log that keeps nothing.</summary>
    public static DesktopServiceLog Off { get; } = new((LineAppender?)null, TimeProvider.System);

    public bool IsOn => _file is not null;

    public string? FilePath => _file?.FilePath;

    /// <summary>Writes one line; <paramref name="parameters"/> writes the members of its "parameters" object.</summary>
    public void Write<TState>(string kind, string name, TState state, Action<Utf8JsonWriter, TState> parameters)
    {
        if (_file is null)
        {
            return;
        }

        string line;
        lock (_gate)
        {
            _buffer.ResetWrittenCount();
            _writer.Reset();
            _writer.WriteStartObject();
            _writer.WriteString("time", _clock.GetUtcNow());
            _writer.WriteString("kind", kind);
            _writer.WriteString("name", name);
            _writer.WriteStartObject("parameters");
            parameters(_writer, state);
            _writer.WriteEndObject();
            _writer.WriteEndObject();
            _writer.Flush();
            line = Encoding.UTF8.GetString(_buffer.WrittenSpan);
        }

        _file.Append(line);
    }

    /// <summary>Waits until every line written so far is in the file.</summary>
    public void Flush() => _file?.Flush();

    /// <summary>The members of a caller's map: numbers stay numbers, bools stay bools, anything else is its text.</summary>
    public static void WriteMap(Utf8JsonWriter writer, IReadOnlyDictionary<string, object?>? map)
    {
        if (map is null)
        {
            return;
        }

        foreach (var (key, value) in map)
        {
            switch (value)
            {
                case null:
                    writer.WriteNull(key);
                    break;
                case bool flag:
                    writer.WriteBoolean(key, flag);
                    break;
                case int or long or short or byte:
                    writer.WriteNumber(key, Convert.ToInt64(value, CultureInfo.InvariantCulture));
                    break;
                case float or double or decimal:
                    writer.WriteNumber(key, Convert.ToDouble(value, CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
                    break;
            }
        }
    }
}
