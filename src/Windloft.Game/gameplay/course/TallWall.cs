using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// A tall wall: it lights up while the plane slides along it and, during a fever boost, flashes as it closes in and
/// sinks to height 0 so that the sprinting plane passes over it.
/// </summary>
public sealed class TallWall : Behaviour
{
    private const string OverlayColor = "_OverlayColor";

    [NotData]
    public BoxCollider? boxCollider { get; private set; }

    [NotData]
    public bool isFlashed { get; private set; }

    private Transform? _parentTransformCache;
    private Material? _material;

    protected override void OnCreate() => boxCollider = GetComponent<BoxCollider>();

    // A reused wall is created again later and starts unlit.
    protected override void OnDestroy()
    {
        isFlashed = false;
        _parentTransformCache = null;
        _material = null;
    }

    protected override void OnEnable() => Transform.LocalScale = Vector3.One;

    protected override void OnUpdate()
    {
        if (TallWallFlashProp.instance is not { } prop || Material() is not { } material)
        {
            return;
        }

        var flight = GameController.Instance?.Flight;
        if (flight is { IsSliding: true } && flight.slidingWall == Owner)
        {
            material.SetColor(OverlayColor, Color.Lerp(prop.originalColor, prop.flashColor, 0.6f));
            isFlashed = true;
        }
        else if (isFlashed)
        {
            material.SetColor(OverlayColor, prop.originalColor);
        }

        var threshold = GameController.Instance?.GameDesignData.FeverSuckThreshHold ?? 0f;
        var z = Transform.Position.Z;
        if (FeverManager.Instance is { isBoosting: true } && z > 0f && z < threshold)
        {
            var strength = Math.Clamp(prop.FlashStrength(Math.Clamp(z / threshold, 0f, 1f)), 0f, 1f);
            material.SetColor(OverlayColor, Color.Lerp(prop.originalColor, prop.flashColor, strength));
        }
    }

    /// <summary>During a boost, drops the wall to height 0 with an elastic bounce over the last <c>FeverSuckThreshHold</c> units.</summary>
    public Vector3 GetPos(Vector3 pos, Vector3 oLocalPos)
    {
        var threshold = GameController.Instance?.playModeDesignData.FeverSuckThreshHold ?? 0f;
        if (!(pos.Z > 0f) || !(pos.Z < threshold) || FeverManager.Instance is not { isBoosting: true })
        {
            return pos;
        }

        var from = oLocalPos.Y + ((_parentTransformCache ??= Transform.Parent)?.Position.Y ?? 0f);
        var eased = Ease.Evaluate(EaseType.OutElastic, 1f - pos.Z / threshold, 1.3f, float.NaN);
        return pos with { Y = from + (0f - from) * eased };
    }

    private Material? Material()
    {
        if (_material is null && GetComponentInChildren<MeshRenderer>() is { } renderer)
        {
            _material = renderer.Material;
        }

        return _material;
    }
}

/// <summary>The tall walls' colours: at rest, at full flash, and the boost flash's strength by relative distance.</summary>
public sealed class TallWallFlashProp
{
    public const string dataName = "TallWallFlashProp";

    private const string LogTag = "TallWallFlashProp";

    private static TallWallFlashProp? s_instance;
    private static bool s_missing;

    static TallWallFlashProp() => ProcessStatics.Register(static () =>
    {
        s_instance = null;
        s_missing = false;
    });

    public Color originalColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Color flashColor = new(0f, 1f, 1f, 1f);

    /// <summary>The keys of the flash strength over the relative distance 0 (at the plane) to 1.</summary>
    public CurveKey[] flashCurve = [];

    private Curve? _flashCurve;

    /// <summary>The shared asset, loaded once; a missing one is reported once and answers none from then on.</summary>
    public static TallWallFlashProp? instance
    {
        get
        {
            if (s_instance is null && !s_missing)
            {
                try
                {
                    s_instance = Resources.Load<TallWallFlashProp>(dataName);
                }
                catch (ContentException e)
                {
                    s_missing = true;
                    Log.Error(LogTag, $"Can't find Tall Wall Flash Prop in Resources folder, please create one. {e.Message}");
                }
            }

            return s_instance;
        }
    }

    public float FlashStrength(float relativeDistance) => (_flashCurve ??= new Curve(flashCurve)).Evaluate(relativeDistance);
}
