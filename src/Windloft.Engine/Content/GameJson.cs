using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Windloft.Engine;

/// <summary>
/// The game's one set of JSON conventions. Public fields are read and written as well as properties; names are
/// case-sensitive; every number is written and read in the invariant form; enums are numbers unless a record marks
/// a member with <see cref="JsonStringEnumConverter"/>; vectors, quaternions and colours are arrays ([x, y, z],
/// [x, y, z, w], [r, g, b, a]). Reading allows comments and trailing commas.
/// <see cref="Options"/> ignores members it does not know (data from elsewhere may carry more);
/// <see cref="DesignerOptions"/>, for the designer's own files, rejects them, since an unknown member there is a typo.
/// </summary>
public static class GameJson
{
    public static JsonSerializerOptions Options { get; } = Create(JsonUnmappedMemberHandling.Skip, indented: false, designer: false);

    /// <summary>
    /// For the designer's files: unknown members, non-finite numbers (NaN, infinities, numbers past the float range)
    /// and nulls where the record declares no nullable member are errors naming the JSON path.
    /// </summary>
    public static JsonSerializerOptions DesignerOptions { get; } = Create(JsonUnmappedMemberHandling.Disallow, indented: true, designer: true);

    public static JsonDocumentOptions DocumentOptions { get; } = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads one record; <paramref name="source"/> names the text in errors (a file or resource name).</summary>
    public static T Read<T>(string json, string source, JsonSerializerOptions? options = null) => (T)Read(json, typeof(T), source, options);

    public static object Read(string json, Type type, string source, JsonSerializerOptions? options = null)
    {
        try
        {
            if (ReferenceEquals(options, DesignerOptions))
            {
                RefuseNulls(json, source);
            }

            return JsonSerializer.Deserialize(json, type, options ?? Options) ?? throw new ContentException(source, null, $"holds null, not a {type.Name}.");
        }
        catch (JsonException e)
        {
            throw Malformed(source, e);
        }
    }

    /// <summary>Reads one record from a designer file (unknown members are errors).</summary>
    public static T ReadFile<T>(string path) => Read<T>(ReadText(path), path, DesignerOptions);

    /// <summary>Converts one already parsed value; <paramref name="jsonPath"/> locates it in <paramref name="source"/>.</summary>
    public static object? Convert(JsonElement element, Type type, string source, string jsonPath)
    {
        if (TryConvertPlain(element, type) is { } plain)
        {
            return plain;
        }

        try
        {
            return element.Deserialize(type, DesignerOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new ContentException(source, jsonPath, $"not a valid {type.Name}: {e.Message}", e);
        }
    }

    /// <summary>
    /// A numbered enum or a vector-like value that is well formed, read without the serializer: through it, each
    /// such type costs a converter and its metadata compiled at run time, which start-up, reading every scene field
    /// once, pays for dozens of types. Anything else, a malformed value too, is left to the serializer, which reads
    /// it to the same value or names the same fault.
    /// </summary>
    private static object? TryConvertPlain(JsonElement element, Type type)
    {
        if (type.IsEnum)
        {
            return element.ValueKind == JsonValueKind.Number && Enum.GetUnderlyingType(type) == typeof(int) && element.TryGetInt32(out var number)
                ? Enum.ToObject(type, number)
                : null;
        }

        return s_floatArrays.TryGetValue(type, out var reader) ? reader.TryRead(element) : null;
    }

    private static readonly Dictionary<Type, IFloatArrayReader> s_floatArrays = DesignerOptions.Converters
        .OfType<IFloatArrayReader>()
        .ToDictionary(reader => reader.Type);

    /// <summary>Parses a designer file into a document for loaders that walk it themselves.</summary>
    public static JsonDocument Parse(string json, string source)
    {
        try
        {
            return JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw Malformed(source, e);
        }
    }

    public static string Write<T>(T value, JsonSerializerOptions? options = null) => JsonSerializer.Serialize(value, options ?? Options);

    /// <summary>Writes a designer file (indented UTF-8 without a byte-order mark), replacing it only once the text is complete.</summary>
    public static void WriteFile<T>(string path, T value)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, JsonSerializer.Serialize(value, DesignerOptions) + "\n", new UTF8Encoding(false));
        File.Move(temporary, path, overwrite: true);
    }

    internal static string ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, null, $"cannot be read: {e.Message}", e);
        }
    }

    /// <summary>
    /// A designer record has a value for everything it names: a null (in a list too, where the serializer's own
    /// check does not look) would surface later as a crash naming no file.
    /// </summary>
    private static void RefuseNulls(string json, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException)
        {
            // Malformed text: the serializer reports it with the path where it broke.
            return;
        }

        using var _ = document;
        if (document.RootElement.ValueKind != JsonValueKind.Null && FindNull(document.RootElement, "$") is { } path)
        {
            throw new ContentException(source, path, "holds null; a designer file gives a value here.");
        }
    }

    private static string? FindNull(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Null:
                return path;
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    if (FindNull(member.Value, $"{path}.{member.Name}") is { } found)
                    {
                        return found;
                    }
                }

                return null;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (FindNull(item, $"{path}[{index++}]") is { } found)
                    {
                        return found;
                    }
                }

                return null;
            default:
                return null;
        }
    }

    private static ContentException Malformed(string source, JsonException e)
    {
        var where = e.LineNumber is { } line ? $" (line {line + 1}, byte {e.BytePositionInLine + 1})" : "";
        var path = string.IsNullOrEmpty(e.Path) ? null : e.Path;
        return new ContentException(source, path, $"malformed JSON{where}: {FirstSentence(e.Message)}", e);
    }

    // The serializer appends its own "Path: … | LineNumber: …" to the message; ours says that already.
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut];
    }

    private static JsonSerializerOptions Create(JsonUnmappedMemberHandling unmapped, bool indented, bool designer)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            NumberHandling = designer ? JsonNumberHandling.Strict : JsonNumberHandling.AllowNamedFloatingPointLiterals,
            RespectNullableAnnotations = designer,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = unmapped,
            WriteIndented = indented,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
            Converters = { new Vector2Converter(), new Vector3Converter(), new Vector4Converter(), new QuaternionConverter(), new ColorConverter() },
        };
        if (designer)
        {
            options.Converters.Add(new FiniteSingleConverter());
            options.Converters.Add(new FiniteDoubleConverter());
        }

        options.MakeReadOnly();
        return options;
    }

    /// <summary>A designer's number must be finite: NaN or an infinity would pass every range check and poison the game.</summary>
    private sealed class FiniteSingleConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => FiniteSingle(ref reader);

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    private sealed class FiniteDoubleConverter : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var value = reader.TokenType == JsonTokenType.Number ? reader.GetDouble() : throw new JsonException("A number is expected here.");
            return double.IsFinite(value) ? value : throw new JsonException($"{Encoding.UTF8.GetString(reader.ValueSpan)} is not a finite number.");
        }

        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    private static float FiniteSingle(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw new JsonException("A number is expected here.");
        }

        var value = reader.GetSingle();
        return float.IsFinite(value) ? value : throw new JsonException($"{Encoding.UTF8.GetString(reader.ValueSpan)} is not a finite number.");
    }

    private interface IFloatArrayReader
    {
        Type Type { get; }

        /// <summary>The value of a well-formed array of finite numbers of the right length; null for anything else.</summary>
        object? TryRead(JsonElement element);
    }

    /// <summary>A fixed-length array of floats, the shape of every vector-like value.</summary>
    private abstract class FloatArrayConverter<T> : JsonConverter<T>, IFloatArrayReader
    {
        protected abstract int Length { get; }

        Type IFloatArrayReader.Type => typeof(T);

        public object? TryRead(JsonElement element)
        {
            if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != Length)
            {
                return null;
            }

            Span<float> values = stackalloc float[4];
            var count = 0;
            foreach (var item in element.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out var value) || !float.IsFinite(value))
                {
                    return null;
                }

                values[count++] = value;
            }

            return FromSpan(values[..Length]);
        }

        protected abstract T FromSpan(ReadOnlySpan<float> values);

        protected abstract void ToSpan(T value, Span<float> values);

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
                if (count == Length || reader.TokenType != JsonTokenType.Number)
                {
                    throw new JsonException($"A {typeof(T).Name} is an array of {Length} numbers.");
                }

                values[count++] = FiniteSingle(ref reader);
            }

            if (count != Length)
            {
                throw new JsonException($"A {typeof(T).Name} is an array of {Length} numbers, not {count}.");
            }

            return FromSpan(values[..Length]);
        }

        /// <summary>On one line even in indented text, so designer files stay readable.</summary>
        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            Span<float> values = stackalloc float[4];
            ToSpan(value, values);
            var text = new StringBuilder("[");
            for (var i = 0; i < Length; i++)
            {
                if (!float.IsFinite(values[i]))
                {
                    throw new JsonException($"A {typeof(T).Name} holding {values[i]} cannot be written as JSON.");
                }

                text.Append(i == 0 ? "" : options.WriteIndented ? ", " : ",").Append(values[i].ToString(CultureInfo.InvariantCulture));
            }

            writer.WriteRawValue(text.Append(']').ToString());
        }
    }

    private sealed class Vector2Converter : FloatArrayConverter<Vector2>
    {
        protected override int Length => 2;

        protected override Vector2 FromSpan(ReadOnlySpan<float> v) => new(v[0], v[1]);

        protected override void ToSpan(Vector2 value, Span<float> v) => (v[0], v[1]) = (value.X, value.Y);
    }

    private sealed class Vector3Converter : FloatArrayConverter<Vector3>
    {
        protected override int Length => 3;

        protected override Vector3 FromSpan(ReadOnlySpan<float> v) => new(v[0], v[1], v[2]);

        protected override void ToSpan(Vector3 value, Span<float> v) => (v[0], v[1], v[2]) = (value.X, value.Y, value.Z);
    }

    private sealed class Vector4Converter : FloatArrayConverter<Vector4>
    {
        protected override int Length => 4;

        protected override Vector4 FromSpan(ReadOnlySpan<float> v) => new(v[0], v[1], v[2], v[3]);

        protected override void ToSpan(Vector4 value, Span<float> v) => (v[0], v[1], v[2], v[3]) = (value.X, value.Y, value.Z, value.W);
    }

    private sealed class QuaternionConverter : FloatArrayConverter<Quaternion>
    {
        protected override int Length => 4;

        protected override Quaternion FromSpan(ReadOnlySpan<float> v) => new(v[0], v[1], v[2], v[3]);

        protected override void ToSpan(Quaternion value, Span<float> v) => (v[0], v[1], v[2], v[3]) = (value.X, value.Y, value.Z, value.W);
    }

    private sealed class ColorConverter : FloatArrayConverter<Color>
    {
        protected override int Length => 4;

        protected override Color FromSpan(ReadOnlySpan<float> v) => new(v[0], v[1], v[2], v[3]);

        protected override void ToSpan(Color value, Span<float> v) => (v[0], v[1], v[2], v[3]) = (value.R, value.G, value.B, value.A);
    }
}
