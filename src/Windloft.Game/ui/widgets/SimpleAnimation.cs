using System.Collections;

namespace Windloft.Game;

/// <summary>
/// Plays one clip on its own object by hand: from the start, from a fraction, or one pose. It can loop, and can fire
/// the clip's events as calls to the object's components, each once as the play time passes it.
/// </summary>
public sealed class SimpleAnimation : Behaviour, ILoadChecked
{
    private const float EventReach = 0.1f;

    public AnimationClip? clip;

    /// <summary>Play from the start each time the component is enabled.</summary>
    public bool playOnAwake;

    /// <summary>Loop: start again from 0 at the end of the clip.</summary>
    public bool isLoog;

    /// <summary>Fire the clip's events.</summary>
    public bool useLoog;

    /// <summary>The play time in seconds.</summary>
    [NotData]
    public float duraTime;

    /// <summary>Not read.</summary>
    public int sampleFrame = 60;

    private float Length => clip?.Length ?? 0f;

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null)
        {
            duraTime = 0f;
            PlayClip(clip, null);
        }
    }

    /// <summary>Plays from the start; a playback already running goes on beside it.</summary>
    public void Play(Action? callback)
    {
        if (clip is null)
        {
            return;
        }

        duraTime = 0f;
        PlayClip(clip, callback);
    }

    /// <summary>Plays from a fraction of the clip, stopping any playback first.</summary>
    public void Play(float startAt, Action? callback)
    {
        if (clip is null)
        {
            return;
        }

        duraTime = startAt * Length;
        StopAllRoutines();
        PlayClip(clip, callback);
    }

    /// <summary>Shows the pose at a fraction of the clip, once.</summary>
    public void Play(float normalizeTime)
    {
        if (clip is null)
        {
            return;
        }

        duraTime = normalizeTime * Length;
        clip.SampleOnto(Owner, duraTime);
    }

    /// <summary>The played fraction of the clip; 0 without a clip.</summary>
    public float GetCurrentPlayBackTime() => Length > 0f ? duraTime / Length : 0f;

    public Routine PlayClip(AnimationClip played, Action? callback) => StartRoutine(Playing(played, callback));

    /// <summary>Two events closer than twice their reach would both lie in reach of one play time.</summary>
    public string? LoadProblem()
    {
        var events = clip?.Events;
        for (var i = 1; events is not null && i < events.Count; i++)
        {
            if (events[i].Time - events[i - 1].Time < 2 * EventReach)
            {
                return $"its clip '{clip!.Name}' has the events '{events[i - 1].Function}' and '{events[i].Function}' within {2 * EventReach} s of each other";
            }
        }

        return null;
    }

    private IEnumerator Playing(AnimationClip played, Action? callback)
    {
        // A clip whose events crowd each other would fire one of them at random: it fires none.
        var fires = useLoog && LoadProblem() is null;
        var events = played.Events;
        var lastFired = "";
        while (true)
        {
            if (duraTime >= played.Length)
            {
                callback?.Invoke();
                yield break;
            }

            duraTime += Time.DeltaTime;
            played.SampleOnto(Owner, duraTime);
            if (fires && EventInReach(events, duraTime) is { } due && due.Function != lastFired)
            {
                AnimationEvents.Fire(Owner, due);
                lastFired = due.Function;
            }

            if (isLoog && duraTime >= played.Length)
            {
                duraTime = 0f;
                lastFired = "";
            }

            yield return null;
        }
    }

    private static AnimationEvent? EventInReach(IReadOnlyList<AnimationEvent> events, float time)
    {
        foreach (var animationEvent in events)
        {
            if (MathF.Abs(animationEvent.Time - time) <= EventReach)
            {
                return animationEvent;
            }
        }

        return null;
    }
}
