using System.Numerics;

namespace Windloft.Game;

/// <summary>Glides the plane to the centre of the play area during a sprint; added for the sprint by the fever runner.</summary>
public sealed class FeverAutoDriving : Behaviour
{
    [NotData]
    public Transform? transformCache;

    /// <summary>Where the plane glides to.</summary>
    public Vector3 feverPosition;

    /// <summary>The share of the remaining way covered per second.</summary>
    public float speed = 4f;

    protected override void OnStart()
    {
        transformCache = Transform;
        feverPosition = Vector3.Zero;
    }

    protected override void OnUpdate()
    {
        if (FeverManager.Instance is not { isBoosting: true } || GameController.Instance is not { } controller || !controller.GameRunningAndNotPause())
        {
            return;
        }

        var transform = transformCache ??= Transform;
        transform.Position += (feverPosition - transform.Position) * Math.Clamp(Time.DeltaTime * speed, 0f, 1f);
    }
}
