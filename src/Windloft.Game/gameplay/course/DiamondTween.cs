using System.Numerics;

namespace Windloft.Game;

/// <summary>A diamond set's bobbing: up and down by <see cref="tweenRange"/> around its height, for ever.</summary>
public sealed class DiamondTween : Behaviour
{
    public Transform? transformCache;
    public float tweenRange = 2.5f;
    public float tweenTime = 1.5f;

    protected override void OnCreate() => transformCache = Transform;

    protected override void OnStart() => Tween();

    private void Tween()
    {
        var transform = transformCache!;
        var position = transform.Position;
        var low = position.Y - tweenRange;
        transform.Position = new Vector3(0f, low, position.Z);
        transform.TweenMoveY(low + 2f * tweenRange, tweenTime).SetEase(EaseType.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }
}
