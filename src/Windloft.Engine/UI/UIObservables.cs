using System.Numerics;
using R3;

namespace Windloft.Engine;

/// <summary>Reactive streams of UI controls, and the tie of a subscription to the life of a component.</summary>
public static class UIObservables
{
    public static Observable<Unit> OnClickAsObservable(this Button button) =>
        Observable.FromEvent(h => button.OnClick += h, h => button.OnClick -= h);

    /// <summary>The toggle's value now, then every change.</summary>
    public static Observable<bool> OnValueChangedAsObservable(this Toggle toggle) =>
        Observable.Defer(() => Observable.FromEvent<bool>(h => toggle.OnValueChanged += h, h => toggle.OnValueChanged -= h).Prepend(toggle.IsOn));

    /// <summary>The scroll view's normalized position at every move.</summary>
    public static Observable<Vector2> OnValueChangedAsObservable(this ScrollRect scrollRect) =>
        Observable.FromEvent<Vector2>(h => scrollRect.OnValueChanged += h, h => scrollRect.OnValueChanged -= h);

    /// <summary>Drag steps on this component's object (a drag trigger is added to it when missing).</summary>
    public static Observable<PointerEventData> OnDragAsObservable(this Component component) => DragTrigger(component).Drags;

    public static Observable<PointerEventData> OnBeginDragAsObservable(this Component component) => DragTrigger(component).Begins;

    public static Observable<PointerEventData> OnEndDragAsObservable(this Component component) => DragTrigger(component).Ends;

    /// <summary>Disposes the subscription when <paramref name="owner"/>'s object is destroyed (at once if it already was).</summary>
    public static T AddTo<T>(this T disposable, Component owner) where T : IDisposable
    {
        if (!EngineObject.Alive(owner) || owner.Owner.IsDestroyPending)
        {
            disposable.Dispose();
            return disposable;
        }

        var keeper = owner.GetComponent<DisposeOnDestroy>() ?? owner.Owner.AddComponent<DisposeOnDestroy>();
        keeper.Add(disposable);
        return disposable;
    }

    private static ObservableDragTrigger DragTrigger(Component component) =>
        component.GetComponent<ObservableDragTrigger>() ?? component.Owner.AddComponent<ObservableDragTrigger>();
}

/// <summary>Publishes the drag events its object receives as streams; they complete when the object is destroyed.</summary>
[NotData]
public sealed class ObservableDragTrigger : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private readonly Subject<PointerEventData> _begins = new();
    private readonly Subject<PointerEventData> _drags = new();
    private readonly Subject<PointerEventData> _ends = new();

    public Observable<PointerEventData> Begins => _begins;

    public Observable<PointerEventData> Drags => _drags;

    public Observable<PointerEventData> Ends => _ends;

    public void OnBeginDrag(PointerEventData data) => _begins.OnNext(data);

    public void OnDrag(PointerEventData data) => _drags.OnNext(data);

    public void OnEndDrag(PointerEventData data) => _ends.OnNext(data);

    protected internal override void OnDestroy()
    {
        _begins.Dispose(true);
        _drags.Dispose(true);
        _ends.Dispose(true);
    }
}

/// <summary>Holds subscriptions that end with this object.</summary>
[NotData]
internal sealed class DisposeOnDestroy : Component
{
    private readonly List<IDisposable> _items = [];

    public void Add(IDisposable disposable) => _items.Add(disposable);

    // A plain component, so the subscriptions end even when the object never became active.
    internal override void RunDestroyCallbacks()
    {
        foreach (var item in _items)
        {
            try
            {
                item.Dispose();
            }
            catch (Exception e)
            {
                Log.Error("UI", $"Disposing a subscription of '{Name}' failed: {e}");
            }
        }

        _items.Clear();
    }
}
