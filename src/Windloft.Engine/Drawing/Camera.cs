using System.Numerics;

namespace Windloft.Engine;

public enum CameraClear
{
    /// <summary>The world's sky material (see <see cref="RenderWorld.Sky"/>), or the background colour when there is none.</summary>
    Sky,
    SolidColor,
    DepthOnly,
    Nothing,
}

/// <summary>A part of the picture in fractions of its size, origin at the top left.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0f, 0f, 1f, 1f);
}

/// <summary>
/// Draws the world as seen from its object: looking along forward, up along up, with a vertical field of view.
/// Cameras draw in order of <see cref="Depth"/> into the picture or into their <see cref="TargetTexture"/>.
/// Screen points have their origin at the top left of the picture, in pixels, y down.
/// </summary>
public sealed class Camera : Component, IRenderSlot
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical, in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public CameraClear ClearFlags { get; set; } = CameraClear.Sky;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras with a lower depth draw first.</summary>
    public float Depth { get; set; }

    public RenderTexture? TargetTexture { get; set; }

    public ViewportRect Rect { get; set; } = ViewportRect.Full;

    public bool Enabled { get; set; } = true;

    int IRenderSlot.Slot { get; set; } = -1;

    /// <summary>The first drawing camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = World.Current.Rendering.Cameras;
            for (var i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].IsDrawing && cameras[i].CompareTag(MainCameraTag))
                {
                    return cameras[i];
                }
            }

            return null;
        }
    }

    /// <summary>Width in pixels of what this camera draws: its part of the target texture or of the picture.</summary>
    public int PixelWidth => Math.Max(1, (int)MathF.Round(Rect.Width * TargetWidth));

    public int PixelHeight => Math.Max(1, (int)MathF.Round(Rect.Height * TargetHeight));

    public float Aspect => PixelWidth / (float)PixelHeight;

    public Matrix4x4 WorldToCameraMatrix => ClipSpace.View(Transform.Position, Transform.Rotation);

    public Matrix4x4 ProjectionMatrix => ClipSpace.Perspective(FieldOfView, Aspect, NearClip, FarClip);

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>Width of the whole target: the render texture, or the picture.</summary>
    public int TargetWidth => TargetTexture?.Width ?? Owner.World.App.ScreenWidth;

    public int TargetHeight => TargetTexture?.Height ?? Owner.World.App.ScreenHeight;

    internal bool IsDrawing => Enabled && Owner.ActiveInHierarchy;

    /// <summary>A world point in target pixels (x right, y down from the top left) and its depth ahead of the camera in z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewport = WorldToViewportPoint(world);
        return new Vector3(
            (Rect.X + viewport.X * Rect.Width) * TargetWidth,
            (Rect.Y + viewport.Y * Rect.Height) * TargetHeight,
            viewport.Z);
    }

    /// <summary>A world point in fractions of this camera's viewport (0, 0 top left; 1, 1 bottom right) and its depth ahead.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var ndc = ClipSpace.Project(world, ViewProjectionMatrix);
        return new Vector3(ndc.X * 0.5f + 0.5f, 0.5f - ndc.Y * 0.5f, ndc.W);
    }

    /// <summary>The world point at a viewport position (as <see cref="WorldToViewportPoint"/> gives) and depth ahead of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var tan = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        var eye = new Vector3(
            (viewport.X * 2f - 1f) * tan * Aspect * viewport.Z,
            (1f - viewport.Y * 2f) * tan * viewport.Z,
            viewport.Z);
        return Transform.Position + Vector3.Transform(eye, Transform.Rotation);
    }

    internal override void OnAttached() => Owner.World.Rendering.Cameras.Add(this);

    internal override void RunDestroyCallbacks() => Owner.World.Rendering.Cameras.Remove(this);
}
