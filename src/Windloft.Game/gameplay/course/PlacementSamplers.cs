using System.Numerics;

namespace Windloft.Game;

/// <summary>A curve given by its keys, built once and rebuilt only when the keys are replaced.</summary>
internal struct KeyedCurve
{
    private CurveKey[]? _keys;
    private Curve? _curve;

    public float Evaluate(CurveKey[] keys, float t)
    {
        if (!ReferenceEquals(keys, _keys))
        {
            _keys = keys;
            _curve = new Curve(keys);
        }

        return _curve!.Evaluate(t);
    }
}

/// <summary>What the curve samplers share: their curve over depth, its strength, and the flattening during a boost.</summary>
public abstract class CurveSampler : Behaviour
{
    /// <summary>The depth that maps to curve time 1.</summary>
    public const float far = 1000f;

    public float magnetude = 1f;

    /// <summary>The curve's keys over depth 0 (the plane) to 1 (<see cref="far"/>).</summary>
    public CurveKey[] curve = [new(0f, 0f), new(1f, 1f)];

    /// <summary>Within this depth a boost eases the offset to 0; the play mode's value when created.</summary>
    [NotData]
    public float dis { get; private set; }

    private KeyedCurve _curve;

    protected override void OnCreate() => dis = GameController.Instance?.playModeDesignData.FeverSuckDistance ?? new PlayModeDesignData().FeverSuckDistance;

    // A reused set's sampler is created again later; until then it flattens nothing, as a new one.
    protected override void OnDestroy() => dis = 0f;

    protected float ValueByZ(float z, float offset) => _curve.Evaluate(curve, z / far) * magnetude + offset;

    /// <summary>The value, eased toward 0 over the last <see cref="dis"/> units while a boost runs.</summary>
    protected float Flattened(float value, float z) =>
        z < dis && FeverManager.Instance is { isBoosting: true }
            ? Ease.Lerp(EaseType.InOutCubic, value, 0f, 1f - Math.Clamp(z / dis, 0f, 1f))
            : value;
}

/// <summary>Bends the object's height along a curve of its depth.</summary>
public sealed class CurveHeightSampler : CurveSampler
{
    /// <summary>A curve override of the parent may replace this sampler's curve.</summary>
    public bool overridable = true;

    public float GetHeightByZ(float z, float height_offset) => ValueByZ(z, height_offset);

    public Vector3 GetPos(Vector3 pos, Vector3 oLocalPos) => pos with { Y = Flattened(GetHeightByZ(pos.Z, oLocalPos.Y), pos.Z) };
}

/// <summary>Bends the object's side offset along a curve of its depth; none while no run goes on.</summary>
public sealed class CurveXOffsetSampler : CurveSampler
{
    public float GetXByZ(float z, float x_offset) => ValueByZ(z, x_offset);

    public Vector3 GetPos(Vector3 pos, Vector3 oLocalPos) =>
        GameController.Instance is { } controller && controller.GameRunningAndNotPause()
            ? pos with { X = Flattened(GetXByZ(pos.Z, oLocalPos.X), pos.Z) }
            : pos;
}

/// <summary>One curve and strength a curve override hands its children's height samplers.</summary>
[ContentRecord]
public sealed class CurveHeightSamplerProperty
{
    public float magnetude = 1f;
    public CurveKey[] curve = [new(0f, 0f), new(1f, 1f)];
}

/// <summary>Gives the overridable height samplers of its children the curve the shared index points at.</summary>
public sealed class CurveHeightSamplerOverriderSwitcher : Behaviour
{
    static CurveHeightSamplerOverriderSwitcher() => ProcessStatics.Register(ResetIndex);

    public static int lastIndex;

    public List<CurveHeightSamplerProperty> properties = [];

    public static void AddIndex() => lastIndex++;

    public static void ResetIndex() => lastIndex = 0;

    protected override void OnEnable()
    {
        if (properties.Count == 0)
        {
            Log.Warning(Placement.LogTag, $"[CurveHeightSamplerOverriderSwitcher] '{Owner.Name}' has no curve to hand out.");
            return;
        }

        var property = properties[lastIndex % properties.Count];
        var samplers = new List<CurveHeightSampler>();
        foreach (var child in Transform.Children)
        {
            child.Owner.GetComponents(samplers);
            foreach (var sampler in samplers)
            {
                if (sampler.overridable)
                {
                    sampler.curve = property.curve;
                    sampler.magnetude = property.magnetude;
                }
            }
        }
    }
}

/// <summary>Brings the object toward the plane <see cref="depthScale"/> times as fast, reaching it when it would unscaled.</summary>
public sealed class DepthScaler : Behaviour
{
    public float depthScale = 1f;

    private Transform? _parentTransformCache;

    protected override void OnDestroy() => _parentTransformCache = null;

    public Vector3 GetPos(Vector3 pos, Vector3 oLocalPos)
    {
        var parent = (_parentTransformCache ??= Transform.Parent)?.LocalPosition ?? Vector3.Zero;

        // x and y from the base position: adding the parent's offset to the current x and y would drift every frame.
        return new Vector3(oLocalPos.X + parent.X, oLocalPos.Y + parent.Y, depthScale * (oLocalPos.Z + parent.Z));
    }
}

/// <summary>Swings the object across a sideways sine road as it approaches; a homing pickup leaves the road.</summary>
public sealed class SineRoadMatch : Behaviour
{
    /// <summary>The road's period along z.</summary>
    public float cycleDistance;

    /// <summary>The road's half-width along x.</summary>
    public float roadWidth;

    [NotData]
    public DiamondTracePlayer? tracePlayer { get; private set; }

    /// <summary>Which way the road crosses the object's own x; drawn on every enable.</summary>
    [NotData]
    public bool pattern { get; set; }

    /// <summary>What makes the road unusable: a zero width or period divides by zero.</summary>
    public string? Problem() =>
        !(MathF.Abs(roadWidth) > 0f) ? $"roadWidth is {roadWidth}" : !(MathF.Abs(cycleDistance) > 0f) ? $"cycleDistance is {cycleDistance}" : null;

    protected override void OnEnable()
    {
        tracePlayer = GetComponentInChildren<DiamondTracePlayer>();
        pattern = Placement.Random.Range(-1f, 1f) > 0f;
    }

    // A reused set's road is created again later and read as a new one's until it is enabled.
    protected override void OnDestroy()
    {
        tracePlayer = null;
        pattern = false;
    }

    public Vector3 GetPos(Vector3 pos, Vector3 oPos)
    {
        if (tracePlayer is { IsTracing: true } || Problem() is not null)
        {
            return pos;
        }

        var w = roadWidth;
        var a = MathF.Asin(Math.Clamp(oPos.X, -MathF.Abs(w), MathF.Abs(w)) / w);
        if (pattern)
        {
            a = (a >= 0f ? MathF.PI : -MathF.PI) - a;
        }

        return pos with { X = w * MathF.Sin(a + 2f * MathF.PI * (pos.Z % cycleDistance) / cycleDistance) };
    }
}
