namespace Windloft.Game;

/// <summary>
/// The scene's ambient light: it follows the colour an animation drives during ordinary view states and eases to
/// the default colour in the menus that show a model (skin, delivery, result, badges) and on the coin gift.
/// </summary>
public sealed class AmbientColorController : Behaviour
{
    private const float TweenSeconds = 0.4f;

    /// <summary>The colour the environment's animation drives.</summary>
    public Color colorkey = Color.White;

    /// <summary>The fallback ambient colour.</summary>
    public Color colorDefault = Color.White;

    [NotData]
    public Color colorForSet = Color.White;

    [NotData]
    public bool byAnimationControl = true;

    private Tween _tween;
    private bool _handingBack;
    private ViewController? _views;

    static AmbientColorController() =>
        AnimatableProperties.RegisterColor<AmbientColorController>("AmbientColorController.colorkey", static c => c.colorkey, static (c, v) => c.colorkey = v);

    protected override void OnStart()
    {
        _views = ViewController.Instance;
        if (_views is not null)
        {
            _views.OnViewStateChange += OnStateChange;
            _views.OnOverlayPageShow += OnOverlayShow;
        }

        byAnimationControl = true;
    }

    protected override void OnDestroy()
    {
        if (_views is not null)
        {
            _views.OnViewStateChange -= OnStateChange;
            _views.OnOverlayPageShow -= OnOverlayShow;
        }
    }

    protected override void OnUpdate()
    {
        if (byAnimationControl)
        {
            RenderSettings.AmbientLight = colorkey;
        }
    }

    /// <summary>Hands the light from the animation to a tween toward the default colour.</summary>
    public void IgnoreAmbientLightAnimation()
    {
        if (!byAnimationControl && !_handingBack)
        {
            return;
        }

        _tween.Kill();
        if (byAnimationControl)
        {
            colorForSet = colorkey;
        }

        _handingBack = false;
        byAnimationControl = false;
        _tween = TweenLight(colorDefault);
    }

    private void OnStateChange(object? sender, ViewController.ViewStateEventArgs e)
    {
        if (e.currentViewState.name is "" or ViewStates.Skin or ViewStates.Delivery or ViewStates.Result or ViewStates.Badge)
        {
            IgnoreAmbientLightAnimation();
            return;
        }

        // A tween still running from the last state must not finish over this one.
        _tween.Kill();
        _handingBack = true;
        _tween = TweenLight(colorkey).OnComplete(HandBack);
    }

    private void HandBack()
    {
        _handingBack = false;
        byAnimationControl = true;
    }

    private void OnOverlayShow(object? sender, ViewController.ViewPageEventArgs e)
    {
        if (e.currentViewPage.name == ViewPages.GiftGet_Coin)
        {
            IgnoreAmbientLightAnimation();
        }
    }

    private Tween TweenLight(Color to) =>
        Tween.To(() => colorForSet, SetLight, to, TweenSeconds).SetEase(EaseType.InSine).SetTarget(this);

    private void SetLight(Color color)
    {
        colorForSet = color;
        RenderSettings.AmbientLight = color;
    }
}
