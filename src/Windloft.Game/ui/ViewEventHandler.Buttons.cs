/*
 * Answers clicks on the buttons that move between pages; WireControls subscribes these handlers.
 * Some play the click feedback and then compare the current page, others compare first; either way
 * a click on the wrong page opens nothing. Feedback itself stays silent during a page change.
 * OnMission and SwitchMissionDeleteBtnIcon set the same icon, where index 1 is the picture for
 * deleting and 0 the one for normal use.
 */
namespace Windloft.Game;

/// <summary>The home page's page buttons and the buttons of the other pages that lead between pages.</summary>
public sealed partial class ViewEventHandler
{
    private void OnAircraftToSkin()
    {
        if (!IsCurrentPage(ViewPages.Welcome))
        {
            return;
        }

        Feedback(btnAircraftToSkin!, elastic: false, scale: 2f);
        ChangePage(ViewPages.Skin);
    }

    private void OnMission()
    {
        Feedback(btnMission!, offsetX: -0.3f);
        ChangePage(ViewPages.Mission);
        // Each opening starts from the first picture, whatever the icon showed when the page was
        // left.
        SetIcon(btnMissionDelete, missionDeleteIcon, 0);
        GameDataManager.SetMissionSystemIsViewed();
        UI_Mission.missionCountDownFinish = false;
        // The weekly mission counts as seen only if one is available now, so one that becomes
        // available later is not marked in advance.
        if (WeeklyMission.CurrentAvailableWeeklyMission is not null)
        {
            GameDataManager.IsUserSeenWeeklyMission = true;
        }
    }

    private void OnMissionDelete()
    {
        if (!IsCurrentPage(ViewPages.Mission))
        {
            return;
        }

        Feedback(btnMissionDelete!, scale: 0.5f, offsetX: -0.2f);
        UI_Mission.Instance?.ChangeMissionDeleteMode();
    }

    private void OnNavBack()
    {
        Feedback(btnNavBack!);
        if (IsCurrentPage(ViewPages.Skin))
        {
            // Set before ChangePage below, so code run by the page change can already read that
            // the skin page was left by this button.
            isNavBackClick = true;
        }
        else if (IsCurrentPage(ViewPages.Shop) && shopItemContentRect is not null)
        {
            shopItemContentRect.TweenAnchoredPosition(new System.Numerics.Vector2(shopItemContentRect.AnchoredPosition.X, 0f), 0.3f);
        }

        ChangePage(ViewPages.Welcome);
    }

    /// <summary>
    /// Each settings page closes to the welcome page it belongs to; on a page without a case, or
    /// with no view controller, the tap does nothing.
    /// </summary>
    private void OnFullscreen()
    {
        switch (ViewController.Instance?.currentViewPage.name)
        {
            case ViewPages.Welcome_Setting:
                ChangePage(ViewPages.Welcome);
                break;
            case ViewPages.Welcome_Setting_First:
                ChangePage(ViewPages.Welcome_First);
                break;
            case ViewPages.Result:
                OnResultFullscreen();
                break;
        }
    }

    /// <summary>
    /// The button has two steps: on the final result it opens the share page, and on that page it
    /// starts the share itself.
    /// </summary>
    private void OnShare()
    {
        Feedback(btnShare!);
        if (IsCurrentPage(ViewPages.Result_Final))
        {
            ChangePage(ViewPages.Result_Share);
        }
        else if (IsCurrentPage(ViewPages.Result_Share))
        {
            UI_Share.Instance?.OnShareStart();
        }
    }

    private void OnSharePhoto()
    {
        if (!IsCurrentPage(ViewPages.Result_Final))
        {
            return;
        }

        Feedback(btnSharePhoto!);
        ChangePage(ViewPages.Result_Share);
    }

    private void OnShareClose()
    {
        Feedback(btnShareClose!);
        // A close during a page change is ignored, so the animation and ChangePage run only from a
        // settled share page.
        if (!IsCurrentPage(ViewPages.Result_Share) || IsPageTransition)
        {
            return;
        }

        btnShareClose!.Owner.GetComponentInChildren<Animator>()?.SetTrigger("click");
        ChangePage(ViewPages.Result_Final);
    }

    private void OnTicketSwitch()
    {
        Feedback(btnTicketSwitch!);
        if (IsCurrentPage(ViewPages.Delivery))
        {
            ViewController.Instance?.ShowOverlayViewPage(ViewPages.TicketSwitch);
        }
    }

    /// <summary>
    /// One button serves two questions: DeclineSkinBuy is called on each click, while the
    /// cloud-save overlay leaves only if it is up.
    /// </summary>
    private void OnNo()
    {
        Feedback(btnNo!);
        DeclineSkinBuy();
        if (IsOverlayStaying(ViewPages.CloudSaveConflic))
        {
            ViewController.Instance?.LeaveOverlayViewPage(ViewPages.CloudSaveConflic, 0.4f);
        }
    }

    private void OnLater()
    {
        Feedback(btnLater!);
        if (IsOverlayStaying(ViewPages.CloudSaveConflic))
        {
            ViewController.Instance?.LeaveOverlayViewPage(ViewPages.CloudSaveConflic, 0.4f);
        }
    }

    private void OnBadgeGrowingList()
    {
        Feedback(btnBadgeGrowingList!);
        if (IsCurrentPage(ViewPages.Badge))
        {
            ChangePage(ViewPages.Badge_GrowingList);
            GrowBonusRows();
        }
    }

    // The rows grow from empty at each opening; until the page shows them they wait in the element pool, which
    // lies beside the pages' parents under one canvas.
    private static void GrowBonusRows()
    {
        if (ViewController.Instance?.viewElementPool?.Transform.Parent?.Owner is { } canvas)
        {
            // Rows waiting in the pool may be inactive, so the search must include inactive
            // objects or it would miss them.
            foreach (var row in canvas.GetComponentsInChildren<UI_VauleGrowingItem>(includeInactive: true))
            {
                row.ApplyValue();
            }
        }
    }

    private void OnBadgeGrowingListClose()
    {
        Feedback(btnBadgeGrowingListClose!);
        if (IsCurrentPage(ViewPages.Badge_GrowingList))
        {
            ChangePage(ViewPages.Badge);
        }
    }

    /// <summary>Shows the mission page's delete-mode picture: the second one while deleting.</summary>
    public void SwitchMissionDeleteBtnIcon(bool deleteMode) => SetIcon(btnMissionDelete, missionDeleteIcon, deleteMode ? 1 : 0);
}
