using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// The elf: it flies toward the plane along the middle, bobbing at first and closing on the plane's height as it
/// arrives, and leaves a sparkle where it flies through a wall. Once its z reaches 0 it stops where it is.
/// </summary>
public sealed class BonusObject : Behaviour
{
    private const string FlyThroughSound = "event:/Play/SpriteFlyThrough3D";

    public Transform? TransformCache;

    /// <summary>Seconds the elf takes for 200 units at the reference speed.</summary>
    public float ElfEatenDuration = 2f;

    public float Sine;
    public float SineScale = 25f;
    public float SineSpeed = 1.5f;
    public float initZ = 200f;

    protected override void OnStart()
    {
        TransformCache = Transform;
        initZ = Transform.Position.Z;
    }

    protected override void OnUpdate()
    {
        if (GameController.Instance is not { } controller || !controller.GameRunningAndNotPause() || controller.FlightTransform is not { } plane)
        {
            return;
        }

        var transform = TransformCache ?? Transform;
        var position = transform.Position;
        if (!(position.Z > 0f && position.Z <= 400f))
        {
            return;
        }

        Sine = SineScale * MathF.Sin(Time.Now * SineSpeed);
        var progress = initZ == 0f ? 1f : 1f - position.Z / initZ;
        var y = Ease.Lerp(EaseType.InQuint, Sine, plane.Position.Y, progress);
        var step = 200f / ElfEatenDuration * (controller.FlyingSpeed / controller.StartFlyingSpeed) * Time.DeltaTime;
        transform.Position = new Vector3(0f, y, position.Z - step);
    }

    /// <summary>Flying through a wall leaves a sparkle at the wall's near face.</summary>
    protected override void OnCollisionEnter(Collider other)
    {
        if (other is not BoxCollider box || FactoryFacade.Instance is not { } factory)
        {
            return;
        }

        var own = Transform.Position;
        var point = new Vector3(own.X, own.Y, other.Transform.Position.Z - box.Size.Y * 0.5f - 4f);
        factory.Create(GlobalDefine.Assets.SpriteFlyThrough, point);
        World.Current.Audio.PlayOneShot(FlyThroughSound, point);
    }
}
