using System.Collections;
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Windloft.ContentBuilder;
using Windloft.Engine;
using Windloft.Game;

namespace Windloft.Bench;

/// <summary>
/// One frame of a busy run in the game scene, headless: the default mode's tuning at twice its top-speed score, 60
/// rocks of the run's pool streaming past, the ambience at its top level; steering with the mouse held and moving,
/// or a sprint (the base fever runner with its camera shake). Spawning rounds are left out: the run waits on one
/// long stretch of the distance buffer, so what is measured is steady flight.
/// </summary>
[MemoryDiagnoser]
public class RunFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private string _folder = "";
    private int _frame;

    [GlobalSetup(Target = nameof(SteadyFlight))]
    public void SetUpFlight() => SetUp(sprint: false);

    [GlobalSetup(Target = nameof(Sprint))]
    public void SetUpSprint() => SetUp(sprint: true);

    [GlobalCleanup]
    public void CleanUp()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A frame of steering through the rocks at top speed.</summary>
    [Benchmark]
    public void SteadyFlight()
    {
        // The pointer sweeps a slow loop, so every frame steers, without reaching the edges (their flash is an event).
        _frame++;
        var angle = _frame * 0.05f;
        _host.World.Input.SetPointer(new Vector2(270f + 120f * MathF.Cos(angle), 480f + 40f * MathF.Sin(angle)), true);
        _host.Step();
    }

    /// <summary>A frame of a sprint: the autopilot's run with the camera shaking.</summary>
    [Benchmark]
    public void Sprint() => _host.Step();

    private void SetUp(bool sprint)
    {
        Log.ToConsole = false;
        GameComponents.Register();
        _folder = Path.Combine(Path.GetTempPath(), "windloft-runbench-" + Guid.NewGuid().ToString("N"));
        var streaming = Path.Combine(_folder, "streaming");
        BundleBuilder.Build(Path.Combine(RepositoryRoot(), "content", "bundles"), streaming);
        _host = new HeadlessHost(new EngineOptions
        {
            PersistentDataPath = Path.Combine(_folder, "data"),
            StreamingAssetsPath = streaming,
            TemporaryCachePath = Path.Combine(_folder, "cache"),
        });

        var owner = new SceneObject("AssetManager");
        owner.SetActive(false);
        var assets = owner.AddComponent<AssetManager>();
        owner.SetActive(true);
        StepUntil(() => assets.IsDone || assets.FatalError is not null);
        var load = SceneLoader.LoadAsync(Resources.Load<SceneAsset>("Game"), additive: true);
        StepUntil(() => load.IsDone);
        StepUntil(() => ViewController.Instance is { IsPageTransition: false } views && views.currentViewPage.name.Length > 0);

        var mode = BusyMode.Install();
        ViewController.Instance!.ChangePageTo("Play");
        var controller = GameController.Instance!;
        StepUntil(() => controller.IsGaming && !controller.isGameStart);
        controller.TempScore = mode.TopScoreForLevelSpeed * 2f;
        mode.Launch(controller, rocks: 60);
        if (sprint)
        {
            var fever = FeverManager.Instance!;
            fever.isFever = true;
            fever.FeverTime = float.MaxValue;
            fever.StartRoutine(mode.OnFeverRunner());
        }

        _host.Step(120);
    }

    private void StepUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 60)
            {
                throw new TimeoutException("The game scene did not come up.");
            }

            _host.Step();
            Thread.Sleep(1);
        }
    }

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Windloft.slnx")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? throw new DirectoryNotFoundException("The repository root is not above the benchmark.");
    }

    /// <summary>The default tuning; its one round waits out a very long stretch while its rocks stream past and wrap around.</summary>
    private sealed class BusyMode : PlayModeDesignData
    {
        private readonly List<Transform> _rocks = [];

        public static BusyMode Install()
        {
            var path = Path.Combine(AppContext.BaseDirectory, "resources", "PlayMode", "Default.json");
            var mode = GameJson.ReadFile<BusyMode>(path);
            PlayModeManager.PlayModeDesignDataCache[PlayModeManager.PlayModeType.Default] = mode;
            return mode;
        }

        public void Launch(GameController controller, int rocks)
        {
            for (var i = 0; i < rocks; i++)
            {
                var position = new Vector3((i % 7 - 3) * 4f, (i % 5 - 2) * 10f, 100f + i * 20f);
                _rocks.Add(controller.CurrentFlightObstaclePool!.ReUse(position, Quaternion.Identity).Transform);
            }
        }

        public override IEnumerator GamePlay()
        {
            yield return _GameController!.WaitForDistanceBuffer(1e9f);
        }

        public override void GameUpdate()
        {
            var step = (_GameController?.FlyingSpeed ?? 0f) * Time.DeltaTime;
            foreach (var rock in _rocks)
            {
                var position = rock.Position;
                position.Z -= step;
                if (position.Z < -30f)
                {
                    position.Z += 1200f;
                }

                rock.Position = position;
            }
        }
    }
}
