namespace Windloft.Engine;

/// <summary>
/// Clips the drawing and the ray cast of everything below to this object's rectangle. Drawing clips to the
/// screen-pixel box around the rectangle (exact unless the mask is rotated); the ray cast tests the rectangle itself.
/// </summary>
public class RectMask : Component
{
}

/// <summary>A mask that also chooses whether its own graphic is drawn (it still clips when hidden).</summary>
public sealed class Mask : RectMask
{
    public bool ShowMaskGraphic { get; set; } = true;
}
