
namespace Windloft.Game;

/// <summary>The blurred backdrop of a menu page: it shows the blur camera's picture and has it drawn anew on each page change.</summary>
public sealed class UI_BlurController : Behaviour
{
    private bool _subscribed;

    protected override void OnEnable()
    {
        if (BlurCameraController.Instance is not { } blur)
        {
            return;
        }

        if (GetComponent<RawImage>() is { } backdrop)
        {
            backdrop.Texture = blur.Texture;
        }

        StartRoutine(blur.ActiveBlurCamera());
    }

    protected override void OnStart()
    {
        if (ViewController.Instance is { } views)
        {
            views.OnViewPageChange += OnViewPageChange;
            _subscribed = true;
        }
    }

    protected override void OnDisable() => BlurCameraController.Instance?.DisactiveBlurCamera();

    protected override void OnDestroy()
    {
        if (_subscribed && ViewController.Instance is { } views)
        {
            views.OnViewPageChange -= OnViewPageChange;
        }
    }

    // On the runner: this backdrop may be leaving with the page, and the new frame must still be drawn.
    private void OnViewPageChange(object? sender, ViewController.ViewPageEventArgs e)
    {
        if (BlurCameraController.Instance is { } blur)
        {
            RoutineRunner.Instance?.StartRoutine(blur.ActiveBlurCamera());
        }
    }
}
