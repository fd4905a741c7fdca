/*
 * Polls LoadManager.Progress each frame, on a scale of 0 to 100, and does nothing while no manager
 * is assigned.
 */
using System.Globalization;

namespace Windloft.Game;

/// <summary>Shows the loading screen's progress as a text ("80%") and as an image's fill.</summary>
public sealed class LoadingShow : Behaviour
{
    public LoadManager? loading;
    public Text? text;
    public Image? image;

    /// <summary>
    /// Starts at a value progress does not round to, so 0% is written too; afterwards the text
    /// changes only when the whole percent does.
    /// </summary>
    private int _shownPercent = -1;

    protected override void OnUpdate()
    {
        if (loading is null)
        {
            return;
        }

        var progress = loading.Progress;
        var percent = (int)MathF.Round(progress, MidpointRounding.AwayFromZero);
        if (text is not null && percent != _shownPercent)
        {
            _shownPercent = percent;
            text.Value = string.Format(CultureInfo.InvariantCulture, "{0:0}%", progress);
        }

        if (image is not null)
        {
            image.FillAmount = progress * 0.01f;
        }
    }
}
