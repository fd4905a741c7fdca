/*
 * Handles the buttons shown with a newly delivered plane. Flying it and taking another ticket both
 * go through LeaveDeliveryNew, which checks the page, sends the buttons away and hands the
 * continuation, with its skin and page change, to the medal panel, or runs it itself if there is
 * none. Sharing stays on the page: a screenshot is asked for, then GachaShareStart waits for its
 * file and passes it to the share sheet.
 */
using System.Collections;
using R3;

namespace Windloft.Game;

/// <summary>The delivery pages' buttons: another ticket, fly the new plane, share it; each after the medal-get check.</summary>
public sealed partial class ViewEventHandler
{
    public const string EarlyLeaveWarning = "Protect from change page to early";
    public const string NoShotError = "No ScreenImage found please try again later.";

    private Routine? _lastGachaShareRoutine;

    private static nGachaMachine? Machine => nGachaMachine.Instance;

    private void WireDeliveryControls()
    {
        OnClick(btnDeliveryAgain, OnDeliveryAgain);
        OnClick(btnDeliveryPlay, OnDeliveryPlay);
        OnClick(btnDeliveryShare, OnDeliveryShare);
    }

    /// <summary>Another ticket: the new plane flies off unequipped, once it is out of the box.</summary>
    private void OnDeliveryAgain()
    {
        if (btnDeliveryAgain is not null)
        {
            Feedback(btnDeliveryAgain);
        }

        // Until the machine reports that it has finished, the click ends here, so the skin is not
        // applied and the machine not reset too early.
        if (!nGachaMachine.gachaFinish)
        {
            Log.Warning(LogTag, EarlyLeaveWarning);
            return;
        }

        LeaveDeliveryNew(static () =>
        {
            Machine?.ApplyNewSkin(false);
            Machine?.ResetGachaMachine();
            ChangePage(ViewPages.Delivery);
        });
    }

    private void OnDeliveryPlay()
    {
        Feedback(btnDeliveryPlay!);
        // The same button also serves a bought skin: there it equips the viewed one and goes home
        // at once, without the machine or the medal check.
        if (IsCurrentPage(ViewPages.Skin_AfterBuy))
        {
            EquipViewedSkin();
            ChangePage(ViewPages.Welcome);
            return;
        }

        LeaveDeliveryNew(static () =>
        {
            Machine?.ApplyNewSkin(true);
            ChangePage(ViewPages.Welcome);
        });
    }

    private void OnDeliveryShare()
    {
        Feedback(btnDeliveryShare!);
        TextureAndScreenUtility.ScreenShot("shotGacha", 130, 0.75f, 0f, true).Subscribe(_ =>
        {
            // Clicks made while a share still waits start no second one.
            if (_lastGachaShareRoutine is null)
            {
                _lastGachaShareRoutine = StartRoutine(GachaShareStart());
            }
        });
    }

    /// <summary>Waits up to 1.5 s for the delivery's photo on disk, then shares it.</summary>
    public IEnumerator GachaShareStart()
    {
        var tries = 0;
        // The path is looked at before each wait, so a photo already written is shared at once;
        // otherwise at most three waits of half a second follow.
        while (TextureAndScreenUtility.photoFilePath.Length == 0 && tries < 3)
        {
            tries++;
            yield return Yielders.GetWaitForSeconds(0.5f);
        }

        _lastGachaShareRoutine = null;
        var path = TextureAndScreenUtility.photoFilePath;
        if (path.Length == 0)
        {
            Log.Error(LogTag, NoShotError);
            yield break;
        }

        AnalysisManager.Instance?.LogEvent(AnalysicDefine.Event.ShareButton, new Dictionary<string, object?>(StringComparer.Ordinal) { [AnalysicDefine.EventParameters.ShareButton] = "Gacha" });
        QV_APIController.TryShare(path, "Windloft", "", QV_APIController.ShareType.Image);
    }

    // Only on "Delivery_New" and between page changes: the three buttons leave, the earned medals show, then the way on.
    private void LeaveDeliveryNew(Action then)
    {
        // On this early return the continuation is dropped, not postponed: no skin is applied and
        // no page changes.
        if (!IsCurrentPage(ViewPages.Delivery_New) || IsPageTransition)
        {
            return;
        }

        foreach (var button in (ReadOnlySpan<Button?>)[btnDeliveryAgain, btnDeliveryPlay, btnDeliveryShare])
        {
            button?.Owner.GetComponentInParent<ViewElement>()?.OnLeave(0f, NeedPool: false);
        }

        if (UI_MedalGet.Instance is { } medals)
        {
            medals.CheckNeedShowGetAnimation(then);
        }
        else
        {
            then();
        }
    }
}
