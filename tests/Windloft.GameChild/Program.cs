using System.Text.Json;
using Windloft.Engine;
using Windloft.Game;
using Windloft.Platform;

// With "buy <product id>" it buys that product in the local store instead, prints "confirmed" once the store's
// answer to the purchase has returned, and then goes on stepping frames with the reward page up, until killed.
// Otherwise it plays the game headless in the data folder given as a player past the tutorials, run after run, flying straight
// until each crash (each run started from the welcome or result screen, every continue turned down), and after
// every frame prints the player's stored values that changed in it ("key<TAB>kind<TAB>JSON value", then "."),
// read back from the store, so a test that kills this process knows what the game had committed. "playing" is
// printed once the first run is going.
if (args.Length is not (2 or 4) || (args.Length == 4 && args[2] != "buy"))
{
    Console.Error.WriteLine("usage: Windloft.GameChild <data folder> <streaming-assets folder> [buy <product id>]");
    return 2;
}

Log.ToConsole = false;
var boot = new GameBootOptions();
GameBoot.Prepare(boot);
using var host = new HeadlessHost(new EngineOptions
{
    PersistentDataPath = args[0],
    StreamingAssetsPath = args[1],
    TemporaryCachePath = Path.Combine(args[0], "cache"),
});
if (host.World.Preferences.MemoryOnlyReason is { } reason)
{
    Console.Error.WriteLine("The store did not open: " + reason);
    return 3;
}

// A player past the tutorials, whose runs end at their first crash.
GameDataManager.SetTutorialFinish();
GameDataManager.SetSlideTutorialComplete();

// The executable's own start: the loading screen loads the bundles and brings up the game scene. Headless frames
// step as fast as they go, so the loading display's pacing passes at once.
GameBoot.Start(boot);
while (!GameBoot.IsOnFirstPage)
{
    if (GameBoot.Fault is { } error)
    {
        Console.Error.WriteLine(error);
        return 4;
    }

    host.Step();
    Thread.Sleep(1);
}

var output = Console.Out;
if (args.Length == 4)
{
    return Buy(args[3]);
}

var reported = new Dictionary<string, string>(StringComparer.Ordinal);
var idle = 0;
// Every continue is turned down, so each crash ends its run.
GameController.Instance!.CallContinueUI += static () => GameController.Instance!.ContinueCheck = false;
var playing = false;
while (true)
{
    var controller = GameController.Instance!;
    var views = ViewController.Instance!;
    if (!controller.IsGaming && !views.IsPageTransition && views.currentViewPage.name is "Welcome_First" or "Welcome" or "Result" or "Result_Final" && ++idle > 30)
    {
        idle = 0;
        views.ChangePageTo("Play");
    }

    host.Step();
    if (controller.IsGaming && !playing)
    {
        playing = true;
        output.WriteLine("playing");
    }

    Report(GameDataBridge.GetSnapShot());
    output.WriteLine(".");
    output.Flush();
}

void Report(GameDataBridge.SnapShotData snapshot)
{
    foreach (var (key, value) in snapshot.intData)
    {
        Changed(key, "int", JsonSerializer.Serialize(value));
    }

    foreach (var (key, value) in snapshot.boolData)
    {
        Changed(key, "bool", JsonSerializer.Serialize(value));
    }

    foreach (var (key, value) in snapshot.floatData)
    {
        Changed(key, "float", JsonSerializer.Serialize(value));
    }

    foreach (var (key, value) in snapshot.stringData)
    {
        Changed(key, "string", JsonSerializer.Serialize(value));
    }
}

void Changed(string key, string kind, string value)
{
    if (!reported.TryGetValue(key, out var last) || last != value)
    {
        reported[key] = value;
        output.WriteLine($"{key}\t{kind}\t{value}");
    }
}

int Buy(string productId)
{
    while (!IAPController.IsInitialized())
    {
        host.Step();
    }

    IAPController.Instance.BuyProductID(productId);
    host.Step();
    var buy = host.World.Scenes.FindByPath(LocalStore.DialogName + "/Veil/Card/" + LocalStore.BuyControlName)?.GetComponent<Button>();
    if (buy is null)
    {
        Console.Error.WriteLine("The store's card did not come up.");
        return 5;
    }

    buy.Press();
    output.WriteLine("confirmed");
    output.Flush();
    while (true)
    {
        host.Step();
        Thread.Sleep(1);
    }
}
