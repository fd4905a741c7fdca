using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// A soft shadow of the plane on the floor below it, darker and tighter the lower the plane flies, so a player
/// sees how close the slide is. It shows only while the run has a floor under the plane.
/// </summary>
public sealed class PlaneShadow : Behaviour
{
    /// <summary>The shadow's width and length on the floor when the plane touches it.</summary>
    public Vector2 size = new(9f, 7f);

    /// <summary>The shadow's strongest darkness, at the floor.</summary>
    public float darkness = 0.45f;

    /// <summary>The height above the floor at which the shadow has faded out.</summary>
    public float reach = 30f;

    private MeshRenderer? _renderer;
    private Material? _material;

    protected override void OnCreate()
    {
        _renderer = Owner.GetComponent<MeshRenderer>() ?? Owner.AddComponent<MeshRenderer>();
        _renderer.Mesh = MeshKit.Plane(1f, 1f, 1, 1, Color.White);
        _material = new Material("Plane shadow", Shader.ParticleAlpha) { MainTexture = SoftParticles.Dot(), Color = Color.Black };
        _renderer.SharedMaterial = _material;
        _renderer.Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (_renderer is null || _material is null)
        {
            return;
        }

        var shown = GameController.Instance is { IsGaming: true, SlidingWallY: { } floor, FlightTransform: { } plane } && plane.Position.Y - floor < reach;
        _renderer.Enabled = shown;
        if (!shown)
        {
            return;
        }

        var controller = GameController.Instance!;
        var at = controller.FlightTransform!.Position;
        var height = MathF.Max(0f, at.Y - controller.SlidingWallY!.Value);
        var near = 1f - height / reach;
        Transform.Position = new Vector3(at.X, controller.SlidingWallY.Value + 0.2f, at.Z);
        Transform.LocalScale = new Vector3(size.X, 1f, size.Y) * (1.6f - 0.6f * near);
        _material.Color = new Color(0f, 0f, 0f, darkness * near);
    }
}
