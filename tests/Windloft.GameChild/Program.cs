using System.Text.Json;
using Windloft.Engine;
using Windloft.Game;
using Windloft.Platform;

// Plays the game headless in the data folder given as a player past the tutorials, doing one thing over and over,
// and after every frame prints the player's stored values that changed in it ("key<TAB>kind<TAB>JSON value", then
// "."), read back from the store, so a test that kills this process knows what the game had committed. "playing" is
// printed once the first round is going. What it does is its third argument:
// - "run": run after run, flying straight until each crash (each run started from the welcome or result screen,
//   every continue turned down);
// - "missions": on the mission page, deleting a mission and fetching the next at once (the free-mission unlock owned);
// - "sync": syncing with the saved game in "savedgames" of the data folder, signed in, a coin more each time.
// - "delivery": on the delivery page, the front ticket dragged onto the mail man, the plane it brings left for
//   another ticket or recycled, over and over (tickets given once, on the folder's first launch);
// - "gift": on the home page, the daily gift (a ticket) and the pack's extra gift taken, then the clock moved on a day
//   (the day written beside the store once both are taken; each launch starts on the day written).
// With "buy <product id>" it buys that product in the local store instead, prints "confirmed" once the store's
// answer to the purchase has returned, and then goes on stepping frames with the reward page up, until killed.
string[] scenes = ["run", "missions", "sync", "delivery", "gift"];
if (!(args.Length == 3 && scenes.Contains(args[2])) && !(args.Length == 4 && args[2] == "buy"))
{
    Console.Error.WriteLine("usage: Windloft.GameChild <data folder> <streaming-assets folder> run|missions|sync|delivery|gift|buy <product id>");
    return 2;
}

var scene = args[2];
var folder = args[0];

// The gift scene's wall clock: noon of its day (UTC+8), so the frames' own clock never crosses a midnight.
var clock = new SetClock(new DateTimeOffset(2026, 12, 27, 4, 0, 0, TimeSpan.Zero).AddDays(StoredTally.ReadDay(folder)?.Done ?? 0));
if (scene == "gift")
{
    Utility.WallClock = clock;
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
if (scene == "missions")
{
    GameDataKeys.FreeMission.Value = true;
}
else if (scene == "gift")
{
    GameDataManager.UnlockOneMoreGiftPack();
}
else if (scene == "sync")
{
    host.World.App.IsNetworkReachable = true;
    CloudSaveHooks.GameService = new LocalGameService(Path.Combine(args[0], "savedgames"), host.World.MainThread) { IsSignedIn = true };
}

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

if (scene == "delivery" && StoredTally.ReadWorth(folder) is null)
{
    // Written after the tickets, so a kill between leaves them given and no worth: the next launch counts them in.
    GameDataManager.AddGACHAVIP(300);
    StoredTally.WriteWorth(folder, StoredTally.DeliveryWorth(host.World.Preferences));
}
else if (scene == "gift" && StoredTally.ReadDay(folder) is null)
{
    StoredTally.WriteDay(folder, 0, TimeStampHelper.GetRoughTimeStamp(TimeStampUnit.Day));
}

var reported = new Dictionary<string, string>(StringComparer.Ordinal);
var idle = 0;
// Every continue is turned down, so each crash ends its run.
GameController.Instance!.CallContinueUI += static () => GameController.Instance!.ContinueCheck = false;
var playing = false;
Func<bool> round = scene switch
{
    "missions" => DeleteAndFetch,
    "sync" => Sync,
    "delivery" => Deliver,
    "gift" => TakeGifts,
    _ => Run,
};
while (true)
{
    host.Step();
    if (round() && !playing)
    {
        playing = true;
        output.WriteLine("playing");
    }

    Report(GameDataBridge.GetSnapShot());
    output.WriteLine(".");
    output.Flush();
}

// A run from the home or result page, once the screens have stood still half a second; whether one is going.
bool Run()
{
    var controller = GameController.Instance!;
    var views = ViewController.Instance!;
    if (!controller.IsGaming && !views.IsPageTransition && views.currentViewPage.name is "Welcome_First" or "Welcome" or "Result" or "Result_Final" && ++idle > 30)
    {
        idle = 0;
        views.ChangePageTo("Play");
    }

    return controller.IsGaming;
}

// Every half second on the mission page, a mission row deletes its mission, or the countdown row fetches the next.
bool DeleteAndFetch()
{
    var views = ViewController.Instance!;
    if (views.currentViewPage.name != "Mission")
    {
        if (!views.IsPageTransition)
        {
            views.ChangePageTo("Mission");
        }

        return false;
    }

    if (++idle > 30 && UI_Mission.Instance is { } page && page.MissionList is { } list)
    {
        idle = 0;
        var rows = list.Transform.Children.Select(static c => c.Owner.GetComponent<UI_nMissionElement>()).OfType<UI_nMissionElement>().ToList();
        if (rows.Find(static r => r.currentState == UI_nMissionElement.MissionElementState.CountDown) is { } countdown)
        {
            countdown.OnAdBtnClick();
        }
        else if (rows.Find(static r => r.missionId.Length > 0) is { } row)
        {
            row.OnYesBtnClick();
        }
    }

    return true;
}

// A sync whenever none runs, each with a coin more to upload.
bool Sync()
{
    var manager = CloudSaveManager.Instance!;
    if (!manager.IsBusy && ++idle > 10)
    {
        idle = 0;
        GameDataManager.AddCoin(1);
        manager.SyncAutoSnapshot(true);
    }

    return manager.IsBusy;
}

// Once the screens have stood still a third of a second: the front ticket onto the mail man, the plane out of the
// box left or recycled, the coin taken; whether the delivery page is reached.
bool Deliver()
{
    var views = ViewController.Instance!;
    if (!IsStill(views) || ++idle < 20)
    {
        return views.currentViewPage.name.StartsWith("Delivery", StringComparison.Ordinal);
    }

    idle = 0;
    switch (views.currentViewPage.name)
    {
        case "Delivery" when UI_TicketController.Instance?.Cards.FirstOrDefault(static c => c.index == 0) is { } front:
            host.DragFrom(RectTransform.Of(front.Owner).GetScreenRect().Center, CentreOf(UI_DragItem.DropTargetName), 12);
            break;
        case "Delivery_New" or "Delivery_Repeated" when nGachaMachine.gachaFinish:
        case "Delivery_Recycle" when views.IsOverPageLive("CoinGet"):
            ViewEventHandler.Instance!.OnGlobalTap();
            break;
        case "Welcome":
            views.ChangePageTo("Delivery");
            break;
    }

    return true;
}

// Once the home page has stood still a third of a second: the daily gift, drawn as a ticket, and the extra gift,
// each taken and put away; when both are taken, the next day. Whether the home page is reached.
bool TakeGifts()
{
    var views = ViewController.Instance!;
    if (views.currentViewPage.name != "Welcome" || !IsStill(views) || ++idle < 20)
    {
        return views.currentViewPage.name == "Welcome";
    }

    idle = 0;
    var handler = ViewEventHandler.Instance!;
    if (views.IsOverPageLive("GiftGet_Ticket") || views.IsOverPageLive("TicketGet"))
    {
        // The gift's tickets, and the extra gift's: a tap takes them.
        handler.OnGlobalTap();
    }
    else if (views.HasOverlayPageLive())
    {
        // The sync a gift asks for; a tap now would start a run.
    }
    else if (GameDataManager.IsGiftAvailable())
    {
        if (!GameDataManager.HasGiftToApply)
        {
            var table = GameDataManager.giftAward.ToArray();
            ArrayUtilitys.ShuffleByString(table, GameDataManager.DrawGiftKeyString);
            GameDataManager.DrawGiftIndex = Array.IndexOf(table, -1);
        }

        handler.btnGift!.Press();
    }
    else if (GameDataManager.IsExtraGiftAvailable())
    {
        handler.btnExtraGift!.Press();
    }
    else
    {
        clock.Now = clock.Now.AddDays(1);
        host.Step();
        StoredTally.WriteDay(folder, (StoredTally.ReadDay(folder)?.Done ?? 0) + 1, TimeStampHelper.GetRoughTimeStamp(TimeStampUnit.Day));
    }

    return true;
}

static bool IsStill(ViewController views) => !views.IsPageTransition && views.overlayPageStates.Values.All(static s => !s.IsTransition);

System.Numerics.Vector2 CentreOf(string name) =>
    host.World.Scenes.Loaded.SelectMany(static s => s.Roots).SelectMany(static r => r.GetComponentsInChildren<RectTransform>())
        .First(r => r.Owner.Name == name && r.Owner.ActiveInHierarchy).GetScreenRect().Center;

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

/// <summary>A wall clock that stands where it is set.</summary>
internal sealed class SetClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}
