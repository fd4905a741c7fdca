/*
 * Lists the faces of a font collection or saves one of them, choosing the command by the shape of
 * the argument array. Both commands cut a face out with FontCollection.ExtractFace and parse it
 * with FontFile.FromBytes. Arguments that fit no pattern, such as a face index that is no integer,
 * print the usage and exit with 2.
 */
using Windloft.Engine;

// Writes one face of a font collection (.ttc) as a standalone .ttf, then reads it back as a check.
//   list <collection.ttc>
//   extract <collection.ttc> <face index> <out.ttf>
return args switch
{
    ["list", var input] => List(input),
    ["extract", var input, var face, var output] when int.TryParse(face, out var index) => Extract(input, index, output),
    _ => Usage(),
};

static int List(string input)
{
    var data = File.ReadAllBytes(input);
    var count = FontCollection.FaceCount(data);
    for (var i = 0; i < count; i++)
    {
        var face = FontFile.FromBytes(FontCollection.ExtractFace(data, i), $"{Path.GetFileName(input)}#{i}");
        Console.WriteLine($"{i}: {face.GlyphCount} glyphs, {face.UnitsPerEm} units per em");
    }

    return 0;
}

static int Extract(string input, int index, string output)
{
    try
    {
        var face = FontCollection.ExtractFace(File.ReadAllBytes(input), index);
        // Parsing comes before writing, so a face that FontFile rejects with an exception leaves
        // the output path untouched.
        var check = FontFile.FromBytes(face, Path.GetFileName(output));
        File.WriteAllBytes(output, face);
        Console.WriteLine($"{output}: {face.Length} bytes, {check.GlyphCount} glyphs");
        return 0;
    }
    catch (Exception e) when (e is InvalidDataException or IOException or ArgumentOutOfRangeException)
    {
        Console.Error.WriteLine(e.Message);
        return 1;
    }
}

static int Usage()
{
    Console.Error.WriteLine("usage: list <collection.ttc> | extract <collection.ttc> <face index> <out.ttf>");
    return 2;
}
