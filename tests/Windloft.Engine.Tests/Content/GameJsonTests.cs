/*
 * Pins down how GameJson turns records into JSON and back, using the Tuning record and FlightMode
 * enum from the same namespace. Read without options tolerates unknown members, while
 * DesignerOptions refuses them and reports the source and JSON path in a ContentException.
 * Convert, which works on an already parsed element, is held to the serializer's own results,
 * failures included. The file test then sends a record through WriteFile and ReadFile in a
 * temporary folder.
 */
using System.Numerics;

namespace Windloft.Engine.Tests.Content;

public sealed class GameJsonTests
{
    [Fact]
    public void Records_round_trip_with_fields_enums_as_numbers_and_exact_floats()
    {
        // The values are chosen to expose lossy text: a computed float, the largest float, a tiny
        // one and negative zero.
        var tuning = new Tuning { Speed = 0.1f + 0.2f, Lives = -3, Mode = FlightMode.Windy, Offset = new Vector3(1e-7f, float.MaxValue, -0f), Steps = [4], Named = FlightMode.Storm };

        var json = GameJson.Write(tuning);
        var back = GameJson.Read<Tuning>(json, "memory");

        // Mode has no converter and is written as its number, Windy being 1; Named carries a
        // string converter and is written by name.
        Assert.Contains("\"Mode\":1", json, StringComparison.Ordinal);
        Assert.Contains("\"Named\":\"Storm\"", json, StringComparison.Ordinal);
        Assert.Contains("\"Offset\":[1E-07,3.4028235E+38,-0]", json, StringComparison.Ordinal);
        // Comparing bits demands the very same float, where a tolerance would hide a lost digit.
        Assert.Equal(BitConverter.SingleToInt32Bits(tuning.Speed), BitConverter.SingleToInt32Bits(back.Speed));
        Assert.Equal(tuning.Offset, back.Offset);
        // Needed beside the equality check, because -0 equals 0 and a dropped sign would pass
        // there.
        Assert.True(float.IsNegative(back.Offset.Z));
        Assert.Equal((tuning.Lives, tuning.Mode, tuning.Named), (back.Lives, back.Mode, back.Named));
    }

    /// <summary>
    /// Pairs a text with a fragment its error must contain. "speed" fails because names are case
    /// sensitive and unknown members are refused; 1e39 fails because it is beyond the largest
    /// float, about 3.4e38. A null is refused as the whole record, as an array and as an array
    /// element.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { """{ "speed": 3 }""", "$.speed" },
        { """{ "Speed": "3" }""", "$.Speed" },
        { """{ "Offset": [1, 2] }""", "$.Offset" },
        { """{ "Lives": 1 """, "malformed JSON (line 1" },
        { "null", "holds null" },
        { """{ "Speed": "NaN" }""", "$.Speed" },
        { """{ "Speed": "-Infinity" }""", "$.Speed" },
        { """{ "Speed": 1e39 }""", "$.Speed: malformed JSON" },
        { """{ "Offset": [0, 1e39, 0] }""", "$.Offset" },
        { """{ "Steps": null }""", "$.Steps: holds null" },
        { """{ "Steps": [1, null] }""", "$.Steps[1]: holds null" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Designer_text_that_does_not_fit_the_record_is_refused_naming_the_source_and_path(string json, string expected)
    {
        var error = Assert.Throws<ContentException>(() => GameJson.Read<Tuning>(json, "Tuning.json", GameJson.DesignerOptions));

        Assert.Equal("Tuning.json", error.File);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Backed by a byte, so that 300, above the limit of 255, tests a number too large for the
    /// enum's underlying type.
    /// </summary>
    public enum Tiny : byte
    {
        Low,
    }

    /// <summary>
    /// Mixes values that fit with values that don't, without saying which: the serializer decides
    /// when the test runs. 2147483648 is one more than an int holds, and the arrays include some
    /// too short or too long for their vector.
    /// </summary>
    public static TheoryData<string, Type> SceneValues => new()
    {
        { "2", typeof(FlightMode) },
        { "-7", typeof(FlightMode) },
        { "2147483648", typeof(FlightMode) },
        { "1.5", typeof(FlightMode) },
        { "\"Storm\"", typeof(FlightMode) },
        { "[1]", typeof(FlightMode) },
        { "300", typeof(Tiny) },
        { "[0.1, -2]", typeof(Vector2) },
        { "[0.1, 2, 1e-7]", typeof(Vector3) },
        { "[1, 2]", typeof(Vector3) },
        { "[1, 2, 3, 4]", typeof(Vector3) },
        { "[0, 1e39, 0]", typeof(Vector3) },
        { "[1, \"2\", 3]", typeof(Vector3) },
        { "{ \"x\": 1 }", typeof(Vector3) },
        { "[0.25, 0.5, 0.75, 1]", typeof(Color) },
        { "[0, 0, 0.7071068, 0.7071068]", typeof(Quaternion) },
        { "[1, 2, 3, 4]", typeof(Vector4) },
        { "[1, 2, 3]", typeof(Vector4) },
    };

    /// <summary>A scene's field reads to what the serializer reads, and a value it refuses is refused with its words.</summary>
    [Theory]
    [MemberData(nameof(SceneValues))]
    public void A_scene_value_converts_as_the_serializer_reads_it(string json, Type type)
    {
        // The document must stay open while Convert reads its root element, so it is disposed only
        // when the test ends.
        using var document = System.Text.Json.JsonDocument.Parse(json);
        object? expected;
        try
        {
            expected = System.Text.Json.JsonSerializer.Deserialize(json, type, GameJson.DesignerOptions);
        }
        catch (Exception e)
        {
            // Whatever the serializer threw, Convert must wrap a failure with the same message.
            // The return matters, as expected has no value on this path.
            var error = Assert.Throws<ContentException>(() => GameJson.Convert(document.RootElement, type, "Scene.json", "$.field"));
            Assert.Equal(e.Message, error.InnerException?.Message);
            return;
        }

        Assert.Equal(expected, GameJson.Convert(document.RootElement, type, "Scene.json", "$.field"));
    }

    [Fact]
    public void Data_from_elsewhere_may_carry_members_the_record_does_not_know_but_names_stay_case_sensitive()
    {
        // "speed" is skipped as an unknown member, so Speed keeps its initial 4 and not 9. The
        // comma before the closing brace is accepted too.
        var tuning = GameJson.Read<Tuning>("""{ "Lives": 2, "speed": 9, "Extra": [1], }""", "remote");

        Assert.Equal(2, tuning.Lives);
        Assert.Equal(4, tuning.Speed);
    }

    [Fact]
    public void Designer_files_are_written_whole_and_read_back()
    {
        // The random folder does not exist yet, so WriteFile has to create it as well as the file.
        var path = Path.Combine(Path.GetTempPath(), "windloft-json-" + Guid.NewGuid().ToString("N"), "Tuning.json");
        try
        {
            GameJson.WriteFile(path, new Tuning { Lives = 5 });

            Assert.Equal(5, GameJson.ReadFile<Tuning>(path).Lives);
            // No temporary file may be left beside the finished one.
            Assert.False(File.Exists(path + ".tmp"));
            Assert.Contains("cannot be read", Assert.Throws<ContentException>(() => GameJson.ReadFile<Tuning>(path + ".missing")).Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }
}
