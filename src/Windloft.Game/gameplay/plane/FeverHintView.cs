namespace Windloft.Game;

/// <summary>A sprint progress bar: full at the sprint's start and empty at its end, its colour darkening from mid grey to black.</summary>
public sealed class FeverHintView : Behaviour
{
    /// <summary>A filled image standing for the slider: its fill is the sprint time left.</summary>
    public Image? slider;

    public Image? image;

    protected override void OnUpdate()
    {
        if (FeverManager.Instance is not { } fever)
        {
            return;
        }

        var r = fever.GetFeverProgressRatio();
        if (slider is not null)
        {
            slider.FillAmount = 1f - r;
        }

        if (image is not null)
        {
            var grey = 0.5f - 0.5f * Math.Clamp(r, 0f, 1f);
            image.Color = new Color(grey, grey, grey, 1f);
        }
    }
}
