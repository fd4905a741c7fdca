using System.Collections;

namespace Windloft.Game;

/// <summary>
/// The logo's frame animation on the loading screen: the built-in pictures named by <see cref="frames"/>, shown in
/// order on the logo image. They are read on a worker thread from creation on, so the first scene is up (and the
/// bundles loading) without waiting for them; the image shows its own picture until they are there.
/// </summary>
public sealed class IconAnimation : Behaviour
{
    public const string LogTag = "IconAnimation";
    public const float StartDelay = 0.3f;
    public const float FramesDuration = 1.4f;

    /// <summary>Resource names of the frames, in order.</summary>
    public List<string> frames = [];

    private Image? _image;
    private AsyncOperation<Sprite[]>? _frames;

    private Image Image => _image ??= GetComponent<Image>() ?? throw new InvalidOperationException($"'{Owner.Name}' has no image for the logo's frames.");

    protected override void OnCreate()
    {
        var names = frames.ToArray();
        _frames = AsyncOperation<Sprite[]>.Run(_ => Array.ConvertAll(names, Resources.Load<Sprite>));
    }

    /// <summary>Waits 0.3 s (and for the frames), then shows every frame in order over 1.4 s, evenly, and ends on the last one.</summary>
    public IEnumerator PlayLogoAnimation()
    {
        yield return Yielders.GetWaitForSeconds(StartDelay);
        yield return _frames;
        if (_frames is not { Succeeded: true, Result: { Length: > 0 } sprites })
        {
            Log.Error(LogTag, $"The logo's frames could not be read; the logo stands still. {_frames?.Error?.Message}");
            yield break;
        }

        var elapsed = 0f;
        while (elapsed < FramesDuration)
        {
            Image.Sprite = sprites[Math.Min((int)(elapsed / FramesDuration * sprites.Length), sprites.Length - 1)];
            yield return null;
            elapsed += Time.DeltaTime;
        }

        Image.Sprite = sprites[^1];
    }
}
