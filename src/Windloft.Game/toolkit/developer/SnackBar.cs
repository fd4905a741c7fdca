/*
 * Keeps one message bar per scene canvas, created on demand by Instance and reused while it is
 * alive. Show slides it up and restarts the timer, OnUpdate counts the time, and Hide slides it
 * down and deactivates the object at the end. The two tweens move the same rectangle, so each
 * direction kills the other's before starting its own.
 */
using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// A message bar with a button text that slides in at the bottom of the page canvas and hides itself after two
/// seconds. It is made from the built-in template "SnackBar" at its first use.
/// </summary>
public sealed class SnackBar : Behaviour
{
    public const string TemplateName = "SnackBar";
    public const string CanvasName = "Canvas";
    public const float ShownY = 0f;
    public const float HiddenY = -40f;
    public const float SlideSeconds = 0.3f;
    public const float ShowSeconds = 2f;

    public delegate void Callback();

    public Text? Message;
    public Text? Button;

    private static SnackBar? _instance;
    private Tween _hideTweener;
    private float _timer;

    /// <summary>
    /// Drops the reference on a process-wide reset, so no bar outlives it through this field.
    /// </summary>
    static SnackBar() => ProcessStatics.Register(static () => _instance = null);

    public event Callback? BtnClickEvent;

    /// <summary>The bar, made under the scene's "Canvas" when there is none; none (and an error) without that canvas.</summary>
    public static SnackBar? Instance
    {
        get
        {
            if (EngineObject.Alive(_instance))
            {
                return _instance;
            }

            if (World.Current.Scenes.FindByPath(CanvasName) is not { } canvas)
            {
                Log.Error(nameof(SnackBar), $"The message bar needs an object \"{CanvasName}\" to sit in; there is none.");
                return null;
            }

            var bar = Templates.Instantiate(Resources.Load<Template>(TemplateName), canvas.Transform);
            _instance = bar.GetComponent<SnackBar>() ?? throw new InvalidOperationException($"The template \"{TemplateName}\" has no {nameof(SnackBar)}.");
            // Parked at Y -40 and inactive, so the first Show has a distance to slide.
            _instance.rectTransform.AnchoredPosition = _instance.rectTransform.AnchoredPosition with { Y = HiddenY };
            bar.SetActive(false);
            return _instance;
        }
    }

    public RectTransform rectTransform => RectTransform.Of(Owner);

    public bool IsHiding => _hideTweener.IsActive;

    protected override void OnCreate()
    {
        // The field holds the caption text; the clickable component is searched for from there
        // upwards. Without one, BtnClickEvent is not raised by clicks.
        if (Button?.Owner.GetComponentInParent<Windloft.Engine.Button>() is { } button)
        {
            button.OnClick += OnButtonClick;
        }
    }

    public void Show(string msg, string btn)
    {
        // A hide still running would end by deactivating the bar under the new message.
        _hideTweener.Kill();
        Owner.SetActive(true);
        rectTransform.TweenAnchoredPosition(rectTransform.AnchoredPosition with { Y = ShownY }, SlideSeconds);
        _timer = 0f;
        if (Message is not null)
        {
            Message.Value = msg;
        }

        if (Button is not null)
        {
            Button.Value = btn;
        }
    }

    public void Hide()
    {
        Tween.Kill(rectTransform);
        _hideTweener = rectTransform.TweenAnchoredPosition(rectTransform.AnchoredPosition with { Y = HiddenY }, SlideSeconds)
            .OnComplete(() => Owner.SetActive(false));
    }

    public void OnButtonClick() => BtnClickEvent?.Invoke();

    protected override void OnUpdate()
    {
        _timer += Time.DeltaTime;
        // The two seconds include the 0.3 second slide in. The IsHiding test keeps Hide from
        // restarting its tween every frame while the bar slides out.
        if (_timer > ShowSeconds && !IsHiding)
        {
            Hide();
        }
    }
}
