/*
 * Writes every sound of the library as a WAV file under the folder given as the only argument,
 * creating subfolders as needed and returning 2 when the argument count is wrong.
 */
using Windloft.SoundGen;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Windloft.SoundGen <sounds folder>");
    return 2;
}

long total = 0;
foreach (var sound in SoundLibrary.All())
{
    var path = Path.Combine(args[0], sound.RelativePath);
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    var bytes = WaveFile.Encode(sound.Samples, Synth.SampleRate);
    File.WriteAllBytes(path, bytes);
    total += bytes.Length;
    Console.WriteLine($"{sound.RelativePath}  {sound.Samples.Length / (double)Synth.SampleRate:0.00} s");
}

Console.WriteLine($"{total / 1024} KiB written to {args[0]}");
return 0;
