namespace Windloft.Game;

/// <summary>
/// The screen-flow handler of the game scene. The loading screen waits until it exists before it uncovers the game;
/// it needs the scene's pages, so it is placed there.
/// </summary>
[PlacedInScene]
public sealed partial class ViewEventHandler : SceneSingleton<ViewEventHandler>
{
}
