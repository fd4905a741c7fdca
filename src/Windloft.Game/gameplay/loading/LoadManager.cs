using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// The start-up screen of the first scene: the logo, then a bar and a percentage over two phases (the asset bundles
/// as 0–80 %, the game scene loading with its activation held back as 80–100 %), then a wipe behind which the game
/// scene activates, and once the screen-flow handler exists, the wipe back. It then hides itself and is removed 20 s
/// later. The sequence runs on the <see cref="RoutineRunner"/>, so hiding its own object does not stop it.
/// </summary>
/// <remarks>
/// The displayed percentage climbs at most <see cref="oncePercentMax"/> points a check, so each phase takes its
/// seconds even when loading is already done. A start-up fault (a bundle, the design data, the game scene) stops the
/// sequence with the fault written on the screen, instead of leaving the bar waiting for ever.
/// </remarks>
public sealed class LoadManager : Behaviour
{
    public const string LogTag = "LoadManager";
    public const string LoadingSceneName = "Loading";
    public const string GameSceneName = "Game";

    /// <summary>The error logged each frame the activated game scene has no screen-flow handler yet (a frame at least).</summary>
    public const string NoHandlerYet = "ViewEventHandler.Instance == null";
    public const float Uncovered = 1.01f;
    public const float Covered = -0.01f;
    public const float BarWidthPerPercent = 3.2f;

    public enum LoadWhat
    {
        AssetBundle = 0,
        Scene = 1,
    }

    // Designer-set.
    public float checkInterval = 0.5f;
    public float oncePercentMax = 10f;
    public float loadingScale = 0.8f;
    public IconAnimation? iconAnimation;
    public Animator? openingAnimator;
    public Image? Logo;
    public Image? AllStarBG;
    public Image? TransitionBG;
    public Image? BG;
    public Image? barBG;
    public Image? bar;
    public Text? percentText;

    /// <summary>Where a start-up fault is written for the player.</summary>
    public Text? faultText;

    public string TransitionBGFloat = "_Cutout";

    private Routine? _progressChecks;
    private int _shownPercent = -1;

    private static readonly LiveInstance<LoadManager> s_live = new();

    static LoadManager() => ProcessStatics.Register(static () => StartupFault = null);

    public static LoadManager? Instance => s_live.Value;

    public LoadWhat loadWhat { get; private set; } = LoadWhat.AssetBundle;

    /// <summary>Displayed progress of the phase, 0–100.</summary>
    public float currentPercent { get; private set; }

    /// <summary>Progress the display moves toward, 0–100.</summary>
    public float newPercent { get; private set; }

    /// <summary>Blend weight of the display toward <see cref="newPercent"/>, restarted at every check.</summary>
    public float timer { get; private set; }

    /// <summary>The bar has reached 100 and is fading out.</summary>
    public bool isLoaded { get; private set; }

    /// <summary>The overall percentage shown, 0–100.</summary>
    public float Progress { get; internal set; }

    /// <summary>The held-back load of the game scene, once the scene phase began.</summary>
    public SceneLoadOperation? async_GameScene { get; private set; }

    /// <summary>Why start-up stopped; null while it goes on or once it succeeded.</summary>
    public string? FatalError { get; private set; }

    /// <summary>Why this run's start-up stopped, kept after the loading screen is gone, for the program's exit code.</summary>
    public static string? StartupFault { get; private set; }

    /// <summary>The wipe image's material; its <see cref="TransitionBGFloat"/> says how much of the screen it covers.</summary>
    public Material? TransitionMaterial => TransitionBG?.Material;

    /// <summary>Starts the app's first scene, whose loading screen brings up the game scene: the start of every run of the game.</summary>
    public static SceneLoadOperation StartGame() => SceneLoader.LoadAsync(Resources.Load<SceneAsset>(LoadingSceneName), additive: false);

    /// <summary>
    /// Starts reading the first scene's file (and the pictures it names) on a worker thread, so that whatever comes
    /// before <see cref="StartGame"/>, such as opening the window, overlaps with it; <see cref="StartGame"/> then takes
    /// the scene read, or waits for it. The components the scene names must be registered first.
    /// </summary>
    public static void ReadFirstSceneAhead() => AsyncOperation<SceneAsset>.Run(static _ => Resources.Load<SceneAsset>(LoadingSceneName));

    protected override void OnCreate()
    {
        if (AllStarBG is not null)
        {
            AllStarBG.Color = new Color(1f, 1f, 1f, 0f);
        }

        foreach (var opaque in (ReadOnlySpan<Image?>)[Logo, BG, TransitionBG])
        {
            if (opaque is not null)
            {
                opaque.Color = Color.White;
            }
        }

        if (TransitionBG is not null)
        {
            TransitionBG.Material ??= new Material("Wipe", Shader.UIWipe);
            TransitionBG.Material.SetFloat(TransitionBGFloat, Uncovered);
        }

        Show(Logo, true);
        Show(AllStarBG, false);
        Show(openingAnimator, false);
        Show(TransitionBG, false);
        Show(barBG, false);
        Show(bar, false);
        Show(percentText, false);
        Show(faultText, false);
        Show(BG, true);
        World.Current.Scenes.MarkPersistent(Owner);
        s_live.Take(this);
    }

    protected override void OnStart() => RoutineRunner.Instance!.StartRoutine(StartLoading());

    protected override void OnDestroy()
    {
        s_live.Leave(this);
    }

    protected override void OnUpdate()
    {
        if (isLoaded)
        {
            return;
        }

        if (bar is not null)
        {
            var rect = bar.RectTransform;
            rect.SizeDelta = rect.SizeDelta with { X = Progress * BarWidthPerPercent };
        }

        var percent = (int)MathF.Round(Progress, MidpointRounding.AwayFromZero);
        if (percentText is not null && percent != _shownPercent)
        {
            _shownPercent = percent;
            percentText.Value = string.Format(CultureInfo.InvariantCulture, "{0:0}<size=50>%</size>", Progress);
        }

        if (Progress >= 100f)
        {
            isLoaded = true;
            Show(barBG, false);
            bar?.TweenAlpha(0f, 0.5f);
            percentText?.TweenAlpha(0f, 0.5f);
        }
    }

    /// <summary>The loading sequence, from the logo to the removal of this screen.</summary>
    public IEnumerator StartLoading()
    {
        var runner = RoutineRunner.Instance!;
        _progressChecks = runner.StartRoutine(RepeatProgressChecks());

        // The game scene's file is read on a worker thread meanwhile; its objects are built in the scene phase.
        var parse = AsyncOperation<SceneAsset>.Run(static _ => Resources.Load<SceneAsset>(GameSceneName));
        World.Current.FrameHolds.Hold(parse);
        // So are the design-data records, read and checked before the scene that uses them is built.
        var designCheck = AsyncOperation<string?>.Run(static _ => DesignDataCheck.FindFault());
        World.Current.FrameHolds.Hold(designCheck);
        yield return Yielders.GetWaitForSeconds(0.1f);
        yield return null;

        if (iconAnimation is not null)
        {
            yield return iconAnimation.PlayLogoAnimation();
        }

        yield return Fade(Logo, 0f, 0.2f);
        Show(Logo, false);
        Show(AllStarBG, true);
        Show(barBG, true);
        Show(bar, true);
        Show(percentText, true);
        yield return Fade(AllStarBG, 1f, 0.2f);
        yield return Fade(Logo, 0f, 0.1f);

        loadWhat = LoadWhat.AssetBundle;
        while (!Loaded())
        {
            var bundleFault = AssetManager.Instance is { } assets ? assets.FatalError : "The first scene has no asset manager to load the asset bundles.";
            if (bundleFault is not null)
            {
                Stop(bundleFault);
                yield break;
            }

            yield return null;
        }

        currentPercent = 0f;
        newPercent = 0f;
        loadWhat = LoadWhat.Scene;
        yield return parse;
        if (!parse.Succeeded)
        {
            Stop($"The game scene \"{GameSceneName}\" could not be read: {parse.Error!.Message}");
            yield break;
        }

        yield return designCheck;
        if ((designCheck.Succeeded ? designCheck.Result : $"The design data could not be read: {designCheck.Error!.Message}") is { } designFault)
        {
            Stop(designFault);
            yield break;
        }

        async_GameScene = SceneLoader.LoadAsync(parse.Result, additive: true);
        async_GameScene.AllowSceneActivation = false;
        while (!Loaded())
        {
            if (async_GameScene.Error is { } sceneFault)
            {
                Stop($"The game scene \"{GameSceneName}\" could not be built: {sceneFault.Message}");
                yield break;
            }

            yield return null;
        }

        Show(TransitionBG, true);
        yield return Wipe(Covered);

        runner.StopRoutine(_progressChecks);
        Show(BG, false);
        async_GameScene.AllowSceneActivation = true;

        while (ViewEventHandler.Instance is null)
        {
            if (async_GameScene.Error is { } activationFault)
            {
                Stop($"The game scene \"{GameSceneName}\" could not start: {activationFault.Message}");
                yield break;
            }

            if (async_GameScene.IsDone)
            {
                Stop($"The game scene \"{GameSceneName}\" has started without a screen-flow handler ({nameof(ViewEventHandler)}).");
                yield break;
            }

            Log.Error(LogTag, NoHandlerYet);
            yield return null;
        }

        Show(AllStarBG, false);
        yield return Yielders.GetWaitForSeconds(0.8f);
        yield return Wipe(Uncovered);

        Owner.SetActive(false);
        yield return Yielders.GetWaitForSeconds(20f);
        Destroy(Owner);
    }

    /// <summary>The progress check, every <see cref="checkInterval"/>: the target moves at most <see cref="oncePercentMax"/> points.</summary>
    public void CheckProgress()
    {
        var source = loadWhat == LoadWhat.AssetBundle
            ? AssetManager.Instance?.LoadProgress ?? 0f
            : ((async_GameScene?.Progress ?? 0f) + 0.1f) * 100f;
        var target = MathF.Min(source, 100f);
        newPercent = target - newPercent > oncePercentMax ? newPercent + oncePercentMax : target;
        timer = 0f;
    }

    /// <summary>The display step, once a frame while a phase runs: true when the phase shows 100.</summary>
    public bool Loaded()
    {
        timer = timer <= 1f ? timer + Time.DeltaTime / checkInterval : 1f;
        currentPercent += Math.Clamp(timer, 0f, 1f) * (newPercent - currentPercent);
        Progress = loadWhat == LoadWhat.AssetBundle
            ? currentPercent * loadingScale
            : loadingScale * 100f + currentPercent * (1f - loadingScale);
        return currentPercent >= 100f;
    }

    private IEnumerator RepeatProgressChecks()
    {
        while (true)
        {
            CheckProgress();
            yield return Yielders.GetWaitForSeconds(checkInterval);
        }
    }

    private IRoutineWait? Wipe(float cutout) =>
        TransitionBG?.Material is { } material ? material.TweenFloat(TransitionBGFloat, cutout, 0.4f).WaitForCompletion() : null;

    private static IRoutineWait? Fade(Graphic? graphic, float alpha, float seconds) =>
        graphic is null ? null : graphic.TweenAlpha(alpha, seconds).WaitForCompletion();

    /// <summary>Ends start-up on a fault: the checks stop, the bar gives way to the fault's sentence, and the log names it.</summary>
    private void Stop(string fault)
    {
        FatalError = fault;
        StartupFault = fault;
        RoutineRunner.Instance!.StopRoutine(_progressChecks);
        Log.Error(LogTag, $"[FATAL] Start-up stopped: {fault}");
        isLoaded = true;
        Show(TransitionBG, false);
        Show(barBG, false);
        Show(bar, false);
        Show(percentText, false);
        if (faultText is not null)
        {
            faultText.Value = fault;
            Show(faultText, true);
        }
    }

    private static void Show(Component? component, bool shown) => component?.Owner.SetActive(shown);
}
