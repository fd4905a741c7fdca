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

    private const string LogTag = "ViewElement";

    private IDisposable? _leaveTimer;
    private IDisposable? _reshowWatch;

    // Bumped by every show, so that a leave whose transition began earlier cannot park the element afterwards.
    private int _showGeneration;

    public TransitionType transition = TransitionType.Animator;
    public AnimatorTransitionType animatorTransitionType = AnimatorTransitionType.Direct;
    public string AnimationStateName_In = "In";
    public string AnimationStateName_Out = "Out";
    public string AnimationStateName_Loop = "Loop";
    public float canvasInTime = 0.4f;
    public float canvasOutTime = 0.4f;

    /// <summary>The show of a Custom element.</summary>
    public readonly List<Action> OnShowHandle = [];

    /// <summary>The leave of a Custom element; whoever handles it ends the leave with <see cref="OnLeaveAnimationFinish"/>.</summary>
    public readonly List<Action> OnLeaveHandle = [];

    public bool DisableObjectOnComplete = true;

    public Transform? poolParent;

    public bool needPool = true;

    public bool OnLeaveWorking { get; private set; }

    /// <summary>Shown: under some parent other than the element pool.</summary>
    public bool IsShowed => !ReferenceEquals(Transform.Parent, poolParent);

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
            SlideHome(TweenTime);
            return;
        }

        OnLeave(0f, true, ignoreTransition);
        _reshowWatch?.Dispose();
        _reshowWatch = Observable.EveryUpdate().Where(_ => !OnLeaveWorking).Take(1).Subscribe(_ =>
        {
            Log.Warning(LogTag, "Try to ReShow ");
            PlaceUnder(parent);
            OnShow(delayIn);
        });
    }

    public void OnShow(float delayIn = 0f)
    {
        _showGeneration++;
        _leaveTimer?.Dispose();
        _leaveTimer = null;
        if (transition != TransitionType.ActiveSwitch || delayIn == 0f)
        {
            Owner.SetActive(true);
        }

        Observable.Timer(TimeSpan.FromSeconds(delayIn)).Subscribe(_ => PlayShow());
    }

    public void OnLeave(float delayOut = 0f, bool NeedPool = true, bool ignoreTransition = false)
    {
        needPool = NeedPool;
        OnLeaveWorking = true;
        // A newer leave replaces the pending one; the earlier timer must not fire later.
        _leaveTimer?.Dispose();
        var generation = _showGeneration;
        _leaveTimer = Observable.Timer(TimeSpan.FromSeconds(delayOut)).Subscribe(_ => PlayLeave(generation, ignoreTransition));
    }

    public void Reshow() => OnShow();

    /// <summary>Ends a leave: clears the leave state and parks the element when the leave asked for it.</summary>
    public void OnLeaveAnimationFinish()
    {
        _leaveTimer = null;
        OnLeaveWorking = false;
        if (needPool && poolParent is not null)
        {
            Transform.SetParent(poolParent, keepWorldPose: true);
            Transform.LocalPosition = Transform.LocalPosition with { X = 0f, Y = 0f };
            Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>How long the show transition lasts, for the page that waits for it.</summary>
    public float ShowLength() => transition switch
    {
        TransitionType.CanvasGroupAlpha => canvasInTime,
        _ => 0f,
    };

    public float LeaveLength() => transition switch
    {
        TransitionType.CanvasGroupAlpha => canvasOutTime,
        _ => 0f,
    };

    protected override void OnCreate() => Setup();

    protected override void OnDestroy()
    {
        _leaveTimer?.Dispose();
        _reshowWatch?.Dispose();
    }

    private void Setup()
    {
        poolParent = ViewController.Instance?.viewElementPool?.Transform ?? poolParent;
        if (poolParent is not null && ReferenceEquals(Transform.Parent, poolParent))
        {
            Owner.SetActive(false);
        }
    }

    private void PlaceUnder(Transform parent)
    {
        Transform.SetParent(parent, keepWorldPose: true);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
    }

    private void SlideHome(float seconds)
    {
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        _ = seconds;
    }

    private void PlayShow()
    {
        switch (transition)
        {
            case TransitionType.ActiveSwitch:
                Owner.SetActive(true);
                break;
            case TransitionType.Custom:
                Invoke(OnShowHandle);
                break;
        }
    }

    private void PlayLeave(int generation, bool ignoreTransition)
    {
        if (!Owner.ActiveInHierarchy || ignoreTransition)
        {
            FinishLeave(generation);
        }

        switch (transition)
        {
            case TransitionType.Custom:
                Invoke(OnLeaveHandle);
                break;
            default:
                Owner.SetActive(false);
                FinishLeave(generation);
                break;
        }
    }

    private void FinishLeave(int generation)
    {
        if (generation == _showGeneration)
        {
            OnLeaveAnimationFinish();
        }
    }

    private static void Invoke(List<Action> handlers)
    {
        foreach (var handler in handlers)
        {
            handler();
        }
    }
}
