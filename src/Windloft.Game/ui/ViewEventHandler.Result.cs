namespace Windloft.Game;

/// <summary>The result page's controls: the doubled-reward offer, the skip, the tip and the ticket overlay's close.</summary>
public sealed partial class ViewEventHandler
{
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
        tickets.HideTicketEffect(() =>
        {
            IAPGetItemPageWorking = false;
            UI_nResult.TicketGetViewFinish = true;
        });
        return true;
    }
}
