namespace Windloft.Engine;

/// <summary>
/// A request to read pixels back once the frame is drawn: the whole picture, or one render texture. A request made
/// before the drawing phase reads this frame, a later one (an end-of-frame routine) the next. The callback runs
/// only when the pixels were read and, if asked for, written; otherwise <see cref="Error"/> says why.
/// </summary>
public sealed class CaptureRequest
{
    internal CaptureRequest(RenderTexture? source, string? pngPath, Action<Texture>? captured, Texture? into = null)
    {
        Source = source;
        PngPath = pngPath;
        Captured = captured;
        Into = into;
    }

    /// <summary>The render texture to read, or null for the finished picture.</summary>
    public RenderTexture? Source { get; }

    /// <summary>A texture to read the picture into, kept by the caller for the next capture too; a new one is made when it is gone or of another size.</summary>
    public Texture? Into { get; }

    public string? PngPath { get; }

    public Action<Texture>? Captured { get; }

    public bool IsDone { get; private set; }

    /// <summary>The pixels read, once done without error.</summary>
    public Texture? Result { get; private set; }

    public string? Error { get; private set; }

    /// <summary>Called by the back end when the pixels are read: writes the PNG if asked, then calls back.</summary>
    internal void Complete(Texture pixels)
    {
        try
        {
            if (PngPath is { } path)
            {
                PngFile.Write(pixels, path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail($"Could not write '{PngPath}': {e.Message}");
            return;
        }

        Result = pixels;
        IsDone = true;
        try
        {
            Captured?.Invoke(pixels);
        }
        catch (Exception e)
        {
            // The frame goes on, as it does when a routine throws.
            Log.Error("Drawing", $"A capture callback failed: {e}");
        }
    }

    /// <summary>The texture the back end reads a picture of this size into: <see cref="Into"/> when it fits, else a new one.</summary>
    internal Texture Target(string name, int width, int height)
    {
        if (Into is { } into && EngineObject.Alive(into) && into.Width == width && into.Height == height)
        {
            into.MarkChanged();
            return into;
        }

        return new Texture(name, width, height);
    }

    internal void Fail(string error)
    {
        Error = error;
        IsDone = true;
        Log.Error("Drawing", error);
    }
}

/// <summary>
/// What a world draws: its renderers, world texts, cameras and lights, the ambient colour and sky, the global
/// shader properties, the 2D overlay drawn over every camera, and read-back requests. Each camera draws its
/// meshes, then the effects (particles, trails, lines of <see cref="World.Effects"/>) and world texts; over all
/// cameras come the UI's draw list and then <see cref="Overlay"/>. The drawing back end reads it in
/// the drawing phase of the frame; without a back end (headless) nothing is drawn and captures stay pending.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<CaptureRequest> _captures = [];

    public RenderSet<MeshRenderer> Renderers { get; } = new();

    public RenderSet<WorldText> Texts { get; } = new();

    public RenderSet<Camera> Cameras { get; } = new();

    public RenderSet<Light> Lights { get; } = new();

    /// <summary>Light that reaches every surface from all sides.</summary>
    public Color AmbientLight { get; set; } = new(0.4f, 0.4f, 0.4f);

    /// <summary>The material drawn behind everything by cameras that clear to the sky (usually shader <see cref="Shader.Sky"/>).</summary>
    public Material? Sky { get; set; }

    /// <summary>An opaque ground whose whole rows of a view the sky is left out of; none by default.</summary>
    public OpaqueGround? Ground { get; set; }

    /// <summary>
    /// Four samples a pixel on the picture (smoother edges, about twice the fill under software rendering); render
    /// textures are never multisampled. Switchable from one frame to the next.
    /// </summary>
    public bool Multisampling { get; set; }

    /// <summary>
    /// The share of the picture's width and height that cameras drawing to the picture draw the world at, stretched
    /// over the whole picture; the interface and the overlay stay sharp at full size. 1 draws at full size. The
    /// window keeps its size: only the world's fill, which under software rendering is most of the frame, shrinks.
    /// </summary>
    public float WorldScale
    {
        get;
        set => field = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 1f) : 1f;
    } = 1f;

    /// <summary>Draws the particles, trails, lines and world texts that name no material of their own: alpha-blended, untinted.</summary>
    public Material EffectMaterial { get; } = new("Effect", Shader.ParticleAlpha);

    /// <summary>Global shader properties; a material's own value of the same name wins.</summary>
    public Material Globals { get; } = new("Globals", Shader.Unlit);

    /// <summary>
    /// 2D geometry in picture pixels drawn over all cameras and the UI, every frame as it stands; its producers
    /// clear and refill it.
    /// </summary>
    public DrawList2D Overlay { get; } = new();

    public IReadOnlyList<CaptureRequest> PendingCaptures => _captures;

    /// <summary>The size in whole pixels that the world is drawn at in a picture of the given size.</summary>
    public (int Width, int Height) WorldSize(int pictureWidth, int pictureHeight) =>
        (Math.Max(1, (int)(pictureWidth * WorldScale)), Math.Max(1, (int)(pictureHeight * WorldScale)));

    /// <summary>The first enabled light on an active object, or null.</summary>
    public Light? MainLight
    {
        get
        {
            for (var i = 0; i < Lights.Count; i++)
            {
                if (Lights[i].IsShining)
                {
                    return Lights[i];
                }
            }

            return null;
        }
    }

    /// <summary>
    /// Reads the finished picture of this frame into a new texture, or into <paramref name="into"/> when it has the
    /// picture's size, writes it as PNG when a path is given, then calls back.
    /// </summary>
    public CaptureRequest CaptureFrame(string? pngPath = null, Action<Texture>? captured = null, Texture? into = null) =>
        Queue(new CaptureRequest(null, pngPath, captured, into));

    /// <summary>Reads a render texture into its pixels once this frame is drawn, writes it as PNG when a path is given, then calls back.</summary>
    public CaptureRequest CaptureTexture(RenderTexture texture, string? pngPath = null, Action<Texture>? captured = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Queue(new CaptureRequest(texture, pngPath, captured));
    }

    /// <summary>Marks every renderer unseen; the cameras' draw lists mark what they draw.</summary>
    public void BeginFrame()
    {
        for (var i = 0; i < Renderers.Count; i++)
        {
            Renderers[i].IsVisible = false;
        }
    }

    /// <summary>Moves the pending requests into <paramref name="into"/>; the back end serves them.</summary>
    public void TakeCaptures(List<CaptureRequest> into)
    {
        into.AddRange(_captures);
        _captures.Clear();
    }

    private CaptureRequest Queue(CaptureRequest request)
    {
        _captures.Add(request);
        return request;
    }
}

/// <summary>The world's ambient light, sky, multisampling and world scale, for game code that sets them.</summary>
public static class RenderSettings
{
    public static Color AmbientLight
    {
        get => World.Current.Rendering.AmbientLight;
        set => World.Current.Rendering.AmbientLight = value;
    }

    public static Material? Sky
    {
        get => World.Current.Rendering.Sky;
        set => World.Current.Rendering.Sky = value;
    }

    public static bool Multisampling
    {
        get => World.Current.Rendering.Multisampling;
        set => World.Current.Rendering.Multisampling = value;
    }

    public static float WorldScale
    {
        get => World.Current.Rendering.WorldScale;
        set => World.Current.Rendering.WorldScale = value;
    }
}
