using System.Collections;

namespace Windloft.Game;

/// <summary>
/// The camera that draws the sky and the world blurred, into the texture behind the menu pages. It draws while its
/// object is active; switched off, the texture keeps its last frame as the menus' backdrop.
/// </summary>
[PlacedInScene]
public sealed class BlurCameraController : SceneSingleton<BlurCameraController>
{
    private const float StartDelay = 0.1f;

    /// <summary>The backdrop is drawn at the screen's size divided by this, then stretched: a blur needs no detail.</summary>
    public int textureDivisor = 4;

    private RenderTexture? _texture;

    /// <summary>What the camera draws into; the backdrop shows it.</summary>
    public RenderTexture? Texture => _texture;

    protected override void OnSingletonCreate()
    {
        // Looked up while active: after its first frame the object is switched off, where a look-up would not find it.
        _ = Instance;
        var app = World.Current.App;
        var divisor = Math.Max(1, textureDivisor);
        _texture = new RenderTexture("Blur backdrop", Math.Max(1, app.ScreenWidth / divisor), Math.Max(1, app.ScreenHeight / divisor));
        if (GetComponent<Camera>() is { } camera)
        {
            camera.TargetTexture = _texture;
        }

        StartRoutine(BlurInitLater());
    }

    protected override void OnSingletonDestroy()
    {
        if (_texture is not null)
        {
            DestroyImmediate(_texture);
        }
    }

    /// <summary>Draws one frame for the backdrop, then stops.</summary>
    public void BlurInit()
    {
        Owner.SetActive(true);
        StartRoutine(Init());
    }

    public IEnumerator Init()
    {
        yield return Yielders.EndOfFrame;
        Owner.SetActive(false);
    }

    /// <summary>Draws again; at low quality only this one frame.</summary>
    public IEnumerator ActiveBlurCamera()
    {
        Owner.SetActive(true);
        yield return Yielders.EndOfFrame;
        if (GameDataManager.Quality == GameDataManager.QualityLevel.Low)
        {
            Log.Warning("BlurCameraController", "DisactiveBlurCamera");
            Owner.SetActive(false);
        }
    }

    public void DisactiveBlurCamera() => Owner.SetActive(false);

    private IEnumerator BlurInitLater()
    {
        yield return Yielders.GetWaitForSeconds(StartDelay);
        BlurInit();
    }
}
