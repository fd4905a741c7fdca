namespace Windloft.Engine;

/// <summary>
/// Softens what its camera drew into its target texture, once a frame after the camera has drawn: a separable
/// Gaussian, horizontal then vertical. A camera that draws to the window is left as it is. The cost follows the
/// target's size, so a blurred backdrop is best drawn small and stretched.
/// </summary>
public sealed class CameraBlur : Component
{
    /// <summary>The blur's spread in target pixels (about the Gaussian's deviation); 0 leaves the picture sharp.</summary>
    public float Radius { get; set; } = 2f;

    public bool Enabled { get; set; } = true;
}
