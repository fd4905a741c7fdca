namespace Windloft.Game;

/// <summary>Turns its object steadily about the screen's axis, on unscaled time, so a busy sign moves while the game is paused.</summary>
public sealed class UI_Spin : Behaviour
{
    /// <summary>Degrees a second, clockwise on screen.</summary>
    public float degreesPerSecond = 270f;

    protected override void OnUpdate() =>
        Transform.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, -degreesPerSecond * Time.UnscaledDeltaTime * MathF.PI / 180f);
}
