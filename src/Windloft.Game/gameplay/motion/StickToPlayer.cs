/*
 * Copies the plane's position every frame while a live plane exists; without one the object stays
 * put, and its rotation is left alone.
 */
namespace Windloft.Game;

/// <summary>Sits on the player's plane.</summary>
public sealed class StickToPlayer : Behaviour
{
    public Transform? transformCache;

    protected override void OnCreate() => transformCache = Transform;

    protected override void OnUpdate()
    {
        if (GameController.Instance?.FlightTransform is { } plane && plane.Owner.IsAlive)
        {
            (transformCache ?? Transform).Position = plane.Position;
        }
    }
}
