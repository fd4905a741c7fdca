namespace Windloft.Game;

/// <summary>The result page's placeable components: the sequence, its cards, the experience bar, the bonus rows and the ticket overlay.</summary>
public static class ResultComponents
{
    public static void Register()
    {
        ComponentRegistry.Register<UI_nResult>(nameof(UI_nResult));
        ComponentRegistry.Register<ResultCard>(nameof(ResultCard));
        ComponentRegistry.Register<ResultGemStage>(nameof(ResultGemStage));
        ComponentRegistry.Register<UI_ExpBar>(nameof(UI_ExpBar));
        ComponentRegistry.Register<UI_VauleGrowingItem>(nameof(UI_VauleGrowingItem));
        ComponentRegistry.Register<UI_TicketGet>(nameof(UI_TicketGet));
    }
}
