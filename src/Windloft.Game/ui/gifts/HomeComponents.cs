/*
 * Binds component classes to the names scene data uses for them. Each key comes from nameof, so
 * renaming a class changes its key, and scene data that holds the old name no longer matches.
 */
namespace Windloft.Game;

/// <summary>The home page's components as scene data names them.</summary>
public static class HomeComponents
{
    public static void Register()
    {
        ComponentRegistry.Register<UI_GiftDouble>(nameof(UI_GiftDouble));
        ComponentRegistry.Register<UI_GiftPlayer>(nameof(UI_GiftPlayer));
        ComponentRegistry.Register<UI_GiftGet_Ticket>(nameof(UI_GiftGet_Ticket));
        ComponentRegistry.Register<UI_GiftBar>(nameof(UI_GiftBar));
        ComponentRegistry.Register<UI_SpecialGift>(nameof(UI_SpecialGift));
        ComponentRegistry.Register<UI_VPointBar>(nameof(UI_VPointBar));
        ComponentRegistry.Register<UI_TicketCountDot>(nameof(UI_TicketCountDot));
        ComponentRegistry.Register<UI_Mail>(nameof(UI_Mail));
        ComponentRegistry.Register<PushManager>(nameof(PushManager));
    }
}
