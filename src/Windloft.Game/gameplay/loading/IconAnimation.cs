using System.Collections;

namespace Windloft.Game;

/// <summary>The logo's frame animation on the loading screen: the frames of <see cref="frames"/> shown in order on the logo image.</summary>
public sealed class IconAnimation : Behaviour
{
    public const float StartDelay = 0.3f;
    public const float FramesDuration = 1.4f;

    public List<Sprite> frames = [];

    private Image? _image;

    private Image Image => _image ??= GetComponent<Image>() ?? throw new InvalidOperationException($"'{Owner.Name}' has no image for the logo's frames.");

    protected override void OnCreate()
    {
        if (frames.Count > 0)
        {
            Image.Sprite = frames[0];
        }
    }

    /// <summary>Waits 0.3 s, then shows every frame in order over 1.4 s, evenly, and ends on the last one.</summary>
    public IEnumerator PlayLogoAnimation()
    {
        yield return Yielders.GetWaitForSeconds(StartDelay);
        if (frames.Count == 0)
        {
            yield break;
        }

        var elapsed = 0f;
        while (elapsed < FramesDuration)
        {
            Image.Sprite = frames[Math.Min((int)(elapsed / FramesDuration * frames.Count), frames.Count - 1)];
            yield return null;
            elapsed += Time.DeltaTime;
        }

        Image.Sprite = frames[^1];
    }
}
