using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Windloft.Game;

/// <summary>
/// The designer's data records, read from JSON: public fields by their exact names, numbers in the invariant form,
/// enums as numbers, vectors and colours as arrays, comments and trailing commas allowed, and an unknown member refused
/// (in a designer's file it is a typo). Built-in records are the files "{name}.json" under <see cref="Folder"/>.
/// </summary>
public static class DesignData
{
    public const string FolderName = "resources";

    private static string? s_folder;

    static DesignData() => ProcessStatics.Register(static () => s_folder = null);

    public static JsonSerializerOptions Options { get; } = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        WriteIndented = true,
        Converters = { new Vector3Converter(), new ColorConverter() },
    };

    /// <summary>The folder of the built-in records: "resources" beside the executable unless set.</summary>
    public static string Folder
    {
        get => s_folder ?? Path.Combine(AppContext.BaseDirectory, FolderName);
        set => s_folder = value;
    }

    /// <summary>The built-in record of that name; a <see cref="DesignDataException"/> naming it when it is missing or malformed.</summary>
    public static T Load<T>(string name) where T : class
    {
        var path = Path.Combine(Folder, name.Replace('/', Path.DirectorySeparatorChar) + ".json");
        if (!File.Exists(path))
        {
            throw new DesignDataException(name, $"no built-in record '{name}' in {Folder}.");
        }

        return Parse<T>(File.ReadAllText(path), name);
    }

    /// <summary>One record from its JSON text; <paramref name="source"/> names it in errors.</summary>
    public static T Parse<T>(string json, string source) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options) ?? throw new DesignDataException(source, $"holds null, not a {typeof(T).Name}.");
        }
        catch (JsonException e)
        {
            throw new DesignDataException(source, $"is not a valid {typeof(T).Name}: {e.Message}", e);
        }
    }

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Options);

    private abstract class FloatArrayConverter<T> : JsonConverter<T>
    {
        protected abstract int Length { get; }

        protected abstract T Create(ReadOnlySpan<float> values);

        protected abstract void Fill(T value, Span<float> values);

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
            {
                throw new JsonException($"A {typeof(T).Name} is an array of {Length} numbers.");
            }

            Span<float> values = stackalloc float[4];
            var count = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (reader.TokenType != JsonTokenType.Number || count == Length)
                {
                    throw new JsonException($"A {typeof(T).Name} is an array of {Length} numbers.");
                }

                values[count++] = reader.GetSingle();
            }

            if (count != Length)
            {
                throw new JsonException($"A {typeof(T).Name} is an array of {Length} numbers, not {count}.");
            }

            return Create(values[..count]);
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            Span<float> values = stackalloc float[4];
            Fill(value, values);
            writer.WriteStartArray();
            for (var i = 0; i < Length; i++)
            {
                writer.WriteNumberValue(values[i]);
            }

            writer.WriteEndArray();
        }
    }

    private sealed class Vector3Converter : FloatArrayConverter<Vector3>
    {
        protected override int Length => 3;

        protected override Vector3 Create(ReadOnlySpan<float> values) => new(values[0], values[1], values[2]);

        protected override void Fill(Vector3 value, Span<float> values) => (values[0], values[1], values[2]) = (value.X, value.Y, value.Z);
    }

    private sealed class ColorConverter : FloatArrayConverter<Color>
    {
        protected override int Length => 4;

        protected override Color Create(ReadOnlySpan<float> values) => new(values[0], values[1], values[2], values[3]);

        protected override void Fill(Color value, Span<float> values) => (values[0], values[1], values[2], values[3]) = (value.R, value.G, value.B, value.A);
    }
}

/// <summary>A design-data record that is missing, malformed or inconsistent; the message names it.</summary>
public sealed class DesignDataException(string recordName, string problem, Exception? inner = null) : Exception($"Design data '{recordName}' {problem}", inner)
{
    public string RecordName { get; } = recordName;
}

/// <summary>
/// A built-in record loaded at its first use and then shared; a load that failed raises its error and is tried
/// again at the next use.
/// </summary>
internal sealed class DesignDataSlot<T>(string name, Action<T>? validate = null) where T : class
{
    private T? _cached;

    public string Name { get; } = name;

    public T Value => _cached ??= LoadChecked();

    public void Reset() => _cached = null;

    private T LoadChecked()
    {
        var record = DesignData.Load<T>(Name);
        validate?.Invoke(record);
        return record;
    }
}
