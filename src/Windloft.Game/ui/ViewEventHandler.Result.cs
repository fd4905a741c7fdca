namespace Windloft.Game;

/// <summary>The result page's controls: the doubled-reward offer, the skip, the tip and the ticket overlay's close.</summary>
public sealed partial class ViewEventHandler
{
    // The result page's full-screen control lies over the global tap: while the cards run it skips them; after that
    // it is the global tap (closing the ticket overlay, or the tip's tap that declines the offer or takes the free
    // doubling).
    private void OnResultFullscreen()
    {
        if (UI_nResult.Instance is { ResultCheck.IsDone: false, isResultFinish: false } result)
        {
            result.OnFullScreenBtnClick();
            return;
        }

        OnGlobalTap();
    }

    private void OnDiamondValue()
    {
        if (btnDiamondValue is not null)
        {
            Feedback(btnDiamondValue);
        }

        UI_nResult.Instance?.ShowRewardAd();
    }

    // The level-up tickets' overlay: its fold and leave, then the waiting result goes on.
    private bool CloseTicketGet()
    {
        if (UI_TicketGet.Instance is not { } tickets)
        {
            return true;
        }

        TapFeedback();
        tickets.HideTicketEffect(OnTicketGetLeft);
        return true;
    }

    /// <summary>The level-up tickets have been put away: whatever waited on them goes on, the save follows, and the delivery button shows them in.</summary>
    public void OnTicketGetLeft()
    {
        IAPGetItemPageWorking = false;
        UI_nResult.TicketGetViewFinish = true;
        UI_GiftDouble.TicketGetViewFinish = true;
        CoinGetViewFinish = true;
        nGachaMachine.CoinGetViewFinish = true;
        SyncCloudSave();
        PopDeliveryButton();
    }
}
