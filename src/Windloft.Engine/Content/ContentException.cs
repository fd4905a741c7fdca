namespace Windloft.Engine;

/// <summary>
/// Designer content that cannot be used: malformed JSON, an unknown component type, field or reference, a missing
/// or duplicate asset. The message names the file and, where there is one, the JSON path in it.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? jsonPath, string problem, Exception? inner = null)
        : base(jsonPath is null ? $"{file}: {problem}" : $"{file} at {jsonPath}: {problem}", inner)
    {
        File = file;
        JsonPath = jsonPath;
    }

    /// <summary>The file (or resource name) that holds the fault.</summary>
    public string File { get; }

    /// <summary>Where in the file, such as "$.children[1].components[0].fields.speed"; null when the whole file is at fault.</summary>
    public string? JsonPath { get; }
}
