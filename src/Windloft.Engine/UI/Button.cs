namespace Windloft.Engine;

/// <summary>A control that raises <see cref="OnClick"/> when the player taps it while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public event Action? OnClick;

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable())
        {
            Press();
        }
    }

    /// <summary>Clicks the button from code (as a tap would, without the interactable check).</summary>
    public void Press()
    {
        try
        {
            OnClick?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error("UI", $"A click handler of '{Transform.Path}' failed: {e}");
        }
    }
}
