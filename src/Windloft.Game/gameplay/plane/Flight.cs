namespace Windloft.Game;

/// <summary>
/// The player's plane. Every contact of the run is heard here; its contacts, sliding and dodges, effects and mission
/// text each live in a part of this partial class of their own.
/// </summary>
public sealed partial class Flight : Behaviour
{
    private const string LogTag = "Flight";

    /// <summary>The plane's transform, taken when it first runs.</summary>
    [NotData]
    public Transform? transformCache;

    private PlaneBehaviour? _planeBehaviour;
    private RigidBody? _rigidbodyComponent;

    /// <summary>
    /// The look component of the skin model under the plane, looked up again whenever it is missing or hidden, since
    /// the model is swapped when the skin changes.
    /// </summary>
    public PlaneBehaviour? planeBehaviour
    {
        get
        {
            if (_planeBehaviour is null || !_planeBehaviour.IsAlive || !_planeBehaviour.Owner.ActiveInHierarchy)
            {
                _planeBehaviour = GetComponentInChildren<PlaneBehaviour>();
            }

            return _planeBehaviour;
        }
    }

    public RigidBody? rigidbodyComponent => _rigidbodyComponent is { IsAlive: true } body ? body : _rigidbodyComponent = Owner.GetComponent<RigidBody>();

    protected override void OnStart()
    {
        transformCache = Transform;
        CollectParticles();
        PlayParticle(Particle.MagTarget);
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        SlideStep(dt);
        MagnetStep();
        MissionTextStep(dt);
    }
}
