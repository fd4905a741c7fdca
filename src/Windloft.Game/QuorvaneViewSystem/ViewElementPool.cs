namespace Windloft.Game;

/// <summary>The parking parent of view elements that are not shown.</summary>
public sealed class ViewElementPool : Behaviour
{
}
