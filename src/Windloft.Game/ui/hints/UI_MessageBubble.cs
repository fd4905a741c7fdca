using System.Collections;
using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// The game's one speech bubble. A caller pins it beside a control with a short text; a bubble of lower priority than
/// the one on screen is refused until that one has faded out. It grows in, stays, and fades at the next tap or after
/// its time.
/// </summary>
public sealed class UI_MessageBubble : Behaviour
{
    private const string LogTag = "UI_MessageBubble";
    private const float GrowSeconds = 0.2f;
    private const float FadeSeconds = 0.4f;

    /// <summary>Where the arrow sits on the body.</summary>
    public enum TriPosition
    {
        RightTop = 0,
        MiddleTop = 1,
        LeftTop = 2,
        RightBottom = 3,
        MiddleBottom = 4,
        LeftBottom = 5,
    }

    // Body and arrow positions in canvas units per arrow position; the three top ones turn the arrow to point up.
    private static readonly (Vector2 Body, Vector2 Arrow, bool PointsUp)[] s_layouts =
    [
        (new(-120, -160), new(120, 139), true),
        (new(0, -160), new(0, 139), true),
        (new(120, -160), new(-120, 139), true),
        (new(-120, 40), new(120, -25), false),
        (new(0, 40), new(0, -25), false),
        (new(120, 40), new(-120, -25), false),
    ];

    /// <summary>The bubble of the game scene, set when it is created.</summary>
    public static UI_MessageBubble? Instance => s_live.Value;

    private static readonly LiveInstance<UI_MessageBubble> s_live = new();

    /// <summary>The bubble's body, moved by the arrow position.</summary>
    public RectTransform? rootObject;

    /// <summary>The arrow, moved and turned by the arrow position.</summary>
    public RectTransform? Tri;

    /// <summary>Not read: each show brings its own arrow position.</summary>
    public TriPosition triPosition = TriPosition.LeftBottom;

    private CanvasGroup? canvasGroup;
    private string _id = "";
    private Tween _growTween;
    private Tween LeaveTween;
    private Routine? _tapWatcher;

    /// <summary>From an accepted show until the bubble has faded out.</summary>
    public bool isShow { get; private set; }

    /// <summary>The priority of the bubble on screen; 0 once it has faded out.</summary>
    public int lastPriority { get; private set; }

    protected override void OnCreate()
    {
        s_live.Take(this);
        canvasGroup = GetComponent<CanvasGroup>();
    }

    protected override void OnDestroy() => s_live.Leave(this);

    /// <summary>
    /// Shows the bubble at a world position under <paramref name="parent"/>, offset in the parent's units; refused
    /// (false, nothing changed) while a bubble of higher priority is on screen. The caller sets the text only when shown.
    /// </summary>
    public bool ShowMessageBubble(Vector3 position, Transform parent, TriPosition triPosition, float loacaXOffect, float loacaYOffect, float autoHideTime, string id, int priority)
    {
        if (priority < lastPriority)
        {
            Log.Warning(LogTag, "ShowMessageBubble return due to prority is lower");
            return false;
        }

        StopTapWatcher();
        LeaveTween.Kill();
        _growTween.Kill();
        _id = id;
        lastPriority = priority;
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 1f;
        }

        Transform.Position = position;
        Transform.LocalScale = Vector3.Zero;
        Transform.SetParent(parent);
        Transform.LocalPosition += new Vector3(loacaXOffect, loacaYOffect, 0f);
        ChangeTriPosition(triPosition);
        isShow = true;
        // Menus also show over a paused run, so the bubble keeps to unscaled time.
        _growTween = Transform.TweenScale(1f, GrowSeconds).SetEase(EaseType.OutBack).SetUnscaled().OnComplete(() =>
        {
            _tapWatcher = StartRoutine(WatchTap());
            LeaveMessageBubble(autoHideTime);
        });
        return true;
    }

    /// <summary>Fades the bubble out after <paramref name="delay"/> seconds and parks it in the element pool.</summary>
    public void LeaveMessageBubble(float delay)
    {
        LeaveTween.Kill();
        if (canvasGroup is null)
        {
            Hide();
            return;
        }

        LeaveTween = canvasGroup.TweenAlpha(0f, FadeSeconds).SetDelay(delay).SetUnscaled().OnComplete(Hide);
    }

    /// <summary>Places the body and the arrow for the arrow position.</summary>
    public void ChangeTriPosition(TriPosition triPosition)
    {
        var (body, arrow, pointsUp) = s_layouts[(int)triPosition];
        if (rootObject is not null)
        {
            rootObject.AnchoredPosition = body;
        }

        if (Tri is not null)
        {
            Tri.AnchoredPosition = arrow;
            Tri.Transform.LocalRotation = pointsUp ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) : Quaternion.Identity;
        }
    }

    public bool isCurrentIdEqual(string id) => id == _id;

    private void Hide()
    {
        if (ViewEventHandler.Instance?.viewElementPool is { } pool && pool.IsAlive)
        {
            Transform.SetParent(pool.Transform);
        }

        isShow = false;
        lastPriority = 0;
    }

    private void StopTapWatcher()
    {
        if (_tapWatcher is { } watcher)
        {
            StopRoutine(watcher);
            _tapWatcher = null;
        }
    }

    private IEnumerator WatchTap()
    {
        while (isShow)
        {
            if (World.Current.Input.PointerDown)
            {
                LeaveMessageBubble(0f);
                yield break;
            }

            yield return null;
        }
    }
}
