using System.Numerics;
using static Windloft.Game.UI_MessageBubble;

namespace Windloft.Game;

/// <summary>The hint bubbles the handler shows: where each points, its priority and its text.</summary>
public sealed partial class ViewEventHandler
{
    private const float BubbleSeconds = 2f;

    /// <summary>The anchor of the ticket hints, where the delivery page's ticket stack sits.</summary>
    public Transform? LocTicket;

    /// <summary>One hint bubble: the anchor it points at, the arrow, the offset, its id and priority, and its term.</summary>
    public sealed record HintBubble(Func<ViewEventHandler, Transform?> Anchor, TriPosition Arrow, Vector2 Offset, string Id, int Priority, string Term);

    /// <summary>Every bubble of the menus.</summary>
    public static class HintBubbles
    {
        public static readonly HintBubble NewMission = new(static h => h.btnMission?.Transform, TriPosition.RightTop, new(-90, -60), "missionSystem", 1, "Service/HINT_NEW_MISSION");
        public static readonly HintBubble EmptyMission = new(static h => h.btnMission?.Transform, TriPosition.RightTop, new(-90, -60), "missionSystem", 1, "Service/HINT_EMPTY_MISSION");
        public static readonly HintBubble WeeklyNotice = new(static h => h.btnMission?.Transform, TriPosition.RightTop, new(-90, -60), "missionSystem", 2, "Mission/WEEKLY_MISSION_NOTIFY_HINT");
        public static readonly HintBubble WeeklyReward = new(static h => h.btnMission?.Transform, TriPosition.RightTop, new(-90, -60), "missionSystem", 3, "Mission/WEEKLY_MISSION_GET_REWARD_TIP");
        public static readonly HintBubble WeeklyRewardAtHome = new(static h => h.btnHome?.Transform, TriPosition.RightBottom, new(0, 80), "missionSystem", 0, "Mission/WEEKLY_MISSION_GET_REWARD_TIP");
        public static readonly HintBubble NoTicket = new(static h => h.LocTicket, TriPosition.LeftBottom, Vector2.Zero, "default", 0, "Service/HINT_NO_TICKET");
        public static readonly HintBubble Gacha = new(static h => h.LocTicket, TriPosition.LeftBottom, Vector2.Zero, "default", 0, "Service/HINT_GACHA_MESSAGE");
        public static readonly HintBubble CoinHint = new(static h => h.btnCoin?.Transform, TriPosition.LeftBottom, new(0, 100), "default", 0, "Service/GET_COIN_HINT");
        public static readonly HintBubble NoEnoughCoin = new(static h => h.btnCoin?.Transform, TriPosition.LeftBottom, new(0, 100), "default", 0, "Service/NO_ENOUGH_COIN");
        public static readonly HintBubble FreeGift = new(static h => h.btnShop?.Transform, TriPosition.RightBottom, new(0, 60), "gift", 2, "Service/HINT_FREE_GIFT_ARRIVED");
        public static readonly HintBubble OtherTickets = new(static h => h.btnTicketSwitch?.Transform, TriPosition.LeftBottom, new(90, 80), "TicketSwitch", 4, "Service/HINT_TICKET_OTHER_HERE");
    }

    public void ShowMissionSystemHintMessageBubble() => ShowHintBubble(HintBubbles.NewMission);

    public void ShowMissionEmptyHintMessageBubble() => ShowHintBubble(HintBubbles.EmptyMission);

    public void ShowWeeklyMissionGetAwardHintMessageBubble() => ShowHintBubble(HintBubbles.WeeklyReward);

    public void ShowWeeklyMissionHintMessageBubble() => ShowHintBubble(HintBubbles.WeeklyNotice);

    public void ShowWeeklyMissionGetAwardHintMessageBubbleFromResultFinal() => ShowHintBubble(HintBubbles.WeeklyRewardAtHome);

    public void ShowNoTicketMessageBubble() => ShowHintBubble(HintBubbles.NoTicket);

    public void ShowGiftHintMessageBubble() => ShowHintBubble(HintBubbles.FreeGift);

    public void ShowHasTicketMessageBubble() => ShowHintBubble(HintBubbles.OtherTickets);

    /// <summary>Bounces the coin counter and shows a coin bubble beside it.</summary>
    public void ShowCoinMessageBubble(HintBubble bubble)
    {
        if (btnCoin is not null)
        {
            // The pop of the press or an earlier bounce would be the punch's starting scale.
            Tween.Kill(btnCoin.Transform);
            btnCoin.Transform.LocalScale = Vector3.One;
            btnCoin.Transform.PunchScale(new Vector3(1.1f), 0.2f, 10f, 1f).SetUnscaled();
        }

        ShowHintBubble(bubble);
    }

    private void OnCoin()
    {
        Feedback(btnCoin!);
        ShowCoinMessageBubble(HintBubbles.CoinHint);
    }

    /// <summary>Asks the bubble to show beside its anchor; only an accepted bubble writes its text.</summary>
    public bool ShowHintBubble(HintBubble bubble)
    {
        if (UI_MessageBubble.Instance is not { } messageBubble || bubble.Anchor(this) is not { } anchor || !anchor.Owner.IsAlive || page_Overlay is null)
        {
            return false;
        }

        // An element shown by this page change is laid out only later in the frame.
        var position = anchor.Owner.GetComponent<RectTransform>() is { } rect ? rect.PlacedPosition : anchor.Position;
        if (!messageBubble.ShowMessageBubble(position, page_Overlay, bubble.Arrow, bubble.Offset.X, bubble.Offset.Y, BubbleSeconds, bubble.Id, bubble.Priority))
        {
            return false;
        }

        MessageBubbleString.value = ScriptLocalization.Get(bubble.Term);
        return true;
    }

    // The bubbles that greet an arrival on the home page or on the last result page.
    private void ShowArrivalBubbles(string page, string? lastPage)
    {
        var weeklyRewardWaiting = WeeklyMission.Instance?.CurrentWeeklyMissionProgress == WeeklyMission.WeeklyMissionCompleteProgress.完成但尚未領獎;
        if (page == ViewPages.Welcome)
        {
            if (GameDataManager.GetMissionSystemIsAvailable())
            {
                if (!GameDataManager.GetMissionSystemIsUsed())
                {
                    ShowMissionSystemHintMessageBubble();
                }

                if (UI_Mission.missionCountDownFinish)
                {
                    ShowMissionSystemHintMessageBubble();
                }

                if (!MissionManager.AnyListedMissionRunning())
                {
                    ShowMissionEmptyHintMessageBubble();
                }
            }

            if (weeklyRewardWaiting)
            {
                ShowWeeklyMissionGetAwardHintMessageBubble();
            }

            if (!GameDataManager.IsUserSeenWeeklyMission && WeeklyMission.CurrentAvailableWeeklyMission is not null && !GameDataManager.IS_IN_TUTORIAL)
            {
                ShowWeeklyMissionHintMessageBubble();
            }
        }
        else if (page == ViewPages.Result_Final && lastPage != ViewPages.Result_Share && weeklyRewardWaiting)
        {
            ShowWeeklyMissionGetAwardHintMessageBubbleFromResultFinal();
        }
    }
}
