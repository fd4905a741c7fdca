/*
 * Poses the owner from three clips, driven by the fever manager's start and end events. Enabling
 * subscribes and disabling unsubscribes. A start runs the in clip and then the process clip as one
 * routine; an end starts the out clip. Play does the sampling for all three.
 */
using System.Collections;

namespace Windloft.Game;

/// <summary>A sprint's effect around the plane: its in clip, then its process clip for the rest of the sprint, and its out clip at the end.</summary>
public sealed class Effect_Fever : Behaviour
{
    public FeverClip inClip = new();
    public FeverClip processClip = new();
    public FeverClip outClip = new();

    [NotData]
    public SceneObject? go;

    private Routine? FeverEffectRunner;
    private FeverManager? _fever;

    protected override void OnStart() => go = Owner;

    protected override void OnEnable()
    {
        // The manager is kept so that OnDisable unsubscribes from the same one. If none exists
        // yet, nothing is subscribed until the next enable.
        _fever = FeverManager.Instance;
        if (_fever is not null)
        {
            _fever.OnFeverStart += OnFeverStart;
            _fever.OnFeverEnd += OnFeverEnd;
        }
    }

    protected override void OnDisable()
    {
        if (_fever is not null)
        {
            _fever.OnFeverStart -= OnFeverStart;
            _fever.OnFeverEnd -= OnFeverEnd;
            _fever = null;
        }
    }

    private void OnFeverStart(float totalTime)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        // A new start replaces the running sequence, so two never pose the object together.
        if (FeverEffectRunner is { } running)
        {
            StopRoutine(running);
        }

        FeverEffectRunner = StartRoutine(InThenProcess(totalTime));
    }

    private void OnFeverEnd()
    {
        if (IsActiveAndEnabled)
        {
            PlayClip(outClip.Clip, outClip.Clip.Length);
        }
    }

    private IEnumerator InThenProcess(float totalTime)
    {
        var clipIn = inClip.Clip;
        yield return Play(clipIn, clipIn.Length);
        // A 10 s sprint with a 1 s in clip leaves 9 s here.
        yield return Play(processClip.Clip, totalTime - clipIn.Length);
    }

    public Routine PlayClip(AnimationClip clip, float time) => StartRoutine(Play(clip, time));

    /// <summary>Samples the clip stretched over the time; time stands still while the run is paused.</summary>
    private IEnumerator Play(AnimationClip clip, float time)
    {
        var elapsed = 0f;
        while (elapsed <= time)
        {
            // A time of zero shows the end pose instead of dividing by zero.
            clip.SampleOnto(Owner, time <= 0f ? clip.Length : clip.Length * elapsed / time);
            yield return null;
            if (GameController.Instance is not { IsPause: true })
            {
                elapsed += Time.DeltaTime;
            }
        }

        // Frames rarely land exactly on the end, so the last pose is set here; a negative time
        // comes straight to it.
        clip.SampleOnto(Owner, clip.Length);
    }

    public void OnFeverBuffer(float bufferTime)
    {
    }
}
