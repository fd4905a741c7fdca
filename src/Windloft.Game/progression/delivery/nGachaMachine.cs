using System.Collections;
using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// The delivery machine on "Delivery": a ticket dragged onto the mail man is eaten, a skin drawn, and a box opens on
/// the plane. A new plane can be flown at once; one already owned is recycled for a coin.
/// </summary>
[PlacedInScene]
public sealed partial class nGachaMachine : SceneSingleton<nGachaMachine>
{
    private const string LogTag = "nGachaMachine";
    public const string MailmanTemplate = "Mailman";
    public const string ModelBoxTemplate = "ModelBox";
    public const string EatTrigger = "eat";
    public const string InState = "In";
    public const string EmptyState = "Empty";
    public const string AmbienceEvent = "event:/UI/Mailman_Amb";

    /// <summary>How long after "Delivery" is entered the lent planes go back to the pool.</summary>
    public const float ReturnLentSeconds = 0.38f;

    public const float FlashHoldSeconds = 3.75f;
    public const float FlashFadeSpeed = 0.5f;

    /// <summary>How far the glow mixes the plane towards white: clearly white, its shape still lit.</summary>
    public const float GlowPeak = 0.8f;
    public const float ShrinkSpeed = 1.5151515f;
    public const float FlyOutSeconds = 0.6f;

    private static readonly Vector3 s_rootPosition = new(-40f, -13f, 3f);
    private static readonly Vector3 s_rootAngles = new(0f, 73f, 0f);
    private static readonly Vector3 s_boxPosition = new(0f, 3.3f, 0f);
    private static readonly Vector3 s_boxAngles = new(270f, 0f, 0f);

    static nGachaMachine() => ProcessStatics.Register(static () =>
    {
        gachaFinish = false;
        CoinGetViewFinish = false;
    });

    /// <summary>The mail man's template, by its name among the loaded content.</summary>
    public string mailMan = MailmanTemplate;

    /// <summary>The box's template, by its name among the loaded content.</summary>
    public string modelboxModel = ModelBoxTemplate;

    /// <summary>The sparkle about the glowing plane: it rises with the plane in the box and stays by it out of the box.</summary>
    [NotData] public ParticleSystem? effectFakeGlow;

    public const string GlowName = "Glow";

    /// <summary>The ticket stack's drop circle, tinted while a ticket is held over the mail man.</summary>
    public Image? dragTicketCircle;

    /// <summary>One picture per ticket type, by the type's number.</summary>
    public Sprite?[] ticketTextures = [];

    public Vector3 flyOutTargetPos;
    public CurveKey[] flyOutXCurve = [];
    public CurveKey[] flyOutYCurve = [];
    public CurveKey[] flyOutZCurve = [];
    public Vector3 flyOutTargetAngle;
    public CurveKey[] flyOutXAngleCurve = [];

    /// <summary>The recycled plane's scale over the shrink's progress.</summary>
    public CurveKey[] planeRecoverScaleCurve = [];

    [NotData] public SceneObject? DeliveryRoot;
    [NotData] public Transform? DeliveryRootForPlane;
    [NotData] public Animator? mailmanAnimator;
    [NotData] public Animator? modelboxAnimator;
    [NotData] public Material? mailBoxTicketMaterial;
    [NotData] public Transform? skinPostion;
    [NotData] public Transform? lastGachaPlane;
    [NotData] public bool lastGachaIsRepeat;
    [NotData] public string skinKey = "";

    /// <summary>The plane of the running delivery is out of the box; cleared when a ticket is eaten.</summary>
    public static bool gachaFinish;

    /// <summary>The coin overlay of a recycle was closed.</summary>
    public static bool CoinGetViewFinish;

    private SoundInstance _ambience;
    private ViewController? _views;
    private Routine? _pendingReturn;
    private Routine? _flashIn;
    private PlaneBehaviour? _glowing;

    private static ViewEventHandler? Screens => ViewEventHandler.Instance;

    protected override void OnStart()
    {
        _views = ViewController.Instance;
        if (_views is not null)
        {
            _views.OnViewStateChange += OnViewStateChange;
            _views.OnViewPageChange += OnViewPageChange;
        }
    }

    protected override void OnSingletonDestroy()
    {
        if (_views is not null)
        {
            _views.OnViewStateChange -= OnViewStateChange;
            _views.OnViewPageChange -= OnViewPageChange;
        }

        _ambience.Stop(SoundStopMode.Immediate);
        _ambience.Release();
    }

    /// <summary>
    /// Eats one ticket of the type and starts a delivery. A ticket whose draw is refused (no skin the pool can show)
    /// is kept: the mail man goes on waiting and the player is told.
    /// </summary>
    public bool GachaStart(GameDataManager.SpecialGachaType ticketType)
    {
        if (skinPostion is null || mailmanAnimator is null)
        {
            Log.Error(LogTag, "The delivery machine is not set up; the ticket was kept.");
            return false;
        }

        // A ticket dropped right after entering must not lose its plane to the entry's return.
        _pendingReturn?.Stop();
        _pendingReturn = null;
        var outcome = GameDataManager.DrawWithTicket(ticketType, out var drawn, SkinPool.Holds);
        if (outcome == GameDataManager.TicketDraw.Refused)
        {
            QV_APIController.ShowToastMessage(ScriptLocalization.Service.HINT_TICKET_PLEASE);
            return false;
        }

        AudioController.Instance?.PlaySE("event:/UI/MailmanEatTicket");
        gachaFinish = false;
        GameDataManager.SetMedalProgress("M_000", 1, true);
        // Asked for while the page may still be changing (a drop as the stack is dealt): the delivery's pages wait their turn.
        ViewEventHandler.ChangePageAtSequenceEnd(ViewPages.Delivery_Working);
        mailmanAnimator.SetTrigger(EatTrigger);
        SetUpTicketView(ticketType);

        skinKey = drawn;
        lastGachaIsRepeat = outcome == GameDataManager.TicketDraw.Repeat;
        var plane = SkinPool.Reuse(drawn, skinPostion).Transform;
        plane.LocalScale = Vector3.One;
        plane.LocalPosition = Vector3.Zero;
        plane.LocalRotation = Quaternion.Identity;
        lastGachaPlane = plane;
        EndGlow();
        _flashIn = StartRoutine(PlaneFlashInAnimation());
        MarkOwnedInSkinList(drawn);
        return true;
    }

    /// <summary>The mail man has eaten: the result page shows and the box opens.</summary>
    public void GachaFinish()
    {
        CloudSaveManager.Instance?.SyncAutoSnapshot(false);
        if (Screens is { } screens)
        {
            if (lastGachaIsRepeat)
            {
                screens.tipBarString.value = ScriptLocalization.Service.HINT_TAP_TO_RECYCLE;
                screens.diliveryTipString.value = ScriptLocalization.Service.HINT_REPEATED_PLANE;
            }
            else
            {
                screens.diliveryTipString.value = ScriptLocalization.Service.HINT_NEW_PLANE;
            }
        }

        // Refused, the player would stay on "Delivery_Working" with nothing to press.
        ViewEventHandler.ChangePageAtSequenceEnd(lastGachaIsRepeat ? ViewPages.Delivery_Repeated : ViewPages.Delivery_New);
        if (!lastGachaIsRepeat && nSkinSelector.Instance is { } skins)
        {
            skins.isDirty = true;
        }

        mailmanAnimator?.Owner.SetActive(false);
        if (modelboxAnimator is { } box)
        {
            box.Owner.SetActive(true);
            box.Play(InState);

            // Played here rather than with the flash: the box was hidden until now, and its sparkle with it.
            if (effectFakeGlow is { } sparkle && skinPostion is not null)
            {
                sparkle.Transform.SetParent(skinPostion, keepWorldPose: false);
                sparkle.Transform.LocalPosition = Vector3.Zero;
                sparkle.Play(withChildren: true);
            }
        }

        nSkinSelector.Instance?.RefreshDataForMedal();
    }

    /// <summary>The box has opened: the plane stands out of it, and the player may turn it.</summary>
    public void SetPlaneOutOfBox()
    {
        if (lastGachaPlane is { } plane && DeliveryRootForPlane is { } holder)
        {
            plane.Owner.SetActive(true);
            plane.SetParent(holder, keepWorldPose: false);
            plane.LocalEulerAngles = s_rootAngles;
            plane.LocalPosition = s_boxPosition;
            // The box hides now: the sparkle stays with the plane.
            effectFakeGlow?.Transform.SetParent(holder, keepWorldPose: true);
        }

        gachaFinish = true;
    }

    /// <summary>Equips the delivered skin when asked and it was new.</summary>
    public void ApplyNewSkin(bool applyNew)
    {
        if (applyNew && !lastGachaIsRepeat && skinKey.Length > 0)
        {
            nSkinSelector.Instance?.SetChageSkin(skinKey);
        }
    }

    /// <summary>The delivered plane flies out of view before the next delivery.</summary>
    public void ResetGachaMachine()
    {
        if (lastGachaPlane is not { } plane)
        {
            return;
        }

        plane.LocalPosition = s_boxPosition;
        plane.LocalRotation = Quaternion.Identity;
        FlyOut(plane.TweenLocalMoveX(plane.LocalPosition.X + flyOutTargetPos.X, FlyOutSeconds), flyOutXCurve);
        FlyOut(plane.TweenLocalMoveY(plane.LocalPosition.Y + flyOutTargetPos.Y, FlyOutSeconds), flyOutYCurve);
        FlyOut(plane.TweenLocalMoveZ(plane.LocalPosition.Z + flyOutTargetPos.Z, FlyOutSeconds), flyOutZCurve);
        FlyOut(plane.TweenLocalRotate(flyOutTargetAngle, FlyOutSeconds), flyOutXAngleCurve);
    }

    /// <summary>The delivery hint goes back to the new-plane text after the medal-get overlay.</summary>
    public void SetDeliveryTipStringToNew()
    {
        if (Screens is { } screens)
        {
            screens.diliveryTipString.value = ScriptLocalization.Service.HINT_NEW_PLANE;
        }
    }

    private static void FlyOut(Tween tween, CurveKey[] curve)
    {
        if (curve.Length > 0)
        {
            tween.SetEase(new Curve(curve));
        }
    }

    private void SetUpTicketView(GameDataManager.SpecialGachaType type)
    {
        var index = (int)type;
        if (mailBoxTicketMaterial is null || index < 0 || index >= ticketTextures.Length || ticketTextures[index] is not { } picture)
        {
            Log.Error(LogTag, $"There is no ticket picture for the type {type}.");
            return;
        }

        mailBoxTicketMaterial.SetTexture("_MainTex", picture.Texture);
    }

    private static void MarkOwnedInSkinList(string key)
    {
        if (nSkinSelector.Instance is not { } skins)
        {
            return;
        }

        var matches = skins.all_skin_details.Where(d => d.fullKey == key).ToList();
        if (matches.Count == 1)
        {
            matches[0].hasPlane = true;
        }
    }

    // The look of a plane lying in the hidden box cannot be set (its parts wake with the box), so the glow counts
    // from the moment the box shows it.
    private IEnumerator PlaneFlashInAnimation()
    {
        if (lastGachaPlane is not { } plane || !SkinPool.poolPlaneBehaviorDict.TryGetValue(skinKey, out var look))
        {
            yield break;
        }

        while (!plane.Owner.ActiveInHierarchy)
        {
            yield return null;
        }

        _glowing = look;
        look.SetIsUserHasPlane(true);
        look.SetGlow(GlowPeak);
        yield return Yielders.GetWaitForSeconds(FlashHoldSeconds);
        effectFakeGlow?.Stop(withChildren: true);
        var progress = 0f;
        while (progress < 1f)
        {
            progress = Math.Clamp(progress + Time.DeltaTime * FlashFadeSpeed, 0f, 1f);
            look.SetGlow(GlowPeak * (1f - Ease.Evaluate(EaseType.OutCubic, progress)));
            yield return null;
        }

        look.SetGlow(0f);
        _glowing = null;
    }

    // A plane goes back to the pool in its own colours, however early its delivery is left.
    private void EndGlow()
    {
        _flashIn?.Stop();
        _flashIn = null;
        _glowing?.SetGlow(0f);
        _glowing = null;
        effectFakeGlow?.Stop(withChildren: true, ParticleStopBehavior.StopEmittingAndClear);
    }
}
