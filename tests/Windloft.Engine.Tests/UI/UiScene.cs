using System.Numerics;

namespace Windloft.Engine.Tests.UI;

/// <summary>A headless world with one canvas on a screen of the reference size (one canvas unit a pixel), and pointer helpers.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int screenWidth = 720, int screenHeight = 1280)
    {
        Log.ToConsole = false;
        Host = new HeadlessHost();
        World.App.SetScreenSize(screenWidth, screenHeight);
        Canvas = Canvas.Create("Canvas");
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Canvas Canvas { get; }

    public Input Input => World.Input;

    /// <summary>A rectangle under <paramref name="parent"/> (the canvas when null), anchored and sized as given.</summary>
    public RectTransform Rect(string name, Vector2 position, Vector2 size, RectTransform? parent = null, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var rect = RectTransform.Create(name, (parent ?? Canvas.RectTransform).Transform);
        rect.AnchorMin = anchorMin ?? new Vector2(0.5f);
        rect.AnchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f);
        rect.Pivot = pivot ?? new Vector2(0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A white image centred at a screen pixel (y down) of the given size, on the canvas or under a parent.</summary>
    public Image ImageAt(string name, Vector2 screenCentre, Vector2 size, RectTransform? parent = null)
    {
        var rect = Rect(name, Vector2.Zero, size, parent);
        rect.Transform.Position = new Vector3(World.UI.ScreenToWorld(screenCentre), 0f);
        return rect.Owner.AddComponent<Image>();
    }

    public void PointerTo(Vector2 position, bool pressed, int frames = 1) => Host.PointerTo(position, pressed, frames);

    public void TapAt(Vector2 position) => Host.TapAt(position);

    public void Drag(Vector2 from, Vector2 to, int steps, bool release = true) => Host.DragFrom(from, to, steps, release);

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the pointer events its object receives, in order.</summary>
internal sealed class EventRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<string> Events { get; } = [];

    public void OnPointerEnter(PointerEventData data) => Events.Add("enter");

    public void OnPointerExit(PointerEventData data) => Events.Add("exit");

    public void OnPointerDown(PointerEventData data) => Events.Add("down");

    public void OnPointerUp(PointerEventData data) => Events.Add("up");

    public void OnPointerClick(PointerEventData data) => Events.Add("click");

    public void OnBeginDrag(PointerEventData data) => Events.Add("begin");

    public void OnDrag(PointerEventData data) => Events.Add("drag");

    public void OnEndDrag(PointerEventData data) => Events.Add("end");

    public void OnScroll(PointerEventData data) => Events.Add($"scroll {data.ScrollDelta.Y}");
}
