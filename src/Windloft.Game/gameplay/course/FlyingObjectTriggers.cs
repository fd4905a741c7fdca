using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// Fires once each time its object, moving with the world, crosses <see cref="triggerPoint"/> toward the plane; it
/// re-arms when the object is beyond the point again. One enabled at or nearer than the point waits for a new crossing.
/// </summary>
public abstract class FlyingObjectDepthTrigger : Behaviour
{
    /// <summary>The world depth whose crossing fires the trigger.</summary>
    public float triggerPoint;

    [NotData]
    public float lastZ { get; private set; }

    [NotData]
    public bool isTriggered { get; private set; }

    protected override void OnEnable()
    {
        lastZ = Transform.Position.Z;
        isTriggered = false;
    }

    // A reused set's trigger is created again later, unfired.
    protected override void OnDestroy()
    {
        lastZ = 0f;
        isTriggered = false;
    }

    protected override void OnUpdate()
    {
        var z = Transform.Position.Z;
        if (z > triggerPoint)
        {
            isTriggered = false;
        }
        else if (isTriggered)
        {
            return;
        }

        if (z < triggerPoint && (z - triggerPoint) * (lastZ - triggerPoint) < 0f)
        {
            Fire();
            isTriggered = true;
        }

        lastZ = z;
    }

    protected abstract void Fire();

    protected static Transform? MainCamera => GameController.Instance?.mainCameraTransform is { } camera && camera.Owner.IsAlive ? camera : null;
}

/// <summary>A rock bump: the flash effect above or below its object, the collide sound and a camera shake.</summary>
public sealed class FlyingObjectParticlesTrigger : FlyingObjectDepthTrigger
{
    public enum ParticleType
    {
        OneSide = 0,
        TwoSide = 1,
        None = 2,
    }

    public enum ParticlePos
    {
        Up = 0,
        Down = 1,
    }

    public const string OneSideEffect = "Effect_Flash_RockBump01";
    public const string TwoSideEffect = "Effect_Flash_RockBump02";

    public ParticleType particleType = ParticleType.OneSide;
    public ParticlePos particlePos = ParticlePos.Down;
    public bool isShakeCamera = true;
    public Vector3 magnetude = Vector3.One;
    public float duration = 0.3f;
    public float motion = 25f;

    /// <summary>Kept as designed; the bump's shake never drifts.</summary>
    public bool isSexy = true;

    protected override void Fire()
    {
        if (particleType != ParticleType.None && FactoryFacade.Instance is { } factory)
        {
            var effect = factory.Create(particleType == ParticleType.OneSide ? OneSideEffect : TwoSideEffect, Vector3.Zero).Transform;
            effect.SetParent(Transform, keepWorldPose: false);
            var down = particlePos == ParticlePos.Down;
            effect.LocalPosition = new Vector3(0f, down ? -15f : 15f, 0f);
            effect.LocalScale = Vector3.One;
            effect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, down ? 0f : MathF.PI);
            effect.Owner.GetComponentInChildren<ParticleSystem>()?.Play();
            AudioController.Instance?.PlaySE("event:/Play/BlockCollide");
        }

        if (isShakeCamera && MainCamera is { } camera)
        {
            PerlinShaker.ShakePosition(camera, magnetude, duration, motion, isSexy: false, isIgnoreTimeScale: false);
        }
    }
}

/// <summary>The whoosh of a passing obstacle in the current wall world's sound, louder the nearer it passes the plane.</summary>
public sealed class FlyingObjectSfxTrigger : FlyingObjectDepthTrigger
{
    public const float fadeSoundFar = 1000f;
    public const float nearFullSound = 200f;

    private const string LogTag = "FlyingObjectSfxTrigger";

    public bool isShakeCamera;
    public Vector3 magnetude = new(0.25f, 0.25f, 0.25f);
    public float duration = 0.3f;
    public float motion = 25f;
    public bool isSexy = true;

    /// <summary>The whoosh of a wall world; none for a world without one.</summary>
    public static string? WhooshOf(string wallName) => wallName switch
    {
        "W_001" or "W_002" or "W_005" or "W_006" => "event:/Play/BlockWhooshGeneric",
        "W_003" => "event:/Play/BlockWhooshTree",
        "W_004" => "event:/Play/BlockWhooshWater",
        _ => null,
    };

    /// <summary>Silent at 1000 and beyond, full at 200 and nearer, eased in between.</summary>
    public static float VolumeAt(float distance)
    {
        var t = Math.Clamp((distance - fadeSoundFar) / (nearFullSound - fadeSoundFar), 0f, 1f);
        return t * t;
    }

    protected override void Fire()
    {
        var wallName = SkinRuntimeWarpper.lastWallName;
        if (WhooshOf(wallName) is not { } sound)
        {
            // Reported once per crossing; the trigger still counts as fired, so it does not repeat every frame.
            Log.Error(LogTag, $"Can't find matched scene sound for the wall world '{wallName}'");
            return;
        }

        var plane = GameController.Instance?.FlightTransform is { } flight && flight.Owner.IsAlive ? flight.Position : Vector3.Zero;
        var position = Transform.Position;
        var along = plane.Z - position.Z;
        var side = 2f * (plane.X - position.X);
        var volume = VolumeAt(MathF.Sqrt(along * along + side * side));
        if (volume > 0f)
        {
            var instance = World.Current.Audio.CreateInstance(sound);
            instance.Volume = volume;
            instance.Start();
            instance.Release();
        }

        if (isShakeCamera && MainCamera is { } camera)
        {
            PerlinShaker.ShakePosition(camera, magnetude, duration, motion, isSexy, isIgnoreTimeScale: false);
        }
    }
}
