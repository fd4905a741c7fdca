using System.Numerics;

namespace Windloft.Game;

/// <summary>A model viewer spun freely by drags inside its band, easing back to its rest pose once let go.</summary>
public sealed class RotationSlider3D : Behaviour
{
    public float slideFriction = 0.2f;
    public float slideStrengh = 10f;
    public float resetSmoothFrictionMax = 0.2f;
    public float resetSmoothFadeInDuration = 2f;
    public float resetSmoothFriction;
    public Vector2 inputRangeY = new(0f, 1f);

    /// <summary>The spin: its direction the axis in the screen's plane, its length degrees a frame.</summary>
    public Vector2 v;

    public Vector2 lastMousePos;

    protected override void OnUpdate()
    {
        var input = World.Current.Input;
        var dt = Time.DeltaTime;
        var p = PointerViewport.Position;
        var q = p * PointerViewport.ScreenRatio;
        if (input.PointerDown)
        {
            lastMousePos = q;
        }

        if (input.PointerHeld && PointerViewport.InBand(p.Y, inputRangeY))
        {
            var delta = q - lastMousePos;
            lastMousePos = q;
            resetSmoothFriction = 0f;
            // A frame without time (time stopped, the first frame) cannot turn a drag into a spin.
            if (dt > 0f)
            {
                // The drag (−x, y) turned a quarter: the axis across the drag.
                v += new Vector2(-delta.Y, -delta.X) * slideStrengh / dt;
            }
        }
        else
        {
            resetSmoothFriction = resetSmoothFadeInDuration > 0f
                ? Math.Clamp(resetSmoothFriction + dt * resetSmoothFrictionMax / resetSmoothFadeInDuration, 0f, resetSmoothFrictionMax)
                : resetSmoothFrictionMax;
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Quaternion.Identity, FOVZoomer.ChaseShare(resetSmoothFriction, dt));
        }

        if (input.PointerUp)
        {
            lastMousePos = Vector2.Zero;
        }

        v = Vector2.Lerp(v, Vector2.Zero, FOVZoomer.ChaseShare(slideFriction, dt));
        var degrees = v.Length();
        if (degrees > 1e-6f)
        {
            var turn = Quaternion.CreateFromAxisAngle(new Vector3(v.X / degrees, v.Y / degrees, 0f), degrees * MathF.PI / 180f);
            Transform.Rotation = turn * Transform.Rotation;
        }
    }
}
