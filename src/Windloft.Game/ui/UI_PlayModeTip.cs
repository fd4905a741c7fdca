/*
 * Puts the picture found at the current play mode's index into smallPic, at start and at each
 * later enabling; init makes an enabling before OnStart draw nothing.
 */
namespace Windloft.Game;

/// <summary>The small picture of the current play mode beside the mode button.</summary>
public sealed class UI_PlayModeTip : Behaviour
{
    public Image? smallPic;

    [NotData] public bool init;

    protected override void OnStart()
    {
        init = true;
        Show();
    }

    protected override void OnEnable()
    {
        if (init)
        {
            Show();
        }
    }

    private void Show()
    {
        var pictures = GlobalReferenceManager.Instance?.playModeSmallTexture ?? [];
        var mode = (int)PlayModeManager.CurrentPlayMode;
        // A mode past the end of the array leaves the present sprite.
        if (smallPic is not null && mode < pictures.Length)
        {
            smallPic.Sprite = pictures[mode];
        }
    }
}
