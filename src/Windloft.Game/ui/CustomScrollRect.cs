namespace Windloft.Game;

/// <summary>
/// The scroll view under the horizontal pickers. It tells its panel when a drag starts and ends, and coasts only
/// after the player has dragged it; the panels snap to an item themselves.
/// </summary>
public sealed class CustomScrollRect : ScrollRect
{
    public delegate void Callback();

    public delegate void CallbackInt(int index);

    /// <summary>From the start of a drag to its end; a panel may clear it sooner.</summary>
    [NotData]
    public bool canScrollChangeIndex;

    /// <summary>Set by the first drag and never cleared: before it, a fling does not coast.</summary>
    [NotData]
    public bool isDragging;

    /// <summary>The content's offset per item along x, set by the panel.</summary>
    public float ItemOffect;

    /// <summary>Speed in content units a second below which coasting stops.</summary>
    public int snapGate = 50;

    /// <summary>The item under the view, raised while coasting with <see cref="canScrollChangeIndex"/> set.</summary>
    public event CallbackInt? UpdateIndex;

    public event Callback? OnBeginDragEvent;

    public event Callback? OnEndDragEvent;

    /// <summary>The item the content's position shows, a half item rounding to the even one.</summary>
    public int ItemIndex => Content is null || ItemOffect == 0f ? 0 : (int)MathF.Round(Content.AnchoredPosition.X / ItemOffect, MidpointRounding.ToEven);

    public override void OnBeginDrag(PointerEventData data)
    {
        base.OnBeginDrag(data);
        if (!IsDragging)
        {
            return;
        }

        isDragging = true;
        canScrollChangeIndex = true;
        OnBeginDragEvent?.Invoke();
    }

    public override void OnEndDrag(PointerEventData data)
    {
        base.OnEndDrag(data);
        canScrollChangeIndex = false;
        OnEndDragEvent?.Invoke();
    }

    protected override void Coast(ref float position, ref float velocity, float dt)
    {
        if (!isDragging)
        {
            velocity = 0f;
            return;
        }

        velocity *= MathF.Pow(DecelerationRate, dt);
        if (canScrollChangeIndex)
        {
            UpdateIndex?.Invoke(ItemIndex);
        }

        if (MathF.Abs(velocity) < snapGate)
        {
            velocity = 0f;
        }
        else
        {
            position += velocity * dt;
        }
    }

    protected override void TrackDragVelocity(float dt)
    {
        if (canScrollChangeIndex)
        {
            base.TrackDragVelocity(dt);
        }
    }
}
