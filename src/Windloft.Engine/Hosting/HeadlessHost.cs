namespace Windloft.Engine;

/// <summary>
/// Runs a world without a window or any native library: every frame lasts exactly 1/60 s of unscaled time, and
/// ends only once the background work held for it (<see cref="World.FrameHolds"/>) is done, so a number of frames
/// reaches the same point on any machine. Tests, benchmarks and "--headless" runs use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsFolders;
    private readonly List<CaptureRequest> _captures = [];

    /// <summary>A world in fresh folders of its own, removed again when the host is disposed.</summary>
    public HeadlessHost() : this(EngineOptions.Isolated(), ownsFolders: true)
    {
    }

    public HeadlessHost(EngineOptions options) : this(options, ownsFolders: false)
    {
    }

    private HeadlessHost(EngineOptions options, bool ownsFolders)
    {
        _ownsFolders = ownsFolders;
        World = new World(options);
        World.App.UrlOpener = OpenedUrls.Add;
        World.Draw = ServeCaptures;
        World.FrameHolds.Enabled = true;
    }

    public World World { get; }

    /// <summary>Web pages the game asked to open.</summary>
    public List<Uri> OpenedUrls { get; } = [];

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(FrameClock.TicksPerFrameAt60);
            World.FrameHolds.WaitForHeld();
        }
    }

    /// <summary>Steps whole frames until at least this much unscaled time has passed.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds * 60 - 1e-9));

    /// <summary>
    /// Steps one frame at a time until <paramref name="condition"/> holds, checked before each frame, and returns how
    /// many frames that took (0 when it already held). Throws <see cref="TimeoutException"/> when it still does not
    /// hold after <paramref name="maxFrames"/> frames; <paramref name="what"/> names the wait in that message.
    /// </summary>
    public int StepUntil(Func<bool> condition, int maxFrames, string what = "the condition") => StepUntil(condition, maxFrames, () => what);

    /// <summary>
    /// As <see cref="StepUntil(Func{bool}, int, string)"/>, with the wait named only on a time-out, so the name can
    /// tell the state the wait ended in rather than the one it began in.
    /// </summary>
    public int StepUntil(Func<bool> condition, int maxFrames, Func<string> describe)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentNullException.ThrowIfNull(describe);
        for (var frames = 0; ; frames++)
        {
            if (condition())
            {
                return frames;
            }

            if (frames == maxFrames)
            {
                throw new TimeoutException($"Waited {maxFrames} frames for {describe()}.");
            }

            Step();
        }
    }

    /// <summary>Loads a scene file (see <see cref="LoadScene(SceneAsset, bool)"/>).</summary>
    public Scene LoadScene(string file, IAssetSource? assets = null, bool additive = false) =>
        LoadScene(SceneAsset.Load(file, assets), additive);

    /// <summary>
    /// Loads a scene and steps until the load is done: a small scene takes one frame, in which its objects are
    /// created, switched on and given their first-frame callbacks. A load that fails throws with the load's error inside.
    /// </summary>
    public Scene LoadScene(SceneAsset scene, bool additive = false)
    {
        var load = SceneLoader.LoadAsync(scene, additive);
        var framesNeeded = scene.ObjectCount / SceneLoader.DefaultObjectsPerFrame + 2;
        StepUntil(() => load.IsDone, framesNeeded, $"the scene '{scene.Name}' to load");
        return load.Error is { } error
            ? throw new InvalidOperationException($"The scene '{scene.Name}' failed to load: {error.Message}", error)
            : load.Scene!;
    }

    // Nothing is drawn here, so a read-back gets an empty picture of the screen's size (or the render texture as it
    // is), and game code that waits for a screenshot goes on as it does in the window.
    private void ServeCaptures()
    {
        _captures.Clear();
        World.Rendering.TakeCaptures(_captures);
        foreach (var request in _captures)
        {
            request.Complete(request.Source is { } source
                ? new Texture(source.Name, source.Width, source.Height, (byte[])source.Pixels.Clone())
                : BlankPicture(request));
        }
    }

    // Nothing is drawn without a window: the picture is blank, a kept texture cleared to it.
    private Texture BlankPicture(CaptureRequest request)
    {
        var picture = request.Target("Picture", World.App.ScreenWidth, World.App.ScreenHeight);
        Array.Clear(picture.Pixels);
        return picture;
    }

    public void Dispose()
    {
        World.Dispose();
        if (_ownsFolders)
        {
            var root = Path.GetDirectoryName(World.Options.PersistentDataPath)!;
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
                // A file still open elsewhere; the temporary folder is cleaned by the system.
            }
        }
    }
}
