using System.Globalization;
using Windloft.Engine;

// Writes an endless burst of preferences into the folder given and prints each key once its setter has returned,
// so a test that kills this process knows which values were committed. With "batches" it writes the same keys
// again and again, each round one batch holding the round's number, and prints the round once it is committed.
if (args.Length is not (1 or 2) || (args.Length == 2 && args[1] != "batches"))
{
    Console.Error.WriteLine("usage: Windloft.StoreChild <folder> [batches]");
    return 2;
}

Log.ToConsole = false;
using var store = new SqlitePreferenceStore(args[0]);
Console.WriteLine("ready");
if (args.Length == 2)
{
    const int keys = 40;
    for (var round = 1; ; round++)
    {
        store.WriteBatch(() =>
        {
            for (var k = 0; k < keys; k++)
            {
                store.SetInt("k" + k.ToString(CultureInfo.InvariantCulture), round);
            }
        });
        Console.WriteLine(round.ToString(CultureInfo.InvariantCulture));
    }
}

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
