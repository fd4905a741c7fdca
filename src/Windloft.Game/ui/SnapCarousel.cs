namespace Windloft.Game;

/// <summary>
/// A strip of items in a snapping scroll view that chooses one of them: a drag applies each item it crosses (with a
/// flip), a release lands where the fling would have coasted, and at rest the strip eases onto the chosen item.
/// </summary>
public abstract class SnapCarousel : Behaviour
{
    /// <summary>The strip; item i rests when it sits at i × <see cref="offect"/>.</summary>
    public RectTransform? ContentRoot;

    public CustomScrollRect? customScrollRect;

    [NotData] public int currentIndex;
    [NotData] public int lastIndex;
    [NotData] public int maxIndex;
    [NotData] public int scrollIndex;
    [NotData] public int lastScrollIndex;
    [NotData] public bool init;

    /// <summary>The distance from one item to the next, negative.</summary>
    public abstract int offect { get; }

    public int GetIndexByAnchorPosition(float x) => SnapStrip.IndexAt(x, offect, maxIndex);

    public static float GetVelocityLerpSumDistance(float vx, float ratio) => SnapStrip.FlingDistance(vx, ratio);

    /// <summary>Makes the item at the index the chosen one.</summary>
    protected abstract void ApplyIndex(int index);

    /// <summary>Hears the scroll view: its index while dragged, and the release's landing.</summary>
    protected void ListenToScroll()
    {
        if (customScrollRect is { } scroll)
        {
            scroll.UpdateIndex += index => currentIndex = Math.Clamp(index, 0, maxIndex);
            scroll.OnEndDragEvent += OnEndDrag;
            scroll.ItemOffect = offect;
        }
    }

    protected override void OnLateUpdate()
    {
        if (!init || ContentRoot is null)
        {
            return;
        }

        currentIndex = Math.Clamp(currentIndex, 0, maxIndex);
        if (currentIndex != lastIndex)
        {
            ApplyIndex(currentIndex);
            lastIndex = currentIndex;
        }

        var scroll = customScrollRect;
        if (scroll is not null && scroll.canScrollChangeIndex && scroll.isDragging)
        {
            scrollIndex = GetIndexByAnchorPosition(ContentRoot.AnchoredPosition.X);
            if (scrollIndex != lastScrollIndex)
            {
                ApplyIndex(scrollIndex);
                lastScrollIndex = scrollIndex;
                AudioController.Instance?.PlaySE("event:/UI/Btn_Flip");
            }
        }

        if (scroll is null || !scroll.canScrollChangeIndex)
        {
            SnapStrip.EaseToward(ContentRoot, currentIndex, offect, Time.DeltaTime);
        }
    }

    private void OnEndDrag()
    {
        if (customScrollRect is { } scroll && ContentRoot is not null)
        {
            currentIndex = SnapStrip.ReleaseIndex(scroll, ContentRoot, offect, maxIndex);
        }
    }
}
