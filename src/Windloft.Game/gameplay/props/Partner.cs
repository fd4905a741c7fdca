using System.Collections;
using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// The partner plane of the default mode's partner event: it flies in diagonally from the left, settles ahead of
/// the player, swings from side to side dropping diamonds back toward the player, knocks away rocks it runs into,
/// follows the walls' heights as an autopilot, and flies out again when the event ends.
/// </summary>
public sealed class Partner : Autopilot
{
    private const string LogTag = "Partner";
    private const string DropSound = "event:/Play/SpriteFlyThrough3D";
    private const string RockHitSound = "event:/Play/BlockCollide3d";
    private const float DropScale = 1.6f;

    /// <summary>The mode that spawned the partner; set right after spawning.</summary>
    public PlayModeDesignData? playModeDesginData;

    /// <summary>The drop spacing as a share of the level interval.</summary>
    public float partnerLevelInterval = 0.33f;

    /// <summary>How far ahead of the plane the partner flies, and how far to the left it enters and leaves.</summary>
    public float diagonalPoint = 24f;

    /// <summary>Entry and exit seconds at the reference speed.</summary>
    public float transitionTime = 4f;

    /// <summary>Yaw (x) and roll (y), degrees, while entering and leaving.</summary>
    public Vector2 tweenAngle = new(35f, 25f);

    public EaseType debutEase = EaseType.OutQuad;
    public EaseType leaveEase = EaseType.InQuad;
    public float expoleDuration = 0.8f;
    public int swingMagnitude = 10;
    public ParticleSystem? shitting;
    public ParticleSystem? effectBumpParticle;

    public PlaneLively? planeLively;

    /// <summary>The first child: it carries the model and swings.</summary>
    public Transform? child;

    public PlaneBehaviour? planeBehaviour;

    /// <summary>Flying: from the end of the entry to the start of the exit.</summary>
    public bool start;

    public Routine? randomSwingSpeedRoutine;

    /// <summary>Draws the skin and the rock knocks; tests give it a seed.</summary>
    public static RandomSource Random { get; set; } = RandomSource.Shared;

    static Partner() => ProcessStatics.Register(static () => Random = RandomSource.Shared);

    /// <summary>The entry and exit time at the current speed: shorter as the world flies faster.</summary>
    public float FixedTransitionTime
    {
        get
        {
            var controller = GameController.Instance!;
            return transitionTime * controller.StartFlyingSpeed / controller.FlyingSpeed;
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        planeLively = GetComponent<PlaneLively>();
        child = Transform.Children.Count > 0 ? Transform.Children[0] : new SceneObject("Model", Transform).Transform;
        DressModel(child);
        StartRoutine(Debut());
    }

    protected override void OnUpdate()
    {
        if (start && GameController.Instance is { } controller && controller.GameRunningAndNotPause())
        {
            planeLively?.BodyBounce();
            planeLively?.LookForwardDirection(false);
            Dodge();
        }
    }

    /// <summary>Starts the exit.</summary>
    public void PartnerLeave()
    {
        if (planeLively is not null)
        {
            planeLively.Enabled = false;
        }

        start = false;
        StartRoutine(Leave());
    }

    /// <summary>
    /// A random model of an active plane of the current wall world; any active plane when that world has none left;
    /// none at all when the catalogue has no active plane, and the partner flies without a model.
    /// </summary>
    public static Skin_Plane? DrawPlane()
    {
        var active = SkinRuntimeWarpper.GetPlaneList(true);
        var sameWorld = active.FindAll(static p => p.wallName == SkinRuntimeWarpper.lastWallName);
        var pool = sameWorld.Count > 0 ? sameWorld : active;
        return pool.Count == 0 ? null : pool[Random.Range(0, pool.Count)];
    }

    private void DressModel(Transform parent)
    {
        if (DrawPlane() is not { } plane
            || SkinRuntimeWarpper.GetOnePlaneGroup(plane.unify_key) is not { planeObject.Count: > 0 } group
            || AssetManager.Instance is not { } assets)
        {
            Log.Warning(LogTag, "No active plane to dress the partner with; it flies without a model.");
            return;
        }

        var modelName = group.planeObject[Random.Range(0, group.planeObject.Count)].planeModel;
        var model = new SceneObject(modelName, parent);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalEulerAngles = plane.playingRotation;
        model.Transform.LocalScale = Vector3.One;
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = assets.GetAssetsFromDict<Mesh>(modelName);
        renderer.SharedMaterial = new Material("Partner", Shader.Lit);
        planeBehaviour = model.AddComponent<PlaneBehaviour>();
        planeBehaviour.unify_key = plane.unify_key;
        planeBehaviour.playingRotation = plane.playingRotation;
    }

    private IEnumerator Debut()
    {
        var controller = GameController.Instance!;
        var planeY = controller.FlightTransform?.Position.Y ?? 0f;
        Transform.Position = new Vector3(-diagonalPoint, planeY, 0f);
        Transform.EulerAngles = new Vector3(0f, -tweenAngle.X, -tweenAngle.Y);
        var p = 0f;
        while (p < 1f)
        {
            p = Math.Clamp(p + Time.DeltaTime / FixedTransitionTime, 0f, 1f);
            var position = Transform.Position;
            var target = controller.FlightTransform?.Position.Y ?? position.Y;
            Transform.Position = new Vector3(
                Ease.Lerp(debutEase, -diagonalPoint, 0f, p),
                Ease.Lerp(debutEase, position.Y, target, p),
                Ease.Lerp(debutEase, 0f, diagonalPoint, p));
            Transform.EulerAngles = new Vector3(Transform.EulerAngles.X, Ease.Lerp(debutEase, -tweenAngle.X, 0f, p), Ease.Lerp(debutEase, -tweenAngle.Y, 0f, p));
            yield return null;
        }

        if (planeLively is not null)
        {
            planeLively.Enabled = true;
        }

        start = true;
        child!.TweenLocalRotate(Vector3.Zero, 0.2f).SetTarget(this);
        randomSwingSpeedRoutine = StartRoutine(ShittingSwing());
    }

    /// <summary>One swing there and back for every two drop spacings of world distance, a drop at the start and at every crossing of the middle.</summary>
    private IEnumerator ShittingSwing()
    {
        var spacing = (playModeDesginData ?? PlayModeManager.CurrentPlayModeData).CurrentLevelInterval * partnerLevelInterval * 2f;
        if (!(spacing > 0f))
        {
            Log.Warning(LogTag, $"A drop spacing of {spacing} gives no swing; the partner flies straight.");
            yield break;
        }

        var controller = GameController.Instance!;
        var q = 0f;
        var last = 1f;
        Shitting();
        while (true)
        {
            q += Time.DeltaTime * controller.FlyingSpeed / spacing;
            var v = MathF.Sin(MathF.PI * q);
            child!.LocalPosition = child.LocalPosition with { X = v * swingMagnitude };
            if (v * last < 0f)
            {
                last = v;
                Shitting();
            }

            yield return null;
        }
    }

    /// <summary>Drops one diamond back toward the player, while the run goes.</summary>
    private void Shitting()
    {
        if (GameController.Instance is not { } controller || !controller.GameRunningAndNotPause() || child is null)
        {
            return;
        }

        var at = child.Position;
        World.Current.Audio.PlayOneShot(DropSound, at);
        shitting?.Play();
        var drop = FactoryFacade.Instance!.CreateOther(GlobalDefine.Assets.DiamondShit, at);
        drop.Transform.LocalScale = new Vector3(DropScale);
    }

    /// <summary>A rock it runs into is knocked aside, spun and shrunk away; its set puts it right when it is reused.</summary>
    protected override void OnCollisionEnter(Collider other)
    {
        if (GameController.Instance is not { IsGaming: true } || !other.Owner.CompareTag(GlobalDefine.Tag.Rock))
        {
            return;
        }

        var rock = other.Transform;
        var side = Random.OnUnitSphere().X;
        World.Current.Audio.PlayOneShot(RockHitSound, rock.Position);
        effectBumpParticle?.Play(withChildren: true);
        rock.TweenMoveX(side * Random.Range(150f, 200f), expoleDuration).SetEase(EaseType.OutCubic).SetTarget(rock);
        rock.TweenTurn(Random.OnUnitSphere(), 720f, expoleDuration).SetEase(EaseType.OutCubic).SetTarget(rock);
        rock.TweenScale(Vector3.Zero, expoleDuration).SetDelay(0.2f).SetTarget(rock);
    }

    private IEnumerator Leave()
    {
        if (randomSwingSpeedRoutine is { } swing)
        {
            StopRoutine(swing);
        }

        var p = 0f;
        while (p < 1f)
        {
            Dodge();
            p = Math.Clamp(p + Time.DeltaTime / FixedTransitionTime, 0f, 1f);
            var position = Transform.Position;
            Transform.Position = new Vector3(Ease.Lerp(leaveEase, 0f, -diagonalPoint, p), position.Y, Ease.Lerp(leaveEase, diagonalPoint, 0f, p));
            Transform.EulerAngles = new Vector3(Transform.EulerAngles.X, Ease.Lerp(leaveEase, 0f, -tweenAngle.X, p), Ease.Lerp(leaveEase, 0f, -tweenAngle.Y, p));
            yield return null;
        }

        if (PoolManager.Instance is { } pools)
        {
            pools.RecycleOrDestroy(Owner);
        }
        else
        {
            Destroy(Owner);
        }
    }
}
