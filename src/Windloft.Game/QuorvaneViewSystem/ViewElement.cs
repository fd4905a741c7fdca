using System.Numerics;
using R3;

namespace Windloft.Game;

/// <summary>
/// A reusable piece of UI that pages place under their parents. It plays a show transition when it comes on screen
/// and a leave transition when it goes, and is parked under the element pool while not shown.
/// </summary>
public sealed class ViewElement : Behaviour
{
    public enum TransitionType
    {
        Animator = 0,
        CanvasGroupAlpha = 1,
        ActiveSwitch = 2,
        Custom = 3,
    }

    public enum AnimatorTransitionType
    {
        Direct = 0,
        Trigger = 1,
    }

    public const string EmptyStateName = "Empty";
    public const string DisableStateName = "Disable";

    private const string LogTag = "ViewElement";

    private IDisposable? OnLeaveDisposable;
    private IDisposable? OnShowObservable;
    private IDisposable? _pendingShow;
    private Animator? _animator;
    private CanvasGroup? _canvasGroup;

    // Bumped by every show; a leave transition belongs to the show it took the element away from, and a later show
    // makes its end (a fade finishing, the "Disable" state, a custom handler's call) do nothing.
    private int _showGeneration;
    private int? _leaveTransitionShow;

    public TransitionType transition = TransitionType.Animator;
    public AnimatorTransitionType animatorTransitionType = AnimatorTransitionType.Direct;
    public string AnimationStateName_In = "In";
    public string AnimationStateName_Out = "Out";
    public string AnimationStateName_Loop = "Loop";
    public float canvasInTime = 0.4f;
    public float canvasOutTime = 0.4f;
    public EaseType canvasInEase = EaseType.OutQuad;
    public EaseType canvasOutEase = EaseType.OutQuad;

    // Both handler lists are code, wired by whoever owns the element: content cannot hold them and copies leave them out.

    /// <summary>The show of a Custom element.</summary>
    public readonly List<Action> OnShowHandle = [];

    /// <summary>The leave of a Custom element; whoever handles it ends the leave with <see cref="OnLeaveAnimationFinish"/>.</summary>
    public readonly List<Action> OnLeaveHandle = [];

    /// <summary>Whether the object is switched off when an animated leave reaches the state "Disable".</summary>
    public bool DisableObjectOnComplete = true;

    /// <summary>The element pool's transform; taken from the view controller at first need when not set.</summary>
    public Transform? poolParent;

    public bool needPool = true;

    /// <summary>A leave was started and has not finished.</summary>
    public bool OnLeaveWorking { get; private set; }

    /// <summary>No show came after the latest leave transition began, so its end still counts.</summary>
    internal bool EndsCurrentLeave => _leaveTransitionShow is not { } show || show == _showGeneration;

    /// <summary>Shown: under some parent other than the element pool.</summary>
    public bool IsShowed => !ReferenceEquals(Transform.Parent, PoolParent);

    public RectTransform Rect => RectTransform.Of(Owner);

    /// <summary>The animator on the element's object, else the first one below it.</summary>
    public Animator? Animator => EngineObject.Alive(_animator) ? _animator : _animator = GetComponentInChildren<Animator>(includeInactive: true);

    // Elements built before the controller could not take its pool when they were created.
    private Transform? PoolParent => poolParent ??= ViewController.Instance?.viewElementPool?.Transform;

    private CanvasGroup? CanvasGroup => EngineObject.Alive(_canvasGroup) ? _canvasGroup : _canvasGroup = GetComponent<CanvasGroup>();

    /// <summary>The one entry point of page changes and overlays.</summary>
    public void ChangePage(bool show, Transform? parent, float TweenTime, float delayIn, float delayOut, bool ignoreTransition = false)
    {
        if (!show)
        {
            OnLeave(delayOut, true, ignoreTransition);
            return;
        }

        if (parent is null)
        {
            Log.Error(LogTag, $"{Name} does not set the parent for next viewpage.");
            return;
        }

        if (!IsShowed || OnLeaveWorking)
        {
            PlaceUnder(parent);
            OnShow(delayIn);
            return;
        }

        if (ReferenceEquals(Transform.Parent, parent))
        {
            return;
        }

        if (TweenTime >= 0f)
        {
            Transform.SetParent(parent, keepWorldPose: true);
            Rect.TweenAnchoredPosition(Vector3.Zero, TweenTime);
            Transform.TweenScale(Vector3.One, TweenTime);
            return;
        }

        OnLeave(0f, true, ignoreTransition);
        OnShowObservable?.Dispose();
        OnShowObservable = Observable.EveryUpdate().Where(_ => !OnLeaveWorking).Take(1).Subscribe(_ =>
        {
            Log.Warning(LogTag, "Try to ReShow ");
            PlaceUnder(parent);
            OnShow(delayIn);
        });
    }

    public void OnShow(float delayIn = 0f)
    {
        _showGeneration++;
        OnLeaveDisposable?.Dispose();
        OnLeaveDisposable = null;
        if (transition != TransitionType.ActiveSwitch || delayIn == 0f)
        {
            Owner.SetActive(true);
        }

        if (delayIn > 0f && IsShowed && transition == TransitionType.Animator)
        {
            Animator?.Play(EmptyStateName);
        }

        if (transition == TransitionType.CanvasGroupAlpha && CanvasGroup is { } group && group.Alpha != 0f)
        {
            Tween.Kill(group);
            group.Alpha = 0f;
        }

        // A later show or any leave cancels the pending one: a show that fired after a leave began would undo it.
        _pendingShow?.Dispose();
        _pendingShow = Observable.Timer(TimeSpan.FromSeconds(delayIn)).Subscribe(_ =>
        {
            _pendingShow = null;
            PlayShow();
        });
    }

    public void OnLeave(float delayOut = 0f, bool NeedPool = true, bool ignoreTransition = false)
    {
        needPool = NeedPool;
        OnLeaveWorking = true;
        _pendingShow?.Dispose();
        _pendingShow = null;
        // A newer leave replaces the pending one; the earlier timer must not fire later.
        OnLeaveDisposable?.Dispose();
        OnLeaveDisposable = Observable.Timer(TimeSpan.FromSeconds(delayOut)).Subscribe(_ => PlayLeave(ignoreTransition));
    }

    public void Reshow() => OnShow();

    /// <summary>
    /// Ends a leave: clears the leave state and parks the element when the leave asked for it. Does nothing for a
    /// leave that a later show has overtaken.
    /// </summary>
    public void OnLeaveAnimationFinish()
    {
        if (!EndsCurrentLeave)
        {
            return;
        }

        OnLeaveDisposable = null;
        OnLeaveWorking = false;
        if (needPool && PoolParent is { } pool)
        {
            Transform.SetParent(pool, keepWorldPose: true);
            var rect = Rect;
            rect.AnchoredPosition = Vector2.Zero;
            Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>How long the show transition lasts, for the page that waits for it.</summary>
    public float ShowLength() => transition switch
    {
        TransitionType.Animator => GetInAnimationLength(),
        TransitionType.CanvasGroupAlpha => canvasInTime,
        _ => 0f,
    };

    public float LeaveLength() => transition switch
    {
        TransitionType.Animator => GetOutAnimationLength(),
        TransitionType.CanvasGroupAlpha => canvasOutTime,
        _ => 0f,
    };

    public float GetInAnimationLength() => ClipLength(AnimationStateName_In);

    public float GetOutAnimationLength() => ClipLength(AnimationStateName_Out);

    public void SampleToLoopState()
    {
        if (transition == TransitionType.Animator)
        {
            Animator?.Play(AnimationStateName_Loop);
        }
    }

    public bool AnimatorIsInLoopOrEmptyOrDisableState()
    {
        var animator = Animator;
        if (animator is null || !animator.HasState(AnimationStateName_Loop) || !animator.HasState(EmptyStateName))
        {
            return true;
        }

        var current = animator.CurrentState.Name;
        return current == AnimationStateName_Loop || current == EmptyStateName || current == DisableStateName;
    }

    public void SampleToOutLastFrame()
    {
        if (Animator is { } animator && animator.Owner.ActiveInHierarchy && FindClip(AnimationStateName_Out) is { } clip)
        {
            clip.SampleOnto(animator.Owner, clip.Length - 0.01f);
        }
    }

    protected override void OnCreate() => Setup();

    protected override void OnDestroy()
    {
        OnLeaveDisposable?.Dispose();
        OnShowObservable?.Dispose();
        _pendingShow?.Dispose();
    }

    /// <summary>
    /// Takes the pool, parks itself when it starts there, and hooks the end of an animated leave; runs when the
    /// element is created. An element created before the controller is handed the pool by the controller.
    /// </summary>
    public void Setup()
    {
        UsePool(ViewController.Instance?.viewElementPool?.Transform ?? poolParent);

        if (transition == TransitionType.Animator && Animator?.Controller?.FindState(DisableStateName) is { } disable)
        {
            ViewStateBehaviour.AttachTo(disable);
        }

        // Two clips answering to one state name would make the page waits ambiguous: say so when the element is set up.
        foreach (var stateName in new[] { AnimationStateName_In, AnimationStateName_Out })
        {
            if (MatchingClips(stateName).Skip(1).Any())
            {
                Log.Error(LogTag, $"{Name}: more than one clip is named after \"{stateName}\".");
            }
        }
    }

    /// <summary>Takes the pool parent; an element that waits under it is switched off.</summary>
    internal void UsePool(Transform? pool)
    {
        poolParent = pool;
        if (pool is not null && ReferenceEquals(Transform.Parent, pool))
        {
            Owner.SetActive(false);
        }
    }

    private void PlaceUnder(Transform parent)
    {
        Transform.SetParent(parent, keepWorldPose: true);
        Rect.AnchoredPosition3D = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
    }

    private void PlayShow()
    {
        switch (transition)
        {
            case TransitionType.Animator:
                Animator?.Play(AnimationStateName_In);
                break;
            case TransitionType.CanvasGroupAlpha:
                if (CanvasGroup is { } group)
                {
                    group.TweenAlpha(1f, canvasInTime).SetEase(canvasInEase);
                }

                break;
            case TransitionType.ActiveSwitch:
                Owner.SetActive(true);
                break;
            case TransitionType.Custom:
                Invoke(OnShowHandle);
                break;
        }
    }

    private void PlayLeave(bool ignoreTransition)
    {
        _leaveTransitionShow = _showGeneration;
        if (!Owner.ActiveInHierarchy || ignoreTransition)
        {
            OnLeaveAnimationFinish();
        }

        switch (transition)
        {
            case TransitionType.Custom:
                Invoke(OnLeaveHandle);
                break;
            case TransitionType.CanvasGroupAlpha:
                FadeOut();
                break;
            case TransitionType.Animator:
                PlayAnimatedLeave();
                break;
            default:
                Owner.SetActive(false);
                OnLeaveAnimationFinish();
                break;
        }
    }

    private void FadeOut()
    {
        if (CanvasGroup is not { } group)
        {
            Log.Error(LogTag, "No Canvas Group Found on this Object");
            Owner.SetActive(false);
            OnLeaveAnimationFinish();
            return;
        }

        group.TweenAlpha(0f, canvasOutTime).SetEase(canvasOutEase).OnComplete(() =>
        {
            if (EndsCurrentLeave)
            {
                Owner.SetActive(false);
                OnLeaveAnimationFinish();
            }
        });
    }

    private void PlayAnimatedLeave()
    {
        var animator = Animator;
        var started = animator is not null && (animatorTransitionType == AnimatorTransitionType.Trigger
            ? TriggerLeave(animator)
            : animator.Play(animator.HasState(AnimationStateName_Out) ? AnimationStateName_Out : DisableStateName));
        if (!started)
        {
            Owner.SetActive(false);
            OnLeaveAnimationFinish();
            return;
        }

        DisableObjectOnComplete = true;
    }

    private bool TriggerLeave(Animator animator)
    {
        animator.ResetTrigger(AnimationStateName_Out);
        animator.SetTrigger(AnimationStateName_Out);
        return animator.Controller is not null;
    }

    private float ClipLength(string stateName) =>
        transition == TransitionType.Animator && FindClip(stateName) is { } clip ? clip.Length : 0f;

    private AnimationClip? FindClip(string stateName)
    {
        AnimationClip? found = null;
        foreach (var clip in MatchingClips(stateName))
        {
            if (found is not null)
            {
                throw new InvalidOperationException($"{Name}: more than one clip is named after \"{stateName}\".");
            }

            found = clip;
        }

        return found;
    }

    private IEnumerable<AnimationClip> MatchingClips(string stateName) =>
        Animator?.Clips.Where(c => c.Name.Contains(stateName, StringComparison.Ordinal)) ?? [];

    private static void Invoke(List<Action> handlers)
    {
        foreach (var handler in handlers)
        {
            handler();
        }
    }
}
