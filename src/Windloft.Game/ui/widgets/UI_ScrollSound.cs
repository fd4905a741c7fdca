namespace Windloft.Game;

/// <summary>Tick sounds while a list scrolls: one each time the list has moved more than the interval since the last.</summary>
public sealed class UI_ScrollSound : Behaviour
{
    public enum PlaySound
    {
        Btn_Flip_Achievement = 0,
        Btn_Flip_Shop = 1,
    }

    public ScrollRect? scroll;

    public PlaySound playSound;

    /// <summary>The vertical normalized distance between two ticks.</summary>
    public float interval = 0.066f;

    [NotData]
    public float lastY;

    private bool _listening;

    protected override void OnStart()
    {
        if (scroll is not null)
        {
            scroll.OnValueChanged += OnScrolled;
            _listening = true;
        }
    }

    protected override void OnDestroy()
    {
        if (_listening && scroll is not null)
        {
            scroll.OnValueChanged -= OnScrolled;
        }
    }

    /// <summary>Plays the tick.</summary>
    public void OnShift() => AudioController.Instance?.PlaySE(playSound == PlaySound.Btn_Flip_Achievement
        ? "event:/UI/Btn_Flip_Achievement"
        : "event:/UI/Btn_Flip_Shop");

    private void OnScrolled(System.Numerics.Vector2 position)
    {
        if (MathF.Abs(position.Y - lastY) > interval)
        {
            lastY = position.Y;
            OnShift();
        }
    }
}
