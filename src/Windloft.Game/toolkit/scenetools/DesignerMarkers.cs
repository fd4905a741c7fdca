namespace Windloft.Game;

/// <summary>A marker designers leave on objects kept for cheat keys; it does nothing.</summary>
public sealed class CheatKeys : Behaviour
{
}

/// <summary>A marker designers leave on objects whose fade-outs they follow; it does nothing.</summary>
public sealed class FadeoutDebugger : Behaviour
{
}
