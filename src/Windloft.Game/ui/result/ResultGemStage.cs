using System.Numerics;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// The result's coins are a real 3-D gem: one turning gem, far below the course where no other camera looks, drawn
/// by a camera of its own into a small picture with a clear background, which every flying coin shows over the page.
/// The camera draws only while the panel is switched on.
/// </summary>
public sealed class ResultGemStage : Behaviour
{
    public const string GemMeshName = "Mesh_Diamond";

    private static readonly Vector3 s_stagePosition = new(0f, -20000f, 0f);

    public int pictureSize = 160;
    public float spinSpeed = 200f;

    private SceneObject? _stage;
    private Camera? _camera;

    /// <summary>The turning gem's picture; none when the gem's model is not loaded.</summary>
    [NotData]
    public RenderTexture? Picture { get; private set; }

    protected override void OnCreate()
    {
        if (AssetManager.Instance is not { } assets || !assets.HasAsset(GemMeshName))
        {
            Log.Warning("ResultGemStage", $"No '{GemMeshName}' model; the result's coins show as flat gems");
            return;
        }

        var mesh = assets.GetAssetsFromDict<Mesh>(GemMeshName);
        var size = mesh.Bounds.Max - mesh.Bounds.Min;
        var radius = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * 0.5f;
        (_stage, _camera, var picture) = PictureStage.Build("ResultGemStage", s_stagePosition, new Vector3(0f, 0f, -radius * 4.2f), pictureSize, pictureSize, radius, radius * 8f);
        Picture = picture;
        // Built switched off: the look takes its model when it is created.
        var gem = new SceneObject("Gem");
        gem.SetActive(false);
        gem.Transform.SetParent(_stage.Transform, keepWorldPose: false);
        gem.AddComponent<ModelLook>().mesh = mesh;
        var spin = gem.AddComponent<TransformRotateOverTime>();
        spin.axis = Vector3.Normalize(new Vector3(0.3f, 1f, 0.15f));
        spin.speed = spinSpeed;
        gem.SetActive(true);
        _camera.Enabled = Enabled && Owner.ActiveInHierarchy;
    }

    protected override void OnEnable() => SetDrawing(true);

    protected override void OnDisable() => SetDrawing(false);

    protected override void OnDestroy()
    {
        if (_stage is { IsAlive: true } stage)
        {
            Destroy(stage);
        }
    }

    private void SetDrawing(bool drawing)
    {
        if (_camera is not null)
        {
            _camera.Enabled = drawing;
        }
    }
}
