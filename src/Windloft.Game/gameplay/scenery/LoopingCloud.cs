namespace Windloft.Game;

/// <summary>
/// A band of cloud panels that scrolls sideways for ever, its pictures taken from the four sides of the sky's
/// material. The panel renderer given is the first panel; the others are copies of it. Each picture is drawn on
/// its own <see cref="CloudCover"/> rather than the whole panel, so the clear sky around its clouds costs no fill.
/// </summary>
public sealed class LoopingCloud : Behaviour
{
    private const int SideCount = 4;

    public float imageScale = 1200f;
    public float scrollSpeed = 0.05f;

    /// <summary>The widest field of view the camera takes (a sprint's, zoomed out): the band spans it wherever it has scrolled.</summary>
    public float widestFieldOfView = 115f;

    [NotData]
    public float scrollOffset;

    /// <summary>The renderer whose material is the six-sided sky (content names the renderer, not the material).</summary>
    public MeshRenderer? skyBoxRenderer;

    public MeshRenderer? meshRendererSource;

    [NotData]
    public Material?[] materialSources = new Material?[SideCount];

    /// <summary>The mesh each picture of <see cref="materialSources"/> is drawn on.</summary>
    [NotData]
    public Mesh?[] coverSources = new Mesh?[SideCount];

    [NotData]
    public MeshRenderer[] loopingImages = [];

    [NotData]
    public int wideCount;

    protected override void OnStart()
    {
        if (meshRendererSource is null || skyBoxRenderer?.SharedMaterial is not { } skyBox)
        {
            Log.Error(nameof(LoopingCloud), "The cloud band needs its panel and the sky's material");
            Enabled = false;
            return;
        }

        wideCount = PanelsFor(widestFieldOfView);
        loopingImages = new MeshRenderer[wideCount];
        loopingImages[0] = meshRendererSource;
        for (var i = 1; i < wideCount; i++)
        {
            var copy = Templates.Instantiate(meshRendererSource.Owner, Transform).Transform;
            copy.LocalPosition = System.Numerics.Vector3.Zero;
            copy.LocalEulerAngles = System.Numerics.Vector3.Zero;
            copy.LocalScale = new System.Numerics.Vector3(imageScale);
            loopingImages[i] = copy.Owner.GetComponent<MeshRenderer>()!;
        }

        var source = meshRendererSource.SharedMaterial ?? new Material("Clouds", Shader.ParticleAlpha);
        // A side without a picture keeps the whole panel.
        var panelMesh = meshRendererSource.Mesh;
        for (var i = 0; i < SideCount; i++)
        {
            var material = source.Copy("Clouds " + EnvironmentSky.SideTextures[i]);
            material.MainTexture = skyBox.GetTexture(EnvironmentSky.SideTextures[i]);
            materialSources[i] = material;
            coverSources[i] = material.MainTexture is { } picture ? CloudCover.Build(picture) : panelMesh;
        }
    }

    /// <summary>
    /// Panels enough that the band spans the view of that field of view (vertical, in degrees) at every scroll: the
    /// panels reach half a panel less far on one side than the other, by turns.
    /// </summary>
    private int PanelsFor(float fieldOfView)
    {
        var app = World.Current.App;
        var halfWidth = Transform.LocalPosition.Z * MathF.Tan(fieldOfView * MathF.PI / 360f) * app.ScreenWidth / app.ScreenHeight;
        return (int)MathF.Ceiling(2f * halfWidth / imageScale) + 1;
    }

    protected override void OnUpdate()
    {
        scrollOffset = (scrollOffset + Time.DeltaTime * scrollSpeed) % 1f;
        var share = scrollOffset % (1f / SideCount) * SideCount;
        var first = (int)MathF.Floor((1f - scrollOffset) * SideCount);
        for (var i = 0; i < wideCount; i++)
        {
            var panel = loopingImages[i];
            panel.Transform.LocalPosition = new System.Numerics.Vector3((share + i - wideCount * 0.5f) * imageScale, 0f, 0f);
            var side = (first + i) % SideCount;
            panel.SharedMaterial = materialSources[side];
            panel.Mesh = coverSources[side];
        }
    }
}
