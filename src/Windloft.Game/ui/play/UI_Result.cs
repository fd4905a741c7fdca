namespace Windloft.Game;

/// <summary>The result panel's marker: the scene's one result panel.</summary>
public sealed class UI_Result : SceneSingleton<UI_Result>;
