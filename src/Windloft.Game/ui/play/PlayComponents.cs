/*
 * Files the page's behaviours in ComponentRegistry, each type under its own class name, with one
 * call per type and no state kept here.
 */
namespace Windloft.Game;

/// <summary>The placeable components of the play page, its run controls and the score and counter displays.</summary>
public static class PlayComponents
{
    /// <summary>
    /// The keys come from nameof, so renaming a class renames its key as well, and data that still
    /// holds the old name no longer matches.
    /// </summary>
    public static void Register()
    {
        // The type argument and the nameof must name the same class: the compiler does not compare
        // them, so a copied line with one changed still builds.
        ComponentRegistry.Register<UI_CountdownCircle>(nameof(UI_CountdownCircle));
        ComponentRegistry.Register<UI_BtnPauseShow>(nameof(UI_BtnPauseShow));
        ComponentRegistry.Register<UI_LRSwitchable>(nameof(UI_LRSwitchable));
        ComponentRegistry.Register<FuelBarShading>(nameof(FuelBarShading));
        ComponentRegistry.Register<UI_nFuelBar>(nameof(UI_nFuelBar));
        ComponentRegistry.Register<UI_DisplayScore>(nameof(UI_DisplayScore));
        ComponentRegistry.Register<UI_DiamondTipBar>(nameof(UI_DiamondTipBar));
        ComponentRegistry.Register<UI_ScoreTopIcon>(nameof(UI_ScoreTopIcon));
        ComponentRegistry.Register<UI_ResultScores>(nameof(UI_ResultScores));
        ComponentRegistry.Register<UI_CoinCount>(nameof(UI_CoinCount));
        ComponentRegistry.Register<UI_HighScore>(nameof(UI_HighScore));
        ComponentRegistry.Register<UI_Result>(nameof(UI_Result));
        ComponentRegistry.Register<UI_SharePhoto>(nameof(UI_SharePhoto));
        ComponentRegistry.Register<UI_Share>(nameof(UI_Share));
        ComponentRegistry.Register<UI_DisplayDiamond>(nameof(UI_DisplayDiamond));
        ComponentRegistry.Register<UI_PlayShowMission>(nameof(UI_PlayShowMission));
        ComponentRegistry.Register<UI_MissionElementReadonly>(nameof(UI_MissionElementReadonly));
    }
}
