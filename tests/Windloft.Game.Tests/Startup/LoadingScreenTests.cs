/*
 * Plays the app's start one frame at a time on a headless device, from LoadManager.StartGame
 * through the bundle and scene phases to the first page. Two further runs must stop on the loading
 * screen, one with a damaged bundle and one with a game scene that lacks its handler. These runs
 * write the bundles first, then start the device, then call StartGame, and StartWithBundlesReady
 * wraps those steps for the tests that need intact bundles. Smaller tests check the percentage and
 * the logo animation on objects built by hand, and LoadingArtTests compares the committed pictures
 * with the art tool's output.
 */
using System.Diagnostics;
using Windloft.Game.Tests.Assets;

namespace Windloft.Game.Tests.Startup;

/// <summary>The app's start on the real first scene and game scene, over the game's own bundles, frame by frame.</summary>
public sealed class LoadingScreenTests : AssetTest
{
    /// <summary>
    /// The seconds one frame stands for, used to turn a count of frames into game time: the 4.5 s
    /// asked of the scene phase are 270 frames.
    /// </summary>
    private const float Step = 1f / 60f;

    /// <summary>
    /// Stays null until a test assigns StartDevice's result, which has to happen before the first
    /// step.
    /// </summary>
    private HeadlessHost _device = null!;

    /// <summary>
    /// Looked up at each use, and null once the loading screen has removed itself, so a test that
    /// needs the screen after that must keep its own reference.
    /// </summary>
    private LoadManager Loading => LoadManager.Instance!;

    private float Cutout => Loading.TransitionMaterial!.GetFloat("_Cutout");

    [Fact]
    public void Start_up_climbs_through_both_phases_at_the_paced_rate_then_wipes_over_to_the_game_and_removes_itself()
    {
        StartWithBundlesReady();
        Assert.Equal(LoadManager.Uncovered, Cutout);
        Assert.True(Loading.Logo!.Owner.ActiveSelf);
        Assert.False(Loading.bar!.Owner.ActiveSelf);
        Assert.Equal(0f, Loading.AllStarBG!.Color.A);

        var frames = new List<(LoadManager.LoadWhat Phase, float Progress, float Target, float Cutout)>();
        var clock = Stopwatch.StartNew();
        while (!Loading.isLoaded)
        {
            _device.Step();
            frames.Add((Loading.loadWhat, Loading.Progress, Loading.newPercent, Cutout));
            // This limit is real time, not game time, so a bar that never finishes ends the test
            // with its last figures.
            Assert.True(clock.Elapsed.TotalSeconds < 30, $"the bar stopped at {Loading.Progress} % ({Loading.loadWhat}, target {Loading.newPercent}, shown {Loading.currentPercent})");
            if (Loading.loadWhat == LoadManager.LoadWhat.Scene && Loading.async_GameScene is null)
            {
                // The game scene is read on a worker thread.
                Thread.Sleep(1);
            }
        }

        var bundle = frames.Where(static f => f.Phase == LoadManager.LoadWhat.AssetBundle).ToList();
        var scene = frames.Where(static f => f.Phase == LoadManager.LoadWhat.Scene).ToList();
        Assert.All(bundle, static f => Assert.InRange(f.Progress, 0f, 80f));
        Assert.Equal(80f, bundle[^1].Progress, 0.01f);
        Assert.All(scene, static f => Assert.InRange(f.Progress, 80f, 100f));
        Assert.Equal(100f, scene[^1].Progress);
        // Progress may not fall at all, apart from a small allowance for float rounding. The
        // target is compared only within one phase, because it starts again at 0 when the scene
        // phase begins.
        for (var i = 1; i < frames.Count; i++)
        {
            Assert.True(frames[i].Progress >= frames[i - 1].Progress - 1e-4f, $"the bar went back at frame {i}");
            if (frames[i].Phase == frames[i - 1].Phase)
            {
                // With at most 10 points a step, the target needs ten steps from 0 to 100, and the
                // nine half-second gaps between them give the 4.5 s checked below.
                Assert.InRange(frames[i].Target - frames[i - 1].Target, 0f, 10f);
            }
        }

        // The scene phase starts its target from 0: ten checks half a second apart at the least.
        Assert.True(scene.Count * Step >= 4.5f, $"the scene phase took only {scene.Count * Step} s");
        // No frame recorded up to the end of loading may show the wipe, so it starts only after
        // the bar is full.
        Assert.All(frames, static f => Assert.Equal(LoadManager.Uncovered, f.Cutout));

        // The bar fades out while the wipe covers the screen; the game scene activates behind it.
        Assert.False(Loading.barBG!.Owner.ActiveSelf);
        StepSeconds(0.45f);
        Assert.Equal(LoadManager.Covered, Cutout, 0.001f);
        StepUntil(() => ViewEventHandler.Instance is not null, 1);
        Assert.NotNull(ViewEventHandler.Instance);
        Assert.False(Loading.BG!.Owner.ActiveSelf);
        // The screen is still covered after the game scene has come up, so the player does not see
        // the change.
        Assert.Equal(LoadManager.Covered, Cutout, 0.001f);

        StepSeconds(0.8f);
        Assert.False(Loading.AllStarBG.Owner.ActiveSelf);
        Assert.Equal(0f, Loading.bar.Color.A);
        // A fresh install: the tutorial welcome page.
        Assert.Equal("Welcome_First", ViewController.Instance!.currentViewPage.name);
        StepSeconds(0.45f);
        Assert.Equal(LoadManager.Uncovered, Cutout, 0.001f);
        // Kept here because Instance is null after the removal, while the checks below still need
        // the object: first inactive but present, then destroyed within 20 s.
        var screen = Loading.Owner;
        Assert.False(screen.ActiveSelf);
        StepSeconds(20f);
        Assert.False(screen.IsAlive);
        Assert.Null(LoadManager.Instance);
        Assert.NotNull(World.Current.Scenes.Find(LoadManager.GameSceneName));
    }

    [Fact]
    public void A_damaged_bundle_ends_start_up_with_its_fault_on_the_loading_screen_instead_of_a_waiting_bar()
    {
        WriteGameBundles();
        var damaged = Path.Combine(PackagePlatformFolder, "worlds");
        var bytes = File.ReadAllBytes(damaged);
        // Inverting the tenth byte from the end always changes it and keeps the file's length, so
        // the damage can only be noticed from the content. It is done before StartGame, which
        // would otherwise load the intact bundle.
        bytes[^10] ^= 0xFF;
        File.WriteAllBytes(damaged, bytes);
        _device = StartDevice();
        LoadManager.StartGame();

        // The pattern is also false while Instance is null, so the wait may begin before the
        // loading screen exists.
        StepUntil(() => Loading is { FatalError: not null }, 30);

        Assert.Contains("worlds", Loading.FatalError);
        Assert.True(Loading.faultText!.Owner.ActiveInHierarchy);
        Assert.Equal(Loading.FatalError, Loading.faultText.Value);
        Assert.False(Loading.bar!.Owner.ActiveSelf);
        Assert.True(Logged(LogLevel.Error, "[FATAL] Start-up stopped"));
        // The target must stand still after the fault; three seconds would hold about six of the
        // half-second checks that normally raise it.
        var target = Loading.newPercent;
        StepSeconds(3f);
        Assert.Equal(target, Loading.newPercent);
        Assert.Null(World.Current.Scenes.Find(LoadManager.GameSceneName));
    }

    [Fact]
    public void A_game_scene_that_starts_without_its_screen_flow_handler_is_named_on_the_uncovered_loading_screen()
    {
        // The whole resource folder is copied so that Game.json alone can be replaced, which
        // leaves the shipped files untouched and the rest of the start-up working.
        var resources = Path.Combine(PackageFolder, "..", "resources");
        foreach (var file in Directory.GetFiles(Resources.Library.Root, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(resources, Path.GetRelativePath(Resources.Library.Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        File.WriteAllText(Path.Combine(resources, "Game.json"), """{ "name": "Game", "objects": [ { "name": "Camera", "components": [ { "type": "Camera" } ] } ] }""");
        // The library is static and shared with other tests, so the shipped one is put back even
        // when a wait or check fails. The swap has to last until the fault appears, because the
        // game scene is read during that wait.
        var shipped = Resources.Library;
        Resources.Library = new ResourceLibrary(resources);
        try
        {
            StartWithBundlesReady();
            StepUntil(() => Loading.FatalError is not null, 30);
        }
        finally
        {
            Resources.Library = shipped;
        }

        Assert.Contains("without a screen-flow handler", Loading.FatalError);
        // The scene did load, so the fault is found after its activation; the wipe must then be
        // out of the way for the message to be seen.
        Assert.NotNull(World.Current.Scenes.Find(LoadManager.GameSceneName));
        Assert.False(Loading.TransitionBG!.Owner.ActiveSelf);
        Assert.True(Loading.faultText!.Owner.ActiveInHierarchy);
        // The missing handler is logged once and not again on later frames.
        Assert.Single(Logs, static m => m.Text == "ViewEventHandler.Instance == null");
    }

    /// <summary>
    /// The texts round to the nearest whole number while the fill keeps the fraction: 79.6 reads 80
    /// but fills 0.796. A bar at 99.6 therefore already reads 100.
    /// </summary>
    [Theory]
    [InlineData(79.6f, "80<size=50>%</size>", "80%", 0.796f)]
    [InlineData(99.6f, "100<size=50>%</size>", "100%", 0.996f)]
    [InlineData(80f, "80<size=50>%</size>", "80%", 0.8f)]
    public void The_percentage_is_shown_in_whole_numbers_on_the_screen_and_by_the_loading_label(float progress, string screenText, string labelText, float fill)
    {
        _device = StartDevice();
        var screen = new SceneObject("Loading");
        // The object stays inactive until its references are set, so the components do not start
        // up with empty fields.
        screen.SetActive(false);
        var loading = screen.AddComponent<LoadManager>();
        loading.percentText = new SceneObject("Percent", screen.Transform).AddComponent<Text>();
        var show = new SceneObject("Show", screen.Transform).AddComponent<LoadingShow>();
        show.loading = loading;
        show.text = new SceneObject("Label", screen.Transform).AddComponent<Text>();
        show.image = new SceneObject("Fill", screen.Transform).AddComponent<Image>();
        screen.SetActive(true);

        loading.Progress = progress;
        _device.Step();

        Assert.Equal(screenText, loading.percentText.Value);
        Assert.Equal(labelText, show.text.Value);
        Assert.Equal(fill, show.image.FillAmount, 0.0001f);
    }

    [Fact]
    public void The_logo_shows_its_frames_in_order_and_stands_still_when_one_cannot_be_read()
    {
        _device = StartDevice();
        var shown = new List<string>();
        var (logo, animation) = Logo("Loading/Logo_00", "Loading/Logo_05", "Loading/Logo_11");
        var play = animation.StartRoutine(animation.PlayLogoAnimation());
        var clock = Stopwatch.StartNew();
        while (!play.IsDone && clock.Elapsed.TotalSeconds < 5)
        {
            _device.Step();
            // One picture stays up for several steps, so a name is noted only when it differs from
            // the last one.
            if (logo.Sprite is { } sprite && (shown.Count == 0 || shown[^1] != sprite.Name))
            {
                shown.Add(sprite.Name);
            }

        }

        Assert.Equal(["Loading/Logo_00", "Loading/Logo_05", "Loading/Logo_11"], shown);

        var (broken, still) = Logo("Loading/Logo_00", "Loading/NoSuchFrame");
        var stands = still.StartRoutine(still.PlayLogoAnimation());
        StepUntil(() => stands.IsDone, 5);

        Assert.True(stands.IsDone);
        // The first frame can be read, yet it is not shown either: one bad frame keeps the whole
        // animation from starting, and the routine still ends.
        Assert.Null(broken.Sprite);
        Assert.True(Logged(LogLevel.Error, "The logo's frames could not be read"));
    }

    [Fact]
    public void Thirty_six_frames_wait_a_moment_run_through_in_order_and_end_on_the_last()
    {
        _device = StartDevice();
        // Twelve pictures are used three times over, Logo_00 to Logo_11, so a name alone does not
        // tell which of three positions is showing.
        string[] frames = [.. Enumerable.Range(0, 36).Select(static i => $"Loading/Logo_{i % 12:00}")];
        var (logo, animation) = Logo(frames);
        var start = Time.Now;
        var play = animation.StartRoutine(animation.PlayLogoAnimation());
        var shownAt = new List<(double Time, int Index)>();
        var clock = Stopwatch.StartNew();
        var index = -1;
        while (!play.IsDone && clock.Elapsed.TotalSeconds < 5)
        {
            _device.Step();
            // Frames repeat by name, so the position is followed forwards from the last one seen.
            if (logo.Sprite is { } sprite && (index < 0 || frames[index] != sprite.Name))
            {
                // The search starts at the last position: after Logo_11 at 11, the name Logo_00 is
                // found at 12 and not at 0. Neighbouring frames have different names, so the
                // search does not stop where it began.
                index = Array.IndexOf(frames, sprite.Name, Math.Max(index, 0));
                shownAt.Add((Time.Now - start, index));
            }
        }

        Assert.True(play.IsDone);
        Assert.Equal(35, index);
        Assert.Equal(frames[35], logo.Sprite!.Name);
        Assert.True(shownAt[0].Time >= IconAnimation.StartDelay);
        // Only the order is checked, so the animation may skip frames when a step is longer than a
        // frame's turn, as long as it ends on the last.
        Assert.Equal(shownAt.Select(static s => s.Index).Order(), shownAt.Select(static s => s.Index));
    }

    /// <summary>
    /// Builds the logo inactive and activates it once the frames are set; the caller starts
    /// PlayLogoAnimation itself.
    /// </summary>
    private static (Image Image, IconAnimation Animation) Logo(params string[] frames)
    {
        var owner = new SceneObject("Logo");
        owner.SetActive(false);
        var image = owner.AddComponent<Image>();
        var animation = owner.AddComponent<IconAnimation>();
        animation.frames = [.. frames];
        owner.SetActive(true);
        return (image, animation);
    }

    private void StartWithBundlesReady()
    {
        WriteGameBundles();
        _device = StartDevice();
        LoadManager.StartGame();

        // Game time stands still while the bundles load, so every check of the bundle phase already finds 100 %.
        Time.TimeScale = 0f;
        // The wait also ends on a fault, so the check below fails at once with the fault's own
        // text and not after 30 s without a reason.
        StepUntil(() => AssetManager.Instance is { IsDone: true } or { FatalError: not null }, 30);
        Assert.True(AssetManager.Instance!.IsDone, AssetManager.Instance.FatalError);
        Time.TimeScale = 1f;
    }

    private void WriteGameBundles() => Windloft.ContentBuilder.BundleBuilder.Build(Path.Combine(RepositoryFolders.Root, "content", "bundles"), PackageFolder);

    private void StepSeconds(float seconds) => _device.StepSeconds(seconds);
}

/// <summary>The loading screen's pictures and the program's icons are the art tool's output, unchanged.</summary>
public sealed class LoadingArtTests
{
    [Fact]
    public void Every_committed_picture_is_what_the_art_tool_paints()
    {
        foreach (var (folder, painted) in Windloft.LogoGen.ArtSets.All(RepositoryFolders.Root))
        {
            // Comparing the sorted names finds a picture missing from the folder as well as one
            // the tool no longer paints.
            Assert.Equal(painted.Select(static p => p.Name + ".png").Order(StringComparer.Ordinal), Directory.GetFiles(folder, "*.png").Select(Path.GetFileName).Order(StringComparer.Ordinal));
            foreach (var (name, picture) in painted)
            {
                // The decoded pixels are compared and not the files, so another PNG compression of
                // the same picture still passes.
                Assert.True(PngFile.Read(Path.Combine(folder, name + ".png")).Pixels.AsSpan().SequenceEqual(picture.Pixels), $"{name}.png differs from the art tool's picture: run tools/Windloft.LogoGen");
            }
        }
    }
}
