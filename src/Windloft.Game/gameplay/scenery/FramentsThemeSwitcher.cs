namespace Windloft.Game;

/// <summary>A group of theme variants: each time it is enabled, only the child named after the current wall theme shows.</summary>
public sealed class FramentsThemeSwitcher : Behaviour
{
    protected override void OnEnable()
    {
        var theme = SkinRuntimeWarpper.lastWallName;
        foreach (var child in Transform.Children)
        {
            child.Owner.SetActive(theme.Length > 0 && child.Owner.Name == theme);
        }
    }
}
