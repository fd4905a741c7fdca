namespace Windloft.Game;

/// <summary>The home page's page buttons and the buttons of the other pages that lead between pages.</summary>
public sealed partial class ViewEventHandler
{
    private void OnAircraftToSkin()
    {
        if (!IsCurrentPage("Welcome"))
        {
            return;
        }

        Feedback(btnAircraftToSkin!, elastic: false, scale: 2f);
        ChangePage("Skin");
    }

    private void OnMission()
    {
        Feedback(btnMission!, offsetX: -0.3f);
        ChangePage("Mission");
        SetIcon(btnMissionDelete, missionDeleteIcon, 0);
        GameDataManager.SetMissionSystemIsViewed();
        UI_Mission.missionCountDownFinish = false;
        if (WeeklyMission.CurrentAvailableWeeklyMission is not null)
        {
            GameDataManager.IsUserSeenWeeklyMission = true;
        }
    }

    private void OnNavBack()
    {
        Feedback(btnNavBack!);
        if (IsCurrentPage("Skin"))
        {
            isNavBackClick = true;
        }
        else if (IsCurrentPage("Shop") && shopItemContentRect is not null)
        {
            shopItemContentRect.TweenAnchoredPosition(new System.Numerics.Vector2(shopItemContentRect.AnchoredPosition.X, 0f), 0.3f);
        }

        ChangePage("Welcome");
    }

    private void OnFullscreen()
    {
        switch (ViewController.Instance?.currentViewPage.name)
        {
            case "Welcome_Setting":
                ChangePage("Welcome");
                break;
            case "Welcome_Setting_First":
                ChangePage("Welcome_First");
                break;
        }
    }

    private void OnShare()
    {
        Feedback(btnShare!);
        if (IsCurrentPage("Result_Final"))
        {
            ChangePage("Result_Share");
        }
    }

    private void OnSharePhoto()
    {
        if (!IsCurrentPage("Result_Final"))
        {
            return;
        }

        Feedback(btnSharePhoto!);
        ChangePage("Result_Share");
    }

    private void OnShareClose()
    {
        Feedback(btnShareClose!);
        if (!IsCurrentPage("Result_Share") || IsPageTransition)
        {
            return;
        }

        btnShareClose!.Owner.GetComponentInChildren<Animator>()?.SetTrigger("click");
        ChangePage("Result_Final");
    }

    private void OnTicketSwitch()
    {
        Feedback(btnTicketSwitch!);
        if (IsCurrentPage("Delivery"))
        {
            ViewController.Instance?.ShowOverlayViewPage("TicketSwitch");
        }
    }

    private void OnNo()
    {
        Feedback(btnNo!);
        if (IsOverlayStaying("CloudSaveConflic"))
        {
            ViewController.Instance?.LeaveOverlayViewPage("CloudSaveConflic", 0.4f);
        }
    }

    private void OnLater()
    {
        Feedback(btnLater!);
        if (IsOverlayStaying("CloudSaveConflic"))
        {
            ViewController.Instance?.LeaveOverlayViewPage("CloudSaveConflic", 0.4f);
        }
    }

    private void OnBadgeGrowingList()
    {
        Feedback(btnBadgeGrowingList!);
        if (IsCurrentPage("Badge"))
        {
            ChangePage("Badge_GrowingList");
        }
    }

    private void OnBadgeGrowingListClose()
    {
        Feedback(btnBadgeGrowingListClose!);
        if (IsCurrentPage("Badge_GrowingList"))
        {
            ChangePage("Badge");
        }
    }

    /// <summary>Shows the mission page's delete-mode picture: the second one while deleting.</summary>
    public void SwitchMissionDeleteBtnIcon(bool deleteMode) => SetIcon(btnMissionDelete, missionDeleteIcon, deleteMode ? 1 : 0);
}
