using System.Globalization;
using Windloft.Engine;

// Writes an endless burst of preferences into the folder given and prints each key once its setter has returned,
// so a test that kills this process knows which values were committed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Windloft.StoreChild <folder>");
    return 2;
}

Log.ToConsole = false;
using var store = new SqlitePreferenceStore(args[0]);
Console.WriteLine("ready");
for (var i = 0; ; i++)
{
    var key = "k" + i.ToString(CultureInfo.InvariantCulture);
    switch (i % 3)
    {
        case 0:
            store.SetInt(key, i);
            break;
        case 1:
            store.SetFloat(key, i * 0.1f);
            break;
        default:
            store.SetString(key, "v" + i.ToString(CultureInfo.InvariantCulture));
            break;
    }

    Console.WriteLine(key);
}
