using System.Text.Json;
using Windloft.Engine;
using Windloft.Game;

// Plays the game scene headless in the data folder given, run after run, flying straight until each crash, and
// after every frame prints the player's stored values that changed in it ("key<TAB>kind<TAB>JSON value", then "."),
// read back from the store, so a test that kills this process knows what the game had committed. "playing" is
// printed once the first run is going.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Windloft.GameChild <data folder> <streaming-assets folder>");
    return 2;
}

Log.ToConsole = false;
GameComponents.Register();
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

var owner = new SceneObject("AssetManager");
owner.SetActive(false);
var assets = owner.AddComponent<AssetManager>();
owner.SetActive(true);
AdFactory.Instance!.Init(new PlatformAdManager(PlatformServices.Ads));
while (!assets.IsDone)
{
    if (assets.FatalError is { } error)
    {
        Console.Error.WriteLine(error);
        return 4;
    }

    host.Step();
    Thread.Sleep(1);
}

host.LoadScene(Resources.Load<SceneAsset>("Game"), additive: true);
var output = Console.Out;
var reported = new Dictionary<string, string>(StringComparer.Ordinal);
var idle = 0;
var playing = false;
while (true)
{
    var controller = GameController.Instance!;
    var views = ViewController.Instance!;
    if (!controller.IsGaming && !views.IsPageTransition && ++idle > 30)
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
