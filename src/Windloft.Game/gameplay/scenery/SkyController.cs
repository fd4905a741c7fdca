using R3;

namespace Windloft.Game;

/// <summary>
/// The sky: it turns with the camera's roll and lifts its skyline with each camera move. The sky's material is the
/// scene's sky, drawn behind everything by cameras that clear to it.
/// </summary>
public sealed class SkyController : SceneSingleton<SkyController>
{
    public const string RotationProperty = "_Rotation";
    public const string SkylineProperty = "_Skyline_Hight";
    public const float SkylineTweenSeconds = 0.6f;

    /// <summary>The object whose renderer holds the sky's material.</summary>
    public SceneObject? sky;

    [NotData]
    public MeshRenderer? skyRenderer;

    [NotData]
    public Material? skyMaterial;

    [NotData]
    public Camera? mainCam;

    [NotData]
    public Transform? mainCamTransform;

    /// <summary>True while a skyline tween is wanted or running.</summary>
    [NotData]
    public ReactiveProperty<bool> isHightChange { get; } = new(false);

    /// <summary>The skyline height to tween to.</summary>
    public float skyHight;

    private Tween _skylineTween;
    private IDisposable? _subscription;

    protected override void OnStart()
    {
        skyRenderer = sky?.GetComponent<MeshRenderer>();
        if (skyRenderer is { SharedMaterial: null })
        {
            skyRenderer.SharedMaterial = new Material("Sky", Shader.Sky);
        }

        skyMaterial = skyRenderer?.Material;
        if (skyMaterial is not null)
        {
            RenderSettings.Sky = skyMaterial;
        }

        mainCam = Camera.Main;
        mainCamTransform = mainCam?.Transform;
        _subscription = isHightChange.Where(static wanted => wanted).Subscribe(this, static (_, sky) => sky.StartSkylineTween());
    }

    protected override void OnUpdate()
    {
        if (skyMaterial is not null && mainCamTransform is not null)
        {
            skyMaterial.SetFloat(RotationProperty, mainCamTransform.EulerAngles.Z);
        }
    }

    /// <summary>
    /// Tweens the skyline to a height over 0.6 s, whatever the time asked for. A new height while a tween runs
    /// starts the tween again toward it, so quick camera moves end on the last height asked for.
    /// </summary>
    public void SkylineHightTweenSet(float toValue, float time)
    {
        skyHight = toValue;
        if (isHightChange.Value)
        {
            StartSkylineTween();
        }
        else
        {
            isHightChange.Value = true;
        }
    }

    public void HightChangeStop() => isHightChange.Value = false;

    private void StartSkylineTween()
    {
        if (skyMaterial is not { } material)
        {
            HightChangeStop();
            return;
        }

        _skylineTween.Kill();
        _skylineTween = material.TweenFloat(SkylineProperty, skyHight, SkylineTweenSeconds).OnComplete(HightChangeStop);
    }

    protected override void OnDisable() => _subscription?.Dispose();
}
