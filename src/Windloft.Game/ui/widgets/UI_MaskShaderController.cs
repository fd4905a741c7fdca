namespace Windloft.Game;

/// <summary>Hands two animated values to the mask's material, whose shader cuts the image.</summary>
public sealed class UI_MaskShaderController : Behaviour
{
    public const string CutoutProperty = "_Cutout";
    public const string InvertProperty = "_isInvert";

    public Image? img;

    /// <summary>Set in the scene or by a clip of this component.</summary>
    public float cutout;

    public float isInvert;

    private float _writtenCutout = float.NaN;
    private float _writtenInvert = float.NaN;

    protected override void OnEnable() => Apply();

    protected override void OnLateUpdate() => Apply();

    private void Apply()
    {
        if (img?.Material is not { } material)
        {
            return;
        }

        if (cutout != _writtenCutout)
        {
            _writtenCutout = cutout;
            material.SetFloat(CutoutProperty, cutout);
        }

        if (isInvert != _writtenInvert)
        {
            _writtenInvert = isInvert;
            material.SetFloat(InvertProperty, isInvert);
        }
    }
}
