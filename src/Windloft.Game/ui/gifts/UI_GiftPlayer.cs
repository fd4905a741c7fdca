using System.Numerics;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// The player's plane in the diamond gift: a copy of the plane in use of its own (not one of the skin pool's), on a
/// stage far below the course, drawn by a camera of its own into the overlay's picture, above the veil. It flashes
/// as the diamonds reach it: while it is there it is the result panel's plane to flash. The camera draws only while
/// the overlay's panel is switched on.
/// </summary>
public sealed class UI_GiftPlayer : Behaviour
{
    private const string LogTag = "UI_GiftPlayer";

    private static readonly Vector3 s_stagePosition = new(0f, -24000f, 0f);
    private static readonly LiveInstance<UI_GiftPlayer> s_live = new();

    /// <summary>The overlay's picture of the stage.</summary>
    public RawImage? planePicture;

    public int pictureWidth = 512;
    public int pictureHeight = 320;

    /// <summary>The plane's holder on the stage.</summary>
    [NotData] public Transform? planeDummy;

    private SceneObject? _stage;
    private Camera? _camera;
    private PlaneBehaviour? _plane;

    public static UI_GiftPlayer? Instance => s_live.Value
        ?? ViewController.Instance?.viewElementPool?.Owner.GetComponentInChildren<UI_GiftPlayer>(includeInactive: true);

    protected override void OnEnable() => SetDrawing(true);

    protected override void OnDisable() => SetDrawing(false);

    protected override void OnDestroy()
    {
        if (_stage is { IsAlive: true } stage)
        {
            Destroy(stage);
        }

        s_live.Leave(this);
    }

    /// <summary>Makes the copy of the plane in use, unless one is there.</summary>
    public void AddPlane()
    {
        s_live.Take(this);
        var dummy = planeDummy ?? BuildStage();
        if (dummy.ChildCount > 0)
        {
            return;
        }

        var key = nSkinSelector.Instance?.currentPlane ?? GameDataManager.GetCurrentSkin();
        if (!SkinRuntimeWarpper.TrySplitSkinKey(key, out var planeKey, out var variant))
        {
            planeKey = key;
            variant = 0;
        }

        var plane = SkinRuntimeWarpper.GetPlaneList(false).Find(p => p.unify_key == planeKey);
        var group = SkinRuntimeWarpper.GetOnePlaneGroup(planeKey);
        if (plane is null || group is null || variant >= group.planeObject.Count || AssetManager.Instance is not { } assets)
        {
            Log.Error(LogTag, $"No gift plane for the skin {key}");
            return;
        }

        var modelName = group.planeObject[variant].planeModel;
        var model = new SceneObject(modelName, dummy);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = assets.GetAssetsFromDict<Mesh>(modelName);
        renderer.SharedMaterial = new Material("GiftPlane", Shader.Lit);
        _plane = SimplePlane.Dress(model);
        UI_nResult.SetPlane2Flash(_plane);
        _plane.defaultRotation = plane.defaultRotation;
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(
            plane.defaultRotation.Y * (MathF.PI / 180f), plane.defaultRotation.X * (MathF.PI / 180f), plane.defaultRotation.Z * (MathF.PI / 180f));
        model.Transform.LocalScale = Vector3.One;
    }

    public void ShowPlayer() => SetChildren(true);

    public void HidePlayer() => SetChildren(false);

    /// <summary>Removes the copy.</summary>
    public void ClearPlayer()
    {
        if (planeDummy is { } dummy)
        {
            for (var i = dummy.ChildCount - 1; i >= 0; i--)
            {
                Destroy(dummy.GetChild(i).Owner);
            }
        }

        _plane = null;
        UI_nResult.ClearPlane2Flash();
    }

    private Transform BuildStage()
    {
        (_stage, _camera, var picture) = PictureStage.Build("GiftPlaneStage", s_stagePosition, new Vector3(0f, 0f, -13f), pictureWidth, pictureHeight, 1f, 60f);
        var dummy = new SceneObject("PlaneDummy", _stage.Transform).Transform;
        planeDummy = dummy;
        _camera.Enabled = Enabled && Owner.ActiveInHierarchy;
        planePicture?.Texture = picture;
        return dummy;
    }

    private void SetChildren(bool active)
    {
        if (planeDummy is not { } dummy)
        {
            return;
        }

        for (var i = 0; i < dummy.ChildCount; i++)
        {
            dummy.GetChild(i).Owner.SetActive(active);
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
