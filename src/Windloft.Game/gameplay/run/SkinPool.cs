using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// One hidden copy of the model of every variant of every active plane, keyed by its full skin key. Every place that
/// shows a plane borrows its copy here: lending moves it under another parent and shows it, returning moves it back
/// and hides it; nothing is made or destroyed after the pool is filled.
/// </summary>
public sealed class SkinPool : SceneSingleton<SkinPool>
{
    private const string LogTag = "SkinPool";

    private static readonly Dictionary<string, SceneObject> s_poolDict = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, PlaneBehaviour> s_poolPlaneBehaviorDict = new(StringComparer.Ordinal);

    static SkinPool() => ProcessStatics.Register(static () =>
    {
        s_poolDict.Clear();
        s_poolPlaneBehaviorDict.Clear();
    });

    /// <summary>The parent of every copy not lent out.</summary>
    [NotData]
    public SceneObject? poolRoot;

    public static IReadOnlyDictionary<string, SceneObject> poolDict => s_poolDict;

    public static IReadOnlyDictionary<string, PlaneBehaviour> poolPlaneBehaviorDict => s_poolPlaneBehaviorDict;

    /// <summary>Whether any copy is on show.</summary>
    public static bool isAnySkinExsit
    {
        get
        {
            foreach (var model in s_poolDict.Values)
            {
                if (model.IsAlive && model.ActiveSelf)
                {
                    return true;
                }
            }

            return false;
        }
    }

    protected override void OnStart() => Fill();

    /// <summary>Lends the copy of a full skin key: under the parent, at its origin, scale one, no world rotation, shown.</summary>
    public static SceneObject Reuse(string skinKey, Transform parent)
    {
        Instance?.Fill();
        if (!s_poolDict.TryGetValue(skinKey, out var model) || !model.IsAlive)
        {
            throw new KeyNotFoundException($"The skin pool holds no model for the skin '{skinKey}'.");
        }

        var transform = model.Transform;
        transform.SetParent(parent, keepWorldPose: false);
        transform.LocalPosition = Vector3.Zero;
        transform.LocalScale = Vector3.One;
        transform.Rotation = Quaternion.Identity;
        model.SetActive(true);
        return model;
    }

    /// <summary>Whether the pool has a copy to lend for the full skin key.</summary>
    public static bool Holds(string skinKey)
    {
        Instance?.Fill();
        return s_poolDict.TryGetValue(skinKey, out var model) && model.IsAlive;
    }

    /// <summary>Returns every copy on show: back under the pool's root, hidden.</summary>
    public static void RecoveryAll()
    {
        var root = Instance?.poolRoot;
        foreach (var model in s_poolDict.Values)
        {
            if (!model.IsAlive || !model.ActiveSelf)
            {
                continue;
            }

            if (root is not null)
            {
                model.Transform.SetParent(root.Transform, keepWorldPose: false);
            }

            model.SetActive(false);
        }
    }

    /// <summary>Makes one hidden copy per full key of every active plane, once.</summary>
    private void Fill()
    {
        if (poolRoot is not null)
        {
            return;
        }

        poolRoot = new SceneObject("SkinPool", Transform);
        var material = new Material("Plane", Shader.Lit);
        var assets = AssetManager.Instance ?? throw new InvalidOperationException("There is no asset manager to load the plane models from.");
        foreach (var plane in SkinRuntimeWarpper.GetPlaneList(true))
        {
            var group = SkinRuntimeWarpper.GetOnePlaneGroup(plane.unify_key)
                ?? throw new ContentException(SkinEditorAsset.AssetName, null, $"the active plane '{plane.unify_key}' has no plane group.");
            for (var i = 0; i < group.planeObject.Count; i++)
            {
                var key = SkinRuntimeWarpper.SkinKey(plane.unify_key, i);
                if (s_poolDict.ContainsKey(key))
                {
                    throw new ContentException(SkinEditorAsset.AssetName, null, $"the skin '{key}' is given twice.");
                }

                var modelName = group.planeObject[i].planeModel;
                var model = new SceneObject(modelName, poolRoot.Transform);
                model.SetActive(false);
                var renderer = model.AddComponent<MeshRenderer>();
                renderer.Mesh = assets.GetAssetsFromDict<Mesh>(modelName);
                renderer.SharedMaterial = material;
                var look = SimplePlane.Dress(model);
                look.unify_key = plane.unify_key;
                look.unify_key_full = key;
                look.defaultRotation = plane.defaultRotation;
                look.playingRotation = plane.playingRotation;
                s_poolDict[key] = model;
                s_poolPlaneBehaviorDict[key] = look;
            }
        }

        Log.Info(LogTag, $"[SkinPool] {s_poolDict.Count} skin models ready");
    }
}
