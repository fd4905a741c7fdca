using System.Globalization;
using Windloft.Engine;
using Windloft.Platform;
using Windloft.SaveChild;

// Writes the saved game "Flight" over and over into the folder given, each version a large block of its own number,
// and prints each version once its write has returned, so a test that kills this process knows what was committed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Windloft.SaveChild <folder>");
    return 2;
}

Log.ToConsole = false;
var folder = new SavedGameFolder(args[0]);
Console.WriteLine("ready");
for (var version = 1; ; version++)
{
    folder.Write("Flight", "version " + version.ToString(CultureInfo.InvariantCulture), SaveChildData.Of(version));
    Console.WriteLine(version.ToString(CultureInfo.InvariantCulture));
}
