namespace Windloft.Game;

/// <summary>The default mode's special events; the entries of its incidence table are these values.</summary>
public enum GameEvent
{
    None = -1,
    Diamond = 0,
    Elf = 1,
    Partner = 2,
}
