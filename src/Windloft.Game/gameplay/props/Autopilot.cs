using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// A plane that flies by itself in front of the player: it looks straight ahead for the next wall piece and eases
/// its height toward that wall's, harder the closer the wall and the faster the world flies.
/// </summary>
public class Autopilot : Behaviour
{
    /// <summary>Height above the wall's origin that the plane aims at.</summary>
    public const float wallCenterFix = 3.1f;

    public bool hitSomething;
    public Transform? TransformCache;
    public float TargetPosY;
    public float rayDistance;
    public int layer = Physics.AllLayers;

    /// <summary>The last wall the ray found ahead: the state of a running pilot, not data.</summary>
    [NotData]
    public RaycastHit hitFoward;

    public float nextWallDis;
    public float addSpeed = 0.02f;
    public float lastMoveFix;

    protected override void OnStart()
    {
        TransformCache ??= Transform;
        rayDistance = PlayModeManager.CurrentPlayModeData.LevelInterval * 0.75f;
        layer = LayerMask.GetMask(GlobalDefine.Layer.Obstacle);
    }

    /// <summary>One look ahead for the next wall.</summary>
    public void Dodge() => Detection();

    /// <summary>A wall straight ahead within reach becomes the target; anything else only clears the hit.</summary>
    public void Detection()
    {
        var origin = (TransformCache ?? Transform).Position;
        if (Physics.Raycast(origin, Vector3.UnitZ, out var hit, rayDistance, layer) && hit.Collider.Owner.CompareTag(GlobalDefine.Tag.Wall))
        {
            SetTarget(hit);
        }
        else
        {
            hitSomething = false;
        }
    }

    public void SetTarget(RaycastHit hit)
    {
        hitFoward = hit;
        nextWallDis = hit.Distance;
        hitSomething = true;
        TargetPosY = hit.Transform.Position.Y;
    }

    public void ResetDetection()
    {
        hitSomething = false;
        TargetPosY = 0f;
    }

    /// <summary>The share of the height gap closed this frame; it holds its last value until a wall was seen.</summary>
    public float MoveShare(float flyingSpeed, float deltaTime)
    {
        var fix = lastMoveFix;
        if (nextWallDis > 0f && rayDistance > 0f)
        {
            var ease = GameController.Instance?.GameDesignData.easeForAutoPilot ?? EaseType.Unset;
            fix = Math.Clamp(Ease.Lerp(ease, 1f, 0f, nextWallDis / rayDistance), 0f, 1f);
        }

        lastMoveFix = fix;
        return Math.Clamp(fix * addSpeed * flyingSpeed * deltaTime, 0f, 1f);
    }

    protected override void OnLateUpdate()
    {
        var transform = TransformCache ?? Transform;
        var share = MoveShare(GameController.Instance?.FlyingSpeed ?? 0f, Time.DeltaTime);
        var position = transform.Position;
        position.Y += (TargetPosY + wallCenterFix - position.Y) * share;
        transform.Position = position;
    }
}

/// <summary>An autopilot with nothing added; nothing places it yet.</summary>
public sealed class PlayerAutoDriving : Autopilot
{
}
