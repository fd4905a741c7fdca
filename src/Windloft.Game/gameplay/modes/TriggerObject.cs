using System.Collections;

namespace Windloft.Game;

/// <summary>A prop that reacts when the plane touches it; the play modes call it for colliders tagged "TriggerObject" and count the touch.</summary>
public class TriggerObject : Behaviour
{
    public virtual void OnTrigger()
    {
    }
}

/// <summary>
/// A fire cracker of the New Year road: touched, it goes off where it is (its world motion stops), hits the beast a
/// moment later with a burst of confetti, and is gone as long again after that. It goes off once. Crackers come by
/// the score in every curve, so they are pooled: each reuse starts unlit.
/// </summary>
public sealed class Trigger_FireCracker : TriggerObject
{
    public const string Sound = "event:/Play/FireCracker";

    /// <summary>The object the fizzing clip shakes.</summary>
    public const string BodyPath = "Body";

    private static AnimationClip? s_fizz;

    static Trigger_FireCracker() => ProcessStatics.Register(static () => s_fizz = null);

    public ClipPlayer? _animation;
    public ParticleSystem? particleStart;
    public ParticleSystem? particleEnd;
    public Trail? smoke;
    public float hitDelay = 1f;

    [NotData]
    public bool isTriggered;

    private WaitSeconds? _delay;

    protected override void OnCreate()
    {
        _animation ??= GetComponent<ClipPlayer>() ?? Owner.AddComponent<ClipPlayer>();
        if (_animation.Clips.Count == 0)
        {
            _animation.AddClip(s_fizz ??= Fizz());
        }
    }

    protected override void OnEnable()
    {
        isTriggered = false;
        if (smoke is not null)
        {
            smoke.Enabled = false;
            smoke.Clear();
        }

        if (GetComponent<FlyingObject>() is { } motion)
        {
            motion.Enabled = true;
        }

        if (_animation is { Clips.Count: > 0 } player)
        {
            player.Stop();
            player.Clips[0].SampleOnto(Owner, 0f);
        }
    }

    public override void OnTrigger()
    {
        if (isTriggered)
        {
            return;
        }

        isTriggered = true;
        AudioController.Instance?.PlaySE(Sound);
        if (_animation is { Clips.Count: > 0 } player)
        {
            player.Play(player.Clips[0].Name);
        }

        if (smoke is not null)
        {
            smoke.Enabled = true;
        }

        particleStart?.Play(withChildren: true);
        if (GetComponent<FlyingObject>() is { } motion)
        {
            motion.Enabled = false;
        }

        StartRoutine(DelayHit());
    }

    private IEnumerator DelayHit()
    {
        var delay = _delay ??= new WaitSeconds(hitDelay);
        yield return delay;
        Nian.Instance?.GetHit();
        particleEnd?.Play(withChildren: true);
        yield return delay;
        if (PoolManager.Instance is { } pools)
        {
            pools.RecycleOrDestroy(Owner);
        }
        else
        {
            EngineObject.Destroy(Owner);
        }
    }

    // The lit cracker shivers and swells.
    private static AnimationClip Fizz()
    {
        var clip = new AnimationClip("FireCracker_Fizz") { Length = 1f };
        Span<CurveKey> shiver = stackalloc CurveKey[11];
        for (var i = 0; i <= 10; i++)
        {
            shiver[i] = new CurveKey(i * 0.1f, i % 2 == 0 ? -12f : 12f);
        }

        clip.SetCurve(BodyPath, "localEulerAngles.z", new Curve(shiver));
        var swell = new Curve(new CurveKey(0f, 1f), new CurveKey(0.5f, 1.35f), new CurveKey(1f, 1.15f));
        clip.SetVectorCurves(BodyPath, "localScale", swell, swell, swell);
        return clip;
    }
}
