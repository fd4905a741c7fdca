using System.Numerics;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>The two flights a pooled coin makes on the result and gift panels: into a parent, or out of a point and on to a target.</summary>
public static class CoinFlights
{
    public const float CoinScale = 0.1f;

    /// <summary>
    /// Flies <paramref name="coin"/> from where it stands into <paramref name="parent"/>'s origin over
    /// <paramref name="seconds"/> after <paramref name="delay"/>, shrinking; back into its pool when it lands.
    /// </summary>
    public static void Into(ObjectPool pool, SceneObject coin, Transform parent, float delay, float seconds, Action? onStart, Action? onLanded)
    {
        var t = coin.Transform;
        t.SetParent(parent, keepWorldPose: true);
        t.LocalScale = new Vector3(CoinScale);
        var spin = RandomSource.Shared.InsideUnitSphere() * 360f;
        t.TweenLocalMoveX(0f, seconds).SetDelay(delay).SetEase(EaseType.InCirc);
        t.TweenLocalMoveY(0f, seconds).SetDelay(delay).SetEase(EaseType.OutSine);
        t.TweenLocalRotate(spin, seconds).SetDelay(delay).SetEase(EaseType.InBack);
        t.TweenScale(0f, seconds).SetDelay(delay).SetEase(EaseType.InQuint)
            .OnStart(() =>
            {
                AudioController.Instance?.PlaySE("event:/UI/Result_Diamond");
                onStart?.Invoke();
            })
            .OnComplete(() =>
            {
                pool.Recovery(coin);
                onLanded?.Invoke();
            });
    }

    /// <summary>
    /// Springs <paramref name="coin"/> out of <paramref name="start"/> by up to <paramref name="spread"/> over
    /// <paramref name="flight"/> seconds, then, <paramref name="launch"/> + 0.1 s later, flies it to
    /// <paramref name="target"/> (a local position beside the start) in three quarters of that time.
    /// </summary>
    public static void Burst(ObjectPool pool, SceneObject coin, Transform start, Vector3 target, float launch, float flight, float spread, RandomSource random)
    {
        var t = coin.Transform;
        if (start.Parent is { } parent)
        {
            t.SetParent(parent, keepWorldPose: true);
        }

        t.LocalScale = Vector3.Zero;
        t.TweenScale(CoinScale * random.Range(0.75f, 1.25f), 0.1f).SetEase(EaseType.OutBack);
        t.LocalRotation = Quaternion.CreateFromYawPitchRoll(random.Range(0f, 6.2832f), random.Range(0f, 6.2832f), random.Range(0f, 6.2832f));
        var throwTo = random.InsideUnitSphere() * spread;
        var home = start.LocalPosition;
        t.TweenLocalMoveX(home.X + throwTo.X, flight).SetEase(EaseType.OutCubic);
        t.TweenLocalMoveY(home.Y + throwTo.Y, flight).SetEase(EaseType.OutCubic);
        t.TweenLocalRotate(Vector3.Zero, flight).SetEase(EaseType.OutCubic);

        var back = launch + 0.1f + flight;
        var turn = random.InsideUnitCircle() * 360f;
        t.TweenLocalMove(target, 0.75f * flight).SetDelay(back).SetEase(EaseType.InOutQuad);
        t.TweenScale(0f, 0.75f * flight).SetDelay(back).SetEase(EaseType.InQuint).OnComplete(() => pool.Recovery(coin));
        t.TweenLocalRotate(new Vector3(turn.X, turn.Y, 0f), 0.75f * flight).SetDelay(back).SetEase(EaseType.OutCubic)
            .OnStart(static () => AudioController.Instance?.PlaySE("event:/UI/Result_Diamond"));
    }
}
