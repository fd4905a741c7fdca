using System.Collections;
using System.Numerics;

namespace Windloft.Game;

/// <summary>The look of the Christmas props: one of a view's model variants, and a random turn.</summary>
public static class PropVariants
{
    /// <summary>The child a prop takes as its model root when none is set: a house, gift or tree placed inside a set.</summary>
    public const string ViewName = "View";

    /// <summary>Shows one child of the view, drawn uniformly, and hides the others; a view without children shows nothing.</summary>
    public static void RandomView(Transform view, RandomSource random)
    {
        var count = view.ChildCount;
        if (count == 0)
        {
            return;
        }

        var shown = random.Range(0, count);
        for (var i = 0; i < count; i++)
        {
            view.GetChild(i).Owner.SetActive(i == shown);
        }
    }

    /// <summary>Turns the view about its own up axis by a whole number of degrees from −360 to 359.</summary>
    public static void RandomRotation(Transform view, RandomSource random) =>
        view.Rotate(new Vector3(0f, random.Range(-360, 360), 0f));
}

/// <summary>
/// A house the plane throws a gift into by flying through its trigger: it shows one of its models at a random turn,
/// pops, swallows the falling gift, gives a small diamond bonus and takes one gift only. During a fever its trigger
/// widens, frame after frame, so every house met is hit.
/// </summary>
public sealed class ChristmasHouse : Behaviour
{
    public const float PopScale = 1.25f;
    public const float PopSeconds = 0.6f;
    public const float FeverWidening = 1000f;
    public const float GiftFallSeconds = 0.4f;

    [NotData]
    public PositionController? positionController;

    [NotData]
    public BoxCollider? col;

    /// <summary>The model root, whose children are the variants; the child "View" unless set.</summary>
    public Transform? view;

    /// <summary>The sparkle of a gift's arrival; the first particle system below the house unless set.</summary>
    public ParticleSystem? receiveGiftPar;

    protected override void OnCreate()
    {
        view ??= Transform.FindChild(PropVariants.ViewName);
        receiveGiftPar ??= GetComponentInChildren<ParticleSystem>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        positionController = GetComponent<PositionController>() ?? Owner.AddComponent<PositionController>();
        col = GetComponent<BoxCollider>();
        if (col is not null)
        {
            col.Enabled = true;
        }

        if (view is not null)
        {
            PropVariants.RandomView(view, RandomSource.Shared);
            PropVariants.RandomRotation(view, RandomSource.Shared);
        }
    }

    // The widening never shrinks again: the house keeps it for the rest of its life.
    protected override void OnUpdate()
    {
        if (col is not null && FeverManager.Instance is { isFever: true })
        {
            col.Size += new Vector3(FeverWidening, 0f, 0f);
        }
    }

    /// <summary>A real gift: the pop, the collider off, the diamond bonus, the falling gift and the sparkle.</summary>
    public void OnFlightHit(Vector3 flightPosition)
    {
        Pop();
        if (col is not null)
        {
            col.Enabled = false;
        }

        var factory = FactoryFacade.Instance!;
        factory.CreateOther(GlobalDefine.Assets.DiamondBonusSmall, Transform.Position);
        DropGift(factory, GlobalDefine.Assets.PlayModeSP.ChristmasGift, flightPosition, isTutorial: false);
        receiveGiftPar?.Play(withChildren: true);
    }

    /// <summary>The tutorial's demonstration gift: the pop and the falling gift only; the house can still take a real one.</summary>
    public void OnFlightHitTutorial(Vector3 flightPosition)
    {
        Pop();
        DropGift(FactoryFacade.Instance!, GlobalDefine.Assets.PlayModeSP.ChristmasGiftTutorial, flightPosition, isTutorial: true);
    }

    private void Pop()
    {
        if (view is null)
        {
            return;
        }

        Tween.Kill(view);
        view.LocalScale = new Vector3(PopScale);
        view.TweenScale(1f, PopSeconds).SetEase(EaseType.OutElastic).SetTarget(view);
    }

    private void DropGift(FactoryFacade factory, string template, Vector3 from, bool isTutorial)
    {
        var gift = factory.Create(template, Transform.Position);
        gift.Transform.SetParent(Transform, keepWorldPose: true);
        if (gift.GetComponent<ChristmasGift>() is { } falling)
        {
            falling.StartRoutine(falling.FallToHouseAni(from, Transform, GiftFallSeconds, isTutorial));
        }
    }
}

/// <summary>The gift that falls from the plane into a house, one of its models.</summary>
public sealed class ChristmasGift : Behaviour
{
    public const string ArrivalSound = "event:/Play/SpriteFlyThrough3D";

    public Transform? view;

    protected override void OnCreate() => view ??= Transform.FindChild(PropVariants.ViewName);

    protected override void OnStart()
    {
        if (view is not null)
        {
            PropVariants.RandomView(view, RandomSource.Shared);
        }
    }

    /// <summary>
    /// The fall, a frame a step from the start: eased in along the line to the target's current position (so the gift
    /// follows the moving house), then onto the target with a sound unless it is the tutorial's gift.
    /// </summary>
    public IEnumerator FallToHouseAni(Vector3 startPosition, Transform targetTransform, float duration, bool isTutorial)
    {
        var moved = view ?? Transform;
        moved.Position = startPosition;
        var progress = 0f;
        while (progress < 1f)
        {
            progress += Time.DeltaTime / duration;
            var eased = Ease.Evaluate(EaseType.InSine, progress);
            moved.Position = startPosition + eased * (targetTransform.Position - startPosition);
            yield return null;
        }

        moved.Position = targetTransform.Position;
        if (!isTutorial)
        {
            AudioController.Instance?.PlaySE(ArrivalSound);
        }
    }
}

/// <summary>A fir of the Christmas course, turned at random.</summary>
public sealed class ChristmasTree : Behaviour
{
    public Transform? view;

    protected override void OnCreate() => view ??= Transform.FindChild(PropVariants.ViewName);

    protected override void OnEnable()
    {
        if (view is not null)
        {
            PropVariants.RandomRotation(view, RandomSource.Shared);
        }
    }
}

/// <summary>
/// People along the Christmas course: a trigger as wide as the course and as deep as one second of flight at the
/// speed they were enabled at (none while the world stands) makes them wave as the plane passes.
/// </summary>
public sealed class Trigger_People : TriggerObject
{
    /// <summary>The figures the wave clip moves: "Person_0/Arm" and on.</summary>
    public const int Figures = 3;

    public const float TriggerSpan = 500f;

    private static AnimationClip? s_wave;

    static Trigger_People() => ProcessStatics.Register(static () => s_wave = null);

    public ClipPlayer? animation;
    public ParticleSystem? particle;

    [NotData]
    public BoxCollider? coll;

    public static string ArmPath(int figure) => "Person_" + figure.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/Arm";

    protected override void OnCreate()
    {
        animation ??= GetComponent<ClipPlayer>() ?? Owner.AddComponent<ClipPlayer>();
        if (animation.Clips.Count == 0)
        {
            animation.AddClip(s_wave ??= Wave());
        }

        particle ??= GetComponentInChildren<ParticleSystem>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        coll = GetComponent<BoxCollider>();
        if (coll is not null)
        {
            coll.Size = new Vector3(TriggerSpan, TriggerSpan, GameController.Instance?.FlyingSpeed ?? 0f);
        }
    }

    public override void OnTrigger()
    {
        if (animation is { Clips.Count: > 0 } player)
        {
            player.Play(player.Clips[0].Name);
        }

        particle?.Play(withChildren: true);
    }

    // Each figure raises an arm and waves it twice, a little after the one before.
    private static AnimationClip Wave()
    {
        var clip = new AnimationClip("People_Wave") { Length = 1.4f };
        for (var i = 0; i < Figures; i++)
        {
            var lag = i * 0.12f;
            clip.SetCurve(ArmPath(i), "localEulerAngles.z", new Curve(
                new CurveKey(0f, 0f), new CurveKey(0.15f + lag, 140f), new CurveKey(0.4f + lag, 100f),
                new CurveKey(0.65f + lag, 150f), new CurveKey(0.9f + lag, 100f), new CurveKey(1.4f, 0f)));
        }

        return clip;
    }
}
