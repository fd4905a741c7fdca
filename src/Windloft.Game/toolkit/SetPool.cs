namespace Windloft.Game;

/// <summary>
/// The course's built sets, used again instead of copied from their templates at every spawn: a retired set is parked
/// (<see cref="TemplateCopy"/>) under an inactive holder outside the run container, and the next spawn of its template
/// renews it as a fresh copy would be. A diamond taken from a set waits there too, until its set is renewed, and the
/// theme's wall models a set dresses itself with are reused the same way. Parked sets are kept across runs; those in use go with the run container.
/// Only templates made of component types whose runtime state is put back on renewal are reused; the others are
/// copied as before.
/// </summary>
public sealed class SetPool(Func<Transform> holder)
{
    /// <summary>The component types whose behaviours start afresh on a renewed copy: data fields and create callbacks set all they keep.</summary>
    private static readonly HashSet<Type> s_renewable =
    [
        typeof(BoxCollider), typeof(SphereCollider), typeof(MeshRenderer), typeof(ModelLook), typeof(ParticleSystem),
        typeof(FlyingObject), typeof(LevelSet), typeof(DiamondSet), typeof(DiamondTween), typeof(PositionController), typeof(DodgeBonusRange), typeof(FlyingObjectParticlesTrigger),
        typeof(DiamondTracePlayer), typeof(TransformRotateOverTime), typeof(XRandomizer), typeof(YRandomizer), typeof(XRandomSwitcher),
        typeof(YRandomSwitcher), typeof(RotationRandomSwitcher), typeof(ChildObjectsSwitcher), typeof(CurveHeightSampler),
        typeof(CurveXOffsetSampler), typeof(CurveHeightSamplerOverriderSwitcher), typeof(DepthScaler), typeof(SineRoadMatch),
        typeof(PartnerLevelWall), typeof(WallColliderAutoSet), typeof(FlyingObjectSfxTrigger), typeof(TallWall),
    ];

    // Per template: its parked copies, or none when the template is not reused.
    private readonly Dictionary<Template, List<TemplateCopy>?> _parked = [];
    private readonly Dictionary<SceneObject, TemplateCopy> _inUse = new(ReferenceEqualityComparer.Instance);

    /// <summary>Off, every set is a fresh copy and retires destroyed; tests compare the two.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether copies of the template are reused.</summary>
    public static bool IsRenewable(Template template) => template.ComponentTypes.All(s_renewable.Contains);

    /// <summary>Works out ahead what reusing the template's copies takes, when they are reused.</summary>
    public static void Prepare(Template template)
    {
        if (IsRenewable(template))
        {
            template.PrepareForReuse();
        }
    }

    /// <summary>A copy of the template under <paramref name="parent"/> as <see cref="Templates.Instantiate(Template, Transform?)"/> makes it: a parked one renewed, or a new one.</summary>
    public SceneObject Take(Template template, Transform parent)
    {
        if (!Enabled || Parked(template) is not { } parked)
        {
            return Templates.Instantiate(template, parent);
        }

        for (var i = 0; i < parked.Count; i++)
        {
            var copy = parked[i];
            if (copy.IsParked || !copy.Root.IsAlive)
            {
                parked.RemoveAt(i--);
                if (copy.IsParked && copy.TryRenew(parent))
                {
                    _inUse.Add(copy.Root, copy);
                    return copy.Root;
                }
            }
        }

        ForgetDestroyed();
        var made = Templates.InstantiateReusable(template, parent);
        _inUse.Add(made.Root, made);
        return made.Root;
    }

    /// <summary>Parks the set at the end of the frame, where its destroy would run; false when it is not a reused copy in use.</summary>
    public bool TryPark(SceneObject root)
    {
        if (!_inUse.Remove(root, out var copy))
        {
            return false;
        }

        copy.Park(holder());
        _parked[copy.Template]!.Add(copy);
        return true;
    }

    /// <summary>
    /// Retires a member of a reused set (a diamond taken) where its destroy would run, so the set gets it back when
    /// renewed; false when it is none.
    /// </summary>
    public bool TryRetireMember(SceneObject member) => TemplateCopy.Of(member) is { } copy && copy.TryRetireMember(member, holder());

    /// <summary>Copies parked now, of every template.</summary>
    public int ParkedCount => _parked.Values.Sum(static l => l?.Count(static c => c.IsParked) ?? 0);

    private List<TemplateCopy>? Parked(Template template)
    {
        if (!_parked.TryGetValue(template, out var parked))
        {
            parked = IsRenewable(template) ? [] : null;
            _parked.Add(template, parked);
        }

        return parked;
    }

    // Sets in use go with the run container at each run's reset.
    private void ForgetDestroyed()
    {
        foreach (var root in _inUse.Keys)
        {
            if (!root.IsAlive)
            {
                _inUse.Remove(root);
            }
        }
    }
}
