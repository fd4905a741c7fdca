/*
 * Finds out by reflection whether a behaviour type overrides OnUpdate and OnLateUpdate, and caches
 * the answer per type for all worlds in the process.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Windloft.Engine;

/// <summary>Which per-frame callbacks a behaviour type overrides, so the frame loop only visits behaviours that do work.</summary>
internal sealed class BehaviourCallbacks
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> s_byType = new();

    private BehaviourCallbacks(Type type)
    {
        HasUpdate = Overrides(type, nameof(Behaviour.OnUpdate));
        HasLateUpdate = Overrides(type, nameof(Behaviour.OnLateUpdate));
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public static BehaviourCallbacks Of(Type type) => s_byType.GetOrAdd(type, static t => new BehaviourCallbacks(t));

    private static bool Overrides(Type type, string method)
    {
        var found = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // GetBaseDefinition leads back to the first virtual declaration, so a different declaring
        // type means an override. One inherited from an intermediate class counts too, since
        // GetMethod also finds inherited methods.
        return found is not null && found.GetBaseDefinition().DeclaringType != found.DeclaringType;
    }
}
