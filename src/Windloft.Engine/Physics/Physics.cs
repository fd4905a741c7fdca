using System.Numerics;

namespace Windloft.Engine;

/// <summary>Ray casts against the current world's colliders; see <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    /// <summary>The layer mask of every layer.</summary>
    public const int AllLayers = ~0;

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = true) =>
        World.Current.Physics.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <inheritdoc cref="PhysicsWorld.RaycastAll"/>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = true) =>
        World.Current.Physics.RaycastAll(origin, direction, results, maxDistance, layerMask, includeTriggers);
}
