namespace Windloft.Game;

/// <summary>The run's diamond display's marker: the scene's one diamond display.</summary>
public sealed class UI_DisplayDiamond : SceneSingleton<UI_DisplayDiamond>;
