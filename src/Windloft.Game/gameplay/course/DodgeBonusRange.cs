using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// A rock holder of an obstacle set: its dodge trigger, its collider sizes and the rock model shown in it; during a
/// fever boost it pulls the rock to the plane's height. As a Wall range on a wall object it is a plain dodge slab.
/// </summary>
public sealed class DodgeBonusRange : Behaviour
{
    public enum DodgeType
    {
        Rock = 0,
        Wall = 1,
    }

    public const string materialOverlayColorKey = "_OverlayColor";

    /// <summary>The edge of a rock's collider cube.</summary>
    public const float rockSize = 26f;

    /// <summary>How much wider and taller than the scaled rock the dodge trigger is, and how much shorter along the flight.</summary>
    private const float DodgeMargin = 20f;

    private const string LogTag = "DodgeBonusRange";

    public DodgeType type = DodgeType.Rock;

    [NotData]
    public Vector3 originSize { get; private set; } = Vector3.One;

    /// <summary>The renderer of the rock model shown in the holder.</summary>
    [NotData]
    public MeshRenderer? viewModelRenderer { get; private set; }

    [NotData]
    public BoxCollider? addScoreCol { get; private set; }

    [NotData]
    public BoxCollider? gameOverCol { get; private set; }

    [NotData]
    public BoxCollider? dodgeBonusCol { get; private set; }

    private Transform? _parentTransformCache;

    protected override void OnCreate()
    {
        Transform.Rotation = Quaternion.Identity;
        originSize = Transform.LocalScale;
        CaculateCollider();
    }

    protected override void OnEnable()
    {
        if (type == DodgeType.Wall)
        {
            Transform.LocalScale = Vector3.One;
        }
    }

    // A reused set's holder is created again later: it forgets the rock and boxes of this life.
    protected override void OnDestroy()
    {
        originSize = Vector3.One;
        _parentTransformCache = null;
        viewModelRenderer = null;
        addScoreCol = null;
        gameOverCol = null;
        dodgeBonusCol = null;
    }

    /// <summary>The dodge trigger's local size for a holder of that scale: 20 world units wider and taller, 20 shorter, never below 0.</summary>
    public static Vector3 DodgeSize(Vector3 scale) => new(
        MathF.Max(0f, rockSize + DodgeMargin / scale.X),
        MathF.Max(0f, rockSize + DodgeMargin / scale.Y),
        MathF.Max(0f, rockSize - DodgeMargin / scale.Z));

    public void CaculateCollider()
    {
        var dodge = new SceneObject("DodgeBonus", Transform) { Tag = GlobalDefine.Tag.DodgeBonusTrigger };
        if (type == DodgeType.Wall)
        {
            var slab = dodge.AddComponent<BoxCollider>();
            slab.IsTrigger = true;
            slab.Center = new Vector3(0f, -15f, -10.5f);
            slab.Size = new Vector3(150f, 30f, 5f);
            dodgeBonusCol = slab;
            return;
        }

        addScoreCol = GetComponent<BoxCollider>();
        if (addScoreCol is not null)
        {
            addScoreCol.Size = new Vector3(rockSize, rockSize + 1000f, rockSize);
        }

        gameOverCol = Transform.Children.Count > 0 ? Transform.GetChild(0).Owner.GetComponent<BoxCollider>() : null;
        if (gameOverCol is null)
        {
            Log.Error(LogTag, $"The rock holder '{Owner.Name}' has no box collider on its first child.");
            return;
        }

        gameOverCol.Size = new Vector3(rockSize);
        dodgeBonusCol = dodge.AddComponent<BoxCollider>();
        dodgeBonusCol.IsTrigger = true;
        dodgeBonusCol.Size = DodgeSize(originSize);
        dodgeBonusCol.Center = gameOverCol.Center;
    }

    /// <summary>During a boost, eases the rock's height to 0 over the last <c>FeverSuckDistance</c> before the plane.</summary>
    public Vector3 GetPos(Vector3 pos, Vector3 oLocalPos)
    {
        var suck = GameController.Instance?.playModeDesignData.FeverSuckDistance ?? 0f;
        if (FeverManager.Instance is not { isBoosting: true } || !(pos.Z > 0f) || !(pos.Z < suck))
        {
            return pos;
        }

        var from = oLocalPos.Y + ParentWorldY();
        var t = 1f - Math.Clamp(pos.Z / suck, 0f, 1f);
        return pos with { Y = Ease.Lerp(EaseType.InOutCubic, from, 0f, t) };
    }

    /// <summary>Destroys every mesh renderer and mesh filter on the holder and below it, the placeholder's look included.</summary>
    public void DestroyAllRenderer()
    {
        foreach (var renderer in Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            DestroyImmediate(renderer);
        }

        foreach (var look in Owner.GetComponentsInChildren<ModelLook>(includeInactive: true))
        {
            DestroyImmediate(look);
        }
    }

    public void SetViewModel(MeshRenderer? renderer) => viewModelRenderer = renderer;

    public void SetRockOverlayColor(Color color) => viewModelRenderer?.Material.SetColor(materialOverlayColorKey, color);

    public static Color GetAlphaWhite(float alpha) => new(1f, 1f, 1f, alpha);

    public void SetAllColliderIsEnable(bool isEnable)
    {
        SetColliderEnableSmart(addScoreCol, isEnable);
        SetColliderEnableSmart(dodgeBonusCol, isEnable);
        SetColliderEnableSmart(gameOverCol, isEnable);
    }

    private static void SetColliderEnableSmart(Collider? collider, bool isEnable)
    {
        if (collider is not null)
        {
            collider.Enabled = isEnable;
        }
    }

    internal float ParentWorldY() => (_parentTransformCache ??= Transform.Parent)?.Position.Y ?? 0f;
}
