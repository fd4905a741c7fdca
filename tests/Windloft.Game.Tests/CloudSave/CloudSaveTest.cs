using Windloft.Platform;

namespace Windloft.Game.Tests.CloudSave;

/// <summary>
/// The cloud save on the desktop's saved-game service, one device at a time: each device has its own data folder
/// and all share one saved-game folder, as installations signed in to one account do. Frames are stepped only once
/// the service's file work is done, so every answer comes exactly in the frame its delay names.
/// </summary>
public abstract class CloudSaveTest : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "windloft-cloud-" + Guid.NewGuid().ToString("N"));

    protected CloudSaveTest()
    {
        Log.ToConsole = false;
        Log.MessageLogged += Logs.Add;
        UseDevice("A");
    }

    protected HeadlessHost Host { get; private set; } = null!;

    protected LocalGameService Service { get; private set; } = null!;

    protected CloudSaveManager Manager { get; private set; } = null!;

    protected RecordingChooser Chooser { get; private set; } = null!;

    private DesktopNativePlugin _native = new(Path.GetTempPath(), TimeProvider.System);

    protected List<string> Toasts => _native.Toasts;

    protected List<LogMessage> Logs { get; } = [];

    protected int Shows { get; private set; }

    protected int Leaves { get; private set; }

    protected int FramesStepped { get; private set; }

    protected SavedGameFolder SavedGames => new(Path.Combine(_root, LocalGameService.FolderName));

    protected static string ErrorToast(string code) => ScriptLocalization.CloudSave.CLOUD_SAVE_ERROR + code;

    /// <summary>Starts the game afresh on a device, signed in, its tutorial progress finished.</summary>
    protected void UseDevice(string name)
    {
        Host?.Dispose();
        ProcessStatics.ResetForTests();
        GameComponents.Register();
        var data = Path.Combine(_root, name);
        Host = new HeadlessHost(EngineOptions.Isolated() with { PersistentDataPath = data, TemporaryCachePath = Path.Combine(data, "cache") });
        Service = new LocalGameService(SavedGames.Folder, Host.World.MainThread, Installation.IdOf(data)) { IsSignedIn = true };
        Chooser = new RecordingChooser();
        CloudSaveHooks.GameService = Service;
        PlatformServices.Native = _native = new DesktopNativePlugin(Path.Combine(data, "pictures"), Utility.WallClock);
        CloudSaveHooks.ConflictChooser = () => Chooser;
        GameDataManager.SetTutorialFinish();
        Manager = new SceneObject("CloudSave").AddComponent<CloudSaveManager>();
        Manager.OnCloudSaveRunnerViewShow += () => Shows++;
        Manager.OnCloudSaveRunnerViewLeave += () => Leaves++;
    }

    /// <summary>Asks for a sync and steps until nothing holds the saved game any more.</summary>
    protected void Sync(bool isManual = false)
    {
        Manager.SyncAutoSnapshot(isManual);
        StepWhile(() => Manager.IsBusy);
    }

    protected void StepWhile(Func<bool> condition)
    {
        for (var frames = 0; condition(); frames++)
        {
            Assert.True(frames < 60 * 60, "Still running after a minute of frames.");
            Step();
        }
    }

    protected void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Assert.True(Service.WhenIdle().Wait(TimeSpan.FromSeconds(10)), "The saved-game worker did not come back.");
            Host.Step();
            FramesStepped++;
        }
    }

    /// <summary>What the conflict panel does with the player's confirmed pick: uploads it one version above both, then applies it.</summary>
    protected SnapShotApplyResult PickInChooser(GameDataBridge.SnapShotData pick)
    {
        pick.VersionCode = CloudSaveManager.GetCurrentMaxConflictVersion() + 1;
        var upload = Manager.Upload(pick);
        StepWhile(() => !upload.IsComplete);
        Assert.Equal(CloudSaveManager.RequestState.Success, upload.state);
        return GameDataBridge.ApplySnapShot(pick);
    }

    protected static int LocalVersion => GameDataBridge.GetInt("PP_SnapShotVersionCode", 0);

    protected void PutRemote(int version, int coins)
    {
        var snapshot = new GameDataBridge.SnapShotData { VersionCode = version };
        snapshot.intData["coin"] = coins;
        PutRemoteBytes(Utility.StringToBytes(GameDataBridge.ConverSnapShotToBase64(snapshot)));
    }

    protected void PutRemoteBytes(byte[] data) => SavedGames.Write(CloudSaveManager.PP_SaveName, "", data);

    protected GameDataBridge.SnapShotData? Remote() =>
        SavedGames.Read(CloudSaveManager.PP_SaveName) is { } saved ? GameDataBridge.ConvertBaseToSnapshot(Utility.BytesToString(saved.Data)) : null;

    protected byte[]? RemoteBytes() => SavedGames.Read(CloudSaveManager.PP_SaveName)?.Data;

    protected bool Logged(string text) => Logs.Exists(m => m.Text.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.MessageLogged -= Logs.Add;
        Host.Dispose();
        ProcessStatics.ResetForTests();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system to clear.
        }

        GC.SuppressFinalize(this);
    }

    /// <summary>Stands in for the conflict panel: records what it was given.</summary>
    protected sealed class RecordingChooser : ICloudSaveConflictChooser
    {
        public List<(GameDataBridge.SnapShotData Local, GameDataBridge.SnapShotData Remote)> Shown { get; } = [];

        public void SetupContent(GameDataBridge.SnapShotData localData, GameDataBridge.SnapShotData remoteData) => Shown.Add((localData, remoteData));
    }
}
