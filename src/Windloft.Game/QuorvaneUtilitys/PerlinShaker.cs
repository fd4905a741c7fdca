using System.Collections;
using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// Shakes an object's position with smooth noise, fading out over the shake's duration. Every shake runs on one
/// host that survives scene loads, so it outlives whoever asked for it; the returned handle stops it early.
/// </summary>
public sealed class PerlinShaker : Behaviour
{
    public const string HostName = "PerlinShaker";

    private static PerlinShaker? _instance;

    static PerlinShaker() => ProcessStatics.Register(static () => _instance = null);

    /// <summary>The host, made on first use and again after it was destroyed.</summary>
    public static PerlinShaker Instance
    {
        get
        {
            if (_instance is { IsAlive: true } live)
            {
                return live;
            }

            var host = new SceneObject(HostName);
            World.Current.Scenes.MarkPersistent(host);
            return _instance = host.AddComponent<PerlinShaker>();
        }
    }

    /// <summary>
    /// Starts a shake of <paramref name="transform"/> by at most <paramref name="magnetude"/> on each axis for
    /// <paramref name="duration"/> seconds. <paramref name="motion"/> is how fast the noise drifts; with
    /// <paramref name="isSexy"/> the drift slows as the shake fades. The strength left is p × ease(p), p being the
    /// share of the duration left (an unset ease is out-quadratic). Each frame the shake takes back its previous
    /// offset before adding the next, so the target may be moved meanwhile and shakes of one target add up; however
    /// it ends (by itself, stopped through the handle, or with its host) it takes its offset back.
    /// </summary>
    public static Routine ShakePosition(Transform transform, Vector3 magnetude, float duration, float motion, bool isSexy = false, bool isIgnoreTimeScale = false, EaseType ease = EaseType.Unset) =>
        Instance.StartRoutine(Shake(transform, magnetude, duration, motion, isSexy, isIgnoreTimeScale, ease));

    private static IEnumerator Shake(Transform target, Vector3 magnetude, float duration, float motion, bool isSexy, bool isIgnoreTimeScale, EaseType ease)
    {
        var random = RandomSource.Shared;
        var lifeTime = duration;
        var age = duration;
        var offset = Vector3.Zero;
        var x = NewAxis(random, motion);
        var y = NewAxis(random, motion);
        var z = NewAxis(random, motion);
        try
        {
            while (target.Owner.IsAlive && age > 0f)
            {
                target.Position -= offset;
                var dt = isIgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
                age -= dt;
                var p = MathF.Max(0f, age / lifeTime);
                var strength = p * Ease.Evaluate(ease, p);
                var drift = isSexy ? dt * strength : dt;
                offset = new Vector3(
                    Sample(ref x.Point, x.Velocity, drift) * magnetude.X,
                    Sample(ref y.Point, y.Velocity, drift) * magnetude.Y,
                    Sample(ref z.Point, z.Velocity, drift) * magnetude.Z) * strength;
                target.Position += offset;
                yield return null;
            }
        }
        finally
        {
            if (target.Owner.IsAlive)
            {
                target.Position -= offset;
            }
        }
    }

    // A sample point within ±10 on both coordinates, drifting in a random direction at the motion's speed.
    private static (Vector2 Point, Vector2 Velocity) NewAxis(RandomSource random, float motion)
    {
        var point = new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f)) * 10f;
        var angle = random.Range(0f, 2f * MathF.PI);
        return (point, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * motion);
    }

    // Noise in -1..1 at the sample point after it drifted.
    private static float Sample(ref Vector2 point, Vector2 velocity, float drift)
    {
        point += velocity * drift;
        return (Noise.Perlin(point.X, point.Y) - 0.5f) * 2f;
    }
}
