/*
 * Walks one point per axis through Perlin noise and adds the sampled values to the object's world
 * position as an offset. OnStart picks the points and their directions, which SetProperty can
 * redraw later. Each update takes back the previous offset before adding the new one, so movement
 * made by other code is kept and the shake doesn't pile up.
 */
using System.Numerics;

namespace Windloft.Game;

/// <summary>Keeps shaking its own object with smooth noise; the shake rides on top of any other move.</summary>
public sealed class PerlinShakeBehavior : Behaviour
{
    public Vector3 magnetude = Vector3.One;
    public float motion = 50f;
    public bool isSexy;
    public bool isIgnoreTimeScale;
    public float strengh = 1f;

    [NotData]
    public Vector3 lastOffset;

    private Vector2 seedX;
    private Vector2 seedY;
    private Vector2 seedZ;
    private Vector2 motionVectX;
    private Vector2 motionVectY;
    private Vector2 motionVectZ;

    public void SetProperty(Vector3 magnetude, float motion, bool isSexy = false, bool isIgnoreTimeScale = false)
    {
        this.magnetude = magnetude;
        this.motion = motion;
        this.isSexy = isSexy;
        this.isIgnoreTimeScale = isIgnoreTimeScale;
        // Nothing shakes after this call until SetStrengh raises the strength again.
        strengh = 0f;
        DrawMotion();
    }

    public void SetStrengh(float strengh, bool isClamp01 = true) => this.strengh = isClamp01 ? Math.Clamp(strengh, 0f, 1f) : strengh;

    protected override void OnStart()
    {
        var random = RandomSource.Shared;
        seedX = new Vector2(random.Range(-10f, 10f), random.Range(-10f, 10f));
        seedY = new Vector2(random.Range(-10f, 10f), random.Range(-10f, 10f));
        seedZ = new Vector2(random.Range(-10f, 10f), random.Range(-10f, 10f));
        DrawMotion();
    }

    protected override void OnUpdate()
    {
        Transform.Position -= lastOffset;
        var dt = isIgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        // With isSexy, strengh slows the walk as well as shrinking the offset; at 0 the points
        // stand still.
        var drift = dt * (isSexy ? strengh : 1f);
        seedX += motionVectX * drift;
        seedY += motionVectY * drift;
        seedZ += motionVectZ * drift;
        var noise = new Vector3(Noise.Perlin(seedX.X, seedX.Y), Noise.Perlin(seedY.X, seedY.Y), Noise.Perlin(seedZ.X, seedZ.Y));
        // Centres the noise on 0.5: a sample of 0.75 with strengh 0.5 and magnetude 2 gives 0.25 *
        // 2 * 0.5 * 2 = 0.5.
        lastOffset = (noise - new Vector3(0.5f)) * 2f * strengh * magnetude;
        Transform.Position += lastOffset;
    }

    private void DrawMotion()
    {
        var random = RandomSource.Shared;
        motionVectX = Direction(random) * motion;
        motionVectY = Direction(random) * motion;
        motionVectZ = Direction(random) * motion;
    }

    private static Vector2 Direction(RandomSource random)
    {
        // A unit vector at any angle, so motion alone sets the walk's speed.
        var angle = random.Range(0f, MathF.Tau);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }
}
