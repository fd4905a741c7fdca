namespace Windloft.Engine;

/// <summary>A call placed at a time of a clip: the named event with its parameters.</summary>
public sealed record AnimationEvent(float Time, string Function, float FloatParameter = 0f, int IntParameter = 0, string? StringParameter = null);

/// <summary>
/// The events that clips may call, by name. A component type registers a handler for a name; when a clip passes an
/// event, every component of the animated object whose type has a handler for that name gets the call.
/// </summary>
public static class AnimationEvents
{
    private static readonly Dictionary<string, List<(Type Type, Action<Component, AnimationEvent> Handler)>> s_handlers = new(StringComparer.Ordinal);

    public static void Register<T>(string function, Action<T, AnimationEvent> handler) where T : Component
    {
        ArgumentException.ThrowIfNullOrEmpty(function);
        ArgumentNullException.ThrowIfNull(handler);
        lock (s_handlers)
        {
            if (!s_handlers.TryGetValue(function, out var list))
            {
                s_handlers[function] = list = [];
            }

            list.RemoveAll(static h => h.Type == typeof(T));
            list.Add((typeof(T), (c, e) => handler((T)c, e)));
        }
    }

    /// <summary>Calls the event on the object's components; says so once per call when no component takes it.</summary>
    public static void Fire(SceneObject target, AnimationEvent animationEvent)
    {
        List<(Type Type, Action<Component, AnimationEvent> Handler)>? handlers;
        lock (s_handlers)
        {
            s_handlers.TryGetValue(animationEvent.Function, out handlers);
        }

        var received = false;
        var components = target.Components;
        for (var i = 0; handlers is not null && i < components.Count; i++)
        {
            var component = components[i];
            foreach (var (type, handler) in handlers)
            {
                if (!component.IsDestroyed && type.IsInstanceOfType(component))
                {
                    received = true;
                    handler(component, animationEvent);
                }
            }
        }

        if (!received)
        {
            Log.Warning("Animation", $"The event '{animationEvent.Function}' of a clip on '{target.Name}' has no receiver.");
        }
    }
}
