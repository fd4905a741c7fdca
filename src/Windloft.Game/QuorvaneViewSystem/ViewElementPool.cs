using System.Numerics;

namespace Windloft.Game;

/// <summary>The parking parent of view elements that are not shown; it keeps the size of the canvas.</summary>
public sealed class ViewElementPool : Behaviour
{
    private RectTransform? _canvasRect;
    private RectTransform? _ownRect;
    private Vector2 _lastSize = new(float.NaN);

    protected override void OnStart()
    {
        _canvasRect = World.Current.Scenes.FindFirstActive<Canvas>()?.RectTransform;
        _ownRect = RectTransform.Of(Owner);
        FollowCanvas();
    }

    protected override void OnUpdate() => FollowCanvas();

    private void FollowCanvas()
    {
        if (_canvasRect is null || _ownRect is null)
        {
            return;
        }

        var size = _canvasRect.Size;
        if (size != _lastSize)
        {
            _lastSize = size;
            _ownRect.SizeDelta = size;
        }
    }
}
