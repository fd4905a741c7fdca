/*
 * Runs the delivery scene as the view pages change. Entering Delivery goes through EnterWaiting,
 * which has Init build the scene once, starts the ambience and brings the mail man in.
 * Delivery_Recycle runs GetCoin, which shrinks the plane, shows the coin page and leads back to
 * Delivery. A set DeliveryRoot marks the scene as built; it is hidden on leaving the view state
 * and reused on the next entry.
 */
using System.Collections;
using System.Numerics;

namespace Windloft.Game;

/// <summary>The machine's scene: built at the first entry of "Delivery", shown with the delivery pages, and the recycle.</summary>
public sealed partial class nGachaMachine
{
    private void OnViewPageChange(object? sender, ViewController.ViewPageEventArgs e)
    {
        switch (e.currentViewPage.name)
        {
            case ViewPages.Delivery:
                EnterWaiting(e.lastViewPage?.name);
                break;
            case ViewPages.Delivery_Recycle:
                RoutineRunner.Instance?.StartRoutine(GetCoin());
                break;
            // These pages belong to the same visit, so they are kept out of the default case,
            // which would end the glow and the ambience.
            case ViewPages.Delivery_Working or ViewPages.Delivery_New or ViewPages.Delivery_Repeated:
                break;
            default:
                EndGlow();
                // Let go as it fades: no sound instance is held outside the delivery.
                _ambience.Stop(SoundStopMode.AllowFadeOut);
                _ambience.Release();
                // Clearing the handle lets the IsValid check in EnterWaiting create a new instance
                // on the next visit.
                _ambience = default;
                break;
        }
    }

    private void OnViewStateChange(object? sender, ViewController.ViewStateEventArgs e)
    {
        if (e.currentViewState.name != ViewStates.Delivery && DeliveryRoot is { IsAlive: true } root)
        {
            root.SetActive(false);
        }
    }

    private void EnterWaiting(string? from)
    {
        // A failed Init leaves DeliveryRoot null, so the next entry tries to build again.
        if (DeliveryRoot is null && !Init())
        {
            return;
        }

        if (!_ambience.IsValid)
        {
            _ambience = World.Current.Audio.CreateInstance(AmbienceEvent);
            _ambience.Start();
        }

        UI_TicketController.Instance?.RefreshTicket(false);
        // Stopping the earlier wait leaves a single return pending, and its delay counts from the
        // latest entry.
        _pendingReturn?.Stop();
        _pendingReturn = StartRoutine(ReturnLentPlanes());
        DeliveryRoot!.SetActive(true);
        modelboxAnimator?.Owner.SetActive(false);
        if (mailmanAnimator is { } mailman)
        {
            mailman.Owner.SetActive(true);
            // Coming back from the shop does not repeat the drop-in; a missing last page counts as
            // any other page and plays it.
            if (from != ViewPages.Shop)
            {
                mailman.Play(InState);
            }
        }
    }

    private IEnumerator ReturnLentPlanes()
    {
        yield return Yielders.GetWaitForSeconds(ReturnLentSeconds);
        // Cleared once the wait is over, so a later entry does not try to stop a routine that has
        // done its work.
        _pendingReturn = null;
        SkinPool.RecoveryAll();
    }

    /// <summary>Builds the delivery scene under the game controller: the mail man, the box and the plane's holder.</summary>
    private bool Init()
    {
        // Both needs are checked before any object is created, so this failure leaves nothing half
        // built in the scene.
        if (GameController.Instance?.Transform is not { } holder || AssetManager.Instance is not { } assets)
        {
            Log.Error(LogTag, "The delivery scene needs the game controller and the loaded content.");
            return false;
        }

        var root = new SceneObject("DeliveryRoot");
        PlaceUnder(root.Transform, holder);
        // The plane's holder is a sibling of the root with the same pose, so hiding DeliveryRoot
        // does not hide it.
        var forPlane = new SceneObject("DeliveryRootForPlane");
        PlaceUnder(forPlane.Transform, holder);
        var slider = forPlane.AddComponent<RotationSlider3D>();
        slider.inputRangeY = new Vector2(0f, 1f);

        var mailman = Templates.Instantiate(assets.GetAssetsFromDict<Template>(mailMan), root.Transform);
        mailman.Transform.LocalPosition = Vector3.Zero;
        mailman.Transform.LocalRotation = Quaternion.Identity;
        mailmanAnimator = DeliveryAnimation.Dress(mailman, DeliveryAnimation.Mailman);
        mailBoxTicketMaterial = mailman.Transform.Find("Ticket")?.Owner.GetComponent<MeshRenderer>()?.Material;

        var box = Templates.Instantiate(assets.GetAssetsFromDict<Template>(modelboxModel), root.Transform);
        box.Transform.LocalScale = Vector3.One;
        box.Transform.LocalPosition = s_boxPosition;
        box.Transform.LocalEulerAngles = s_boxAngles;
        modelboxAnimator = DeliveryAnimation.Dress(box, DeliveryAnimation.ModelBox);
        skinPostion = FindDescendant(box.Transform, "SkinModelFix");
        effectFakeGlow = skinPostion?.Find(GlowName)?.Owner.GetComponent<ParticleSystem>();

        // Set after the models are in place, because EnterWaiting takes a non-null root to mean
        // that the scene is ready.
        DeliveryRoot = root;
        DeliveryRootForPlane = forPlane.Transform;
        return true;
    }

    /// <summary>
    /// The local pose is overwritten after parenting, so the result depends only on the holder and
    /// the fixed values, not on where the child was.
    /// </summary>
    private static void PlaceUnder(Transform child, Transform holder)
    {
        child.SetParent(holder, keepWorldPose: true);
        child.LocalScale = Vector3.One;
        child.LocalPosition = s_rootPosition;
        child.LocalEulerAngles = s_rootAngles;
    }

    /// <summary>
    /// Searches depth first: a child's whole subtree is tried before its next sibling, and the
    /// first match wins. The starting transform itself is not tested.
    /// </summary>
    private static Transform? FindDescendant(Transform from, string name)
    {
        for (var i = 0; i < from.ChildCount; i++)
        {
            var child = from.GetChild(i);
            if (child.Owner.Name == name)
            {
                return child;
            }

            if (FindDescendant(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    // Runs on the routine runner, so it goes on whatever stops the machine's own routines.
    private IEnumerator GetCoin()
    {
        // The pool takes the planes back only after the shrink has ended; recovering them earlier
        // would cut into the animation.
        yield return StartRoutine(PlaneRecoverAnimation());
        SkinPool.RecoveryAll();
        if (Screens is { } screens)
        {
            screens.diliveryTipString.value = ScriptLocalization.Service.HINT_GETCOIN;
        }

        yield return null;
        // Lowered before the page is shown, since a true left from an earlier recycle would end
        // the wait below at once.
        CoinGetViewFinish = false;
        // The coin was stored with the ticket's draw.
        CloudSaveManager.Instance?.SyncAutoSnapshot(false);
        _views?.ShowOverlayViewPage(ViewPages.CoinGet);
        AudioController.Instance?.PlaySE("event:/UI/Recycle");
        yield return new WaitUntil(static () => CoinGetViewFinish);
        AudioController.Instance?.PlaySE("event:/UI/MissionComplete");
        if (Screens is { } after)
        {
            after.diliveryTipString.value = ScriptLocalization.Service.HINT_TICKET_PLEASE;
        }

        // Returning to Delivery runs EnterWaiting again through the page event.
        ViewEventHandler.ChangePageAtSequenceEnd(ViewPages.Delivery);
    }

    private IEnumerator PlaneRecoverAnimation()
    {
        // Without a drawn plane or a look for its key there is nothing to shrink, and GetCoin
        // carries on with the coin page.
        if (lastGachaPlane is not { } plane || !SkinPool.poolPlaneBehaviorDict.TryGetValue(skinKey, out var look))
        {
            yield break;
        }

        EndGlow();
        // With no configured keys the plane shrinks evenly from full size to zero.
        var scaleCurve = planeRecoverScaleCurve.Length > 0 ? new Curve(planeRecoverScaleCurve) : Curve.Linear(0f, 1f, 1f, 0f);
        var progress = 0f;
        while (progress < 1f)
        {
            // The clamp makes the last step land exactly on 1, so the end of the curve is shown
            // whatever the frame time: 0.95 plus 0.1 gives 1.
            progress = Math.Clamp(progress + Time.DeltaTime * ShrinkSpeed, 0f, 1f);
            var scale = scaleCurve.Evaluate(progress);
            plane.LocalScale = new Vector3(scale);
            // The glow runs ahead of the progress: halfway through it is already at about 0.87.
            look.SetGlow(Ease.Evaluate(EaseType.OutCirc, progress));
            yield return null;
        }

        // The look comes from the pool's dictionary and outlives this animation, so its glow is
        // put back to zero for the next use.
        look.SetGlow(0f);
    }
}
