using System.Numerics;

namespace Windloft.Game;

/// <summary>A model viewer spun about the vertical axis by sideways drags inside its band, turning slowly by itself when left alone.</summary>
public sealed class RotationSlider : Behaviour
{
    /// <summary>Degrees a second when nobody drags.</summary>
    public float autoRotateSpeed = 45f;

    public float slideFriction = 0.05f;
    public float slideStrengh = 100f;

    /// <summary>The viewport heights between which drags count.</summary>
    public Vector2 inputRangeY = new(0f, 1f);

    /// <summary>Degrees a second.</summary>
    public float v;

    public float lastMousePosX;

    protected override void OnUpdate()
    {
        var input = World.Current.Input;
        var dt = Time.DeltaTime;
        var p = PointerViewport.Position;
        var x = p.X * PointerViewport.ScreenRatio;
        if (input.PointerDown)
        {
            lastMousePosX = x;
        }

        var target = autoRotateSpeed;
        if (input.PointerHeld && PointerViewport.InBand(p.Y, inputRangeY))
        {
            // A frame without time (time stopped, the first frame) cannot turn a drag into a speed.
            if (dt > 0f)
            {
                v -= slideStrengh * (x - lastMousePosX) / dt;
            }

            lastMousePosX = x;
            target = 0f;
        }

        if (input.PointerUp)
        {
            lastMousePosX = 0f;
        }

        v += (target - v) * FOVZoomer.ChaseShare(slideFriction, dt);
        Transform.LocalEulerAngles = new Vector3(0f, Transform.LocalEulerAngles.Y + v * dt, 0f);
    }
}
