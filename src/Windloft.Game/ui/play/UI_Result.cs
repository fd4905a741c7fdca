namespace Windloft.Game;

/// <summary>The result panel's marker: the scene's one result panel.</summary>
public sealed class UI_Result : SceneSingleton<UI_Result>;

/// <summary>The run's diamond display's marker: the scene's one diamond display.</summary>
public sealed class UI_DisplayDiamond : SceneSingleton<UI_DisplayDiamond>;
