namespace Windloft.Game;

/// <summary>
/// Plays a designer-chosen sound when its control is enabled, disabled, hovered, pressed, released or scrolled,
/// while the control can be used. Its first enabling comes before it starts and is silent unless
/// <see cref="playAllowed"/> was set in the design.
/// </summary>
public class SimpleSFXPlayer : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IScrollHandler
{
    public enum PlayTiming
    {
        OnActivate = 0,
        OnDeactivate = 1,
        OnHoverEnter = 2,
        OnHoverExit = 3,
        OnClickUp = 4,
        OnClickDown = 5,
        OnScroll = 6,
        DontPlay = 7,
    }

    public PlayerModule[] playerModules = [];

    public bool playAllowed;

    /// <summary>
    /// Whether the control on this object (if any) and every canvas group above allow interaction. Asked when a sound
    /// would play, so it always sees the present flags without watching them every frame.
    /// </summary>
    public virtual bool IsInteractable() =>
        Owner.GetComponent<Selectable>() is not { Interactable: false } && CanvasGroup.AllowsInteraction(Owner);

    protected override void OnStart() => playAllowed = true;

    protected override void OnEnable() => PlayAt(PlayTiming.OnActivate);

    protected override void OnDisable() => PlayAt(PlayTiming.OnDeactivate);

    public void OnPointerEnter(PointerEventData data) => PlayAt(PlayTiming.OnHoverEnter);

    public void OnPointerExit(PointerEventData data) => PlayAt(PlayTiming.OnHoverExit);

    public void OnPointerDown(PointerEventData data) => PlayAt(PlayTiming.OnClickDown);

    public void OnPointerUp(PointerEventData data) => PlayAt(PlayTiming.OnClickUp);

    public void OnScroll(PointerEventData data) => PlayAt(PlayTiming.OnScroll);

    private void PlayAt(PlayTiming timing)
    {
        if (!playAllowed || !IsInteractable())
        {
            return;
        }

        // Only the first module of a timing plays.
        foreach (var module in playerModules)
        {
            if (module.playTiming == timing)
            {
                AudioController.Instance?.PlaySE(module._audioName);
                return;
            }
        }
    }

    /// <summary>One sound and the moment it plays.</summary>
    public sealed class PlayerModule
    {
        public PlayTiming playTiming = PlayTiming.DontPlay;

        public string _audioName = "";
    }
}
