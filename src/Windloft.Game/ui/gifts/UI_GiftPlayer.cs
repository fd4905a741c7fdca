using System.Numerics;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// The player's plane in the diamond gift: a copy of the equipped skin of its own (not one of the skin pool's), set
/// where the home page's plane stands while the home plane steps aside, and flashing as the diamonds reach it.
/// </summary>
public sealed class UI_GiftPlayer : Behaviour
{
    private const string LogTag = "UI_GiftPlayer";

    private static readonly LiveInstance<UI_GiftPlayer> s_live = new();

    /// <summary>The gift's plane holder, in the world; made when first needed.</summary>
    [NotData] public Transform? planeDummy;

    private readonly List<SceneObject> _hiddenHomeParts = [];
    private PlaneBehaviour? _plane;

    public static UI_GiftPlayer? Instance => s_live.Value
        ?? ViewController.Instance?.viewElementPool?.Owner.GetComponentInChildren<UI_GiftPlayer>(includeInactive: true);

    protected override void OnDestroy()
    {
        ClearPlayer();
        s_live.Leave(this);
    }

    /// <summary>Makes the plane copy of the skin in use, unless one is there.</summary>
    public void AddPlane()
    {
        s_live.Take(this);
        var dummy = planeDummy ??= new SceneObject("GiftPlane").Transform;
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

        var home = GameController.Instance?.FlightTransform;
        dummy.Position = home?.Position ?? Vector3.Zero;
        dummy.Rotation = home?.Rotation ?? Quaternion.Identity;
        var modelName = group.planeObject[variant].planeModel;
        var model = new SceneObject(modelName, dummy);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = assets.GetAssetsFromDict<Mesh>(modelName);
        renderer.SharedMaterial = new Material("GiftPlane", Shader.Lit);
        _plane = SimplePlane.Dress(model);
        _plane.defaultRotation = plane.defaultRotation;
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(
            plane.defaultRotation.Y * (MathF.PI / 180f), plane.defaultRotation.X * (MathF.PI / 180f), plane.defaultRotation.Z * (MathF.PI / 180f));
        model.Transform.LocalScale = Vector3.One;
        SetHomePlaneShown(false);
    }

    public void ShowPlayer() => SetChildren(true);

    public void HidePlayer() => SetChildren(false);

    /// <summary>Removes the copy and gives the home page its own plane back.</summary>
    public void ClearPlayer()
    {
        if (planeDummy is { } dummy)
        {
            for (var i = dummy.ChildCount - 1; i >= 0; i--)
            {
                EngineObject.Destroy(dummy.GetChild(i).Owner);
            }
        }

        _plane = null;
        SetHomePlaneShown(true);
    }

    /// <summary>The copy flashes as a diamond reaches it.</summary>
    public void Flash() => _plane?.FlashPlaneOneShot(PlaneBehaviour.FlashColorType.Diamond, 0.1f);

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

    // Only what this hid is shown again.
    private void SetHomePlaneShown(bool shown)
    {
        if (shown)
        {
            foreach (var part in _hiddenHomeParts)
            {
                if (part.IsAlive)
                {
                    part.SetActive(true);
                }
            }

            _hiddenHomeParts.Clear();
            return;
        }

        if (GameController.Instance?.FlightTransform is { } flight)
        {
            for (var i = 0; i < flight.ChildCount; i++)
            {
                var part = flight.GetChild(i).Owner;
                if (part.ActiveSelf)
                {
                    part.SetActive(false);
                    _hiddenHomeParts.Add(part);
                }
            }
        }
    }
}
