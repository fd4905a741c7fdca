using System.Diagnostics;

namespace Windloft.Game.Tests.Assets;

/// <summary>
/// A world whose package and persistent folders are the test's own, so bundle files can be laid out per test and a
/// second run on the same device can be started.
/// </summary>
public abstract class AssetTest : GameTest, IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "windloft-assets-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? _device;

    protected AssetTest()
    {
        Directory.CreateDirectory(PackageFolder);
        Directory.CreateDirectory(PersistentFolder);
    }

    /// <summary>The package's streaming-assets folder.</summary>
    protected string PackageFolder => Path.Combine(_root, "streaming");

    protected string PackagePlatformFolder => Path.Combine(PackageFolder, AssetManager.Platform);

    protected string PersistentFolder => Path.Combine(_root, "data");

    /// <summary>Files the loopback server publishes.</summary>
    protected string ServerFolder => Path.Combine(_root, "server");

    protected string ServerPlatformFolder => Path.Combine(ServerFolder, AssetManager.Platform);

    protected string BackupFile => Path.Combine(PersistentFolder, AssetManager.ManifestBackupFolder, AssetManager.Platform);

    protected World Device => _device!.World;

    /// <summary>Starts the manager on a fresh world over the test's folders, as a new app start on the same device.</summary>
    protected AssetManager StartManager(Action<AssetManager>? configure = null)
    {
        StartDevice();
        var owner = new SceneObject("AssetManager");
        owner.SetActive(false);
        var manager = owner.AddComponent<AssetManager>();
        manager.requiredAssets = [];
        manager.timeoutSeconds = 5f;
        configure?.Invoke(manager);
        owner.SetActive(true);
        return manager;
    }

    /// <summary>A fresh world over the test's folders, as a new app start on the same device.</summary>
    protected HeadlessHost StartDevice()
    {
        _device?.Dispose();
        ProcessStatics.ResetForTests();
        _device = new HeadlessHost(new EngineOptions
        {
            PersistentDataPath = PersistentFolder,
            StreamingAssetsPath = PackageFolder,
            TemporaryCachePath = Path.Combine(_root, "cache"),
        });
        return _device;
    }

    /// <summary>Steps frames until start-up completed or failed (or real time ran out); false when it did neither.</summary>
    protected bool Settle(AssetManager manager, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!manager.IsDone && manager.FatalError is null && clock.Elapsed.TotalSeconds < seconds)
        {
            _device!.Step(1);
            Thread.Sleep(1);
        }

        return manager.IsDone || manager.FatalError is not null;
    }

    /// <summary>Steps frames until the condition holds or real time runs out.</summary>
    protected void StepUntil(Func<bool> condition, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed.TotalSeconds < seconds)
        {
            _device!.Step(1);
            Thread.Sleep(1);
        }
    }

    protected AssetManager StartAndSettle(Action<AssetManager>? configure = null)
    {
        var manager = StartManager(configure);
        Assert.True(Settle(manager), "start-up neither completed nor failed");
        return manager;
    }

    public new void Dispose()
    {
        _device?.Dispose();
        base.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
