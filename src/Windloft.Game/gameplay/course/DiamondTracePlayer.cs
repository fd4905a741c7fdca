namespace Windloft.Game;

/// <summary>
/// The diamond magnet, a trigger sphere on a child of every diamond: once the plane enters it the diamond homes in.
/// During a sprint every diamond closer than the mode's depth homes in by itself. The static list of live magnets
/// answers the sprint's pull and whether any diamond is near.
/// </summary>
public sealed class DiamondTracePlayer : TracePlayer
{
    /// <summary>How far ahead a magnet counts as near.</summary>
    public const float AroundDepth = 250f;

    static DiamondTracePlayer() => ProcessStatics.Register(static () =>
    {
        isAutoSuck = false;
        diamondList.Clear();
    });

    /// <summary>The sprint's automatic pull of every diamond in range.</summary>
    public static bool isAutoSuck;

    /// <summary>Every enabled magnet, in the order they were enabled.</summary>
    public static readonly List<DiamondTracePlayer> diamondList = [];

    /// <summary>A single moving diamond of its own rather than a member of a diamond set.</summary>
    public bool notForDiamondSet;

    /// <summary>The sprint's pull depth, the mode's, read when enabled.</summary>
    [NotData]
    public float dis;

    private SphereCollider? _sphereCollider;

    private SphereCollider? Sphere => _sphereCollider ??= Owner.GetComponent<SphereCollider>() ?? Owner.GetComponentInChildren<SphereCollider>(includeInactive: true);

    public static void SetAutoSuck(bool isAutoSuck) => DiamondTracePlayer.isAutoSuck = isAutoSuck;


    /// <summary>Whether any live magnet lies ahead of the plane, closer than <see cref="AroundDepth"/>.</summary>
    public static bool IsHasDiamondAround()
    {
        foreach (var magnet in diamondList)
        {
            var z = magnet.Transform.Position.Z;
            if (z > 0f && z < AroundDepth)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Every live diamond homes in; the play modes call it when a sprint ends.</summary>
    public static void SuckAllDiamond()
    {
        for (var i = 0; i < diamondList.Count; i++)
        {
            diamondList[i].StartTrace();
        }
    }

    protected override void OnEnable()
    {
        Trace = false;
        if (GameController.Instance is { } controller && Sphere is { } sphere)
        {
            sphere.Radius = controller.diamondMagnetRadius;
        }

        dis = PlayModeManager.CurrentPlayModeData.FeverSuckDiamondDistance;
        diamondList.Add(this);
    }

    protected override void OnDisable() => diamondList.Remove(this);

    // A reused set's diamond is created again later and starts from rest.
    protected override void OnDestroy()
    {
        diamondList.Remove(this);
        dis = 0f;
        percent = 0f;
        Trace = false;
        TransformCache = null;
        PlayerTransform = null;
        _sphereCollider = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Trace && other.Owner.CompareTag(GlobalDefine.Tag.Player))
        {
            StartTrace();
        }
    }

    /// <summary>
    /// The diamond homes in: a single diamond stops streaming with the world (and no longer retires at its destroy
    /// point); a set's member leaves its set for the run container, keeping where it is, so the set moves on without it.
    /// </summary>
    public void StartTrace()
    {
        PlayerTransform = Plane();
        TransformCache = Transform.Parent ?? Transform;
        Trace = true;
        if (notForDiamondSet)
        {
            TransformCache.Owner.GetComponent<FlyingObject>()?.StopAllRoutines();
        }
        else if (GameController.Instance?.TempFolder is { IsAlive: true } temp && TransformCache.Parent != temp.Transform)
        {
            TransformCache.SetParent(temp.Transform, keepWorldPose: true);
        }
    }

    protected override void OnUpdate()
    {
        TraceStep();
        if (isAutoSuck && !Trace && Transform.Position.Z < dis)
        {
            StartTrace();
        }
    }
}
