/*
 * Keeps the list that Toggle's Group setter joins and leaves; Toggle asks it before switching off
 * and reports to it after switching on.
 */
namespace Windloft.Engine;

/// <summary>Toggles of which at most one is on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = [];

    /// <summary>Whether the toggle that is on may be turned off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn()
    {
        foreach (var toggle in _toggles)
        {
            if (toggle.IsOn)
            {
                return true;
            }
        }

        return false;
    }

    internal void Add(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Remove(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>
    /// False when the toggle is already off, so Toggle.Set refuses only a switch-off that would
    /// leave none on.
    /// </summary>
    internal bool IsOnlyOneOn(Toggle toggle)
    {
        foreach (var other in _toggles)
        {
            if (!ReferenceEquals(other, toggle) && other.IsOn)
            {
                return false;
            }
        }

        return toggle.IsOn;
    }

    /// <summary>
    /// The toggle must already be on and in the list: IsOnlyOneOn then finds it, so the others'
    /// switch-off isn't refused.
    /// </summary>
    internal void NotifyOn(Toggle toggle)
    {
        // Iterates a copy because value handlers run inside the loop and may change the group's
        // membership.
        foreach (var other in _toggles.ToArray())
        {
            if (!ReferenceEquals(other, toggle) && other.IsOn)
            {
                other.IsOn = false;
            }
        }
    }
}
