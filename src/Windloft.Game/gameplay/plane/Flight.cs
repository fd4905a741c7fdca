namespace Windloft.Game;

/// <summary>
/// The player's plane. Its contacts, look, sliding, dodges and death each live in a part of this partial class of
/// their own.
/// </summary>
public sealed partial class Flight : Behaviour
{
}
